using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Cameras;

/// <summary>
/// The showroom's orbit camera: dragging the pointer (begun off the interface) or the right stick turns the
/// view around the vehicle on show, the wheel or the triggers zoom in and out between two limits, and the
/// camera eases to where it should be. Pitch stays within its limits however far it is dragged. It does its
/// work after the frame's updates and allocates nothing.
/// </summary>
public sealed class MouseOrbit : Behaviour
{
    /// <summary>Vehicle being viewed.</summary>
    public Transform? Target;

    /// <summary>Orbit radius, easing toward <see cref="GoalDistance"/>.</summary>
    public float Distance = 5f;

    /// <summary>The radius the zoom asks for, kept within the limits.</summary>
    public float GoalDistance = 5f;

    public float MinDistance = 1.6f;
    public float MaxDistance = 4.5f;

    /// <summary>Yaw per unit of horizontal pointer movement; also scales the field-of-view change.</summary>
    public float XSpeed = 250f;

    /// <summary>Pitch per unit of vertical pointer movement.</summary>
    public float YSpeed = 120f;

    public float YMinLimit = -20f;
    public float YMaxLimit = 80f;

    /// <summary>Current yaw and pitch, degrees.</summary>
    public float X, Y;

    /// <summary>Rate of the position smoothing, per second.</summary>
    public float Lerp = 5f;

    /// <summary>Rate of the zoom smoothing, per second.</summary>
    public float ZoomLerp = 8f;

    /// <summary>Height added to the orbit point.</summary>
    public float YOffset = 0.2f;

    /// <summary>Sideways shift of the camera (along its right), so the vehicle sits left of a panel on the right.</summary>
    public float FramingOffset;

    /// <summary>Degrees per second at full stick.</summary>
    public float StickSpeed = 120f;

    /// <summary>Distance per wheel notch, and per second with a trigger held.</summary>
    public float WheelStep = 0.35f, TriggerRate = 2f;

    public float MinFieldOfView = 25f, MaxFieldOfView = 70f;

    /// <summary>Vehicles that can be viewed, and their display names.</summary>
    public Transform?[] Cars = [];
    public string[] Titles = [];

    /// <summary>Running vehicle counter; the vehicle shown is this modulo the count (it starts on a multiple of 1 to 4, 6 and 12).</summary>
    public int CarIndex = 32004;

    /// <summary>Display name of the vehicle shown.</summary>
    public string Title = "";

    private bool _dragging;
    private Camera? _camera;

    // Controller triggers: left zooms out, right zooms in.
    private static readonly KeyCode _zoomOutTrigger = KeyCodes.JoystickButton(10);
    private static readonly KeyCode _zoomInTrigger = KeyCodes.JoystickButton(11);

    protected internal override void Awake()
    {
        var e = Transform.EulerAngles;
        X = e.Y;
        Y = e.X > 180f ? e.X - 360f : e.X;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.FreezeRotation = true;
        if (Cars.Length > 0) Target = Cars[0];
        _camera = GetComponent<Camera>();
        GoalDistance = Math.Clamp(GoalDistance, MinDistance, MaxDistance);
        Distance = GoalDistance;
    }

    protected internal override void LateUpdate()
    {
        if (Input.GetMouseButtonDown(2)) SwitchCar(1);
        // Vehicles handed over after the camera woke are taken up here.
        if (Target is null && Cars.Length > 0) Target = Cars[0];
        if (Target is null) return;
        float dt = Time.DeltaTime;

        // A drag that began on the interface belongs to the interface.
        if (Input.GetMouseButtonDown(0))
        {
            var p = Input.MousePosition;
            _dragging = !UiSystem.For(GameHost.Current).IsPointerOverUI(new Vector2(p.X, p.Y));
        }
        if (!Input.GetMouseButton(0)) _dragging = false;
        if (_dragging)
        {
            X += Input.GetAxis("Mouse X") * XSpeed * 0.02f;
            Y -= Input.GetAxis("Mouse Y") * YSpeed * 0.02f;
        }
        var stick = Input.RightStick;
        X += stick.X * StickSpeed * dt;
        Y -= stick.Y * StickSpeed * dt;
        Y = ClampAngle(Y, YMinLimit, YMaxLimit);

        if (_camera is not null && Input.GetMouseButton(1))
            _camera.FieldOfView = Math.Clamp(_camera.FieldOfView + Input.GetAxis("Mouse X") * XSpeed * -0.01f, MinFieldOfView, MaxFieldOfView);

        float zoom = -Input.GetAxis("Mouse ScrollWheel") * WheelStep;
        if (Input.GetKey(_zoomInTrigger)) zoom -= TriggerRate * dt;
        if (Input.GetKey(_zoomOutTrigger)) zoom += TriggerRate * dt;
        GoalDistance = Math.Clamp(GoalDistance + zoom, MinDistance, MaxDistance);
        Distance = MathUtil.Lerp(Distance, GoalDistance, ZoomLerp * dt);

        var rotation = Rotation();
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Lerp(Transform.Position, Goal(Target, rotation), Math.Clamp(Lerp * dt, 0f, 1f));
    }

    /// <summary>Wraps once by 360 and clamps to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Shows the next (<paramref name="direction"/> ≠ 0) or previous vehicle, turning the view by 30 degrees; its index.</summary>
    public int SwitchCar(int direction)
    {
        if (Cars.Length == 0 || Titles.Length < Cars.Length) return CarIndex % Math.Max(1, Cars.Length);
        float d;
        if (direction == 0) { CarIndex -= 1; d = -30f; }
        else { CarIndex += 1; d = 30f; }
        int k = CarIndex % Cars.Length;
        if (k < 0) k += Cars.Length;
        X += d;
        Target = Cars[k];
        Title = Titles[k];
        return k;
    }

    /// <summary>Puts the camera where it should be at once (after a jump of the view), without easing.</summary>
    public void Snap()
    {
        if (Target is null) return;
        Distance = GoalDistance;
        var rotation = Rotation();
        Transform.Rotation = rotation;
        Transform.Position = Goal(Target, rotation);
    }

    /// <summary>Pitch <see cref="Y"/>, yaw <see cref="X"/>, no roll.</summary>
    private Quaternion Rotation() => Quaternion.CreateFromYawPitchRoll(X * MathUtil.Deg2Rad, Y * MathUtil.Deg2Rad, 0f);

    /// <summary>Where the camera belongs: <see cref="Distance"/> behind the target along the view, raised and shifted.</summary>
    private Vector3 Goal(Transform target, Quaternion rotation)
    {
        var goal = Vector3.Transform(new Vector3(0f, 0f, -Distance), rotation) + target.Position;
        goal.Y += YOffset;
        return goal + Vector3.Transform(Vector3.UnitX, rotation) * FramingOffset;
    }
}
