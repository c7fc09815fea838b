/*
 * Ties a set of components to one node of the scene tree and answers searches over them.
 * Construction links a transform, registers the object as a root of its scene and only then tells
 * the runtime, which from there on drives activation and destruction. Components added later pass
 * through AttachComponent, which tells the runtime too. Searches skip destroyed components, and
 * those that go down the tree visit an object before its children.
 */
using System.Diagnostics.CodeAnalysis;

namespace SirenStunts.Engine.Core;

/// <summary>A scene object: a name, a tag, a layer, a transform and its components.</summary>
public sealed class GameObject
{
    public string Name;
    public string Tag = "Untagged";
    public int Layer;
    /// <summary>
    /// Also the first entry of _components, so searching for a Transform finds it there.
    /// </summary>
    public readonly Transform Transform;
    internal readonly List<Component> _components = new(4);
    internal Scene _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;   // kept true to the hierarchy by the runtime
    internal bool _destroyed;
    internal bool _dontDestroyOnLoad;
    internal bool _everActivated;
    internal SceneRuntime Runtime => _scene.Runtime;

    public GameObject(string name = "GameObject") : this(name, SceneManager.Runtime.ActiveSceneForCreation) { }

    /// <summary>
    /// The object is created and announced as a root first, and moves under the parent afterwards,
    /// so the runtime's creation hook sees it without its parent.
    /// </summary>
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) Transform.SetParent(parent, false);
    }

    internal GameObject(string name, Scene scene)
    {
        this.Name = name;
        _scene = scene;
        Transform = new Transform();
        // The transform bypasses AttachComponent, so its back reference is set by hand, before the
        // scene and the runtime receive the object.
        Transform._gameObject = this;
        _components.Add(Transform);
        scene.AddRoot(this);
        _activeInHierarchy = true;
        scene.Runtime.OnObjectCreated(this);
    }

    public Scene Scene => _scene;
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Turns false as soon as the object is marked destroyed, whatever the stored flag still says.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;
    public bool IsDestroyed => _destroyed;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Changes only this object's own switch; the runtime then works out the effective state.
    /// Setting the current value again, or calling it on a destroyed object, does nothing.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // The constructor runs before the component has an object, so reading GameObject or
        // Transform inside it throws.
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// For a type known only at run time. It needs a public parameterless constructor, and a type
    /// that is not a Component fails the cast before anything is attached.
    /// </summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type t)
    {
        var c = (Component)(Activator.CreateInstance(t) ?? throw new ArgumentException($"cannot create {t}"));
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The back reference and list entry come first, so OnAttached and the runtime can already
    /// reach the object and find the component on it.
    /// </summary>
    private void AttachComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{Name}'");
        c._gameObject = this;
        _components.Add(c);
        c.OnAttached();
        Runtime.OnComponentAdded(this, c);
    }

    /// <summary>
    /// The first match in attach order wins. T is any reference type, so an interface works as well
    /// as a component class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    /// <summary>
    /// On false the out value is null despite its non-nullable type, so test the result before
    /// using it.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>
    /// Depth first: with children A and B, a match on a child of A is returned before one on B.
    /// Unless includeInactive is set, an inactive object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>
    /// One list is passed down the recursion, so no list is built per object. The order is an
    /// object's own components, then each child's branch.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) into.Add(t);
        foreach (var child in Transform._children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public bool CompareTag(string t) => Tag == t;

    /// <summary>The active object of the running scene with this name, or null.</summary>
    public static GameObject? Find(string name) => SceneManager.Runtime.FindByName(name);

    /// <summary>The first active object of the running scene with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => SceneManager.Runtime.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneManager.Runtime.FindAllByTag(tag);

    /// <summary>Destroys the object and its children after <paramref name="delaySeconds"/> of game time (at the end of that frame).</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj._destroyed) return;
        obj.Runtime.ScheduleDestroy(obj, null, delaySeconds);
    }

    /// <summary>
    /// Does nothing for a component already destroyed or not attached. Passing the component along
    /// with its object tells the runtime to remove just that one, where Destroy passes null.
    /// </summary>
    internal static void DestroyComponent(Component c, float delaySeconds)
    {
        if (c._destroyed || c._gameObject is null) return;
        if (c is Transform) throw new InvalidOperationException("a transform cannot be destroyed on its own; destroy its object");
        c._gameObject.Runtime.ScheduleDestroy(c._gameObject, c, delaySeconds);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame (editor-style clean-up, tests).</summary>
    public static void DestroyImmediate(GameObject obj) => obj.Runtime.DestroyNow(obj);

    /// <summary>Marks a root object (and its children) to move into the next scene on a load.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // The flag goes on the topmost ancestor, so marking a child marks the tree it belongs to.
        var root = obj.Transform.Root.GameObject;
        root._dontDestroyOnLoad = true;
    }

    public override string ToString() => Name;
}
