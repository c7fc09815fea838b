using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The drop test ground, "DropTest": the bike, level and still, hangs with its wheels the session's drop height
/// above a flat road tagged "Ground" and falls when the scene starts. A <see cref="BounceGauge"/> measures how
/// far the wheels come off the road again after they touch; the place to tune the suspension and to watch a landing.
/// </summary>
public static class DropTestScene
{
    public const string Name = "DropTest";
    public const int BuildIndex = 18;

    /// <summary>Drop height of a run without --drop, world units from the road to the bottom of the tyres.</summary>
    public const float DefaultDropHeight = 3f;

    public static void Register(SceneRuntime runtime) => runtime.RegisterScene(Name, BuildIndex, Build);

    /// <summary>Builds the ground with the session's drop height (the command line's --drop).</summary>
    public static void Build(Scene scene) => Build(scene, GameSession.Current.Options.DropHeight);

    /// <summary>Length of the down-ramp of <see cref="Build(Scene, float, float)"/>, along X from its top at x = <see cref="RampTop"/>.</summary>
    public const float RampLength = 20f;
    public const float RampTop = -4f;

    /// <summary>Builds the ground and hangs the bike's wheels <paramref name="height"/> above it.</summary>
    public static void Build(Scene scene, float height) => Build(scene, height, 0f);

    /// <summary>
    /// With a <paramref name="rampSlope"/> in degrees, the bike hangs <paramref name="height"/> above a down-ramp
    /// that falls toward +X onto the road, instead of above the flat road.
    /// </summary>
    public static void Build(Scene scene, float height, float rampSlope)
    {
        Physics.Gravity = new Vector3(0f, -6f, 0f);
        RenderSettings.Skybox = Material.Sky(Color.FromHex(0x8EC5FF), Color.FromHex(0xE8F4FF), Color.FromHex(0xA9B7C6), name: "Day");
        RenderSettings.AmbientLight = new Color(0.62f, 0.66f, 0.72f);
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;

        var road = new GameObject("road") { Tag = "Ground" };
        road.Transform.Position = new Vector3(0f, -0.5f, 0f);
        road.Transform.LocalScale = new Vector3(60f, 1f, 6f);
        var renderer = road.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(1f), uvPerUnit: true);
        renderer.Material = new Material(Color.White, "Asphalt")
        {
            MainTexture = Texture2D.Bevel(64, 64, 3, Color.FromHex(0x3A3F47), Color.Lerp(Color.FromHex(0x3A3F47), Color.Black, 0.4f)),
            MainTextureScale = new Vector2(0.25f, 0.25f),
        };
        road.AddComponent<BoxCollider>();
        float under = 0f;
        if (rampSlope > 0f)
        {
            float drop = RampLength * MathF.Tan(rampSlope * MathF.PI / 180f);
            var size = new Vector3(RampLength, drop, 5f);
            var mesh = Mesh.Wedge(size, uvPerUnit: true);
            var ramp = new GameObject("down-ramp");
            ramp.Transform.Position = new Vector3(RampTop + RampLength * 0.5f, drop * 0.5f, 0f);
            // The wedge rises along its +X; turned half round it falls instead.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var look = ramp.AddComponent<MeshRenderer>();
            look.Mesh = mesh;
            look.Material = new Material(Color.FromHex(0x8A8F98), "Concrete");
            ramp.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles);
            under = drop * (1f - (0f - RampTop) / RampLength);
        }

        var camera = ChaseRig.Camera(out var follow);
        var bike = PoliceBike.Build(new Vector3(0f, under + MathF.Max(0f, height), 0f), camera);
        foreach (var trigger in bike.Rider.Triggers) trigger.GameObject.AddComponent<RideTestScene.RiderContact>();
        ChaseRig.Anchor(bike, camera, follow);

        var controls = new GameObject("controls");
        controls.AddComponent<ControlValues>();
        HudBuilder.Build(controls);
        new GameObject("bounce gauge").AddComponent<BounceGauge>();
    }
}
