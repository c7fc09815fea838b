using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>
/// The bike's three siren sounds, synthesised: a slow wail, a fast yelp and a hi-lo two-tone. Each clip is
/// a few seconds of its pattern, so a press sounds the siren for a while and it then falls silent by itself
/// (the pattern also loops cleanly if a source loops it). The clips are made once per process and shared by
/// every scene that asks.
/// </summary>
public static class SirenSounds
{
    /// <summary>Siren voices sit in the horn's range; 22.05 kHz keeps their upper harmonics and half the memory.</summary>
    public const int SampleRate = 22050;

    /// <summary>One rise and fall of the wail, one whoop of the yelp, one high-and-low of the two-tone (seconds).</summary>
    public const float WailCycle = 4.2f, YelpCycle = 0.3f, HiLoCycle = 1.1f;

    public const float WailSeconds = 2 * WailCycle;
    public const float YelpSeconds = 16 * YelpCycle;
    public const float HiLoSeconds = 4 * HiLoCycle;

    public const float WailLowHz = 620f, WailHighHz = 1450f;
    public const float YelpLowHz = 700f, YelpHighHz = 1600f;
    public const float HiHz = 960f, LoHz = 770f;

    // Made once a process, on first use from any thread; a clip is never changed after it is made.
    private static readonly Lazy<AudioClip> s_wail = new(() => Make("siren wail", WailSeconds, WailHz)),
        s_yelp = new(() => Make("siren yelp", YelpSeconds, YelpHz)),
        s_hiLo = new(() => Make("siren hi-lo", HiLoSeconds, HiLoHz));

    /// <summary>Rises slowly to a scream and sinks back: two slow rises and falls.</summary>
    public static AudioClip Wail => s_wail.Value;

    /// <summary>The wail's sweep, sped up: sixteen quick whoops.</summary>
    public static AudioClip Yelp => s_yelp.Value;

    /// <summary>Two steady tones, high then low, four times.</summary>
    public static AudioClip HiLo => s_hiLo.Value;

    /// <summary>Pitch of the wail, in hertz, <paramref name="t"/> seconds into the clip: a fast-ish rise (45 %) and a longer fall.</summary>
    public static float WailHz(float t)
    {
        float k = Fraction(t, WailCycle);
        float up = k < 0.45f ? k / 0.45f : 1f - (k - 0.45f) / 0.55f;
        float shaped = MathF.Sin(up * MathF.PI * 0.5f);   // the motor slows as it nears the top
        return WailLowHz + (WailHighHz - WailLowHz) * shaped;
    }

    /// <summary>Pitch of the yelp: each whoop climbs for most of its length and drops sharply.</summary>
    public static float YelpHz(float t)
    {
        float k = Fraction(t, YelpCycle);
        float up = k < 0.8f ? k / 0.8f : 1f - (k - 0.8f) / 0.2f;
        return YelpLowHz + (YelpHighHz - YelpLowHz) * MathF.Sqrt(up);
    }

    /// <summary>Pitch of the two-tone: high for the first half of each cycle, low for the second.</summary>
    public static float HiLoHz(float t) => Fraction(t, HiLoCycle) < 0.5f ? HiHz : LoHz;

    private static float Fraction(float t, float period)
    {
        float k = t / period;
        return k - MathF.Floor(k);
    }

    private static AudioClip Make(string name, float seconds, Func<float, float> hz)
    {
        var s = Synth.Buffer(seconds, SampleRate);
        // A horn driver: a bright square fundamental with a saw an octave up, rounded by the horn's
        // low-pass and pushed into soft saturation for the rasp of a loudspeaker driven hard.
        Synth.Tone(s, Waveform.Square, hz, 0.55f, SampleRate);
        Synth.Tone(s, Waveform.Saw, t => hz(t) * 2f, 0.18f, SampleRate);
        Synth.Tone(s, Waveform.Sine, hz, 0.35f, SampleRate);
        Synth.LowPass(s, 3800f, SampleRate);
        Synth.HighPass(s, 250f, SampleRate);
        Synth.Saturate(s, 1.6f);
        // Short edges so the loop point does not click.
        Synth.FadeIn(s, 0.01f, SampleRate);
        Synth.FadeOut(s, 0.01f, SampleRate);
        Synth.Normalize(s, 0.9f);
        return Synth.ToClip(name, s, SampleRate);
    }
}
