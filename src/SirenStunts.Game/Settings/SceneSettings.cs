using SirenStunts.Engine.Core;
using SirenStunts.Game.Audio;

namespace SirenStunts.Game.Settings;

/// <summary>
/// What every menu and gameplay scene does with the player's settings as it starts: bad stored values are
/// put right, the stored graphics quality is applied, the effect sources follow the sound settings, and the
/// frame-rate counter is there to show when switched on. The main menu, where the settings panel lives,
/// also writes the first-need value of every absent key, so a new player hears the music and the effects
/// from the first ride on; a scene started without the menu reads absent switches as "leave as built".
/// </summary>
public sealed class SceneSettings : Behaviour
{
    /// <summary>Adds the settings object, with its effect-sound pass and the frame-rate counter, to the scene being built.</summary>
    /// <param name="fpsCounterAt">Where the frame-rate counter's top-left corner sits, from the window's (reference units, y up).</param>
    public static SceneSettings Create(bool writeFirstNeedValues, System.Numerics.Vector2 fpsCounterAt)
    {
        var go = new GameObject("Scene Settings");
        go.AddComponent<SceneSounds>();
        var settings = go.AddComponent<SceneSettings>();
        settings.WriteFirstNeedValues = writeFirstNeedValues;
        FpsCounter.Create(fpsCounterAt);
        return settings;
    }

    /// <summary>Write the first-need value of every absent key (the main menu).</summary>
    public bool WriteFirstNeedValues;

    protected internal override void Awake()
    {
        if (WriteFirstNeedValues) PlayerSettings.EnsureDefaults();
        PlayerSettings.ApplyQuality();
    }
}
