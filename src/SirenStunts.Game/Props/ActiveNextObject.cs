using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Props;

/// <summary>Starts the mover of <see cref="NextObject"/> when the player rides in (level kind "nextActivator").</summary>
public sealed class ActiveNextObject : Behaviour
{
    public const string PlayerTag = "Player";

    public GameObject? NextObject;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag) || NextObject is null) return;
        if (NextObject.GetComponent<TweenMover>() is { } mover) mover.Enabled = true;
    }
}
