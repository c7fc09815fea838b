namespace SirenStunts.Engine.Core;

/// <summary>The game's random source, one per host (its runtime's); seedable so bots and tests replay the same run.</summary>
public static class Rng
{
    private static Random Source => SceneManager.Runtime.Random;

    public static void Seed(int seed) => SceneManager.Runtime.Random = new Random(seed);

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>An int in [min, max) (max excluded).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)Source.NextDouble();
}
