using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Flow;

/// <summary>
/// A trigger volume near a level's finish: <see cref="ControlValues.FinishCamera"/> is raised in every
/// physics step while a "Player" collider is inside, and dropped when one leaves. With several of the
/// rider's colliders inside, the exit of one drops the flag and the next step raises it again for the others.
/// </summary>
public sealed class FinishCameraPosition : Behaviour
{
    public const string PlayerTag = "Player";

    protected internal override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag)) Ride.Of(this).InFinishCameraZone = true;
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag)) Ride.Of(this).InFinishCameraZone = false;
    }
}
