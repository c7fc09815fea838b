/*
 * Turns a frame's keys and pointer into edits of the session's document. Update first collects a
 * finished save, then lets one reader have the keys: the leave dialog, the row being typed, or the
 * shortcuts; the pointer follows unless the dialog is open. Edits go through Session.Change (a
 * drag through one BeforeChange), then call View.Place when pieces only move or turn and
 * View.Rebuild otherwise. Selection, drag origins and rows are held as list indexes, so code that
 * adds, removes or restores pieces must reset the selection or the row modes that depend on them.
 * Handlers mark the rows stale, and Update redraws them once.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Editor;

/// <summary>
/// The editor's keyboard and mouse: selecting, moving, turning, sizing, adding, duplicating and deleting
/// pieces, the values panel, undo and redo, saving, riding and leaving. Every change to the level goes
/// through the session as one undo step; the view is told to place or rebuild the pieces after it.
/// </summary>
public sealed class EditorController : Behaviour
{
    /// <summary>Grid step of moves and sizes, world units; Shift makes it a tenth.</summary>
    public const float GridStep = 0.5f, FineStep = 0.05f;

    /// <summary>Turn of one press, degrees; Shift makes it one degree.</summary>
    public const float TurnStep = 15f;

    /// <summary>Window pixels the pointer moves before a press becomes a drag.</summary>
    private const float DragPixels = 4f;

    public const string SceneName = "Editor";

    /// <summary>
    /// Session, View and Panels must be assigned before Start runs, since it hooks the panel's
    /// buttons and fills the rows from the session straight away.
    /// </summary>
    public EditorSession Session = null!;
    public EditorView View = null!;
    public EditorPanels Panels = null!;

    /// <summary>
    /// The rows now in the values panel, replaced as a whole by RefreshRows. _typing, _picking and
    /// _cursor are indexes into this list.
    /// </summary>
    private List<EditorField> _rows = new();
    /// <summary>
    /// -1 means no row is typed into, waiting for a piece to be clicked, or marked by Tab.
    /// RowClicked clears typing and picking before it starts either, so the two never run together.
    /// _paletteKind indexes PieceKinds.All.
    /// </summary>
    private int _typing = -1, _picking = -1, _cursor = -1, _paletteKind;
    private readonly StringBuilder _typed = new();
    /// <summary>
    /// Set by whatever changes what the panel shows; several changes in one frame then cost a
    /// single RefreshRows at the end of Update.
    /// </summary>
    private bool _rowsStale = true;

    // The pointer's press: where, and what it is becoming (a click, a box, a move of the selection, a pan).
    private enum Press { None, Pending, Box, Move, Pan }
    private Press _press;
    private Vector2 _pressPixel, _lastPixel;
    /// <summary>
    /// Index of the piece under the pointer when the button went down, -1 for empty ground. It is
    /// kept because the pointer may have left the piece by the time the press turns into a drag or
    /// a click.
    /// </summary>
    private int _pressPiece = -1;
    private bool _pressShift;
    /// <summary>
    /// Positions at the start of a drag, by piece index, in each piece's parent's frame.
    /// </summary>
    private Vector3[] _moveFrom = [];

    private GameHost Host => GameHost.Current;

    protected internal override void Start()
    {
        Hook(Panels.Save, () => TrySave());
        Hook(Panels.Undo, () => UndoRedo(redo: false));
        Hook(Panels.Redo, () => UndoRedo(redo: true));
        Hook(Panels.Ride, Ride);
        Hook(Panels.Keys, () => Panels.Help.SetActive(!Panels.Help.ActiveSelf));
        Hook(Panels.Back, AskLeave);
        Hook(Panels.LeaveSave, () => TrySave(thenLeave: true));
        Hook(Panels.LeaveDiscard, LeaveNow);
        Hook(Panels.LeaveStay, () => Panels.Leave.SetActive(false));
        foreach (var (button, kind) in Panels.Palette)
        {
            var k = kind;
            Hook(button, () => Add(k));
        }
        for (int i = 0; i < EditorPanels.Rows; i++)
        {
            // A for loop has one variable for all its rounds, so each listener needs its own copy;
            // capturing i would make each button report the value i had after the loop.
            int row = i;
            Panels.RowButtons[i].OnClick.AddListener(() => RowClicked(row));
        }
        RefreshRows();
    }

    private static void Hook(Button b, Action a) => b.OnClick.AddListener(() => a());

    // ---- every frame ----

    protected internal override void Update()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        // Runs ahead of the dialog's early return, because a save asked for in the leave dialog
        // finishes while that dialog is still open.
        FinishSave();

        // While the dialog is open it takes the keys alone: no shortcut, typing or pointer work
        // runs beneath it, and stale rows wait until it closes.
        if (Panels.Leave.ActiveSelf)
        {
            if (Input.GetKeyDown(KeyCode.S)) TrySave(thenLeave: true);
            else if (Input.GetKeyDown(KeyCode.L)) LeaveNow();
            else if (Input.GetKeyDown(KeyCode.Escape)) Panels.Leave.SetActive(false);
            return;
        }
        // A frame goes to typing or to shortcuts, not both. Letters typed into a row therefore
        // don't pan or add pieces, and the Enter that opens a row for typing isn't read again as
        // the Enter that ends it.
        if (_typing >= 0) { Type(shift); }
        else Keys(ctrl, shift, alt);
        Pointer(shift);
        if (_rowsStale) RefreshRows();
        // The title is written only when the unsaved state flips, or the first time, while it is
        // still empty.
        if (Session.Unsaved != _titleUnsaved || Panels.Title.Value.Length == 0)
        {
            _titleUnsaved = Session.Unsaved;
            Panels.Title.Value = Session.FileName + (Session.Unsaved ? "  * unsaved" : "");
        }
    }

    private bool _titleUnsaved;

    private void Keys(bool ctrl, bool shift, bool alt)
    {
        if (Input.GetKeyDown(KeyCode.F1)) Panels.Help.SetActive(!Panels.Help.ActiveSelf);
        if (Input.GetKeyDown(KeyCode.F5)) { Ride(); return; }
        // One press undoes one layer: a pick in progress first, then the help, and only then the
        // question about leaving.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (_picking >= 0) { _picking = -1; _rowsStale = true; }
            else if (Panels.Help.ActiveSelf) Panels.Help.SetActive(false);
            else AskLeave();
            return;
        }
        // Returns even when no shortcut matched, so Ctrl+S, Ctrl+D and Ctrl+A don't also pan the
        // view through the plain S, D and A below.
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.Z)) UndoRedo(redo: shift);
            else if (Input.GetKeyDown(KeyCode.Y)) UndoRedo(redo: true);
            else if (Input.GetKeyDown(KeyCode.S)) TrySave();
            else if (Input.GetKeyDown(KeyCode.D)) Duplicate();
            else if (Input.GetKeyDown(KeyCode.A)) SelectAll();
            return;
        }
        // The values panel and the palette by keyboard: Tab walks the rows, Enter acts on one; K picks a kind, N adds it.
        if (Input.GetKeyDown(KeyCode.Tab) && _rows.Count > 0)
        {
            // Adding Count - 1 modulo Count is a step back without going negative: with 5 rows,
            // Shift+Tab on row 0 gives (0 + 4) % 5 = 4. With no cursor yet, Tab starts at the
            // first row and Shift+Tab at the last.
            _cursor = _cursor < 0 ? (shift ? _rows.Count - 1 : 0) : (_cursor + (shift ? _rows.Count - 1 : 1)) % _rows.Count;
            _rowsStale = true;
        }
        // As an unsigned number -1 is huge, so this one comparison turns away both "no cursor" and
        // an index past the end.
        if (Input.GetKeyDown(KeyCode.Return) && (uint)_cursor < (uint)_rows.Count) RowClicked(_cursor);
        if (Input.GetKeyDown(KeyCode.K))
        {
            int n = PieceKinds.All.Count;
            _paletteKind = (_paletteKind + (shift ? n - 1 : 1)) % n;
            Session.Message = $"N adds a {PieceKinds.All[_paletteKind].Name} (K and Shift+K choose another)";
            _rowsStale = true;
        }
        if (Input.GetKeyDown(KeyCode.N)) Add(PieceKinds.All[_paletteKind]);
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            // During a pick, Delete empties the reference being picked; the selected pieces stay.
            if (_picking >= 0) ClearPicked();
            else Delete();
        }

        float step = shift ? FineStep : GridStep;
        // Key presses, not held keys, so one press is one step and one undo entry; opposite arrows
        // pressed in the same frame cancel out.
        var arrows = new Vector2(
            (Input.GetKeyDown(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKeyDown(KeyCode.LeftArrow) ? 1 : 0),
            (Input.GetKeyDown(KeyCode.UpArrow) ? 1 : 0) - (Input.GetKeyDown(KeyCode.DownArrow) ? 1 : 0));
        if (arrows != Vector2.Zero && Session.Selection.Count > 0)
        {
            if (alt) Resize(arrows * step);
            else MoveBy(arrows * step);
        }
        if (Input.GetKeyDown(KeyCode.Q)) Turn(shift ? 1f : TurnStep);
        if (Input.GetKeyDown(KeyCode.E)) Turn(shift ? -1f : -TurnStep);

        // The view: W A S D pan while held (eight tenths of the view's height a second); each zoom key scales it by a quarter.
        float pan = Session.ViewHalfHeight * 1.6f * Time.UnscaledDeltaTime;
        var panBy = new Vector2((Input.GetKey(KeyCode.D) ? 1 : 0) - (Input.GetKey(KeyCode.A) ? 1 : 0), (Input.GetKey(KeyCode.W) ? 1 : 0) - (Input.GetKey(KeyCode.S) ? 1 : 0));
        Session.ViewCentre += panBy * pan;
        // The two factors are inverses, so zooming in and out again returns to the same height
        // unless a limit was hit.
        if (Input.GetKeyDown(KeyCode.Equals) || Input.GetKeyDown(KeyCode.PageUp)) Zoom(1f / 1.25f, null);
        if (Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.PageDown)) Zoom(1.25f, null);
        if (Input.GetKeyDown(KeyCode.Home)) Session.FrameAll();
    }

    /// <summary>
    /// Scales the view about a point that stays put on the screen: the pointer's, or the centre
    /// when no pixel is given. With half height 10, centre x 0 and the pointer at x 5, a factor of
    /// 0.8 gives half height 8 and centre 5 + (0 - 5) * 0.8 = 1; the pointer is still half a
    /// half-height from the centre.
    /// </summary>
    private void Zoom(float factor, Vector2? aboutPixel)
    {
        var about = aboutPixel is { } p ? View.ToWorld(p) : Session.ViewCentre;
        float half = Math.Clamp(Session.ViewHalfHeight * factor, 1.5f, 2000f);
        // Taken from the clamped height, not from the factor: at a limit k is 1 and the centre
        // stays still instead of sliding toward the pointer.
        float k = half / Session.ViewHalfHeight;
        Session.ViewCentre = about + (Session.ViewCentre - about) * k;
        Session.ViewHalfHeight = half;
    }

    // ---- the pointer ----

    private void Pointer(bool shift)
    {
        var pixel = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        bool overUi = UiSystem.For(Host).IsPointerOverUI(pixel);
        float wheel = Input.GetAxisRaw("Mouse ScrollWheel");
        // A positive wheel value gives a factor below 1 and zooms in; as a power, two notches at
        // once equal two single ones.
        if (wheel != 0f && !overUi) Zoom(MathF.Pow(1.15f, -wheel), pixel);

        if ((Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2)) && !overUi)
        {
            _press = Press.Pan;
            _lastPixel = pixel;
        }
        if (_press == Press.Pan)
        {
            // The centre moves against the pointer so that the level seems held by it: a pointer
            // going right moves the centre left.
            Session.ViewCentre -= (pixel - _lastPixel) * View.UnitsPerPixel;
            _lastPixel = pixel;
            if (!Input.GetMouseButton(1) && !Input.GetMouseButton(2)) _press = Press.None;
            return;
        }

        // A press that begins over the interface or during typing starts nothing here, but a drag
        // begun on the level carries on when it passes over a panel.
        if (Input.GetMouseButtonDown(0) && !overUi && _typing < 0)
        {
            var world = View.ToWorld(pixel);
            int hit = EditorPicking.PieceAt(Session.Document, world);
            // A click during a pick names a piece and must not reach the selection, because the
            // waiting row belongs to the rows of the current selection. Clicking empty ground
            // leaves the pick waiting.
            if (_picking >= 0)
            {
                if (hit >= 0) Picked(hit);
                return;
            }
            _press = Press.Pending;
            _pressPixel = pixel;
            _pressPiece = hit;
            _pressShift = shift;
        }
        if (_press == Press.None) return;

        if (Input.GetMouseButton(0))
        {
            // Until the pointer has gone this far the press still counts as a click, so a slightly
            // unsteady hand doesn't shift a piece.
            if (_press == Press.Pending && Vector2.Distance(pixel, _pressPixel) >= DragPixels)
            {
                // A plain drag on a piece moves the selection, and an unselected piece becomes the
                // selection first. With Shift, or from empty ground, the drag draws a box.
                if (_pressPiece >= 0 && !_pressShift)
                {
                    if (!Session.Selection.Contains(_pressPiece)) Select(_pressPiece, add: false);
                    BeginMove();
                }
                else _press = Press.Box;
            }
            if (_press == Press.Move) DragMove(pixel, shift);
            // The corners are sorted because the box may be drawn in any direction from the press.
            if (_press == Press.Box) View.SelectionBox = ScreenRect.MinMax(MathF.Min(_pressPixel.X, pixel.X), MathF.Min(_pressPixel.Y, pixel.Y),
                MathF.Max(_pressPixel.X, pixel.X), MathF.Max(_pressPixel.Y, pixel.Y));
            return;
        }

        // Released.
        if (_press == Press.Pending)
        {
            // The selection changes on release, not on press, so pressing one of several selected
            // pieces can still drag them all.
            if (_pressPiece >= 0) Select(_pressPiece, add: _pressShift);
            else if (!_pressShift) { Session.Selection.Clear(); _rowsStale = true; }
        }
        else if (_press == Press.Box)
        {
            var inBox = EditorPicking.PiecesIn(Session.Document, View.ToWorld(_pressPixel), View.ToWorld(pixel));
            // Shift keeps what was selected and adds the box's pieces; the Contains test keeps an
            // index from being listed twice, which would apply an edit to that piece twice.
            if (!_pressShift) Session.Selection.Clear();
            foreach (var i in inBox) if (!Session.Selection.Contains(i)) Session.Selection.Add(i);
            _rowsStale = true;
        }
        View.SelectionBox = null;
        _press = Press.None;
    }

    /// <summary>
    /// Opens the drag as one undo step. BeforeChange has to come before the first position is
    /// written, and DragMove then writes the pieces directly; going through Session.Change there
    /// would make a step of each frame.
    /// </summary>
    private void BeginMove()
    {
        Session.BeforeChange();
        var doc = Session.Document;
        _moveFrom = new Vector3[doc.Pieces.Count];
        for (int i = 0; i < doc.Pieces.Count; i++) _moveFrom[i] = doc.Pieces[i].Position;
        _press = Press.Move;
    }

    private void DragMove(Vector2 pixel, bool fine)
    {
        // The whole way from the press, not from the last frame, so rounding doesn't add up and
        // the first pixels before the drag began count too.
        var delta = View.ToWorld(pixel) - View.ToWorld(_pressPixel);
        float step = fine ? FineStep : GridStep;
        // The distance is snapped, not the position: with step 0.5 a pull of 1.3 becomes
        // Round(2.6) * 0.5 = 1.5, and a piece at 0.2 lands on 1.7, keeping its place relative to
        // the others.
        delta = new Vector2(MathF.Round(delta.X / step) * step, MathF.Round(delta.Y / step) * step);
        var doc = Session.Document;
        foreach (var i in Movable())
        {
            var p = doc.Pieces[i];
            p.Position = _moveFrom[i] + Local(p, delta);
        }
        View.Place();
        _rowsStale = true;
    }

    // ---- changes ----

    /// <summary>The selected pieces that move themselves: a piece whose parent is selected too moves with it.</summary>
    private List<int> Movable()
    {
        var doc = Session.Document;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Only a piece with an id can be another's parent, so pieces without one are left out of
        // the set.
        foreach (var i in Session.Selection) if (doc.Pieces[i].Id is { } id) ids.Add(id);
        var list = new List<int>();
        foreach (var i in Session.Selection)
            if (!HasSelectedAncestor(doc, doc.Pieces[i], ids)) list.Add(i);
        return list;
    }

    private static bool HasSelectedAncestor(LevelDocument doc, EditPiece p, HashSet<string> ids)
    {
        var parent = p.Parent;
        // Climbs the chain of parents by name and stops at a missing one. The guard ends the climb
        // after 64 steps, so pieces that name each other as parents can't hang the editor.
        for (int guard = 0; parent is not null && guard < 64; guard++)
        {
            if (ids.Contains(parent)) return true;
            parent = doc.Find(parent)?.Parent;
        }
        return false;
    }

    /// <summary>A move along the side view turned into the piece's parent's frame.</summary>
    private Vector3 Local(EditPiece p, Vector2 delta)
    {
        // Without a parent, or with a parent name that finds no piece, the move is used as it is.
        if (p.Parent is null || Session.Document.Find(p.Parent) is not { } parent) return new Vector3(delta, 0f);
        // Turns the move back by the parent's world angle. Under a parent turned 90 degrees, a
        // move right (1, 0) becomes (0, -1) in its frame, which the parent's turn carries back to
        // (1, 0).
        float a = -Session.Document.WorldRotationZ(parent) * MathF.PI / 180f;
        return new Vector3(delta.X * MathF.Cos(a) - delta.Y * MathF.Sin(a), delta.X * MathF.Sin(a) + delta.Y * MathF.Cos(a), 0f);
    }

    public void MoveBy(Vector2 delta)
    {
        if (Session.Selection.Count == 0) return;
        var movable = Movable();
        Session.Change(doc => { foreach (var i in movable) doc.Pieces[i].Position += Local(doc.Pieces[i], delta); });
        View.Place();
        _rowsStale = true;
    }

    /// <summary>
    /// Turns each selected piece in place; positions don't change, so a group doesn't swing around
    /// a common centre.
    /// </summary>
    public void Turn(float degrees)
    {
        if (Session.Selection.Count == 0) return;
        Session.Change(doc =>
        {
            foreach (var i in Session.Selection)
            {
                var p = doc.Pieces[i];
                // The start is kept within 180 degrees either way, other pieces within 360: a
                // start at 170 turned by 15 goes to 185 and wraps to -175, while another piece at
                // 350 goes to 365 and wraps to 5.
                float limit = p.IsStart ? 180f : 360f;
                float r = p.RotationZ + degrees;
                if (r > limit) r -= 360f;
                if (r < -limit) r += 360f;
                // Rounding to thousandths keeps float noise from building up over many turns.
                p.RotationZ = MathF.Round(r * 1000f) / 1000f;
            }
        });
        View.Place();
        _rowsStale = true;
    }

    public void Resize(Vector2 by)
    {
        // Kinds without a size are left out, and so is the start, whose KindInfo is null. Checking
        // before Session.Change means a selection with nothing to size makes no undo step.
        var sized = Session.Selection.Where(i => Session.Document.Pieces[i].KindInfo?.HasSize == true).ToList();
        if (sized.Count == 0) return;
        Session.Change(doc =>
        {
            foreach (var i in sized)
            {
                var p = doc.Pieces[i];
                // Width and height stay within the parser's limits; depth can't be seen from the
                // side and is left alone.
                p.Size = new Vector3(Math.Clamp(p.Size.X + by.X, LevelParser.MinSize, LevelParser.MaxSize), Math.Clamp(p.Size.Y + by.Y, LevelParser.MinSize, LevelParser.MaxSize), p.Size.Z);
            }
        });
        View.Rebuild();
        _rowsStale = true;
    }

    public void Add(PieceKind kind)
    {
        var at = Session.ViewCentre;
        // Snaps the view's centre to the coarse grid, so 3.3 becomes Round(6.6) * 0.5 = 3.5.
        at = new Vector2(MathF.Round(at.X / GridStep) * GridStep, MathF.Round(at.Y / GridStep) * GridStep);
        Session.Change(doc => doc.Pieces.Add(EditPiece.New(kind, new Vector3(at, 0f))));
        Session.Selection.Clear();
        // The new piece was appended, so the last index is its own.
        Session.Selection.Add(Session.Document.Pieces.Count - 1);
        View.Rebuild();
        _rowsStale = true;
        Session.Message = $"added a {kind.Name}";
    }

    public void Duplicate()
    {
        // The start is skipped, as a level has one. Ascending order keeps the copies in the
        // document's order and lets a parent that stands earlier be renamed before its child looks
        // the new name up.
        var chosen = Session.Selection.Where(i => !Session.Document.Pieces[i].IsStart).OrderBy(i => i).ToList();
        if (chosen.Count == 0) return;
        var fresh = new List<int>();
        Session.Change(doc =>
        {
            var renamed = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var i in chosen)
            {
                var copy = doc.Pieces[i].Clone();
                // Each copy is added before the next name is asked for, so FreeId works on a
                // document that already holds the earlier copies.
                if (copy.Id is { } id) renamed[id] = copy.Id = doc.FreeId(id);
                // A copied child follows its copied parent; one copied alone stays beside the original.
                if (copy.Parent is { } parent && renamed.TryGetValue(parent, out var newParent)) copy.Parent = newParent;
                else copy.Position += new Vector3(2f, 0f, 0f);
                // Appending leaves the indexes in chosen valid while the loop runs.
                doc.Pieces.Add(copy);
                fresh.Add(doc.Pieces.Count - 1);
            }
        });
        Session.Selection.Clear();
        Session.Selection.AddRange(fresh);
        View.Rebuild();
        _rowsStale = true;
        Session.Message = $"duplicated {fresh.Count} piece{(fresh.Count == 1 ? "" : "s")}";
    }

    public void Delete()
    {
        // Highest index first, since each removal shifts the pieces after it: of 2 and 5, removing
        // 2 first would leave 5 pointing at the piece that had been 6. The start is never deleted.
        var gone = Session.Selection.Where(i => !Session.Document.Pieces[i].IsStart).OrderByDescending(i => i).ToList();
        if (gone.Count == 0) return;
        Session.Change(doc => { foreach (var i in gone) doc.Pieces.RemoveAt(i); });
        // The old indexes now point at other pieces or past the end, so they go before the view is
        // rebuilt.
        Session.Selection.Clear();
        View.Rebuild();
        _rowsStale = true;
        Session.Message = $"deleted {gone.Count} piece{(gone.Count == 1 ? "" : "s")}";
    }

    private void SelectAll()
    {
        Session.Selection.Clear();
        for (int i = 0; i < Session.Document.Pieces.Count; i++) Session.Selection.Add(i);
        _rowsStale = true;
    }

    private void Select(int piece, bool add)
    {
        if (!add) Session.Selection.Clear();
        // With add, a click on a selected piece takes it out again, which makes Shift+click a
        // toggle.
        if (add && Session.Selection.Remove(piece)) { _rowsStale = true; return; }
        Session.Selection.Add(piece);
        _rowsStale = true;
    }

    public void UndoRedo(bool redo)
    {
        bool done = redo ? Session.Redo() : Session.Undo();
        Session.Message = done ? (redo ? "redone" : "undone") : (redo ? "nothing to redo" : "nothing to undo");
        // The restored level may give a different list of rows, so a half-typed value or a waiting
        // pick is dropped before it can land on the wrong one.
        _typing = _picking = -1;
        View.Rebuild();
        _rowsStale = true;
    }

    /// <summary>
    /// Ctrl+S: the level is checked at once and written on a worker; the status line says when it is on the
    /// disk. False when it is refused (the reason on the status line) or a save is still being written.
    /// </summary>
    public bool TrySave(bool thenLeave = false)
    {
        // One save at a time: _saving stays set until FinishSave has dealt with the result, and
        // the version, start time and leave flag describe that save alone.
        if (_saving is not null)
        {
            Session.Message = "still saving…";
            return false;
        }
        _saveStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        _saving = Session.SaveInBackground(out _savingVersion, out string problem);
        if (_saving is null)
        {
            Session.Message = "NOT SAVED: " + problem;
            Log.Error($"Level {Session.FileName} not saved: {problem}");
            _rowsStale = true;
            return false;
        }
        // Written for each accepted save, so an ordinary save doesn't inherit a wish to leave from
        // an earlier one.
        _leaveAfterSave = thenLeave;
        Session.Message = "saving…";
        _rowsStale = true;
        return true;
    }

    /// <summary>
    /// The running save, or null. Its result is null on success and otherwise the text of the
    /// problem.
    /// </summary>
    private Task<string?>? _saving;
    /// <summary>
    /// The version SaveInBackground reported for what it is writing. MarkSaved gets this one
    /// because editing goes on during the write and the level may have changed since.
    /// </summary>
    private int _savingVersion;
    private long _saveStarted;
    private bool _leaveAfterSave;

    /// <summary>Whether a save is still being written.</summary>
    public bool Saving => _saving is not null;

    /// <summary>
    /// Polled each frame, so the outcome is handled within Update and not on the worker.
    /// </summary>
    private void FinishSave()
    {
        if (_saving is not { IsCompleted: true } done) return;
        _saving = null;
        // Reading Result of a faulted task would throw, so the message is taken from the exception
        // instead.
        string? problem = done.IsFaulted ? done.Exception?.InnerException?.Message ?? "could not be written" : done.Result;
        _rowsStale = true;
        if (problem is not null)
        {
            Session.Message = "NOT SAVED: " + problem;
            Log.Error($"Level {Session.FileName} not saved: {problem}");
            // A failed save cancels the leaving, so the editor stays open with the changes still
            // in it.
            _leaveAfterSave = false;
            return;
        }
        Session.MarkSaved(_savingVersion);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(_saveStarted).TotalMilliseconds;
        // The start is held among the pieces but isn't counted as one, hence the - 1.
        Session.Message = $"saved to levels/{Session.FileName} ({Session.Document.Pieces.Count - 1} pieces, {ms.ToString("0", CultureInfo.InvariantCulture)} ms)";
        Log.Info($"Level {Session.FileName} saved: {Session.Path}");
        if (_leaveAfterSave) LeaveNow();
    }

    // ---- ride and leave ----

    /// <summary>Rides the level as it stands (unsaved changes included), from the selected checkpoint when one is selected.</summary>
    public void Ride()
    {
        var level = Session.AsLevel();
        if (!level.IsAvailable)
        {
            Session.Message = "CANNOT RIDE: " + level.Reason;
            return;
        }
        var doc = Session.Document;
        // The world position is needed because a checkpoint's own Position is relative to its
        // parent, if it has one.
        var from = Session.Selection.Count == 1 && doc.Pieces[Session.Selection[0]].Kind == "checkpoint" ? doc.WorldPosition(doc.Pieces[Session.Selection[0]]) : (Vector3?)null;
        // The chosen level and the ride's start have to be in place before the scene load that
        // uses them.
        PlayerLevelRide.Choose(Host, level, fromEditor: true);
        // From a checkpoint as a respawn there puts the bike down; otherwise from the start.
        GameSession.Of(Host).NextRide = from is { } at
            ? RideStart.Fresh with { Entry = RideEntry.Respawn, Checkpoint = at }
            : RideStart.Fresh;
        SceneManager.LoadScene(Menus.LevelSelection.GamePlayScene);
    }

    private void AskLeave()
    {
        if (Session.Unsaved) Panels.Leave.SetActive(true);
        else LeaveNow();
    }

    /// <summary>
    /// The one way out, for a discard, a finished save or a level without changes; it saves nothing
    /// itself.
    /// </summary>
    private void LeaveNow()
    {
        Panels.Leave.SetActive(false);
        Session.Closed = true;
        PlayerLevelRide.ForHost(Host).FromEditor = false;
        SceneManager.LoadScene("MainMenu");
    }

    // ---- the values panel ----

    private void RefreshRows()
    {
        _rowsStale = false;
        _rows = Session.Selection.Count > 0 ? EditorField.ForPieces(Session) : EditorField.ForLevel(Session);
        // A different selection can give fewer rows, so a cursor past the new end is dropped.
        if (_cursor >= _rows.Count) _cursor = -1;
        Panels.PanelHeading.Value = Session.Selection.Count > 0 ? "SELECTED PIECES" : "LEVEL (nothing selected)";
        for (int i = 0; i < EditorPanels.Rows; i++)
        {
            int r = i;
            var button = Panels.RowButtons[i];
            // The panel has a fixed set of buttons; those beyond the last row are hidden.
            if (r >= _rows.Count) { button.GameObject.SetActive(false); continue; }
            button.GameObject.SetActive(true);
            var row = _rows[r];
            // The row being typed shows the raw text with an underscore as its caret; the stored
            // value stays as it was until Enter.
            string value = r == _typing ? _typed + "_" : row.Read();
            string mark = r == _picking ? "  <- click a piece (Delete clears)" : "";
            string lead = r == _cursor ? "> " : "";
            Panels.RowTexts[i].Value = row.Hint.Length == 0 ? $"{lead}{row.Name}: {value}{mark}" : $"{lead}{row.Name}: {value}{mark}   [{row.Hint}]";
            Panels.RowTexts[i].Color = r == _typing || r == _picking || r == _cursor ? Menus.MenuStyle.Gold : Menus.MenuStyle.White;
        }
        // The last message stays on the status line until another replaces it; the counts show
        // only while there is none.
        Panels.Status.Value = Session.Message.Length > 0 ? Session.Message
            : $"{Session.Document.Pieces.Count - 1} pieces, {Session.Selection.Count} selected    F1: keys";
    }

    private void RowClicked(int index)
    {
        int r = index;
        if (r >= _rows.Count) return;
        var row = _rows[r];
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        // Clicking any row gives up typing or picking in progress without applying it.
        _typing = _picking = -1;
        switch (row.Type)
        {
            case EditorFieldType.Flag:
                Apply(row, row.Read() != "true");
                break;
            case EditorFieldType.Choice:
                var choices = row.Choices!;
                int at = Array.IndexOf(choices, row.Read());
                // Goes to the next choice and wraps, or back with Shift: of 3 choices at index 0,
                // Shift gives (0 + 2) % 3 = 2. A value not among the choices counts as the first.
                Apply(row, choices[((at < 0 ? 0 : at) + (shift ? choices.Length - 1 : 1)) % choices.Length]);
                break;
            case EditorFieldType.Number:
            case EditorFieldType.Whole:
            case EditorFieldType.Text:
                _typing = r;
                _typed.Clear();
                // A text is edited from its present value; a number is typed afresh.
                if (row.Type == EditorFieldType.Text) _typed.Append(row.Read());
                break;
            case EditorFieldType.Ref:
            case EditorFieldType.Refs:
                _picking = r;
                break;
        }
        _rowsStale = true;
    }

    /// <summary>
    /// Write returns null on success or the reason it refused. The message reads the row again, so
    /// it shows the value as stored, not as entered.
    /// </summary>
    private void Apply(EditorField row, object? value)
    {
        string? problem = row.Write(value);
        Session.Message = problem is null ? $"{row.Name} = {row.Read()}" : $"{row.Name}: {problem}";
        View.Rebuild();
        _rowsStale = true;
    }

    private void Picked(int piece)
    {
        var row = _rows[_picking];
        var target = Session.Document.Pieces[piece];
        // The row keeps waiting, so another piece can be clicked next.
        if (target.IsStart) { Session.Message = "the start cannot be named"; return; }
        if (target.Id is null)
        {
            // A piece without a name gets one, so it can be named.
            string id = Session.Document.FreeId(target.Kind);
            // The name is given as a change of its own, before the reference that will use it is
            // written.
            Session.Change(_ => target.Id = id);
        }
        var ids = row.Ids!();
        // A single reference is replaced, while a list toggles the piece: with [a, b], clicking b
        // leaves [a] and clicking c gives [a, b, c].
        string[] next = row.Type == EditorFieldType.Ref ? [target.Id!]
            : ids.Contains(target.Id!) ? ids.Where(x => x != target.Id).ToArray() : [.. ids, target.Id!];
        Apply(row, next);
        // A list stays in picking mode so that several pieces can be clicked in a row; Escape ends
        // it.
        if (row.Type == EditorFieldType.Ref) _picking = -1;
    }

    private void ClearPicked()
    {
        // An empty array stands for "no reference" for single references and lists alike.
        Apply(_rows[_picking], Array.Empty<string>());
        _picking = -1;
    }

    private void Type(bool shift)
    {
        var row = _rows[_typing];
        // Leaves the row without writing, so the old value stays.
        if (Input.GetKeyDown(KeyCode.Escape)) { _typing = -1; _rowsStale = true; return; }
        if (Input.GetKeyDown(KeyCode.Return))
        {
            string text = _typed.ToString();
            _typing = -1;
            // Text is applied as typed. A number is parsed first, and if Parse reports a problem,
            // typing ends with the old value kept.
            if (row.Type == EditorFieldType.Text) Apply(row, text);
            else if (row.Parse(text, out double v) is { } problem) Session.Message = $"{row.Name}: {problem}";
            else Apply(row, v);
            _rowsStale = true;
            return;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && _typed.Length > 0) _typed.Length--;
        // Relies on the digit keys having consecutive codes: Alpha7 is 7 past Alpha0 and gives
        // '7'. The letters below work the same way.
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) if (Input.GetKeyDown(k)) _typed.Append((char)('0' + (k - KeyCode.Alpha0)));
        if (Input.GetKeyDown(KeyCode.Minus)) _typed.Append(shift && row.Type == EditorFieldType.Text ? '_' : '-');
        if (Input.GetKeyDown(KeyCode.Period)) _typed.Append('.');
        // Letters and spaces count only in text rows; a number row takes digits, minus and period.
        if (row.Type == EditorFieldType.Text)
        {
            for (var k = KeyCode.A; k <= KeyCode.Z; k++)
                if (Input.GetKeyDown(k)) _typed.Append((char)((shift ? 'A' : 'a') + (k - KeyCode.A)));
            if (Input.GetKeyDown(KeyCode.Space)) _typed.Append(' ');
        }
        _rowsStale = true;
    }
}
