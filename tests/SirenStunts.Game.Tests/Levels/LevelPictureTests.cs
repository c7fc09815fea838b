/*
 * Renders level pictures off screen and checks them by the colour of single pixels instead of
 * against stored images. Most tests parse the same small JSON level, render it at 320 by 180, and
 * turn world positions into pixels through LevelPicture.PixelOf, so the checks follow the
 * picture's own framing. Pixel row 0 is the bottom of the picture. The remaining tests compare
 * whole pixel buffers, to show that different levels or numbers give different pictures.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Tests.Levels;

public sealed class LevelPictureTests
{
    private const int W = 320, H = 180;

    /// <summary>Two roads with a gap and a fall zone between them, a checkpoint and a finish.</summary>
    private static LevelData Fixture(int sky = 0) => LevelParser.Parse($$"""
        {
          "formatVersion": 1, "countdownSeconds": 50, "sky": {{sky}}, "start": { "position": [2, 1] },
          "pieces": [
            { "kind": "block", "position": [25, -2, 0], "size": [50, 4, 4] },
            { "kind": "fallZone", "position": [55, -8, 0], "size": [10, 2, 8] },
            { "kind": "block", "position": [80, -2, 0], "size": [40, 4, 4], "material": "steel" },
            { "kind": "checkpoint", "position": [30, 2, 0], "size": [2, 4, 4] },
            { "kind": "finish", "position": [90, 2, 0], "size": [2, 4, 4] }
          ]
        }
        """, "level04.json").Level!;

    /// <summary>
    /// Sums the differences of the three channels and ignores alpha, so limits apply to the total:
    /// 0.02 off in each channel gives 0.06 and fails a limit of 0.05.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static Color At(Engine.Rendering.Texture2D t, LevelData level, float x, float y)
    {
        var (px, py) = LevelPicture.PixelOf(level, t.Width, t.Height, new Vector2(x, y));
        return t.GetPixel(px, py);
    }

    [Fact]
    public void The_picture_shows_the_track_where_it_is_and_the_sky_where_it_is_not()
    {
        // Sunset: a sky far from both the road and its light top line.
        var level = Fixture(sky: 1);
        var t = LevelPicture.Render(level, W, H);
        Assert.Equal((W, H), (t.Width, t.Height));

        // The first block spans x 0 to 50 and y -4 to 0, so this point is well inside its face. It
        // names no material, and asphalt is expected for it.
        Assert.True(Distance(At(t, level, 20, -2), LevelMaterials.Get("asphalt").Face) < 0.05f);
        Assert.True(Distance(At(t, level, 75, -2), LevelMaterials.Get("steel").Face) < 0.05f);
        // The gap between the roads is open: no road colour there.
        Assert.True(Distance(At(t, level, 55, -2), LevelMaterials.Get("asphalt").Face) > 0.3f);
        // The fall zone below the picture still shows as a red band at the bottom of the gap.
        var (gx, _) = LevelPicture.PixelOf(level, W, H, new Vector2(55, 0));
        // Row 1 is just above the bottom edge, in the column at the middle of the gap, which runs
        // from x 50 to 60.
        var band = t.GetPixel(gx, 1);
        Assert.True(band.R > band.B + 0.1f, $"expected a red tint, got {band}");
        // Riding surfaces carry a light line along their top.
        Assert.True(Distance(At(t, level, 20, 0), LevelMaterials.Hex("#F5F7FA")) < 0.1f);
        // Same height as the line checked above, but over the gap: the line must break where there
        // is no road.
        Assert.True(Distance(At(t, level, 55, 0), LevelMaterials.Hex("#F5F7FA")) > 0.3f);
    }

    [Fact]
    public void The_number_and_the_flags_are_drawn()
    {
        var level = Fixture();
        var t = LevelPicture.Render(level, W, H);
        var gold = LevelMaterials.Hex("#FFC53D");
        int goldInCorner = 0;
        // Searches the upper left region only, columns 0 to 79 and rows 90 to 179, so gold
        // elsewhere does not count.
        for (int y = H / 2; y < H; y++)
            for (int x = 0; x < W / 4; x++)
                if (Distance(t.GetPixel(x, y), gold) < 0.1f) goldInCorner++;
        Assert.True(goldInCorner > 150, $"only {goldInCorner} gold pixels where the number should be");

        // The checkpoint's blue flag flies above it; the finish flag is black and white.
        var blue = LevelMaterials.Hex("#2F80ED");
        Assert.True(Near(t, level, new Vector2(30, 0), blue, 14));
        // This white is also the colour of the light line along the road, so the search starts 6
        // rows above the foot instead of 2.
        Assert.True(Near(t, level, new Vector2(90, 0), LevelMaterials.Hex("#F5F7FA"), 14, above: 6));
        Assert.True(Near(t, level, new Vector2(90, 0), LevelMaterials.Hex("#1B1B1B"), 14, above: 6));
    }

    /// <summary>
    /// Looks for one matching pixel in a box standing on the foot's pixel. With box 14 and above 2
    /// it covers columns fx - 2 to fx + 13 and rows fy + 2 to fy + 43, cut off at the picture's
    /// edges.
    /// </summary>
    private static bool Near(Engine.Rendering.Texture2D t, LevelData level, Vector2 foot, Color c, int box, int above = 2)
    {
        var (fx, fy) = LevelPicture.PixelOf(level, t.Width, t.Height, foot);
        for (int y = fy + above; y < Math.Min(t.Height, fy + above + 3 * box); y++)
            for (int x = Math.Max(0, fx - 2); x < Math.Min(t.Width, fx + box); x++)
                if (Distance(t.GetPixel(x, y), c) < 0.08f) return true;
        return false;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_sky_follows_the_level(int sky)
    {
        var level = Fixture(sky);
        var t = LevelPicture.Render(level, W, H);
        // The highest row should have the sky's top colour, and the right corner is away from the
        // number at the upper left.
        var topRight = t.GetPixel(W - 1, H - 1);
        Assert.True(Distance(topRight, LevelSkies.Top(sky)) < 0.05f, $"{topRight} is not the top of sky {sky}");
    }

    [Fact]
    public void Each_shipped_level_has_its_own_picture()
    {
        var loader = new LevelLoader(ContentPaths.LevelsFolder);
        var pictures = Enumerable.Range(0, 3).Select(n => LevelPicture.Render(loader.Load(n).Level!, W, H).PixelData.ToArray()).ToArray();
        // Neighbours are compared, 0 with 1 and 1 with 2; one differing byte is enough.
        Assert.False(pictures[0].AsSpan().SequenceEqual(pictures[1]));
        Assert.False(pictures[1].AsSpan().SequenceEqual(pictures[2]));
    }

    [Fact]
    public void An_unavailable_level_has_a_picture_that_says_so()
    {
        var t = LevelPicture.Unavailable(9, W, H);
        Assert.Equal((W, H), (t.Width, t.Height));
        var red = LevelMaterials.Hex("#E63946");
        int redPixels = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Distance(t.GetPixel(x, y), red) < 0.08f) redPixels++;
        // At 320 by 180 the limit is 57600 / 40 = 1440 pixels, so a few stray red ones do not
        // pass.
        Assert.True(redPixels > W * H / 40, $"{redPixels} red pixels");
        // The level number must change the picture: 9 and 3 may not give identical pixels.
        Assert.False(t.PixelData.SequenceEqual(LevelPicture.Unavailable(3, W, H).PixelData));
    }
}
