namespace SirenStunts.Engine.Core;

/// <summary>Static view of the running host's clocks.</summary>
public static class Time
{
    private static GameTime T => SceneManager.Runtime.Time;

    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float fixedTime => T.fixedTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static float unscaledTime => T.unscaledTime;
    public static float fixedDeltaTime { get => T.fixedDeltaTime; set => T.fixedDeltaTime = value; }
    public static float smoothDeltaTime => T.smoothDeltaTime;
    public static int frameCount => T.frameCount;
}
