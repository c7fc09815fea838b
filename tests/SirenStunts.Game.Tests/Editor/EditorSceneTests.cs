/*
 * Runs the level editor as a whole: keys go in through the host's input script, and results are
 * read from the session, the active scene and the files on disk. OpenEditor creates the session
 * and loads the scene, Press plays key chords, and Controller finds the live controller. The
 * session belongs to the host rather than to the scene, which is why edits, selection and view can
 * outlast a ride or a visit to the menu. Saves made by key finish on a worker, so those tests keep
 * stepping frames until the result shows.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Editor;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Editor;

/// <summary>The editor scene on a headless host with a data folder, driven by its keys and its controller as a player would.</summary>
public sealed class EditorSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and parallel tests can't see one another's levels.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-editor-scene-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public EditorSceneTests()
    {
        _host = new HeadlessHost(new HostOptions { DataDir = _dir, WriteLogFile = false });
        // The store is attached before the preference is written, and the scenes are registered
        // before a test loads one by name.
        KeyValueStore.Attach(_host);
        PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
        GameScenes.Register(_host.Runtime);
    }

    public void Dispose()
    {
        // The host goes first so that it no longer uses the folder being deleted. A failed delete
        // is ignored rather than failing the test; a folder that was never created also raises an
        // IOException.
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string LevelPath(string name) => Path.Combine(_dir, PlayerLevels.FolderName, name);

    /// <summary>
    /// Holds all the keys together for one frame, so modifiers count with their key, then releases
    /// them and runs another frame so that the same key can be pressed afresh. Each call therefore
    /// costs two frames.
    /// </summary>
    private void Press(params KeyCode[] keys)
    {
        foreach (var k in keys) _host.Script.Hold(k);
        _host.RunFrames(1, Frame);
        foreach (var k in keys) _host.Script.Release(k);
        _host.RunFrames(1, Frame);
    }

    /// <summary>
    /// Looked up on each use, because leaving and reloading the editor scene replaces the
    /// controller.
    /// </summary>
    private static EditorController Controller => Behaviour.FindObjectOfType<EditorController>()!;

    /// <summary>Opens the editor on <paramref name="name"/> in the levels folder, runs its first frames and gives its session.</summary>
    private EditorSession OpenEditor(string name)
    {
        // Open has to succeed before the scene is loaded, since it sets up the session that the
        // scene works on. The problem text doubles as the failure message.
        Assert.True(EditorScene.Open(_host, name, out string problem), problem);
        _host.Runtime.LoadNow(EditorScene.Name);
        _host.RunFrames(2, Frame);
        return EditorSession.ForHost(_host)!;
    }

    [Fact]
    public void A_new_file_starts_a_level_with_a_start_a_road_and_a_finish_that_saves_into_levels()
    {
        var session = OpenEditor("my-site");
        // A bare name gets the .json ending, and a new level counts as unsaved before any edit.
        Assert.Equal(LevelPath("my-site.json"), session.Path);
        Assert.True(session.Unsaved);

        Press(KeyCode.LeftControl, KeyCode.S);
        // Checked at once, written on a worker: the status line says when it is on the disk.
        Assert.True(SpinWait.SpinUntil(() => { _host.RunFrames(1, Frame); return !Controller.Saving; }, TimeSpan.FromSeconds(20)));   // the save is a worker's, bounded in real time

        Assert.False(session.Unsaved);
        Assert.StartsWith("saved to levels/my-site.json", session.Message);
        var saved = PlayerLevel.Read(LevelPath("my-site.json"));
        Assert.True(saved.IsAvailable, saved.Reason);
        // The start is a piece in the editor's document but not in the loaded level's list, so
        // three edited pieces read back as two.
        Assert.Equal(["block", "finish"], saved.Level!.Pieces.Select(p => p.KindName));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/../../x.json")]
    public void A_name_that_leads_out_of_the_levels_folder_is_refused(string name)
    {
        // The second name goes down one folder and up two, so it ends outside even though it
        // doesn't begin with dots.
        Assert.False(EditorScene.Open(_host, name, out string problem));
        Assert.NotEqual("", problem);
    }

    [Fact]
    public void Keys_move_turn_duplicate_delete_and_undo_pieces()
    {
        var s = OpenEditor("keys");
        // In a new level index 0 is the start, 1 the road and 2 the finish.
        s.Selection.Add(1);
        var road = s.Document.Pieces[1].Position;

        Press(KeyCode.RightArrow);
        Press(KeyCode.LeftShift, KeyCode.UpArrow);
        Press(KeyCode.Q);
        // The plain arrow moves by the grid step, Shift makes it the fine step, and Q adds one
        // turn step.
        Assert.Equal(road + new Vector3(EditorController.GridStep, EditorController.FineStep, 0f), s.Document.Pieces[1].Position);
        Assert.Equal(EditorController.TurnStep, s.Document.Pieces[1].RotationZ);

        Press(KeyCode.LeftControl, KeyCode.D);
        // The copy goes to the end as index 3, takes a free id and becomes the selection, so the
        // Delete that follows removes the copy and not the road.
        Assert.Equal(4, s.Document.Pieces.Count);
        Assert.Equal("road 2", s.Document.Pieces[3].Id);
        Assert.Equal([3], s.Selection);
        Press(KeyCode.Delete);
        Assert.Equal(3, s.Document.Pieces.Count);

        // The start is never duplicated or deleted.
        s.Selection.Clear();
        s.Selection.Add(0);
        Press(KeyCode.Delete);
        Press(KeyCode.LeftControl, KeyCode.D);
        Assert.Equal(3, s.Document.Pieces.Count);

        // Exactly five steps exist: two moves, a turn, the duplicate and its deletion. Had the
        // refused edits of the start added steps, five undos would leave the road moved.
        for (int i = 0; i < 5; i++) Press(KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(road, s.Document.Pieces[1].Position);
        Assert.Equal(0f, s.Document.Pieces[1].RotationZ);
        // Ctrl+Y and Ctrl+Shift+Z both redo; two redos bring back the two moves but not the turn.
        Press(KeyCode.LeftControl, KeyCode.Y);
        Press(KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.Z);
        Assert.Equal(road + new Vector3(EditorController.GridStep, EditorController.FineStep, 0f), s.Document.Pieces[1].Position);
    }

    [Fact]
    public void The_ride_key_rides_from_the_selected_checkpoint_and_comes_back_to_the_view_and_selection_as_they_were()
    {
        var s = OpenEditor("ride");
        // Add appends the piece and selects it, so the ride below starts from this checkpoint
        // without a separate selection.
        Controller.Add(PieceKinds.Get("checkpoint"));
        int checkpoint = s.Document.Pieces.Count - 1;
        s.Change(d => d.Pieces[checkpoint].Position = new Vector3(20f, 2f, 0f));
        // Deliberately not centred on the checkpoint, so a view recentred on the selection after
        // the ride would fail the checks below.
        s.ViewCentre = new Vector2(17f, 3f);
        s.ViewHalfHeight = 9f;

        Press(KeyCode.F5);
        _host.RunFrames(2, Frame);

        Assert.Equal(GamePlayScene.Name, _host.Runtime.ActiveScene.Name);
        Assert.Equal(PlayerLevels.Slot, GameSession.Of(_host).LevelNo);
        var bike = Behaviour.FindObjectOfType<BikeController>()!;
        Assert.InRange(bike.Transform.Position.X, 19f, 21f);
        Assert.Empty(_host.Log.Errors);

        Press(KeyCode.F5);
        _host.RunFrames(1, Frame);

        Assert.Equal(EditorScene.Name, _host.Runtime.ActiveScene.Name);
        // The very same session object returns, and with it the undo history checked at the end.
        Assert.Same(s, EditorSession.ForHost(_host));
        Assert.Equal([checkpoint], s.Selection);
        Assert.Equal(new Vector2(17f, 3f), s.ViewCentre);
        Assert.Equal(9f, s.ViewHalfHeight);
        Assert.True(s.UndoCount > 0);
    }

    [Fact]
    public void A_level_that_would_not_load_is_neither_ridden_nor_saved_and_says_why()
    {
        var s = OpenEditor("broken");
        // Index 2 is the finish; without it the level fails its check, so both the ride and the
        // save are refused.
        s.Selection.Add(2);
        Press(KeyCode.Delete);

        Press(KeyCode.F5);
        Assert.Equal(EditorScene.Name, _host.Runtime.ActiveScene.Name);
        Assert.Contains("needs exactly one \"finish\" piece", s.Message);
        Press(KeyCode.LeftControl, KeyCode.S);
        Assert.StartsWith("NOT SAVED: ", s.Message);
        Assert.False(File.Exists(LevelPath("broken.json")));
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_first()
    {
        // No edit is needed: a new level starts unsaved, so the first Escape already asks.
        OpenEditor("ask");

        Press(KeyCode.Escape);
        Assert.True(GameObject.Find("Leave Question")!.ActiveSelf);
        // A second Escape dismisses the question and stays in the editor.
        Press(KeyCode.Escape);
        Assert.Null(GameObject.Find("Leave Question"));
        Assert.Equal(EditorScene.Name, _host.Runtime.ActiveScene.Name);

        Press(KeyCode.Escape);
        Press(KeyCode.S);
        // The save is written on a worker; with the other tests running beside this one, the worker may be a
        // while in coming, so the wait is bounded in real time rather than in frames.
        Assert.True(SpinWait.SpinUntil(() => { _host.RunFrames(1, Frame); return _host.Runtime.ActiveScene.Name == "MainMenu"; }, TimeSpan.FromSeconds(20)));
        // The menu comes up only after the write has ended, so the file needs no wait of its own.
        Assert.True(File.Exists(LevelPath("ask.json")));
        Assert.True(EditorSession.ForHost(_host)!.Closed);
    }

    [Fact]
    public void The_values_panel_and_the_palette_work_from_the_keyboard()
    {
        var s = OpenEditor("typed");

        // Nothing selected: the rows are the level's; the second is its countdown.
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        // Return opens the row, the typed characters replace the old value with 90.5, and the
        // second Return commits it.
        Press(KeyCode.Return);
        Press(KeyCode.Alpha9);
        Press(KeyCode.Alpha0);
        Press(KeyCode.Period);
        Press(KeyCode.Alpha5);
        Press(KeyCode.Return);
        Assert.Equal(90.5f, s.Document.CountdownSeconds);

        // Out of its range it is refused with the range.
        Press(KeyCode.Return);
        Press(KeyCode.Alpha0);
        Press(KeyCode.Return);
        Assert.Equal(90.5f, s.Document.CountdownSeconds);
        Assert.Equal("countdownSeconds: must be between 1 and 3600", s.Message);

        // K chooses the second kind of the palette, N adds one and selects it.
        Press(KeyCode.K);
        Press(KeyCode.N);
        Assert.Equal(PieceKinds.All[1].Name, s.Document.Pieces[^1].Kind);
        Assert.Equal([s.Document.Pieces.Count - 1], s.Selection);
    }

    [Fact]
    public void A_reference_is_picked_by_clicking_the_piece_it_names_and_the_save_keeps_it()
    {
        var s = OpenEditor("picked");
        var view = Behaviour.FindObjectOfType<EditorView>()!;
        Controller.Add(PieceKinds.Get("movingPlatform"));
        s.Change(d => d.Pieces[^1].Position = new Vector3(20f, 4f, 0f));
        s.Change(d => { d.Pieces[^1].Values["movementValue"] = 3f; d.Pieces[^1].Values["animateTime"] = 1f; });
        Controller.Add(PieceKinds.Get("activator"));
        // Found by name, so the test doesn't depend on how many rows come before it.
        int row = EditorField.ForPieces(s).FindIndex(f => f.Name == "values._script");
        // The view is centred on the platform and a frame is run before ToPixel turns the world
        // point into a mouse position.
        s.ViewCentre = new Vector2(20f, 4f);
        _host.RunFrames(1, Frame);

        // The first Tab lands on row 0, so reaching a row takes its index plus one presses.
        for (int i = 0; i <= row; i++) Press(KeyCode.Tab);
        Press(KeyCode.Return);
        _host.Script.MousePosition = view.ToPixel(new Vector2(20f, 4f));
        // While a reference is being picked, a click writes the piece's id into the row; the
        // activator stays the piece being edited.
        Press(KeyCode.Mouse0);

        var activator = s.Document.Pieces[^1];
        Assert.Equal(["movingPlatform"], (string[])activator.Values["_script"]!);
        Assert.Equal("movingPlatform", s.Document.Pieces[^2].Id);
        Assert.True(s.Save(out string problem), problem);
        var saved = PlayerLevel.Read(LevelPath("picked.json")).Level!;
        Assert.Equal(["movingPlatform"], saved.Pieces[^1].Values.Refs("_script"));
    }

    [Fact]
    public void Changes_left_unsaved_by_way_of_a_ride_and_the_menu_are_taken_up_again_by_the_editor_button()
    {
        var s = OpenEditor("kept");
        s.Change(d => d.Name = "Kept");
        Press(KeyCode.F5);
        // Loading the menu straight from the ride passes by the editor's leave question, so the
        // renamed level exists only in the session.
        _host.Runtime.LoadNow("MainMenu");
        var levels = GameObject.Find("Level Screen")!.GetComponent<Game.Menus.LevelSelection>()!;

        EditorScene.OpenFromSelection(levels);
        _host.RunFrames(1, Frame);

        Assert.Equal(EditorScene.Name, _host.Runtime.ActiveScene.Name);
        // Nothing was written to disk, so the new name can only come from the session being taken
        // up again.
        Assert.Same(s, EditorSession.ForHost(_host));
        Assert.Equal("Kept", s.Document.Name);
    }
}
