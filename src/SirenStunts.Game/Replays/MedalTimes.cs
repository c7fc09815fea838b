namespace SirenStunts.Game.Replays;

/// <summary>
/// A level's three medal times in hundredths of a second: a finish at or under <see cref="Gold"/> wins gold,
/// at or under <see cref="Silver"/> silver, at or under <see cref="Bronze"/> bronze. Gold ≤ silver ≤ bronze.
/// </summary>
public readonly record struct MedalTimes(int Gold, int Silver, int Bronze)
{
    /// <summary>The medal a finish time of <paramref name="hundredths"/> wins.</summary>
    public Medal For(int hundredths) =>
        hundredths <= Gold ? Medal.Gold
        : hundredths <= Silver ? Medal.Silver
        : hundredths <= Bronze ? Medal.Bronze
        : Medal.None;

    /// <summary>The time a medal needs, or 0 for <see cref="Medal.None"/>.</summary>
    public int TimeFor(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => 0,
    };
}
