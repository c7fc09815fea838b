using SirenStunts.Engine.Audio;
using SirenStunts.Game.Audio;

namespace SirenStunts.Game.Tests.Controls;

public sealed class SirenSoundsTests : GameTest
{
    /// <summary>Pitch near <paramref name="t"/> seconds, from the first strong peak of the autocorrelation (400 to 2500 Hz).</summary>
    private static float PitchAt(AudioClip clip, float t)
    {
        var s = clip.Data;
        int sr = clip.Frequency, centre = (int)(t * sr), window = 400, lo = sr / 2500, hi = sr / 400;
        var r = new double[hi + 2];
        double max = 0;
        for (int lag = lo; lag <= hi + 1; lag++)
        {
            double acc = 0;
            for (int i = 0; i < window; i++) { int a = centre - window / 2 + i; acc += s[a] * s[a + lag]; }
            r[lag] = acc;
            max = Math.Max(max, acc);
        }
        for (int lag = lo + 1; lag <= hi; lag++)
            if (r[lag] >= 0.85 * max && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            {
                double off = 0.5 * (r[lag - 1] - r[lag + 1]) / (r[lag - 1] - 2 * r[lag] + r[lag + 1]);
                return (float)(sr / (lag + off));
            }
        return 0f;
    }

    // The heard pitch follows each siren's character: the wail's slow rise and fall, the yelp's quick
    // whoops, the two-tone's steady high and low.
    [Theory]
    [InlineData("wail", 0.05f, 654f)]
    [InlineData("wail", 1.89f, 1450f)]   // top of the first rise
    [InlineData("wail", 3.0f, 1225f)]    // on the way down
    [InlineData("wail", 4.15f, 648f)]    // back at the bottom
    [InlineData("wail", 6.09f, 1450f)]   // second rise
    [InlineData("yelp", 0.02f, 960f)]
    [InlineData("yelp", 0.235f, 1591f)]  // near the top of the first whoop
    [InlineData("yelp", 0.32f, 960f)]    // the second whoop starts low again
    [InlineData("hi-lo", 0.2f, 960f)]
    [InlineData("hi-lo", 0.8f, 770f)]
    [InlineData("hi-lo", 1.3f, 960f)]
    [InlineData("hi-lo", 1.9f, 770f)]
    public void Each_siren_sounds_its_pitch_pattern(string which, float t, float hz)
    {
        var clip = which switch { "wail" => SirenSounds.Wail, "yelp" => SirenSounds.Yelp, _ => SirenSounds.HiLo };
        Assert.Equal("siren " + which, clip.Name);
        Assert.InRange(PitchAt(clip, t), hz * 0.98f, hz * 1.02f);
    }

    [Fact]
    public void The_clips_are_made_once_loud_and_mono_and_fade_at_their_ends()
    {
        var clips = new[] { SirenSounds.Wail, SirenSounds.Yelp, SirenSounds.HiLo };
        Assert.Equal(new[] { 8.4f, 4.8f, 4.4f }, clips.Select(c => MathF.Round(c.Length, 2)));
        foreach (var c in clips)
        {
            Assert.Equal(1, c.Channels);
            Assert.Equal(0.9f, Synth.Peak(c.Data), 3);
            Assert.Equal(0f, c.Data[0]);
            Assert.True(MathF.Abs(c.Data[^1]) < 0.01f);
        }
        Assert.Same(clips[0], SirenSounds.Wail);
    }
}
