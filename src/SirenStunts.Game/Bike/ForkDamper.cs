using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Bike;

/// <summary>
/// A fork's damper with two rates, as a real one has: a light one while the axle rises toward the body
/// (a landing's blow is taken by the spring and the travel, not passed straight to the frame) and a heavy one
/// while it drops back (the spring cannot throw the bike up again, and it comes to rest in a few tenths of a
/// second). Before every physics step it sets the spring drive's damper from the way the axle is moving.
/// </summary>
public sealed class ForkDamper : Behaviour
{
    /// <summary>Damping while the axle rises toward the body, newtons per (unit per second).</summary>
    public float Compression;

    /// <summary>Damping while the axle drops away from the body.</summary>
    public float Rebound;

    /// <summary>The spring drive at the axle; its connected body is the frame.</summary>
    public ConfigurableJoint? Spring;

    private Rigidbody? _fork;

    protected internal override void Start() => _fork = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        var spring = Spring;
        var fork = _fork;
        if (spring is null || fork is null || spring.IsDestroyed || spring.ConnectedBody is not { } frame) return;
        var axle = spring.Transform.TransformPoint(spring.Anchor);
        var relative = fork.GetPointVelocity(axle) - frame.GetPointVelocity(axle);
        bool rising = Vector3.Dot(relative, frame.Transform.Up) > 0f;
        spring.PositionDamper = rising ? Compression : Rebound;
    }
}
