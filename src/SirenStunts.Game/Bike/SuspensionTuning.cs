using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Bike;

/// <summary>
/// The bike's suspension, one set of values for both ends: a spring and a damper at each axle, and the travel
/// between the bump stops, measured at the axle. A bike is built with <see cref="Default"/>; a bike with its own
/// handling applies its own values with <see cref="ApplyTo"/> before the scene starts.
/// </summary>
public sealed record SuspensionTuning
{
    /// <summary>The patrol bike's suspension.</summary>
    public static readonly SuspensionTuning Default = new();

    /// <summary>Spring rate at the axle, newtons per world unit. Soft enough that a landing uses the travel.</summary>
    public float Spring { get; init; } = 400f;

    /// <summary>Damping while the axle rises toward the body, newtons per (world unit per second): light, so a landing's blow goes into the spring.</summary>
    public float Damper { get; init; } = 45f;

    /// <summary>Damping while the axle drops back: heavy, so the spring does not throw the bike up again and it settles quickly.</summary>
    public float ReboundDamper { get; init; } = 150f;

    /// <summary>How far the axle may rise from where it was built before the bump stop, world units.</summary>
    public float Compression { get; init; } = 0.18f;

    /// <summary>How far the axle may drop from where it was built (the top-out stop), world units.</summary>
    public float Extension { get; init; } = 0.04f;

    /// <summary>
    /// Sets the spring, the dampers and the stops on a fork: <paramref name="pivot"/> is the fork's hinge to the
    /// body, <paramref name="spring"/> the drive that holds its axle end. The stops become the hinge's limits;
    /// a <see cref="ForkDamper"/> on the fork switches between the two damping rates.
    /// </summary>
    public void ApplyTo(HingeJoint pivot, ConfigurableJoint spring)
    {
        ArgumentNullException.ThrowIfNull(pivot);
        ArgumentNullException.ThrowIfNull(spring);
        spring.PositionSpring = Spring;
        spring.PositionDamper = Damper;
        var damper = spring.GameObject.GetComponent<ForkDamper>() ?? spring.GameObject.AddComponent<ForkDamper>();
        damper.Spring = spring;
        damper.Compression = Damper;
        damper.Rebound = ReboundDamper;
        // The arm from the pivot to the axle, in the fork's axes: a turn about +Z raises the axle when the arm points to +X.
        var arm = spring.Anchor - pivot.Anchor;
        float length = MathF.Max(arm.Length(), 1e-3f);
        float up = MathF.Min(Compression / length, 1.5f) * (180f / MathF.PI);
        float down = MathF.Min(Extension / length, 1.5f) * (180f / MathF.PI);
        pivot.Limits = arm.X >= 0f ? new JointLimits(-down, up) : new JointLimits(-up, down);
        pivot.UseLimits = true;
    }
}
