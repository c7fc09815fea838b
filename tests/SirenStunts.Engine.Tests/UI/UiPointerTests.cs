using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Tests.UI;

public sealed class UiPointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();
    private readonly Dictionary<string, Button> _buttons = new();
    private Slider _slider = null!;

    // Layout in a 1280 x 720 window (one unit a pixel):
    //   "A" (100..300, 100..200) and "B" (400..600, 100..200) on the base canvas;
    //   "C" (500..700, 150..250) is a later sibling over B; "top" (550..650, 120..180) on a canvas of higher order, over B and C;
    //   a panel (900..1100, 100..300) on the base canvas lies over "D" (950..1050, 150..250);
    //   "E" (100..300, 400..500) has a label and an icon child; the slider spans 100..500 at y 600..640.
    public UiPointerTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            var baseCanvas = UIBuilder.Canvas("Base");
            var over = UIBuilder.Canvas("Over", sortingOrder: 5);
            Add(baseCanvas.Transform, "D", 950, 150);
            UIBuilder.Panel(baseCanvas.Transform, "Blocker", Anchor.BottomLeft, new Vector2(900, 100), new Vector2(200, 200));
            Add(baseCanvas.Transform, "A", 100, 100);
            Add(baseCanvas.Transform, "B", 400, 100);
            Add(baseCanvas.Transform, "C", 500, 150);
            Add(over.Transform, "top", 550, 120, 100, 60);
            var e = Add(baseCanvas.Transform, "E", 100, 400);
            UIBuilder.Image(e.Transform, "icon", Anchor.BottomLeft, new Vector2(10, 10), new Vector2(30, 30), Color.White);
            _slider = UIBuilder.Slider(baseCanvas.Transform, "slider", Anchor.BottomLeft, new Vector2(100, 600), new Vector2(400, 40), 0f, 10f);
            _slider.OnValueChanged.AddListener(v => _journal.Add($"value {v}"));
        });
        _host.Runtime.LoadNow("S");
    }

    public void Dispose() => _host.Dispose();

    private Button Add(Transform parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var b = UIBuilder.Button(parent, name, name, Anchor.BottomLeft, new Vector2(x, y), new Vector2(w, h));
        b.OnPointerDown.AddListener(() => _journal.Add($"{name} down"));
        b.OnPointerUp.AddListener(() => _journal.Add($"{name} up"));
        b.OnClick.AddListener(() => _journal.Add($"{name} click"));
        _buttons[name] = b;
        return b;
    }

    private void Mouse(float x, float y, bool held)
    {
        _host.Script.MousePosition = new Vector2(x, y);
        if (held) _host.Script.Hold(KeyCode.Mouse0);
        else _host.Script.Release(KeyCode.Mouse0);
        _host.RunFrames(1);
    }

    private void Click(float x, float y)
    {
        Mouse(x, y, true);
        Mouse(x, y, false);
    }

    private static Touch Finger(int id, float x, float y, TouchPhase phase) => new() { FingerId = id, Position = new Vector2(x, y), Phase = phase };

    private void Touches(params Touch[] touches)
    {
        _host.Script.SetTouches(touches);
        _host.RunFrames(1);
    }

    [Theory]
    [InlineData(150, 150, "A", true)]
    [InlineData(450, 120, "B", true)]
    [InlineData(520, 190, "C", true)]       // the later sibling lies over B
    [InlineData(600, 150, "top", true)]     // the canvas of higher order lies over both
    [InlineData(1000, 200, "", true)]       // the panel swallows the press meant for D under it
    [InlineData(120, 420, "E", true)]       // a hit on a child picture goes to the button it belongs to
    [InlineData(200, 450, "E", true)]       // and so does a hit on its label, which lets the pointer through
    [InlineData(350, 150, "", false)]       // nothing there: the pointer reaches the scene
    public void A_click_goes_to_the_top_most_widget(float x, float y, string expected, bool overUi)
    {
        Click(x, y);
        var clicks = _journal.Where(j => j.EndsWith(" click")).ToArray();
        if (expected == "") Assert.Empty(clicks);
        else Assert.Equal(new[] { $"{expected} click" }, clicks);
        Assert.Equal(overUi, UiSystem.For(_host).IsPointerOverUI(new Vector2(x, y)));
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_clicks_once()
    {
        _host.Script.MousePosition = new Vector2(150, 150);
        _host.Script.Click(KeyCode.Mouse0);
        _host.RunFrames(3);
        Assert.Equal("A down,A up,A click", string.Join(",", _journal));
    }

    [Theory]
    [InlineData("A", "A down,A up,A click")]
    [InlineData("A A", "A down,A up,A click,A down,A up,A click")]         // two clicks in one frame are two
    [InlineData("A B", "A down,A up,A click,B down,B up,B click")]         // each lands where it happened
    [InlineData("A - B", "A down,A up,A click,B down,B up,B click")]       // nothing where the pointer ended up matters
    public void Clicks_between_two_frames_each_count_where_they_happened(string where, string expected)
    {
        var at = new Dictionary<string, Vector2> { ["A"] = new(150, 150), ["B"] = new(450, 120), ["-"] = new(350, 350) };
        var spots = where.Split(' ');
        foreach (var spot in spots)
            if (spot != "-") _host.Script.Click(at[spot]);
        _host.Script.MousePosition = at[spots[^1]] + new Vector2(0, 400);
        _host.RunFrames(1);
        Assert.Equal(expected, string.Join(",", _journal));
        _host.RunFrames(2);
        Assert.Equal(expected, string.Join(",", _journal));   // and nothing more in the frames after
    }

    [Fact]
    public void A_finger_tap_between_two_frames_clicks()
    {
        _host.Script.TapFinger(3, new Vector2(450, 120));
        _host.Script.TapFinger(4, new Vector2(150, 150));
        _host.RunFrames(2);
        Assert.Equal("B down,B up,B click,A down,A up,A click", string.Join(",", _journal));
    }

    [Fact]
    public void A_click_that_opens_a_panel_lets_the_next_click_of_the_frame_hit_the_panel()
    {
        var blocker = UIBuilder.Panel(_buttons["A"].Transform.Parent!, "Sheet", Anchor.BottomLeft, new Vector2(0, 0), new Vector2(1280, 720)).GameObject;
        var ok = Add(blocker.Transform, "ok", 400, 100);
        blocker.SetActive(false);
        _buttons["A"].OnClick.AddListener(() => blocker.SetActive(true));
        _host.Script.Click(new Vector2(150, 150));
        _host.Script.Click(new Vector2(450, 120));   // where B is, under the sheet's button now
        _host.RunFrames(1);
        Assert.Equal("A down,A up,A click,ok down,ok up,ok click", string.Join(",", _journal));
        Assert.True(ok.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(150, 150, 150, 150, "A down,A up,A click")]
    [InlineData(150, 150, 350, 350, "A down,A up")]            // released outside: the release still comes, the click does not
    [InlineData(150, 150, 450, 150, "A down,A up")]            // released over another button: that one hears nothing
    [InlineData(350, 350, 150, 150, "")]                       // pressed outside and dragged in: nothing
    public void Press_release_and_click_like_a_desktop_toolkit(float px, float py, float rx, float ry, string expected)
    {
        Mouse(px, py, true);
        Mouse((px + rx) / 2, (py + ry) / 2, true);
        Mouse(rx, ry, true);
        Mouse(rx, ry, false);
        Assert.Equal(expected, string.Join(",", _journal));
    }

    [Theory]
    [InlineData("before", "")]                 // greyed: a press does nothing
    [InlineData("holding", "A down,A up")]     // let go at once, without a click
    [InlineData("deactivate", "A down,A up")]
    [InlineData("component", "A down,A up")]
    public void A_widget_that_stops_taking_input_is_quiet_and_lets_go(string when, string expected)
    {
        var a = _buttons["A"];
        if (when == "before") a.Interactable = false;
        Mouse(150, 150, true);
        switch (when)
        {
            case "holding": a.Interactable = false; break;
            case "deactivate": a.GameObject.SetActive(false); break;
            case "component": a.Enabled = false; break;
        }
        Mouse(150, 150, true);
        Mouse(150, 150, false);
        Assert.Equal(expected, string.Join(",", _journal));
        if (when is "before" or "holding") Assert.Equal(SelectionState.Disabled, a.CurrentState);
    }

    [Fact]
    public void Each_finger_holds_its_own_button()
    {
        Touches(Finger(1, 150, 150, TouchPhase.Began), Finger(2, 450, 120, TouchPhase.Began));
        Touches(Finger(1, 155, 150, TouchPhase.Moved), Finger(2, 450, 120, TouchPhase.Stationary));
        Assert.Equal(SelectionState.Pressed, _buttons["A"].CurrentState);
        Touches(Finger(1, 155, 150, TouchPhase.Ended), Finger(2, 450, 120, TouchPhase.Stationary));
        Assert.Equal(SelectionState.Pressed, _buttons["B"].CurrentState);
        Assert.NotEqual(SelectionState.Pressed, _buttons["A"].CurrentState);
        Touches();                              // finger 2 vanished without an end: let go, no click
        Assert.Equal("A down,B down,A up,A click,B up", string.Join(",", _journal));
        Assert.Equal(SelectionState.Normal, _buttons["B"].CurrentState);
    }

    [Fact]
    public void Pressed_button_looks_pressed_and_shrinks_while_hovered_one_brightens()
    {
        var ui = UiSystem.For(_host);
        var image = _buttons["A"].TargetGraphic!;
        Mouse(150, 150, false);
        Assert.Equal(SelectionState.Highlighted, _buttons["A"].CurrentState);
        Mouse(150, 150, true);
        ui.Layout(1280, 720);
        var item = ui.Items.ToArray().Single(i => i.Widget == image);
        Assert.Equal(new ScreenRect(100, 100, 200, 100), item.HitRect);
        Assert.Equal(190f, item.Rect.Width, 3);
        Assert.Equal(200f, item.Rect.Center.X, 3);
        Assert.Equal(150f, item.Rect.Center.Y, 3);
        Assert.True(item.Color.B < image.Color.B);
    }

    [Fact]
    public void Slider_follows_the_drag_and_reports_every_change()
    {
        _slider.WholeNumbers = true;
        Mouse(220, 620, true);     // 30 % along the track
        Mouse(220, 620, true);     // held still: no change, no event
        Mouse(380, 630, true);     // 70 %
        Mouse(900, 630, true);     // past the end
        Mouse(900, 630, false);
        Mouse(200, 300, true);     // a later press elsewhere leaves it alone
        Mouse(200, 300, false);
        _slider.Value = 4f;
        _slider.Value = 4f;
        _slider.SetValueWithoutNotify(5f);
        _slider.MinValue = 6f;     // the range moves over the value: it is clamped and reported
        Assert.Equal("value 3,value 7,value 10,value 4,value 6", string.Join(",", _journal));
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        var toggle = UIBuilder.Toggle(_buttons["A"].Transform.Parent!, "switch", Anchor.BottomLeft, new Vector2(800, 400), 50);
        toggle.OnValueChanged.AddListener(on => _journal.Add($"on {on}"));
        bool MarkDrawn()
        {
            var ui = UiSystem.For(_host);
            ui.Layout(1280, 720);
            return ui.Items.ToArray().Any(i => i.Widget == toggle.Graphic);
        }
        Assert.False(MarkDrawn());
        Click(825, 425);
        Assert.True(toggle.IsOn);
        Assert.True(MarkDrawn());
        Click(825, 425);
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal("on True,on False", string.Join(",", _journal));
        Assert.True(MarkDrawn());
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 10f, true, 2.6f, 3f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(2f, 5f, false, 1f, 2f)]
    public void Slider_values_are_clamped_and_snapped(float min, float max, bool whole, float set, float expected)
    {
        _slider.MinValue = min;
        _slider.MaxValue = max;
        _slider.WholeNumbers = whole;
        _slider.Value = set;
        Assert.Equal(expected, _slider.Value);
    }
}
