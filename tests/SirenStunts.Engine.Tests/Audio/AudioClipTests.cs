/*
 * Checks that a clip built over 16-bit samples converts to and from floats, clamps them, and
 * refuses ranges outside the clip.
 */
using SirenStunts.Engine.Audio;

namespace SirenStunts.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_16_bit_clip_reads_and_writes_floats_held_inside_the_range()
    {
        var samples = new short[10];
        var clip = AudioClip.Create("music", samples, 2, 44100);
        Assert.True(clip.Is16Bit);
        Assert.Equal(5, clip.Samples);

        Assert.True(clip.SetData([0.5f, -0.25f, 2f, -3f], 1));
        // Offset 1 counts frames, so with two channels writing starts at index 2. 0.5 × 32767
        // rounds to 16384, and 2 and -3 are clamped to ±32767.
        Assert.Equal(new short[] { 0, 0, 16384, -8192, 32767, -32767, 0, 0, 0, 0 }, samples);
        var back = new float[4];
        Assert.True(clip.GetData(back, 1));
        Assert.Equal([0.5f, -0.25f, 1f, -1f], back.Select(s => MathF.Round(s, 4)));

        // Out of the clip: nothing is touched.
        Assert.False(clip.SetData(new float[4], 4));
        Assert.False(clip.GetData(new float[2], -1));
        Assert.Equal(32767, samples[4]);
        Assert.Throws<InvalidOperationException>(() => clip.Data.Length);
    }
}
