using System.Numerics;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Props;

/// <summary>
/// What a zone found when the bike came in, so it can give it back when the bike has left: the wheels' top
/// angular speeds and the world's gravity. The bike has several tagged colliders; the first one in takes
/// the record and the last one out gives it back.
/// </summary>
internal sealed class ZoneEntry
{
    private readonly List<Collider> _inside = new(4);
    private float _rear, _front;

    /// <summary>The world's gravity as the bike came in.</summary>
    public Vector3 Gravity { get; private set; }

    /// <summary>At least one of the bike's colliders is inside.</summary>
    public bool Inside => _inside.Count > 0;

    /// <summary>A collider is inside (an entry, or a step inside: counted once either way).</summary>
    public void Enter(Collider collider, BikeController? bike)
    {
        if (_inside.Contains(collider)) return;
        _inside.Add(collider);
        if (_inside.Count > 1) return;
        Gravity = Physics.Gravity;
        _rear = bike?.RearWheel?.MaxAngularVelocity ?? 0f;
        _front = bike?.FrontWheel?.MaxAngularVelocity ?? 0f;
    }

    /// <summary>One collider left; true when it was the last one inside.</summary>
    public bool Leave(Collider collider) => _inside.Remove(collider) && _inside.Count == 0;

    /// <summary>
    /// Gives the wheels back their top speeds from the entry. A bike that crashed or finished inside keeps
    /// its wheels as the crash or the finish left them.
    /// </summary>
    public void RestoreWheels(BikeController? bike)
    {
        if (bike is null || !Ride.Of(bike).IsControllable) return;
        if (bike.RearWheel is { } rear) rear.MaxAngularVelocity = _rear;
        if (bike.FrontWheel is { } front) front.MaxAngularVelocity = _front;
    }
}
