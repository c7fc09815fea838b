using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Audio;

/// <summary>The music object of a scene: a looping source that draws one of its tracks and follows the music volume and switch.</summary>
public static class SceneMusic
{
    public static AudioSource Create(MusicTrack[] tracks)
    {
        var go = new GameObject("Music");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        var picker = go.AddComponent<RandomMusic>();
        picker.Tracks = tracks;
        picker.CandidateCount = tracks.Length;
        picker.PlayAtOnce = true;
        go.AddComponent<MusicController>().ForAudio = false;
        go.AddComponent<MusicSoundChange>().IsAudio = false;
        return source;
    }
}
