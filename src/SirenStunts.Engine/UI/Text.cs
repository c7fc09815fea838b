using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

/// <summary>
/// A label in the object's rectangle. Long lines wrap at word breaks; when the text still does not fit,
/// it is drawn smaller (down to <see cref="minFontSize"/>) so it stays inside its box at any window size.
/// An outline or a drop shadow keeps it readable over the 3D scene. By default a text lets the pointer
/// through to what lies under it.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text = "";

    /// <summary>Height of a line in reference units.</summary>
    public int fontSize = 24;

    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    /// <summary>Wrap long lines at word breaks inside the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Shrink to fit, never below this size (reference units).</summary>
    public bool bestFit = true;
    public int minFontSize = 12;

    /// <summary>Line height as a multiple of <see cref="fontSize"/>.</summary>
    public float lineSpacing = 1.15f;

    public bool outline;
    public bool shadow;
    public Color effectColor = new(0f, 0f, 0f, 0.75f);

    /// <summary>Thickness of the outline and drop of the shadow, in reference units.</summary>
    public float effectDistance = 2f;
}
