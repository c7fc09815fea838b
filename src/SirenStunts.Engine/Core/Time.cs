namespace SirenStunts.Engine.Core;

/// <summary>Static view of the running host's clocks.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on every access, not cached, so a change of SceneManager.Runtime takes effect at
    /// once.
    /// </summary>
    private static GameTime T => SceneManager.Runtime.Time;

    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float Elapsed => T.Time;
    public static float FixedTime => T.FixedTime;
    public static float RealtimeSinceStartup => T.RealtimeSinceStartup;
    public static float UnscaledTime => T.UnscaledTime;
    public static float FixedDeltaTime { get => T.FixedDeltaTime; set => T.FixedDeltaTime = value; }
    public static float SmoothDeltaTime => T.SmoothDeltaTime;
    public static int FrameCount => T.FrameCount;
    /// <summary>Fixed steps run so far.</summary>
    public static long StepCount => T.StepCount;
    /// <summary>How far the frame is into the next step (0 to 1), for drawing between step states.</summary>
    public static float StepFraction => T.StepFraction;
    /// <summary>Inside a fixed step (FixedUpdate, physics callbacks).</summary>
    public static bool InFixedStep => T.InFixedStep;
}
