using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Props;

/// <summary>
/// A speed-limit or heavy-gravity zone (level kind "speedZone"). While a "Player" collider is inside, every
/// physics step sets the wheels' top angular speed to <see cref="Speed"/> and, for a drag zone, the world's
/// gravity to (0, −10, 0). When the last of the bike's colliders leaves, the zone hands back what it found
/// as the first one came in: the wheels' top speed and the world's gravity, so the ride goes on as it would
/// have without the zone.
/// </summary>
public sealed class SpeedZone : Behaviour
{
    public const string PlayerTag = "Player";
    public static readonly Vector3 DragGravity = new(0f, -10f, 0f);

    public BikeController? Bike;
    public bool IsSpeedUp;
    public bool IsSpeedDown;
    public bool IsDrag;
    /// <summary>The wheels' top angular speed inside the zone, radians per second.</summary>
    public int Speed = 60;

    private readonly ZoneEntry _entry = new();

    protected internal override void Start() => Bike = FindObjectOfType<BikeController>();

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag)) _entry.Enter(other, Bike);
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        _entry.Enter(other, Bike);
        if (IsSpeedUp) LimitWheels(Bike, Speed);
        if (IsSpeedDown) LimitWheels(Bike, Speed);
        if (IsDrag) Physics.Gravity = DragGravity;
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag) || !_entry.Leave(other)) return;
        if (IsSpeedDown || IsSpeedUp) _entry.RestoreWheels(Bike);
        if (IsDrag) Physics.Gravity = _entry.Gravity;
    }

    /// <summary>Sets the top angular speed of the rear wheel, then of the front one.</summary>
    internal static void LimitWheels(BikeController? bike, float limit)
    {
        if (bike is null) return;
        if (bike.RearWheel is { } rear) rear.MaxAngularVelocity = limit;
        if (bike.FrontWheel is { } front) front.MaxAngularVelocity = limit;
    }
}
