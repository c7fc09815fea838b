using System.Numerics;
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Tweening;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>
/// A built-in rider for the headless runs and the demo option. It rides as a player would, with the
/// throttle, the brake and the two leans only, and decides in every physics step by what it sees: its
/// speed, the bike's pitch and how fast it turns, and the ground below and ahead by ray casts. The level
/// file adds notes for stretches of the line (<see cref="RiderHint"/>): the speed a gap or a drop asks
/// for, the pitch to land at, or a mover whose opening it waits for. On the ground it holds its speed and
/// keeps the nose from rising or dropping too far; in the air it leans so the bike meets the ground below
/// at its slope; it eases off where the ground falls away. After a crash with a checkpoint behind it, it
/// takes the respawn. It closes the first-run tutorial and full-screen ads as a player would.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Seconds of real time it looks at the complete panel before pressing the double-reward button.</summary>
    public float DoubleRewardDelay = 2.5f;

    /// <summary>Speed along the track it holds where nothing asks for another, world units per second.</summary>
    public float CruiseSpeed = 10.5f;

    /// <summary>Speed it eases down to when the ground ahead falls away and no note says otherwise.</summary>
    public float DropSpeed = 8f;

    /// <summary>Deceleration it counts on when it plans to slow down for a stretch ahead, units per second squared.</summary>
    public float PlannedBraking = 2f;

    /// <summary>Speed it comes up to a stretch at where it must wait for an opening.</summary>
    public float ApproachSpeed = 6f;

    /// <summary>Degrees off the landing pitch it lets pass in the air before leaning.</summary>
    public float LevelTolerance = 4f;

    /// <summary>Seconds ahead it projects the bike's turning when it decides a lean.</summary>
    public float LeanLookAhead = 0.22f;

    /// <summary>Seconds it waits on the respawn offer before taking it, as a player would.</summary>
    public float RespawnDelay = 1f;

    private const int GroundMask = ~((1 << LayerMask.IgnoreRaycast) | (1 << LayerMask.Motorcycle) | (1 << LayerMask.Ragdoll));
    private const float AirborneHeight = 1.1f;
    /// <summary>How far short of a waiting stretch it comes to rest.</summary>
    private const float StopShort = 2.5f;
    private BikeController? _bike;
    private Respawn? _respawn;
    private GamePlayUIController? _ui;
    private IReadOnlyList<RiderHint> _hints = [];
    private Props.TweenMover?[] _waitMovers = [];
    private float[] _lastStroke = [];
    private WaitState[] _waits = [];
    private bool _looked;
    private int _offerSteps = -1;   // steps the respawn offer has been up
    private float _completeSeen = -1f;
    private bool _doublePressed;

    private enum WaitState : byte { Ahead, Waiting, Going }

    /// <summary>Respawns taken in this scene.</summary>
    public int Respawns;

    /// <summary>The throttle, brake and leans it chose in the last step (for tests and the demo's eyes).</summary>
    public bool Throttle { get; private set; }
    public bool Braking { get; private set; }
    public bool LeaningBack { get; private set; }
    public bool LeaningForward { get; private set; }

    protected internal override void Update()
    {
        Find();
        // A first run opens with the tutorial: it has read it.
        if (_ui is not null && _ui.TutorialPanel.ActiveInHierarchy) _ui.CloseTutorial();
        if (GameSession.Current.Options.DoubleReward) PressDoubleReward();
        // A full-screen ad is closed as soon as its close button works, as a player would.
        if (GameHost.Current.GetService<AdNetwork>()?.Showing is { CanClose: true } ad) ad.Close();
    }

    private void Find()
    {
        _bike ??= FindObjectOfType<BikeController>();
        _respawn ??= FindObjectOfType<Respawn>();
        _ui ??= FindObjectOfType<GamePlayUIController>();
        if (_looked) return;
        _looked = true;
        if (FindObjectOfType<LevelRoot>() is not { } root) return;
        _hints = root.Level.RiderHints;
        _waitMovers = new Props.TweenMover?[_hints.Count];
        _lastStroke = new float[_hints.Count];
        _waits = new WaitState[_hints.Count];
        for (int i = 0; i < _hints.Count; i++)
            if (_hints[i].WaitFor is string id && root.Piece(id) is { } mover)
                _waitMovers[i] = mover.GetComponent<Props.TweenMover>();
    }

    protected internal override void FixedUpdate()
    {
        Find();
        if (_bike?.Body is not { } body) return;
        if (_bike.Ride.CrashDetected || !_bike.Ride.IsControllable)
        {
            Hands(_bike, throttle: false, brake: false, back: false, forward: false);
            TakeRespawn();
            return;
        }

        var p = body.Position;
        float x = p.X;
        float roll = Signed(body.Transform.EulerAngles.Z);
        float turning = body.AngularVelocity.Z * MathUtil.Rad2Deg;
        float speed = body.Velocity.X;
        bool below = Ground(p, out float height, out float slope);
        bool grounded = (_bike.IsRearWheelOnGround || _bike.IsFrontWheelOnGround) || (below && height < AirborneHeight);

        float wanted = WantedSpeed(x, speed, grounded, height);
        bool throttle = speed < wanted - 0.2f;
        bool brake = grounded && speed > wanted + 0.5f;

        bool back = false, forward = false;
        float coming = roll + turning * LeanLookAhead;
        if (grounded)
        {
            // On the ground only a wheelie or a nose-dive needs a correction; a rising nose also takes the throttle off.
            float off = coming - slope;
            forward = off > 14f;
            back = off < -12f;
            if (off > 25f) throttle = false;
        }
        else
        {
            // In the air: meet the ground below at its own slope, or at the pitch the level asks for here.
            float target = LandingPitch(x) ?? (below ? slope : 0f);
            float off = coming - target;
            forward = off > LevelTolerance;
            back = off < -LevelTolerance;
        }
        Hands(_bike, throttle, brake, back, forward);
    }

    /// <summary>The speed to hold now: the cruise, slowed for drops it sees and for stretches the level marks ahead.</summary>
    private float WantedSpeed(float x, float speed, bool grounded, float height)
    {
        float wanted = CruiseSpeed;
        // A drop is lower ground that goes on: without a note for it, it is taken slower.
        float ahead = MathF.Max(4f, speed * 0.7f);
        var p = _bike!.Body!.Position;
        if (grounded && !HintedSpeedAt(x + ahead) && !HintedSpeedAt(x)
            && Ground(p + new Vector3(ahead, 0f, 0f), out float aheadHeight, out _) && aheadHeight > height + 2.5f
            && Ground(p + new Vector3(2f * ahead, 0f, 0f), out float beyondHeight, out _) && beyondHeight > height + 2.5f)
            wanted = DropSpeed;

        for (int i = 0; i < _hints.Count; i++)
        {
            var h = _hints[i];
            if (h.WaitFor is not null) { wanted = MathF.Min(wanted, Wait(i, h, x)); continue; }
            if (h.Speed is not float s || x > h.To) continue;
            if (x >= h.From) { wanted = s; continue; }
            // Ahead: slow in time to reach the stretch at its speed.
            float d = h.From - x;
            wanted = MathF.Min(wanted, MathF.Sqrt(s * s + 2f * PlannedBraking * d));
        }
        return wanted;
    }

    private bool HintedSpeedAt(float x)
    {
        for (int i = 0; i < _hints.Count; i++)
            if (_hints[i].Speed is not null && _hints[i].Covers(x)) return true;
        return false;
    }

    /// <summary>
    /// A wait for a mover's opening: it comes to a stop short of the stretch, watches the mover, and goes
    /// when its stroke passes the note's point in the note's direction; then it rides the stretch at the
    /// note's speed.
    /// </summary>
    private float Wait(int i, RiderHint h, float x)
    {
        float go = h.Speed ?? CruiseSpeed;
        var tween = _waitMovers[i]?.Tween;
        float stroke = tween?.Applied ?? 0f;
        float last = _lastStroke[i];
        _lastStroke[i] = stroke;
        if (x > h.To) { _waits[i] = WaitState.Going; return float.PositiveInfinity; }
        if (_waits[i] == WaitState.Going) return go;
        if (_waits[i] == WaitState.Ahead)
        {
            if (x < h.From - 25f) return float.PositiveInfinity;
            _waits[i] = WaitState.Waiting;
        }
        // Come to rest a little short of the stretch, and go from there when the mover gives the opening.
        float d = MathF.Max(0f, h.From - StopShort - x);
        bool passed = h.Rising ? last < h.GoAt && stroke >= h.GoAt : last > h.GoAt && stroke <= h.GoAt;
        if (passed && tween is not null && d < 3f && _bike!.Body!.Velocity.X < 1.5f)
        {
            _waits[i] = WaitState.Going;
            return go;
        }
        return d < 0.4f ? 0f : MathF.Min(ApproachSpeed, MathF.Sqrt(2f * PlannedBraking * d));
    }

    /// <summary>The pitch the level asks to land at here, or null.</summary>
    private float? LandingPitch(float x)
    {
        for (int i = 0; i < _hints.Count; i++)
            if (_hints[i].Landing is float l && _hints[i].Covers(x)) return l;
        return null;
    }

    /// <summary>
    /// Once per scene, when the complete panel has been up a moment and no ad covers the screen, it
    /// presses the double-reward button as a player would.
    /// </summary>
    private void PressDoubleReward()
    {
        if (_doublePressed || _ui is null || !_ui.CompletePanel.ActiveInHierarchy) return;
        if (_completeSeen < 0f) _completeSeen = Time.RealtimeSinceStartup;
        if (Time.RealtimeSinceStartup - _completeSeen < DoubleRewardDelay) return;
        var network = GameHost.Current.GetService<AdNetwork>();
        if (network?.Showing is not null) return;
        _doublePressed = true;
        _ui.DoubleRewardButton?.OnClick.Invoke();
    }

    /// <summary>The respawn offer is taken after <see cref="RespawnDelay"/> seconds of steps, so at the same step at any frame rate.</summary>
    private void TakeRespawn()
    {
        if (_respawn is null || !_respawn.IsFall || !_respawn.RespawnPanel.ActiveInHierarchy)
        {
            _offerSteps = -1;
            return;
        }
        _offerSteps++;
        if (_offerSteps * Time.FixedDeltaTime < RespawnDelay) return;
        _offerSteps = -1;
        Respawns++;
        _respawn.RespawnBike();
    }

    private void Hands(BikeController bike, bool throttle, bool brake, bool back, bool forward)
    {
        Throttle = throttle;
        Braking = brake;
        LeaningBack = back;
        LeaningForward = forward;
        bike.IsAccBtn = throttle;
        bike.IsBrakeBtn = brake;
        bike.IsLeftBtn = back;
        bike.IsRightBtn = forward;
    }

    /// <summary>The ground straight below <paramref name="from"/>: how far down, and its slope in degrees (positive rising toward +X).</summary>
    private static bool Ground(Vector3 from, out float height, out float slopeDegrees)
    {
        if (Physics.Raycast(from + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 40f, GroundMask) && !hit.Collider.IsTrigger)
        {
            height = hit.Distance - 0.5f;
            slopeDegrees = MathF.Atan2(-hit.Normal.X, hit.Normal.Y) * MathUtil.Rad2Deg;
            return true;
        }
        height = float.PositiveInfinity;
        slopeDegrees = 0f;
        return false;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
