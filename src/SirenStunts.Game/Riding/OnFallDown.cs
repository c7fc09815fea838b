using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Riding;

/// <summary>
/// A fall zone (water, a pit): a part tagged "Crash" falling into it counts as a crash. It opens no respawn
/// offer of its own; that only comes from the rider's contact.
/// </summary>
public sealed class OnFallDown : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Crash")) BikeController.CrashDetected = true;
    }
}
