using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Shake;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Props;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The prop test ground, "PropTest": the level "proptest.json" puts every piece kind in a row along one
/// straight road, and the bike starts at its beginning, so a rider holding the throttle meets each in turn.
/// The rider cannot crash here (its volumes carry no crash handling), so one run sees the whole row.
/// A file with faults leaves the bike on an empty ground and the faults on the log.
/// </summary>
public static class PropTestScene
{
    public const string Name = "PropTest";
    public const int BuildIndex = 30;
    public const string LevelFile = "proptest.json";

    public static void Register(SceneRuntime runtime) => runtime.RegisterScene(Name, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        var level = LevelLoader.ForHost(host).LoadFile(LevelFile).Level;
        if (level is null) host.Log.Error($"{LevelFile} cannot be built: its file has faults");
        Build(scene, level);
    }

    /// <summary>Builds the ground around <paramref name="level"/> (any level: tests bring their own), or an empty one.</summary>
    public static void Build(Scene scene, LevelData? level)
    {
        var host = GameHost.Current;
        Physics.Gravity = new Vector3(0f, -6f, 0f);
        Light();
        if (level is not null)
        {
            GameObject root;
            using (RidingPieces.Attach())
            using (PropPieces.Attach())
                root = LevelBuilder.Build(level, -1, active: true, host.Log);
            PropPieces.AttachSky(root, level);
        }

        var camera = ChaseRig.Camera(out var follow);
        camera.GameObject.AddComponent<CameraShaker>();
        var start = level?.Start ?? new StartPose(Vector3.Zero, 0f);
        var bike = PoliceBike.Build(start.Position, camera);
        ChaseRig.Anchor(bike, camera, follow);
        follow.Heading = 0f;
        follow.Distance = 15f;
        follow.Height = 3f;

        var controls = new GameObject("controls");
        // The side view (the finish camera's mode), so the row of pieces passes across the screen.
        controls.AddComponent<ControlValues>().CameraAngle = CameraAngle.Finish;
        HudBuilder.Build(controls);

        if (GameSession.Current.Options.Autopilot) new GameObject("autopilot").AddComponent<Autopilot>();
    }

    private static void Light()
    {
        RenderSettings.Skybox = LevelSkies.Create(0);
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
}
