using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>Flashes a red and a blue lamp in turn on real time, so it keeps flashing while the game is frozen.</summary>
public sealed class SirenBlink : Behaviour
{
    public Image? red;
    public Image? blue;

    /// <summary>Seconds of one red-and-blue cycle.</summary>
    public float period = 0.6f;

    /// <summary>Alpha of the lamp that is off.</summary>
    public float dim = 0.22f;

    protected internal override void Update()
    {
        if (period <= 0f) return;
        bool redOn = Time.unscaledTime % period < period * 0.5f;
        if (red is not null) red.color = red.color.WithAlpha(redOn ? 1f : dim);
        if (blue is not null) blue.color = blue.color.WithAlpha(redOn ? dim : 1f);
    }
}
