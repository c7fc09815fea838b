using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Settings;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Audio;

/// <summary>
/// When the scene starts, mutes or unmutes every audio source of its object by the stored switch
/// ("SoundStatus" for effects, "MusicStatus" for music); any other stored text leaves them as the scene set them.
/// </summary>
public sealed class MusicSoundChange : Behaviour
{
    /// <summary>True: follow "SoundStatus"; false: "MusicStatus".</summary>
    public bool IsAudio;

    public AudioSource[] Sources = [];

    protected internal override void Start()
    {
        Sources = GameObject.GetComponents<AudioSource>();
        string status = PlayerPrefs.GetString(IsAudio ? GameKeys.SoundStatus : GameKeys.MusicStatus);
        foreach (var source in Sources)
        {
            if (status == PlayerSettings.On) source.Mute = false;
            else if (status == PlayerSettings.Off) source.Mute = true;
        }
    }
}
