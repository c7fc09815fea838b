using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Audio;

/// <summary>When the scene starts, gives every audio source of its object the stored volume: "SoundPref" for effects, "MusicPref" for music.</summary>
public sealed class MusicController : Behaviour
{
    /// <summary>True: the object's sources are sound effects; false: music.</summary>
    public bool ForAudio;

    public AudioSource[] Sources = [];

    protected internal override void Start()
    {
        Sources = GameObject.GetComponents<AudioSource>();
        float volume = ForAudio ? PlayerSettings.SoundVolume : PlayerSettings.MusicVolume;
        foreach (var source in Sources) source.Volume = volume;
    }
}
