/*
 * Drives FocusNavigator with scripted keys, d-pad and mouse in a headless host, and checks the
 * focus, the ring and the clicks. The constructor loads a scene whose Build lays out the widgets
 * and runs one frame, after which the navigator has chosen its first focus. Tests then press keys
 * through Tap and read the outcome from Nav, from the buttons kept by name, and from _clicks,
 * which every button appends its name to. The focus exists before it is visible, so many tests
 * begin with a Tab that only shows it.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Tests.UI;

public sealed class FocusNavigatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Names in the order of the clicks, so a test can check both which button was pressed and that
    /// nothing else was.
    /// </summary>
    private readonly List<string> _clicks = new();
    private readonly Dictionary<string, Button> _buttons = new();
    private Slider _slider = null!;
    private GameObject _overlay = null!;

    public FocusNavigatorTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ => Build());
        _host.Runtime.LoadNow("S");
        // The navigator needs a frame to find the new widgets; without it the first focus would
        // not be set when a test starts.
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fetched on each use, yet the same navigator for this host: a Suspended flag set through it
    /// still holds on later frames.
    /// </summary>
    private FocusNavigator Nav => FocusNavigator.For(_host);

    // A 2 x 2 grid of buttons over a slider, a button that is not navigable, and a hidden overlay with its own back button.
    private void Build()
    {
        // The order of creation matters: Tab follows it, going topLeft, topRight, bottomLeft,
        // bottomRight, slider and round again. Positions are measured from the centre with y
        // pointing up, so 150 is the upper row.
        var canvas = UIBuilder.Canvas();
        Add(canvas.Transform, "topLeft", new Vector2(-200, 150));
        Add(canvas.Transform, "topRight", new Vector2(200, 150));
        Add(canvas.Transform, "bottomLeft", new Vector2(-200, 0));
        Add(canvas.Transform, "bottomRight", new Vector2(200, 0));
        Add(canvas.Transform, "hud", new Vector2(0, 300)).Navigable = false;
        _slider = UIBuilder.Slider(canvas.Transform, "slider", Anchor.Center, new Vector2(0, -150), new Vector2(400, 40), value: 0.5f);

        _overlay = new GameObject("overlay", canvas.Transform);
        _overlay.AddComponent<UIRect>().Stretch();
        _overlay.AddComponent<Image>();   // covers everything below it
        Add(_overlay.Transform, "ok", new Vector2(-150, 0));
        Add(_overlay.Transform, "back", new Vector2(150, 0)).IsCancel = true;
        // Hidden only after its buttons exist, so tests can reach "ok" and "back" by name and open
        // the panel by activating it.
        _overlay.SetActive(false);
    }

    private Button Add(Transform parent, string name, Vector2 at)
    {
        var b = UIBuilder.Button(parent, name, name, Anchor.Center, at, new Vector2(160, 60));
        b.OnClick.AddListener(() => _clicks.Add(name));
        _buttons[name] = b;
        return b;
    }

    // A press and a frame without it, so the next press of the same key is a new press.
    private void Tap(KeyCode key)
    {
        _host.Script.Tap(key);
        _host.RunFrames(2);
    }

    private string? FocusName => Nav.Focused?.GameObject.Name;

    [Fact]
    public void The_focus_starts_unseen_on_the_first_widget_and_the_first_arrow_only_shows_it()
    {
        Assert.Equal("topLeft", FocusName);
        Assert.False(Nav.RingShown);
        Assert.False(_buttons["topLeft"].HasFocus);
        Assert.Equal(SelectionState.Normal, _buttons["topLeft"].CurrentState);
        // If the first arrow also moved, the focus would now be on bottomLeft.
        Tap(KeyCode.DownArrow);
        Assert.Equal("topLeft", FocusName);
        Assert.True(Nav.RingShown);
        Assert.True(_buttons["topLeft"].HasFocus);
        Assert.Equal(SelectionState.Highlighted, _buttons["topLeft"].CurrentState);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Enter_presses_the_unseen_focus_at_once()
    {
        // Unlike the arrows, Enter doesn't spend its first press on showing the ring: it clicks
        // and shows the ring together.
        Tap(KeyCode.Return);
        Assert.Equal(["topLeft"], _clicks);
        Assert.True(Nav.RingShown);
    }

    [Fact]
    public void A_panel_main_action_takes_the_focus_as_it_opens_with_the_ring_from_its_first_frame()
    {
        _buttons["back"].IsDefault = true;
        // Tab shows the ring on topLeft and the arrow moves it to topRight, so the panel opens
        // while a different widget is visibly focused.
        Tap(KeyCode.Tab);
        Tap(KeyCode.RightArrow);
        Assert.Equal("topRight", FocusName);
        _overlay.SetActive(true);
        _host.RunFrames(1);
        Assert.Equal("back", FocusName);
        Assert.True(_buttons["back"].HasFocus);
        var ui = UiSystem.For(_host);
        // The drawing list is rebuilt by Layout, so it has to run before Items is read.
        ui.Layout(1280, 720);
        // Finds the ring by its shape: an image without a handler, wider than the button by one
        // ring width on each side.
        Assert.Contains(ui.Items.ToArray(), it => it.Kind == UiDrawKind.Image && it.Handler is null
            && it.Rect.Width == _buttons["back"].LastScreenRect.Width + 2 * UiSystem.FocusRingWidth);
        Tap(KeyCode.Return);
        Assert.Equal(["back"], _clicks);

        _overlay.SetActive(false);   // back on the panel below: its first widget, as nothing there is marked
        _host.RunFrames(1);
        // The focus goes to the first widget, not back to topRight where it was before the panel
        // opened.
        Assert.Equal("topLeft", FocusName);
    }

    [Fact]
    public void A_main_action_that_comes_into_reach_takes_the_focus_from_a_widget_still_in_reach()
    {
        Tap(KeyCode.Tab);
        Assert.Equal("topLeft", FocusName);
        _buttons["bottomRight"].IsDefault = true;   // as when a side panel opens beside what was there
        _host.RunFrames(1);
        Assert.Equal("bottomRight", FocusName);
        // The main action takes the focus only when it comes into reach. If it were claimed again
        // every frame, this arrow could not leave bottomRight.
        Tap(KeyCode.UpArrow);
        Assert.Equal("topRight", FocusName);        // and then it moves as usual
    }

    [Fact]
    public void A_focused_widget_with_a_sideways_listener_takes_left_and_right()
    {
        var steps = new List<int>();
        // With a listener the arrows report a step, 1 for right and -1 for left, instead of moving
        // the focus; without one the first right arrow would go to topRight. Up and down keep
        // their usual meaning.
        _buttons["topLeft"].OnNavigateSideways.AddListener(steps.Add);
        Tap(KeyCode.Tab);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal([1, 1, -1], steps);
        Assert.Equal("topLeft", FocusName);
        Tap(KeyCode.DownArrow);
        Assert.Equal("bottomLeft", FocusName);
    }

    /// <summary>
    /// Every row starts from topLeft with the ring already shown, so each listed key counts as a
    /// real move. Five tabs pass topRight, bottomLeft, bottomRight and the slider and come back to
    /// topLeft, which also shows that the hud button is skipped.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, "topRight")]
    [InlineData(new[] { KeyCode.DownArrow }, "bottomLeft")]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.RightArrow }, "bottomRight")]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.DownArrow }, "slider")]
    [InlineData(new[] { KeyCode.UpArrow }, "topLeft")]          // nothing above: the focus stays (the hud button is not navigable)
    [InlineData(new[] { KeyCode.LeftArrow }, "topLeft")]
    [InlineData(new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab }, "bottomRight")]
    [InlineData(new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab }, "topLeft")]   // round again
    public void Arrows_and_tab_move_the_focus(KeyCode[] keys, string expected)
    {
        Tap(KeyCode.Tab);   // shows the focus
        foreach (var k in keys) Tap(k);
        Assert.Equal(expected, FocusName);
    }

    [Fact]
    public void The_d_pad_moves_the_focus_once_per_push_and_a_presses()
    {
        _host.Script.DPad = new Vector2(0, 1);   // up: nothing above, shows the focus
        _host.RunFrames(1);
        // A frame at rest ends the push; without it the next direction might not count as a new
        // one.
        _host.Script.DPad = Vector2.Zero;
        _host.RunFrames(1);
        Assert.True(Nav.RingShown);
        _host.Script.DPad = new Vector2(1, 0);
        _host.RunFrames(3);                    // held: one move
        _host.Script.DPad = Vector2.Zero;
        _host.RunFrames(1);
        Assert.Equal("topRight", FocusName);
        Tap(KeyCode.JoystickButton0);
        Assert.Equal(["topRight"], _clicks);
    }

    [Fact]
    public void Enter_clicks_and_left_and_right_move_a_focused_slider()
    {
        Tap(KeyCode.Tab);
        Tap(KeyCode.Return);
        Assert.Equal(["topLeft"], _clicks);

        // Two steps down from topLeft, by way of bottomLeft, reach the slider below the grid.
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Assert.Equal("slider", FocusName);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        // Each tap moves the value by 0.05: 0.5 goes to 0.6 after two to the right, then to 0.55
        // after one to the left. The focus stays on the slider all the while.
        Assert.Equal(0.6f, _slider.Value, 4);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(0.55f, _slider.Value, 4);
        Assert.Equal("slider", FocusName);
    }

    [Fact]
    public void A_panel_over_the_others_keeps_the_focus_and_escape_presses_its_back_button()
    {
        Tap(KeyCode.Tab);
        _overlay.SetActive(true);
        _host.RunFrames(1);
        // The overlay's image covers the grid, so topLeft loses the focus to the panel's first
        // widget; "back" isn't marked as default in this test.
        Assert.Equal("ok", FocusName);     // the widget under the overlay cannot be reached any more
        Tap(KeyCode.DownArrow);       // nothing of the covered panel below is reachable
        Assert.Equal("ok", FocusName);
        Tap(KeyCode.Escape);
        // Escape presses the cancel button although the focus is on "ok", and presses nothing
        // else.
        Assert.Equal(["back"], _clicks);
    }

    [Fact]
    public void Escape_without_a_back_button_is_left_to_the_screen()
    {
        // The only cancel button sits in the hidden overlay, so it is out of reach and must not be
        // clicked.
        Tap(KeyCode.Escape);
        Assert.Empty(_clicks);
        Assert.False(Nav.CancelHandledThisFrame);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_a_suspended_navigator_ignores_keys()
    {
        Tap(KeyCode.Tab);
        Tap(KeyCode.RightArrow);
        Assert.True(Nav.RingShown);
        Tap(KeyCode.Mouse0);
        Assert.False(Nav.RingShown);
        Assert.False(_buttons["topRight"].HasFocus);
        // Hiding the ring keeps the focus on topRight, so this Tab shows it again without moving.
        // The same goes for the Tab before Suspended is set.
        Tap(KeyCode.Tab);
        Assert.True(Nav.RingShown);
        _host.Script.MousePosition += new Vector2(5, 0);   // a move alone hides it too
        _host.RunFrames(1);
        Assert.False(Nav.RingShown);

        Tap(KeyCode.Tab);
        Nav.Suspended = true;
        // If keys still counted, this Tab would move on to bottomLeft and the Return would click
        // it.
        Tap(KeyCode.Tab);
        Tap(KeyCode.Return);
        Assert.Equal("topRight", FocusName);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_focused_widget_is_ringed_in_the_drawing_list()
    {
        Tap(KeyCode.Tab);
        var ui = UiSystem.For(_host);
        ui.Layout(1280, 720);
        var items = ui.Items;
        // -1 means not found. Items are drawn in list order, so the ring must come earlier to lie
        // beneath the button; requiring it to be at 0 or above and before the button also proves
        // that both were found.
        int button = -1, ring = -1;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Widget == _buttons["topLeft"].TargetGraphic) button = i;
            if (items[i].Kind == UiDrawKind.Image && items[i].Handler is null && items[i].Rect.Width > _buttons["topLeft"].LastScreenRect.Width) ring = i;
        }
        Assert.True(ring >= 0 && ring < button, "the ring lies under the focused button");
        Assert.Equal(_buttons["topLeft"].LastScreenRect.Width + 2 * UiSystem.FocusRingWidth, items[ring].Rect.Width, 2);
    }
}
