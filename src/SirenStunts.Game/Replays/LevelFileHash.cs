using SirenStunts.Engine.Core;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Replays;

/// <summary>
/// The first 16 bytes of the SHA-256 of a level's file, so a replay knows whether its level has changed since
/// it was ridden. Kept per file, and read again only when the file's length or time of writing changes.
/// </summary>
public static class LevelFileHash
{
    private static readonly Dictionary<string, (long Length, DateTime Written, byte[] Hash)> s_cache = new(StringComparer.Ordinal);
    private static readonly Lock s_gate = new();

    /// <summary>The hash of level <paramref name="level"/>'s file in <paramref name="loader"/>'s folder, or null when it cannot be read.</summary>
    public static byte[]? Of(LevelLoader loader, int level)
    {
        if (level < 0) return null;
        string path = Path.GetFullPath(Path.Combine(loader.Folder, LevelLoader.FileName(level)));
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            lock (s_gate)
            {
                if (s_cache.TryGetValue(path, out var c) && c.Length == info.Length && c.Written == info.LastWriteTimeUtc) return c.Hash;
                var hash = Sha256.HashData(File.ReadAllBytes(path))[..16];
                s_cache[path] = (info.Length, info.LastWriteTimeUtc, hash);
                return hash;
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
