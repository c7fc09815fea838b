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
/// and the transparent list far to near, and the kept shadow map's look at every caster (its pose, how it
/// casts, where it lies in the light's grid) with the window moving on a texel a frame. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelDrawListBench
{
    private HeadlessHost _host = null!;
    private RenderWorld _world = null!;
    private Camera _camera = null!;
    private readonly DrawList _list = new();
    private readonly KeptShadowMap _kept = new();
    private System.Numerics.Matrix4x4 _lightView;
    private int _frame;
    private const int MapSize = 2048;
    private const float Texel = 44f / MapSize;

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
        var sun = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-0.4f, -0.8f, -0.3f));
        var at = _camera.Transform.Position;
        _lightView = System.Numerics.Matrix4x4.CreateLookAt(at - sun * 150f, at, System.Numerics.Vector3.UnitY);
        // The first frame draws the whole map; after it, each frame is a kept one.
        BuildFrame();
        BuildFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildFrame()
    {
        var view = _camera.WorldToCameraMatrix;
        var proj = _camera.GetProjectionMatrix(16f / 9f);
        _frame++;
        _kept.Begin(MapSize, _frame % 2 - MapSize / 2, -MapSize / 2, redraw: false);
        foreach (var r in _world.Renderers)
        {
            if (!r.Enabled || r.Batched || !r.CastShadows || r is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            int look = KeptShadowMap.CastLook(mesh, r.Materials);
            if (look == 0) continue;
            var m = r.Transform.LocalToWorldMatrix;
            _kept.Observe(r, m, mesh, mesh.Version, look, KeptShadowMap.LightRect(mr.LocalBounds, m * _lightView, Texel));
        }
        _kept.EndObserve();
        int casters = _kept.Still.Count + _kept.Movers.Count + _kept.Regions.Count;
        _list.Build(_world, view * proj, _camera.Transform.Position);
        int drawn = _list.OpaqueCount + _list.TransparentCount + casters;
        _list.Clear();
        return drawn;
    }
}
