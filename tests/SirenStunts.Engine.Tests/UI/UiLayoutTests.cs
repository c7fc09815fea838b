/*
 * Checks where widgets end up on screen, by building small canvases in a headless host and reading
 * back their rectangles in pixels. Load runs a test's build action as a scene, after which the
 * test changes the window, a scale, a parent or a value and compares the result with worked
 * numbers. The first test also compares the rectangles with the drawing list that UiSystem makes
 * in Layout.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The build action runs inside the scene load and fills the test's captured variables, so they
    /// are null until this method returns.
    /// </summary>
    private void Load(Action build)
    {
        _host.Runtime.RegisterScene("S", 0, _ => build());
        _host.Runtime.LoadNow("S");
    }

    /// <summary>
    /// The expected scales fit a 1280 x 720 reference: for a 1920 x 720 window, the width gives
    /// 1920 / 1280 = 1.5 and the height gives 720 / 720 = 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1920, 720, 0f, 1.5f)]      // matched to the width
    [InlineData(1920, 720, 1f, 1f)]        // matched to the height
    public void Rectangles_follow_anchors_and_the_canvas_scale(int w, int h, float match, float scale)
    {
        UIRect panel = null!, inner = null!, corner = null!;
        Image fill = null!;
        Load(() =>
        {
            var canvas = UIBuilder.Canvas();
            canvas.Match = match;
            panel = UIBuilder.Rect(canvas.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(400, 200));
            // The zero size given here does not matter after Stretch, which sets the edges 10
            // units inside the panel on each side.
            inner = UIBuilder.Rect(panel.Transform, "inner", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch(10, 10, 10, 10);
            fill = inner.GameObject.AddComponent<Image>();
            corner = UIBuilder.Rect(canvas.Transform, "corner", Anchor.TopRight, new Vector2(-20, -20), new Vector2(200, 100));
        });
        _host.ScreenWidth = w;
        _host.ScreenHeight = h;

        var p = panel.ScreenRect;
        // At 2560 x 1440 and scale 2 the panel starts at (1280 - 400, 720 - 200) = (880, 520) and
        // measures 800 x 400.
        Assert.Equal(new ScreenRect(w / 2f - 200 * scale, h / 2f - 100 * scale, 400 * scale, 200 * scale), p);
        Assert.Equal(ScreenRect.MinMax(p.XMin + 10 * scale, p.YMin + 10 * scale, p.XMax - 10 * scale, p.YMax - 10 * scale), inner.ScreenRect);
        // The corner's own top right is its fixed point, 20 units in from the window's, so its
        // left edge lies 20 + 200 = 220 units from the right and its bottom 20 + 100 = 120 from
        // the top.
        Assert.Equal(ScreenRect.MinMax(w - 220 * scale, h - 120 * scale, w - 20 * scale, h - 20 * scale), corner.ScreenRect);

        var ui = UiSystem.For(_host);
        ui.Layout(w, h);                          // the frame's drawing list puts the picture in the same place
        // Only the Image yields an item; the bare rectangles take part in the layout but add
        // nothing to the list.
        var item = Assert.Single(ui.Items.ToArray());
        Assert.Same(fill, item.Widget);
        Assert.Equal(inner.ScreenRect, item.Rect);
        Assert.Equal(scale, item.Unit);
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_to_children()
    {
        UIRect box = null!, child = null!;
        Load(() =>
        {
            var canvas = UIBuilder.Canvas();
            box = UIBuilder.Rect(canvas.Transform, "box", Anchor.BottomLeft, new Vector2(100, 100), new Vector2(200, 100));
            child = UIBuilder.Rect(box.Transform, "child", Anchor.TopRight, Vector2.Zero, new Vector2(50, 50));
        });
        // Halved, the box spans 100..200 by 100..150. The child's 50 x 50 becomes 25 x 25 with its
        // top right at (200, 150), which puts its lower left at (175, 125).
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new ScreenRect(100, 100, 100, 50), box.ScreenRect);       // pivot at the bottom-left corner stays put
        Assert.Equal(new ScreenRect(175, 125, 25, 25), child.ScreenRect);     // pinned to the top right, at half size
    }

    [Fact]
    public void Moving_under_another_widget_keeps_the_place_on_screen_until_moved_onto_it()
    {
        UIRect marker = null!, target = null!;
        Load(() =>
        {
            var canvas = UIBuilder.Canvas();
            marker = UIBuilder.Rect(canvas.Transform, "marker", Anchor.BottomLeft, new Vector2(10, 10), new Vector2(40, 40));
            var row = UIBuilder.Rect(canvas.Transform, "row", Anchor.Top, new Vector2(0, -100), new Vector2(600, 80));
            target = UIBuilder.Rect(row.Transform, "button", Anchor.Right, new Vector2(-10, 0), new Vector2(120, 60));
        });
        var before = marker.ScreenRect;
        // The marker is placed first and given its new parent second, so the checks below hold
        // only if SetParent keeps the place and size on screen.
        marker.Position = target.Position;
        marker.SetParent(target.Transform);
        Assert.Same(target.Transform, marker.Transform.Parent);
        Assert.Equal(target.Position, marker.Position);
        Assert.Equal(before.Size, marker.ScreenRect.Size);
        target.Transform.Parent!.GetComponent<UIRect>()!.AnchoredPosition += new Vector2(0, -50);
        Assert.Equal(target.Position, marker.Position);      // and from then on rides along with it
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        Image img = null!;
        Load(() => img = UIBuilder.Image(UIBuilder.Canvas().Transform, "bar", Anchor.Center, Vector2.Zero, new Vector2(100, 20), Color.White));
        // NaN compares false with every number, so it needs a result of its own here: the setter
        // has to turn it into 0.
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(10f, 20f, true)]        // bottom-left corner is inside
    [InlineData(109.9f, 69.9f, true)]
    [InlineData(110f, 30f, false)]      // right edge is outside
    [InlineData(50f, 70f, false)]       // top edge is outside
    [InlineData(9.99f, 30f, false)]
    [InlineData(50f, 19.99f, false)]
    public void Screen_image_hit_test_edges(float x, float y, bool hit)
    {
        ScreenImage img = null!;
        Load(() =>
        {
            img = new GameObject("throttle").AddComponent<ScreenImage>();
            // The inset covers x from 10 to 110 and y from 20 to 70; the lower bounds belong to
            // the image and the upper ones do not.
            img.PixelInset = new ScreenRect(10, 20, 100, 50);
        });
        Assert.Equal(hit, img.HitTest(new Vector2(x, y)));
    }
}
