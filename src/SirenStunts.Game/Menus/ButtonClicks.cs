using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>Every button under this object plays the menu's click when pressed (hooked up once, when it wakes).</summary>
public sealed class ButtonClicks : Behaviour
{
    public AudioSource? Click;

    protected internal override void Awake()
    {
        if (Click is not { } click) return;
        foreach (var b in GameObject.GetComponentsInChildren<Button>(includeInactive: true)) b.OnClick.AddListener(click.Play);
    }
}
