using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// What a behaviour learns when a contact begins: the other side of the contact. The physics world hands
/// the same object to every report (a contact beginning allocates nothing), so read it during the call;
/// keep the collider, not the report.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider other) => Collider = other;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body of the other collider, or null for level geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
