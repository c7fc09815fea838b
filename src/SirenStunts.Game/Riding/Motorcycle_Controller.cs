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
public sealed class Motorcycle_Controller : Behaviour
{
    /// <summary>Input from touches on the screen-button images (true) or from axes, keys and on-screen button flags.</summary>
    public bool forMobile;

    /// <summary>Bike set up for 2D: the crash hands the camera to <see cref="CameraFollow2D"/> and keeps the bodies' constraints.</summary>
    public bool is2D;

    /// <summary>Device tilt feeds the lean (touch mode: the lean flags; both modes: the hips when no lean flag is set).</summary>
    public bool usingAccelerometer;

    public Transform? mobileButtons;
    public ScreenImage? throttleTexture;
    public ScreenImage? ReverseTexture;
    public ScreenImage? brakeTexture;
    /// <summary>Lean-back button image.</summary>
    public ScreenImage? leftTexture;
    /// <summary>Lean-forward button image.</summary>
    public ScreenImage? rightTexture;

    /// <summary>A crash has been detected (rider triggers, fall zones).</summary>
    public static bool crash;

    /// <summary>The crash procedure has run; the rider is loose. The chase camera watches him.</summary>
    public static bool crashed;

    /// <summary>Multiplier of the front-wheel drive impulse.</summary>
    public float boost = 1f;

    /// <summary>Input, lean, flips and drive are active.</summary>
    public static bool isControllable = true;

    /// <summary>Stunt score; survives scene reloads.</summary>
    public static int score;

    public Rigidbody? body;
    public Rigidbody? frontFork;
    /// <summary>Swing arm.</summary>
    public Rigidbody? rearFork;
    public Rigidbody? frontWheel;
    public Rigidbody? rearWheel;

    /// <summary>Wheels' maximum angular speed (radians per second) and drive strength.</summary>
    public float speed = 60f;

    /// <summary>Strength of the on-ground lean torque.</summary>
    public float groundedWeightFactor = 20f;

    /// <summary>Strength of the in-air rotation torque.</summary>
    public float inAirRotationSpeed = 10f;

    /// <summary>Extra factor of the on-ground forward-lean torque.</summary>
    public float wheelieStrength = 15f;

    public HingeJoint? leftHand;
    public HingeJoint? rightHand;
    public HingeJoint? leftFoot;
    public HingeJoint? rightFoot;

    /// <summary>Rider's hips on the seat; its target position is the rider's lean.</summary>
    public ConfigurableJoint? hips;

    public Vector3 leanBackwardTargetPosition;
    public Vector3 leanForwardTargetPosition;
    public Vector3 leanNormalTargetPosition;

    /// <summary>Lean rate factor (per second).</summary>
    public float leanSpeed = 2f;

    /// <summary>Dirt spray at the rear wheel.</summary>
    public ParticleSystem? dirt;
    public ParticleSystem? backflipParticle;
    public ParticleSystem? frontflipParticle;
    public ScreenLabel? scoreText;
    public Color scoreTextColor = Color.white;

    // A heads-up display drawn on a canvas carries its score line as a canvas text instead of a screen label.
    private Text? _scoreCanvasText;

    /// <summary>Scratch result of the ground probes.</summary>
    public RaycastHit hit;

    /// <summary>Rear wheel stands on a collider tagged "Ground".</summary>
    public bool onGround;

    /// <summary>The rear-wheel probe found nothing.</summary>
    public bool inAir;

    /// <summary>A flip is armed (the roll went through the band around 215 degrees).</summary>
    public bool flip;

    // The six control flags: the only input the physics step and the flip stage read.
    public bool accelerate;
    public bool reverse;
    public bool brake;
    /// <summary>Lean back (nose up).</summary>
    public bool left;
    /// <summary>Lean forward (nose down).</summary>
    public bool right;
    public bool leftORright;

    public bool _is_front_wheel_on_ground;
    public bool _is_rear_wheel_on_ground;

    /// <summary>The camera carrying the chase camera (or the 2D follower).</summary>
    public Camera? MainCameraaa;

    // Held on-screen buttons (written by the heads-up controls).
    public bool isAccBtn;
    public bool isBrakeBtn;
    public bool isLeftBtn;
    public bool isRightBtn;

    /// <summary>The scene's on-screen control handler; its camera angle picks the camera mode.</summary>
    public ControlVlaues? CV;

    /// <summary>The body's engine sound, found when the scene starts.</summary>
    public AudioSource? audioSource;

    /// <summary>Engine pitch, 0.5 to 1.8, applied to <see cref="audioSource"/>.</summary>
    public float pitch = 1f;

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

    internal static void ResetStatics()
    {
        crash = false;
        crashed = false;
        isControllable = true;
        score = 0;
    }

    // ---------------------------------------------------------------- set-up

    protected internal override void Start()
    {
        // Every touch is always delivered by the engine, so multi-touch needs no switch here.
        crash = false;
        crashed = false;
        isControllable = true;

        reverse = false;
        isAccBtn = false;
        isBrakeBtn = false;
        isLeftBtn = false;
        isRightBtn = false;

        if (body is not null) audioSource = body.GetComponent<AudioSource>();

        // A missing scene object stops the set-up at its step, as the content is broken.
        var buttons = GameObject.Find("mobile buttons");
        if (buttons is null) return;
        mobileButtons = buttons.transform;
        var t = mobileButtons.Find("throttle");
        var r = mobileButtons.Find("reverse");
        var b = mobileButtons.Find("brake");
        var l = mobileButtons.Find("left");
        var rt = mobileButtons.Find("right");
        if (t is null) return;
        throttleTexture = t.GetComponent<ScreenImage>();
        if (r is null) return;
        ReverseTexture = r.GetComponent<ScreenImage>();
        if (b is null) return;
        brakeTexture = b.GetComponent<ScreenImage>();
        if (l is null) return;
        leftTexture = l.GetComponent<ScreenImage>();
        if (rt is null) return;
        rightTexture = rt.GetComponent<ScreenImage>();

        var back = GameObject.Find("backflip particle");
        if (back is null) return;
        backflipParticle = back.GetComponent<ParticleSystem>();
        var front = GameObject.Find("frontflip particle");
        if (front is null) return;
        frontflipParticle = front.GetComponent<ParticleSystem>();

        var st = GameObject.Find("score text");
        if (st is null) return;
        scoreText = st.GetComponent<ScreenLabel>();
        _scoreCanvasText = scoreText is null ? st.GetComponent<Text>() : null;
        if (scoreText is null && _scoreCanvasText is null) return;
        SetScoreLine();
        if (scoreText is not null) scoreText.color = scoreTextColor;
        if (_scoreCanvasText is not null) _scoreCanvasText.color = scoreTextColor;

        var follow = MainCameraaa?.GetComponent<SmoothFollow>();
        var anchor = FindObjectOfType<stickWithIt>();
        if (follow is null || anchor is null) return;
        follow.target = anchor.transform;

        if (body is null || frontWheel is null || rearWheel is null) return;
        var bodyCollider = body.GetComponent<Collider>();
        var frontCollider = frontWheel.GetComponent<Collider>();
        var rearCollider = rearWheel.GetComponent<Collider>();
        if (bodyCollider is null || frontCollider is null || rearCollider is null) return;
        Physics.IgnoreCollision(frontCollider, bodyCollider);
        Physics.IgnoreCollision(rearCollider, bodyCollider);

        int bike = LayerMask.NameToLayer("Motorcycle");
        int rider = LayerMask.NameToLayer("Ragdoll");
        Physics.IgnoreLayerCollision(bike, rider);
        Physics.IgnoreLayerCollision(bike, bike);

        rearWheel.maxAngularVelocity = speed;
        frontWheel.maxAngularVelocity = speed;

        reverse = false;
        CV = FindObjectOfType<ControlVlaues>();
    }

    // ---------------------------------------------------------------- frame step

    protected internal override void Update()
    {
        // Without the chase camera or the scene's controls the frame step stops at its first stage.
        // While another view owns the main camera the modes are skipped, and the rest of the step still runs.
        if (!BodyTrigger.DeactiveMainCamera && !CameraModes()) return;

        float dt = Time.deltaTime;
        if (isControllable)
        {
            if (forMobile)
            {
                if (!SampleTouches()) return;
            }
            else SampleAxes();

            LeanFirstPass(dt);
            if (!DetectFlip()) return;
            LeanSecondPass(dt);

            if (accelerate && rearWheel is not null)
                pitch = MathUtil.Clamp(rearWheel.angularVelocity.Length() / speed * 2f * dt + 1f, 0.5f, 1.8f);
            else
                pitch = MathUtil.Clamp(pitch - 2f * dt, 0.5f, 1.8f);
        }

        if (crash && !crashed && !Crash()) return;
        if (crashed) pitch = MathUtil.Clamp(pitch - 2f * dt, 0.5f, 1.8f);
        if (audioSource is not null) audioSource.pitch = pitch;

        RestartRequest();
    }

    /// <summary>Axis mode: raw axes, the R key, two controller buttons and the on-screen button flags.</summary>
    private void SampleAxes()
    {
        float horizontal = Input.GetAxisRaw("Horizontal");
        float vertical = Input.GetAxisRaw("Vertical");
        leftORright = horizontal != 0f || isLeftBtn || isRightBtn;
        right = horizontal > 0f || isRightBtn;
        left = horizontal < 0f || isLeftBtn;
        accelerate = vertical > 0f || isAccBtn || Input.GetKey(KeyCode.JoystickButton2);
        ControlVlaues.zoom = accelerate;
        brake = vertical < 0f || isBrakeBtn || Input.GetKey(KeyCode.JoystickButton1);
        if (Input.GetKeyDown(KeyCode.R)) reverse = true;
        else if (Input.GetKeyUp(KeyCode.R)) reverse = false;
    }

    /// <summary>Touch mode: tilt and the screen-button images. False when an image is missing (content fault).</summary>
    private bool SampleTouches()
    {
        accelerate = false;
        reverse = false;
        brake = false;
        left = false;
        right = false;
        leftORright = false;

        if (usingAccelerometer && Screen.width > Screen.height)
        {
            float a = Input.acceleration.X;
            if (a > TiltLeanThreshold) left = true;
            else if (a < -TiltLeanThreshold) right = true;
            if (left || right) leftORright = true;
        }

        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var p = touch.position;
            if (throttleTexture is null) return false;
            if (throttleTexture.HitTest(p)) accelerate = true;
            if (ReverseTexture is null) return false;
            if (ReverseTexture.HitTest(p)) reverse = true;
            if (brakeTexture is null) return false;
            if (brakeTexture.HitTest(p)) brake = true;
            if (leftTexture is null) return false;
            if (leftTexture.HitTest(p)) left = true;
            if (rightTexture is null) return false;
            if (rightTexture.HitTest(p)) right = true;
            if (left || right) leftORright = true;
        }
        return true;
    }

    // ---------------------------------------------------------------- camera modes

    /// <summary>
    /// Pulls the chase camera's distance, height and heading toward the goals of the current camera angle.
    /// The rates are per frame, not per second.
    /// </summary>
    public void NormalFar() => CameraModes();

    /// <summary>One frame of the camera modes; false when the chase camera or the controls are missing.</summary>
    private bool CameraModes()
    {
        var s = MainCameraaa is null ? null : MainCameraaa.GetComponent<SmoothFollow>();
        if (s is null || CV is null) return false;
        switch (CV.CameraAngle)
        {
            case 0: Approach(s, 6f, 2f, 80f, 0.015f); break;
            case 1: Approach(s, 6f, float.NaN, 45f, 0.025f); break;
            case 2: Approach(s, 6f, float.NaN, -45f, 0.015f); break;
            case 3: Approach(s, 6f, 2f, -80f, 0.015f); break;
            case 5: Approach(s, 15f, 3f, 0f, 0.015f); break;
            // 4 and anything else leave the camera alone.
        }
        return true;
    }

    /// <summary>One frame of a camera mode; a NaN height goal leaves the height where it is.</summary>
    private static void Approach(SmoothFollow s, float distance, float height, float heading, float headingRate)
    {
        s.distance = MathUtil.Lerp(s.distance, distance, CameraRate);
        if (!float.IsNaN(height)) s.height = MathUtil.Lerp(s.height, height, CameraRate);
        s.abcd = MathUtil.Lerp(s.abcd, heading, headingRate);
    }

    // ---------------------------------------------------------------- rider lean

    private void LeanFirstPass(float dt)
    {
        if (hips is null) return;
        if (left)
        {
            float t = accelerate ? leanSpeed * dt * 3f : leanSpeed * dt;
            hips.targetPosition = MathUtil.Lerp(hips.targetPosition, leanBackwardTargetPosition, t);
        }
        if (right)
        {
            // Without throttle the forward lean ignores leanSpeed.
            float t = accelerate ? leanSpeed * dt * 1.5f : dt * 1.5f;
            hips.targetPosition = MathUtil.Lerp(hips.targetPosition, leanForwardTargetPosition, t);
        }
        if (!left && !right)
        {
            if (usingAccelerometer)
            {
                float a = Input.acceleration.X;
                var goal = a > TiltHipsThreshold ? leanForwardTargetPosition
                    : a < -TiltHipsThreshold ? leanBackwardTargetPosition
                    : leanNormalTargetPosition;
                // The sign test includes the frame time: paused, a backward tilt gives −|a| and moves nothing.
                float t = leanSpeed * dt * 4f * a < 0f ? -a : a;
                hips.targetPosition = MathUtil.Lerp(hips.targetPosition, goal, t);
            }
            else
            {
                hips.targetPosition = MathUtil.Lerp(hips.targetPosition, leanNormalTargetPosition, leanSpeed * dt * 2f);
            }
        }
    }

    private void LeanSecondPass(float dt)
    {
        if (hips is null || !leftORright) return;
        if (left) hips.targetPosition = MathUtil.Lerp(hips.targetPosition, leanBackwardTargetPosition, leanSpeed * dt);
        if (right) hips.targetPosition = MathUtil.Lerp(hips.targetPosition, leanForwardTargetPosition, leanSpeed * dt);
    }

    // ---------------------------------------------------------------- flips

    /// <summary>
    /// Flip detection from the body's roll alone: the band 210..220 arms, past 320 counts a back flip,
    /// below 30 a front flip. False when the frame step has to stop here (no gameplay screen to credit).
    /// </summary>
    private bool DetectFlip()
    {
        if (body is null) return true;
        float z = body.transform.eulerAngles.Z;
        if (z > 210f && z < 220f) flip = true;
        if (z > 320f && flip)
        {
            flip = false;
            backflipParticle?.Emit(1);
            score += 150;
            SetScoreLine();
            return CreditFlip(back: true);
        }
        if (z < 30f && flip)
        {
            flip = false;
            frontflipParticle?.Emit(1);
            score += 150;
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
    private static bool CreditFlip(bool back)
    {
        var screen = FindObjectOfType<GamePlayUIController>();
        if (screen is null) return false;
        if (back) screen.intbackflip += 150;
        else screen.intfrontflip += 150;
        return true;
    }

    private void SetScoreLine()
    {
        string line = ScoreLine(score);
        if (scoreText is not null) scoreText.text = line;
        if (_scoreCanvasText is not null) _scoreCanvasText.text = line;
    }

    /// <summary>"SCORE : " followed by the score in decimal.</summary>
    internal static string ScoreLine(int value) => "SCORE : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- crash and restart

    /// <summary>Releases the rider as a rag-doll and hands the camera to the body. False when the follower is missing.</summary>
    private bool Crash()
    {
        if (MainCameraaa is null || body is null) return false;
        if (is2D)
        {
            var follow2D = MainCameraaa.GetComponent<CameraFollow2D>();
            if (follow2D is null) return false;
            follow2D.target = body.transform;
        }
        else
        {
            var follow = MainCameraaa.GetComponent<SmoothFollow>();
            if (follow is null) return false;
            follow.target = body.transform;
        }

        if (leftHand is not null) Destroy(leftHand);
        if (rightHand is not null) Destroy(rightHand);
        if (leftFoot is not null) Destroy(leftFoot);
        if (rightFoot is not null) Destroy(rightFoot);
        if (hips is not null) Destroy(hips);

        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Motorcycle"), LayerMask.NameToLayer("Ragdoll"), false);

        if (!is2D)
        {
            // The wreck may leave the riding plane.
            body.constraints = RigidbodyConstraints.None;
            if (frontFork is not null) frontFork.constraints = RigidbodyConstraints.None;
            if (frontWheel is not null) frontWheel.constraints = RigidbodyConstraints.None;
            if (rearFork is not null) rearFork.constraints = RigidbodyConstraints.None;
            if (rearWheel is not null) rearWheel.constraints = RigidbodyConstraints.None;
        }

        isControllable = false;
        crashed = true;
        return true;
    }

    /// <summary>After a crash, key R or a two-finger tap clears the score and reloads the scene.</summary>
    private void RestartRequest()
    {
        bool twoFingerTap = Input.touchCount >= 2 && Input.GetTouch(0).phase == TouchPhase.Began;
        if ((Input.GetKey(KeyCode.R) || twoFingerTap) && crashed)
        {
            score = 0;
            SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        }
    }

    /// <summary>At the finish: both wheels stop turning.</summary>
    public void BreakOnFinish()
    {
        if (rearWheel is null || frontWheel is null) return;
        rearWheel.maxAngularVelocity = 0f;
        frontWheel.maxAngularVelocity = 0f;
    }

    // ---------------------------------------------------------------- physics step

    protected internal override void FixedUpdate()
    {
        if (body is null || frontWheel is null || rearWheel is null || dirt is null) return;
        // The jump button reads these contact flags; nothing else keeps them fresh.
        check_front_wheel_hit();
        check_rear_wheel_hit();
        if (!isControllable)
        {
            dirt.Stop();
            return;
        }
        float h = Time.fixedDeltaTime;

        if (accelerate)
        {
            rearWheel.freezeRotation = false;
            rearWheel.AddTorque(new Vector3(0f, 0f, -speed * h), ForceMode.Impulse);
            if (onGround)
            {
                if (!dirt.isPlaying) dirt.Play();
                dirt.transform.position = rearWheel.position;
            }
            else dirt.Stop();
        }
        else dirt.Stop();

        if (reverse)
        {
            rearWheel.freezeRotation = false;
            rearWheel.AddTorque(new Vector3(0f, 0f, DriveTorque * h), ForceMode.Force);
            frontWheel.AddTorque(new Vector3(0f, 0f, speed * boost * h), ForceMode.Impulse);
        }

        // Brake locks the rear wheel; the second drive part unlocks it again, so throttle beats brake.
        rearWheel.freezeRotation = brake;

        if (isControllable)
        {
            if (accelerate)
            {
                rearWheel.freezeRotation = false;
                frontWheel.freezeRotation = false;
                rearWheel.AddTorque(new Vector3(0f, 0f, -DriveTorque * h), ForceMode.Force);
                frontWheel.AddTorque(new Vector3(0f, 0f, -speed * boost * h), ForceMode.Impulse);
            }

            if (left)
            {
                if (inAir)
                {
                    body.AddTorque(new Vector3(0f, 0f, inAirRotationSpeed * AirBackTorque * h), ForceMode.Force);
                }
                else
                {
                    rearWheel.AddTorque(new Vector3(0f, 0f, WheelCounterImpulse * h), ForceMode.Impulse);
                    body.AddTorque(new Vector3(0f, 0f, groundedWeightFactor * GroundBackTorque * h), ForceMode.Force);
                }
            }
            else if (right)
            {
                if (inAir)
                {
                    body.AddTorque(new Vector3(0f, 0f, -inAirRotationSpeed * ForwardTorque * h), ForceMode.Force);
                }
                else
                {
                    frontWheel.AddTorque(new Vector3(0f, 0f, WheelCounterImpulse * h), ForceMode.Impulse);
                    body.AddTorque(new Vector3(0f, 0f, -groundedWeightFactor * wheelieStrength * ForwardTorque * h), ForceMode.Force);
                }
            }
        }

        GroundProbe();
    }

    /// <summary>Short ray from the rear wheel along the body's down axis: ground-tagged, something else, or air.</summary>
    private void GroundProbe()
    {
        var down = -body!.transform.up;
        if (Physics.Raycast(rearWheel!.position, down, out hit, GroundProbeLength))
        {
            onGround = hit.collider.CompareTag("Ground");
            inAir = false;
        }
        else
        {
            onGround = false;
            inAir = true;
        }
    }

    // ---------------------------------------------------------------- after-frame step

    /// <summary>The body keeps no spin from one frame to the next: it turns in the air only while lean is held.</summary>
    protected internal override void LateUpdate()
    {
        if (body is not null) body.angularVelocity = Vector3.Zero;
    }

    // ---------------------------------------------------------------- respawn and wheel probes

    /// <summary>
    /// Respawn request from the respawn panel: with a checkpoint taken, the level reloads and the gameplay
    /// screen puts the bike back at the checkpoint once the new scene has started; without one, nothing.
    /// </summary>
    public void respwnButton()
    {
        if (Checkpoint.lastPoint == Vector3.Zero) return;
        GamePlayUIController.FromRestart = true;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>Front wheel contact: anything within 0.5 below the front wheel along the body's down axis.</summary>
    public void check_front_wheel_hit()
    {
        if (body is null || frontWheel is null) return;
        _is_front_wheel_on_ground = Physics.Raycast(frontWheel.position, -body.transform.up, out hit, 0.5f);
    }

    /// <summary>Rear wheel contact: anything within 0.5 below the rear wheel along the body's down axis.</summary>
    public void check_rear_wheel_hit()
    {
        if (body is null || rearWheel is null) return;
        _is_rear_wheel_on_ground = Physics.Raycast(rearWheel.position, -body.transform.up, out hit, 0.5f);
    }
}
