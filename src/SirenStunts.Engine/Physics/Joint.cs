using System.Numerics;

using SirenStunts.Engine.Core;

using JBody = Jitter2.Dynamics.RigidBody;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// Base of the joints: it ties the rigid body on its own object to <see cref="ConnectedBody"/> (or to the world
/// when that is null). The joint is made at the bodies' poses of the step after it is switched on; switching it
/// off or destroying it frees the bodies at once. Joined bodies do not collide unless <see cref="EnableCollision"/>.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _enableCollision;

    internal PhysicsWorld? _world;
    internal Rigidbody? _own;          // the body the joint was made for
    internal Rigidbody? _partner;      // connected body the joint was made with (collision ignore)
    internal JBody? _jitterOwn, _jitterConnected;
    internal bool _dirty = true;
    internal bool _keepsApart;         // the joint added its bodies to each other's no-collision lists
    internal string? _reportedError;

    /// <summary>The other body; null joins the body to the world. A body of another scene is refused.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (value is not null && _gameObject is not null && value._gameObject is not null && value.GameObject.Scene != GameObject.Scene)
                throw Refuse($"connected body '{value.GameObject.Name}' is in scene '{value.GameObject.Scene.Name}', not in '{GameObject.Scene.Name}'");
            _connectedBody = value;
            _dirty = true;
        }
    }

    /// <summary>The joint's point in the own object's local space (scaled with the transform).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; _dirty = true; }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; _dirty = true; }
    }

    /// <summary>Whether the joint holds its bodies now.</summary>
    public bool IsConnected => _jitterOwn is not null;

    internal ArgumentException Refuse(string what) =>
        new($"{GetType().Name} on '{(_gameObject is null ? "(unattached)" : _gameObject.Name)}': {what}");

    /// <summary>Makes the Jitter constraints between the two bodies at their current poses.</summary>
    internal abstract void Build(Jitter2.World world, JBody own, JBody connected);

    /// <summary>Removes the Jitter constraints (the bodies may already be gone).</summary>
    internal abstract void Unbuild();

    /// <summary>Pushes run-time settings (targets, springs) into live constraints; called before every step.</summary>
    internal virtual void Refresh(float h, int substeps) { }

    internal override void OnBecameActive() => PhysicsWorld.Of(GameObject.Runtime).AddJoint(this);

    internal override void OnBecameInactive() => _world?.RemoveJoint(this);

    internal override void OnDestroyed() => _world?.RemoveJoint(this);
}
