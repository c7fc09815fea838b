using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

/// <summary>
/// A label in the object's rectangle. Long lines wrap at word breaks; when the text still does not fit,
/// it is drawn smaller (down to <see cref="MinFontSize"/>) so it stays inside its box at any window size.
/// An outline or a drop shadow keeps it readable over the 3D scene. By default a text lets the pointer
/// through to what lies under it.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value = "";

    /// <summary>Height of a line in reference units.</summary>
    public int FontSize = 24;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold;

    /// <summary>Wrap long lines at word breaks inside the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Shrink to fit, never below this size (reference units).</summary>
    public bool BestFit = true;
    public int MinFontSize = 12;

    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1.15f;

    public bool Outline;
    public bool Shadow;
    public Color EffectColor = new(0f, 0f, 0f, 0.75f);

    /// <summary>Thickness of the outline and drop of the shadow, in reference units.</summary>
    public float EffectDistance = 2f;
}
