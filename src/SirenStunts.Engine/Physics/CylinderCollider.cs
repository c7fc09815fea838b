using Jitter2.Collision.Shapes;

namespace SirenStunts.Engine.Physics;

/// <summary>A cylinder along a local axis (<see cref="AxialCollider.Direction"/> 0 = X, 1 = Y, 2 = Z) of <see cref="AxialCollider.Height"/> and <see cref="AxialCollider.Radius"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    private protected override RigidBodyShape MakeShape(float radius, float height) => new CylinderShape(height, radius);
}
