using System.Numerics;

using Jitter2.Collision.Shapes;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// A round shape along a local axis (<see cref="Direction"/> 0 = X, 1 = Y, 2 = Z) with a <see cref="Radius"/> and a
/// <see cref="Height"/>; the subclasses say which shape that is.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius { get => _radius; set { _radius = CheckPositive(this, "radius", value); Changed(); } }
    public float Height { get => _height; set { _height = CheckPositive(this, "height", value); Changed(); } }
    public int Direction { get => _direction; set { _direction = CheckDirection(this, value); Changed(); } }

    /// <summary>The shape for the scaled radius and height, both above 0.</summary>
    private protected abstract RigidBodyShape MakeShape(float radius, float height);

    internal sealed override bool TryDescribe(Vector3 scale, out RigidBodyShape? shape, out Vector3 localCenter, out Quaternion localRotation, out string? error)
    {
        float r = _radius * Across(scale, _direction);
        float h = _height * Axis(scale, _direction);
        localCenter = Center * scale;
        localRotation = AxisRotation(_direction);
        shape = null;
        error = null;
        if (!(r > 0f && h > 0f)) { error = $"scaled radius {r} or height {h} is not more than 0"; return true; }
        shape = MakeShape(r, h);
        return true;
    }
}
