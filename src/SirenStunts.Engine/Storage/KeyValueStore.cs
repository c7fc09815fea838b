using System.Buffers;
using System.Text.Json;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Storage;

/// <summary>
/// The player's persistent key-value store: per key one value, a 32-bit int, a 32-bit float or a string.
/// Reads and writes work on memory and take effect at once; a background writer puts the changes on disk,
/// coalesced to a few writes a second, so a frame never waits on the disk. <see cref="Save"/> and shutdown
/// write synchronously.
/// <para>
/// The player's data is sacred. A write goes to a temporary file in the same folder, is flushed to the
/// disk and then renamed over the old file, so the file is always the old or the new content. A write that
/// fails is logged and retried and leaves the previous file as it was. A damaged file is moved aside under
/// a timestamped name and reported; a file from a newer version of the game is never overwritten.
/// </para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>Name of the store file in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Shortest time between two background writes, in milliseconds: changes in between share one write.</summary>
    public const int WriteIntervalMs = 250;

    private const int FirstRetryMs = 1000, LastRetryMs = 15000;

    private readonly object _gate = new();       // the values and the version counters
    private readonly object _fileLock = new();   // one file write at a time
    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly string? _path;
    private readonly Thread? _writer;
    private readonly EventHandler? _onProcessExit;

    // Writer-side scratch, touched only under _fileLock.
    private readonly List<KeyValuePair<string, StoreValue>> _snapshot = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json = new(Stream.Null, StoreFormat.WriterOptions);
    private readonly string? _tempPath;

    private long _version, _savedVersion;
    private long _nextAttemptAt;   // Environment.TickCount64 before which the background writer waits
    private bool _urgent, _writerIdle, _stopping, _disposed;
    private bool _failing;
    private int _failures;

    /// <summary>Coalescing interval of this store; tests stretch it to see what else makes a write happen.</summary>
    internal int IntervalMs = WriteIntervalMs;

    /// <summary>The file the store persists to; null when it lives in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Whether changes reach a file (false for an in-memory store and after a refused newer-format file).</summary>
    public bool Persists => _path is not null;

    /// <summary>Files written so far (for tools and benchmarks).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Test seam: wraps the stream of the temporary file, to stand for a disk that fails half-way.</summary>
    internal Func<Stream, Stream>? WrapWriteStream;

    private KeyValueStore(Logger log, string? path, Dictionary<string, StoreValue>? loaded = null)
    {
        _log = log;
        _path = path;
        if (loaded is not null) foreach (var (k, v) in loaded) _values[k] = v;
        if (path is null) return;
        _tempPath = path + ".tmp";
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
        _writer.Start();
        // A process that ends without shutting its host down still writes what it has.
        _onProcessExit = (_, _) => FlushForExit();
        AppDomain.CurrentDomain.ProcessExit += _onProcessExit;
    }

    /// <summary>A store that keeps nothing on disk (tests, bots, benchmarks).</summary>
    public static KeyValueStore InMemory(Logger? log = null) => new(log ?? new Logger(), null);

    /// <summary>
    /// Opens the store file at <paramref name="path"/>, creating its folder when needed. A missing file
    /// gives an empty store. Problems with the file are reported on <paramref name="log"/>, never thrown.
    /// </summary>
    public static KeyValueStore Open(string path, Logger log)
    {
        path = Path.GetFullPath(path);
        var loaded = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        string? persistTo = Load(path, log, loaded);
        return new KeyValueStore(log, persistTo, loaded);
    }

    /// <summary>
    /// Gives <paramref name="host"/> its store: the file in <see cref="HostOptions.DataDir"/>, or an in-memory
    /// store when the host has no data folder. Registers it as the host's service, writes it out at every
    /// scene load and flushes it at shutdown. A host that already has a store keeps it.
    /// </summary>
    public static KeyValueStore Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var existing = host.GetService<KeyValueStore>();
        if (existing is not null) return existing;
        var store = host.Options.DataDir is { } dir ? Open(Path.Combine(dir, FileName), host.Log) : InMemory(host.Log);
        host.SetService(store);
        host.Runtime.AddSystem(new SceneLoadWrite(store));
        host.OnShutdown(store.Dispose);
        return store;
    }

    // ---- reading ----

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoreKind.Int ? v.Int : defaultValue;
    }

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoreKind.Float ? v.Float : defaultValue;
    }

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another kind.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoreKind.String ? v.Text! : defaultValue;
    }

    public int Count
    {
        get { lock (_gate) return _values.Count; }
    }

    // ---- writing ----

    public void SetInt(string key, int value) => Put(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, StoreValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, StoreValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            Changed();
        }
    }

    private void Put(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
            if (existed && slot.Same(value)) return;
            slot = value;
            Changed();
        }
    }

    /// <summary>Under _gate: one more change for the writer.</summary>
    private void Changed()
    {
        _version++;
        if (_writerIdle) Monitor.Pulse(_gate);
    }

    /// <summary>Whether every change is in the file (always false for a store that does not persist).</summary>
    public bool IsSaved
    {
        get { lock (_gate) return _path is not null && _version == _savedVersion; }
    }

    /// <summary>
    /// Writes the changes now, on the calling thread. True when the file holds every change; false when the
    /// write failed (it is logged and the background writer retries) or the store keeps nothing on disk.
    /// </summary>
    public bool Save()
    {
        if (_path is null) return false;
        return WriteNow();
    }

    /// <summary>Asks the background writer to write soon, without waiting out the coalescing interval.</summary>
    public void RequestWrite()
    {
        lock (_gate)
        {
            if (_path is null || _version == _savedVersion) return;
            _urgent = true;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits until the file holds every change made so far, or the time is up. For tests and tools.</summary>
    internal bool WaitUntilSaved(int timeoutMs)
    {
        long deadline = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            while (_version != _savedVersion)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || _path is null) return false;
                Monitor.Wait(_gate, (int)left);
            }
            return true;
        }
    }

    /// <summary>Stops the background writer and writes what is left; a failing disk gets a few more tries.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_onProcessExit is not null) AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        if (_writer is null) return;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (WriteNow()) return;
            Thread.Sleep(100);
        }
        _log.Error($"Player data could not be saved to {_path} at shutdown; the file keeps the last save that succeeded");
    }

    private void FlushForExit()
    {
        try { WriteNow(); }
        catch (Exception e) { Console.Error.WriteLine($"Player data could not be saved at exit: {e.Message}"); }
    }

    // ---- the file ----

    /// <summary>
    /// Reads the file into <paramref name="into"/>. Returns the path to persist to, or null when the store must
    /// run in memory because the file could not be read or moved aside, or comes from a newer game.
    /// </summary>
    private static string? Load(string path, Logger log, Dictionary<string, StoreValue> into)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Player data folder for {path} could not be created ({e.Message}); this run's player data is kept in memory only");
            return null;
        }
        if (!File.Exists(path)) return path;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not known to be damaged: leave it for the next run and write nothing over it.
            log.Error($"Player data file {path} could not be read ({e.Message}); it is left as it is and this run's player data is kept in memory only");
            return null;
        }

        switch (StoreFormat.Read(bytes, into, out string problem, out _))
        {
            case StoreReadResult.Ok:
                log.Info($"Player data loaded from {path} ({into.Count} keys)");
                return path;
            case StoreReadResult.Newer:
                log.Error($"Player data file {path} was written by a newer version of the game ({problem}); it is left untouched and this run's player data is kept in memory only");
                return null;
            default:
                string aside = AtomicFile.DamagedAsideName(path);
                try
                {
                    File.Move(path, aside);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Error($"Player data file {path} is damaged ({problem}) and could not be moved aside ({e.Message}); it is left as it is and this run's player data is kept in memory only");
                    return null;
                }
                log.Error($"Player data file {path} is damaged ({problem}); it was moved to {aside} and the game starts with empty player data");
                return path;
        }
    }


    /// <summary>Writes the current values if anything changed since the last good write. Thread-safe.</summary>
    private bool WriteNow()
    {
        if (_path is null) return false;
        lock (_fileLock)
        {
            long version;
            lock (_gate)
            {
                if (_version == _savedVersion) return true;
                version = _version;
                _snapshot.Clear();
                foreach (var kv in _values) _snapshot.Add(kv);
            }
            _snapshot.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            _buffer.Clear();
            StoreFormat.Write(_snapshot, _json, _buffer);
            _snapshot.Clear();

            string temp = _tempPath!;
            try
            {
                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    using var stream = WrapWriteStream?.Invoke(file) ?? file;
                    stream.Write(_buffer.WrittenSpan);
                    stream.Flush();
                    file.Flush(flushToDisk: true);
                }
                File.Move(temp, _path, overwrite: true);
            }
            catch (Exception e)
            {
                TryDelete(temp);
                lock (_gate)
                {
                    _failures++;
                    _nextAttemptAt = Environment.TickCount64 + Math.Min(LastRetryMs, FirstRetryMs << Math.Min(_failures - 1, 4));
                }
                if (!_failing)
                {
                    _failing = true;
                    _log.Error($"Player data could not be saved to {_path} ({e.GetType().Name}: {e.Message}); the last saved file is kept and saving will be retried");
                }
                return false;
            }

            if (_failing)
            {
                _failing = false;
                _log.Info($"Player data saved to {_path} again");
            }
            lock (_gate)
            {
                _savedVersion = version;
                _failures = 0;
                _nextAttemptAt = Environment.TickCount64 + IntervalMs;
                WriteCount++;
                Monitor.PulseAll(_gate);
            }
            return true;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The background writer: sleeps until there is a change, lets the coalescing interval pass so the rest of
    /// the frame's changes share the write (a retry waits longer after a failure), writes, and sleeps again.
    /// </summary>
    private void WriterLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (true)
                {
                    if (_stopping) return;
                    if (_version == _savedVersion)
                    {
                        _urgent = false;
                        _writerIdle = true;
                        Monitor.Wait(_gate);
                        _writerIdle = false;
                        if (_version != _savedVersion) _nextAttemptAt = Math.Max(_nextAttemptAt, Environment.TickCount64 + IntervalMs);
                        continue;
                    }
                    long now = Environment.TickCount64;
                    if (now >= _nextAttemptAt || (_urgent && _failures == 0)) break;
                    Monitor.Wait(_gate, (int)Math.Min(int.MaxValue, _nextAttemptAt - now));
                }
                _urgent = false;
            }

            try { WriteNow(); }
            catch (Exception e)
            {
                // WriteNow reports file problems itself; this is anything else, and the writer must live on.
                _log.Error($"Player data writer: {e.GetType().Name}: {e.Message}");
                lock (_gate) _nextAttemptAt = Environment.TickCount64 + LastRetryMs;
            }
        }
    }

    /// <summary>Writes the store out whenever a scene is about to be replaced.</summary>
    private sealed class SceneLoadWrite(KeyValueStore store) : IEngineSystem
    {
        public void FixedStep(float h) { }

        public void SceneUnloading(Scene scene) => store.RequestWrite();
    }
}
