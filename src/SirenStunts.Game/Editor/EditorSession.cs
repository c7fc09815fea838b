using System.Numerics;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Editor;

/// <summary>
/// What the editor is working on, kept on the host so a ride and the way back find it as it was: the
/// level, the file it saves to, the selection, the view, and every earlier and undone version of the
/// level (each change keeps the version before it, without limit, until the editor is opened on another file).
/// </summary>
public sealed class EditorSession
{
    // Each version of the level has a number of its own, so undoing to the saved version reads as saved
    // and a different version reached by as many steps does not.
    private readonly List<(LevelDocument Document, int Version)> _undo = new();
    private readonly List<(LevelDocument Document, int Version)> _redo = new();
    private int _version, _nextVersion = 1, _savedVersion;

    public EditorSession(LevelDocument document, string path)
    {
        Document = document;
        Path = path;
        FrameStart();
    }

    /// <summary>Half the view's height when the editor opens: about 45 units of track across the free middle of the window.</summary>
    public const float OpeningHalfHeight = 14f;

    /// <summary>The view on the start and the first stretch of track after it, near enough to work on.</summary>
    public void FrameStart()
    {
        if (Document.Pieces.Count == 0) return;
        var start = Document.Start.Position;
        ViewCentre = new Vector2(start.X + 12f, start.Y + 2f);
        ViewHalfHeight = OpeningHalfHeight;
    }

    public LevelDocument Document { get; private set; }

    /// <summary>Full path of the file a save writes (in the data folder's "levels").</summary>
    public string Path { get; private set; }

    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>Indices into the document's pieces, in the order they were selected.</summary>
    public List<int> Selection { get; } = new();

    /// <summary>The point of the track at the middle of the view, and half the view's height in world units.</summary>
    public Vector2 ViewCentre;
    public float ViewHalfHeight = 12f;

    /// <summary>The latest message for the status line (saved, refused and why, a ride that could not start).</summary>
    public string Message = "";

    /// <summary>Whether the level has changed since it was opened or last saved.</summary>
    public bool Unsaved => _version != _savedVersion;

    /// <summary>The number of the level's version as it stands (what a save in the background marks as saved).</summary>
    public int Version => _version;

    /// <summary>Set when the player left the editor: the next opening starts afresh.</summary>
    public bool Closed { get; set; }

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    /// <summary>The host's editor session, or null before the editor was first opened.</summary>
    public static EditorSession? ForHost(GameHost host) => host.GetService<EditorSession>();

    /// <summary>Starts editing <paramref name="document"/> (saved to <paramref name="path"/>) on <paramref name="host"/>.</summary>
    public static EditorSession Begin(GameHost host, LevelDocument document, string path, bool unsaved = false)
    {
        var session = new EditorSession(document, path);
        if (unsaved) session._savedVersion = -1;
        host.SetService(session);
        return session;
    }

    /// <summary>Keeps the level as it is for undo, before a change is made to it.</summary>
    public void BeforeChange()
    {
        _undo.Add((Document.Clone(), _version));
        _redo.Clear();
        _version = _nextVersion++;
    }

    /// <summary>Makes one change as one undo step.</summary>
    public void Change(Action<LevelDocument> change)
    {
        BeforeChange();
        change(Document);
    }

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Add((Document, _version));
        (Document, _version) = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        KeepSelectionInside();
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.Add((Document, _version));
        (Document, _version) = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        KeepSelectionInside();
        return true;
    }

    /// <summary>Writes the level to its file, with the checks of loading; false, with the reason and nothing written, when it would not load.</summary>
    public bool Save(out string problem)
    {
        if (!LevelSaver.Save(Document, Path, out _, out problem)) return false;
        _savedVersion = _version;
        return true;
    }

    /// <summary>
    /// Checks the level now and writes it on a worker, off the frame loop: null with the reason when it would
    /// not load (nothing is written), else the write, whose result is null when the file is on the disk or
    /// the reason it is not. <see cref="MarkSaved"/> with the version given once it is.
    /// </summary>
    public Task<string?>? SaveInBackground(out int version, out string problem)
    {
        version = _version;
        var level = LevelSaver.Check(Document, Path, out byte[] bytes);
        if (!level.IsAvailable)
        {
            problem = LevelSaver.Reason(level);
            return null;
        }
        problem = "";
        string path = Path;
        return Task.Run(() => LevelSaver.WriteAtomic(path, bytes, out string p) ? null : p);
    }

    /// <summary>Version <paramref name="version"/> of the level is on the disk.</summary>
    public void MarkSaved(int version) => _savedVersion = version;

    /// <summary>The level as the game would load it now, unsaved changes included (what a ride from the editor rides).</summary>
    public PlayerLevel AsLevel() => LevelSaver.Check(Document, Path, out _);

    /// <summary>Fits the view to every piece of the level.</summary>
    public void FrameAll()
    {
        if (Document.Pieces.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Document.Pieces)
        {
            var c = Document.WorldPosition(p);
            var h = new Vector2(p.Size.X, p.Size.Y) * 0.5f;
            // Scenery far from the road and huge backdrops would shrink the track to nothing.
            if (p.Kind == "scenery" || h.X > 200f) continue;
            min = Vector2.Min(min, new Vector2(c.X, c.Y) - h);
            max = Vector2.Max(max, new Vector2(c.X, c.Y) + h);
        }
        if (min.X > max.X) return;
        ViewCentre = (min + max) * 0.5f;
        ViewHalfHeight = Math.Clamp(MathF.Max((max.Y - min.Y) * 0.6f, (max.X - min.X) * 0.6f * 9f / 16f), 4f, 400f);
    }

    private void KeepSelectionInside() => Selection.RemoveAll(i => i < 0 || i >= Document.Pieces.Count);
}
