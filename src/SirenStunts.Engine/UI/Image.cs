using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain colour over the object's rectangle, with rounded corners when asked. A filled
/// image shows only <see cref="FillAmount"/> of itself: from the left or right, the bottom or top, or a
/// sweep round the centre.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture, tinted by <see cref="Graphic.Color"/>; none draws the colour alone.</summary>
    public Texture2D? Sprite;

    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin;

    /// <summary>Radial fill sweeps clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise = true;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Corner radius in reference units; half the shorter side or more makes a pill or a circle.</summary>
    public float CornerRadius;

    /// <summary>0..1; how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
