using SirenStunts.Engine.Storage;

namespace SirenStunts.Game.Replays;

/// <summary>The best finish time of each level, in hundredths, kept in the player's store.</summary>
public static class BestTimes
{
    /// <summary>The level's best time (a player's level's by its <paramref name="record"/> name), or null before its first finish (or when the stored value makes no sense).</summary>
    public static int? Get(int level, string? record = null)
    {
        string key = record is null ? RunKeys.BestTime(level) : RunKeys.BestTime(record);
        if (!PlayerPrefs.HasKey(key)) return null;
        int h = PlayerPrefs.GetInt(key, 0);
        return h > 0 ? h : null;
    }

    /// <summary>Keeps <paramref name="hundredths"/> when it beats the stored best (or there is none); true when it did.</summary>
    public static bool Offer(int level, int hundredths, string? record = null)
    {
        if (hundredths <= 0) return false;
        int? best = Get(level, record);
        if (best is int b && b <= hundredths) return false;
        PlayerPrefs.SetInt(record is null ? RunKeys.BestTime(level) : RunKeys.BestTime(record), hundredths);
        return true;
    }

    /// <summary>Whether the ghost of the best run rides along (on unless the player switched it off).</summary>
    public static bool GhostShown
    {
        get => PlayerPrefs.GetInt(RunKeys.GhostShown, 1) != 0;
        set => PlayerPrefs.SetInt(RunKeys.GhostShown, value ? 1 : 0);
    }
}
