/*
 * Describes a box to the physics world, checking the size when it is set and again once the
 * transform's scale is applied.
 */
using System.Numerics;

using Jitter2.Collision.Shapes;

namespace SirenStunts.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Negating the comparison also refuses NaN, which fails every "more than 0" test.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw Refuse($"size {value} must be more than 0 on every axis");
            _size = value;
            Changed();
        }
    }

    internal override bool TryDescribe(Vector3 scale, out RigidBodyShape? shape, out Vector3 localCenter, out Quaternion localRotation, out string? error)
    {
        var s = _size * scale;
        localCenter = Center * scale;
        localRotation = Quaternion.Identity;
        shape = null;
        error = null;
        // A zero scale on one axis can flatten a valid size; the result is still true, with a null
        // shape and the reason in error.
        if (!(s.X > 0f && s.Y > 0f && s.Z > 0f)) { error = $"scaled size {s} is flat"; return true; }
        shape = new BoxShape(s);
        return true;
    }
}
