using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Replays;

/// <summary>Reads replay files from the disk and tells whether this game can play one back exactly.</summary>
public static class ReplayLoader
{
    /// <summary>No replay comes near this; a larger file is not one.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The replay in <paramref name="path"/>, or null with the reason it cannot be read.</summary>
    public static ReplayData? Load(string path, out string reason) => Load(path, out reason, out _);

    /// <summary>As <see cref="Load(string, out string)"/>; <paramref name="damaged"/> tells a file that was read but is not a sound replay.</summary>
    public static ReplayData? Load(string path, out string reason, out bool damaged)
    {
        damaged = false;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { reason = "there is no such file"; return null; }
            if (info.Length > MaxFileBytes) { reason = "it is far too large to be a replay"; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it cannot be read ({e.Message})";
            return null;
        }
        var data = ReplayCodec.TryDecode(bytes, out reason);
        // A run of the earlier per-frame format is sound, only not playable by steps: it is not damaged.
        damaged = data is null && reason != ReplayCodec.OlderVersionReason;
        return data;
    }

    /// <summary>
    /// Whether <paramref name="replay"/> replays exactly here: the same game build, a level this game has, and
    /// that level's file unchanged since the run. False with the reason otherwise.
    /// </summary>
    public static bool CanPlay(ReplayData replay, LevelLoader levels, out string reason)
    {
        if (replay.GameBuild != GameBuild.Id)
        {
            reason = $"it was recorded by another version of the game ({replay.GameBuild}; this is {GameBuild.Id})";
            return false;
        }
        if (replay.Level >= LevelLoader.LevelCount || !levels.IsAvailable(replay.Level))
        {
            reason = $"level {replay.Level} is not available in this game";
            return false;
        }
        var hash = LevelFileHash.Of(levels, replay.Level);
        if (hash is null || !hash.AsSpan().SequenceEqual(replay.LevelHash))
        {
            reason = $"the file of level {replay.Level} has changed since the run was recorded";
            return false;
        }
        reason = "";
        return true;
    }
}
