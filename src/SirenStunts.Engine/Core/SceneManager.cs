namespace SirenStunts.Engine.Core;

/// <summary>Static access to the running host's scenes, bound when a host starts.</summary>
public static class SceneManager
{
    private static SceneRuntime? s_runtime;

    /// <summary>The runtime of the host that is running; one exists before any host so objects can be made in tests.</summary>
    public static SceneRuntime Runtime
    {
        get => s_runtime ??= new SceneRuntime();
        internal set => s_runtime = value;
    }

    public static void Bind(SceneRuntime runtime) => s_runtime = runtime;

    public static Scene ActiveScene => Runtime.ActiveScene;

    public static Scene GetActiveScene() => Runtime.ActiveScene;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public static void LoadScene(string name) => Runtime.RequestLoad(name);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Runtime.RequestLoad(buildIndex);
}
