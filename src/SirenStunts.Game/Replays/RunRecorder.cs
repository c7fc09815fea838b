using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Replays;

/// <summary>
/// Keeps the run of the "GamePlay" scene: seeds the random source and notes the clocks and the score when the
/// level is built, then every frame the game time it moved on and the bike's control flags and held buttons,
/// the on-screen presses that act between frames, the checkpoint times, the finish time and the body's path.
/// At the level's completion it keeps the best time and writes the run as the level's last (and maybe best)
/// replay. Everything goes into arrays made beforehand, so a frame of recording allocates nothing.
/// A run that continues from a checkpoint, or one being played back, is timed but not kept.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>The running scene's recorder, or null outside "GamePlay".</summary>
    public static RunRecorder? Current { get; private set; }

    public int Level { get; private set; }

    /// <summary>A player's level keeps its best time and replays under this name (see <see cref="Levels.PlayerLevel.RecordName"/>); null for a shipped level.</summary>
    public string? RecordName { get; set; }

    /// <summary>Whether this run is written as a replay and may set the best time when it is complete.</summary>
    public bool Keeps { get; private set; }

    /// <summary>Finish time in hundredths; 0 until the rider crosses the finish.</summary>
    public int FinishHundredths { get; private set; }

    /// <summary>The run went on from a checkpoint after a crash: its time counts from the level's first start, and it sets no best.</summary>
    public bool FromCheckpoint { get; private set; }

    /// <summary>Whether the finish time beat the stored best (set when the level is complete).</summary>
    public bool NewBest { get; private set; }

    /// <summary>The level's medal times, or null for a level without them.</summary>
    public MedalTimes? Medals { get; private set; }

    /// <summary>The best run this one is measured against at the checkpoints (and the ghost rides), or null.</summary>
    public ReplayData? Rival { get; set; }

    /// <summary>The ghost riding the rival run, when one is shown.</summary>
    public GhostRider? Ghost { get; set; }

    public int FrameCount => _frames;

    /// <summary>The run as kept at completion (null before, and for runs that are not kept).</summary>
    public ReplayData? Completed { get; private set; }

    /// <summary>The writing of this run's replay files (the headless run and tests wait on it).</summary>
    public Task Saved { get; private set; } = Task.CompletedTask;

    /// <summary>Game clock when the countdown began (the first frame's start step).</summary>
    public float StartTime { get; private set; } = float.NaN;

    /// <summary>Seconds since the countdown began; 0 before it has.</summary>
    public float RunSeconds => float.IsNaN(StartTime) ? 0f : Time.Elapsed - StartTime;

    private GameHost _host = null!;
    private BikeController? _bike;
    private int _bikeIndex, _seed, _startScore;
    private byte[] _levelHash = new byte[16];
    private double _gameClock, _fixedClock, _accumulator, _realClock;

    private float[] _deltas = [];
    private ushort[] _inputs = [];
    private float _limitSeconds;

    // Game clock at the start of the latest run from the level's start, for the runs a checkpoint continues.
    private static float s_levelStart = float.NaN;
    private int _frames;
    private ReplayEvent[] _events = new ReplayEvent[256];
    private int _eventCount;
    private CheckpointTime[] _checkpoints = new CheckpointTime[64];
    private int _checkpointCount;
    private PoseSample[] _poses = [];
    private int _poseCount;
    private float _nextPose;
    private bool _completeRequested, _stopped;

    /// <summary>Game seconds past the countdown's length after which a run is no longer recorded (it can no longer be kept).</summary>
    public const float ExtraSeconds = 120f;

    /// <summary>Frames a second the recording makes room for when the run starts.</summary>
    private const float RoomFramesPerSecond = 240f;

    /// <summary>Raised when a checkpoint is first passed: its time and, with a rival run, the gap to it (hundredths, null without).</summary>
    public event Action<int, int?>? CheckpointPassed;

    /// <summary>
    /// Made by the gameplay scene's builder before anything else of the scene: seeds the random source (with
    /// the playback's seed when a replay is playing) and notes what the run starts from.
    /// </summary>
    public static RunRecorder Create(GameHost host, int level, int bike, byte[]? levelHash, MedalTimes? medals, bool fromCheckpoint, float countdownSeconds)
    {
        var playback = ReplayPlayer.Session;
        int seed = playback?.Replay.Seed ?? Random.Shared.Next();
        Rng.Seed(seed);
        var clock = host.Runtime.Clock;
        var go = new GameObject("run recorder");
        var r = go.AddComponent<RunRecorder>();
        r._host = host;
        r.Level = level;
        r._bikeIndex = bike;
        r._seed = seed;
        r._startScore = BikeController.Score;
        r._levelHash = levelHash ?? new byte[16];
        r._gameClock = clock.GameClock;
        r._fixedClock = clock.FixedClock;
        r._accumulator = clock.Accumulator;
        r._realClock = clock.RealClock;
        r.Medals = medals;
        // The countdown ends a run long before this; time pick-ups may stretch it a little.
        r._limitSeconds = MathF.Max(countdownSeconds, 0f) + ExtraSeconds;
        // Room for the whole run at a fast display's frame rate, so the ride never stops to grow the arrays.
        int frames = (int)Math.Clamp(r._limitSeconds * RoomFramesPerSecond + 64f, 1024f, 1 << 20);
        r._deltas = new float[frames];
        r._inputs = new ushort[frames];
        r._poses = new PoseSample[(int)Math.Clamp(r._limitSeconds / ReplayData.PoseInterval + 16f, 256f, 1 << 20)];
        r.Keeps = playback is null && !fromCheckpoint && levelHash is not null;
        r.FromCheckpoint = fromCheckpoint;
        Current = r;
        return r;
    }

    protected internal override void Start()
    {
        StartTime = Time.Elapsed;
        if (!FromCheckpoint) s_levelStart = StartTime;
        _bike = FindObjectOfType<BikeController>();
    }

    protected internal override void LateUpdate()
    {
        if (_stopped) return;
        Capture();
        if (_completeRequested) Stop();
    }

    private void Capture()
    {
        if (RunSeconds > _limitSeconds)
        {
            _stopped = true;
            Keeps = false;
            return;
        }
        float dt = Time.DeltaTime;
        ushort bits = _bike is null ? (ushort)0 : InputBits(_bike);
        // Frames of a pause (no game time, the same input, no press) change nothing: one of them stands for all.
        if (dt == 0f && _frames > 0 && _deltas[_frames - 1] == 0f && _inputs[_frames - 1] == bits
            && (_eventCount == 0 || _events[_eventCount - 1].Frame < _frames))
            return;
        if (_frames == _deltas.Length)
        {
            Array.Resize(ref _deltas, Math.Max(1024, _deltas.Length * 2));
            Array.Resize(ref _inputs, _deltas.Length);
        }
        _deltas[_frames] = dt;
        _inputs[_frames] = bits;
        _frames++;

        var body = _bike?.Body;
        if (body is null || FinishHundredths > 0) return;
        float run = RunSeconds;
        while (run >= _nextPose)
        {
            if (_poseCount == _poses.Length) Array.Resize(ref _poses, Math.Max(256, _poses.Length * 2));
            var p = body.Position;
            float roll = body.Transform.EulerAngles.Z;
            if (roll > 180f) roll -= 360f;
            _poses[_poseCount++] = new PoseSample(p.X, p.Y, roll);
            _nextPose += ReplayData.PoseInterval;
        }
    }

    /// <summary>The bike's six control flags and four held buttons as the bits of <see cref="ReplayData.Inputs"/>.</summary>
    public static ushort InputBits(BikeController b)
    {
        int bits = 0;
        if (b.Accelerate) bits |= ReplayData.Accelerate;
        if (b.Reverse) bits |= ReplayData.Reverse;
        if (b.Brake) bits |= ReplayData.Brake;
        if (b.Left) bits |= ReplayData.Left;
        if (b.Right) bits |= ReplayData.Right;
        if (b.LeftOrRight) bits |= ReplayData.LeftOrRight;
        if (b.IsAccBtn) bits |= ReplayData.AccButton;
        if (b.IsBrakeBtn) bits |= ReplayData.BrakeButton;
        if (b.IsLeftBtn) bits |= ReplayData.LeftButton;
        if (b.IsRightBtn) bits |= ReplayData.RightButton;
        return (ushort)bits;
    }

    /// <summary>An on-screen press that acts at once (reverse, jump), in the frame now running.</summary>
    public void NotePress(ReplayEventKind kind)
    {
        if (_stopped) return;
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new ReplayEvent(_frames, kind);
    }

    /// <summary>The rider passed a checkpoint at world x <paramref name="x"/>; the first pass of each one is timed.</summary>
    public void NoteCheckpoint(float x)
    {
        if (_stopped || FinishHundredths > 0) return;
        int key = (int)MathF.Round(x * 10f);
        for (int i = 0; i < _checkpointCount; i++) if (_checkpoints[i].Key == key) return;
        int time = RunTimes.ToHundredths(RunSeconds);
        if (_checkpointCount == _checkpoints.Length) Array.Resize(ref _checkpoints, _checkpoints.Length * 2);
        _checkpoints[_checkpointCount++] = new CheckpointTime(key, time);
        int? gap = Rival?.CheckpointHundredths(key) is int theirs ? time - theirs : null;
        CheckpointPassed?.Invoke(time, gap);
    }

    /// <summary>The rider crossed the finish: the run's time, counted from the countdown's start.</summary>
    public void NoteFinish()
    {
        if (FinishHundredths > 0 || float.IsNaN(StartTime)) return;
        // After a respawn the run still counts from the level's first start, before the crash.
        float from = FromCheckpoint && !float.IsNaN(s_levelStart) ? s_levelStart : StartTime;
        double seconds = Time.Elapsed - from;
        FinishHundredths = Math.Max(1, RunTimes.ToHundredths(seconds));
    }

    /// <summary>
    /// The level is complete: keeps the best time, and once this frame is recorded writes the run's replay.
    /// A run played back or continued from a checkpoint changes nothing stored.
    /// </summary>
    public void Complete()
    {
        if (_completeRequested) return;
        _completeRequested = true;
        if (Keeps && FinishHundredths > 0) NewBest = BestTimes.Offer(Level, FinishHundredths, RecordName);
    }

    private void Stop()
    {
        _stopped = true;
        if (!Keeps || FinishHundredths <= 0) return;
        Completed = Snapshot();
        Saved = ReplayFolder.SaveAsync(_host, Completed, NewBest, RecordName);
    }

    /// <summary>The run so far as replay data (copies of the buffers).</summary>
    public ReplayData Snapshot() => new()
    {
        GameBuild = GameBuild.Id,
        Level = Level,
        Bike = _bikeIndex,
        LevelHash = _levelHash,
        Seed = _seed,
        StartScore = _startScore,
        GameClock = _gameClock,
        FixedClock = _fixedClock,
        Accumulator = _accumulator,
        RealClock = _realClock,
        FinishHundredths = FinishHundredths,
        Deltas = _deltas.AsSpan(0, _frames).ToArray(),
        Inputs = _inputs.AsSpan(0, _frames).ToArray(),
        Events = _events.AsSpan(0, _eventCount).ToArray(),
        Checkpoints = _checkpoints.AsSpan(0, _checkpointCount).ToArray(),
        Poses = _poses.AsSpan(0, _poseCount).ToArray(),
    };

    protected internal override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    internal static void ResetStatics()
    {
        Current = null;
        s_levelStart = float.NaN;
    }
}
