using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.UI;

/// <summary>
/// The root of an interface: the object it sits on covers the whole window, and everything below it is
/// laid out in reference units that scale with the window. Canvases with a higher <see cref="SortingOrder"/>
/// are drawn over lower ones and take the pointer first; equal orders go by the order they were switched on.
/// A canvas below another canvas is part of its parent's picture.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private UiSystem? _system;

    /// <summary>The window size the layout is designed for, in pixels.</summary>
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Scale by the window's size (true) or keep one unit a pixel (false).</summary>
    public bool ScaleWithScreenSize = true;

    /// <summary>0 scales with the width, 1 with the height, in between a blend (on a log scale, as a designer expects).</summary>
    public float Match = 0.5f;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (value == _sortingOrder) return;
            _sortingOrder = value;
            _system?.MarkOrderDirty();
        }
    }

    /// <summary>Pixels per reference unit in a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public float ScaleFor(int width, int height)
    {
        if (!ScaleWithScreenSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || width <= 0 || height <= 0) return 1f;
        float logW = MathF.Log2(width / ReferenceResolution.X);
        float logH = MathF.Log2(height / ReferenceResolution.Y);
        float m = Math.Clamp(Match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>Pixels per reference unit in the running window.</summary>
    public float ScaleFactor => GameHost.HasCurrent ? ScaleFor(GameHost.Current.ScreenWidth, GameHost.Current.ScreenHeight) : 1f;

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return false;
            }
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        _system = UiSystem.For(GameHost.Current);
        _system.AddCanvas(this);
    }

    protected internal override void OnDisable() => _system?.RemoveCanvas(this);
}
