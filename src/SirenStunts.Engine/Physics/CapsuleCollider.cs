using Jitter2.Collision.Shapes;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="AxialCollider.Direction"/> 0 = X, 1 = Y, 2 = Z) of total
/// <see cref="AxialCollider.Height"/> (caps included) and <see cref="AxialCollider.Radius"/>; a height below two
/// radii gives a sphere.
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override RigidBodyShape MakeShape(float radius, float height) =>
        new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
}
