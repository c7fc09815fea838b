using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The player's audio and graphics settings as the store keeps them: the two volumes ("MusicPref",
/// "SoundPref"), the two switches ("MusicStatus", "SoundStatus"), the graphics quality ("QualityChange")
/// and the frame-rate counter switch ("FPSCounter"). Reading a key writes its first-need value when it is
/// absent. A stored volume that is not a number, or lies outside 0..1, is put right in the store with one
/// line on the log (NaN and text give the first-need value, the rest is clamped); an unknown quality name
/// gives the default quality the same way. Reads allocate nothing.
/// </summary>
public static class PlayerSettings
{
    public const string On = "ON", Off = "OFF";
    public const string Low = "low", Med = "med", High = "high";

    /// <summary>First-need values.</summary>
    public const float DefaultVolume = 0.5f;
    public const string DefaultQuality = Low;

    /// <summary>Writes the first-need value of every absent key and puts right every bad one.</summary>
    public static void EnsureDefaults()
    {
        Volume(GameKeys.MusicPref);
        Volume(GameKeys.SoundPref);
        Switch(GameKeys.MusicStatus);
        Switch(GameKeys.SoundStatus);
        Switch(GameKeys.FPSCounter);
        QualityName();
    }

    public static float MusicVolume
    {
        get => Volume(GameKeys.MusicPref);
        set => PlayerPrefs.SetFloat(GameKeys.MusicPref, Clamp01(value));
    }

    public static float SoundVolume
    {
        get => Volume(GameKeys.SoundPref);
        set => PlayerPrefs.SetFloat(GameKeys.SoundPref, Clamp01(value));
    }

    /// <summary>"MusicStatus" is not "OFF".</summary>
    public static bool MusicOn => Switch(GameKeys.MusicStatus) != Off;

    /// <summary>"SoundStatus" is not "OFF".</summary>
    public static bool SoundOn => Switch(GameKeys.SoundStatus) != Off;

    /// <summary>"FPSCounter" is "ON".</summary>
    public static bool FpsCounterOn => Switch(GameKeys.FPSCounter) == On;

    /// <summary>What the music plays at: the music volume, or 0 while the music is switched off.</summary>
    public static float EffectiveMusicVolume => MusicOn ? MusicVolume : 0f;

    /// <summary>What the effects play at: the sound volume, or 0 while the sound is switched off.</summary>
    public static float EffectiveSoundVolume => SoundOn ? SoundVolume : 0f;

    /// <summary>
    /// A stored volume, 0..1. Absent: the first-need value is written. A float outside 0..1 is clamped; NaN, text
    /// or anything else that is not a number gives the first-need value; whole numbers count as numbers. A value
    /// put right is written back, so the log line comes once.
    /// </summary>
    public static float Volume(string key)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            PlayerPrefs.SetFloat(key, DefaultVolume);
            return DefaultVolume;
        }
        float v = PlayerPrefs.GetFloat(key, -1f);
        bool isFloat = v != -1f || PlayerPrefs.GetFloat(key, -2f) != -2f;
        if (isFloat && v >= 0f && v <= 1f) return v;

        float repaired;
        string was;
        if (isFloat)
        {
            repaired = float.IsNaN(v) ? DefaultVolume : Clamp01(v);
            was = float.IsNaN(v) ? "NaN" : v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (PlayerPrefs.GetInt(key, -1) != -1 || PlayerPrefs.GetInt(key, -2) != -2)
        {
            int n = PlayerPrefs.GetInt(key, 0);
            repaired = Clamp01(n);
            was = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            repaired = DefaultVolume;
            was = "\"" + PlayerPrefs.GetString(key) + "\" (not a number)";
        }
        PlayerPrefs.SetFloat(key, repaired);
        Report($"Settings: stored \"{key}\" was {was}; it must be a number from 0 to 1, so it is now {repaired.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}");
        return repaired;
    }

    /// <summary>A stored switch: "ON" written when absent; any other text is left as it is (the row shows no choice).</summary>
    public static string Switch(string key)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            PlayerPrefs.SetString(key, On);
            return On;
        }
        return PlayerPrefs.GetString(key);
    }

    public static void SetSwitch(string key, bool on) => PlayerPrefs.SetString(key, on ? On : Off);

    /// <summary>The stored quality name, "low", "med" or "high"; absent or unknown gives (and stores) the default quality.</summary>
    public static string QualityName()
    {
        if (!PlayerPrefs.HasKey(GameKeys.QualityChange))
        {
            PlayerPrefs.SetString(GameKeys.QualityChange, DefaultQuality);
            return DefaultQuality;
        }
        string name = PlayerPrefs.GetString(GameKeys.QualityChange);
        switch (name)
        {
            case Low: return Low;
            case Med: return Med;
            case High: return High;
        }
        PlayerPrefs.SetString(GameKeys.QualityChange, DefaultQuality);
        Report($"Settings: stored \"{GameKeys.QualityChange}\" was \"{name}\", which is not a quality (low, med or high); the default quality \"{DefaultQuality}\" is used");
        return DefaultQuality;
    }

    /// <summary>The engine's quality level of a quality name: low 0, med 1, high 3; −1 for anything else.</summary>
    public static int LevelOf(string name) => name switch
    {
        Low => 0,
        Med => 1,
        High => 3,
        _ => -1,
    };

    /// <summary>The quality name of a quality button (1 low, 2 med, 3 high), or null for any other number.</summary>
    public static string? NameOfButton(int button) => button switch
    {
        1 => Low,
        2 => Med,
        3 => High,
        _ => null,
    };

    /// <summary>The stored quality's level, as the engine should run it.</summary>
    public static int StoredQualityLevel => LevelOf(QualityName());

    /// <summary>Sets the engine's quality level from the store (or from the command line's level, when one was given).</summary>
    public static void ApplyQuality() => ApplyQualityLevel(StoredQualityLevel);

    /// <summary>Sets the engine's quality level, unless the command line fixed it for this run (a quality given there wins over the stored one and is not stored).</summary>
    public static void ApplyQualityLevel(int level) => QualitySettings.SetQualityLevel(GameSession.Current.Options.QualityOverride ?? level);

    private static float Clamp01(float v) => float.IsNaN(v) ? DefaultVolume : Math.Clamp(v, 0f, 1f);

    private static void Report(string line)
    {
        if (GameHost.HasCurrent) GameHost.Current.Log.Info(line);
    }
}
