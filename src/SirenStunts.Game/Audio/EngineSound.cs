using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>
/// The bike's engine: a rough, layered buzz made as a seamless one-second loop. Its idle note is low; the
/// controller's engine pitch (0.5 to 1.8) plays it faster as the rear wheel spins up.
/// </summary>
public static class EngineSound
{
    /// <summary>Firing rate of the idle loop in hertz; a whole number so the loop closes on itself.</summary>
    public const int FiringHz = 48;

    private const int Rate = 22050;

    /// <summary>Makes the loop: a thump at every firing over a saw body, with exhaust rasp.</summary>
    public static AudioClip Create()
    {
        var s = new float[Rate];   // one second: every layer below repeats a whole number of times in it
        var rasp = ExhaustRasp(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float cycle = t * FiringHz;
            float phase = cycle - MathF.Floor(cycle);

            // Each firing: a sharp thump that decays within the cycle.
            float pulse = MathF.Exp(-phase * 7f) * MathF.Sin(phase * MathF.Tau * 2f);
            // The body of the buzz: a saw at the firing rate and its second harmonic, slightly apart in phase.
            float saw = 2f * phase - 1f;
            float phase2 = 2f * cycle + 0.3f;
            float saw2 = 2f * (phase2 - MathF.Floor(phase2)) - 1f;
            // Every other firing is weaker, like a single cylinder's uneven beat.
            float uneven = ((int)cycle & 1) == 0 ? 1f : 0.72f;

            // The rasp is loudest right at each firing.
            float v = uneven * (0.55f * pulse + 0.22f * saw + 0.12f * saw2) + rasp[i] * (0.25f + 0.6f * MathF.Exp(-phase * 5f));
            s[i] = MathF.Tanh(v * 1.6f) * 0.6f;
        }
        return AudioClip.Create("engine loop", s, 1, Rate);
    }

    /// <summary>
    /// Low-passed noise that loops without a click: the filter runs over the noise twice, the second pass starting
    /// from where the first ended, so the last sample leads smoothly into the first.
    /// </summary>
    private static float[] ExhaustRasp(int length)
    {
        var white = new float[length];
        uint noise = 0x9E3779B9u;
        for (int i = 0; i < length; i++)
        {
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            white[i] = noise / (float)uint.MaxValue * 2f - 1f;
        }
        var rasp = new float[length];
        float state = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < length; i++)
            {
                state += (white[i] - state) * 0.18f;
                rasp[i] = state;
            }
        return rasp;
    }
}
