using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Game.Levels;

/// <summary>
/// Finds, reads and checks level files ("level00.json" … in one folder) and keeps each outcome, good or
/// bad, so a level is read from disk once per run: reloading the gameplay scene costs no disk access.
/// Faults are logged once, when the file is first read, and never escape as exceptions.
/// </summary>
public sealed class LevelLoader
{
    /// <summary>Levels the game has, numbered 0 to 14.</summary>
    public const int LevelCount = 15;

    private readonly object _gate = new();
    private readonly Dictionary<string, LevelLoadResult> _cache = new(StringComparer.Ordinal);
    private readonly Logger? _log;

    public LevelLoader(string folder, Logger? log = null)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>Files read from disk so far (a cached load does not count).</summary>
    public int FilesRead { get; private set; }

    /// <summary>The running game's loader, reading the shipped levels folder; made on first use and kept on the host.</summary>
    public static LevelLoader ForHost(GameHost host) => host.GetOrAddService(static h => new LevelLoader(ContentPaths.LevelsFolder, h.Log));

    /// <summary>"level00.json" for level 0.</summary>
    public static string FileName(int level) => $"level{level:00}.json";

    public LevelLoadResult Load(int level)
    {
        return level < 0 ? Failed($"level{level}", "no such level") : LoadFile(FileName(level));
    }

    public bool IsAvailable(int level) => Load(level).IsAvailable;

    /// <summary>Loads a file of the folder by name (or a full path), from the cache when it was loaded before.</summary>
    public LevelLoadResult LoadFile(string fileName)
    {
        string path = Path.GetFullPath(Path.Combine(Folder, fileName));
        lock (_gate)
        {
            if (_cache.TryGetValue(path, out var cached)) return cached;
            var result = ReadAndParse(path, Path.GetFileName(path));
            _cache[path] = result;
            foreach (var e in result.Errors) _log?.Error(e.Message);
            return result;
        }
    }

    /// <summary>Forgets every loaded file, so the next load reads the disk again (level editing tools).</summary>
    public void ClearCache()
    {
        lock (_gate) _cache.Clear();
    }

    private LevelLoadResult ReadAndParse(string path, string name)
    {
        string text;
        try
        {
            FilesRead++;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Failed(name, "file not found");
        }
        catch (Exception e)
        {
            return Failed(name, $"could not be read: {e.Message}");
        }
        try
        {
            return LevelParser.Parse(text, name);
        }
        catch (Exception e)
        {
            // The parser reports bad input itself; this only keeps a bug in it from taking the game down.
            return Failed(name, $"could not be loaded: {e.GetType().Name}: {e.Message}");
        }
    }

    private static LevelLoadResult Failed(string name, string problem) =>
        new(name, null, [new LevelLoadError(name, null, null, null, problem)]);
}
