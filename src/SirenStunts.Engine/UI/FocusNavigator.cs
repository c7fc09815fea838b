using System.Numerics;

using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;

namespace SirenStunts.Engine.UI;

/// <summary>
/// Drives the interface without a mouse. The arrow keys and the controller's d-pad move the focus to the
/// nearest reachable widget in that direction, Tab (Shift+Tab) walks them in reading order, Enter or the
/// controller's A presses the focused button or flips the focused switch, left and right move a focused
/// slider, and Escape or B presses the reachable widget marked <see cref="Selectable.IsCancel"/>. A widget
/// is reachable when it takes input, is <see cref="Selectable.Navigable"/> and is the top-most widget at its
/// own centre, so a panel over another one keeps the focus to itself. A panel's main action is marked
/// <see cref="Selectable.IsDefault"/>: the focus goes there as soon as it can be reached (when its panel opens),
/// and otherwise to the first widget in reading order, so Enter does the obvious thing from the first frame. The
/// interface marks the focus with a gold ring and the highlighted tint while the player uses keys or a controller
/// (from a panel's first frame); a mouse move, click or touch hides the ring, and the next arrow only shows it
/// again. A focused widget with <see cref="Selectable.OnNavigateSideways"/> listeners takes left and right itself.
/// Runs right after the pointer dispatch, once per frame, and allocates nothing.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far one press moves a slider, as a fraction of its range.</summary>
    public const float SliderStep = 0.05f;

    private readonly GameHost _host;
    private readonly UiSystem _ui;
    private Selectable? _focus;
    private Selectable? _lastDefault;
    private bool _cancelled, _submitted;
    private bool _shown, _shownAtLastStep;

    internal FocusNavigator(GameHost host, UiSystem ui)
    {
        _host = host;
        _ui = ui;
    }

    /// <summary>The navigator of <paramref name="host"/>'s interface.</summary>
    public static FocusNavigator For(GameHost host) => UiSystem.For(host).Navigator;

    /// <summary>While set, the navigator leaves every key alone (a panel is waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    /// <summary>The focused widget, or null while nothing has the focus.</summary>
    public Selectable? Focused => _focus is not null && Reachable(_focus) ? _focus : null;

    /// <summary>Whether this frame's Escape or B pressed a cancel widget (so a screen's own back key should stay quiet).</summary>
    public bool CancelHandledThisFrame => _cancelled;

    /// <summary>Whether this frame's Enter or A pressed the focused widget.</summary>
    public bool SubmitHandledThisFrame => _submitted;

    /// <summary>Whether the focus ring shows: the player last used keys or a controller.</summary>
    public bool RingShown => _shown && Focused is not null;

    /// <summary>Puts the focus on <paramref name="widget"/> (null takes it away).</summary>
    public void Focus(Selectable? widget)
    {
        if (_focus == widget) return;
        if (_focus is not null) _focus._focused = false;
        _focus = widget;
        if (widget is not null) widget._focused = _shown;
    }

    private void Show(bool shown)
    {
        _shown = shown;
        if (_focus is not null) _focus._focused = shown;
    }

    /// <summary>
    /// After a layout: a main action that has just become reachable takes the focus, and a focus that cannot be
    /// reached any more goes to the main action in front or the first widget. True when the focus moved.
    /// </summary>
    internal bool Settle()
    {
        var before = _focus;
        if (_focus is not null && (_focus.IsDestroyed || !Reachable(_focus))) Focus(null);
        var main = TopDefault();
        if (main is not null && main != _lastDefault) Focus(main);
        _lastDefault = main;
        if (_focus is null) Focus(main ?? First());
        if (_shown != (_host.Input.LastDevice == InputDevice.KeysOrController)) Show(!_shown);
        return _focus != before;
    }

    internal void Step()
    {
        var input = _host.Input;
        _cancelled = _submitted = false;
        // Whether the ring showed before this frame's input (the layout has already settled it for this frame).
        bool wasShown = _shownAtLastStep;
        Settle();
        _shownAtLastStep = _shown;
        if (Suspended) return;

        var dpad = input.DPad;
        var before = input.PreviousDPad;
        bool up = input.GetKeyDown(KeyCode.UpArrow) || (dpad.Y > 0f && before.Y <= 0f);
        bool down = input.GetKeyDown(KeyCode.DownArrow) || (dpad.Y < 0f && before.Y >= 0f);
        bool left = input.GetKeyDown(KeyCode.LeftArrow) || (dpad.X < 0f && before.X >= 0f);
        bool right = input.GetKeyDown(KeyCode.RightArrow) || (dpad.X > 0f && before.X <= 0f);
        bool tab = input.GetKeyDown(KeyCode.Tab);
        bool submit = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.JoystickButton0);
        bool cancel = input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton1);
        if (!(up || down || left || right || tab || submit || cancel)) return;

        if (cancel)
        {
            var back = FindCancel();
            if (back is not null)
            {
                _cancelled = true;
                Press(back);
            }
            return;
        }

        if (_focus is null) return;
        // After the mouse, an arrow or Tab only shows where the focus is; Enter presses at once.
        if (!wasShown && !submit) return;

        if (submit)
        {
            // A greyed focus (a locked level's START) is not pressed, and the screen may hear the key.
            if (!_focus.IsInteractable()) return;
            _submitted = true;
            Press(_focus);
            return;
        }
        if (tab)
        {
            bool backwards = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            Focus(InReadingOrder(_focus, backwards) ?? _focus);
            return;
        }
        if ((left || right) && _focus.OnNavigateSideways.ListenerCount > 0)
        {
            _focus.OnNavigateSideways.Invoke(right ? 1 : -1);
            return;
        }
        if (_focus is Slider slider && (left || right))
        {
            float range = slider.MaxValue - slider.MinValue;
            float step = slider.WholeNumbers ? 1f : range * SliderStep;
            bool forward = right ^ slider.Direction == SliderDirection.RightToLeft;
            slider.Value += forward ? step : -step;
            return;
        }
        var direction = up ? new Vector2(0f, 1f) : down ? new Vector2(0f, -1f) : left ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);
        Focus(Nearest(_focus, direction) ?? _focus);
    }

    private static void Press(Selectable widget)
    {
        if (!widget.IsInteractable()) return;
        switch (widget)
        {
            case Button b:
                b.OnClick.Invoke();
                break;
            case Toggle t:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    /// <summary>
    /// Takes input, navigable, and the top-most widget at its own centre. A focused pager (a widget with sideways
    /// listeners) keeps the focus while it is greyed: the level selection's START of a locked level still pages.
    /// </summary>
    private bool Reachable(Selectable s) =>
        s.Navigable && !s.IsDestroyed && s._lastRect.Width > 0f
        && (s.IsInteractable() || (s == _focus && s.IsActiveAndEnabled && s.OnNavigateSideways.ListenerCount > 0))
        && _ui.WidgetAt(s._lastRect.Center) == s;

    /// <summary>The top-most reachable widget marked as its panel's way back, or null.</summary>
    private Selectable? FindCancel() => TopMost(cancel: true);

    /// <summary>The first drawing item of its widget: each widget is looked at once.</summary>
    private static bool IsFirstOf(ReadOnlySpan<UiDrawItem> items, int i) => i == 0 || items[i - 1].Handler != items[i].Handler;

    /// <summary>Reading order: top to bottom in rows, then left to right.</summary>
    private static int Compare(Selectable a, Selectable b)
    {
        var ca = a._lastRect.Center;
        var cb = b._lastRect.Center;
        float rowTolerance = Math.Min(a._lastRect.Height, b._lastRect.Height) * 0.5f;
        if (MathF.Abs(ca.Y - cb.Y) > rowTolerance) return ca.Y > cb.Y ? -1 : 1;
        return ca.X.CompareTo(cb.X);
    }

    /// <summary>The top-most reachable widget marked as its panel's main action, or null.</summary>
    private Selectable? TopDefault() => TopMost(cancel: false);

    /// <summary>The top-most reachable widget marked as a way back (<paramref name="cancel"/>) or as a main action.</summary>
    private Selectable? TopMost(bool cancel)
    {
        var items = _ui.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var h = items[i].Handler;
            if (h is not null && (cancel ? h.IsCancel : h.IsDefault) && IsFirstOf(items, i) && Reachable(h)) return h;
        }
        return null;
    }

    private Selectable? First()
    {
        Selectable? best = null;
        var items = _ui.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var h = items[i].Handler;
            if (h is null || !IsFirstOf(items, i) || !Reachable(h)) continue;
            if (best is null || Compare(h, best) < 0) best = h;
        }
        return best;
    }

    private Selectable? InReadingOrder(Selectable from, bool backwards)
    {
        Selectable? next = null, wrap = null;
        var items = _ui.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var h = items[i].Handler;
            if (h is null || h == from || !IsFirstOf(items, i) || !Reachable(h)) continue;
            int c = Compare(h, from);
            if (backwards) c = -c;
            if (c > 0 && (next is null || (backwards ? Compare(h, next) > 0 : Compare(h, next) < 0))) next = h;
            if (wrap is null || (backwards ? Compare(h, wrap) > 0 : Compare(h, wrap) < 0)) wrap = h;
        }
        return next ?? wrap;
    }

    /// <summary>The reachable widget nearest in <paramref name="direction"/>, straight lines counting more than sideways ones.</summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = from._lastRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var items = _ui.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var h = items[i].Handler;
            if (h is null || h == from || !IsFirstOf(items, i) || !Reachable(h)) continue;
            var d = h._lastRect.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = h; }
        }
        return best;
    }
}
