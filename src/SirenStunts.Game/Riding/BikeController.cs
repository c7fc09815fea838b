using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Riding;

/// <summary>
/// Drives the player's bike: samples input into six control flags once per frame, leans the rider through
/// the hips joint, counts flips, turns the flags into wheel drive, brake and lean torques every physics
/// step, steers the chase camera's mode, releases the rider on a crash and restarts on request.
/// Sits on the root of the bike hierarchy (body, forks, wheels, rider as the last child). One concern a file:
/// this one its parts, set-up and the frame's presentation; <c>.Input</c> the step's controls, <c>.CameraModes</c>,
/// <c>.Lean</c>, <c>.Flips</c> (and the score), <c>.Crash</c>, <c>.Drive</c> (the physics step) and <c>.Probes</c>.
/// The ride's state (crash, score, checkpoint) is its <see cref="Ride"/>'s.
/// </summary>
/// <remarks>
/// Sign convention: every torque and angular impulse is about world Z. Negative z on a wheel rolls the bike
/// toward +X; positive z on the body lifts the nose (lean back, "left"), negative lowers it ("right").
/// </remarks>
public sealed partial class BikeController : Behaviour
{
    /// <summary>Input from touches on the screen-button images (true) or from axes, keys and on-screen button flags.</summary>
    public bool ForMobile;

    /// <summary>Bike set up for 2D: the crash hands the camera to <see cref="CameraFollow2D"/> and keeps the bodies' constraints.</summary>
    public bool Is2D;

    /// <summary>Device tilt feeds the lean (touch mode: the lean flags; both modes: the hips when no lean flag is set).</summary>
    public bool UsingAccelerometer;

    public Transform? MobileButtons;
    public ScreenImage? ThrottleTexture;
    public ScreenImage? ReverseTexture;
    public ScreenImage? BrakeTexture;
    /// <summary>Lean-back button image.</summary>
    public ScreenImage? LeftTexture;
    /// <summary>Lean-forward button image.</summary>
    public ScreenImage? RightTexture;

    /// <summary>Multiplier of the front-wheel drive impulse.</summary>
    public float Boost = 1f;

    /// <summary>The ride of the bike's scene: crash and control flags, score, checkpoint.</summary>
    public Ride Ride => _ride ??= Ride.Of(this);
    private Ride? _ride;

    public Rigidbody? Body;
    public Rigidbody? FrontFork;
    /// <summary>Swing arm.</summary>
    public Rigidbody? RearFork;
    public Rigidbody? FrontWheel;
    public Rigidbody? RearWheel;

    /// <summary>Wheels' maximum angular speed (radians per second) and drive strength.</summary>
    public float Speed = 60f;

    /// <summary>Strength of the on-ground lean torque.</summary>
    public float GroundedWeightFactor = 20f;

    /// <summary>Strength of the in-air rotation torque.</summary>
    public float InAirRotationSpeed = 10f;

    /// <summary>Extra factor of the on-ground forward-lean torque.</summary>
    public float WheelieStrength = 15f;

    public HingeJoint? LeftHand;
    public HingeJoint? RightHand;
    public HingeJoint? LeftFoot;
    public HingeJoint? RightFoot;

    /// <summary>Rider's hips on the seat; its target position is the rider's lean.</summary>
    public ConfigurableJoint? Hips;

    public Vector3 LeanBackwardTargetPosition;
    public Vector3 LeanForwardTargetPosition;
    public Vector3 LeanNormalTargetPosition;

    /// <summary>Lean rate factor (per second).</summary>
    public float LeanSpeed = 2f;

    /// <summary>
    /// Rolling resistance of each tyre, newton metres against the wheel's turn while neither throttle nor reverse
    /// drives it: a bike let go on the flat rolls to a stop instead of creeping on for ever. 0 rolls freely.
    /// </summary>
    public float RollingResistance;

    /// <summary>Dirt spray at the rear wheel.</summary>
    public ParticleSystem? Dirt;
    public ParticleSystem? BackflipParticle;
    public ParticleSystem? FrontflipParticle;
    public ScreenLabel? ScoreText;
    public Color ScoreTextColor = Color.White;

    // A heads-up display drawn on a canvas carries its score line as a canvas text instead of a screen label.
    private Text? _scoreCanvasText;

    /// <summary>Scratch result of the ground probes.</summary>
    public RaycastHit Hit;

    /// <summary>Rear wheel stands on a collider tagged "Ground".</summary>
    public bool OnGround;

    /// <summary>The rear-wheel probe found nothing.</summary>
    public bool InAir;

    /// <summary>A flip is armed (the roll went through the band around 215 degrees).</summary>
    public bool Flip;

    // The six control flags: the only input the physics step and the flip stage read.
    public bool Accelerate;
    public bool Reverse;
    public bool Brake;
    /// <summary>Lean back (nose up).</summary>
    public bool Left;
    /// <summary>Lean forward (nose down).</summary>
    public bool Right;
    public bool LeftOrRight;

    public bool IsFrontWheelOnGround;
    public bool IsRearWheelOnGround;

    /// <summary>The camera carrying the chase camera (or the 2D follower).</summary>
    public Camera? MainCameraView;

    // Held on-screen buttons (written by the heads-up controls).
    public bool IsAccBtn;
    public bool IsBrakeBtn;
    public bool IsLeftBtn;
    public bool IsRightBtn;

    /// <summary>The scene's on-screen control handler; its camera angle picks the camera mode.</summary>
    public ControlValues? CV;

    /// <summary>The body's engine sound, found when the scene starts.</summary>
    public AudioSource? AudioSource;

    /// <summary>Engine pitch, 0.5 to 1.8, applied to <see cref="AudioSource"/>.</summary>
    public float Pitch = 1f;

    // Rear-wheel probe length and the drive/lean constants are tuned together for a 0.02 s step.
    private const float GroundProbeLength = 0.2f;
    private const float DriveTorque = 1200f;
    private const float AirBackTorque = 145f;
    private const float GroundBackTorque = 150f;
    private const float ForwardTorque = 132f;
    private const float WheelCounterImpulse = 6f;
    private const float TiltLeanThreshold = 0.07f;
    private const float TiltHipsThreshold = 0.25f;
    private const float CameraRate = 0.015f;

    // ---------------------------------------------------------------- set-up

    protected internal override void Awake() => Ride.Bike = this;

    protected internal override void Start()
    {
        // Every touch is always delivered by the engine, so multi-touch needs no switch here.
        Ride.ClearCrash();

        Reverse = false;
        IsAccBtn = false;
        IsBrakeBtn = false;
        IsLeftBtn = false;
        IsRightBtn = false;

        if (Body is not null) AudioSource = Body.GetComponent<AudioSource>();
        _carried = FindCarried();

        // A missing scene object stops the set-up at its step, as the content is broken.
        var buttons = GameObject.Find("mobile buttons");
        if (buttons is null) return;
        MobileButtons = buttons.Transform;
        var t = MobileButtons.Find("throttle");
        var r = MobileButtons.Find("reverse");
        var b = MobileButtons.Find("brake");
        var l = MobileButtons.Find("left");
        var rt = MobileButtons.Find("right");
        if (t is null) return;
        ThrottleTexture = t.GetComponent<ScreenImage>();
        if (r is null) return;
        ReverseTexture = r.GetComponent<ScreenImage>();
        if (b is null) return;
        BrakeTexture = b.GetComponent<ScreenImage>();
        if (l is null) return;
        LeftTexture = l.GetComponent<ScreenImage>();
        if (rt is null) return;
        RightTexture = rt.GetComponent<ScreenImage>();

        var back = GameObject.Find("backflip particle");
        if (back is null) return;
        BackflipParticle = back.GetComponent<ParticleSystem>();
        var front = GameObject.Find("frontflip particle");
        if (front is null) return;
        FrontflipParticle = front.GetComponent<ParticleSystem>();

        var st = GameObject.Find("score text");
        if (st is null) return;
        ScoreText = st.GetComponent<ScreenLabel>();
        _scoreCanvasText = ScoreText is null ? st.GetComponent<Text>() : null;
        if (ScoreText is null && _scoreCanvasText is null) return;
        SetScoreLine();
        if (ScoreText is not null) ScoreText.Color = ScoreTextColor;
        if (_scoreCanvasText is not null) _scoreCanvasText.Color = ScoreTextColor;

        var follow = MainCameraView?.GetComponent<SmoothFollow>();
        var anchor = FindObjectOfType<ChaseAnchor>();
        if (follow is null || anchor is null) return;
        follow.Target = anchor.Transform;

        if (Body is null || FrontWheel is null || RearWheel is null) return;
        var bodyCollider = Body.GetComponent<Collider>();
        var frontCollider = FrontWheel.GetComponent<Collider>();
        var rearCollider = RearWheel.GetComponent<Collider>();
        if (bodyCollider is null || frontCollider is null || rearCollider is null) return;
        Physics.IgnoreCollision(frontCollider, bodyCollider);
        Physics.IgnoreCollision(rearCollider, bodyCollider);

        int bike = LayerMask.NameToLayer("Motorcycle");
        int rider = LayerMask.NameToLayer("Ragdoll");
        Physics.IgnoreLayerCollision(bike, rider);
        Physics.IgnoreLayerCollision(bike, bike);

        RearWheel.MaxAngularVelocity = Speed;
        FrontWheel.MaxAngularVelocity = Speed;

        Reverse = false;
        CV = Ride.Controls;
    }

    // ---------------------------------------------------------------- frame step (presentation)

    /// <summary>The frame's part: the chase camera's mode and the engine's pitch, at rates per second, and the restart key.</summary>
    protected internal override void Update()
    {
        // Without the chase camera or the scene's controls there is nothing to present.
        // While another view owns the main camera, or a trap has started its show, the modes are skipped.
        float dt = Time.DeltaTime;
        if (!Ride.MainCameraOff && !Ride.TrapsAwake && !CameraModes(dt)) return;

        if (Ride.IsControllable)
        {
            if (Accelerate && RearWheel is not null)
                Pitch = MathUtil.Clamp(RearWheel.AngularVelocity.Length() / Speed * 2f * dt + 1f, 0.5f, 1.8f);
            else
                Pitch = MathUtil.Clamp(Pitch - 2f * dt, 0.5f, 1.8f);
        }
        // A crash that stopped the game (the fail panel) is carried out at once: no step comes to do it.
        if (Ride.CrashDetected && !Ride.Crashed && Time.TimeScale == 0f && !Crash()) return;
        if (Ride.Crashed) Pitch = MathUtil.Clamp(Pitch - 2f * dt, 0.5f, 1.8f);
        if (AudioSource is not null) AudioSource.Pitch = Pitch;

        // A way out of the level, like a menu button: read in the frame, it works on the fail panel too.
        RestartRequest();
    }
}
