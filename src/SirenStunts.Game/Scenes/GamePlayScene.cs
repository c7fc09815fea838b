using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Shake;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Props;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Replays;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The "GamePlay" scene: one level at a time. The screen controller and the respawn component share one
/// object; the level roots, one per level file, wait switched off in <see cref="GamePlayUIController.LevelsObjects"/>
/// until the controller switches on the one being played; the bike waits the same way in
/// <see cref="GamePlayUIController.Bikes"/>, one per showroom index, named "Bike1" to "Bike5" (the chosen one built in full).
/// Only the level being played is built in full; the others are empty roots that keep the numbering.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";
    public const int BuildIndex = 2;

    /// <summary>Showroom indices the bike list covers: the garage's five bikes.</summary>
    public const int BikeSlots = 5;

    public static void Register(SceneRuntime runtime) => runtime.RegisterScene(Name, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        var session = GameSession.Of(host);
        // The scene's ride, from what the last one handed on (a fresh start from the menus).
        var ride = Ride.Begin(scene, session);
        int current = session.LevelNo;
        var loader = LevelLoader.ForHost(host);
        int count = LevelFiles(loader);
        // A player's level rides in the slot after the shipped ones.
        var own = PlayerLevelRide.Riding(host, current);
        if (own is not null) count = PlayerLevels.Slot + 1;
        LevelData? level = own is not null ? own.Level : (uint)current < (uint)count ? loader.Load(current).Level : null;
        if (level is null)
            host.Log.Error(own is not null
                ? $"Level {own.FileName} cannot be played: {own.Reason}"
                : $"Level {current} cannot be played: there is no such level or its file has faults");
        Sky(level?.Sky ?? -1);

        // First of all, so the run's random draws start from its own seed.
        var run = StartRun(host, ride, loader, current, level, own);

        AdsPluginObject.Create();

        var controllerObject = new GameObject("GamePlayUIController");
        var ui = controllerObject.AddComponent<GamePlayUIController>();
        var respawn = controllerObject.AddComponent<Respawn>();
        controllerObject.AddComponent<InstantRestart>();

        ui.LevelsObjects = new GameObject[count];
        ui.VictoryEffect = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var root = i == current && level is not null ? BuildLevel(level, i, host.Log) : Placeholder(i);
            ui.LevelsObjects[i] = root;
            ui.VictoryEffect[i] = VictoryBeacon(root, i == current ? level : null);
        }

        var camera = ChaseRig.Camera(out var follow);
        camera.GameObject.AddComponent<CameraShaker>();   // after the follower, so it shakes where the follower put it
        // Last of the camera's own: the view of the bike is kept clear of what the follow and the shake put in front of it.
        camera.GameObject.AddComponent<CameraClearance>().Follow = follow;
        var start = level?.Start ?? new StartPose(Vector3.Zero, 0f);
        // One entry per garage bike, all switched off; the controller switches on the chosen one, which puts
        // on its stored colours and pieces as it starts. Only that one is built in full (a bike and rider
        // cost a few milliseconds, paid again at every restart); the others are empty stand-ins of its name.
        var slots = new BikeCatalog.Slots();
        ui.Bikes = new GameObject[BikeSlots];
        // A replay rides the bike it was recorded on.
        int chosen = ride.Replay is { } playback ? Math.Clamp(playback.Replay.Bike, 0, BikeSlots - 1) : BikeChoice.StoredIndex(BikeSlots);
        var ridden = BikeCatalog.Build(BikeCatalog.Models[chosen], slots, start.Position, camera, riding: true);
        ridden.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, start.RotationZ * MathUtil.Deg2Rad);
        foreach (var trigger in ridden.Rider.Triggers) RiderTrigger(trigger.GameObject);
        // The ridden bike's parts are drawn merged per material and moving piece once its looks are set.
        ridden.Root.AddComponent<RigidPartsBatcher>();
        ridden.Root.AddComponent<CarriedTime>();
        for (int i = 0; i < BikeSlots; i++)
        {
            ui.Bikes[i] = i == chosen ? ridden.Root : new GameObject(BikeCatalog.Models[i].Name);
            ui.Bikes[i].SetActive(false);
        }

        ChaseRig.Anchor(ridden, camera, follow);

        // The riding controls live in the heads-up panel, so every panel that hides it hides them too;
        // their handler stays outside it, where the bike and the finish can always find it.
        var controls = new GameObject("controls");
        var hud = HudBuilder.Build(controls);
        GamePlayPanels.Build(ui, respawn, level?.CountdownSeconds ?? 0f);
        hud.Transform.SetParent(ui.GamePlayPanel.Transform, false);
        // The riding controls are held, not navigated: the arrow keys ride the bike.
        foreach (var widget in ui.GamePlayPanel.GetComponentsInChildren<Selectable>(includeInactive: true)) widget.Navigable = false;
        SceneMusic.Create(MusicLibrary.RoadTracks());
        // The frame-rate counter sits under the score.
        SceneSettings.Create(writeFirstNeedValues: false, fpsCounterAt: new Vector2(16f, -76f));
        CheckpointGapView.Build(ui.GamePlayPanel.Transform, run);
        if (run.Rival is { } rival && ridden.Root.GetComponent<BikeController>()?.Body is { } body)
            run.Ghost = GhostRider.Build(ridden.Root, body, rival, run);

        if (session.Options.Autopilot) new GameObject("autopilot").AddComponent<Autopilot>();
        if (own is not null && LevelFileWatcher.ForHost(host) is { } watcher) LevelReloader.Create(watcher);
        if (own is not null && PlayerLevelRide.ForHost(host).FromEditor) Editor.EditorReturn.Create();
    }

    /// <summary>
    /// The run's recorder, and the best run it races when the player keeps the ghost on: that run must have
    /// been ridden on this very level file. A replay being played back races nobody.
    /// </summary>
    private static RunRecorder StartRun(GameHost host, Ride ride, LevelLoader loader, int current, LevelData? level, PlayerLevel? own)
    {
        bool replaying = ride.Replay?.Claim() == true;
        int bike = replaying ? ride.Replay!.Replay.Bike : BikeChoice.StoredIndex(BikeSlots);
        var hash = level is null ? null : own is not null ? own.ContentHash : LevelFileHash.Of(loader, current);
        var run = RunRecorder.Create(host, ride, current, bike, hash, level?.Medals, level?.CountdownSeconds ?? 0f);
        // A player's level keeps its records under its file's name and content.
        if (own is not null) run.RecordName = own.RecordName;
        if (!replaying && hash is not null && BestTimes.GhostShown
            && ReplayFolder.LoadBest(host, current, run.RecordName) is { } best && best.LevelHash.AsSpan().SequenceEqual(hash))
            run.Rival = best;
        return run;
    }

    /// <summary>How many level files there are, counting from level 0 up to the first gap.</summary>
    private static int LevelFiles(LevelLoader loader)
    {
        int n = 0;
        while (n < LevelLoader.LevelCount && File.Exists(Path.Combine(loader.Folder, LevelLoader.FileName(n)))) n++;
        return n;
    }

    private static GameObject BuildLevel(LevelData level, int number, Logger log)
    {
        GameObject root;
        using (RidingPieces.Attach())
        using (PropPieces.Attach())
            root = LevelBuilder.Build(level, number, active: false, log);
        PropPieces.AttachSky(root, level);
        LevelEdge.Attach(root, level);
        return root;
    }

    private static GameObject Placeholder(int level)
    {
        var root = new GameObject(LevelBuilder.RootName(level));
        root.SetActive(false);
        return root;
    }

    /// <summary>The rider's volumes decide the run: each gets the crash and finish handling and its three sounds.</summary>
    private static void RiderTrigger(GameObject volume)
    {
        var t = volume.AddComponent<BodyTrigger>();
        t.BonesCrackSound = CrashSounds.BonesCrack;
        t.HitSound = CrashSounds.Hit;
        t.OohCrowdSound = CrashSounds.OohCrowd;
        t.WinTextColor = GamePlayPanels.Gold;
        t.CrashTextColor = GamePlayPanels.SirenRed;
    }

    /// <summary>
    /// A gold beacon over the level's finish that shows the way during the ride; the finish switches it off
    /// when it switches the finish decoration on. A level not being played gets an empty stand-in.
    /// </summary>
    private static GameObject VictoryBeacon(GameObject levelRoot, LevelData? level)
    {
        var beacon = new GameObject("VictoryEffect", levelRoot.Transform);
        var finish = level?.Pieces.FirstOrDefault(p => p.KindName == "finish");
        if (level is null || finish is null) return beacon;

        var at = level.WorldPosition(finish);
        beacon.Transform.LocalPosition = at + new Vector3(0f, finish.Size.Y * 0.5f + 3.2f, 0f);
        var glow = new Material(GamePlayPanels.Gold, "Finish beacon")
        {
            EmissionColor = GamePlayPanels.Gold.WithAlpha(1f),
            Unlit = true,
        };
        var beam = new Material(GamePlayPanels.Gold.WithAlpha(0.22f), "Finish beam") { Transparent = true, Unlit = true };
        // A down-pointing chevron: two bars leaning in, over a soft column of light.
        Part(beacon, "Chevron left", Mesh.Box(new Vector3(1.1f, 0.28f, 0.28f)), glow, new Vector3(-0.4f, 0.35f, 0f), -40f);
        Part(beacon, "Chevron right", Mesh.Box(new Vector3(1.1f, 0.28f, 0.28f)), glow, new Vector3(0.4f, 0.35f, 0f), 40f);
        Part(beacon, "Beam", Mesh.Cylinder(0.35f, 6f, 16), beam, new Vector3(0f, 3.6f, 0f), 0f);
        var lamp = new GameObject("Beacon light", beacon.Transform);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = GamePlayPanels.Gold;
        light.Intensity = 2.5f;
        light.Range = 8f;
        return beacon;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, float rollDegrees)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathUtil.Deg2Rad);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }

    /// <summary>The level's sky (its index; -1 keeps the day sky), with the sun and the ambient light that go with it.</summary>
    private static void Sky(int index)
    {
        RenderSettings.Skybox = LevelSkies.Create(index);
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.006f;
        RenderSettings.AmbientLight = LevelSkies.Ambient(index);
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);
        var key = sun.AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = LevelSkies.SunColour(index);
        key.Intensity = LevelSkies.SunIntensity(index);
        key.Shadows = LightShadows.Soft;
    }
}
