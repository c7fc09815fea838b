using System.Numerics;
using System.Runtime.CompilerServices;

using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

using JBody = Jitter2.Dynamics.RigidBody;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// The physics of one runtime: a Jitter2 world stepped once per fixed step, single-threaded, with sleeping off
/// and the deterministic solver, so a run is repeatable. It keeps the components and the Jitter bodies in step
/// (see <see cref="Sync"/>), reports triggers and contacts after each step, and answers ray casts.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>Jitter substeps inside one fixed step: 0.02 s is longer than Jitter's advised 1/60 s.</summary>
    public const int Substeps = 2;

    private static readonly TimeSpan _neverSleep = TimeSpan.FromDays(36500);

    private readonly SceneRuntime _runtime;
    private readonly World _jitter;
    private readonly List<Rigidbody> _bodies = new(32);
    private readonly List<Rigidbody> _writeOrder = new(32);
    private readonly List<Collider> _colliders = new(512);
    private readonly List<Collider> _dirtyColliders = new(64);
    private readonly List<Joint> _joints = new(16);
    private readonly Dictionary<ulong, Collider> _shapeOwners = new(1024);
    private readonly List<RigidBodyShape> _shapeScratch = new(64);
    private readonly Action<Arbiter> _beginCollide, _endCollide;
    private int _serials;
    private bool _structureDirty, _writeOrderDirty, _filtersDirty;
    private long _lastSync = -1;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _lastStep = 0.02f;   // the step length the damping factors are for
    private bool _disposed;

    /// <summary>The warm-up below, run by the first world a process makes (on whichever thread that is).</summary>
    private static readonly Lazy<bool> s_codeWarmed = new(WarmPhysicsCode, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Once a process: drops one body of each shape onto a box in a scratch world of its own and steps it,
    /// so the collision, contact and solver code is compiled before a ride rather than on the frame the
    /// bike first lands (a stall of several milliseconds).
    /// </summary>
    private static bool WarmPhysicsCode()
    {
        using var scratch = new World();
        var ground = scratch.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.MotionType = MotionType.Static;
        RigidBodyShape[] shapes = [new SphereShape(0.5f), new BoxShape(1f), new CapsuleShape(0.3f, 1f), new CylinderShape(1f, 0.4f)];
        for (int i = 0; i < shapes.Length; i++)
        {
            var body = scratch.CreateRigidBody();
            body.AddShape(shapes[i]);
            body.Position = new JVector(i * 2f - 3f, 1.2f, 0f);
        }
        // A sloped floor of triangles with the edge filter, and fast bodies with continuous collision: the
        // mesh contacts and the sweep code are compiled here, not on the frame a bike first meets a mesh
        // piece or first goes fast enough for sweeps (each a stall of 4-14 ms).
        scratch.NarrowPhaseFilter = new Jitter2.Collision.TriangleEdgeCollisionFilter();
        JVector[] verts = [new(-10f, 0f, 4f), new(10f, 2f, 4f), new(10f, 2f, 8f), new(-10f, 0f, 8f)];
        var tm = new TriangleMesh(verts, [0, 2, 1, 0, 3, 2], ignoreDegenerated: true);
        var slope = scratch.CreateRigidBody();
        slope.MotionType = MotionType.Static;
        for (int i = 0; i < tm.Indices.Length; i++) slope.AddShape(new TriangleShape(tm, i), MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < shapes.Length; i++)
        {
            var body = scratch.CreateRigidBody();
            body.AddShape(shapes[i] is SphereShape ? new SphereShape(0.5f) : new BoxShape(0.8f));
            body.Position = new JVector(i * 4f - 6f, 3f, 6f);
            body.Velocity = new JVector(i % 2 == 0 ? 40f : -40f, -30f, 0f);
            body.EnableCcd = true;
        }
        for (int i = 0; i < 30; i++) scratch.Step(0.02f, false);
        return true;
    }

    private PhysicsWorld(SceneRuntime runtime)
    {
        _ = s_codeWarmed.Value;
        _runtime = runtime;
        _jitter = new World
        {
            // Static bodies need Jitter's deactivation to leave the active set; our bodies never sleep (see AddBody).
            AllowDeactivation = true,
            SolveMode = SolveMode.Deterministic, // the regular solver follows the broad phase's hash order, seeded anew by each process
            SubstepCount = Substeps,
        };
        _filters = new Filters(this);
        _jitter.BroadPhaseFilter = _filters;
        _jitter.NarrowPhaseFilter = _filters;
        _jitter.PostSubStep += _ => ClampAngularSpeeds();
        _beginCollide = OnBeginCollide;
        _endCollide = OnEndCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        for (int i = 0; i < _layerCollides.Length; i++) _layerCollides[i] = ~0u;
        WarmContactPool();
        JitterCapacities.World(_jitter);
    }

    /// <summary>Contacts the world keeps ready: more than a level and a tumbling rag-doll touch at once.</summary>
    private const int ContactPoolSize = 256;

    /// <summary>
    /// A contact that begins in play takes an arbiter from Jitter's pool, which grows (allocates) on first
    /// need. Creating and removing arbiters between made-up shape ids fills the pool before the ride.
    /// <para>
    /// The step also locks each arbiter it adds contact points to. An object that has its identity hash (an
    /// arbiter gets one in Jitter's hash sets) needs a lock record the first time it is locked, and in the
    /// native build that record is a managed object: each pooled arbiter is hashed and locked once here, so its
    /// record is made now and not in the middle of a ride.
    /// </para>
    /// </summary>
    private void WarmContactPool()
    {
        var body = _jitter.NullBody;
        var made = new Arbiter[ContactPoolSize];
        for (int i = 0; i < made.Length; i++)
            _jitter.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue - ContactPoolSize - 1, body, body, out made[i]);
        foreach (var a in made)
        {
            RuntimeHelpers.GetHashCode(a);
            lock (a) { }
            _jitter.Remove(a);
        }
    }

    /// <summary>The physics world of a runtime, made (and registered with its host) on first use.</summary>
    public static PhysicsWorld Of(SceneRuntime runtime)
    {
        var w = runtime.GetSystem<PhysicsWorld>();
        if (w is null)
        {
            w = new PhysicsWorld(runtime);
            runtime.AddSystem(w);
            if (GameHost.HasCurrent && GameHost.Current.Runtime == runtime)
            {
                GameHost.Current.SetService(w);
                GameHost.Current.OnShutdown(w.Dispose);
            }
        }
        return w;
    }

    /// <summary>The Jitter world, for what this adapter does not cover (debug drawing, diagnostics).</summary>
    public World Jitter => _jitter;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    /// <summary>World gravity; a change acts from the next step on.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = float.IsFinite(value.X + value.Y + value.Z) ? value : throw new ArgumentException($"gravity {value} is not finite");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies) { rb._world = null; rb._body = null; }
        foreach (var c in _colliders) { c._world = null; c._staticBody = null; c._shapes.Clear(); }
        foreach (var j in _joints) j._world = null;
        _jitter.Dispose();
    }

    // ---- the step ----

    void IEngineSystem.FixedStep(float h) => Step(h);

    // The thread that last stepped the world: Jitter's per-thread scratch is sized for it.
    private int _steppingThread = Environment.CurrentManagedThreadId;

    /// <summary>One physics step of <paramref name="h"/> seconds: sync, forces, Jitter's step, write-back, events.</summary>
    public void Step(float h)
    {
        if (_disposed || !(h > 0f)) return;
        _unloading = null;   // any unload finished before this step
        if (h != _lastStep)
        {
            // Drag is per step: a new step length needs new damping factors.
            for (int i = 0; i < _bodies.Count; i++) _bodies[i]._settingsDirty = true;
            _lastStep = h;
        }
        if (_steppingThread != Environment.CurrentManagedThreadId)
        {
            // Jitter's island search keeps its queues per thread: a new stepping thread gets them sized now.
            _steppingThread = Environment.CurrentManagedThreadId;
            JitterCapacities.Thread();
        }
        Sync();
        PrepareBodies(h);
        for (int i = 0; i < _joints.Count; i++) _joints[i].Refresh(h, Substeps);
        _jitter.Step(h, false);
        FinishBodies();
        _lastSync = _runtime.TransformVersion;   // the write-back is ours; later stamps are code's moves
        CollectTriggerEvents();
        CollectContactEvents();
        DispatchEvents();
    }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        // The scene's objects are torn down next; their colliders leave without exit reports.
        _unloading = scene;
    }

    private void PrepareBodies(float h)
    {
        float hs = h / Substeps;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            ref var d = ref body.Data;
            if (d.MotionType == MotionType.Dynamic)
            {
                var c = rb.Constraints;
                var v = (Vector3)d.Velocity + RestrictLinear(rb._pendingVelocityChange, c) + (Vector3)JVector.Multiply(rb._pendingImpulse, d.InverseMassVector);
                var w = (Vector3)d.AngularVelocity + RestrictAngular(rb._pendingAngularVelocityChange, c)
                    + (Vector3)JVector.Transform(rb._pendingAngularImpulse, d.InverseInertiaWorld);
                d.Velocity = v;
                d.AngularVelocity = ClampLength(w, rb.MaxAngularVelocity);
                // Gravity is ours, so a change acts in this step (Jitter's own acts one step late).
                d.DeltaVelocity = rb.UseGravity ? RestrictLinear(_gravity, c) * hs : JVector.Zero;
                d.DeltaAngularVelocity = JVector.Zero;
            }
            else if (rb._hasTarget)
            {
                var comTarget = rb._targetPosition + Vector3.Transform(rb._com, rb._targetRotation);
                d.Velocity = (comTarget - (Vector3)d.Position) / h;
                d.AngularVelocity = AngularVelocityBetween((Quaternion)d.Orientation, rb._targetRotation, h);
            }
            else
            {
                d.Velocity = JVector.Zero;
                d.AngularVelocity = JVector.Zero;
            }
            rb._pendingVelocityChange = rb._pendingImpulse = rb._pendingAngularVelocityChange = rb._pendingAngularImpulse = Vector3.Zero;
        }
    }

    /// <summary>
    /// A safety net, in world units per second: nothing in the game moves this fast, but a joint chain that the
    /// solver loses (a tumbling rag-doll) can otherwise fling bodies out to millions of units in a few steps.
    /// </summary>
    public const float MaxLinearSpeed = 500f;

    private void ClampAngularSpeeds()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            ref var d = ref rb._body!.Data;
            if (d.MotionType != MotionType.Dynamic) continue;
            float max = rb.MaxAngularVelocity;
            float sq = d.AngularVelocity.LengthSquared();
            if (sq > max * max) d.AngularVelocity = max > 0f ? d.AngularVelocity * (max / MathF.Sqrt(sq)) : JVector.Zero;
            float vsq = d.Velocity.LengthSquared();
            if (vsq > MaxLinearSpeed * MaxLinearSpeed) d.Velocity *= MaxLinearSpeed / MathF.Sqrt(vsq);
        }
    }

    private void FinishBodies()
    {
        if (_writeOrderDirty) SortWriteOrder();
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            var rb = _writeOrder[i];
            ref var d = ref rb._body!.Data;
            if (d.MotionType == MotionType.Dynamic)
            {
                WriteBack(rb);
            }
            else if (rb._hasTarget)
            {
                // Land exactly on the goal; the integrated pose differs by rounding only.
                d.Position = rb._targetPosition + Vector3.Transform(rb._com, rb._targetRotation);
                d.Orientation = rb._targetRotation;
                if (rb._targetFromCode) WriteBack(rb);
                rb._hasTarget = rb._targetFromCode = false;
            }
        }
    }

    private static void WriteBack(Rigidbody rb)
    {
        ref var d = ref rb._body!.Data;
        var q = Quaternion.Normalize(d.Orientation);
        rb.Transform.SetPositionAndRotation((Vector3)d.Position - Vector3.Transform(rb._com, q), q);
    }

    private void SortWriteOrder()
    {
        // Parents first, so a body nested under another is placed in its parent's new frame.
        _writeOrder.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int depth = 0;
            for (var t = rb.Transform._parent; t is not null; t = t._parent) depth++;
            rb._depth = depth;
            int at = _writeOrder.Count;
            while (at > 0 && _writeOrder[at - 1]._depth > depth) at--;
            _writeOrder.Insert(at, rb);
        }
        _writeOrderDirty = false;
    }

    // ---- registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb._world is not null) return;
        var t = rb.Transform;
        var body = _jitter.CreateRigidBody();
        JitterCapacities.Body(body);
        body.Tag = rb;
        body.AffectedByGravity = false;
        body.DeactivationTime = _neverSleep;   // a sleeping body stops trigger stays and ignores writes through Data
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.BeginCollide += _beginCollide;
        body.EndCollide += _endCollide;
        rb._world = this;
        rb._body = body;
        rb._serial = ++_serials;
        rb._com = Vector3.Zero;
        rb._shapesDirty = rb._massDirty = rb._settingsDirty = true;
        rb._hasTarget = rb._targetFromCode = false;
        rb._applyStoredVelocity = true;
        rb._colliders.Clear();
        _bodies.Add(rb);
        _writeOrderDirty = _structureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb._world != this) return;
        var body = rb._body!;
        rb.StoredVelocity = Vector3.Zero;
        rb.StoredAngularVelocity = Vector3.Zero;
        for (int i = 0; i < rb._colliders.Count; i++)
        {
            var c = rb._colliders[i];
            ForgetShapes(c);
            c._owner = null;
            MarkDirty(c);
        }
        rb._colliders.Clear();
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i]._own == rb || _joints[i]._partner == rb) TearDownJoint(_joints[i]);
        if (!_disposed) _jitter.Remove(body);
        rb._body = null;
        rb._world = null;
        _bodies.Remove(rb);
        _writeOrderDirty = _structureDirty = true;
    }

    internal void Register(Collider c)
    {
        if (_disposed || c._world is not null) return;
        c._world = this;
        c._serial = ++_serials;
        c._owner = null;
        c._reportedError = null;
        _colliders.Add(c);
        MarkDirty(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c._world != this) return;
        DetachShapes(c);
        if (c._owner is { } owner) { owner._colliders.Remove(c); owner._shapesDirty = true; }
        c._owner = null;
        EndTriggerPairs(c);
        _colliders.Remove(c);
        _triggers.Remove(c);
        if (c._inDirtyList) { _dirtyColliders.Remove(c); c._inDirtyList = false; }
        c._world = null;
    }

    internal void MarkDirty(Collider c)
    {
        c._dirty = true;
        if (c._owner is { } owner) owner._shapesDirty = true;
        if (!c._inDirtyList) { c._inDirtyList = true; _dirtyColliders.Add(c); }
        SyncTriggerList(c);
    }

    private void SyncTriggerList(Collider c)
    {
        if (c._world != this) return;
        bool listed = _triggers.Contains(c);
        if (c.IsTrigger && !listed) _triggers.Add(c);
        else if (!c.IsTrigger && listed) { _triggers.Remove(c); EndTriggerPairs(c); }
    }

    internal void AddJoint(Joint j)
    {
        if (_disposed || j._world is not null) return;
        j._world = this;
        j._dirty = true;
        j._reportedError = null;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j._world != this) return;
        TearDownJoint(j);
        _joints.Remove(j);
        j._world = null;
    }

    // ---- keeping components and Jitter in step ----

    /// <summary>
    /// Brings the Jitter side up to date with the components: owners of colliders, shapes, masses, motion types,
    /// freezes, code's moves of transforms (teleports of dynamic bodies, goals of kinematic ones) and joints.
    /// Runs before every step and every query; costs almost nothing when nothing changed.
    /// </summary>
    internal void Sync()
    {
        if (_disposed) return;
        if (_structureDirty) ResolveOwners();
        if (_runtime.TransformVersion != _lastSync) DetectMoves();
        if (_dirtyColliders.Count > 0) BuildDirtyColliders();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb._shapesDirty) BuildBody(rb);
            else if (rb._massDirty) ApplyMass(rb);
            if (rb._settingsDirty) ApplySettings(rb);
        }
        for (int i = 0; i < _joints.Count; i++) SyncJoint(_joints[i]);
        if (_filtersDirty) PruneFilteredContacts();
        _lastSync = _runtime.TransformVersion;
    }

    /// <summary>Builds a body at once when a reader needs its mass properties before the next step.</summary>
    internal void EnsureBuilt(Rigidbody rb)
    {
        if (rb._world != this) return;
        if (_structureDirty || rb._shapesDirty || rb._massDirty) Sync();
    }

    internal void TeleportNow(Rigidbody rb)
    {
        if (rb._world != this || rb._shapesDirty) return;
        PlaceBody(rb);
    }

    /// <summary>The body a registered collider belongs to, owners brought up to date first.</summary>
    internal Rigidbody? OwnerOf(Collider c)
    {
        if (_structureDirty) ResolveOwners();
        return c._owner;
    }

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c._gameObject?.Transform; t is not null; t = t._parent)
        {
            var list = t.GameObject._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && !rb._destroyed && (rb._world is not null || (c._world is null && rb.GameObject.ActiveInHierarchy)))
                    return rb;
        }
        return null;
    }

    private void ResolveOwners()
    {
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = FindOwner(c);
            if (owner != c._owner) Reassign(c, owner);
        }
    }

    private void Reassign(Collider c, Rigidbody? owner)
    {
        DetachShapes(c);
        if (c._owner is { } old) { old._colliders.Remove(c); old._shapesDirty = true; }
        c._owner = owner;
        if (owner is not null)
        {
            // Keep each body's colliders in registration order: shape order is part of a repeatable run.
            int at = owner._colliders.Count;
            while (at > 0 && owner._colliders[at - 1]._serial > c._serial) at--;
            owner._colliders.Insert(at, c);
            owner._shapesDirty = true;
        }
        MarkDirty(c);
    }

    private void DetectMoves()
    {
        long since = _lastSync;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (ChainStamp(t) <= since) continue;
            _writeOrderDirty = true;   // a re-parenting may have changed the depth
            if (AbsScale(t.LossyScale) != rb._builtScale) rb._shapesDirty = true;
            if (rb._shapesDirty) continue;   // the build places it
            if (rb.IsKinematic)
            {
                rb._targetPosition = t.Position;
                rb._targetRotation = t.Rotation;
                rb._hasTarget = true;
                rb._targetFromCode = false;
            }
            else PlaceBody(rb);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            var owner = c._owner;
            if (owner is not null)
            {
                if (ReferenceEquals(c._gameObject, owner._gameObject)) continue;
                // Only a move between the collider and its body reshapes the compound.
                if (StampUpTo(t, owner.Transform) <= since) continue;
                var now = FindOwner(c);
                if (now != owner) { Reassign(c, now); continue; }
                owner._shapesDirty = true;
            }
            else
            {
                if (ChainStamp(t) <= since) continue;
                var now = FindOwner(c);
                if (now is not null) { Reassign(c, now); continue; }
                if (c._staticBody is null || AbsScale(t.LossyScale) != c._builtScale) { MarkDirty(c); continue; }
                c._staticBody.Position = t.Position;
                c._staticBody.Orientation = t.Rotation;
            }
        }
    }

    /// <summary>Newest change stamp on the transform's chain up to the root.</summary>
    private static long ChainStamp(Transform t)
    {
        long s = 0;
        for (var p = t; p is not null; p = p._parent) if (p._version > s) s = p._version;
        return s;
    }

    /// <summary>Newest change stamp from <paramref name="t"/> up to (not including) <paramref name="top"/>; the maximum when top is not above.</summary>
    private static long StampUpTo(Transform t, Transform top)
    {
        long s = 0;
        for (var p = t; p is not null; p = p._parent)
        {
            if (p == top) return s;
            if (p._version > s) s = p._version;
        }
        return long.MaxValue;
    }

    private void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var q = t.Rotation;
        var body = rb._body!;
        body.Position = t.Position + Vector3.Transform(rb._com, q);
        body.Orientation = q;
    }

    private void BuildDirtyColliders()
    {
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c._inDirtyList = false;
            if (c._world != this || !c._dirty) continue;
            if (c._owner is not null) { c._owner._shapesDirty = true; continue; }
            BuildStatic(c);
        }
        _dirtyColliders.Clear();
    }

    private void BuildStatic(Collider c)
    {
        DetachShapes(c);
        c._dirty = false;
        c._builtAsTrigger = c.IsTrigger;
        var t = c.Transform;
        var scale = AbsScale(t.LossyScale);
        c._builtScale = scale;
        _shapeScratch.Clear();
        if (c is MeshCollider mesh)
        {
            var verts = new JVector[mesh._vertices.Length];
            for (int i = 0; i < verts.Length; i++) verts[i] = mesh._vertices[i] * scale;
            AddTriangles(mesh, verts, _shapeScratch);
        }
        else
        {
            c.TryDescribe(scale, out var inner, out var center, out var rot, out var error);
            if (inner is null) { Report(c, error ?? "no shape"); return; }
            _shapeScratch.Add(new ColliderShape(c, inner, center, JMatrix.CreateFromQuaternion(rot)));
        }
        if (_shapeScratch.Count == 0) return;
        var body = _jitter.CreateRigidBody();
        JitterCapacities.Body(body);
        body.Tag = c;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.MotionType = MotionType.Static;
        body.BeginCollide += _beginCollide;
        body.EndCollide += _endCollide;
        body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        c._staticBody = body;
        KeepShapes(c, _shapeScratch);
    }

    private void AddTriangles(MeshCollider mesh, JVector[] verts, List<RigidBodyShape> into)
    {
        if (mesh._triangles.Length == 0) { Report(mesh, "the mesh has no triangles (SetMesh was not called)"); return; }
        var tm = new TriangleMesh(verts, mesh._triangles, ignoreDegenerated: true);
        int n = tm.Indices.Length;
        if (n == 0) { Report(mesh, "every triangle of the mesh is degenerate"); return; }
        for (int i = 0; i < n; i++) into.Add(new ColliderTriangle(mesh, tm, i));
    }

    private void BuildBody(Rigidbody rb)
    {
        var body = rb._body!;
        for (int i = 0; i < rb._colliders.Count; i++) DetachShapes(rb._colliders[i]);
        var t = rb.Transform;
        var pb = t.Position;
        var qb = t.Rotation;
        var inv = Quaternion.Inverse(qb);
        rb._builtScale = AbsScale(t.LossyScale);
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        var moment = Vector3.Zero;
        _shapeScratch.Clear();
        for (int i = 0; i < rb._colliders.Count; i++)
        {
            var c = rb._colliders[i];
            c._dirty = false;
            c._builtAsTrigger = c.IsTrigger;
            var ct = c.Transform;
            var scale = AbsScale(ct.LossyScale);
            c._builtScale = scale;
            var relRot = Quaternion.Normalize(inv * ct.Rotation);
            var relPos = Vector3.Transform(ct.Position - pb, inv);
            if (c is MeshCollider) continue;   // placed once the centre of mass is known
            c.TryDescribe(scale, out var inner, out var center, out var rot, out var error);
            if (inner is null) { Report(c, error ?? "no shape"); continue; }
            var shape = new ColliderShape(c, inner, relPos + Vector3.Transform(center, relRot), JMatrix.CreateFromQuaternion(relRot * rot));
            c._shapes.Add(shape);
            if (c.IsTrigger) continue;   // triggers weigh nothing
            shape.CalculateMassInertia(out var si, out var scom, out var sm);
            inertia += si;
            volume += sm;
            moment += (Vector3)scom * sm;
        }
        var com = rb.ExplicitCenterOfMass ?? (volume > 0f ? moment / volume : Vector3.Zero);
        if (volume > 0f)
        {
            // Inertia about the body origin, moved to the centre of mass (parallel axes).
            JVector jc = com;
            inertia -= volume * (JSymmetricMatrix.Identity * jc.LengthSquared() - JSymmetricMatrix.Outer(jc));
        }
        rb._unitInertia = inertia;
        rb._unitMass = volume;
        rb._com = com;
        for (int i = 0; i < rb._colliders.Count; i++)
        {
            var c = rb._colliders[i];
            if (c is MeshCollider mesh)
            {
                if (!rb.IsKinematic) { Report(c, "a mesh collider is level geometry or part of a kinematic body; this body is dynamic, so the mesh is left out"); continue; }
                var ct = c.Transform;
                var relRot = Quaternion.Normalize(inv * ct.Rotation);
                var relPos = Vector3.Transform(ct.Position - pb, inv) - com;
                var verts = new JVector[mesh._vertices.Length];
                for (int k = 0; k < verts.Length; k++) verts[k] = relPos + Vector3.Transform(mesh._vertices[k] * c._builtScale, relRot);
                int before = _shapeScratch.Count;
                AddTriangles(mesh, verts, _shapeScratch);
                for (int k = before; k < _shapeScratch.Count; k++) c._shapes.Add(_shapeScratch[k]);
                continue;
            }
            for (int k = 0; k < c._shapes.Count; k++)
            {
                var s = (ColliderShape)c._shapes[k];
                s.Translation -= com;
                _shapeScratch.Add(s);
            }
        }
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < rb._colliders.Count; i++)
        {
            var c = rb._colliders[i];
            for (int k = 0; k < c._shapes.Count; k++) _shapeOwners[c._shapes[k].ShapeId] = c;
        }
        rb._shapesDirty = false;
        ApplyMass(rb);
        body.Position = pb + Vector3.Transform(com, qb);
        body.Orientation = qb;
        if (rb._applyStoredVelocity)
        {
            // Velocities set before the body first ran.
            rb._applyStoredVelocity = false;
            if (!rb.IsKinematic)
            {
                body.Data.Velocity = rb.StoredVelocity;
                body.Data.AngularVelocity = rb.StoredAngularVelocity;
            }
        }
    }

    private static void ApplyMass(Rigidbody rb)
    {
        rb._massDirty = false;
        var body = rb._body!;
        float m = rb.Mass;
        JSymmetricMatrix inertia;
        if (rb.ExplicitInertia is { } e) inertia = Diagonal(e);
        else if (rb._unitMass > 0f) inertia = JSymmetricMatrix.Multiply(rb._unitInertia, m / rb._unitMass);
        else inertia = Diagonal(FallbackInertia(m));
        if (!JSymmetricMatrix.Inverse(inertia, out _)) inertia = Diagonal(FallbackInertia(m));
        body.SetMassInertia(inertia, m);
    }

    /// <summary>The inertia of a unit cube of this mass, for bodies without solid colliders.</summary>
    internal static Vector3 FallbackInertia(float mass) => new(mass / 6f);

    private static JSymmetricMatrix Diagonal(Vector3 d)
    {
        var m = JSymmetricMatrix.Zero;
        m.M11 = d.X;
        m.M22 = d.Y;
        m.M33 = d.Z;
        return m;
    }

    private void ApplySettings(Rigidbody rb)
    {
        rb._settingsDirty = false;
        var body = rb._body!;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type == MotionType.Dynamic)
            {
                rb._hasTarget = rb._targetFromCode = false;
                ApplyMass(rb);
            }
        }
        // Freezes bind forces and contacts; code moves a kinematic body freely.
        var axes = type == MotionType.Kinematic ? MotionAxes.All : ToAxes(rb.Constraints);
        if (type == MotionType.Dynamic && rb.MaxAngularVelocity == 0f) axes &= ~MotionAxes.Angular;
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
        float h = _lastStep;
        float lin = rb.Drag * h / (1f + rb.Drag * h), ang = rb.AngularDrag * h / (1f + rb.AngularDrag * h);
        if (body.Damping != (lin, ang)) body.Damping = (lin, ang);
        if (body.EnableCcd != rb.ContinuousCollision) body.EnableCcd = rb.ContinuousCollision;
    }

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    /// <summary>Removes the collider's shapes from Jitter and forgets its contacts.</summary>
    private void DetachShapes(Collider c)
    {
        if (c._staticBody is { } sb)
        {
            if (!_disposed && sb.IsValid) _jitter.Remove(sb);
            c._staticBody = null;
        }
        else if (c._owner?._body is { } body && c._shapes.Count > 0 && !_disposed)
        {
            for (int i = 0; i < c._shapes.Count; i++)
                if (c._shapes[i].RigidBody == body) body.RemoveShape(c._shapes[i], MassInertiaUpdateMode.Preserve);
        }
        ForgetShapes(c);
    }

    private void ForgetShapes(Collider c)
    {
        for (int i = 0; i < c._shapes.Count; i++) _shapeOwners.Remove(c._shapes[i].ShapeId);
        c._shapes.Clear();
        ForgetContacts(c);
    }

    private void KeepShapes(Collider c, List<RigidBodyShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            c._shapes.Add(shapes[i]);
            _shapeOwners[shapes[i].ShapeId] = c;
        }
    }

    private void Report(Collider c, string what)
    {
        if (c._reportedError == what) return;
        c._reportedError = what;
        _runtime.Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}': {what}; the collider is left out");
    }

    // ---- joints ----

    private void SyncJoint(Joint j)
    {
        var own = j._gameObject is null || j._destroyed ? null : j.GameObject.GetComponent<Rigidbody>();
        var connected = j.ConnectedBody;
        string? problem = null;
        if (own is null || own._world != this || own._shapesDirty) problem = own is null ? "there is no rigid body on the joint's object" : null;
        else if (connected is not null && connected._gameObject is not null && connected.GameObject.Scene != j.GameObject.Scene)
            problem = $"connected body '{connected.GameObject.Name}' is in scene '{connected.GameObject.Scene.Name}', not in '{j.GameObject.Scene.Name}'";
        else if (connected == own) problem = "the connected body is the joint's own body";
        bool ready = own is not null && own._world == this && problem is null
            && (connected is null || (connected._world == this && !connected._shapesDirty && !connected._destroyed));
        var jOwn = ready ? own!._body : null;
        var jConnected = ready ? connected?._body ?? _jitter.NullBody : null;
        if (!j._dirty && j._jitterOwn == jOwn && j._jitterConnected == jConnected) return;
        TearDownJoint(j);
        if (problem is not null && j._reportedError != problem)
        {
            j._reportedError = problem;
            _runtime.Log.Error($"{j.GetType().Name} on '{j.GameObject.Name}': {problem}; the joint is left out");
        }
        if (!ready) return;
        j.Build(_jitter, jOwn!, jConnected!);
        j._own = own;
        j._partner = connected;
        j._jitterOwn = jOwn;
        j._jitterConnected = jConnected;
        j._dirty = false;
        if (connected is not null && !j.EnableCollision)
        {
            own!._jointPartners.Add(connected);
            connected._jointPartners.Add(own);
            j._keepsApart = true;
            _filtersDirty = true;
        }
    }

    private void TearDownJoint(Joint j)
    {
        if (j._jitterOwn is not null && !_disposed) j.Unbuild();
        if (j._keepsApart)
        {
            j._own!._jointPartners.Remove(j._partner!);
            j._partner!._jointPartners.Remove(j._own);
            j._keepsApart = false;
        }
        j._own = j._partner = null;
        j._jitterOwn = j._jitterConnected = null;
        j._dirty = true;
    }

    // ---- small maths ----

    internal static Vector3 RestrictLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal static Vector3 RestrictAngular(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0f;
        return v;
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        if (sq <= max * max) return v;
        return max > 0f ? v * (max / MathF.Sqrt(sq)) : Vector3.Zero;
    }

    private static Vector3 AbsScale(Vector3 s) => Vector3.Abs(s);

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="h"/> seconds, the short way.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float h)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / (s * h));
    }
}
