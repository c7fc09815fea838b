using System.Numerics;

using Jitter2.Dynamics;
using Jitter2.LinearMath;

using SirenStunts.Engine.Core;

using JBody = Jitter2.Dynamics.RigidBody;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// A simulated body: the colliders on its object and on children without a body of their own form one compound.
/// The body's pose and the transform follow each other: after every step the body's pose is written into the
/// transform; a transform moved by code teleports a dynamic body (its velocity kept) and is the next step's goal
/// for a kinematic one, which moves there with the matching velocity and so carries and pushes what it touches.
/// Forces, torques and impulses act on the next physics step; freezes are about world axes.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Angular speed limit of a new body, radians per second.</summary>
    public const float DefaultMaxAngularVelocity = 7f;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private float _maxAngularVelocity = DefaultMaxAngularVelocity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3? _explicitCenterOfMass;
    private Vector3? _explicitInertia;
    private Vector3 _storedVelocity, _storedAngularVelocity;

    // Bookkeeping of the physics world while the body is live.
    internal PhysicsWorld? _world;
    internal JBody? _body;
    internal int _serial;
    internal readonly List<Collider> _colliders = new(2);
    internal readonly List<Rigidbody> _jointPartners = new(2);
    internal bool _shapesDirty = true;
    internal bool _massDirty = true;
    internal bool _settingsDirty = true;
    internal Vector3 _com;                 // centre of mass in the body frame (transform's position and rotation, world units)
    internal JSymmetricMatrix _unitInertia; // inertia about the centre of mass at unit density, body frame
    internal float _unitMass;              // volume of the solid colliders
    internal Vector3 _builtScale;
    internal Vector3 _pendingVelocityChange, _pendingAngularVelocityChange;
    internal Vector3 _pendingImpulse, _pendingAngularImpulse;
    internal bool _hasTarget, _targetFromCode, _applyStoredVelocity;
    internal Vector3 _targetPosition;
    internal Quaternion _targetRotation;
    internal int _depth;
    internal Action<Arbiter>? _onBegin, _onEnd;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw Refuse($"mass {value} must be more than 0");
            _mass = value;
            _massDirty = true;
        }
    }

    /// <summary>Moved only by code (its transform, <see cref="MovePosition"/>, <see cref="MoveRotation"/>), never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; _settingsDirty = true; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>World axes along which the body may not move or about which it may not turn; changeable at run time.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & RigidbodyConstraints.FreezeAll;
            _settingsDirty = true;
            if (_body is not null)
            {
                // Clear frozen components now, so a read before the next step already sees them stopped.
                ref var d = ref _body.Data;
                d.Velocity = PhysicsWorld.RestrictLinear(d.Velocity, _constraints);
                d.AngularVelocity = PhysicsWorld.RestrictAngular(d.AngularVelocity, _constraints);
            }
        }
    }

    /// <summary>The rotation lock: true freezes all three rotations (a locked wheel skids), false frees them.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Angular speed limit in radians per second, applied after every substep. 0 stops the body turning at all:
    /// contacts cannot spin it either, so a wheel held at 0 skids like a locked one.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!(value >= 0f)) throw Refuse($"maxAngularVelocity {value} must be 0 or more");
            if ((value == 0f) != (_maxAngularVelocity == 0f)) _settingsDirty = true;
            _maxAngularVelocity = value;
        }
    }

    /// <summary>Linear damping per second: each step scales the velocity by 1 / (1 + drag·h).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = value >= 0f && float.IsFinite(value) ? value : throw Refuse($"drag {value} must be 0 or more"); _settingsDirty = true; }
    }

    /// <summary>Angular damping per second: each step scales the angular velocity by 1 / (1 + angularDrag·h).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value >= 0f && float.IsFinite(value) ? value : throw Refuse($"angularDrag {value} must be 0 or more"); _settingsDirty = true; }
    }

    /// <summary>
    /// Continuous collision: contacts are found ahead of the body's motion within each step, so a fast body stops
    /// at a surface instead of sinking into it and being pushed back out (a wheel landing a long drop). Costs more
    /// collision work; off by default.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { if (_continuousCollision == value) return; _continuousCollision = value; _settingsDirty = true; }
    }

    private bool _continuousCollision;

    /// <summary>Linear velocity of the centre of mass, world units per second.</summary>
    public Vector3 Velocity
    {
        get => _body is null || _applyStoredVelocity ? _storedVelocity : (Vector3)_body.Data.Velocity;
        set
        {
            value = PhysicsWorld.RestrictLinear(value, _constraints);
            if (_body is null || _applyStoredVelocity) _storedVelocity = value;
            else if (_body.Data.MotionType == MotionType.Dynamic) _body.Data.Velocity = value;
        }
    }

    /// <summary>Angular velocity, world axes, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _body is null || _applyStoredVelocity ? _storedAngularVelocity : (Vector3)_body.Data.AngularVelocity;
        set
        {
            value = PhysicsWorld.RestrictAngular(value, _constraints);
            if (_body is null || _applyStoredVelocity) _storedAngularVelocity = value;
            else if (_body.Data.MotionType == MotionType.Dynamic) _body.Data.AngularVelocity = value;
        }
    }

    /// <summary>Centre of mass relative to the transform's position, along the transform's axes (world units). Set to override the colliders' own.</summary>
    public Vector3 CenterOfMass
    {
        get { _world?.EnsureBuilt(this); return _explicitCenterOfMass ?? _com; }
        set { _explicitCenterOfMass = value; _shapesDirty = true; }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => _body is not null && _world is not null && !_shapesDirty ? (Vector3)_body.Data.Position : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Principal moments of inertia (body axes, kg·m²). Computed from the solid colliders and the mass unless set.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (_explicitInertia is { } e) return e;
            _world?.EnsureBuilt(this);
            if (_unitMass <= 0f) return PhysicsWorld.FallbackInertia(_mass);
            float k = _mass / _unitMass;
            return new Vector3(_unitInertia.M11 * k, _unitInertia.M22 * k, _unitInertia.M33 * k);
        }
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw Refuse($"inertiaTensor {value} must be more than 0 on every axis");
            _explicitInertia = value;
            _massDirty = true;
        }
    }

    /// <summary>Goes back to the inertia computed from the colliders.</summary>
    public void ResetInertiaTensor() { _explicitInertia = null; _massDirty = true; }

    public void ResetCenterOfMass() { _explicitCenterOfMass = null; _shapesDirty = true; }

    /// <summary>World position of the transform's origin as the body sees it. Setting it teleports the body (velocity kept) and its transform.</summary>
    public Vector3 Position
    {
        get
        {
            if (_body is null || _world is null) return Transform.Position;
            ref var d = ref _body.Data;
            return (Vector3)d.Position - Vector3.Transform(_com, (Quaternion)d.Orientation);
        }
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => _body is null || _world is null ? Transform.Rotation : (Quaternion)_body.Data.Orientation;
        set => Teleport(Position, value);
    }

    /// <summary>For a kinematic body, the position to reach by the end of the next step (moving there, so it carries what it touches). A dynamic body is teleported.</summary>
    public void MovePosition(Vector3 worldPosition)
    {
        if (!_isKinematic || _body is null) { Position = worldPosition; return; }
        if (!_hasTarget) _targetRotation = Rotation;
        _targetPosition = worldPosition;
        _hasTarget = true;
        _targetFromCode = true;
    }

    public void MoveRotation(Quaternion worldRotation)
    {
        if (!_isKinematic || _body is null) { Rotation = worldRotation; return; }
        if (!_hasTarget) _targetPosition = Position;
        _targetRotation = Quaternion.Normalize(worldRotation);
        _hasTarget = true;
        _targetFromCode = true;
    }

    /// <summary>Adds a force (see <see cref="ForceMode"/>) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X + force.Y + force.Z)) throw Refuse($"force {force} is not finite");
        float h = FixedStep;
        switch (mode)
        {
            case ForceMode.Force: _pendingImpulse += force * h; break;
            case ForceMode.Impulse: _pendingImpulse += force; break;
            case ForceMode.Acceleration: _pendingVelocityChange += force * h; break;
            case ForceMode.VelocityChange: _pendingVelocityChange += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque (world axes; see <see cref="ForceMode"/>): Force gives Δω = I⁻¹·τ·h, Impulse Δω = I⁻¹·J.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque.X + torque.Y + torque.Z)) throw Refuse($"torque {torque} is not finite");
        float h = FixedStep;
        switch (mode)
        {
            case ForceMode.Force: _pendingAngularImpulse += torque * h; break;
            case ForceMode.Impulse: _pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: _pendingAngularVelocityChange += torque * h; break;
            case ForceMode.VelocityChange: _pendingAngularVelocityChange += torque; break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: the force through the centre of mass plus the torque (point − centre) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    private float FixedStep => _gameObject is null ? 0.02f : _gameObject.Runtime.Clock.FixedDeltaTime;

    private void Teleport(Vector3 worldPosition, Quaternion worldRotation)
    {
        worldRotation = Quaternion.Normalize(worldRotation);
        Transform.SetPositionAndRotation(worldPosition, worldRotation);
        _hasTarget = false;
        _world?.TeleportNow(this);
    }

    internal Vector3 StoredVelocity { get => _storedVelocity; set => _storedVelocity = value; }
    internal Vector3 StoredAngularVelocity { get => _storedAngularVelocity; set => _storedAngularVelocity = value; }
    internal Vector3? ExplicitCenterOfMass => _explicitCenterOfMass;
    internal Vector3? ExplicitInertia => _explicitInertia;

    internal ArgumentException Refuse(string what) =>
        new($"Rigidbody on '{(_gameObject is null ? "(unattached)" : _gameObject.Name)}': {what}");

    internal override void OnBecameActive() => PhysicsWorld.Of(GameObject.Runtime).AddBody(this);

    internal override void OnBecameInactive() => _world?.RemoveBody(this);

    internal override void OnDestroyed() => _world?.RemoveBody(this);
}
