namespace SirenStunts.Game.State;

/// <summary>How the player left a ride for the menus; the garage's screens open where it leads.</summary>
public enum MenuReturn
{
    /// <summary>By the menu button or not from a ride: the screens open as they always do.</summary>
    None,

    /// <summary>The next button after the last level.</summary>
    AfterLastLevel,

    /// <summary>The fail panel's skip.</summary>
    AfterSkip,

    /// <summary>A bike was unlocked on the way out: the workshop shows its reward.</summary>
    AfterBikeUnlock,
}
