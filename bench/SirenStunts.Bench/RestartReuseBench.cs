using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;
using SirenStunts.Platform.Rendering;

namespace SirenStunts.Bench;

/// <summary>
/// What the window's first frame after an instant restart of level 2 pays to keep the graphics copies: each
/// mesh of the new run is matched against the run before's by name and size and compared bit for bit, as
/// the renderer's cache does before it hands a copy over instead of uploading it again.
/// </summary>
[MemoryDiagnoser]
public class RestartReuseBench
{
    private Mesh[] _before = [];
    private Mesh[] _after = [];

    /// <summary>Meshes of the new run that found their copy (printed by the setup, not timed).</summary>
    public int Matched { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        using var host = new HeadlessHost(new HostOptions { WriteLogFile = false });
        KeyValueStore.Attach(host);
        PlayerPrefs.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = 2;
        GamePlayScene.Register(host.Runtime);
        host.Runtime.RegisterScene("MainMenu", 1, _ => new GameObject("menu"));
        host.Runtime.LoadNow(GamePlayScene.Name);
        _before = MeshesOf(host.Runtime.ActiveScene);
        host.Runtime.LoadNow(GamePlayScene.Name);
        _after = MeshesOf(host.Runtime.ActiveScene);
        Matched = MatchAll();
        Console.WriteLine($"// {Matched} of {_after.Length} meshes of the restarted run match the run before's");
    }

    private static Mesh[] MeshesOf(Scene scene)
    {
        var meshes = new List<Mesh>();
        foreach (var root in scene.GetRootGameObjects())
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (!r.Batched && r.Mesh is { } m && !meshes.Contains(m)) meshes.Add(m);
        return meshes.ToArray();
    }

    [Benchmark]
    public int MatchAll()
    {
        int matched = 0;
        foreach (var mesh in _after)
            foreach (var old in _before)
            {
                if (old.Name != mesh.Name || old.VertexCount != mesh.VertexCount || old.Triangles.Length != mesh.Triangles.Length) continue;
                if (!GpuCache.SameContents(old, mesh)) continue;
                matched++;
                break;
            }
        return matched;
    }
}
