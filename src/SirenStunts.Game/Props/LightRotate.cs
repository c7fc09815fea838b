using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Props;

/// <summary>A turning light (level kind "turningLight"): turns about the world's vertical axis at <see cref="Speed"/> degrees per second of game time.</summary>
public sealed class LightRotate : Behaviour
{
    public float Speed = 10f;

    protected internal override void Update() => Transform.Rotate(Vector3.UnitY, Speed * Time.DeltaTime, worldSpace: true);
}
