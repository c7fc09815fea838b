using System.Globalization;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.Audio;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The settings' part of a headless run's report line: the graphics quality level the engine runs at and
/// the volumes the scene's music and effects play at (0 while muted), as applied to the sources.
/// </summary>
public static class SettingsReport
{
    /// <summary>Adds "quality", "music" and "sound" to a report object <paramref name="json"/> (one JSON object on one line).</summary>
    public static string Extend(string json)
    {
        var inv = CultureInfo.InvariantCulture;
        string head = json.TrimEnd();
        head = head[..^1];
        float music = Effective(SceneSounds.MusicSource()) ?? PlayerSettings.EffectiveMusicVolume;
        var effects = SceneSounds.EffectSources();
        float sound = Effective(effects.Length > 0 ? effects[0] : null) ?? PlayerSettings.EffectiveSoundVolume;
        return head
            + ",\"quality\":" + QualitySettings.GetQualityLevel().ToString(inv)
            + ",\"music\":" + music.ToString("0.###", inv)
            + ",\"sound\":" + sound.ToString("0.###", inv)
            + "}";
    }

    private static float? Effective(AudioSource? source) => source is null ? null : source.Mute ? 0f : source.Volume;
}
