namespace SirenStunts.Game.Riding;

/// <summary>How a ride's scene was entered: the kind of restart that loaded it, or a fresh start from the menus.</summary>
public enum RideEntry
{
    /// <summary>From the menus or the command line: the level from its start.</summary>
    Fresh,

    /// <summary>The complete panel's next button (or the double reward): the next level from its start.</summary>
    NextLevel,

    /// <summary>The fail panel's skip video: the next level from its start.</summary>
    Skip,

    /// <summary>The level again from its start: the pause panel's restart, the instant restart, R after a crash.</summary>
    Restart,

    /// <summary>Back at the last checkpoint after a crash, the countdown from the level's full time.</summary>
    Respawn,

    /// <summary>Back at the last checkpoint after the revive video, the countdown going on from where it stopped.</summary>
    Revive,

    /// <summary>A recorded run being played back.</summary>
    Replay,
}
