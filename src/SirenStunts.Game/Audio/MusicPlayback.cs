using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>Starting the scene's music without cutting it off: a source already playing goes on where it is.</summary>
public static class MusicPlayback
{
    /// <summary>Plays <paramref name="source"/> from its start unless it is playing already or its track is still being made (its picker starts it then).</summary>
    public static void EnsurePlaying(AudioSource? source)
    {
        if (source is null || source.IsPlaying || !MusicLibrary.IsPlayable(source.Clip)) return;
        source.Play();
    }
}
