using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.UI;

/// <summary>A text placed straight in window pixels, under every canvas: <see cref="Anchor"/> says which point of the text sits at <see cref="Position"/>.</summary>
public sealed class ScreenLabel : Behaviour
{
    private UiSystem? _system;

    public string Text = "";

    /// <summary>Window pixels, origin bottom left.</summary>
    public Vector2 Position;

    public TextAnchor Anchor = TextAnchor.UpperLeft;

    /// <summary>Line height in pixels.</summary>
    public int FontSize = 20;

    public Color Color = Color.White;
    public bool Bold;
    public bool Shadow = true;

    protected internal override void OnEnable()
    {
        _system = UiSystem.For(GameHost.Current);
        _system.AddLegacy(this);
    }

    protected internal override void OnDisable() => _system?.RemoveLegacy(this);
}
