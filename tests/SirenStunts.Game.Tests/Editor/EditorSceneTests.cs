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
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-editor-scene-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public EditorSceneTests()
    {
        GameStatics.ResetAll();
        _host = new HeadlessHost(new HostOptions { DataDir = _dir, WriteLogFile = false });
        KeyValueStore.Attach(_host);
        PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
        GameScenes.Register(_host.Runtime);
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string LevelPath(string name) => Path.Combine(_dir, PlayerLevels.FolderName, name);

    private void Press(params KeyCode[] keys)
    {
        foreach (var k in keys) _host.Script.Hold(k);
        _host.RunFrames(1, Frame);
        foreach (var k in keys) _host.Script.Release(k);
        _host.RunFrames(1, Frame);
    }

    private static EditorController Controller => Behaviour.FindObjectOfType<EditorController>()!;

    [Fact]
    public void A_new_file_starts_a_level_with_a_start_a_road_and_a_finish_that_saves_into_levels()
    {
        Assert.True(EditorScene.Open(_host, "my-site", out string problem), problem);
        _host.Runtime.LoadNow(EditorScene.Name);
        _host.RunFrames(2, Frame);
        var session = EditorSession.ForHost(_host)!;
        Assert.Equal(LevelPath("my-site.json"), session.Path);
        Assert.True(session.Unsaved);

        Press(KeyCode.LeftControl, KeyCode.S);

        Assert.False(session.Unsaved);
        var saved = PlayerLevel.Read(LevelPath("my-site.json"));
        Assert.True(saved.IsAvailable, saved.Reason);
        Assert.Equal(["block", "finish"], saved.Level!.Pieces.Select(p => p.KindName));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/../../x.json")]
    public void A_name_that_leads_out_of_the_levels_folder_is_refused(string name)
    {
        Assert.False(EditorScene.Open(_host, name, out string problem));
        Assert.NotEqual("", problem);
    }

    [Fact]
    public void Keys_move_turn_duplicate_delete_and_undo_pieces()
    {
        EditorScene.Open(_host, "keys", out _);
        _host.Runtime.LoadNow(EditorScene.Name);
        _host.RunFrames(2, Frame);
        var s = EditorSession.ForHost(_host)!;
        s.Selection.Add(1);
        var road = s.Document.Pieces[1].Position;

        Press(KeyCode.RightArrow);
        Press(KeyCode.LeftShift, KeyCode.UpArrow);
        Press(KeyCode.Q);
        Assert.Equal(road + new Vector3(EditorController.GridStep, EditorController.FineStep, 0f), s.Document.Pieces[1].Position);
        Assert.Equal(EditorController.TurnStep, s.Document.Pieces[1].RotationZ);

        Press(KeyCode.LeftControl, KeyCode.D);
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

        for (int i = 0; i < 5; i++) Press(KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(road, s.Document.Pieces[1].Position);
        Assert.Equal(0f, s.Document.Pieces[1].RotationZ);
        Press(KeyCode.LeftControl, KeyCode.Y);
        Press(KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.Z);
        Assert.Equal(road + new Vector3(EditorController.GridStep, EditorController.FineStep, 0f), s.Document.Pieces[1].Position);
    }

    [Fact]
    public void The_ride_key_rides_from_the_selected_checkpoint_and_comes_back_to_the_view_and_selection_as_they_were()
    {
        EditorScene.Open(_host, "ride", out _);
        _host.Runtime.LoadNow(EditorScene.Name);
        _host.RunFrames(2, Frame);
        var s = EditorSession.ForHost(_host)!;
        Controller.Add(PieceKinds.Get("checkpoint"));
        int checkpoint = s.Document.Pieces.Count - 1;
        s.Change(d => d.Pieces[checkpoint].Position = new Vector3(20f, 2f, 0f));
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
        Assert.Same(s, EditorSession.ForHost(_host));
        Assert.Equal([checkpoint], s.Selection);
        Assert.Equal(new Vector2(17f, 3f), s.ViewCentre);
        Assert.Equal(9f, s.ViewHalfHeight);
        Assert.True(s.UndoCount > 0);
    }

    [Fact]
    public void A_level_that_would_not_load_is_neither_ridden_nor_saved_and_says_why()
    {
        EditorScene.Open(_host, "broken", out _);
        _host.Runtime.LoadNow(EditorScene.Name);
        _host.RunFrames(2, Frame);
        var s = EditorSession.ForHost(_host)!;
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
        EditorScene.Open(_host, "ask", out _);
        _host.Runtime.LoadNow(EditorScene.Name);
        _host.RunFrames(2, Frame);

        Press(KeyCode.Escape);
        Assert.True(GameObject.Find("Leave Question")!.ActiveSelf);
        Press(KeyCode.Escape);
        Assert.Null(GameObject.Find("Leave Question"));
        Assert.Equal(EditorScene.Name, _host.Runtime.ActiveScene.Name);

        Press(KeyCode.Escape);
        Press(KeyCode.S);
        _host.RunFrames(1, Frame);
        Assert.True(File.Exists(LevelPath("ask.json")));
        Assert.Equal("MainMenu", _host.Runtime.ActiveScene.Name);
    }
}
