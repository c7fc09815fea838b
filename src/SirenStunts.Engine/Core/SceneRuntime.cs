namespace SirenStunts.Engine.Core;

/// <summary>
/// A service the loop steps alongside the components (the physics world, the renderer's registry).
/// Systems are attached to one runtime and live as long as it.
/// </summary>
public interface IEngineSystem
{
    /// <summary>One fixed step of <paramref name="h"/> seconds, after every FixedUpdate.</summary>
    void FixedStep(float h);

    /// <summary>The old scene is about to be torn down.</summary>
    void SceneUnloading(Scene scene);
}

/// <summary>
/// The component runtime of one host: the running scene, the callback lists of each frame phase,
/// start and destroy queues, the scheduler and the clock. Every phase visits only the behaviours
/// whose class defines that callback.
/// </summary>
public sealed class SceneRuntime
{
    private readonly struct SceneEntry(string name, int buildIndex, Action<Scene> builder)
    {
        public readonly string Name = name;
        public readonly int BuildIndex = buildIndex;
        public readonly Action<Scene> Builder = builder;
    }

    private readonly List<SceneEntry> _registry = new();
    private readonly PhaseList _update = new(), _fixed = new(), _late = new();
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<(GameObject Go, Component? Comp)> _pendingDestroy = new(16);
    private readonly List<(GameObject Go, Component? Comp, double Due)> _timedDestroy = new(16);
    private readonly List<IEngineSystem> _systems = new();
    private Scene _active;
    private string? _pendingLoad;
    private int _pendingLoadIndex = -1;
    private bool _inSceneStart;

    internal readonly GameTime Time = new();
    internal readonly Scheduler Scheduler;

    /// <summary>The random source behind <see cref="Rng"/>; a fresh host draws an unpredictable sequence.</summary>
    internal Random Random = new();

    /// <summary>The stamp counter of this runtime's transforms (see <see cref="Transform"/>).</summary>
    internal long TransformVersion;

    /// <summary>Seeds handed to particle systems in the order they are made, so a scene's particles repeat.</summary>
    internal int ParticleSeed = 12345;

    /// <summary>What drawing places between the last two steps (see <see cref="DrawnPoses"/>).</summary>
    public DrawnPoses Drawn { get; } = new();

    /// <summary>
    /// Raised each frame just before it is drawn (and on a host that draws nothing, at the same point), with the
    /// moving transforms at their drawn poses.
    /// </summary>
    public event Action? Drawing;

    /// <summary>The input the fixed steps read (the host's), told when each step begins and ends.</summary>
    public IStepInput? StepInput { get; set; }
    public Logger Log { get; }

    public SceneRuntime(Logger? log = null)
    {
        Log = log ?? new Logger();
        Scheduler = new Scheduler(this);
        // Objects made before any scene is loaded live in a holding scene that the first load replaces.
        _active = new Scene(this, "(none)", -1);
    }

    public GameTime Clock => Time;
    public Scene ActiveScene => _active;
    internal Scene ActiveSceneForCreation => _active;
    public bool InSceneStart => _inSceneStart;
    public bool LoadPending => _pendingLoad is not null || _pendingLoadIndex >= 0;
    public int PendingStartCount => _pendingStart.Count;
    public int CoroutineCount => Scheduler.CoroutineCount;
    public int DelayedCallCount => Scheduler.DelayedCount;

    // ---- systems ----

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- scene registry and loading ----

    public void RegisterScene(string name, int buildIndex, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        foreach (var e in _registry)
            if (e.Name == name || (buildIndex >= 0 && e.BuildIndex == buildIndex))
                throw new InvalidOperationException($"scene '{name}' ({buildIndex}) clashes with '{e.Name}' ({e.BuildIndex})");
        _registry.Add(new SceneEntry(name, buildIndex, builder));
    }

    public bool HasScene(string name) => _registry.Exists(e => e.Name == name);

    public IEnumerable<(string Name, int BuildIndex)> Scenes => _registry.Select(e => (e.Name, e.BuildIndex));

    /// <summary>Asks for a scene by name; the load happens at the end of the current frame.</summary>
    public void RequestLoad(string name)
    {
        if (!HasScene(name)) { Log.Error($"Scene '{name}' couldn't be loaded because it is not registered"); return; }
        _pendingLoad = name;
        _pendingLoadIndex = -1;
    }

    public void RequestLoad(int buildIndex)
    {
        if (!_registry.Exists(e => e.BuildIndex == buildIndex)) { Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not registered"); return; }
        _pendingLoad = null;
        _pendingLoadIndex = buildIndex;
    }

    /// <summary>Loads at once (host start-up, tests). In a frame, prefer <see cref="RequestLoad(string)"/>.</summary>
    public void LoadNow(string name)
    {
        int i = _registry.FindIndex(e => e.Name == name);
        if (i < 0) throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        Load(_registry[i]);
    }

    internal void RunPendingLoad()
    {
        if (!LoadPending) return;
        int i = _pendingLoad is not null
            ? _registry.FindIndex(e => e.Name == _pendingLoad)
            : _registry.FindIndex(e => e.BuildIndex == _pendingLoadIndex);
        _pendingLoad = null;
        _pendingLoadIndex = -1;
        if (i < 0) return;
        Load(_registry[i]);
        // The new scene's first frame runs its first step, so what that step sets up (a bike put back at its
        // checkpoint) is what the first frame shows, at any frame rate.
        if (Time.Accumulator < Time.FixedDeltaTime) Time.Accumulator = Time.FixedDeltaTime;
    }

    private void Load(SceneEntry entry)
    {
        var old = _active;
        foreach (var s in _systems) s.SceneUnloading(old);
        // A new scene starts where it is built: nothing sweeps in from the last one.
        Drawn.Clear();

        var survivors = new List<GameObject>();
        foreach (var root in old._roots.ToArray())
        {
            if (root._dontDestroyOnLoad && !root._destroyed) survivors.Add(root);
            else DestroyNow(root);
        }
        _pendingDestroy.Clear();
        _timedDestroy.RemoveAll(t => t.Go._destroyed || t.Go._scene == old && !t.Go.Transform.Root.GameObject._dontDestroyOnLoad);

        var scene = new Scene(this, entry.Name, entry.BuildIndex);
        _active = scene;
        foreach (var s in survivors)
        {
            old.RemoveRoot(s);
            scene.AddRoot(s);
            SetSceneRecursive(s, scene);
        }

        scene.Building = true;
        try
        {
            entry.Builder(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{entry.Name}' failed to build: {e}");
        }
        finally
        {
            scene.Building = false;
        }
        StartScene(scene);
        scene.IsLoaded = true;
        Log.Info($"Scene '{entry.Name}' loaded");
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go._scene = scene;
        foreach (var c in go.Transform._children) SetSceneRecursive(c.GameObject, scene);
    }

    internal void MoveToScene(GameObject go, Scene scene) => SetSceneRecursive(go, scene);

    /// <summary>Awake and OnEnable for the whole hierarchy, then every Start, including objects switched on meanwhile.</summary>
    private void StartScene(Scene scene)
    {
        _inSceneStart = true;
        try
        {
            var roots = scene._roots.ToArray();
            foreach (var root in roots) WakeTree(root);
        }
        finally
        {
            _inSceneStart = false;
        }
        RunPendingStarts();
    }

    private void WakeTree(GameObject go)
    {
        if (go._destroyed || !go.ActiveInHierarchy) return;
        WakeComponents(go);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            WakeTree(child);
        }
    }

    /// <summary>Wakes what has not yet been woken on an active object; each flag makes it safe to call twice.</summary>
    private void WakeComponents(GameObject go)
    {
        go._everActivated = true;
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;     // a callback switched the object off again
            var c = list[i];
            if (c._destroyed) continue;
            if (c is Behaviour b) WakeBehaviour(b);
            else if (!c._live) { c._live = true; SafeCall(c, static o => o.OnBecameActive()); }
        }
    }

    private void WakeBehaviour(Behaviour b)
    {
        if (!b._awoken)
        {
            b._awoken = true;
            SafeCall(b, static o => o.Awake());
            if (b._destroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b._enabledCalled) Enable(b);
    }

    // ---- activation ----

    internal void OnObjectCreated(GameObject go)
    {
        // Nothing to call yet: the object has only its transform.
    }

    internal void OnComponentAdded(GameObject go, Component c)
    {
        if (go._scene.Building || !go.ActiveInHierarchy) return;
        if (c is Behaviour b) WakeBehaviour(b);
        else { c._live = true; SafeCall(c, static o => o.OnBecameActive()); }
    }

    /// <summary>Re-derives activeInHierarchy below <paramref name="go"/> and runs the callbacks of every change.</summary>
    internal void RefreshActivation(GameObject go)
    {
        var parent = go.Transform._parent;
        bool should = go._activeSelf && !go._destroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        Apply(go, should);
    }

    private void Apply(GameObject go, bool should)
    {
        if (go._activeInHierarchy != should)
        {
            go._activeInHierarchy = should;
            if (!go._scene.Building)
            {
                if (should) WakeComponents(go);
                else Sleep(go);
            }
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            Apply(child, should && child._activeSelf && !child._destroyed);
        }
    }

    private void Sleep(GameObject go)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Behaviour b) { if (b._enabledCalled) Disable(b); }
            else if (c._live) { c._live = false; SafeCall(c, static o => o.OnBecameInactive()); }
        }
        Scheduler.EndAllOf(go);
    }

    internal void Enable(Behaviour b)
    {
        if (b._enabledCalled || b._destroyed) return;
        if (!b._awoken) { WakeBehaviour(b); return; }
        b._enabledCalled = true;
        var cb = b._callbacks;
        if (cb.Update) _update.Add(b);
        if (cb.FixedUpdate) _fixed.Add(b);
        if (cb.LateUpdate) _late.Add(b);
        if (!b._started && !b._startPending) { b._startPending = true; _pendingStart.Add(b); }
        SafeCall(b, static o => o.OnEnable());
    }

    internal void Disable(Behaviour b)
    {
        if (!b._enabledCalled) return;
        b._enabledCalled = false;
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        SafeCall(b, static o => o.OnDisable());
    }

    // ---- frame phases ----

    /// <summary>Runs every Start that is due; starts that switch on more objects are served in the same call.</summary>
    internal void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b._startPending = false;
            if (b._started || b._destroyed || !b.IsActiveAndEnabled) continue;
            b._started = true;
            SafeCall(b, static o => o.Start());
        }
        _pendingStart.Clear();
    }

    internal void RunFixedUpdate(float h)
    {
        Scheduler.RunDueInStep();
        _fixed.Begin();
        for (int i = 0; i < _fixed.Count; i++)
        {
            var b = _fixed[i];
            if (b is null || !b._started) continue;
            try { b.FixedUpdate(); } catch (Exception e) { Report(b, e); }
        }
        _fixed.End();
        foreach (var s in _systems) s.FixedStep(h);
    }

    internal void RunUpdate()
    {
        _update.Begin();
        for (int i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (b is null || !b._started) continue;
            try { b.Update(); } catch (Exception e) { Report(b, e); }
        }
        _update.End();
    }

    internal void RunLateUpdate()
    {
        _late.Begin();
        for (int i = 0; i < _late.Count; i++)
        {
            var b = _late[i];
            if (b is null || !b._started) continue;
            try { b.LateUpdate(); } catch (Exception e) { Report(b, e); }
        }
        _late.End();
    }

    /// <summary>One whole frame of the component runtime, without input or drawing (the host adds those).</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        Time.BeginFrame(realDelta);
        RunPendingStarts();
        int steps = 0;
        // A step that asks for another scene is the old scene's last: the steps still owed go to the new one.
        while (!LoadPending && Time.TakeFixedStep(steps))
        {
            steps++;
            Time.InFixedStep = true;
            StepInput?.BeginStep();
            try { RunFixedUpdate(Time.FixedDeltaTime); }
            finally
            {
                StepInput?.EndStep();
                Time.InFixedStep = false;
            }
            // What a step destroyed (a joint let go at a crash) is gone before the next step, not at the
            // frame's end, or the number of steps it lingers for would depend on the frame rate.
            RunPendingDestroys();
            Drawn.StepEnded();
            RunPendingStarts();
        }
        // The frame presents the world between the last two steps; the next step finds it where the last left it.
        Drawn.Place(Time.StepFraction);
        try
        {
            RunUpdate();
            Scheduler.RunDue();
            RunLateUpdate();
            Drawing?.Invoke();
            draw?.Invoke();
        }
        finally { Drawn.PutBack(); }
        RunDestroys();
        RunPendingLoad();
    }

    // ---- destruction ----

    internal void ScheduleDestroy(GameObject go, Component? comp, float delay)
    {
        if (delay > 0f) _timedDestroy.Add((go, comp, Time.GameClock + delay));
        else _pendingDestroy.Add((go, comp));
    }

    internal void RunDestroys()
    {
        if (_timedDestroy.Count > 0)
        {
            double now = Time.GameClock;
            for (int i = 0; i < _timedDestroy.Count; i++)
            {
                var t = _timedDestroy[i];
                if (now >= t.Due) { _pendingDestroy.Add((t.Go, t.Comp)); _timedDestroy.RemoveAt(i); i--; }
            }
        }
        RunPendingDestroys();
    }

    private void RunPendingDestroys()
    {
        // Destroy callbacks may destroy more; those go in the same pass.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var (go, comp) = _pendingDestroy[i];
            if (comp is null) DestroyNow(go);
            else DestroyComponentNow(comp);
        }
        _pendingDestroy.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go._destroyed) return;
        TearDown(go);
        var t = go.Transform;
        if (t._parent is null) go._scene.RemoveRoot(go);
        else t._parent._children.Remove(t);
        t._parent = null;
    }

    private void TearDown(GameObject go)
    {
        // Children first out of the callbacks' way: every OnDisable of the tree before any OnDestroy of it.
        DisableTree(go);
        DestroyTree(go);
    }

    private void DisableTree(GameObject go)
    {
        if (go._activeInHierarchy)
        {
            go._activeInHierarchy = false;
            Sleep(go);
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        go._destroyed = true;
        Scheduler.EndAllOf(go);
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._destroyed) continue;
            c._destroyed = true;
            if (c is Behaviour b && b._awoken) SafeCall(b, static o => o.OnDestroy());
            SafeCall(c, static o => o.OnDestroyed());
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed || c._gameObject is null) return;
        if (c is Behaviour b)
        {
            if (b._enabledCalled) Disable(b);
            c._destroyed = true;
            if (b._awoken) SafeCall(b, static o => o.OnDestroy());
            Scheduler.StopAll(b);
            Scheduler.CancelInvokes(b);
        }
        else
        {
            if (c._live) { c._live = false; SafeCall(c, static o => o.OnBecameInactive()); }
            c._destroyed = true;
        }
        SafeCall(c, static o => o.OnDestroyed());
        c._gameObject._components.Remove(c);
    }

    // ---- search ----

    public GameObject? FindByName(string name) => FindFirst(new NameIs(name));

    public GameObject? FindByTag(string tag) => FindFirst(new TagIs(tag));

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        Walk(go => { if (go.Tag == tag) list.Add(go); });
        return list.ToArray();
    }

    public T? FindObjectOfType<T>() where T : class => FindFirst(new Has<T>())?.GetComponent<T>();

    // The single-result searches walk the tree themselves, with the test as a struct: no closure, no copy of
    // the roots, so a component that looks something up every frame costs nothing but the walk.
    private interface IObjectTest
    {
        bool Passes(GameObject go);
    }

    private readonly struct NameIs(string name) : IObjectTest
    {
        public bool Passes(GameObject go) => go.Name == name;
    }

    private readonly struct TagIs(string tag) : IObjectTest
    {
        public bool Passes(GameObject go) => go.Tag == tag;
    }

    private readonly struct Has<T> : IObjectTest where T : class
    {
        public bool Passes(GameObject go) => go.GetComponent<T>() is not null;
    }

    /// <summary>The first active object, depth first through the roots in order, that passes <paramref name="test"/>.</summary>
    private GameObject? FindFirst<TTest>(TTest test) where TTest : struct, IObjectTest
    {
        foreach (var root in _active._roots)
        {
            var found = FindIn(root, test);
            if (found is not null) return found;
        }
        return null;

        static GameObject? FindIn(GameObject go, TTest test)
        {
            if (!go.ActiveInHierarchy) return null;
            if (test.Passes(go)) return go;
            foreach (var c in go.Transform._children)
            {
                var f = FindIn(c.GameObject, test);
                if (f is not null) return f;
            }
            return null;
        }
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        Walk(go =>
        {
            foreach (var c in go._components) if (c is T t && !c._destroyed) list.Add(t);
        });
        return list;
    }

    /// <summary>Visits every active object of the running scene in hierarchy order.</summary>
    public void Walk(Action<GameObject> visit)
    {
        foreach (var root in _active._roots.ToArray()) WalkTree(root, visit);
    }

    private static void WalkTree(GameObject go, Action<GameObject> visit)
    {
        if (!go.ActiveInHierarchy) return;
        visit(go);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) WalkTree(children[i].GameObject, visit);
    }

    // ---- errors ----

    /// <summary>Runs a callback; an exception is logged with its owner and the game goes on, as a player would want.</summary>
    internal void SafeCall(Component owner, Action call)
    {
        try { call(); }
        catch (Exception e) { Report(owner, e); }
    }

    /// <summary>Calls <paramref name="call"/> on <paramref name="owner"/>; with a static lambda nothing is allocated, unlike a method group.</summary>
    private void SafeCall<T>(T owner, Action<T> call) where T : Component
    {
        try { call(owner); }
        catch (Exception e) { Report(owner, e); }
    }

    private void Report(Component owner, Exception e) => Log.Error($"{owner}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>
    /// The behaviours of one frame phase. Removal leaves a hole that the next pass closes, so a behaviour
    /// switched off during the phase is skipped and the list never reallocates in steady play.
    /// </summary>
    private sealed class PhaseList
    {
        private readonly List<Behaviour?> _items = new(128);
        private int _holes;
        private int _iterating;

        public int Count => _items.Count;

        public void Add(Behaviour b) => _items.Add(b);

        public void Remove(Behaviour b)
        {
            int i = _items.IndexOf(b);
            if (i < 0) return;
            _items[i] = null;
            _holes++;
            if (_iterating == 0) Compact();
        }

        public Behaviour? this[int i] => _items[i];

        public void Begin() => _iterating++;

        public void End()
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }

        private void Compact()
        {
            _items.RemoveAll(static b => b is null);
            _holes = 0;
        }
    }
}
