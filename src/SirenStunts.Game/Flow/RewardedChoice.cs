namespace SirenStunts.Game.Flow;

/// <summary>What the gameplay screen's rewarded video pays for, by the button that asked for it.</summary>
public enum RewardedChoice
{
    /// <summary>No button yet: a video watched to the end pays nothing.</summary>
    None,

    /// <summary>The fail panel's revive.</summary>
    Revive,

    /// <summary>The complete panel's double reward.</summary>
    DoubleReward,

    /// <summary>The fail panel's skip to the next level.</summary>
    SkipLevel,
}
