using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Props;

/// <summary>
/// A fan or wheel (level kind "rotator"): turns about its own X axis (<see cref="Fan"/>) or Z axis by
/// <see cref="Speed"/> degrees a sixtieth of a second, in the physics step, so what it hits meets it the same
/// at any frame rate.
/// </summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Degrees a sixtieth of a second (a frame of the game's 60 a second).</summary>
    public float Speed;
    public bool Fan;

    protected internal override void FixedUpdate() =>
        Transform.Rotate(Fan ? Vector3.UnitX : Vector3.UnitZ, Speed * 60f * Time.FixedDeltaTime);
}
