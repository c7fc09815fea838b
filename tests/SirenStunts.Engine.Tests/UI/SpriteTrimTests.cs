using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Tests.UI;

public sealed class SpriteTrimTests
{
    // An 8 x 6 picture with the listed texels (x, y pairs, y from the first row of data) made visible.
    [Theory]
    [InlineData(new[] { 3, 2 }, 2, 1, 3, 3)]                 // one texel, one texel of margin round it
    [InlineData(new[] { 2, 1, 5, 4 }, 1, 0, 6, 6)]           // the block spans both texels
    [InlineData(new[] { 0, 0 }, 0, 0, 2, 2)]                 // the margin stops at the picture's edge
    [InlineData(new[] { 7, 5, 0, 3 }, 0, 2, 8, 4)]           // far corner and left edge
    public void Visible_block_holds_every_visible_texel_plus_one(int[] texels, int x, int y, int w, int h)
    {
        var tex = new Texture2D(8, 6);
        for (int i = 0; i < texels.Length; i += 2) Raw(tex, texels[i], texels[i + 1], 255);

        Assert.True(SpriteTrim.Visible(tex, out int bx, out int by, out int bw, out int bh));
        Assert.Equal((x, y, w, h), (bx, by, bw, bh));
    }

    [Fact]
    public void Faint_texels_count_and_coloured_but_transparent_ones_do_not()
    {
        var tex = new Texture2D(8, 6);
        tex.Fill(new Color(1f, 1f, 1f, 0f));      // colour everywhere, alpha nowhere
        Raw(tex, 6, 1, 1);                       // the faintest visible texel

        Assert.True(SpriteTrim.Visible(tex, out int x, out int y, out int w, out int h));
        Assert.Equal((5, 0, 3, 3), (x, y, w, h));
    }

    [Fact]
    public void A_fully_transparent_picture_has_nothing_to_draw()
    {
        var tex = new Texture2D(4, 4);
        tex.Fill(new Color(0.5f, 0.2f, 0.9f, 0f));

        Assert.False(SpriteTrim.Visible(tex, out _, out _, out int w, out int h));
        Assert.Equal((0, 0), (w, h));
    }

    private static void Raw(Texture2D tex, int x, int y, byte alpha) => tex.GetRawPixels()[(y * tex.Width + x) * 4 + 3] = alpha;
}
