using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Garage;

/// <summary>
/// Holds the buttons on two objects for a moment (a third of a second of real time), so the second press of a
/// double tap cannot land on the button that took the first one's place, while a deliberate press goes through
/// almost at once. Real time: an advert or a frozen menu must not leave the button greyed out.
/// </summary>
public sealed class InteractableFalse : Behaviour
{
    public const float Seconds = 0.35f;

    public GameObject? A;
    public GameObject? B;

    public void MakeNotInteractable()
    {
        Set(false);
        InvokeRealtime(MakeInteractable, Seconds);
    }

    public void MakeInteractable() => Set(true);

    private void Set(bool on)
    {
        if (A?.GetComponent<Button>() is { } a) a.Interactable = on;
        if (B?.GetComponent<Button>() is { } b) b.Interactable = on;
    }
}
