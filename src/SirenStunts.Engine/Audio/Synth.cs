namespace SirenStunts.Engine.Audio;

/// <summary>Oscillator shapes. Noise is white noise from a seeded generator, so a sound is the same every run.</summary>
public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. The release is the last part of the
/// buffer it shapes; the sustain fills what lies between decay and release.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level of the envelope <paramref name="t"/> seconds into a sound of <paramref name="duration"/> seconds.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else level = Sustain;
        float releaseStart = duration - Release;
        if (Release > 0f && t > releaseStart)
        {
            // Release from wherever attack or decay had got to, never jumping up.
            float from = releaseStart <= 0f ? 1f : LevelAt(releaseStart, float.PositiveInfinity);
            float k = (duration - t) / Release;
            level = Math.Min(level, from * k);
        }
        return level;
    }
}

/// <summary>
/// The building blocks of the game's procedural sounds: oscillators with frequency sweeps, envelopes,
/// filters, mixing and normalising, all writing into float buffers of mono samples. Everything here runs
/// when a sound is made (scene build), not per frame.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Samples in <paramref name="seconds"/> at <paramref name="sampleRate"/>.</summary>
    public static int SampleCount(float seconds, int sampleRate = SampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>A silent mono buffer of <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds, int sampleRate = SampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>A mono clip over <paramref name="samples"/>.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = SampleRate) => AudioClip.Create(name, samples, 1, sampleRate);

    /// <summary>
    /// One sample of <paramref name="wave"/> at <paramref name="phase"/> (cycles, 0..1) with amplitude 1.
    /// <paramref name="phaseStep"/> (cycles per sample) softens the jumps of square and saw so high notes do not alias;
    /// <paramref name="noise"/> is the generator state noise draws from.
    /// </summary>
    public static float Sample(Waveform wave, float phase, float phaseStep, ref uint noise)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(phase * MathF.Tau);
            case Waveform.Square:
            {
                float v = phase < 0.5f ? 1f : -1f;
                v += PolyBlep(phase, phaseStep);
                v -= PolyBlep(Wrap(phase + 0.5f), phaseStep);
                return v;
            }
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, phaseStep);
            case Waveform.Triangle:
                return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            case Waveform.Noise:
                return NextNoise(ref noise);
            default:
                throw new ArgumentOutOfRangeException(nameof(wave), wave, null);
        }
    }

    /// <summary>
    /// Adds a tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/> over the buffer: linear in
    /// hertz, or by equal musical steps when <paramref name="exponential"/> is set.
    /// </summary>
    public static void Tone(Span<float> dst, Waveform wave, float startHz, float endHz, float amplitude,
        int sampleRate = SampleRate, bool exponential = false, uint seed = 1)
    {
        int n = dst.Length;
        if (n == 0) return;
        float ratio = startHz > 0f && endHz > 0f ? endHz / startHz : 1f;
        float phase = 0f;
        uint noise = seed == 0 ? 1u : seed;
        for (int i = 0; i < n; i++)
        {
            float k = n == 1 ? 0f : (float)i / (n - 1);
            float hz = exponential && startHz > 0f && endHz > 0f ? startHz * MathF.Pow(ratio, k) : startHz + (endHz - startHz) * k;
            float step = Math.Max(0f, hz) / sampleRate;
            dst[i] += amplitude * Sample(wave, phase, step, ref noise);
            phase = Wrap(phase + step);
        }
    }

    /// <summary>Adds a tone whose frequency in hertz is <paramref name="hzAt"/> of the time in seconds (sirens, vibrato).</summary>
    public static void Tone(Span<float> dst, Waveform wave, Func<float, float> hzAt, float amplitude, int sampleRate = SampleRate, uint seed = 1)
    {
        ArgumentNullException.ThrowIfNull(hzAt);
        float phase = 0f;
        uint noise = seed == 0 ? 1u : seed;
        for (int i = 0; i < dst.Length; i++)
        {
            float step = Math.Max(0f, hzAt((float)i / sampleRate)) / sampleRate;
            dst[i] += amplitude * Sample(wave, phase, step, ref noise);
            phase = Wrap(phase + step);
        }
    }

    /// <summary>Adds white noise of <paramref name="amplitude"/>.</summary>
    public static void Noise(Span<float> dst, float amplitude, uint seed = 1)
    {
        uint noise = seed == 0 ? 1u : seed;
        for (int i = 0; i < dst.Length; i++) dst[i] += amplitude * NextNoise(ref noise);
    }

    /// <summary>Shapes the buffer (the whole of it is the sound) with the envelope.</summary>
    public static void Envelope(Span<float> dst, Adsr env, int sampleRate = SampleRate)
    {
        float duration = (float)dst.Length / sampleRate;
        for (int i = 0; i < dst.Length; i++) dst[i] *= env.LevelAt((float)i / sampleRate, duration);
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from sample <paramref name="offset"/>; what does not fit is dropped.</summary>
    public static void Mix(Span<float> dst, ReadOnlySpan<float> src, float gain = 1f, int offset = 0)
    {
        if (offset < 0) { src = src[Math.Min(src.Length, -offset)..]; offset = 0; }
        int n = Math.Min(src.Length, dst.Length - offset);
        for (int i = 0; i < n; i++) dst[offset + i] += src[i] * gain;
    }

    public static void Gain(Span<float> dst, float gain)
    {
        for (int i = 0; i < dst.Length; i++) dst[i] *= gain;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> src)
    {
        float p = 0f;
        foreach (float s in src) p = Math.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> dst, float peak = 0.9f)
    {
        float p = Peak(dst);
        if (p > 1e-9f) Gain(dst, peak / p);
    }

    /// <summary>Fades the first <paramref name="seconds"/> in from silence.</summary>
    public static void FadeIn(Span<float> dst, float seconds, int sampleRate = SampleRate)
    {
        int n = Math.Min(dst.Length, SampleCount(seconds, sampleRate));
        for (int i = 0; i < n; i++) dst[i] *= (float)i / n;
    }

    /// <summary>Fades the last <paramref name="seconds"/> out to silence.</summary>
    public static void FadeOut(Span<float> dst, float seconds, int sampleRate = SampleRate)
    {
        int n = Math.Min(dst.Length, SampleCount(seconds, sampleRate));
        for (int i = 0; i < n; i++) dst[dst.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/>: rounds off the highs (thumps, muffled crowds).</summary>
    public static void LowPass(Span<float> dst, float cutoffHz, int sampleRate = SampleRate)
    {
        float a = OnePoleFactor(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < dst.Length; i++)
        {
            y += a * (dst[i] - y);
            dst[i] = y;
        }
    }

    /// <summary>One-pole high-pass at <paramref name="cutoffHz"/>: takes away the lows and any offset.</summary>
    public static void HighPass(Span<float> dst, float cutoffHz, int sampleRate = SampleRate)
    {
        float a = OnePoleFactor(cutoffHz, sampleRate);
        float low = 0f;
        for (int i = 0; i < dst.Length; i++)
        {
            low += a * (dst[i] - low);
            dst[i] -= low;
        }
    }

    /// <summary>Soft saturation: loud parts are rounded off toward ±1 instead of clipping hard (rough engines).</summary>
    public static void Saturate(Span<float> dst, float drive = 1f)
    {
        for (int i = 0; i < dst.Length; i++) dst[i] = MathF.Tanh(dst[i] * drive);
    }

    /// <summary>A two-channel buffer from a mono one, with the same sound on both sides.</summary>
    public static float[] ToStereo(ReadOnlySpan<float> mono)
    {
        var s = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) s[2 * i] = s[2 * i + 1] = mono[i];
        return s;
    }

    /// <summary>Frequency of a note, semitones away from A4 (440 Hz).</summary>
    public static float NoteHz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float OnePoleFactor(float cutoffHz, int sampleRate)
    {
        float x = MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);
        return 1f - x;
    }

    private static float Wrap(float phase) => phase >= 1f ? phase - MathF.Floor(phase) : phase;

    // The band-limited step correction for a jump at phase 0 (polynomial approximation).
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        // xorshift32: small, fast and the same on every machine.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
