using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Bike;

/// <summary>
/// How one bike rides, applied to the controller and the springs when the bike is built. The lean and the
/// suspension are factors on the patrol bike's own values, so retuning those carries over to every bike.
/// </summary>
/// <param name="TopSpeed">The wheels' speed limit and drive strength (the controller's speed), radians per second.</param>
/// <param name="Drive">Factor on the front wheel's drive impulse (the controller's boost).</param>
/// <param name="Lean">Factor on the lean torques, on the ground and in the air.</param>
/// <param name="Suspension">Factor on the fork springs' stiffness; the damping follows its square root, so the springs settle alike.</param>
public readonly record struct BikeHandling(float TopSpeed, float Drive, float Lean, float Suspension)
{
    /// <summary>Highest top speed any bike may have: the stat bar's full length.</summary>
    public const float MaxTopSpeed = 72f;

    /// <summary>The full length of the drive, lean and suspension bars.</summary>
    public const float MaxFactor = 1.4f;

    /// <summary>Names of the stat bars, in bar order.</summary>
    public static readonly string[] BarNames = ["TOP SPEED", "DRIVE", "LEAN", "SUSPENSION"];

    /// <summary>The four stat bars, each 0 to 1.</summary>
    public float[] Bars() =>
    [
        Math.Clamp(TopSpeed / MaxTopSpeed, 0f, 1f),
        Math.Clamp(Drive / MaxFactor, 0f, 1f),
        Math.Clamp(Lean / MaxFactor, 0f, 1f),
        Math.Clamp(Suspension / MaxFactor, 0f, 1f),
    ];

    /// <summary>Sets the bike up to ride this way.</summary>
    internal void ApplyTo(PoliceBike bike)
    {
        var c = bike.Controller;
        c.Speed = TopSpeed;
        c.Boost = Drive;
        c.GroundedWeightFactor *= Lean;
        c.InAirRotationSpeed *= Lean;
        float damping = MathF.Sqrt(Suspension);
        foreach (var fork in new[] { c.FrontFork, c.RearFork })
        {
            var spring = fork?.GetComponent<ConfigurableJoint>();
            if (spring is null) continue;
            spring.PositionSpring *= Suspension;
            spring.PositionDamper *= damping;
            // The fork's damper switches between its two rates every step, so it carries the factor too.
            if (fork!.GetComponent<ForkDamper>() is { } forkDamper)
            {
                forkDamper.Compression *= damping;
                forkDamper.Rebound *= damping;
            }
        }
    }
}
