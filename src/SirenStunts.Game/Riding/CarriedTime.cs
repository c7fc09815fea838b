using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Tweening;

namespace SirenStunts.Game.Riding;

/// <summary>
/// Counts the physics steps of a ride in which a wheel of the bike touched a moving piece (a mover on
/// its way: a lift, a sliding deck, a swinging arm), so a report can say how long the level carried the
/// bike. A wheel touches what lies within a hair of its rim straight below its axle.
/// </summary>
public sealed class CarriedTime : Behaviour
{
    private const float Reach = 0.3f;   // from the axle: the wheel's radius and a little more
    private const int Mask = ~((1 << LayerMask.IgnoreRaycast) | (1 << LayerMask.Motorcycle) | (1 << LayerMask.Ragdoll));

    private BikeController? _bike;

    /// <summary>Steps in which a wheel touched a moving piece.</summary>
    public int Steps { get; private set; }

    /// <summary>The same in seconds of game time.</summary>
    public float Seconds => Steps * Time.FixedDeltaTime;

    protected internal override void FixedUpdate()
    {
        _bike ??= GetComponent<BikeController>() ?? FindObjectOfType<BikeController>();
        if (_bike?.Body is not { } body || !_bike.Ride.IsControllable) return;
        var down = -body.Transform.Up;
        if (OnMover(_bike.RearWheel, down) || OnMover(_bike.FrontWheel, down)) Steps++;
    }

    private static bool OnMover(Rigidbody? wheel, Vector3 down)
    {
        if (wheel is null || !Physics.Raycast(wheel.Position, down, out var hit, Reach, Mask) || hit.Collider.IsTrigger) return false;
        for (var t = hit.Collider.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Tweener>() is { Enabled: true } tweener && Moving(tweener)) return true;
        return false;
    }

    private static bool Moving(Tweener tweener)
    {
        var tweens = tweener.Tweens;
        for (int i = 0; i < tweens.Count; i++)
            if (!tweens[i].IsComplete) return true;
        return false;
    }
}
