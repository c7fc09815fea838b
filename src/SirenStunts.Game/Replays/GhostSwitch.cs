using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Replays;

/// <summary>
/// The switch of the ghost, a button that reads "GHOST: ON" or "GHOST: OFF": it flips the stored setting and
/// shows or hides the ghost riding now. Switched on during a ride without a ghost, it takes effect at the next start.
/// </summary>
public sealed class GhostSwitch : Behaviour
{
    public Text Label = null!;

    /// <summary>Makes <paramref name="button"/> the ghost's switch.</summary>
    public static GhostSwitch Attach(Button button)
    {
        var s = button.GameObject.AddComponent<GhostSwitch>();
        s.Label = button.GetComponentInChildren<Text>()!;
        button.OnClick.AddListener(s.Toggle);
        s.Refresh();
        return s;
    }

    public void Toggle()
    {
        BestTimes.GhostShown = !BestTimes.GhostShown;
        Refresh();
        Ride.Find(GameObject.Scene)?.Recorder?.Ghost?.GameObject.SetActive(BestTimes.GhostShown);
    }

    protected internal override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (Label is not null) Label.Value = BestTimes.GhostShown ? "GHOST: ON" : "GHOST: OFF";
    }
}
