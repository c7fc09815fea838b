using System.Numerics;

using Jitter2.Collision.Shapes;

using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest rigid body on its object or above it
/// (a compound body); with none, it is level geometry that never moves unless its transform is moved.
/// The transform's scale applies to the shape. A trigger pushes nothing and reports enter / stay / exit.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;
    private Vector3 _center;

    // Bookkeeping of the physics world while the collider is registered (live and enabled).
    internal PhysicsWorld? _world;
    internal int _serial;
    internal Rigidbody? _owner;
    internal Jitter2.Dynamics.RigidBody? _staticBody;
    internal readonly List<RigidBodyShape> _shapes = new(1);
    internal List<Collider>? _ignored;
    internal bool _builtAsTrigger;
    internal Vector3 _builtScale;
    internal bool _dirty;
    internal bool _inDirtyList;
    internal string? _reportedError;

    /// <summary>Whether the collider takes part in the simulation; switching it off reports exits from the triggers it was in.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!_live || _destroyed || _gameObject is null) return;
            if (value) PhysicsWorld.Of(_gameObject.Runtime).Register(this);
            else _world?.Unregister(this);
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Friction coefficient of the surface; a contact uses the mean of its two colliders'. Default 0.6.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value >= 0f && float.IsFinite(value) ? value : throw Refuse($"friction {value} must be 0 or more");
    }

    /// <summary>Restitution of the surface, 0 (no bounce) to 1; a contact uses the mean of its two colliders'.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = value is >= 0f and <= 1f ? value : throw Refuse($"bounciness {value} must be between 0 and 1");
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the transform).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>The rigid body this collider moves with, or null for level geometry.</summary>
    public Rigidbody? AttachedRigidbody => _world is not null ? _world.OwnerOf(this) : PhysicsWorld.FindOwner(this);

    internal bool IsRegistered => _world is not null;

    internal override void OnBecameActive()
    {
        if (_enabled) PhysicsWorld.Of(GameObject.Runtime).Register(this);
    }

    internal override void OnBecameInactive() => _world?.Unregister(this);

    internal override void OnDestroyed() => _world?.Unregister(this);

    /// <summary>A setting that shapes the collider changed: rebuild it before the next step or query.</summary>
    protected void Changed() => _world?.MarkDirty(this);

    /// <summary>
    /// The collider's convex shape for a transform of scale <paramref name="scale"/> (absolute values), with its
    /// centre and rotation in the object's unscaled local frame. Mesh colliders return false and build triangles instead.
    /// </summary>
    internal abstract bool TryDescribe(Vector3 scale, out RigidBodyShape? shape, out Vector3 localCenter, out Quaternion localRotation, out string? error);

    internal Exception Refuse(string what) =>
        new ArgumentException($"{GetType().Name} on '{(_gameObject is null ? "(unattached)" : _gameObject.Name)}': {what}");

    /// <summary>Rotation taking local +Y (the axis of Jitter's capsules and cylinders) onto the chosen axis.</summary>
    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal static float Axis(Vector3 v, int direction) => direction switch { 0 => v.X, 2 => v.Z, _ => v.Y };

    /// <summary>The larger of the two scale components across an axis (what a round cross-section takes).</summary>
    internal static float Across(Vector3 s, int direction) => direction switch
    {
        0 => MathF.Max(s.Y, s.Z),
        2 => MathF.Max(s.X, s.Y),
        _ => MathF.Max(s.X, s.Z),
    };

    internal static int CheckDirection(Collider c, int value) =>
        value is >= 0 and <= 2 ? value : throw c.Refuse($"direction {value} must be 0 (X), 1 (Y) or 2 (Z)");

    internal static float CheckPositive(Collider c, string what, float value) =>
        value > 0f && float.IsFinite(value) ? value : throw c.Refuse($"{what} {value} must be more than 0");
}
