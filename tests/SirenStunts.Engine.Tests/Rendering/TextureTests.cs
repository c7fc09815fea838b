/*
 * Checks the pixel layout, change counter, bounds checks and pattern makers of a texture held in
 * memory, without any host or scene. Callers count rows from the bottom, while the bytes in memory
 * start with the top row.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Pixels_have_their_origin_at_the_bottom_left_and_rows_are_stored_top_first()
    {
        var t = new Texture2D(2, 3);
        t.SetPixel(0, 0, Color.Red);       // bottom left
        t.SetPixel(1, 2, Color.Blue);      // top right
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        // Four bytes a pixel, red first. At width 2 the bottom row is row 2 in memory, so its red
        // byte is at (2 × 2 + 0) × 4 = 16; the top right pixel's blue byte is at 4 + 2 = 6.
        var raw = t.PixelData;
        // Bottom row is the last one in memory.
        Assert.Equal(255, raw[(2 * 2 + 0) * 4]);
        // Top right is the second pixel in memory.
        Assert.Equal(255, raw[1 * 4 + 2]);
    }

    [Fact]
    public void Every_change_of_the_pixels_moves_the_version_on()
    {
        var t = new Texture2D(4, 4);
        int v0 = t.Version;
        t.SetPixel(1, 1, Color.White);
        int v1 = t.Version;
        t.Fill(Color.Black);
        int v2 = t.Version;
        t.GetRawPixels()[0] = 7;
        // Writing into the raw array goes round SetPixel, so Apply is called to announce the
        // change.
        t.Apply();
        Assert.True(v0 < v1 && v1 < v2 && v2 < t.Version);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(7, 7, true)]
    [InlineData(8, 0, false)]
    [InlineData(0, 8, false)]
    [InlineData(8, 8, true)]
    public void Checker_alternates_by_cell(int x, int y, bool first)
    {
        // The sum of the cell numbers decides: (8, 0) is in cell (1, 0), which is odd and black;
        // (8, 8) is in (1, 1), which is even and white.
        var t = Texture2D.Checker(16, 16, 8, Color.White, Color.Black);
        Assert.Equal(first ? Color.White : Color.Black, t.GetPixel(x, y));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(4, 0)]
    [InlineData(0, 4)]
    public void Pixels_outside_the_picture_are_refused(int x, int y)
    {
        // Valid coordinates run from 0 to 3, and each axis needs its own check: by plain index
        // arithmetic (-1, 0) would land on a real pixel at the end of the row above.
        var t = new Texture2D(4, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(x, y, Color.White));
    }

    [Fact]
    public void Gradient_runs_from_the_bottom_colour_to_the_top_colour()
    {
        var t = Texture2D.Gradient(1, 5, Color.Black, Color.White);
        Assert.Equal(Color.Black, t.GetPixel(0, 0));
        Assert.Equal(Color.White, t.GetPixel(0, 4));
        // Row 2 of 0 to 4 is halfway; the range allows for rounding to bytes.
        Assert.InRange(t.GetPixel(0, 2).R, 0.45f, 0.55f);
    }
}
