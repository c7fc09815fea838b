namespace SirenStunts.Engine.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>: transforms, behaviours, colliders, renderers.</summary>
public abstract class Component
{
    internal GameObject? _gameObject;
    internal bool _destroyed;
    internal bool _live;   // OnBecameActive has run without a matching OnBecameInactive

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string t) => GameObject.Tag == t;

    /// <summary>Called by the object when it is attached; components that hook engine systems override it.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component's object becomes active in the hierarchy (or the component is added to an active object).</summary>
    internal virtual void OnBecameActive() { }

    /// <summary>Called when the component's object stops being active in the hierarchy.</summary>
    internal virtual void OnBecameInactive() { }

    /// <summary>Called once when the component is destroyed, after <see cref="OnBecameInactive"/>.</summary>
    internal virtual void OnDestroyed() { }

    public static void Destroy(Component c, float delaySeconds = 0f) => GameObject.DestroyComponent(c, delaySeconds);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
