using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>
/// The game's music: the menu track and the road tracks, each made once per run when first asked for
/// and kept for the rest of it (a scene reload plays the same samples again).
/// </summary>
public static class MusicLibrary
{
    public const int MenuTrack = 0;

    private static readonly MusicTrack[] s_tracks = MakeTracks();

    public static int Count => s_tracks.Length;

    /// <summary>The tracks played on the road, in the order a level draws from.</summary>
    public static MusicTrack[] RoadTracks() => [s_tracks[1], s_tracks[2], s_tracks[3]];

    public static MusicTrack Menu => s_tracks[MenuTrack];

    public static MusicTrack Track(int index) => s_tracks[index];

    /// <summary>The track whose clip this is, or null for a clip that is not one of the music tracks.</summary>
    public static MusicTrack? Of(AudioClip? clip)
    {
        if (clip is null) return null;
        foreach (var t in s_tracks)
            if (t.Clip == clip) return t;
        return null;
    }

    /// <summary>Whether <paramref name="clip"/> may start: a music track once its first seconds are made, any other clip at once.</summary>
    public static bool IsPlayable(AudioClip? clip) => clip is not null && (Of(clip)?.Playable ?? true);

    private static MusicTrack[] MakeTracks()
    {
        var styles = MusicStyle.All;
        var tracks = new MusicTrack[styles.Length];
        for (int i = 0; i < styles.Length; i++) tracks[i] = new MusicTrack(styles[i]);
        return tracks;
    }
}
