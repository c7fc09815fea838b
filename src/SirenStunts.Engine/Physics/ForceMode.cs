namespace SirenStunts.Engine.Physics;

/// <summary>
/// How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and <see cref="Rigidbody.AddTorque(System.Numerics.Vector3, ForceMode)"/>
/// read their argument. All four act on the next physics step of length h (the fixed step).
/// </summary>
public enum ForceMode
{
    /// <summary>A force (or torque) held for one step: Δv = F·h / m, Δω = I⁻¹·τ·h.</summary>
    Force,

    /// <summary>An acceleration held for one step, whatever the mass: Δv = a·h, Δω = α·h.</summary>
    Acceleration,

    /// <summary>An impulse: Δv = J / m, Δω = I⁻¹·J.</summary>
    Impulse,

    /// <summary>A change of velocity, whatever the mass: Δv = v, Δω = ω.</summary>
    VelocityChange,
}
