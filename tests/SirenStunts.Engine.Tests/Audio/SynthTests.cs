/*
 * Checks generated sound by measurable properties instead of stored samples: cycles by counting
 * zero crossings, loudness by peak, centring by average, and noise by comparing buffers made from
 * equal and different seeds. The envelope, mixing and normalising tests use tiny inputs whose
 * results can be worked out by hand.
 */
using SirenStunts.Engine.Audio;

namespace SirenStunts.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Counts steps from below zero to zero or above. A rise that begins exactly at the first
    /// sample is not counted, so a tone may come out one short of its cycles.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_keep_their_pitch_amplitude_and_centre(Waveform wave)
    {
        var buf = Synth.Buffer(1f);
        Synth.Tone(buf, wave, 441f, 441f, 0.5f);
        int crossings = RisingZeroCrossings(buf);
        // One second at 441 Hz holds 441 cycles, with one either way allowed for the edges of the
        // buffer.
        Assert.InRange(crossings, 440, 442);
        Assert.InRange(Synth.Peak(buf), 0.45f, 0.6f);
        Assert.InRange(buf.Average(), -0.01f, 0.01f);
    }

    [Fact]
    public void A_sweep_covers_the_cycles_between_its_ends_and_noise_repeats_by_seed()
    {
        var up = Synth.Buffer(1f);
        Synth.Tone(up, Waveform.Sine, 200f, 600f, 1f);      // linear glide: 400 cycles on average
        Assert.InRange(RisingZeroCrossings(up), 398, 402);

        var a = Synth.Buffer(0.1f);
        var b = Synth.Buffer(0.1f);
        var c = Synth.Buffer(0.1f);
        Synth.Noise(a, 1f, seed: 7);
        Synth.Noise(b, 1f, seed: 7);
        Synth.Noise(c, 1f, seed: 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.InRange(Synth.Peak(a), 0.9f, 1f);
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]    // half-way up the attack
    [InlineData(0.1f, 1f)]       // top of the attack
    [InlineData(0.2f, 0.75f)]    // half-way down the decay
    [InlineData(0.5f, 0.5f)]     // sustain
    [InlineData(0.9f, 0.25f)]    // half-way through the release of the last 0.2 s
    [InlineData(1f, 0f)]
    public void Adsr_levels(float t, float level)
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5 and release 0.2 s; in a sound of 1 s the
        // release therefore begins at 0.8 s.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.2f);
        Assert.Equal(level, env.LevelAt(t, 1f), 3);
    }

    [Fact]
    public void Envelope_mix_and_normalise_shape_a_buffer()
    {
        var buf = new float[100];
        Array.Fill(buf, 1f);
        // At 100 samples per second the 0.5 s attack covers 50 samples, so sample 25 is half-way
        // up.
        Synth.Envelope(buf, new Adsr(0.5f, 0f, 1f, 0f), sampleRate: 100);
        Assert.Equal(0f, buf[0]);
        Assert.Equal(0.5f, buf[25], 3);
        Assert.Equal(1f, buf[75]);

        var dst = new float[4];
        Synth.Mix(dst, new float[] { 1f, 2f, 3f }, gain: 2f, offset: 2);   // the tail that does not fit is dropped
        Assert.Equal(new[] { 0f, 0f, 2f, 4f }, dst);
        // The peak of 4 becomes 0.8, so each sample is scaled by 0.2 and 2 becomes 0.4.
        Synth.Normalize(dst, 0.8f);
        Assert.Equal(new[] { 0f, 0f, 0.4f, 0.8f }, dst);
    }
}
