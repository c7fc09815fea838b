using SirenStunts.Engine.Storage;

namespace SirenStunts.Game.State;

/// <summary>Level progress as the store keeps it, and the full progress reset.</summary>
public static class GameProgress
{
    /// <summary>Levels are numbered 0 to <see cref="LastLevel"/>.</summary>
    public const int LevelCount = 15;
    public const int LastLevel = LevelCount - 1;

    /// <summary>The stored "UnlockedLevel=": the highest level number that may be started (0 when absent).</summary>
    public static int UnlockedLevel => PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0);

    /// <summary>Whether level <paramref name="level"/> may be started: level 0 always, others up to <see cref="UnlockedLevel"/>.</summary>
    public static bool IsLevelOpen(int level) => level == 0 || (level > 0 && level <= LastLevel && level <= UnlockedLevel);

    /// <summary>
    /// Forgets all progress, cash and settings, then marks the privacy panel as offered so a reset does not
    /// bring it back.
    /// </summary>
    public static void ResetAll()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt(GameKeys.PrivacyPanel, 1);
    }
}
