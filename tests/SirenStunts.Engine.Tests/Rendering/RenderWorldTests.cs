/*
 * Checks which components the render world lists, and when they join and leave it, along with the
 * per-scene render settings and world bounds. LoadScene registers and loads a scene on the test's
 * own host; Registered then looks a component up in the list for its kind. The shared rule is that
 * a component is listed while its object is active in a started scene, and drops out when it is
 * switched off, destroyed or unloaded.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so a check after a scene load asks the runtime for its world
    /// again.
    /// </summary>
    private RenderWorld World => RenderWorld.For(_host.Runtime);

    private void LoadScene(Action<Scene> build, string name = "S")
    {
        // A name that is already registered keeps its first build callback and the new one is
        // ignored, so a second scene in the same test needs another name, such as "T".
        if (!_host.Runtime.HasScene(name)) _host.Runtime.RegisterScene(name, -1, build);
        _host.Runtime.LoadNow(name);
    }

    private static MeshRenderer Renderer(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(1f);
        return r;
    }

    /// <summary>
    /// Searches the list that matches the component's type; an unlisted type throws, so a new kind
    /// cannot pass as merely not registered.
    /// </summary>
    private bool Registered(Component c) => c switch
    {
        Renderer r => World.Renderers.IndexOf(r) >= 0,
        Light l => World.Lights.IndexOf(l) >= 0,
        Camera cam => World.Cameras.IndexOf(cam) >= 0,
        ParticleSystem p => World.ParticleSystems.IndexOf(p) >= 0,
        _ => throw new ArgumentException(c.GetType().Name),
    };

    /// <summary>
    /// Each name here needs a case in Add, and the component it makes needs one in Registered.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "renderer", "light", "camera", "particles" };

    private static Component Add(string kind, GameObject go) => kind switch
    {
        "renderer" => go.AddComponent<MeshRenderer>(),
        "light" => go.AddComponent<Light>(),
        "camera" => go.AddComponent<Camera>(),
        "particles" => go.AddComponent<ParticleSystem>(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Components_join_while_active_and_leave_when_switched_off_or_destroyed(string kind)
    {
        GameObject parent = null!, child = null!;
        Component c = null!;
        LoadScene(_ =>
        {
            parent = new GameObject("parent");
            child = new GameObject("child", parent.Transform);
            c = Add(kind, child);
        });
        Assert.True(Registered(c), "active after the scene start");

        child.SetActive(false);
        Assert.False(Registered(c), "own object switched off");
        child.SetActive(true);
        Assert.True(Registered(c), "own object back on");

        // The child's own active flag stays on here; it leaves because a parent is off, and must
        // return without being touched itself.
        parent.SetActive(false);
        Assert.False(Registered(c), "parent switched off");
        parent.SetActive(true);
        Assert.True(Registered(c), "parent back on");

        GameObject.Destroy(child);
        // The check comes after one frame, which gives the destruction time to be carried out.
        _host.RunFrames(1);
        Assert.False(Registered(c), "destroyed");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Components_made_while_the_scene_builds_wait_for_its_start(string kind)
    {
        Component c = null!;
        // Starts as true so that the assertion below fails if the build callback never ran.
        bool duringBuild = true;
        LoadScene(_ =>
        {
            c = Add(kind, new GameObject("x"));
            duringBuild = Registered(c);
        });
        Assert.False(duringBuild);
        Assert.True(Registered(c));
    }

    [Fact]
    public void Components_added_to_a_running_object_join_at_once_and_a_scene_load_clears_them()
    {
        LoadScene(_ => { });
        var r = Renderer("late");
        Assert.True(Registered(r));
        LoadScene(_ => { }, "T");
        Assert.Equal(0, World.Renderers.Length);
        Assert.False(r.IsRegistered);
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_renderer_reachable()
    {
        var all = new List<MeshRenderer>();
        LoadScene(_ => { for (int i = 0; i < 6; i++) all.Add(Renderer($"r{i}")); });
        // Takes out 1, 4 and 0 in turn, from the middle, near the end and the front, which leaves
        // 2, 3 and 5. An index kept wrongly after one removal would make a later one drop the
        // wrong renderer.
        all[1].GameObject.SetActive(false);
        all[4].GameObject.SetActive(false);
        all[0].GameObject.SetActive(false);
        var expected = new[] { all[2], all[3], all[5] };
        // Both sides are sorted by name because the order inside the list is not part of the
        // contract.
        Assert.Equal(expected.OrderBy(r => r.Name), World.Renderers.ToArray().OrderBy(r => r.Name));
        all[1].GameObject.SetActive(true);
        Assert.Equal(4, World.Renderers.Length);
        Assert.True(Registered(all[1]));
    }

    [Fact]
    public void A_disabled_camera_leaves_and_an_enabled_one_comes_back()
    {
        Camera cam = null!;
        LoadScene(_ => cam = new GameObject("cam").AddComponent<Camera>());
        cam.Enabled = false;
        Assert.False(Registered(cam));
        // This was the scene's one camera, so with it disabled there is no main camera to find.
        Assert.Null(Camera.Main);
        cam.Enabled = true;
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void The_world_is_the_hosts_service()
    {
        LoadScene(_ => Renderer("r"));
        Assert.Same(World, _host.GetService<RenderWorld>());
        Assert.Same(World, RenderWorld.Current);
    }

    [Fact]
    public void Sky_fog_and_ambient_belong_to_one_scene()
    {
        LoadScene(_ =>
        {
            RenderSettings.Skybox = Material.Sky(Color.Black, Color.Red);
            RenderSettings.Fog = true;
            RenderSettings.FogDensity = 0.2f;
        });
        Assert.True(RenderSettings.Fog);
        Assert.Equal(Color.Red, RenderSettings.FogColor);   // fog follows the sky's horizon unless set
        RenderSettings.FogColor = Color.Blue;
        Assert.Equal(Color.Blue, RenderSettings.FogColor);

        LoadScene(_ => { }, "T");
        Assert.Null(RenderSettings.Skybox);
        Assert.False(RenderSettings.Fog);
        // The blue set by hand went with the old scene, so fog follows the horizon colour again.
        Assert.Equal(RenderSettings.SkyHorizonColor, RenderSettings.FogColor);
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        MeshRenderer r = null!;
        LoadScene(_ => r = Renderer("r"));
        r.Transform.Position = new Vector3(10f, 0f, 0f);
        r.Transform.LocalScale = new Vector3(4f, 1f, 2f);
        r.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // Read without running a frame, so the bounds must reflect the transform changes at once.
        // The unit box scaled by (4, 1, 2) becomes (2, 1, 4) after the quarter turn.
        var b = r.Bounds;
        Assert.True(Vector3.Distance(b.Center, new Vector3(10f, 0f, 0f)) < 1e-4f);
        // Turned a quarter about Y: the long side now lies along Z.
        Assert.True(Vector3.Distance(b.Size, new Vector3(2f, 1f, 4f)) < 1e-4f, $"size {b.Size}");
    }
}
