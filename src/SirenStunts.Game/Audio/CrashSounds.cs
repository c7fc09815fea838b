using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>
/// The three sounds of a rider going down: a bone crack (a short bright noise burst with a sharp attack),
/// a hit (a low thump) and the crowd's "ooh" (filtered noise that swells and fades, with a vowel-ish hum).
/// Made once and shared; the same every run.
/// </summary>
public static class CrashSounds
{
    // Made once a process, on first use from any thread; a clip is never changed after it is made.
    private static readonly Lazy<AudioClip> s_bonesCrack = new(MakeBonesCrack), s_hit = new(MakeHit), s_oohCrowd = new(MakeOohCrowd);

    public static AudioClip BonesCrack => s_bonesCrack.Value;
    public static AudioClip Hit => s_hit.Value;
    public static AudioClip OohCrowd => s_oohCrowd.Value;

    private static AudioClip MakeBonesCrack()
    {
        // Two snaps a few milliseconds apart read as a crack rather than a click.
        var buf = Synth.Buffer(0.28f);
        var snap = Synth.Buffer(0.09f);
        Synth.Noise(snap, 1f, seed: 71);
        Synth.HighPass(snap, 1800f);
        Synth.Envelope(snap, new Adsr(0.0015f, 0.03f, 0.15f, 0.05f));
        Synth.Mix(buf, snap, 1f);
        Synth.Mix(buf, snap, 0.6f, Synth.SampleCount(0.035f));
        var body = Synth.Buffer(0.12f);
        Synth.Tone(body, Waveform.Triangle, 420f, 160f, 0.5f, exponential: true);
        Synth.Envelope(body, new Adsr(0.002f, 0.05f, 0.2f, 0.06f));
        Synth.Mix(buf, body);
        Synth.Normalize(buf, 0.85f);
        return Synth.ToClip("bones crack", buf);
    }

    private static AudioClip MakeHit()
    {
        var buf = Synth.Buffer(0.45f);
        Synth.Tone(buf, Waveform.Sine, 120f, 42f, 1f, exponential: true);
        var thud = Synth.Buffer(0.12f);
        Synth.Noise(thud, 0.8f, seed: 5);
        Synth.LowPass(thud, 600f);
        Synth.Mix(buf, thud);
        Synth.Envelope(buf, new Adsr(0.004f, 0.12f, 0.25f, 0.25f));
        Synth.Saturate(buf, 1.6f);
        Synth.Normalize(buf, 0.9f);
        return Synth.ToClip("hit", buf);
    }

    private static AudioClip MakeOohCrowd()
    {
        const float seconds = 2.2f;
        var buf = Synth.Buffer(seconds);
        // Many voices: band-limited noise for the breath of the crowd ...
        var breath = Synth.Buffer(seconds);
        Synth.Noise(breath, 1f, seed: 909);
        Synth.LowPass(breath, 900f);
        Synth.LowPass(breath, 900f);
        Synth.HighPass(breath, 180f);
        Synth.Mix(buf, breath, 0.8f);
        // ... and a few detuned hums that fall a little, like a disappointed "ooh".
        float[] voices = [196f, 203f, 247f, 262f, 311f];
        for (int i = 0; i < voices.Length; i++)
        {
            float f = voices[i];
            float wobble = 2.5f + i * 0.7f;
            Synth.Tone(buf, Waveform.Triangle, t => f * (1f - 0.06f * t / seconds) * (1f + 0.01f * MathF.Sin(MathF.Tau * wobble * t)), 0.12f);
        }
        Synth.LowPass(buf, 1400f);
        Synth.Envelope(buf, new Adsr(0.55f, 0.4f, 0.7f, 1.1f));
        Synth.Normalize(buf, 0.7f);
        return Synth.ToClip("ooh crowd", buf);
    }
}
