using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Game.Levels;

/// <summary>
/// The levels players make: every "*.json" in the data folder's "levels" folder, read afresh each time the
/// list is asked for (the editor and the player change them between visits to the level selection). File
/// names come from outside the game: a path is only ever made from a plain file name inside the folder,
/// and a link that leads out of it is not followed. The faults of a file are logged once per content.
/// </summary>
public sealed class PlayerLevels
{
    public const string FolderName = "levels";
    public const string Extension = ".json";

    /// <summary>Longest file name accepted for a level of the folder.</summary>
    public const int MaxFileNameLength = 100;

    /// <summary>
    /// The level number the gameplay scene gives the player level it rides: the slot after the shipped
    /// levels, so every per-level table of the ride has a place for it and no shipped level's progress moves.
    /// </summary>
    public const int Slot = LevelLoader.LevelCount;

    private readonly Logger? _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public PlayerLevels(string? folder, Logger? log = null)
    {
        Folder = folder is null ? null : Path.GetFullPath(folder);
        _log = log;
    }

    /// <summary>The folder, or null for a game without a data folder (it has no player levels).</summary>
    public string? Folder { get; }

    /// <summary>The running game's folder of player levels, made on first use and kept on the host.</summary>
    public static PlayerLevels ForHost(GameHost host) => host.GetOrAddService(static h =>
        new PlayerLevels(h.Options.DataDir is { } dir ? Path.Combine(dir, FolderName) : null, h.Log));

    /// <summary>Every level file of the folder, by file name (ordinal), each read and checked now.</summary>
    public List<PlayerLevel> List()
    {
        var list = new List<PlayerLevel>();
        if (Folder is null || !Directory.Exists(Folder)) return list;
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*" + Extension, SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("levels", $"the folder {Folder} could not be read: {e.Message}");
            return list;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var found in files)
        {
            string name = Path.GetFileName(found);
            // A name of the folder is used only as a name: the path is made again from it and must stay inside.
            if (!TryPathFor(name, out string path, out string? problem))
            {
                list.Add(Refused(name, found, problem!));
                continue;
            }
            if (LeadsOutside(path))
            {
                list.Add(Refused(name, path, "is a link to a file outside the levels folder"));
                continue;
            }
            var level = PlayerLevel.Read(path);
            if (!level.IsAvailable && _reported.Add(level.RecordName))
                foreach (var e in level.Result.Errors) _log?.Error(e.Message);
            list.Add(level);
        }
        return list;
    }

    /// <summary>
    /// The full path of <paramref name="fileName"/> in the folder: a plain name (no folder part, no "..", no
    /// character a file name may not hold, at most <see cref="MaxFileNameLength"/> long) ending in ".json".
    /// </summary>
    public bool TryPathFor(string fileName, out string path, out string? problem)
    {
        path = "";
        problem = null;
        if (Folder is null) { problem = "the game has no data folder"; return false; }
        if (string.IsNullOrWhiteSpace(fileName)) { problem = "needs a file name"; return false; }
        if (fileName.Length > MaxFileNameLength) { problem = $"the name is longer than {MaxFileNameLength} characters"; return false; }
        if (fileName.Trim() != fileName || fileName.StartsWith('.')) { problem = "a file name may not start with a dot or a space"; return false; }
        foreach (char c in fileName)
            if (c is '/' or '\\' or ':' || char.IsControl(c) || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0)
            { problem = "a file name may hold no folder part or special characters"; return false; }
        if (!fileName.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) { problem = $"a level file's name ends in \"{Extension}\""; return false; }
        string full = Path.GetFullPath(Path.Combine(Folder, fileName));
        if (!string.Equals(Path.GetDirectoryName(full), Folder, StringComparison.Ordinal)) { problem = "the name leads out of the levels folder"; return false; }
        path = full;
        return true;
    }

    private static bool LeadsOutside(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return false;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null) return true;
            return !string.Equals(Path.GetDirectoryName(Path.GetFullPath(target.FullName)), Path.GetDirectoryName(path), StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private PlayerLevel Refused(string name, string path, string problem)
    {
        var error = new LevelLoadError(name, null, null, null, problem);
        var level = new PlayerLevel(name, path, new LevelLoadResult(name, null, [error]), new byte[16]);
        if (_reported.Add(level.RecordName)) _log?.Error(error.Message);
        return level;
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(key)) _log?.Error(message);
    }
}
