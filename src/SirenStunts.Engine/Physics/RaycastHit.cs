using System.Numerics;

using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>The result of a ray cast: where it hit (world space), the surface normal, how far along the ray, and what.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
