/*
 * Records messages in memory and passes them to the console and a file. Add runs on the caller's
 * thread: it stores the entry under a lock, echoes it if asked, and queues the line. One
 * background thread drains the queue into the file until Dispose closes it. With no path, or one
 * that cannot be opened, there is no queue and the rest works as usual.
 */
using System.Collections.Concurrent;
using System.Text;

namespace SirenStunts.Engine.Core;

public enum LogLevel { Info, Error }

/// <summary>
/// RealTime is in seconds since the logger was created.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);

/// <summary>
/// The game's log: entries kept in memory for tests and tools, echoed to the console, and appended to a
/// log file in the data folder by a background writer so a frame never waits on the disk.
/// </summary>
public sealed class Logger : IDisposable
{
    private const int MaxKept = 20000;
    /// <summary>
    /// Guards _entries, which any thread may append to or read.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly BlockingCollection<string>? _fileQueue;
    private readonly Thread? _writer;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public bool EchoToConsole { get; set; }
    public string? FilePath { get; }

    public Logger(string? filePath = null, bool echoToConsole = false)
    {
        EchoToConsole = echoToConsole;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            // Keep the previous run's log beside the new one, for bug reports.
            if (File.Exists(filePath)) File.Copy(filePath, filePath + ".1", overwrite: true);
            // Empties or creates the file, and fails here if it cannot be written, before the
            // queue and thread exist.
            File.WriteAllText(filePath, "");
            FilePath = filePath;
            _fileQueue = new BlockingCollection<string>(4096);
            _writer = new Thread(WriteLoop) { IsBackground = true, Name = "log writer" };
            _writer.Start();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {filePath} could not be opened: {e.Message}");
        }
    }

    public void Info(string message) => Add(LogLevel.Info, message);

    public void Error(string message) => Add(LogLevel.Error, message);

    private void Add(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock.Elapsed.TotalSeconds);
        lock (_gate)
        {
            // Drops the oldest quarter in one go: at 20000 entries 5000 leave, so the costly shift
            // happens once per 5000 messages and not on each one.
            if (_entries.Count >= MaxKept) _entries.RemoveRange(0, MaxKept / 4);
            _entries.Add(entry);
        }
        // The prefix goes to the console and file only; stored messages stay plain, so Contains
        // matches the text as logged.
        string line = level == LogLevel.Error ? "ERROR " + message : message;
        if (EchoToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        // TryAdd does not wait: with 4096 lines pending, the new line is left out of the file but
        // stays in memory.
        _fileQueue?.TryAdd(line);
    }

    /// <summary>A copy of what has been logged so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Messages
    {
        // ToArray runs the lazy query inside the lock, so the caller gets a finished copy.
        get { lock (_gate) return _entries.Select(e => e.Message).ToArray(); }
    }

    public bool Contains(string message)
    {
        lock (_gate) return _entries.Exists(e => e.Message == message);
    }

    /// <summary>
    /// Counts exact matches among the entries still kept, so trimming or Clear lowers it.
    /// </summary>
    public int Count(string message)
    {
        lock (_gate) return _entries.Count(e => e.Message == message);
    }

    public IReadOnlyList<string> Errors
    {
        get { lock (_gate) return _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    private void WriteLoop()
    {
        try
        {
            using var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using var w = new StreamWriter(stream, new UTF8Encoding(false));
            // Blocks while the queue is empty, and ends once adding is complete and the remaining
            // lines are written.
            foreach (var line in _fileQueue!.GetConsumingEnumerable())
            {
                w.WriteLine(line);
                // Flushes only when caught up, so a burst shares a flush while a lone line reaches
                // the file at once.
                if (_fileQueue.Count == 0) w.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Console.Error.WriteLine($"Log file {FilePath} stopped: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_fileQueue is null) return;
        _fileQueue.CompleteAdding();
        // Waits at most two seconds for the remaining lines, so a stalled disk cannot hold up
        // shutdown.
        _writer?.Join(2000);
    }
}
