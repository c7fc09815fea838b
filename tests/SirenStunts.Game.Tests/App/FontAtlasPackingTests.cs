/*
 * Checks that UiFonts.PackCoverage lays glyph pictures out in one coverage atlas without cutting,
 * overlapping or crowding them. The test builds glyph images in native memory, each filled with a
 * value of its own, and lets the packer fill in the rectangles. It then reads the atlas back texel
 * by texel around each rectangle, so a wrong copy or a neighbour that sits too close shows up as a
 * wrong value.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using SirenStunts.Platform.UI;

namespace SirenStunts.Game.Tests.App;

public sealed unsafe class FontAtlasPackingTests
{
    [Theory]
    [InlineData(12, 40)]
    [InlineData(64, 210)]
    public void Glyphs_are_copied_whole_into_boxes_kept_apart_by_the_padding_in_a_tight_atlas(int size, int count)
    {
        // Seeded with the size, so each case gets the same glyph sizes on every run.
        var rng = new Random(size);
        // Zeroed, so if an allocation below throws, the finally block frees null pointers, which
        // does nothing, for glyphs not reached.
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
        try
        {
            long needed = 0;
            for (int g = 0; g < count; g++)
            {
                // A space has a picture of nothing; the rest are random sizes, each filled with its own index.
                int w = g == 0 ? 0 : rng.Next(1, size), h = g == 0 ? 0 : rng.Next(size / 2, size + 4);
                var data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, w * h));
                // Index plus one keeps 0 for empty texels; with at most 210 glyphs the value fits
                // a byte without wrapping.
                new Span<byte>(data, w * h).Fill((byte)(g + 1));
                glyphs[g].Image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
                // Two texels of padding on each side add 4 to both dimensions, so even the empty
                // glyph counts 16.
                needed += (long)(w + 4) * (h + 4);
            }

            var atlas = UiFonts.PackCoverage(glyphs, recs, count, out int width, out int height);

            Assert.Equal(width * height, atlas.Length);
            Assert.Equal(0, width % 4);
            Assert.True(width * (long)height < needed * 1.6, $"{width}x{height} for {needed} texels of glyphs");
            // Glyph 0 has no picture, so there is no box to check.
            for (int g = 1; g < count; g++)
            {
                var r = recs[g];
                Assert.Equal(glyphs[g].Image.Width, (int)r.Width);
                Assert.Equal(glyphs[g].Image.Height, (int)r.Height);
                // Two texels of nothing all round a glyph's box, inside the atlas.
                for (int y = (int)r.Y - 2; y < r.Y + r.Height + 2; y++)
                    for (int x = (int)r.X - 2; x < r.X + r.Width + 2; x++)
                    {
                        Assert.InRange(x, 0, width - 1);
                        Assert.InRange(y, 0, height - 1);
                        bool inside = x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;
                        Assert.Equal(inside ? (byte)(g + 1) : (byte)0, atlas[y * width + x]);
                    }
            }
        }
        finally
        {
            for (int g = 0; g < count; g++) NativeMemory.Free(glyphs[g].Image.Data);
            NativeMemory.Free(glyphs);
            NativeMemory.Free(recs);
        }
    }
}
