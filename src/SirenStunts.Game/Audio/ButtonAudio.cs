using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Settings;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Audio;

/// <summary>
/// The click of the interface's buttons: <see cref="ButtonSoundMethod"/> plays the click from its start. A click
/// source on a panel that was hidden when the scene's sound settings were applied follows them here: the sound
/// volume, and muted while the sound is switched off.
/// </summary>
public sealed class ButtonAudio : Behaviour
{
    /// <summary>The click sound.</summary>
    public AudioSource? ButtonSoundSource;

    public void ButtonSoundMethod()
    {
        var source = ButtonSoundSource?.GameObject.GetComponent<AudioSource>();
        if (source is null) return;
        string status = PlayerPrefs.GetString(GameKeys.SoundStatus);
        if (status == PlayerSettings.On) source.Mute = false;
        else if (status == PlayerSettings.Off) source.Mute = true;
        source.Volume = PlayerSettings.SoundVolume;
        source.Play();
    }
}
