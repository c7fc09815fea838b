using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.UI;

/// <summary>A text placed straight in window pixels, under every canvas: <see cref="anchor"/> says which point of the text sits at <see cref="position"/>.</summary>
public sealed class ScreenLabel : Behaviour
{
    private UiSystem? _system;

    public string text = "";

    /// <summary>Window pixels, origin bottom left.</summary>
    public Vector2 position;

    public TextAnchor anchor = TextAnchor.UpperLeft;

    /// <summary>Line height in pixels.</summary>
    public int fontSize = 20;

    public Color color = Color.white;
    public bool bold;
    public bool shadow = true;

    protected internal override void OnEnable()
    {
        _system = UiSystem.For(GameHost.Current);
        _system.AddLegacy(this);
    }

    protected internal override void OnDisable() => _system?.RemoveLegacy(this);
}
