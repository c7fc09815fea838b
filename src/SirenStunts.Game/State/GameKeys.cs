using System.Globalization;

namespace SirenStunts.Game.State;

/// <summary>
/// Every key the game keeps in the player's store, with its kind and what a reader sees while it is absent.
/// Keys are case-sensitive and spelt as the game has always spelt them ("UnlockedLevel=" keeps its equals sign).
/// The garage's ownership keys are composed by the garage itself.
/// </summary>
public static class GameKeys
{
    /// <summary>int, absent 0: the cash balance (see <see cref="GameConstants"/>).</summary>
    public const string PlayerCash = "PlayerCash";

    /// <summary>int, absent 0: the highest level number (0 to 14) that may be started; level 0 is always open.</summary>
    public const string UnlockedLevel = "UnlockedLevel=";

    /// <summary>int, absent 0, composed with a category (see <see cref="LastSelected"/>): the selected showroom item; category 0 is the bike ridden.</summary>
    public const string LastSelectedPrefix = "LastSelected_";

    /// <summary>int, presence only: written 1 once the first-run tutorial has been shown.</summary>
    public const string Tutorial = "tutorial";

    /// <summary>int, presence only: written 1 once the privacy panel has been offered, and again by a progress reset.</summary>
    public const string PrivacyPanel = "PrivicyPanel";

    /// <summary>int, absent 0: switch of the level-start pop-ups; nothing writes it.</summary>
    public const string PopUpShow = "popupshow";

    /// <summary>int, absent 0: graphics quality index the garage applies when non-zero; nothing writes it.</summary>
    public const string QualityLevel = "QualityLevel";

    /// <summary>float, absent 0 (0.5 on first need): music volume, 0 to 1.</summary>
    public const string MusicPref = "MusicPref";

    /// <summary>float, absent 0 (0.5 on first need): sound-effect volume, 0 to 1.</summary>
    public const string SoundPref = "SoundPref";

    /// <summary>string, absent "" ("ON" on first need): "ON" or "OFF".</summary>
    public const string MusicStatus = "MusicStatus";

    /// <summary>string, absent "" ("ON" on first need): "ON" or "OFF".</summary>
    public const string SoundStatus = "SoundStatus";

    /// <summary>string, absent "" ("low" on first need): "low", "med" or "high".</summary>
    public const string QualityChange = "QualityChange";

    /// <summary>string, absent "" (set by the settings panel on first need): "ON" or "OFF", the look of the frame-rate counter switch.</summary>
    public const string FPSCounter = "FPSCounter";

    /// <summary>string, absent "": written "false" by every moving obstacle when a level starts; nothing reads it.</summary>
    public const string SecondTime = "secondTime";

    private static readonly string[] _lastSelectedCache = BuildLastSelected(16);

    /// <summary>
    /// "LastSelected_" followed by <paramref name="category"/> in decimal with no leading zeros ("LastSelected_0").
    /// The usual categories come from a table, so asking for one costs no allocation.
    /// </summary>
    public static string LastSelected(int category) =>
        (uint)category < (uint)_lastSelectedCache.Length
            ? _lastSelectedCache[category]
            : LastSelectedPrefix + category.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildLastSelected(int n)
    {
        var keys = new string[n];
        for (int i = 0; i < n; i++) keys[i] = LastSelectedPrefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
