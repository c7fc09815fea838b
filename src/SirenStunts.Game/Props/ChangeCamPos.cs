using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Props;

/// <summary>
/// A camera zone (level kind "cameraZone"): in every physics step, for each "Player" collider inside, it
/// pulls the chase camera's distance, height and heading a fraction <see cref="Speed"/> of the way toward
/// its own goals (a plain numeric blend of the heading, not the shorter arc). A zone can also hold the
/// wheels' top speed at <see cref="BikeSpeed"/> while the bike is inside; when the bike has left, the wheels
/// get back the top speed they had as it came in.
/// </summary>
public sealed class ChangeCamPos : Behaviour
{
    public const string PlayerTag = "Player";
    public const string MainCameraTag = "MainCamera";

    public BikeController? Bike;

    // The ride's <see cref="Ride.InCameraZone"/>: the bike is inside a camera zone. Cleared at each scene start and by every exit.
    private Ride Ride => _ride ??= Ride.Of(this);
    private Ride? _ride;

    public float Distance;
    public float Height;
    /// <summary>Goal for the chase camera's heading, degrees.</summary>
    public float Angle;
    /// <summary>Fraction of the remaining gap closed per physics step and collider.</summary>
    public float Speed = 0.01f;
    public bool IsSpeedUp;
    public bool IsSpeedDown;
    public int BikeSpeed = 60;

    private SmoothFollow? _follow;
    private readonly ZoneEntry _entry = new();

    protected internal override void Start()
    {
        Ride.InCameraZone = false;
        Bike = FindObjectOfType<BikeController>();
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag)) _entry.Enter(other, Bike);
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        _entry.Enter(other, Bike);
        Ride.InCameraZone = true;
        if (ChaseCamera() is { } follow)
        {
            follow.Distance = MathUtil.Lerp(follow.Distance, Distance, Speed);
            follow.Height = MathUtil.Lerp(follow.Height, Height, Speed);
            follow.Heading = MathUtil.Lerp(follow.Heading, Angle, Speed);
        }
        if (IsSpeedUp) SpeedZone.LimitWheels(Bike, BikeSpeed);
        if (IsSpeedDown) SpeedZone.LimitWheels(Bike, BikeSpeed);
    }

    /// <summary>The follower on the object tagged "MainCamera", searched for again only when the one found is gone.</summary>
    private SmoothFollow? ChaseCamera()
    {
        if (_follow is null || _follow.IsDestroyed || !_follow.CompareTag(MainCameraTag))
            _follow = GameObject.FindWithTag(MainCameraTag)?.GetComponent<SmoothFollow>();
        return _follow;
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        Ride.InCameraZone = false;
        if (_entry.Leave(other) && (IsSpeedUp || IsSpeedDown)) _entry.RestoreWheels(Bike);
    }
}
