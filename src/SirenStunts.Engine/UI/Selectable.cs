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

    public Color normalColor = Color.white;
    public Color highlightedColor = new(1.15f, 1.15f, 1.15f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>Size while pressed, as a fraction of the normal size.</summary>
    public float pressedScale = 0.95f;

    /// <summary>Takes the pointer. Off, it is greyed and its events stay quiet; a press in progress is let go.</summary>
    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic the state tints: by default the first graphic on the widget's object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (_target is null && !_targetSearched)
            {
                _targetSearched = true;
                _target = gameObject.GetComponent<Graphic>();
            }
            return _target;
        }
        set { _target = value; _targetSearched = true; }
    }

    /// <summary>Enabled, on an active object, and interactable.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled;

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressCount > 0 ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The target graphic's colour <paramref name="c"/> as this widget's state shows it.</summary>
    public Color Tint(Color c)
    {
        switch (currentState)
        {
            case SelectionState.Highlighted: return Multiply(c, highlightedColor);
            case SelectionState.Pressed: return Multiply(c, pressedColor);
            case SelectionState.Disabled:
            {
                float grey = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
                var drained = new Color(grey + (c.r - grey) * 0.25f, grey + (c.g - grey) * 0.25f, grey + (c.b - grey) * 0.25f, c.a);
                return Multiply(drained, disabledColor);
            }
            default: return Multiply(c, normalColor);
        }
    }

    private static Color Multiply(Color a, Color b) =>
        new(Math.Min(1f, a.r * b.r), Math.Min(1f, a.g * b.g), Math.Min(1f, a.b * b.b), Math.Min(1f, a.a * b.a));

    /// <summary>The widget's rectangle as last laid out by the interface (window pixels).</summary>
    public ScreenRect lastScreenRect => _lastRect;

    internal abstract void PointerDown(Vector2 position);
    internal virtual void PointerDrag(Vector2 position) { }
    internal abstract void PointerUp(Vector2 position, bool click);
}
