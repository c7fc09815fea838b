using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>Flashes a red and a blue lamp in turn on real time, so it keeps flashing while the game is frozen.</summary>
public sealed class SirenBlink : Behaviour
{
    public Image? Red;
    public Image? Blue;

    /// <summary>Seconds of one red-and-blue cycle.</summary>
    public float Period = 0.6f;

    /// <summary>Alpha of the lamp that is off.</summary>
    public float Dim = 0.22f;

    protected internal override void Update()
    {
        if (Period <= 0f) return;
        bool redOn = Time.UnscaledTime % Period < Period * 0.5f;
        if (Red is not null) Red.Color = Red.Color.WithAlpha(redOn ? 1f : Dim);
        if (Blue is not null) Blue.Color = Blue.Color.WithAlpha(redOn ? Dim : 1f);
    }
}
