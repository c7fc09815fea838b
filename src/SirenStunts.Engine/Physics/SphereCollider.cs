/*
 * Holds a sphere's local radius and turns it, with the centre, into a Jitter shape for whatever
 * scale TryDescribe is given; a radius change is checked first, then announced through Changed.
 */
using System.Numerics;

using Jitter2.Collision.Shapes;

namespace SirenStunts.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale component scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = CheckPositive(this, "radius", value); Changed(); }
    }

    internal override bool TryDescribe(Vector3 scale, out RigidBodyShape? shape, out Vector3 localCenter, out Quaternion localRotation, out string? error)
    {
        // Scale (1, 3, 2) with radius 0.5 gives 1.5.
        float r = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        localCenter = Center * scale;
        localRotation = Quaternion.Identity;
        shape = null;
        error = null;
        // A zero, negative or NaN radius still returns true, with error set and shape null.
        if (!(r > 0f)) { error = $"scaled radius {r} is not more than 0"; return true; }
        shape = new SphereShape(r);
        return true;
    }
}
