using System.Globalization;
using System.Text;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Levels;

/// <summary>
/// A level file a player made, as read from disk: its name, where it is, what loading it gave and the
/// hash of its content. Its records (best time, replays, the ghost) are kept under <see cref="RecordName"/>,
/// made of the file's name and content, so a level edited or renamed starts with no records of its own.
/// </summary>
public sealed class PlayerLevel
{
    /// <summary>Longest part of the file name kept in <see cref="RecordName"/>.</summary>
    private const int RecordStemLength = 40;

    public PlayerLevel(string fileName, string path, LevelLoadResult result, byte[] contentHash)
    {
        FileName = fileName;
        Path = path;
        Result = result;
        ContentHash = contentHash;
        RecordName = MakeRecordName(fileName, contentHash);
    }

    /// <summary>The file's own name, "my-site.json".</summary>
    public string FileName { get; }

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    public LevelLoadResult Result { get; }

    /// <summary>The level when the file loaded without a fault, else null.</summary>
    public LevelData? Level => Result.Level;

    public bool IsAvailable => Result.IsAvailable;

    /// <summary>The first 16 bytes of the SHA-256 of the file's bytes (what a replay of it is checked against).</summary>
    public byte[] ContentHash { get; }

    /// <summary>
    /// "my_site_3fa4c2019e0b77d1": the file's name kept to letters, digits, '-' and '_', then 16 hex digits
    /// of the hash of the name and the content together. Safe in a store key and in a file name.
    /// </summary>
    public string RecordName { get; }

    /// <summary>The first fault of the file ("bad.json: piece 3 (ramp): size: missing"), or null for a good file.</summary>
    public string? Reason => Result.Errors.Count > 0 ? Result.Errors[0].Message : null;

    /// <summary>The level's display name: the file's own, else the file name without ".json".</summary>
    public string DisplayName => Level is { Name.Length: > 0 } l ? l.Name : System.IO.Path.GetFileNameWithoutExtension(FileName);

    /// <summary>Reads and checks a level file at <paramref name="path"/>; never throws (a fault is in the result).</summary>
    public static PlayerLevel Read(string path)
    {
        string name = System.IO.Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            string problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : $"could not be read: {e.Message}";
            return new PlayerLevel(name, path, new LevelLoadResult(name, null, [new LevelLoadError(name, null, null, null, problem)]), new byte[16]);
        }
        return FromBytes(name, path, bytes);
    }

    /// <summary>A level from the bytes of its file (the editor's save checks what it is about to write this way).</summary>
    public static PlayerLevel FromBytes(string fileName, string path, byte[] bytes)
    {
        var hash = Sha256.HashData(bytes)[..16];
        LevelLoadResult result;
        try
        {
            result = LevelParser.Parse(Encoding.UTF8.GetString(bytes), fileName);
        }
        catch (Exception e)
        {
            // The parser reports bad input itself; this only keeps a fault in it from taking the game down.
            result = new LevelLoadResult(fileName, null, [new LevelLoadError(fileName, null, null, null, $"could not be loaded: {e.GetType().Name}: {e.Message}")]);
        }
        return new PlayerLevel(fileName, path, result, hash);
    }

    internal static string MakeRecordName(string fileName, byte[] contentHash)
    {
        string stem = System.IO.Path.GetFileNameWithoutExtension(fileName);
        var sb = new StringBuilder(RecordStemLength + 17);
        foreach (char c in stem)
        {
            if (sb.Length == RecordStemLength) break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        if (sb.Length == 0) sb.Append("level");
        // The name goes into the hash whole: two names that tidy to the same stem still keep apart.
        byte[] nameBytes = Encoding.UTF8.GetBytes(fileName);
        var both = new byte[nameBytes.Length + 1 + contentHash.Length];
        nameBytes.CopyTo(both, 0);
        contentHash.CopyTo(both, nameBytes.Length + 1);
        var h = Sha256.HashData(both);
        sb.Append('_');
        for (int i = 0; i < 8; i++) sb.Append(h[i].ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
