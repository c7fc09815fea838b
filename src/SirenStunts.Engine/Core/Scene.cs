namespace SirenStunts.Engine.Core;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();
    internal readonly SceneRuntime Runtime;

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

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
