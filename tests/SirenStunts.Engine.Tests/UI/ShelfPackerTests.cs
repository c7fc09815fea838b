/*
 * Checks that ShelfPacker gives out places in a fixed area shelf by shelf, without overlap, until
 * TryAdd returns false, and that Clear makes the area usable again. Each test builds its own
 * packer, so no placements carry over between them.
 */
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Tests.UI;

public sealed class ShelfPackerTests
{
    [Fact]
    public void Rectangles_fill_a_shelf_along_then_open_the_next_below()
    {
        var p = new ShelfPacker(100, 100);
        var placed = new List<(int, int)>();
        for (int i = 0; i < 4; i++)
        {
            // Two widths of 40 use 80 of the 100 and a third would need 120, so the third
            // rectangle opens a new shelf at y 30, the height of the first.
            Assert.True(p.TryAdd(40, 30, out int x, out int y));
            placed.Add((x, y));
        }
        Assert.Equal(new[] { (0, 0), (40, 0), (0, 30), (40, 30) }, placed);
    }

    [Fact]
    public void Placed_rectangles_never_overlap_nor_leave_the_area_and_a_full_area_says_so()
    {
        var p = new ShelfPacker(256, 128);
        var rng = new Random(7);
        var rects = new List<ScreenRect>();
        int refused = 0;
        for (int i = 0; i < 200; i++)
        {
            int w = rng.Next(4, 60), h = rng.Next(4, 60);
            if (!p.TryAdd(w, h, out int x, out int y)) { refused++; continue; }
            var r = new ScreenRect(x, y, w, h);
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 128, $"{r} leaves the area");
            foreach (var other in rects) Assert.False(UiBatchOrder.Overlap(r, other), $"{r} overlaps {other}");
            rects.Add(r);
        }
        // At least one refusal is required, since otherwise the run would never have tried the
        // packer with its space used up.
        Assert.True(refused > 0, "200 rectangles of up to 60 x 60 cannot all fit in 256 x 128");
        Assert.True(rects.Count > 10);
    }

    [Theory]
    [InlineData(101, 10)]
    [InlineData(10, 101)]
    [InlineData(0, 10)]
    public void A_rectangle_that_cannot_fit_is_refused(int w, int h)
    {
        Assert.False(new ShelfPacker(100, 100).TryAdd(w, h, out _, out _));
    }

    [Fact]
    public void Clear_gives_the_whole_area_back()
    {
        var p = new ShelfPacker(64, 64);
        Assert.True(p.TryAdd(64, 64, out _, out _));
        Assert.False(p.TryAdd(1, 1, out _, out _));
        p.Clear();
        Assert.True(p.TryAdd(64, 64, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }
}
