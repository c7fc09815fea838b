using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.UI;

/// <summary>
/// A picture placed straight in window pixels, under every canvas, without layout. The touch controls
/// test their fingers against it with <see cref="HitTest"/>.
/// </summary>
public sealed class ScreenImage : Behaviour
{
    private UiSystem? _system;

    /// <summary>The rectangle in window pixels, origin bottom left.</summary>
    public ScreenRect PixelInset = new(0, 0, 64, 64);

    public Texture2D? Texture;
    public Color Color = Color.White;

    /// <summary>Whether <paramref name="screenPoint"/> (window pixels) is inside <see cref="PixelInset"/>: left and bottom edges in, right and top edges out.</summary>
    public bool HitTest(Vector2 screenPoint) => PixelInset.Contains(screenPoint);

    public bool HitTest(Vector3 screenPoint) => HitTest(new Vector2(screenPoint.X, screenPoint.Y));

    protected internal override void OnEnable()
    {
        _system = UiSystem.For(GameHost.Current);
        _system.AddLegacy(this);
    }

    protected internal override void OnDisable() => _system?.RemoveLegacy(this);
}
