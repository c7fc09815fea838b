using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

public enum UiDrawKind { Image, Text, Slider, HitArea, ScreenImage, ScreenLabel }

/// <summary>
/// One thing the interface draws this frame, in drawing order (later items lie on top), with its
/// rectangle and colour worked out: what the window's renderer paints and what the pointer is tested against.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>The <see cref="Image"/>, <see cref="Text"/>, <see cref="Slider"/>, <see cref="ScreenImage"/>, <see cref="ScreenLabel"/> or (hit area) widget.</summary>
    public Component Widget;

    /// <summary>Where it is drawn, window pixels (a pressed button shrinks a little).</summary>
    public ScreenRect Rect;

    /// <summary>Its layout rectangle, which the pointer is tested against.</summary>
    public ScreenRect HitRect;

    /// <summary>Final colour: its own, times its widget's state tint, times the dimming of a disabled widget above it.</summary>
    public Color Color;

    /// <summary>Pixels per reference unit here (font sizes, corner radii, outlines).</summary>
    public float Unit;

    /// <summary>The nearest enabled widget at or above the item, which a hit on it goes to.</summary>
    public Selectable? Handler;

    public bool RaycastTarget;
}
