using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Replays;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Riding;

/// <summary>
/// The state of one ride: how its scene was entered, crash and finish, the stunt score, the last checkpoint,
/// revives and the countdown's time, the camera modes the level's zones set, and the run's recorder. One per
/// riding scene, kept by the scene (<see cref="Of(Scene)"/>) and gone with it; components reach it through
/// their scene. What the next ride takes over is handed on with <see cref="HandOn"/> or <see cref="Reset"/>,
/// through the session, never left behind in the process.
/// </summary>
public sealed class Ride
{
    private readonly GameSession _session;
    private readonly Scene _scene;

    private Ride(Scene scene, GameSession session, RideStart start)
    {
        _scene = scene;
        _session = session;
        Start = start;
        Score = start.Score;
        LastCheckpoint = start.Checkpoint;
        ScoreAtCheckpoint = start.ScoreAtCheckpoint;
        Lives = start.Lives;
        RemainingTime = start.RemainingTime;
        LevelStartStep = start.LevelStartStep;
    }

    /// <summary>
    /// Begins the ride of <paramref name="scene"/> from what the session's last ride handed on (a fresh start
    /// when nothing was), which is used up.
    /// </summary>
    public static Ride Begin(Scene scene, GameSession session)
    {
        var ride = new Ride(scene, session, session.NextRide);
        session.NextRide = RideStart.Fresh;
        scene.SetService(ride);
        return ride;
    }

    /// <summary>The ride of <paramref name="scene"/>; a scene whose builder began none (a test ground) gets one on first use.</summary>
    public static Ride Of(Scene scene) => scene.GetService<Ride>() ?? Begin(scene, GameSession.Current);

    /// <summary>The ride of <paramref name="scene"/> if one has begun, without beginning one.</summary>
    public static Ride? Find(Scene scene) => scene.GetService<Ride>();

    /// <summary>The ride of the scene <paramref name="component"/> is in.</summary>
    public static Ride Of(Component component) => Of(component.GameObject.Scene);

    /// <summary>The ride of the scene running on this thread's host.</summary>
    public static Ride Current => Of(SceneManager.ActiveScene);

    /// <summary>What the ride began with.</summary>
    public RideStart Start { get; }

    /// <summary>How the ride's scene was entered.</summary>
    public RideEntry Entry => Start.Entry;

    /// <summary>The ride went on from a checkpoint (a respawn or a revive).</summary>
    public bool AtCheckpoint => Start.AtCheckpoint;

    // ---- crash and finish ----

    /// <summary>A crash has been detected (rider triggers, fall zones).</summary>
    public bool CrashDetected { get; private set; }

    /// <summary>Raised once, when the crash is first detected.</summary>
    public event Action? CrashStarted;

    /// <summary>The crash procedure has run; the rider is loose. The chase camera watches him.</summary>
    public bool Crashed { get; set; }

    /// <summary>Input, lean, flips and drive are active.</summary>
    public bool IsControllable { get; set; } = true;

    /// <summary>The rider has reached the finish.</summary>
    public bool FinishReached { get; private set; }

    /// <summary>Raised once, when the rider first reaches the finish.</summary>
    public event Action? Finished;

    /// <summary>Notes a crash; true the first time (the crash's sounds, shake and respawn offer go with it).</summary>
    public bool DetectCrash()
    {
        if (CrashDetected) return false;
        CrashDetected = true;
        CrashStarted?.Invoke();
        return true;
    }

    /// <summary>
    /// Notes the finish; true the first time. The rider carries several volumes and each that crosses the line
    /// repeats the finish step, but one completion is what the line is worth.
    /// </summary>
    public bool ReachFinish()
    {
        if (FinishReached) return false;
        FinishReached = true;
        Finished?.Invoke();
        return true;
    }

    /// <summary>Sets the crash and control flags back as a bike starts: no crash, under control.</summary>
    public void ClearCrash()
    {
        CrashDetected = false;
        Crashed = false;
        IsControllable = true;
    }

    // ---- score, checkpoint, revives, countdown ----

    /// <summary>Stunt score: 150 a flip.</summary>
    public int Score { get; set; }

    /// <summary>World position of the last checkpoint taken; zero means none.</summary>
    public Vector3 LastCheckpoint { get; private set; }

    /// <summary>The score when that checkpoint was taken.</summary>
    public int ScoreAtCheckpoint { get; private set; }

    public bool HasCheckpoint => LastCheckpoint != Vector3.Zero;

    /// <summary>Raised at every entry into a checkpoint, with its position.</summary>
    public event Action<Vector3>? CheckpointTaken;

    /// <summary>Remembers a checkpoint and the score of this moment; every entry saves again, an earlier checkpoint moves the point back.</summary>
    public void TakeCheckpoint(Vector3 at)
    {
        LastCheckpoint = at;
        ScoreAtCheckpoint = Score;
        CheckpointTaken?.Invoke(at);
    }

    /// <summary>Revives left; a revive does not use one up.</summary>
    public int Lives { get; set; }

    /// <summary>Seconds left on the countdown at its latest count, which a revive goes on from.</summary>
    public float RemainingTime { get; set; }

    /// <summary>The step the run from the level's start began at (−1 before it has), which a run from a checkpoint is timed from.</summary>
    public long LevelStartStep { get; set; }

    // ---- camera modes ----

    /// <summary>The throttle is held (on-screen button or axis input). The handheld shake only runs while it is not.</summary>
    public bool ThrottleHeld { get; set; }

    /// <summary>The player is inside a finish-camera volume.</summary>
    public bool InFinishCameraZone { get; set; }

    /// <summary>The bike is inside a camera zone.</summary>
    public bool InCameraZone { get; set; }

    /// <summary>While set, the bike skips its camera modes. Nothing in the game sets it.</summary>
    public bool MainCameraOff { get; set; }

    /// <summary>While set, every trap pulls the main camera's field of view wider. Nothing in the game sets it; stopping an obstacle clears it.</summary>
    public bool TrapsAwake { get; set; }

    // ---- the ride's parts, as they wake ----

    /// <summary>The ridden bike.</summary>
    public BikeController? Bike { get; internal set; }

    /// <summary>The gameplay screen (none on a test ground).</summary>
    public Flow.GamePlayUIController? Screen { get; internal set; }

    /// <summary>The respawn offer (none on a test ground).</summary>
    public Respawn? Respawn { get; internal set; }

    /// <summary>The heads-up riding controls' handler.</summary>
    public ControlValues? Controls { get; internal set; }

    // ---- the run ----

    /// <summary>The run's recorder (null on grounds that record nothing).</summary>
    public RunRecorder? Recorder { get; set; }

    /// <summary>The replay being played back in this ride, or null.</summary>
    public ReplayPlayer? Replay => _session.Replay;

    // ---- what the next ride takes over ----

    /// <summary>
    /// Hands on to the next ride what a restart of <paramref name="kind"/> keeps: to the next level the score; to
    /// the menus (<see cref="RideEntry.Fresh"/>) and to a restart nothing; to a respawn the checkpoint and its
    /// score; to a revive also the countdown's time. A respawn may be put at <paramref name="checkpoint"/> instead of
    /// the last one taken (a reloaded level whose checkpoints moved).
    /// </summary>
    public void HandOn(RideEntry kind, Vector3? checkpoint = null)
    {
        _session.NextRide = kind switch
        {
            RideEntry.Respawn or RideEntry.Revive => new RideStart(kind, ScoreAtCheckpoint, checkpoint ?? LastCheckpoint, ScoreAtCheckpoint, Lives,
                kind == RideEntry.Revive ? RemainingTime : 0f, LevelStartStep),
            RideEntry.Fresh => RideStart.Fresh,
            RideEntry.Restart => RideStart.Fresh with { Entry = RideEntry.Restart },
            RideEntry.Replay => throw new ArgumentException("a replay is set up by its player", nameof(kind)),
            _ => RideStart.Fresh with { Entry = kind, Score = Score, Lives = Lives },
        };
    }

    /// <summary>The one way a ride starts over in place: hands on what <paramref name="kind"/> keeps and reloads the ride's scene.</summary>
    public void Reset(RideEntry kind)
    {
        HandOn(kind);
        SceneManager.LoadScene(_scene.Name);
    }
}
