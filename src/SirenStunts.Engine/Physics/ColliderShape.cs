using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SirenStunts.Engine.Physics;

/// <summary>A convex collider's Jitter shape, placed in its body's frame, that knows its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;
    public readonly float SphereRadius;   // > 0 for spheres: their contacts are re-aimed through the centre
    public readonly JVector BoxHalfSize;  // non-zero for boxes: a sphere's contact with one is computed exactly

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation) : base(shape, translation, rotation)
    {
        Owner = owner;
        SphereRadius = shape is SphereShape s ? s.Radius : 0f;
        BoxHalfSize = shape is BoxShape b ? b.Size * 0.5f : JVector.Zero;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public readonly Collider Owner = owner;
}
