using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Content.Hud;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Controls;

public sealed class HudLayoutTests : GameTest
{
    private static readonly string[] BottomLeft = ["left", "right", "brake", "reverse"];
    private static readonly string[] BottomRight = ["throttle", "jump"];
    private static readonly string[] TopRight = ["siren", "camera"];

    private Canvas Load(int width, int height)
    {
        Host.ScreenWidth = width;
        Host.ScreenHeight = height;
        Canvas? hud = null;
        Host.Runtime.RegisterScene("S", 0, _ => hud = HudBuilder.Build(new GameObject("controls")));
        Host.Runtime.LoadNow("S");
        Host.RunFrames(2);
        return hud!;
    }

    private static ScreenRect RectOf(string name) => GameObject.Find(name)!.GetComponent<Button>()!.lastScreenRect;

    private static bool Under(Transform? t, Transform root)
    {
        for (; t is not null; t = t.parent) if (t == root) return true;
        return false;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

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
        var names = BottomLeft.Concat(BottomRight).Concat(TopRight).ToArray();
        var rects = names.ToDictionary(n => n, RectOf);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.width > 0 && r.height > 0, name);
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{name} {r} leaves the window");
        }
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.False(Overlap(rects[names[i]], rects[names[j]]), $"{names[i]} overlaps {names[j]}");

        // The middle of the screen stays clear: riding controls low in the side thirds, siren and camera high at the right.
        foreach (var n in BottomLeft) Assert.True(rects[n].xMax < width / 3f && rects[n].yMax < height * 0.6f, n);
        foreach (var n in BottomRight) Assert.True(rects[n].xMin > width * 2 / 3f && rects[n].yMax < height * 0.6f, n);
        foreach (var n in TopRight) Assert.True(rects[n].xMin > width / 2f && rects[n].yMin > height * 0.7f, n);
        // The score label hangs from the top-left corner, its line height growing with the window.
        var score = GameObject.Find("score text")!.GetComponent<ScreenLabel>()!;
        Assert.Equal(TextAnchor.UpperLeft, score.anchor);
        float unit = UiSystem.For(Host).Canvases[0].ScaleFor(width, height);
        Assert.Equal(new Vector2(HudBuilder.Margin * unit, height - HudBuilder.Margin * unit), score.position);
        Assert.Equal((int)MathF.Round(HudScreenSync.ScoreFontSize * unit), score.fontSize);

        // The touch mode's areas are the buttons the player sees.
        foreach (var n in new[] { "throttle", "reverse", "brake", "left", "right" })
        {
            var area = GameObject.Find("mobile buttons")!.transform.Find(n)!.gameObject.GetComponent<ScreenImage>()!;
            Assert.Equal(rects[n], area.pixelInset);
        }
    }

    [Fact]
    public void Every_text_is_at_least_18_pixels_high_at_1280_by_720_and_the_score_line_starts_at_the_score()
    {
        Motorcycle_Controller.score = 450;
        var hud = Load(1280, 720);
        var texts = 0;
        foreach (var item in UiSystem.For(Host).Items)
        {
            if (item.Kind != UiDrawKind.Text || !Under(item.Widget.transform, hud.transform)) continue;
            texts++;
            Assert.True(((Text)item.Widget).fontSize * item.Unit >= 18f, item.Widget.name);
        }
        Assert.Equal(8, texts);   // the eight button labels
        var score = GameObject.Find("score text")!.GetComponent<ScreenLabel>()!;
        Assert.True(score.fontSize >= 18);
        Assert.Equal("SCORE : 450", score.text);
    }
}
