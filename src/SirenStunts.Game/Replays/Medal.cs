namespace SirenStunts.Game.Replays;

/// <summary>What a finish time earns against a level's three medal times.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
