using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The switch panel: music ON/OFF, sound ON/OFF and (where the panel has them) the quality buttons, each
/// row showing its choice with a marker that moves onto the chosen button. The switches mute and unmute
/// the sources at once and are stored as "MusicStatus" and "SoundStatus"; they leave the volumes alone.
/// </summary>
public sealed class MusicQualityPanel : Behaviour
{
    public Button? MedQuality, HighQuality, LowQuality;
    public Button? MusicOnBtn, MusicOffBtn, SoundOnBtn, SoundOffBtn;

    /// <summary>The markers of the three rows.</summary>
    public UIRect? QualitySelected, SoundSelected, MusicSelected;

    /// <summary>Music sources the music switch mutes; left empty, the scene's music source when the panel wakes.</summary>
    public AudioSource[] MusicSources = [];

    /// <summary>Effect sources the sound switch mutes; left empty, every effect source of the scene when the panel wakes.</summary>
    public AudioSource[] SoundSources = [];

    /// <summary>The messages that a video is not available, or loading.</summary>
    public GameObject? NotAvailable, LoadingText;

    protected internal override void Awake()
    {
        if (SoundSources.Length == 0) SoundSources = Audio.SceneSounds.EffectSources();
        if (MusicSources.Length == 0 && Audio.SceneSounds.MusicSource() is { } music) MusicSources = [music];
        InitialCheck();
    }

    public void InitialCheck()
    {
        if (!PlayerPrefs.HasKey(GameKeys.QualityChange))
        {
            PlayerPrefs.SetString(GameKeys.QualityChange, PlayerSettings.Low);
            SelectQuality(1);
        }
        else
        {
            switch (PlayerSettings.QualityName())
            {
                case PlayerSettings.Low: SelectQuality(1); break;
                case PlayerSettings.Med: SelectQuality(2); break;
                case PlayerSettings.High: SelectQuality(3); break;
            }
        }
        string music = PlayerSettings.Switch(GameKeys.MusicStatus);
        string sound = PlayerSettings.Switch(GameKeys.SoundStatus);
        if (music == PlayerSettings.On) { Move(MusicSelected, MusicOnBtn); Mute(MusicSources, false); }
        else if (music == PlayerSettings.Off) { Move(MusicSelected, MusicOffBtn); Mute(MusicSources, true); }
        if (sound == PlayerSettings.On) { Move(SoundSelected, SoundOnBtn); Mute(SoundSources, false); }
        else if (sound == PlayerSettings.Off) { Move(SoundSelected, SoundOffBtn); Mute(SoundSources, true); }
    }

    /// <summary>Quality button 1 (low), 2 (med) or 3 (high): marker, store, engine level; any other number does nothing.</summary>
    public void QualityChange(int level)
    {
        string? name = PlayerSettings.NameOfButton(level);
        if (name is null) return;
        Move(QualitySelected, level == 1 ? LowQuality : level == 2 ? MedQuality : HighQuality);
        PlayerPrefs.SetString(GameKeys.QualityChange, name);
        PlayerSettings.ApplyQualityLevel(PlayerSettings.LevelOf(name));
    }

    public void MusicOnChange() => Switch(GameKeys.MusicStatus, true, MusicSelected, MusicOnBtn, MusicSources);

    public void MusicOffChange() => Switch(GameKeys.MusicStatus, false, MusicSelected, MusicOffBtn, MusicSources);

    public void SoundOnChange() => Switch(GameKeys.SoundStatus, true, SoundSelected, SoundOnBtn, SoundSources);

    public void SoundOffChange() => Switch(GameKeys.SoundStatus, false, SoundSelected, SoundOffBtn, SoundSources);

    public void ShowRewardedVideo()
    {
        LoadingText?.SetActive(true);
        NotAvailable?.SetActive(false);
    }

    public void ShowNotAvailable()
    {
        NotAvailable?.SetActive(true);
        LoadingText?.SetActive(false);
        Invoke(HideNotAvailable, 2f);
    }

    public void HideNotAvailable() => NotAvailable?.SetActive(false);

    public void VideoCompleted()
    {
        NotAvailable?.SetActive(false);
        LoadingText?.SetActive(false);
    }

    private void SelectQuality(int button)
    {
        Move(QualitySelected, button == 1 ? LowQuality : button == 2 ? MedQuality : HighQuality);
        string? name = PlayerSettings.NameOfButton(button);
        if (name is not null) PlayerSettings.ApplyQualityLevel(PlayerSettings.LevelOf(name));
    }

    private static void Switch(string key, bool on, UIRect? marker, Button? button, AudioSource[] sources)
    {
        PlayerSettings.SetSwitch(key, on);
        Move(marker, button);
        Mute(sources, !on);
    }

    private static void Mute(AudioSource[] sources, bool mute)
    {
        foreach (var s in sources) s.Mute = mute;
    }

    /// <summary>Puts the marker on the button and makes it the button's child, so it stays there.</summary>
    private static void Move(UIRect? marker, Button? button)
    {
        if (marker is null || button is null) return;
        marker.Transform.SetParent(button.Transform, false);
    }
}
