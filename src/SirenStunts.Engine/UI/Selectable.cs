using System.Numerics;

using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// The pointer-driven part of a widget: whether it takes input, and how its target graphic looks in
/// each state (hover brightens, press darkens and shrinks a little, disabled is greyed). The state tints
/// multiply the graphic's own colour; the disabled look also drains its colour.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool _interactable = true;
    private Graphic? _target;
    private bool _targetSearched;
    internal int _pressCount;
    internal bool _hovered;
    internal ScreenRect _lastRect;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(1.15f, 1.15f, 1.15f, 1f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>Size while pressed, as a fraction of the normal size.</summary>
    public float PressedScale = 0.95f;

    /// <summary>The keyboard and the controller's d-pad can move the focus here (riding controls are not).</summary>
    public bool Navigable = true;

    /// <summary>Escape or the controller's B presses this widget while it is reachable: the way back of its panel.</summary>
    public bool IsCancel;

    /// <summary>The main action of its panel (ACCEPT, START, NEXT): the keyboard focus starts here when the panel opens.</summary>
    public bool IsDefault;

    /// <summary>
    /// Left and right on the focused widget, when anything listens (−1 left, +1 right): the widget pages its panel
    /// (the level selection's START changes the level) instead of the focus moving sideways.
    /// </summary>
    public readonly UIEvent<int> OnNavigateSideways = new();

    internal bool _focused;

    /// <summary>The keyboard focus is on this widget.</summary>
    public bool HasFocus => _focused;

    /// <summary>Takes the pointer. Off, it is greyed and its events stay quiet; a press in progress is let go.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic the state tints: by default the first graphic on the widget's object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_target is null && !_targetSearched)
            {
                _targetSearched = true;
                _target = GameObject.GetComponent<Graphic>();
            }
            return _target;
        }
        set { _target = value; _targetSearched = true; }
    }

    /// <summary>Enabled, on an active object, and interactable.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressCount > 0 ? SelectionState.Pressed
        : _hovered || _focused ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The target graphic's colour <paramref name="c"/> as this widget's state shows it.</summary>
    public Color Tint(Color c)
    {
        switch (CurrentState)
        {
            case SelectionState.Highlighted: return Multiply(c, HighlightedColor);
            case SelectionState.Pressed: return Multiply(c, PressedColor);
            case SelectionState.Disabled:
            {
                float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
                var drained = new Color(grey + (c.R - grey) * 0.25f, grey + (c.G - grey) * 0.25f, grey + (c.B - grey) * 0.25f, c.A);
                return Multiply(drained, DisabledColor);
            }
            default: return Multiply(c, NormalColor);
        }
    }

    private static Color Multiply(Color a, Color b) =>
        new(Math.Min(1f, a.R * b.R), Math.Min(1f, a.G * b.G), Math.Min(1f, a.B * b.B), Math.Min(1f, a.A * b.A));

    /// <summary>The widget's rectangle as last laid out by the interface (window pixels).</summary>
    public ScreenRect LastScreenRect => _lastRect;

    internal abstract void PointerDown(Vector2 position);
    internal virtual void PointerDrag(Vector2 position) { }
    internal abstract void PointerUp(Vector2 position, bool click);
}
