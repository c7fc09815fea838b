using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>What a behaviour learns when a contact begins: the other side of the contact.</summary>
public sealed class Collision
{
    internal Collision(Collider other) => collider = other;

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>The rigid body of the other collider, or null for level geometry.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
