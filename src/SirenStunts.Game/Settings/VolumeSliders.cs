using SirenStunts.Engine.Audio;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The two volume sliders both slider panels share: restoring them from the store as a panel wakes
/// (without calling their listeners), then storing every change and handing it to the sources at once.
/// </summary>
internal static class VolumeSliders
{
    /// <summary>
    /// Starts the music, sets the master volume to 1, restores both sliders and the sources' volumes, then
    /// registers the two change listeners. Empty <paramref name="soundAudio"/> means every effect source of the scene,
    /// no <paramref name="musicAudio"/> the scene's music source.
    /// </summary>
    public static AudioSource[] Wake(Slider? music, Slider? sound, ref AudioSource? musicAudio, AudioSource[] soundAudio, Action musicChanged, Action soundChanged)
    {
        if (soundAudio.Length == 0) soundAudio = SceneSounds.EffectSources();
        musicAudio ??= SceneSounds.MusicSource();
        MusicPlayback.EnsurePlaying(musicAudio);
        AudioListener.Volume = 1f;

        float m = PlayerSettings.MusicVolume;
        music?.SetValueWithoutNotify(m);
        if (musicAudio is not null) musicAudio.Volume = m;

        float s = PlayerSettings.SoundVolume;
        sound?.SetValueWithoutNotify(s);
        foreach (var source in soundAudio) source.Volume = s;

        music?.OnValueChanged.AddListener(_ => musicChanged());
        sound?.OnValueChanged.AddListener(_ => soundChanged());
        return soundAudio;
    }

    public static void MusicChanged(Slider? music, AudioSource? musicAudio)
    {
        if (music is null) return;
        PlayerSettings.MusicVolume = music.Value;
        if (musicAudio is not null) musicAudio.Volume = PlayerSettings.MusicVolume;
    }

    public static void SoundChanged(Slider? sound, AudioSource[] soundAudio)
    {
        if (sound is null) return;
        PlayerSettings.SoundVolume = sound.Value;
        float v = PlayerSettings.SoundVolume;
        foreach (var source in soundAudio) source.Volume = v;
    }
}
