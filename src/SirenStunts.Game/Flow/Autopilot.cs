using System.Numerics;
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>
/// A built-in rider for the headless runs and the demo option: it rides the level through the bike's
/// on-screen flags, as a player's thumbs would. Throttle, with the speed held near a cruise speed; in
/// the air it leans so the bike lands level with the ground below it; it eases off before a drop so it
/// does not sail past the landing; after a crash with a checkpoint behind it, it takes the respawn.
/// It closes the first-run tutorial and full-screen ads as a player would.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Seconds of real time it looks at the complete panel before pressing the double-reward button.</summary>
    public float DoubleRewardDelay = 2.5f;

    /// <summary>Speed along the track it holds on the flat, world units per second.</summary>
    public float CruiseSpeed = 13f;

    /// <summary>Speed it eases down to when the ground ahead falls away.</summary>
    public float DropSpeed = 9f;

    /// <summary>Degrees of roll off the ground's slope it lets pass before leaning.</summary>
    public float LevelTolerance = 6f;

    /// <summary>Seconds it waits on the respawn offer before taking it, as a player would.</summary>
    public float RespawnDelay = 1f;

    private const int GroundMask = ~((1 << LayerMask.IgnoreRaycast) | (1 << LayerMask.Motorcycle) | (1 << LayerMask.Ragdoll));
    private const float AirborneHeight = 1.1f;
    private BikeController? _bike;
    private Respawn? _respawn;
    private GamePlayUIController? _ui;
    private float _completeSeen = -1f;
    private bool _doublePressed;
    private float _lastRoll;
    private int _lastLean;          // -1 back, +1 forward, 0 none, as held in the previous step
    private int _offerSteps = -1;   // steps the respawn offer has been up
    private float _leanRate = 120f; // degrees per second the bike turns while a lean is held in the air

    /// <summary>Respawns taken in this scene.</summary>
    public int Respawns;

    /// <summary>What a player does on the screens: closes the first-run tutorial and full-screen ads, and the double reward.</summary>
    protected internal override void Update()
    {
        _ui ??= FindObjectOfType<GamePlayUIController>();
        // A first run opens with the tutorial: it has read it.
        if (_ui is not null && _ui.TutorialPanel.ActiveInHierarchy) _ui.CloseTutorial();
        if (GameSession.Current.Options.DoubleReward) PressDoubleReward();
        // A full-screen ad is closed as soon as its close button works, as a player would.
        if (GameHost.Current.GetService<AdNetwork>()?.Showing is { CanClose: true } ad) ad.Close();
    }

    /// <summary>The riding, a step at a time: its hands on the bike's on-screen flags, and the respawn offer.</summary>
    protected internal override void FixedUpdate()
    {
        _bike ??= FindObjectOfType<BikeController>();
        _respawn ??= FindObjectOfType<Respawn>();
        if (_bike?.Body is not { } body) return;

        if (_bike.Ride.CrashDetected || !_bike.Ride.IsControllable)
        {
            Hands(_bike, throttle: false, brake: false, back: false, forward: false);
            TakeRespawn();
            return;
        }

        var p = body.Position;
        float roll = Signed(body.Transform.EulerAngles.Z);
        float speed = body.Velocity.X;
        bool grounded = Ground(p, out float height, out float slope) && height < AirborneHeight;

        // Look ahead: a drop is lower ground that goes on; a gap with ground beyond it at our height is a jump.
        float ahead = MathF.Max(4f, speed * 0.7f);
        bool drop = grounded
            && Ground(p + new Vector3(ahead, 0f, 0f), out float aheadHeight, out _) && aheadHeight > height + 2.5f
            && Ground(p + new Vector3(2f * ahead, 0f, 0f), out float beyondHeight, out _) && beyondHeight > height + 2.5f;

        float wanted = drop ? DropSpeed : CruiseSpeed;
        bool throttle = speed < wanted;
        bool brake = drop && speed > DropSpeed + 2f;

        bool back = false, forward = false;
        if (grounded)
        {
            // On the ground only a wheelie or a nose-dive needs a correction.
            float off = roll - slope;
            forward = off > 18f;
            back = off < -14f;
        }
        else
        {
            // In the air: meet the ground below at its own slope. The bike turns only while a lean is
            // held, so a lean that would carry it past the target within this step is not held at all.
            float target = Ground(p, out _, out float below) ? below : 0f;
            float off = roll - target;
            float reach = MathF.Max(LevelTolerance, _leanRate * Time.DeltaTime);
            forward = off > reach;
            back = off < -reach;
        }
        LearnLeanRate(roll, grounded);
        _lastLean = forward ? 1 : back ? -1 : 0;
        Hands(_bike, throttle, brake, back, forward);
    }

    /// <summary>How fast a held lean turned the bike over the last step, smoothed: it differs with the bike.</summary>
    private void LearnLeanRate(float roll, bool grounded)
    {
        float dt = Time.DeltaTime;
        if (!grounded && _lastLean != 0 && dt > 0f)
        {
            float turned = MathF.Abs(MathUtil.DeltaAngle(_lastRoll, roll)) / dt;
            if (turned < 1000f) _leanRate = MathUtil.Lerp(_leanRate, turned, 0.3f);
        }
        _lastRoll = roll;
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

    private static void Hands(BikeController bike, bool throttle, bool brake, bool back, bool forward)
    {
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
