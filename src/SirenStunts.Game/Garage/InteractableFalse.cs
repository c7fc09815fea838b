using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Garage;

/// <summary>
/// Greys out the buttons on two objects for a moment (1.5 s of game time, stalled while the game is frozen),
/// so a second quick press cannot land on the button that took the first one's place.
/// </summary>
public sealed class InteractableFalse : Behaviour
{
    public const float Seconds = 1.5f;

    public GameObject? A;
    public GameObject? B;

    public void MakeNotInteractable()
    {
        Set(false);
        Invoke(MakeInteractable, Seconds);
    }

    public void MakeInteractable() => Set(true);

    private void Set(bool on)
    {
        if (A?.GetComponent<Button>() is { } a) a.Interactable = on;
        if (B?.GetComponent<Button>() is { } b) b.Interactable = on;
    }
}
