using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Props;

/// <summary>
/// A fan or wheel (level kind "rotator"): turns <see cref="Speed"/> degrees every frame about its own X axis
/// (<see cref="Fan"/>) or Z axis. The step is per frame, not per second, so it follows the frame rate.
/// </summary>
public sealed class Rotator : Behaviour
{
    public float Speed;
    public bool Fan;

    protected internal override void Update() => Transform.Rotate(Fan ? Vector3.UnitX : Vector3.UnitZ, Speed);
}
