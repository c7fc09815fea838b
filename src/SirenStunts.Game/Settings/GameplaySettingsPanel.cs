using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Settings;

/// <summary>The gameplay screen's volume panel: the music and sound sliders only, restored when it first wakes and stored as they move.</summary>
public sealed class GameplaySettingsPanel : Behaviour
{
    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public AudioSource? MusicAudio;

    /// <summary>The scene's effect sources; left empty, every effect source of the scene when the panel wakes.</summary>
    public AudioSource[] SoundAudio = [];

    protected internal override void Awake() =>
        SoundAudio = VolumeSliders.Wake(MusicSlider, SoundSlider, ref MusicAudio, SoundAudio, MusicValueChangeCheck, SoundValueChangeCheck);

    // The pause panel silences the game; while this panel shows, the player hears what the sliders do.
    protected internal override void OnEnable() => AudioListener.Volume = 1f;

    public void MusicValueChangeCheck() => VolumeSliders.MusicChanged(MusicSlider, MusicAudio);

    public void SoundValueChangeCheck() => VolumeSliders.SoundChanged(SoundSlider, SoundAudio);
}
