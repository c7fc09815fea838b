namespace SirenStunts.Engine.Tests.Physics;

/// <summary>
/// The test assembly's entry point: with <see cref="Verb"/> it rides the bike rig and prints the pose hash, so a
/// test can compare a run in a second process (its own hash seeds and allocation addresses) with its own.
/// </summary>
public static class ReplayProgram
{
    public const string Verb = "--physics-replay";

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != Verb || !int.TryParse(args[1], out int steps)) return 0;
        Console.WriteLine(BikeRig.Run(steps).Hash);
        return 0;
    }
}
