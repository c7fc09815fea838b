namespace SirenStunts.Engine.Core;

/// <summary>The two clocks of a runtime. Game time builds up at the time scale; real time always runs.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds of game time. The handling constants are tuned for 0.02.</summary>
    public float FixedDeltaTime = 0.02f;

    /// <summary>Game time one frame may add at most, so a long stall does not fast-forward the world.</summary>
    public float MaximumDeltaTime = 0.25f;

    /// <summary>Physics steps one frame may run at most; the rest of a slow frame's debt is dropped so it cannot spiral.</summary>
    public int MaxFixedStepsPerFrame = 8;

    private float _timeScale = 1f;
    internal double GameClock;      // double, so a delay of 1e-8 s is still later than now
    internal double RealClock;
    internal double FixedClock;
    internal double Accumulator;
    internal bool InFixedStep;

    /// <summary>
    /// Set while something covers the whole game (a full-screen ad): game time stands still, as a phone pauses an
    /// app under an ad, while real time and the frame loop run on. Separate from the time scale the game sets.
    /// </summary>
    internal bool Held;
    private readonly float[] _recent = new float[8];
    private int _recentCount, _recentNext;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Game seconds of this frame (the fixed step inside physics steps).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;
    internal float FrameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game clock in seconds since start (the fixed clock inside physics steps).</summary>
    public float Time => (float)(InFixedStep ? FixedClock : GameClock);

    public float FixedTime => (float)FixedClock;
    public float RealtimeSinceStartup => (float)RealClock;
    public float UnscaledTime => (float)RealClock;

    /// <summary>Average game delta over recent frames.</summary>
    public float SmoothDeltaTime { get; private set; }

    public int FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the runtime started: the clock the ride is counted on.</summary>
    public long StepCount { get; internal set; }

    /// <summary>
    /// How far the frame's game time has gone into the next step, 0 to 1: drawing places each moving thing this
    /// far from its last step state toward its newest one.
    /// </summary>
    public float StepFraction
    {
        get
        {
            double f = Accumulator / FixedDeltaTime;
            return f <= 0.0 ? 0f : f >= 1.0 ? 1f : (float)f;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealClock += realDelta;
        float scaled = Held ? 0f : Math.Min(realDelta, MaximumDeltaTime) * _timeScale;
        FrameDelta = scaled;
        GameClock += scaled;
        Accumulator += scaled;
        _recent[_recentNext] = scaled;
        _recentNext = (_recentNext + 1) % _recent.Length;
        if (_recentCount < _recent.Length) _recentCount++;
        float sum = 0f;
        for (int i = 0; i < _recentCount; i++) sum += _recent[i];
        SmoothDeltaTime = sum / _recentCount;
        FrameCount++;
    }

    /// <summary>
    /// Whether another physics step is due; drops the debt past the per-frame cap. A step that stopped the game
    /// (time scale 0, or held) is the frame's last: the steps still owed wait until the game runs again, so a
    /// ride stops after the same step at any frame rate.
    /// </summary>
    internal bool TakeFixedStep(int stepsThisFrame)
    {
        if (_timeScale == 0f || Held) return false;
        double h = FixedDeltaTime;
        if (Accumulator + 1e-9 < h) return false;
        if (stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            Accumulator = Math.Min(Accumulator, h * 0.999);
            return false;
        }
        Accumulator -= h;
        FixedClock += h;
        StepCount++;
        return true;
    }
}
