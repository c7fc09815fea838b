using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.UI;

/// <summary>
/// Where an interface object sits inside its parent's rectangle. The anchors are fractions of the parent
/// rectangle (equal anchors pin a point, different ones stretch); the pivot is the point of this rectangle
/// that <see cref="AnchoredPosition"/> places, as a fraction of its own size. Offsets and sizes are in the
/// canvas's reference units. An object without a UIRect spans its parent's rectangle; the canvas object
/// spans the window. The transform's local scale (x, y) scales the rectangle about its pivot, children
/// included; rotation is not used.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point (the anchors' pivot-weighted point), in reference units.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size beyond the span of the anchors, in reference units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Bottom-left corner's offset from the lower anchor, in reference units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Top-right corner's offset from the upper anchor, in reference units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>Pins the rectangle at one anchor point with the given size and offset.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivotPoint ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Spans the parent, less the insets (reference units) on each side.</summary>
    public UIRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>
    /// Lays this rectangle out in a parent rectangle of <paramref name="parentRect"/> (pixels), where one
    /// reference unit is <paramref name="unit"/> pixels; gives the unit for the children.
    /// </summary>
    public ScreenRect Compute(in ScreenRect parentRect, Vector2 unit, out Vector2 childUnit)
    {
        var pmin = parentRect.Min;
        var psize = parentRect.Size;
        var aMin = pmin + psize * AnchorMin;
        var aMax = pmin + psize * AnchorMax;
        var size = aMax - aMin + SizeDelta * unit;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition * unit;
        var min = pivotPos - size * Pivot;
        var r = new ScreenRect(min.X, min.Y, size.X, size.Y);
        var s = Transform.LocalScale;
        childUnit = unit;
        if (s.X != 1f || s.Y != 1f)
        {
            r = r.ScaledAbout(pivotPos, s.X, s.Y);
            childUnit = unit * new Vector2(s.X, s.Y);
        }
        return r;
    }

    /// <summary>This object's rectangle in the running window's pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var (w, h) = ScreenSize();
            return Resolve(Transform, w, h, out _);
        }
    }

    /// <summary>The pivot in window pixels. Setting it moves the rectangle there (through <see cref="AnchoredPosition"/>).</summary>
    public Vector2 Position
    {
        get
        {
            var r = ScreenRect;
            return r.Min + r.Size * Pivot;
        }
        set
        {
            var (w, h) = ScreenSize();
            var parentUnit = Vector2.One;
            if (Transform.Parent is not null) Resolve(Transform.Parent, w, h, out parentUnit);
            var delta = value - Position;
            if (parentUnit.X != 0f && parentUnit.Y != 0f) AnchoredPosition += delta / parentUnit;
        }
    }

    /// <summary>Moves under <paramref name="parent"/>, keeping the rectangle where it is on screen (or keeping its numbers).</summary>
    public void SetParent(Transform? parent, bool keepScreenPosition = true)
    {
        var before = Position;
        Transform.SetParent(parent, false);
        if (keepScreenPosition) Position = before;
    }

    /// <summary>The UIRect of <paramref name="go"/>, added when it has none.</summary>
    public static UIRect Of(GameObject go) => go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();

    private static (int, int) ScreenSize() => GameHost.HasCurrent ? (GameHost.Current.ScreenWidth, GameHost.Current.ScreenHeight) : (1280, 720);

    /// <summary>The rectangle (pixels) of the object of <paramref name="t"/>, and the unit for its children.</summary>
    internal static ScreenRect Resolve(Transform t, int width, int height, out Vector2 unit)
    {
        var go = t.GameObject;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            unit = new Vector2(canvas.ScaleFor(width, height));
            return new ScreenRect(0, 0, width, height);
        }
        ScreenRect parentRect;
        Vector2 parentUnit;
        if (t.Parent is null)
        {
            parentRect = new ScreenRect(0, 0, width, height);
            parentUnit = Vector2.One;
        }
        else parentRect = Resolve(t.Parent, width, height, out parentUnit);
        var own = go.GetComponent<UIRect>();
        if (own is null)
        {
            unit = parentUnit;
            return parentRect;
        }
        return own.Compute(parentRect, parentUnit, out unit);
    }
}
