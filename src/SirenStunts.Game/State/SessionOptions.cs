namespace SirenStunts.Game.State;

/// <summary>The game's options from the command line, set before the first scene loads.</summary>
public sealed class SessionOptions
{
    /// <summary>The gameplay scenes add the built-in rider (--autopilot).</summary>
    public bool Autopilot { get; set; }

    /// <summary>On the complete panel the built-in rider watches the double-reward video (--double-reward).</summary>
    public bool DoubleReward { get; set; }

    /// <summary>Metres the drop test hangs the bike's wheels above the ground (--drop).</summary>
    public float DropHeight { get; set; } = Scenes.DropTestScene.DefaultDropHeight;

    /// <summary>A quality level that wins over the stored one (--quality), or null.</summary>
    public int? QualityOverride { get; set; }
}
