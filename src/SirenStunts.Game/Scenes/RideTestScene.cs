using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The riding test ground: a long flat road tagged "Ground", a table-top ramp, a kicker with a landing ramp big
/// enough for a back flip, and a wall to crash into. It carries what the bike's set-up looks up (the chase camera
/// and its anchor, the controls, the touch-button images, the score line and the two flip effects).
/// </summary>
public static class RideTestScene
{
    public const string Name = "RideTest";

    /// <summary>Build index of the scene; the restart reloads it by this number.</summary>
    public const int BuildIndex = 10;

    // Track layout along +X (world units): the bike starts at 0 on the flat.
    public const float TableTopStart = 70f;
    public const float TableTopHeight = 0.8f;
    public const float KickerStart = 120f;
    public const float KickerLength = 3.6f;
    public const float KickerHeight = 2f;
    public const float LandingStart = 131f;
    public const float LandingLength = 14f;
    public const float LandingHeight = 3.2f;
    public const float WallX = 200f;
    public const float TrackEnd = 260f;

    /// <summary>The same ground with a built-in rider who takes the kicker with a back flip and then rides into the wall.</summary>
    public const string DemoName = "RideDemo";
    public const int DemoBuildIndex = 11;

    /// <summary>Registers the test ground and its demonstration ride.</summary>
    public static void Register(SceneRuntime runtime)
    {
        runtime.RegisterScene(Name, BuildIndex, Build);
        runtime.RegisterScene(DemoName, DemoBuildIndex, BuildDemo);
    }

    public static void BuildDemo(Scene scene)
    {
        Build(scene, KickerStart - 28f);
        new GameObject("demo rider").AddComponent<DemoRider>();
    }

    public static void Build(Scene scene) => Build(scene, 0f);

    /// <summary>Builds the scene with the bike's wheels at (<paramref name="startX"/>, <paramref name="startY"/>): on the road by default.</summary>
    public static void Build(Scene scene, float startX, float startY = 0f)
    {
        Physics.Gravity = new Vector3(0f, -6f, 0f);
        Sky();
        var materials = new TrackMaterials();
        Track(materials);
        Scenery(materials);

        var camera = ChaseRig.Camera(out var follow);
        var bike = PoliceBike.Build(new Vector3(startX, startY, 0f), camera);
        foreach (var trigger in bike.Rider.Triggers) trigger.GameObject.AddComponent<RiderContact>();

        ChaseRig.Anchor(bike, camera, follow);

        var controls = new GameObject("controls");
        controls.AddComponent<ControlValues>();
        HudBuilder.Build(controls);
    }

    // ---------------------------------------------------------------- world

    private static void Sky()
    {
        RenderSettings.Skybox = Material.Sky(Color.FromHex(0x8EC5FF), Color.FromHex(0xE8F4FF), Color.FromHex(0xA9B7C6), name: "Day");
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.006f;
        RenderSettings.AmbientLight = new Color(0.62f, 0.66f, 0.72f);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);
        var key = sun.AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.96f, 0.9f);
        key.Intensity = 1.1f;
        key.Shadows = LightShadows.Soft;
    }

    private sealed class TrackMaterials
    {
        public readonly Mesh UnitBox = Mesh.Box(new Vector3(1f), uvPerUnit: true);
        public readonly Material Road = new(Color.White, "Asphalt")
        {
            MainTexture = Texture2D.Bevel(64, 64, 3, Color.FromHex(0x3A3F47), Color.Lerp(Color.FromHex(0x3A3F47), Color.Black, 0.4f)),
            MainTextureScale = new Vector2(0.25f, 0.25f),
        };
        public readonly Material Concrete = new(Color.White, "Concrete")
        {
            MainTexture = Texture2D.Noise(64, 64, 8, Color.FromHex(0x8A8F98), Color.Lerp(Color.FromHex(0x8A8F98), Color.Black, 0.25f), seed: 5),
            MainTextureScale = new Vector2(0.5f, 0.5f),
        };
        public readonly Material Hazard = new(Color.White, "Hazard")
        {
            MainTexture = Texture2D.Stripes(64, 64, 8, Color.FromHex(0xFFC53D), Color.FromHex(0x1B1B1B), diagonal: true),
        };
        public readonly Material Line = new(Color.FromHex(0xF5F7FA), "Centre line") { EmissionColor = new Color(0.12f, 0.12f, 0.12f) };
        public readonly Material Grass = new(Color.White, "Verge")
        {
            MainTexture = Texture2D.Checker(64, 64, 16, Color.FromHex(0x4F7A4A), Color.FromHex(0x587F51)),
            MainTextureScale = new Vector2(40f, 40f),
        };
    }

    private static void Track(TrackMaterials m)
    {
        // One long road: a single collider has no seams for the wheels to catch.
        var road = Block("road", m.UnitBox, new Vector3((TrackEnd - 40f) * 0.5f, -0.5f, 0f), new Vector3(TrackEnd + 40f, 1f, 6f), m.Road);
        road.Tag = "Ground";
        road.AddComponent<BoxCollider>();
        for (float x = -16f; x < TrackEnd; x += 5f)
            Block("centre line", m.UnitBox, new Vector3(x, 0.004f, -0.45f), new Vector3(2.2f, 0.01f, 0.12f), m.Line);
        var verge = Block("verge", Mesh.Plane(600f, 600f), new Vector3(120f, -0.02f, 0f), Vector3.One, m.Grass);
        verge.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Table-top: up, across, down.
        Ramp("table-top up", new Vector3(TableTopStart, 0f, 0f), 5f, TableTopHeight, rising: true, m.Hazard);
        var table = Block("table-top", m.UnitBox, new Vector3(TableTopStart + 8f, TableTopHeight * 0.5f, 0f), new Vector3(6f, TableTopHeight, 5f), m.Concrete);
        table.AddComponent<BoxCollider>();
        Ramp("table-top down", new Vector3(TableTopStart + 11f, 0f, 0f), 6f, TableTopHeight, rising: false, m.Concrete);

        // Kicker and landing for the big air.
        Ramp("kicker", new Vector3(KickerStart, 0f, 0f), KickerLength, KickerHeight, rising: true, m.Hazard);
        var lip = Block("kicker block", m.UnitBox, new Vector3(KickerStart + KickerLength + 0.5f, KickerHeight * 0.5f, 0f), new Vector3(1f, KickerHeight, 5f), m.Concrete);
        lip.AddComponent<BoxCollider>();
        Ramp("landing", new Vector3(LandingStart, 0f, 0f), LandingLength, LandingHeight, rising: false, m.Concrete);

        // The wall: untagged, so the rider's contact with it is a crash.
        var wall = Block("wall", m.UnitBox, new Vector3(WallX + 0.6f, 2f, 0f), new Vector3(1.2f, 4f, 6f), m.Hazard);
        wall.AddComponent<BoxCollider>();
    }

    /// <summary>A wedge from <paramref name="start"/> over <paramref name="length"/> along +X, rising or falling.</summary>
    private static void Ramp(string name, Vector3 start, float length, float height, bool rising, Material material)
    {
        var size = new Vector3(length, height, 5f);
        var mesh = Mesh.Wedge(size, uvPerUnit: true);
        var go = new GameObject(name);
        go.Transform.Position = start + new Vector3(length * 0.5f, height * 0.5f, 0f);
        // The wedge rises along its +X; turned half round it falls instead.
        if (!rising) go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        go.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
    }

    private static void Scenery(TrackMaterials m)
    {
        var box = Mesh.Box(new Vector3(1f));
        var windows = Texture2D.Windows(64, 128, 8, Color.FromHex(0x56627A), Color.FromHex(0xCFE3F5), Color.FromHex(0x2E3648), 0.35f, seed: 7);
        for (int i = 0; i < 28; i++)
        {
            float h = 7f + (i * 37 % 13);
            float x = -20f + i * 10f;
            float z = 16f + (i % 3) * 5f;
            var facade = new Material(Color.White, "facade")
            {
                MainTexture = windows,
                MainTextureScale = new Vector2(1f, h / 12f),
                MainTextureOffset = new Vector2(i * 0.37f, 0f),
            };
            Block("city block", box, new Vector3(x, h * 0.5f, z), new Vector3(7f, h, 6f), facade);
            Block("city block", box, new Vector3(x + 4f, h * 0.4f, -z - 4f), new Vector3(6f, h * 0.8f, 6f), facade);
        }
        var colors = new[] { Color.FromHex(0xE63946), Color.FromHex(0x2F80ED), Color.FromHex(0xFFC53D), Color.FromHex(0x2EC27E) };
        for (int i = 0; i < 10; i++)
        {
            var mat = new Material(colors[i % 4], "container");
            Block("container", box, new Vector3(10f + i * 22f, 1.3f, 6.5f + (i % 2) * 0.6f), new Vector3(5f, 2.6f, 2.4f), mat);
        }
    }

    private static GameObject Block(string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    // ---------------------------------------------------------------- camera, effects, heads-up


    /// <summary>
    /// Rides the demonstration through the bike's on-screen flags: full throttle, lean back once airborne off
    /// the kicker until the back flip counts, then straight on into the wall.
    /// </summary>
    private sealed class DemoRider : Behaviour
    {
        private BikeController? _bike;
        private bool _flipped;

        protected internal override void Start() => _bike = FindObjectOfType<BikeController>();

        protected internal override void Update()
        {
            if (_bike?.Body is null) return;
            _bike.IsAccBtn = true;
            if (_bike.Ride.Score > 0) _flipped = true;
            // Let go a little before the loop closes: the bike turns on a moment after the lean ends.
            float roll = _bike.Body.Transform.EulerAngles.Z;
            bool nearlyRound = _bike.Flip && roll > 290f;
            _bike.IsLeftBtn = !_flipped && !nearlyRound && _bike.InAir && _bike.Body.Position.X > KickerStart + KickerLength;
        }
    }

    /// <summary>
    /// The test ground's stand-in for the rider's crash triggers: whatever the rider's head or torso touches
    /// ends the ride. The bike and the rider's own parts are on layers that never reach these volumes.
    /// </summary>
    internal sealed class RiderContact : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.IsTrigger) return;
            Ride.Of(this).DetectCrash();
        }
    }
}
