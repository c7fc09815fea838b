namespace SirenStunts.Engine.Core;

/// <summary>
/// A loaded scene: its root objects in creation order, and the state its components share (a game's ride,
/// the banners' broadcasts), kept by type and gone with the scene.
/// </summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();
    internal readonly SceneRuntime Runtime;
    private Dictionary<Type, object>? _services;

    internal Scene(SceneRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        this.Name = name;
        this.BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>Set once every start step of the scene start has run.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Objects created while the scene's builder runs wait for the scene start for their callbacks.</summary>
    internal bool Building;

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots;

    /// <summary>Keeps <paramref name="service"/> as this scene's <typeparamref name="T"/>; the components of the scene reach it through <see cref="GetService{T}"/>.</summary>
    public void SetService<T>(T service) where T : class => (_services ??= new())[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services is not null && _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
