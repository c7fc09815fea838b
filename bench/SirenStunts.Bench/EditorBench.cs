using System.Numerics;
using BenchmarkDotNet.Attributes;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Editor;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// The editor on a 500-piece level: a save (the checks of loading and the atomic write, at most 50 ms), one
/// frame of the editor's own work (input, view, grid and outlines), the ride key to the first frame of the
/// ride and the same key back to the editor's first frame (each at most 100 ms).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class EditorBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private string _dir = "";
    private EditorSession _session = null!;

    /// <summary>A level of <paramref name="count"/> pieces along a long road: road blocks, ramps, walls, scenery, props and volumes.</summary>
    public static LevelDocument BigLevel(int count)
    {
        var doc = LevelDocument.NewLevel("big");
        string[] kinds = ["block", "ramp", "scenery", "prop", "checkpoint", "wall", "speedZone", "copLight", "cameraZone", "scenery"];
        for (int i = doc.Pieces.Count - 1; i < count; i++)
        {
            var kind = PieceKinds.Get(kinds[i % kinds.Length]);
            var p = EditPiece.New(kind, new Vector3(10f + i * 3f, kind.Name == "scenery" ? 4f : 1f, 0f));
            if (kind.Name == "scenery") p.Position = p.Position with { Z = -8f - i % 3 };
            if (kind.Name == "cameraZone") { p.Values["_Distence"] = 12f; p.Values["_height"] = 4f; p.Values["_angle"] = 0f; }
            doc.Pieces.Add(p);
        }
        // The finish at the far end.
        var finish = doc.Pieces.First(p => p.Kind == "finish");
        finish.Position = new Vector3(20f + count * 3f, 3f, 0f);
        doc.Pieces[1].Size = new Vector3(count * 3f + 60f, 2f, 6f);
        doc.Pieces[1].Position = new Vector3(count * 1.5f + 20f, -1f, 0f);
        return doc;
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "siren-editor-bench-" + Environment.ProcessId);
        _host = new HeadlessHost(new HostOptions { DataDir = _dir, WriteLogFile = false });
        KeyValueStore.Attach(_host);
        PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
        GameScenes.Register(_host.Runtime);
        PlayerLevels.ForHost(_host).TryPathFor("big.json", out string path, out _);
        _session = EditorSession.Begin(_host, BigLevel(500), path, unsaved: true);
        _host.Runtime.LoadNow(EditorScene.Name);
        _host.RunFrames(3, Frame);
        _session.Selection.Add(4);
        for (int i = 0; i < 5; i++) { ToEditor(); RideKey(); ToRide(); RideKey(); }
        ToEditor();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public bool Save500() => _session.Save(out _);

    [Benchmark]
    public void EditorFrame() => _host.Frame(Frame);

    [IterationSetup(Target = nameof(Ride))]
    public void ToEditor()
    {
        if (_host.Runtime.ActiveScene.Name != EditorScene.Name) RideKey();
    }

    [IterationSetup(Target = nameof(Back))]
    public void ToRide()
    {
        if (_host.Runtime.ActiveScene.Name == EditorScene.Name) RideKey();
    }

    /// <summary>F5 in the editor: the frame of the key, the ride's build at its end, the ride's first frame.</summary>
    [Benchmark]
    public void Ride() => RideKey();

    /// <summary>F5 in the ride: the frame of the key, the editor's build at its end, the editor's first frame.</summary>
    [Benchmark]
    public void Back() => RideKey();

    private void RideKey()
    {
        _host.Script.Hold(KeyCode.F5);
        _host.Frame(Frame);
        _host.Script.Release(KeyCode.F5);
        _host.Frame(Frame);
    }
}
