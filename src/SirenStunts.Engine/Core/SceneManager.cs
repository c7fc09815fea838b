namespace SirenStunts.Engine.Core;

/// <summary>Static access to the scenes of the host running on this thread, bound when a host is made or steps.</summary>
public static class SceneManager
{
    [ThreadStatic] private static SceneRuntime? t_runtime;

    /// <summary>The runtime of the host running on this thread; a thread with no host gets one of its own, so objects can be made in tests.</summary>
    public static SceneRuntime Runtime => t_runtime ??= new SceneRuntime();

    /// <summary>Makes <paramref name="runtime"/> this thread's.</summary>
    public static void Bind(SceneRuntime runtime) => t_runtime = runtime;

    /// <summary>Lets go of <paramref name="runtime"/> if it is this thread's (its host was disposed).</summary>
    public static void Unbind(SceneRuntime runtime)
    {
        if (ReferenceEquals(t_runtime, runtime)) t_runtime = null;
    }

    public static Scene ActiveScene => Runtime.ActiveScene;

    public static Scene GetActiveScene() => Runtime.ActiveScene;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public static void LoadScene(string name) => Runtime.RequestLoad(name);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Runtime.RequestLoad(buildIndex);
}
