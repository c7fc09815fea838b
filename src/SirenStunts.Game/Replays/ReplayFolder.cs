using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;

namespace SirenStunts.Game.Replays;

/// <summary>
/// The "replays" folder of the player's data folder: "level03-best.ssr" (the best run of level 3) and
/// "level03-last.ssr" (its latest finished run). Files are written whole to a ".tmp" beside them, flushed to
/// the disk and renamed over the old one, so a kill leaves the old file or the new, never half of one; the
/// writing runs off the frame loop. A host without a data folder keeps no replays.
/// </summary>
public static class ReplayFolder
{
    public const string FolderName = "replays";
    public const string Extension = ".ssr";

    /// <summary>The folder for <paramref name="host"/>, or null when it has no data folder.</summary>
    public static string? For(GameHost host) =>
        host.Options.DataDir is { } dir ? Path.Combine(dir, FolderName) : null;

    public static string BestName(int level) => $"level{level:00}-best{Extension}";
    public static string LastName(int level) => $"level{level:00}-last{Extension}";

    /// <summary>"my_site_3fa4c2019e0b77d1-best.ssr": a player level's runs by its record name (letters, digits, '-' and '_' only).</summary>
    public static string BestName(int level, string? record) => record is null ? BestName(level) : record + "-best" + Extension;
    public static string LastName(int level, string? record) => record is null ? LastName(level) : record + "-last" + Extension;

    /// <summary>The level's best run on disk, or null when there is none or it cannot be used (the log says why).</summary>
    public static ReplayData? LoadBest(GameHost host, int level, string? record = null)
    {
        if (For(host) is not { } folder) return null;
        string path = Path.Combine(folder, BestName(level, record));
        if (!File.Exists(path)) return null;
        var data = ReplayLoader.Load(path, out string reason, out bool damaged);
        if (data is not null) return data;
        if (!damaged)
        {
            host.Log.Info($"Best run of level {level} not used: {reason}");
            return null;
        }
        // Kept aside rather than overwritten by the next best run, as the store does with a damaged file.
        string aside = AtomicFile.DamagedAsideName(path);
        try
        {
            File.Move(path, aside);
            host.Log.Error($"Best run of level {level} is damaged ({reason}): moved from {path} to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Best run of level {level} is damaged ({reason}) and could not be moved aside: {e.Message}");
        }
        return null;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> atomically; false (logged) when it failed.</summary>
    public static bool WriteAtomic(string path, byte[] bytes, Logger? log)
    {
        if (AtomicFile.TryWrite(path, bytes, out string error)) return true;
        log?.Error($"Replay not saved to {path}: {error}");
        return false;
    }

    /// <summary>
    /// Saves a finished run as the level's last run and, when <paramref name="best"/>, as its best, on a worker
    /// thread. The returned task completes when both files are on the disk (tests and the headless run wait on it).
    /// </summary>
    public static Task SaveAsync(GameHost host, ReplayData run, bool best, string? record = null)
    {
        if (For(host) is not { } folder) return Task.CompletedTask;
        var log = host.Log;
        var writes = Writes.Of(host);
        var task = Task.Run(() =>
        {
            byte[] bytes = ReplayCodec.Encode(run);
            // One write at a time: two quick finishes must not share a ".tmp".
            lock (writes.Gate)
            {
            WriteAtomic(Path.Combine(folder, LastName(run.Level, record)), bytes, log);
            if (best) WriteAtomic(Path.Combine(folder, BestName(run.Level, record)), bytes, log);
            }
        });
        lock (writes.Pending) writes.Pending.Add(task);
        return task;
    }

    /// <summary>A host's replay writes still under way; the host waits for them as it shuts down.</summary>
    private sealed class Writes
    {
        public readonly List<Task> Pending = new();
        public readonly Lock Gate = new();

        public static Writes Of(GameHost host)
        {
            if (host.GetService<Writes>() is { } writes) return writes;
            writes = new Writes();
            host.SetService(writes);
            host.OnShutdown(() => WaitForWrites(host));
            return writes;
        }
    }

    /// <summary>Waits for every replay <paramref name="host"/> is still writing (at shutdown and at the end of a headless run).</summary>
    public static void WaitForWrites(GameHost host)
    {
        if (host.GetService<Writes>() is not { } writes) return;
        Task[] tasks;
        lock (writes.Pending) { tasks = writes.Pending.ToArray(); writes.Pending.Clear(); }
        try { Task.WaitAll(tasks); }
        catch (AggregateException) { /* each write logs its own failure */ }
    }
}
