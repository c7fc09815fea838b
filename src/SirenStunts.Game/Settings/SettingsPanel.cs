using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The main menu's settings panel: music and sound volume sliders, the three quality buttons and the
/// frame-rate counter switch. It restores everything from the store when it first wakes and writes every
/// change at once; the volumes reach the scene's sources as the sliders move.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public AudioSource? MusicAudio;
    public Button? MedQuality, HighQuality, LowQuality;

    /// <summary>The frame-rate counter switch; its label shows <see cref="FpsOn"/> or <see cref="FpsOff"/>.</summary>
    public Button? FpsSwitch;
    public Text? FpsLabel;
    public string FpsOn = "ON", FpsOff = "OFF";
    public Color FpsOnColor = Color.White, FpsOffColor = Color.White;

    /// <summary>Highlights of low, med and high, in that order; exactly the chosen one is shown.</summary>
    public GameObject?[] QualitySelected = new GameObject?[3];

    /// <summary>The scene's effect sources; left empty, every effect source of the scene when the panel wakes.</summary>
    public AudioSource[] SoundAudio = [];

    protected internal override void Awake()
    {
        SoundAudio = VolumeSliders.Wake(MusicSlider, SoundSlider, ref MusicAudio, SoundAudio, MusicValueChangeCheck, SoundValueChangeCheck);

        string fps = PlayerSettings.Switch(GameKeys.FPSCounter);
        if (fps == PlayerSettings.On) ShowFps(true);
        else if (fps == PlayerSettings.Off) ShowFps(false);

        string quality = PlayerSettings.QualityName();
        Highlight(quality);
        PlayerSettings.ApplyQualityLevel(PlayerSettings.LevelOf(quality));
    }

    protected internal override void OnEnable() => AudioListener.Volume = 1f;

    public void MusicValueChangeCheck() => VolumeSliders.MusicChanged(MusicSlider, MusicAudio);

    public void SoundValueChangeCheck() => VolumeSliders.SoundChanged(SoundSlider, SoundAudio);

    /// <summary>Quality button 1 (low), 2 (med) or 3 (high); any other number does nothing.</summary>
    public void QualityChange(int level)
    {
        string? name = PlayerSettings.NameOfButton(level);
        if (name is null) return;
        Highlight(name);
        Engine.Storage.PlayerPrefs.SetString(GameKeys.QualityChange, name);
        PlayerSettings.ApplyQualityLevel(PlayerSettings.LevelOf(name));
    }

    public void FpsChangeButton()
    {
        string fps = Engine.Storage.PlayerPrefs.GetString(GameKeys.FPSCounter);
        if (fps == PlayerSettings.On)
        {
            ShowFps(false);
            PlayerSettings.SetSwitch(GameKeys.FPSCounter, false);
        }
        else if (fps == PlayerSettings.Off)
        {
            ShowFps(true);
            PlayerSettings.SetSwitch(GameKeys.FPSCounter, true);
        }
    }

    private void ShowFps(bool on)
    {
        if (FpsLabel is not null)
        {
            FpsLabel.Value = on ? FpsOn : FpsOff;
            FpsLabel.Color = on ? FpsOnColor : FpsOffColor;
        }
    }

    private void Highlight(string quality)
    {
        int index = quality switch { PlayerSettings.Low => 0, PlayerSettings.Med => 1, PlayerSettings.High => 2, _ => -1 };
        if (index < 0) return;
        for (int i = 0; i < QualitySelected.Length; i++) QualitySelected[i]?.SetActive(i == index);
    }
}
