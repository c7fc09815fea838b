using SirenStunts.Engine.Storage;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Editor;

/// <summary>
/// Writes an edited level to its file with the checks the game makes when it loads one: a level the game
/// would refuse (no start, no finish, a reference to a missing piece, any value out of its range) is
/// refused with the first reason and nothing is written. The file is written whole beside its place,
/// flushed to the disk and renamed over the old one, so a kill leaves the old file or the new.
/// </summary>
public static class LevelSaver
{
    /// <summary>The level the document makes, as the game would load it from <paramref name="path"/>.</summary>
    public static PlayerLevel Check(LevelDocument doc, string path, out byte[] bytes)
    {
        string name = Path.GetFileName(path);
        if (doc.Pieces.Count == 0 || !doc.Pieces[0].IsStart)
        {
            bytes = [];
            return new PlayerLevel(name, path, new LevelLoadResult(name, null, [new LevelLoadError(name, null, null, "start", "missing: a level needs the bike's start")]), new byte[16]);
        }
        bytes = doc.ToJsonBytes();
        return PlayerLevel.FromBytes(name, path, bytes);
    }

    /// <summary>Checks and writes <paramref name="doc"/> to <paramref name="path"/>; false, with the reason and nothing written, when it would not load.</summary>
    public static bool Save(LevelDocument doc, string path, out PlayerLevel level, out string problem)
    {
        level = Check(doc, path, out byte[] bytes);
        if (!level.IsAvailable)
        {
            problem = Reason(level);
            return false;
        }
        return WriteAtomic(path, bytes, out problem);
    }

    /// <summary>The first fault of a level that would not load, and how many more it has.</summary>
    public static string Reason(PlayerLevel level) =>
        level.Result.Errors.Count <= 1 ? level.Reason ?? "" : $"{level.Reason} (and {level.Result.Errors.Count - 1} more)";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all; false with the reason when it could not.</summary>
    public static bool WriteAtomic(string path, byte[] bytes, out string problem)
    {
        if (AtomicFile.TryWrite(path, bytes, out string error))
        {
            problem = "";
            return true;
        }
        problem = $"could not be written: {error}";
        return false;
    }
}
