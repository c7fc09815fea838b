using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>What a behaviour learns when a contact begins: the other side of the contact.</summary>
public sealed class Collision
{
    internal Collision(Collider other) => Collider = other;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body of the other collider, or null for level geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
