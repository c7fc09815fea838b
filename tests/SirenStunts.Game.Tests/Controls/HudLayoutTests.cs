/*
 * Checks where the heads-up controls land on screen and how large their text is. Load sets the
 * window size, builds a scene with nothing but the controls and runs two frames, after which the
 * button rectangles and label positions can be read in pixels. The layout theory repeats the same
 * checks over several window shapes, from 4:3 to ultra-wide. The text test walks the drawn items
 * instead, so it measures what is really shown.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Controls;

public sealed class HudLayoutTests : GameTest
{
    private static readonly string[] _bottomLeft = ["left", "right", "brake", "reverse"];
    private static readonly string[] _bottomRight = ["throttle", "jump"];
    private static readonly string[] _topRight = ["siren", "camera"];

    private Canvas Load(int width, int height)
    {
        // The size is set before the scene is built, so the first layout already uses it.
        Host.ScreenWidth = width;
        Host.ScreenHeight = height;
        // Filled in by the scene builder, which has run by the time LoadNow returns.
        Canvas? hud = null;
        Host.Runtime.RegisterScene("S", 0, _ => hud = HudBuilder.Build(new GameObject("controls")));
        Host.Runtime.LoadNow("S");
        Host.RunFrames(2);
        return hud!;
    }

    private static ScreenRect RectOf(string name) => GameObject.Find(name)!.GetComponent<Button>()!.LastScreenRect;

    /// <summary>
    /// Climbs the parent chain from the transform itself, so the root counts as under itself and a
    /// null start gives false.
    /// </summary>
    private static bool Under(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent) if (t == root) return true;
        return false;
    }

    /// <summary>
    /// Strict comparisons let two rectangles share an edge: one ending at x = 100 and another
    /// starting there do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(960, 540)]
    public void The_controls_sit_in_their_corners_inside_the_window_without_overlapping(int width, int height)
    {
        Load(width, height);
        var names = _bottomLeft.Concat(_bottomRight).Concat(_topRight).ToArray();
        var rects = names.ToDictionary(n => n, RectOf);
        foreach (var (name, r) in rects)
        {
            // An empty rectangle would slip through the overlap check, so size is checked first.
            Assert.True(r.Width > 0 && r.Height > 0, name);
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the window");
        }
        // Starting j after i tests each pair once and never a button against itself, which makes
        // 28 pairs for the eight buttons.
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.False(Overlap(rects[names[i]], rects[names[j]]), $"{names[i]} overlaps {names[j]}");

        // The middle of the screen stays clear: riding controls low in the side thirds, siren and camera high at the right.
        foreach (var n in _bottomLeft) Assert.True(rects[n].XMax < width / 3f && rects[n].YMax < height * 0.6f, n);
        // Y grows upwards from the bottom of the window, so an upper bound on YMax keeps these
        // buttons low.
        foreach (var n in _bottomRight) Assert.True(rects[n].XMin > width * 2 / 3f && rects[n].YMax < height * 0.6f, n);
        foreach (var n in _topRight) Assert.True(rects[n].XMin > width / 2f && rects[n].YMin > height * 0.7f, n);
        // The score label hangs from the top-left corner, its line height growing with the window.
        var score = GameObject.Find("score text")!.GetComponent<ScreenLabel>()!;
        Assert.Equal(TextAnchor.UpperLeft, score.Anchor);
        // The canvas scale turns layout units into pixels, and the label's margin and font size
        // must both follow it.
        float unit = UiSystem.For(Host).Canvases[0].ScaleFor(width, height);
        Assert.Equal(new Vector2(HudBuilder.Margin * unit, height - HudBuilder.Margin * unit), score.Position);
        Assert.Equal((int)MathF.Round(HudScreenSync.ScoreFontSize * unit), score.FontSize);

        // The touch mode's areas are the buttons the player sees.
        foreach (var n in new[] { "throttle", "reverse", "brake", "left", "right" })
        {
            var area = GameObject.Find("mobile buttons")!.Transform.Find(n)!.GameObject.GetComponent<ScreenImage>()!;
            Assert.Equal(rects[n], area.PixelInset);
        }
    }

    [Fact]
    public void Every_text_is_at_least_18_pixels_high_at_1280_by_720_and_the_score_line_starts_at_the_score()
    {
        // The start score has to be in the session before the load, since the label is expected to
        // show it from the beginning.
        GameSession.Current.NextRide = RideStart.Fresh with { Score = 450 };
        var hud = Load(1280, 720);
        var texts = 0;
        foreach (var item in UiSystem.For(Host).Items)
        {
            if (item.Kind != UiDrawKind.Text || !Under(item.Widget.Transform, hud.Transform)) continue;
            texts++;
            // Font size is in canvas units, so it is multiplied by the item's scale to get pixels.
            Assert.True(((Text)item.Widget).FontSize * item.Unit >= 18f, item.Widget.Name);
        }
        // The count keeps the loop from passing when it finds no text to measure.
        Assert.Equal(8, texts);   // the eight button labels
        var score = GameObject.Find("score text")!.GetComponent<ScreenLabel>()!;
        // The score label's font size is already in pixels, so no scale is applied.
        Assert.True(score.FontSize >= 18);
        Assert.Equal("SCORE : 450", score.Text);
    }
}
