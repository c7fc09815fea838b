using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Platform.Rendering;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// The window renderer's own processor work for one frame of level 2 with the built-in rider on the bike,
/// without the graphics driver: the main camera's view test of every renderer, the opaque list near to far
/// and the transparent list far to near, and the shadow map's caster test. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelDrawListBench
{
    private HeadlessHost _host = null!;
    private RenderWorld _world = null!;
    private Camera _camera = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Attach(_host);
        PlayerPrefs.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = 2;
        GameSession.Current.Options.Autopilot = true;
        GamePlayScene.Register(_host.Runtime);
        _host.Runtime.LoadNow(GamePlayScene.Name);
        // A few seconds into the ride, so the camera looks down the level as a player sees it.
        for (int i = 0; i < 300; i++) _host.Frame(1f / 60f);
        _world = RenderWorld.For(_host.Runtime);
        _camera = _world.MainCamera!;
        BuildFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildFrame()
    {
        var view = _camera.WorldToCameraMatrix;
        var proj = _camera.GetProjectionMatrix(16f / 9f);
        int casters = 0;
        // The shadow pass tests every caster against the light's box (the camera's view stands in for it).
        _list.SetView(view * proj);
        foreach (var r in _world.Renderers)
            if (r.Enabled && !r.Batched && r.CastShadows && _list.Visible(r.Bounds)) casters++;
        _list.Build(_world, view * proj, _camera.Transform.Position);
        int drawn = _list.OpaqueCount + _list.TransparentCount + casters;
        _list.Clear();
        return drawn;
    }
}
