using SirenStunts.Engine.Hosting;

namespace SirenStunts.Game.Levels;

/// <summary>
/// Watches one level file for the window's hot reload: a worker looks at the file's length and time of
/// writing four times a second and, when either changed, reads and checks it there, off the frame loop.
/// The newest version waits in <see cref="TryTake"/> for the main thread; a version that does not load is
/// handed over too, so its reason can be shown while the last good one keeps running.
/// </summary>
public sealed class LevelFileWatcher : IDisposable
{
    /// <summary>Milliseconds between two looks at the file.</summary>
    public const int PollMilliseconds = 250;

    private readonly string _path;
    private readonly Timer _timer;
    private readonly Lock _gate = new();
    private long _length;
    private DateTime _written;
    private byte[] _hash;
    private PlayerLevel? _pending;
    private int _busy;
    private bool _lastBad;
    private bool _disposed;

    /// <summary>Starts watching <paramref name="current"/>'s file; the version given is the one already running.</summary>
    public LevelFileWatcher(PlayerLevel current)
    {
        _path = current.Path;
        _hash = current.ContentHash;
        (_length, _written) = Stamp(_path);
        _timer = new Timer(_ => Poll(), null, PollMilliseconds, PollMilliseconds);
    }

    public string Path => _path;

    /// <summary>The fault of the newest version when it did not load (shown on screen), else null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The window's watcher when the game was started with one, else null.</summary>
    public static LevelFileWatcher? ForHost(GameHost host) => host.GetService<LevelFileWatcher>();

    /// <summary>Starts watching for <paramref name="host"/>; it stops when the host shuts down.</summary>
    public static LevelFileWatcher Start(GameHost host, PlayerLevel current)
    {
        var watcher = new LevelFileWatcher(current);
        host.SetService(watcher);
        host.OnShutdown(watcher.Dispose);
        return watcher;
    }

    /// <summary>The version read since the last call, if any (main thread).</summary>
    public bool TryTake(out PlayerLevel level)
    {
        PlayerLevel? taken;
        lock (_gate)
        {
            taken = _pending;
            _pending = null;
        }
        level = taken!;
        if (taken is null) return false;
        Problem = taken.IsAvailable ? null : taken.Reason;
        return true;
    }

    /// <summary>Looks at the file once now (the worker's own step; tests call it to skip the wait).</summary>
    public void Poll()
    {
        // One look at a time: a slow disk must not stack reads up.
        if (Interlocked.Exchange(ref _busy, 1) == 1) return;
        try
        {
            var (length, written) = Stamp(_path);
            if (length == _length && written == _written) return;
            _length = length;
            _written = written;
            var level = PlayerLevel.Read(_path);
            // A touch that left the bytes as they were is no new version (unless it mends a bad one shown).
            if (level.IsAvailable && !_lastBad && level.ContentHash.AsSpan().SequenceEqual(_hash)) return;
            if (level.IsAvailable) _hash = level.ContentHash;
            _lastBad = !level.IsAvailable;
            lock (_gate)
            {
                if (!_disposed) _pending = level;
            }
        }
        finally
        {
            Volatile.Write(ref _busy, 0);
        }
    }

    private static (long, DateTime) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (-1, default);
        }
    }

    public void Dispose()
    {
        lock (_gate) _disposed = true;
        _timer.Dispose();
    }
}
