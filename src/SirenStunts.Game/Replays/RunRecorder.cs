using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Replays;

/// <summary>
/// Keeps the run of the "GamePlay" scene: seeds the random source and notes the score when the level is built,
/// then every physics step the bike's control flags and held buttons as the step took them, the jumps, the
/// checkpoint times and the finish time (counted in steps) and the body's path.
/// At the level's completion it keeps the best time and writes the run as the level's last (and maybe best)
/// replay. Everything goes into arrays made beforehand, so a frame of recording allocates nothing.
/// A run that continues from a checkpoint, or one being played back, is timed but not kept. It is its ride's
/// <see cref="Ride.Recorder"/> and hears the ride's checkpoints and finish.
/// </summary>
public sealed class RunRecorder : Behaviour
{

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

    /// <summary>Physics steps of the run so far.</summary>
    public int StepCount => _steps;

    /// <summary>The run as kept at completion (null before, and for runs that are not kept).</summary>
    public ReplayData? Completed { get; private set; }

    /// <summary>The writing of this run's replay files (the headless run and tests wait on it).</summary>
    public Task Saved { get; private set; } = Task.CompletedTask;

    /// <summary>Seconds of the run's steps since the countdown began; 0 before it has.</summary>
    public float RunSeconds => _steps * Time.FixedDeltaTime;

    /// <summary>
    /// Seconds since the countdown began as the frame is drawn: the steps run plus the frame's share of the next
    /// one, so what follows the run (the ghost) moves smoothly between steps.
    /// </summary>
    public float DrawnSeconds => _steps == 0 ? 0f : (_steps + Time.StepFraction - 1f) * Time.FixedDeltaTime;

    private GameHost _host = null!;
    private Ride _ride = null!;
    private BikeController? _bike;
    private int _bikeIndex, _seed, _startScore;
    private byte[] _levelHash = new byte[16];

    private ushort[] _inputs = [];
    private float _limitSeconds;
    private bool _runStarted;

    private long _startStep;
    private int _steps;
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

    /// <summary>Physics steps a second: the recording makes room for the whole run when it starts.</summary>
    private const float StepsPerSecond = 50f;

    /// <summary>Raised when a checkpoint is first passed: its time and, with a rival run, the gap to it (hundredths, null without).</summary>
    public event Action<int, int?>? CheckpointPassed;

    /// <summary>
    /// Made by the gameplay scene's builder before anything else of the scene: seeds the random source (with
    /// the playback's seed when a replay is playing) and notes what the run starts from.
    /// </summary>
    public static RunRecorder Create(GameHost host, Ride ride, int level, int bike, byte[]? levelHash, MedalTimes? medals, float countdownSeconds)
    {
        var playback = ride.Replay;
        bool fromCheckpoint = ride.AtCheckpoint;
        int seed = playback?.Replay.Seed ?? Random.Shared.Next();
        Rng.Seed(seed);
        var go = new GameObject("run recorder");
        var r = go.AddComponent<RunRecorder>();
        r._host = host;
        r._ride = ride;
        r.Level = level;
        r._bikeIndex = bike;
        r._seed = seed;
        r._startScore = ride.Score;
        r._levelHash = levelHash ?? new byte[16];
        r.Medals = medals;
        // The countdown ends a run long before this; time pick-ups may stretch it a little.
        r._limitSeconds = MathF.Max(countdownSeconds, 0f) + ExtraSeconds;
        // Room for the whole run, so the ride never stops to grow the arrays.
        int steps = (int)Math.Clamp(r._limitSeconds * StepsPerSecond + 64f, 1024f, 1 << 20);
        r._inputs = new ushort[steps];
        r._poses = new PoseSample[(int)Math.Clamp(r._limitSeconds / ReplayData.PoseInterval + 16f, 256f, 1 << 20)];
        r.Keeps = playback is null && !fromCheckpoint && levelHash is not null;
        r.FromCheckpoint = fromCheckpoint;
        ride.Recorder = r;
        ride.CheckpointTaken += r.NoteCheckpoint;
        ride.Finished += r.NoteFinish;
        return r;
    }

    protected internal override void Start()
    {
        // The run's first step is the next one.
        _startStep = Time.StepCount;
        _runStarted = true;
        // A run from the level's start is what the runs a checkpoint continues are timed from.
        if (!FromCheckpoint) _ride.LevelStartStep = _startStep;
        _bike = _ride.Bike;
    }

    /// <summary>Counts the step and samples the body's path; the bike notes the step's input itself.</summary>
    protected internal override void FixedUpdate()
    {
        if (_stopped) return;
        if (RunSeconds > _limitSeconds)
        {
            _stopped = true;
            Keeps = false;
            return;
        }
        if (_steps == _inputs.Length) Array.Resize(ref _inputs, Math.Max(1024, _inputs.Length * 2));
        // Until the bike takes this step's input, it holds what it held in the last one.
        _inputs[_steps] = _steps > 0 ? _inputs[_steps - 1] : (ushort)0;
        // The bodies are where the last step left them: the run's time before this step.
        float run = RunSeconds;
        _steps++;

        var body = _bike?.Body;
        if (body is null || FinishHundredths > 0) return;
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

    /// <summary>The step of the run now running, counted from 0, or -1 outside the run's steps.</summary>
    public int StepIndex => _runStarted && Time.StepCount > _startStep ? (int)(Time.StepCount - _startStep - 1) : -1;

    /// <summary>The bike took its input for this step: it is the step's command.</summary>
    public void NoteStepInput(BikeController bike)
    {
        int i = StepIndex;
        if (_stopped || (uint)i >= (uint)_inputs.Length) return;
        _inputs[i] = InputBits(bike);
    }

    protected internal override void LateUpdate()
    {
        if (_stopped) return;
        if (_completeRequested) Stop();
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

    /// <summary>A press that acts in the step now running (a jump).</summary>
    public void NotePress(ReplayEventKind kind)
    {
        int step = StepIndex;
        if (_stopped || step < 0) return;
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new ReplayEvent(step, kind);
    }

    private void NoteCheckpoint(System.Numerics.Vector3 at) => NoteCheckpoint(at.X);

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
        if (FinishHundredths > 0 || !_runStarted) return;
        // After a respawn the run still counts from the level's first start, before the crash.
        long levelStart = _ride.LevelStartStep;
        long from = FromCheckpoint && levelStart >= 0 ? levelStart : _startStep;
        double seconds = (Time.StepCount - from) * (double)Time.FixedDeltaTime;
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
        FinishHundredths = FinishHundredths,
        Inputs = _inputs.AsSpan(0, _steps).ToArray(),
        Events = _events.AsSpan(0, _eventCount).ToArray(),
        Checkpoints = _checkpoints.AsSpan(0, _checkpointCount).ToArray(),
        Poses = _poses.AsSpan(0, _poseCount).ToArray(),
    };

    protected internal override void OnDestroy()
    {
        _ride.CheckpointTaken -= NoteCheckpoint;
        _ride.Finished -= NoteFinish;
        if (_ride.Recorder == this) _ride.Recorder = null;
    }
}
