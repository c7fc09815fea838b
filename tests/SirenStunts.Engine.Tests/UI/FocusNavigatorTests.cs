/*
 * Drives keyboard, d-pad and mouse input through a headless host and checks which widget gets the
 * focus and what is clicked. The constructor loads a scene whose callback, Build, lays out the
 * widgets; Add wires each button to append its name to a shared click list. Tests send input
 * through the host's script and run frames, as the navigator reacts while frames run. The first
 * key only makes the focus visible, so tests press one key before the ones they are about.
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
    /// Names in click order, so comparing the whole list also shows that nothing else was clicked.
    /// </summary>
    private readonly List<string> _clicks = new();
    private readonly Dictionary<string, Button> _buttons = new();
    /// <summary>
    /// Filled by Build while the constructor loads the scene, so it is set before any test body
    /// runs.
    /// </summary>
    private Slider _slider = null!;
    private GameObject _overlay = null!;

    public FocusNavigatorTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ => Build());
        _host.Runtime.LoadNow("S");
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    private FocusNavigator Nav => FocusNavigator.For(_host);

    // A 2 x 2 grid of buttons over a slider, a button that is not navigable, and a hidden overlay with its own back button.
    private void Build()
    {
        var canvas = UIBuilder.Canvas();
        Add(canvas.Transform, "topLeft", new Vector2(-200, 150));
        Add(canvas.Transform, "topRight", new Vector2(200, 150));
        Add(canvas.Transform, "bottomLeft", new Vector2(-200, 0));
        Add(canvas.Transform, "bottomRight", new Vector2(200, 0));
        // It sits above the top row, so pressing Up from there would find it if the Navigable flag
        // were ignored.
        Add(canvas.Transform, "hud", new Vector2(0, 300)).Navigable = false;
        _slider = UIBuilder.Slider(canvas.Transform, "slider", Anchor.Center, new Vector2(0, -150), new Vector2(400, 40), value: 0.5f);

        _overlay = new GameObject("overlay", canvas.Transform);
        _overlay.AddComponent<UIRect>().Stretch();
        _overlay.AddComponent<Image>();   // covers everything below it
        Add(_overlay.Transform, "ok", new Vector2(-150, 0));
        // IsCancel marks the button that Escape presses, wherever the focus is.
        Add(_overlay.Transform, "back", new Vector2(150, 0)).IsCancel = true;
        // Starts hidden, so only the grid and the slider can be reached until a test shows it.
        _overlay.SetActive(false);
    }

    private Button Add(Transform parent, string name, Vector2 at)
    {
        var b = UIBuilder.Button(parent, name, name, Anchor.Center, at, new Vector2(160, 60));
        // The lambda captures this call's own name, so each button reports itself.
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
    public void The_first_key_shows_the_focus_on_the_first_widget_and_moves_nothing()
    {
        Assert.Null(Nav.Focused);
        // Down is a telling choice: if the first key also moved the focus, it would end on
        // bottomLeft.
        Tap(KeyCode.DownArrow);
        Assert.Equal("topLeft", FocusName);
        Assert.True(_buttons["topLeft"].HasFocus);
        Assert.Equal(SelectionState.Highlighted, _buttons["topLeft"].CurrentState);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// Tab goes topLeft, topRight, bottomLeft, bottomRight, slider. Three presses from topLeft
    /// therefore reach bottomRight, and five come back to the start.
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
        Tap(KeyCode.JoystickButton0);          // shows the focus
        _host.Script.DPad = new Vector2(1, 0);
        _host.RunFrames(3);                    // held: one move
        _host.Script.DPad = Vector2.Zero;
        _host.RunFrames(1);
        Assert.Equal("topRight", FocusName);
        Tap(KeyCode.JoystickButton0);
        // Exactly one click: the first press of the same button showed the focus without clicking
        // topLeft.
        Assert.Equal(["topRight"], _clicks);
    }

    [Fact]
    public void Enter_clicks_and_left_and_right_move_a_focused_slider()
    {
        Tap(KeyCode.Tab);
        Tap(KeyCode.Return);
        Assert.Equal(["topLeft"], _clicks);

        // Two steps down, by way of bottomLeft, to the slider.
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Assert.Equal("slider", FocusName);
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        // Each press moves the value by 0.05, so 0.5 becomes 0.6 after two and 0.55 after one
        // press back.
        Assert.Equal(0.6f, _slider.Value, 4);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(0.55f, _slider.Value, 4);
        // Left and right go to the slider while it has the focus and do not move the focus on.
        Assert.Equal("slider", FocusName);
    }

    [Fact]
    public void A_panel_over_the_others_keeps_the_focus_and_escape_presses_its_back_button()
    {
        Tap(KeyCode.Tab);
        _overlay.SetActive(true);
        // The navigator needs a frame to notice that its widget is covered.
        _host.RunFrames(1);
        Assert.Null(Nav.Focused);     // the widget under the overlay cannot be reached any more

        // With the focus gone, Tab again only shows it, this time on the first widget of the
        // overlay.
        Tap(KeyCode.Tab);
        Assert.Equal("ok", FocusName);
        Tap(KeyCode.DownArrow);       // nothing of the covered panel below is reachable
        Assert.Equal("ok", FocusName);
        Tap(KeyCode.Escape);
        // The focus was on "ok", so Escape went to the cancel button and not to the focused one.
        Assert.Equal(["back"], _clicks);
    }

    [Fact]
    public void Escape_without_a_back_button_is_left_to_the_screen()
    {
        // The overlay is inactive, so its cancel button does not count and nobody claims the key.
        Tap(KeyCode.Escape);
        Assert.Empty(_clicks);
        Assert.False(Nav.CancelHandledThisFrame);
    }

    [Fact]
    public void A_mouse_press_takes_the_focus_away_and_a_suspended_navigator_ignores_keys()
    {
        Tap(KeyCode.Tab);
        Assert.NotNull(Nav.Focused);
        Tap(KeyCode.Mouse0);
        Assert.Null(Nav.Focused);

        Nav.Suspended = true;
        // Without the suspension this Tab would show the focus again, as the first one did.
        Tap(KeyCode.Tab);
        Assert.Null(Nav.Focused);
    }

    [Fact]
    public void The_focused_widget_is_ringed_in_the_drawing_list()
    {
        Tap(KeyCode.Tab);
        var ui = UiSystem.For(_host);
        // Layout has to run before the list and the screen rectangles are read, because both come
        // from it.
        ui.Layout(1280, 720);
        var items = ui.Items;
        int button = -1, ring = -1;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Widget == _buttons["topLeft"].TargetGraphic) button = i;
            // The ring has no widget reference to search for, so it is picked out as an image
            // without a handler that is wider than the button.
            if (items[i].Kind == UiDrawKind.Image && items[i].Handler is null && items[i].Rect.Width > _buttons["topLeft"].LastScreenRect.Width) ring = i;
        }
        // Items earlier in the list are drawn first and so lie beneath. The -1 start values make
        // this fail if either item was not found.
        Assert.True(ring >= 0 && ring < button, "the ring lies under the focused button");
        // The ring sticks out on the left and the right, hence twice its width.
        Assert.Equal(_buttons["topLeft"].LastScreenRect.Width + 2 * UiSystem.FocusRingWidth, items[ring].Rect.Width, 2);
    }
}
