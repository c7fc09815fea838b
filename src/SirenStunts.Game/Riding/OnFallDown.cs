using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Riding;

/// <summary>
/// A fall zone (water, a pit): a part tagged "Crash" falling into it is a crash of the rider, respawn offer
/// included. Whichever of the zone and the rider's own volume hears of the contact first, the offer opens once.
/// </summary>
public sealed class OnFallDown : Behaviour
{
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Crash")) BodyTrigger.CrashRide(Ride.Of(this), other.GameObject.GetComponent<BodyTrigger>());
    }
}
