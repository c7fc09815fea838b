using System.Globalization;

namespace SirenStunts.Game.Replays;

/// <summary>
/// The stored keys of best times and the ghost, kept in the same store as every other key of the game and
/// named so they cannot meet one of those.
/// </summary>
public static class RunKeys
{
    /// <summary>int, absent: no finish yet. Composed with the level number ("BestTime_3"): the best finish time in hundredths.</summary>
    public const string BestTimePrefix = "BestTime_";

    /// <summary>int, absent 1: 1 shows the ghost of the best run while riding, 0 hides it.</summary>
    public const string GhostShown = "GhostShown";

    private static readonly string[] s_bestTime = Build(32);

    /// <summary>"BestTime_" followed by the level number; the usual levels come from a table, free of allocation.</summary>
    public static string BestTime(int level) =>
        (uint)level < (uint)s_bestTime.Length ? s_bestTime[level] : BestTimePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>"BestTime_" followed by a player level's record name ("BestTime_my_site_3fa4c2019e0b77d1"): never a bare number, so it meets no shipped level's key.</summary>
    public static string BestTime(string recordName) => BestTimePrefix + recordName;

    private static string[] Build(int n)
    {
        var keys = new string[n];
        for (int i = 0; i < n; i++) keys[i] = BestTimePrefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
