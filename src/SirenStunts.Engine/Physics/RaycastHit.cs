using System.Numerics;

using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>The result of a ray cast: where it hit (world space), the surface normal, how far along the ray, and what.</summary>
public struct RaycastHit
{
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }

    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float distance { get; internal set; }

    public Collider collider { get; internal set; }
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
