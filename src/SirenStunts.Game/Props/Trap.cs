using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.Tweening;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Props;

/// <summary>
/// A trap that reacts to the player (level kind "movingObstacle"). Five flags choose its reactions: drop
/// the parent's body (<see cref="IsFalling"/>), release the barrels (<see cref="IsActivePhysics"/>),
/// start the animated obstacle (<see cref="IsMoving"/>) or stop it and remove the barrels
/// (<see cref="DeactivateThings"/>), and give way a moment after any contact (<see cref="IsFallingMultiple"/>).
/// The animated obstacle's animation is its <see cref="Tweener"/>, enabled to play and disabled to rest.
/// </summary>
public sealed class Trap : Behaviour
{
    public const string PlayerTag = "Player";
    public const string SecondTimeKey = "secondTime";

    /// <summary>Field of view the main camera moves toward while the ride's <see cref="Ride.TrapsAwake"/> is set.</summary>
    public const float StartedFieldOfView = 75f;
    public const float FieldOfViewRate = 0.035f;

    public bool IsFalling;
    public bool IsMoving;
    public bool IsFallingMultiple;
    public bool IsActivePhysics;
    public bool DeactivateThings;

    private Ride Ride => _ride ??= Ride.Of(this);
    private Ride? _ride;

    /// <summary>The loose objects (barrels) released by <see cref="IsActivePhysics"/> and removed by <see cref="DeactivateThings"/>.</summary>
    public GameObject[] BarrelRoll = [];

    /// <summary>Seconds of game time between a contact and the fall of <see cref="IsFallingMultiple"/>.</summary>
    public float FallingTime = 0.5f;

    /// <summary>The animated obstacle; its tweener is its animation.</summary>
    public GameObject? ActiveMoving;

    private static readonly WaitForSecondsRealtime s_moveDelay = new(0.1f);
    private WaitForSeconds? _fallWait;

    protected internal override void Start() => PlayerPrefs.SetString(SecondTimeKey, "false");

    protected internal override void Update()
    {
        if (!Ride.TrapsAwake) return;
        var cam = Camera.Main;
        // The rate is the share of the gap closed in a sixtieth of a second, so the view widens alike at any frame rate.
        float dt = Time.DeltaTime;
        if (cam is not null && dt > 0f) cam.FieldOfView += (StartedFieldOfView - cam.FieldOfView) * (1f - MathF.Pow(1f - FieldOfViewRate, dt * 60f));
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        bool player = other.GameObject.CompareTag(PlayerTag);
        if (IsFalling)
        {
            if (player && Transform.Parent?.GameObject.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
                if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
            }
        }
        else if (IsActivePhysics && player)
        {
            foreach (var barrel in BarrelRoll)
            {
                if (barrel.GetComponent<Rigidbody>() is not { } rb) continue;
                rb.IsKinematic = false;
                rb.UseGravity = true;
            }
        }
        if (IsMoving)
        {
            if (player) StartCoroutine(StartMoving());
        }
        else if (DeactivateThings && player) StartCoroutine(StopMoving());
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (IsFallingMultiple) StartCoroutine(FallWithDelay());
    }

    private IEnumerator<object?> StartMoving()
    {
        yield return s_moveDelay;
        if (Animation() is { } a) a.Enabled = true;
    }

    private IEnumerator<object?> StopMoving()
    {
        yield return s_moveDelay;
        if (Animation() is { } a) a.Enabled = false;
        Ride.TrapsAwake = false;
        foreach (var barrel in BarrelRoll) barrel.SetActive(false);
    }

    private IEnumerator<object?> FallWithDelay()
    {
        // One wait object per trap, made when it is first needed: contacts repeat, the delay does not change.
        _fallWait ??= new WaitForSeconds(FallingTime);
        yield return _fallWait;
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        if (GetComponent<DestroyItself>() is { } destroy) destroy.Enabled = true;
        if (GetComponent<MeshCollider>() is { } mesh) mesh.Enabled = false;
    }

    private Tweener? Animation() => ActiveMoving?.GetComponent<Tweener>();
}
