using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Riding;

/// <summary>
/// Drives the player's bike: samples input into six control flags once per frame, leans the rider through
/// the hips joint, counts flips, turns the flags into wheel drive, brake and lean torques every physics
/// step, steers the chase camera's mode, releases the rider on a crash and restarts on request.
/// Sits on the root of the bike hierarchy (body, forks, wheels, rider as the last child).
/// </summary>
/// <remarks>
/// Sign convention: every torque and angular impulse is about world Z. Negative z on a wheel rolls the bike
/// toward +X; positive z on the body lifts the nose (lean back, "left"), negative lowers it ("right").
/// </remarks>
public sealed class BikeController : Behaviour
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

    // ---------------------------------------------------------------- control stage (in the step)

    /// <summary>
    /// The step's controls: the input of the step (or the replay's), the rider's lean, flips and the crash.
    /// Without the chase camera or the scene's controls it stops at its first stage.
    /// </summary>
    private void ControlStage(float h)
    {
        if (!Ride.MainCameraOff && !Ride.TrapsAwake && !HasCameraModes()) return;

        if (Ride.IsControllable)
        {
            // A replay hands over the recorded commands of this step instead of the devices' input.
            if (Ride.Replay is { } replay) replay.ApplyInputs(this);
            else if (ForMobile)
            {
                if (!SampleTouches()) return;
            }
            else SampleAxes();
            Ride.Recorder?.NoteStepInput(this);

            LeanFirstPass(h);
            if (!DetectFlip()) return;
            LeanSecondPass(h);
        }

        if (Ride.CrashDetected && !Ride.Crashed && !Crash()) return;
    }

    // On-screen presses since the last step (bits of the held buttons), so a tap shorter than a step counts.
    private int _pressedSinceStep;

    // Reverse-button changes since the last step, in order; one is taken per step.
    private readonly bool[] _reverseCommands = new bool[8];
    private int _reverseCommandCount;

    /// <summary>A jump was pressed since the last step; the step kicks the body.</summary>
    private bool _jumpRequested;

    /// <summary>An on-screen hold button went down: the next step sees it held even if it is let go before then.</summary>
    public void NoteButtonDown(int bit) => _pressedSinceStep |= bit;

    /// <summary>The reverse button went down or up; the step applies the changes in order, one a step.</summary>
    public void ReverseCommand(bool use)
    {
        if (_reverseCommandCount == _reverseCommands.Length) return;
        _reverseCommands[_reverseCommandCount++] = use;
    }

    /// <summary>A jump press; the next step kicks the body when a wheel touches something.</summary>
    public void JumpCommand() => _jumpRequested = true;

    private void TakeReverseCommand()
    {
        if (_reverseCommandCount == 0) return;
        Reverse = _reverseCommands[0];
        _reverseCommandCount--;
        Array.Copy(_reverseCommands, 1, _reverseCommands, 0, _reverseCommandCount);
    }

    /// <summary>The jump of this step, if one was asked for (a replay asks through its recorded press).</summary>
    internal void Jump()
    {
        Ride.Recorder?.NotePress(ReplayEventKind.Jump);
        if (!IsFrontWheelOnGround && !IsRearWheelOnGround) return;
        Body?.AddForce(ControlValues.JumpImpulse, ForceMode.Impulse);
    }

    /// <summary>Axis mode: the player's keys and controller buttons, the stick and d-pad, and the on-screen button flags.</summary>
    private void SampleAxes()
    {
        var controls = ControlBindings.Current;
        var axes = controls.Axes();
        int tapped = _pressedSinceStep;
        _pressedSinceStep = 0;
        bool acc = IsAccBtn || (tapped & ReplayData.AccButton) != 0;
        bool brake = IsBrakeBtn || (tapped & ReplayData.BrakeButton) != 0;
        bool left = IsLeftBtn || (tapped & ReplayData.LeftButton) != 0;
        bool right = IsRightBtn || (tapped & ReplayData.RightButton) != 0;
        LeftOrRight = axes.X != 0f || left || right;
        Right = axes.X > 0f || right;
        Left = axes.X < 0f || left;
        Accelerate = axes.Y > 0f || acc;
        Ride.ThrottleHeld = Accelerate;
        Brake = axes.Y < 0f || brake;
        if (controls.Down(ControlAction.Reverse)) Reverse = true;
        else if (controls.Up(ControlAction.Reverse)) Reverse = false;
    }

    /// <summary>Touch mode: tilt and the screen-button images. False when an image is missing (content fault).</summary>
    private bool SampleTouches()
    {
        Accelerate = false;
        Reverse = false;
        Brake = false;
        Left = false;
        Right = false;
        LeftOrRight = false;

        if (UsingAccelerometer && Screen.Width > Screen.Height)
        {
            float a = Input.Acceleration.X;
            if (a > TiltLeanThreshold) Left = true;
            else if (a < -TiltLeanThreshold) Right = true;
            if (Left || Right) LeftOrRight = true;
        }

        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var p = touch.Position;
            if (ThrottleTexture is null) return false;
            if (ThrottleTexture.HitTest(p)) Accelerate = true;
            if (ReverseTexture is null) return false;
            if (ReverseTexture.HitTest(p)) Reverse = true;
            if (BrakeTexture is null) return false;
            if (BrakeTexture.HitTest(p)) Brake = true;
            if (LeftTexture is null) return false;
            if (LeftTexture.HitTest(p)) Left = true;
            if (RightTexture is null) return false;
            if (RightTexture.HitTest(p)) Right = true;
            if (Left || Right) LeftOrRight = true;
        }
        return true;
    }

    // ---------------------------------------------------------------- camera modes

    /// <summary>
    /// Pulls the chase camera's distance, height and heading toward the goals of the current camera angle, by
    /// this frame's share of the rates (each a fraction a sixtieth of a second).
    /// </summary>
    public void NormalFar() => CameraModes(Time.DeltaTime);

    private bool HasCameraModes() => CV is not null && MainCameraView is not null && MainCameraView.GetComponent<SmoothFollow>() is not null;

    /// <summary>One frame of the camera modes; false when the chase camera or the controls are missing.</summary>
    private bool CameraModes(float dt)
    {
        var s = MainCameraView is null ? null : MainCameraView.GetComponent<SmoothFollow>();
        if (s is null || CV is null) return false;
        switch (CV.CameraAngle)
        {
            case CameraAngle.Chase: Approach(s, 6f, 2f, 80f, 0.015f, dt); break;
            case CameraAngle.RearQuarter: Approach(s, 6f, float.NaN, 45f, 0.025f, dt); break;
            case CameraAngle.FrontQuarter: Approach(s, 6f, float.NaN, -45f, 0.015f, dt); break;
            case CameraAngle.HeadOn: Approach(s, 6f, 2f, -80f, 0.015f, dt); break;
            case CameraAngle.Finish: Approach(s, 15f, 3f, 0f, 0.015f, dt); break;
            // Free (a camera zone's) and anything else leave the camera alone.
        }
        return true;
    }

    /// <summary>
    /// The share of the way a rate of <paramref name="perSixtieth"/> (fraction of the gap closed in a sixtieth of
    /// a second) closes in <paramref name="dt"/> seconds: the same path at any frame rate.
    /// </summary>
    internal static float RateFor(float perSixtieth, float dt) => dt <= 0f ? 0f : 1f - MathF.Pow(1f - perSixtieth, dt * 60f);

    /// <summary>One frame of a camera mode; a NaN height goal leaves the height where it is.</summary>
    private static void Approach(SmoothFollow s, float distance, float height, float heading, float headingRate, float dt)
    {
        float rate = RateFor(CameraRate, dt);
        s.Distance = MathUtil.Lerp(s.Distance, distance, rate);
        if (!float.IsNaN(height)) s.Height = MathUtil.Lerp(s.Height, height, rate);
        s.Heading = MathUtil.Lerp(s.Heading, heading, RateFor(headingRate, dt));
    }

    // ---------------------------------------------------------------- rider lean

    private void LeanFirstPass(float dt)
    {
        if (Hips is null) return;
        if (Left)
        {
            float t = Accelerate ? LeanSpeed * dt * 3f : LeanSpeed * dt;
            Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanBackwardTargetPosition, t);
        }
        if (Right)
        {
            // Without throttle the forward lean ignores leanSpeed.
            float t = Accelerate ? LeanSpeed * dt * 1.5f : dt * 1.5f;
            Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanForwardTargetPosition, t);
        }
        if (!Left && !Right)
        {
            if (UsingAccelerometer)
            {
                float a = Input.Acceleration.X;
                var goal = a > TiltHipsThreshold ? LeanForwardTargetPosition
                    : a < -TiltHipsThreshold ? LeanBackwardTargetPosition
                    : LeanNormalTargetPosition;
                // The sign test includes the frame time: paused, a backward tilt gives −|a| and moves nothing.
                float t = LeanSpeed * dt * 4f * a < 0f ? -a : a;
                Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, goal, t);
            }
            else
            {
                Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanNormalTargetPosition, LeanSpeed * dt * 2f);
            }
        }
    }

    private void LeanSecondPass(float dt)
    {
        if (Hips is null || !LeftOrRight) return;
        if (Left) Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanBackwardTargetPosition, LeanSpeed * dt);
        if (Right) Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanForwardTargetPosition, LeanSpeed * dt);
    }

    // ---------------------------------------------------------------- flips

    /// <summary>
    /// Flip detection from the body's roll alone: the band 210..220 arms, past 320 counts a back flip,
    /// below 30 a front flip. False when the frame step has to stop here (no gameplay screen to credit).
    /// </summary>
    private bool DetectFlip()
    {
        if (Body is null) return true;
        float z = Body.Transform.EulerAngles.Z;
        if (z > 210f && z < 220f) Flip = true;
        if (z > 320f && Flip)
        {
            Flip = false;
            BackflipParticle?.Emit(1);
            Ride.Score += 150;
            SetScoreLine();
            return CreditFlip(back: true);
        }
        if (z < 30f && Flip)
        {
            Flip = false;
            FrontflipParticle?.Emit(1);
            Ride.Score += 150;
            SetScoreLine();
            return CreditFlip(back: false);
        }
        return true;
    }

    /// <summary>
    /// Adds the flip to the flip bonus counters of the scene's gameplay screen, looked up at the moment of the
    /// flip. A scene without one (the ride test) stops the frame step here, after the score and the score line
    /// have changed, as any missing scene reference does.
    /// </summary>
    private bool CreditFlip(bool back)
    {
        var screen = Ride.Screen;
        if (screen is null) return false;
        if (back) screen.BackflipPoints += 150;
        else screen.FrontflipPoints += 150;
        return true;
    }

    private void SetScoreLine()
    {
        string line = ScoreLine(Ride.Score);
        if (ScoreText is not null) ScoreText.Text = line;
        if (_scoreCanvasText is not null) _scoreCanvasText.Value = line;
    }

    /// <summary>"SCORE : " followed by the score in decimal.</summary>
    internal static string ScoreLine(int value) => "SCORE : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- crash and restart

    /// <summary>Releases the rider as a rag-doll and hands the camera to the body. False when the follower is missing.</summary>
    private bool Crash()
    {
        if (MainCameraView is null || Body is null) return false;
        if (Is2D)
        {
            var follow2D = MainCameraView.GetComponent<CameraFollow2D>();
            if (follow2D is null) return false;
            follow2D.Target = Body.Transform;
        }
        else
        {
            var follow = MainCameraView.GetComponent<SmoothFollow>();
            if (follow is null) return false;
            follow.Target = Body.Transform;
        }

        if (LeftHand is not null) Destroy(LeftHand);
        if (RightHand is not null) Destroy(RightHand);
        if (LeftFoot is not null) Destroy(LeftFoot);
        if (RightFoot is not null) Destroy(RightFoot);
        if (Hips is not null) Destroy(Hips);

        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Motorcycle"), LayerMask.NameToLayer("Ragdoll"), false);

        if (!Is2D)
        {
            // The wreck may leave the riding plane.
            Body.Constraints = RigidbodyConstraints.None;
            if (FrontFork is not null) FrontFork.Constraints = RigidbodyConstraints.None;
            if (FrontWheel is not null) FrontWheel.Constraints = RigidbodyConstraints.None;
            if (RearFork is not null) RearFork.Constraints = RigidbodyConstraints.None;
            if (RearWheel is not null) RearWheel.Constraints = RigidbodyConstraints.None;
        }

        Ride.IsControllable = false;
        Ride.Crashed = true;
        return true;
    }

    /// <summary>After a crash, the restart key (R) or a two-finger tap clears the score and reloads the scene.</summary>
    private void RestartRequest()
    {
        bool twoFingerTap = Input.TouchCount >= 2 && Input.GetTouch(0).Phase == TouchPhase.Began;
        if ((ControlBindings.Current.Held(ControlAction.Restart) || twoFingerTap) && Ride.Crashed)
        {
            Ride.Reset(RideEntry.Restart);
        }
    }

    /// <summary>At the finish: both wheels stop turning.</summary>
    public void BreakOnFinish()
    {
        if (RearWheel is null || FrontWheel is null) return;
        RearWheel.MaxAngularVelocity = 0f;
        FrontWheel.MaxAngularVelocity = 0f;
    }

    // ---------------------------------------------------------------- physics step

    protected internal override void FixedUpdate()
    {
        float h = Time.FixedDeltaTime;
        TakeOutSpin();
        Ride.Replay?.ApplyPresses(this);
        TakeReverseCommand();
        ControlStage(h);
        if (_jumpRequested)
        {
            _jumpRequested = false;
            Jump();
        }
        if (Body is null || FrontWheel is null || RearWheel is null || Dirt is null) return;
        FindContactsAhead();
        // The jump button reads these contact flags; nothing else keeps them fresh.
        CheckFrontWheelHit();
        CheckRearWheelHit();
        if (!Ride.IsControllable)
        {
            Dirt.Stop();
            return;
        }

        if (Accelerate)
        {
            RearWheel.FreezeRotation = false;
            RearWheel.AddTorque(new Vector3(0f, 0f, -Speed * h), ForceMode.Impulse);
            if (OnGround)
            {
                if (!Dirt.IsPlaying) Dirt.Play();
                Dirt.Transform.Position = RearWheel.Position;
            }
            else Dirt.Stop();
        }
        else Dirt.Stop();

        if (Reverse)
        {
            RearWheel.FreezeRotation = false;
            RearWheel.AddTorque(new Vector3(0f, 0f, DriveTorque * h), ForceMode.Force);
            FrontWheel.AddTorque(new Vector3(0f, 0f, Speed * Boost * h), ForceMode.Impulse);
        }

        // Brake locks the rear wheel; the second drive part unlocks it again, so throttle beats brake.
        RearWheel.FreezeRotation = Brake;

        if (!Accelerate && !Reverse && RollingResistance > 0f)
        {
            Resist(RearWheel, RollingResistance * h);
            Resist(FrontWheel, RollingResistance * h);
        }

        if (Ride.IsControllable)
        {
            if (Accelerate)
            {
                RearWheel.FreezeRotation = false;
                FrontWheel.FreezeRotation = false;
                RearWheel.AddTorque(new Vector3(0f, 0f, -DriveTorque * h), ForceMode.Force);
                FrontWheel.AddTorque(new Vector3(0f, 0f, -Speed * Boost * h), ForceMode.Impulse);
            }

            if (Left)
            {
                if (InAir)
                {
                    var torque = new Vector3(0f, 0f, InAirRotationSpeed * AirBackTorque * h);
                    Body.AddTorque(torque, ForceMode.Force);
                    CarryTurn(torque * h);
                }
                else
                {
                    RearWheel.AddTorque(new Vector3(0f, 0f, WheelCounterImpulse * h), ForceMode.Impulse);
                    Body.AddTorque(new Vector3(0f, 0f, GroundedWeightFactor * GroundBackTorque * h), ForceMode.Force);
                }
            }
            else if (Right)
            {
                if (InAir)
                {
                    var torque = new Vector3(0f, 0f, -InAirRotationSpeed * ForwardTorque * h);
                    Body.AddTorque(torque, ForceMode.Force);
                    CarryTurn(torque * h);
                }
                else
                {
                    FrontWheel.AddTorque(new Vector3(0f, 0f, WheelCounterImpulse * h), ForceMode.Impulse);
                    Body.AddTorque(new Vector3(0f, 0f, -GroundedWeightFactor * WheelieStrength * ForwardTorque * h), ForceMode.Force);
                }
            }
        }

        GroundProbe();
    }

    /// <summary>Falling faster than this (units a second), the frame and the wheels find their contacts ahead of their motion.</summary>
    private const float FastDescent = 2f;

    /// <summary>
    /// A landing meets the road at up to 11 units a second: while the bike comes down fast the frame and the wheels
    /// use continuous collision, so the tyres stop on the road instead of sinking in and being pushed back out.
    /// It costs collision work, so riding along on the ground goes without.
    /// </summary>
    private void FindContactsAhead()
    {
        bool fast = Body!.Velocity.Y < -FastDescent;
        Body.ContinuousCollision = fast;
        FrontWheel!.ContinuousCollision = fast;
        RearWheel!.ContinuousCollision = fast;
    }

    /// <summary>An angular impulse of at most <paramref name="most"/> against the wheel's turn about Z, never turning it back.</summary>
    private static void Resist(Rigidbody wheel, float most)
    {
        float spin = wheel.AngularVelocity.Z;
        if (spin == 0f) return;
        float stop = MathF.Abs(spin) * wheel.InertiaTensor.Z;
        wheel.AddTorque(new Vector3(0f, 0f, -MathF.Sign(spin) * MathF.Min(most, stop)), ForceMode.Impulse);
    }

    /// <summary>Short ray from the rear wheel along the body's down axis: ground-tagged, something else, or air.</summary>
    private void GroundProbe()
    {
        var down = -Body!.Transform.Up;
        if (Physics.Raycast(RearWheel!.Position, down, out Hit, GroundProbeLength))
        {
            OnGround = Hit.Collider.CompareTag("Ground");
            InAir = false;
        }
        else
        {
            OnGround = false;
            InAir = true;
        }
    }

    // ---------------------------------------------------------------- spin from the last step

    /// <summary>
    /// The body keeps no spin from one step to the next: it turns in the air only while lean is held.
    /// In the air the forks, wheels and the seated rider turn with it; their share of the turn is taken
    /// out too, or their weight would carry the bike on turning after the lean is let go. Runs first in
    /// each step, on what the last one left.
    /// </summary>
    private void TakeOutSpin()
    {
        if (Body is null) return;
        var spin = Body.AngularVelocity;
        Body.AngularVelocity = Vector3.Zero;
        if (spin == Vector3.Zero || !InAir || IsFrontWheelOnGround) return;
        var centre = CarriedCentre();
        Body.Velocity -= Vector3.Cross(spin, Body.WorldCenterOfMass - centre);
        for (int i = 0; i < _carried.Length; i++)
        {
            var part = _carried[i];
            if (!TurnsWithBody(part)) continue;
            // The wheels keep their own spin; everything loses the swing about the bike's centre.
            if (part != FrontWheel && part != RearWheel) part.AngularVelocity -= spin;
            part.Velocity -= Vector3.Cross(spin, part.WorldCenterOfMass - centre);
        }
    }

    // Once the rider is loose only the bike's own parts turn with the body.
    private bool TurnsWithBody(Rigidbody part) =>
        !part.IsDestroyed && (!Ride.Crashed || part == FrontFork || part == RearFork || part == FrontWheel || part == RearWheel);

    /// <summary>The centre of mass of the body and everything that turns with it.</summary>
    private Vector3 CarriedCentre()
    {
        float mass = Body!.Mass;
        var sum = Body.WorldCenterOfMass * mass;
        for (int i = 0; i < _carried.Length; i++)
        {
            var part = _carried[i];
            if (!TurnsWithBody(part)) continue;
            sum += part.WorldCenterOfMass * part.Mass;
            mass += part.Mass;
        }
        return sum / mass;
    }

    /// <summary>
    /// In the air the lean turns the body by its own inertia; the forks, wheels and seated rider are turned
    /// with it by the same amount, as one piece about the bike's centre of mass, so their weight neither slows the turn
    /// nor keeps it going (the wheels keep their own spin). <paramref name="impulse"/> is the body's angular impulse.
    /// </summary>
    private void CarryTurn(Vector3 impulse)
    {
        // With the front wheel still on the ground (a stoppie lifts the rear out of the probe's reach) the
        // ground holds the front: only the body turns.
        if (IsFrontWheelOnGround) return;
        var inertia = Body!.InertiaTensor;
        var q = Body.Rotation;
        var local = Vector3.Transform(impulse, Quaternion.Conjugate(q));
        var turn = Vector3.Transform(new Vector3(local.X / inertia.X, local.Y / inertia.Y, local.Z / inertia.Z), q);
        // About the centre of the whole bike, so the turn moves nothing but the pitch.
        var centre = CarriedCentre();
        Body.AddForce(Vector3.Cross(turn, Body.WorldCenterOfMass - centre), ForceMode.VelocityChange);
        for (int i = 0; i < _carried.Length; i++)
        {
            var part = _carried[i];
            if (!TurnsWithBody(part)) continue;
            part.AddForce(Vector3.Cross(turn, part.WorldCenterOfMass - centre), ForceMode.VelocityChange);
            if (part != FrontWheel && part != RearWheel) part.AddTorque(turn, ForceMode.VelocityChange);
        }
    }

    // Every rigid body under the bike's root but the body: forks, wheels and the rider's parts.
    private Rigidbody[] _carried = [];

    private Rigidbody[] FindCarried()
    {
        var all = GameObject.GetComponentsInChildren<Rigidbody>();
        int n = 0;
        for (int i = 0; i < all.Length; i++) if (all[i] != Body) all[n++] = all[i];
        Array.Resize(ref all, n);
        return all;
    }

    // ---------------------------------------------------------------- respawn and wheel probes

    /// <summary>
    /// Respawn request from the respawn panel (a <see cref="RideEntry.Respawn"/>, or after the revive video a
    /// <see cref="RideEntry.Revive"/>): with a checkpoint taken, the level reloads and the gameplay screen puts
    /// the bike back at the checkpoint once the new scene has started; without one, nothing.
    /// </summary>
    public void RespawnButton(RideEntry kind = RideEntry.Respawn)
    {
        if (!Ride.HasCheckpoint) return;
        Ride.Reset(kind);
    }

    /// <summary>Front wheel contact: anything within 0.5 below the front wheel along the body's down axis.</summary>
    public void CheckFrontWheelHit()
    {
        if (Body is null || FrontWheel is null) return;
        IsFrontWheelOnGround = Physics.Raycast(FrontWheel.Position, -Body.Transform.Up, out Hit, 0.5f);
    }

    /// <summary>Rear wheel contact: anything within 0.5 below the rear wheel along the body's down axis.</summary>
    public void CheckRearWheelHit()
    {
        if (Body is null || RearWheel is null) return;
        IsRearWheelOnGround = Physics.Raycast(RearWheel.Position, -Body.Transform.Up, out Hit, 0.5f);
    }
}
