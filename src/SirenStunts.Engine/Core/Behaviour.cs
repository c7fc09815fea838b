using System.Collections;

using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Core;

/// <summary>
/// Base of every game component. The engine calls the overridden callbacks at fixed points of the frame;
/// each phase only visits the behaviours whose class overrides that callback.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledCalled;   // OnEnable has run without a matching OnDisable
    internal bool _startPending;
    internal readonly CallbackSet _callbacks;

    protected Behaviour()
    {
        _callbacks = CallbackSet.For(GetType());
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var go = _gameObject;
            if (go is null || !go.ActiveInHierarchy || !_awoken || _destroyed) return;
            if (value) go.Runtime.Enable(this);
            else go.Runtime.Disable(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && !_destroyed;

    /// <summary>Delayed calls and sequences live while the object is active, whether or not the behaviour is enabled.</summary>
    internal bool IsActiveAndEnabledForCalls => !_destroyed && _gameObject is { ActiveInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Starts a sequence; its first step runs at once, up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Runtime.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? c) { if (c is not null) GameObject.Runtime.Scheduler.Stop(c); }

    public void StopAllCoroutines() { if (_gameObject is not null) _gameObject.Runtime.Scheduler.StopAll(this); }

    /// <summary>Runs <paramref name="call"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(Action call, float delaySeconds) => GameObject.Runtime.Scheduler.Invoke(this, call, delaySeconds, 0f, realtime: false);

    /// <summary>Runs <paramref name="call"/> after <paramref name="delaySeconds"/> of game time, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(Action call, float delaySeconds, float repeatSeconds) =>
        GameObject.Runtime.Scheduler.Invoke(this, call, delaySeconds, Math.Max(repeatSeconds, 1e-4f), realtime: false);

    /// <summary>Runs <paramref name="call"/> after <paramref name="delaySeconds"/> of real time (runs while paused).</summary>
    /// <summary>Calls <paramref name="call"/> in the first physics step at least <paramref name="delaySeconds"/> of steps from now.</summary>
    public void InvokeInStep(Action call, float delaySeconds) => GameObject.Runtime.Scheduler.Invoke(this, call, delaySeconds, 0f, realtime: false, inStep: true);

    public void InvokeRealtime(Action call, float delaySeconds) => GameObject.Runtime.Scheduler.Invoke(this, call, delaySeconds, 0f, realtime: true);

    public void CancelInvoke() { if (_gameObject is not null) _gameObject.Runtime.Scheduler.CancelInvokes(this); }

    public bool IsInvoking() => _gameObject is not null && _gameObject.Runtime.Scheduler.HasInvokes(this);

    public static T? FindObjectOfType<T>() where T : class => SceneManager.Runtime.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => SceneManager.Runtime.FindObjectsOfType<T>();
}
