using System.Collections;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Cameras;

/// <summary>
/// The chase camera. Every frame, after all other per-frame work, it stands <see cref="Distance"/> from its
/// target along the wanted heading <see cref="Heading"/> (a compass angle steered by the bike's camera modes and
/// the camera zones, not the bike's own heading), at a smoothed <see cref="Height"/> above it, and aims at it.
/// After a crash it stops moving and turns to watch the rider.
/// </summary>
/// <remarks>
/// Heading: 0 puts the camera on the −Z side looking toward +Z, 90 on the −X side looking toward +X.
/// </remarks>
public sealed class SmoothFollow : Behaviour
{
    /// <summary>What the camera follows and aims at (the bike's anchor, the body after a crash).</summary>
    public Transform? Target;

    /// <summary>Horizontal distance in world units between the target and the camera along the heading.</summary>
    public float Distance = 10f;

    /// <summary>Wanted height of the camera above the target, in world units.</summary>
    public float Height = 5f;

    /// <summary>Height smoothing rate, per second.</summary>
    public float HeightDamping = 2f;

    /// <summary>Heading smoothing rate, per second.</summary>
    public float RotationDamping = 3f;

    /// <summary>The camera whose field of view the field-of-view sequences change.</summary>
    public Camera? ChildCamera;

    /// <summary>Wanted heading in degrees about the vertical axis.</summary>
    public float Heading;

    // The 19 uneven offsets (seconds of game time) of the stepwise zooms.
    private static readonly float[] _stepOffsets =
        [0f, 0.1f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.5f, 0.55f, 0.6f, 0.7f, 0.75f, 0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.3f, 1.4f];

    private Action? _zoomOutStep, _zoomInStep;
    private Ride? _ride;

    protected internal override void Start()
    {
        Invoke(Cam, 0.5f);
        Height = 3f;
    }

    /// <summary>Switches this object's own camera off; the object keeps moving and the child camera draws.</summary>
    public void Cam()
    {
        var own = GetComponent<Camera>();
        if (own is not null) own.Enabled = false;
    }

    protected internal override void LateUpdate()
    {
        if (Target is null) return;
        var me = Transform;

        if ((_ride ??= Ride.Of(this)).Crashed)
        {
            // The crash target is the bike's body; its parent's last child is the rider, whose first child we watch.
            var bike = Target.Parent;
            if (bike is null || bike.ChildCount == 0) return;
            var rider = bike.GetChild(bike.ChildCount - 1);
            if (rider.ChildCount == 0) return;
            me.LookAt(rider.GetChild(0).Position);
            return;
        }

        float dt = Time.DeltaTime;
        var targetPosition = Target.Position;
        float wantedAngle = Heading;
        float wantedHeight = targetPosition.Y + Height;
        float currentAngle = me.EulerAngles.Y;
        float currentHeight = me.Position.Y;

        currentAngle = MathUtil.LerpAngle(currentAngle, wantedAngle, RotationDamping * dt);
        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, HeightDamping * dt);

        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentAngle * MathUtil.Deg2Rad);
        var position = targetPosition - Vector3.Transform(Vector3.UnitZ, heading) * Distance;
        position.Y = currentHeight;
        me.Position = position;
        me.LookAt(targetPosition);
    }

    // ---------------------------------------------------------------- zoom operations for level content

    public void ChangeCameraAngleTop() => Height = 10f;

    public void ChangeCameraAngleNormal() => Height = 3f;

    public void ChangeCameraDistanceZoomOut() => Distance = 22f;

    public void ChangeCameraDistanceZoomIn() => Distance = 12f;

    public void ZoomOutDistance()
    {
        Height = 3f;
        Distance += 0.11f;
    }

    public void ZoomDistance()
    {
        Height = 4f;
        Distance -= 0.11f;
    }

    /// <summary>+0.1 at once, then 19 steps of +0.11 over 1.4 s (2.19 in all); height ends at 3.</summary>
    public void CameraDistanceOut()
    {
        Distance += 0.1f;
        _zoomOutStep ??= ZoomOutDistance;
        foreach (float offset in _stepOffsets) Invoke(_zoomOutStep, offset);
    }

    /// <summary>19 steps of −0.11 over 1.4 s (−2.09 in all); height ends at 4.</summary>
    public void CameraDistanceIn()
    {
        _zoomInStep ??= ZoomDistance;
        foreach (float offset in _stepOffsets) Invoke(_zoomInStep, offset);
    }

    public void CameraZoomOut() => StartCoroutine(ZoomOut());

    public void CameraZoomIn() => StartCoroutine(ZoomIn());

    public void CameraZoomOutFieldOfView() => StartCoroutine(WidenFieldOfView());

    public void CameraZoomInFieldOfView() => StartCoroutine(NarrowFieldOfView());

    // Each sequence checks its condition before every step and waits 0.1 s of game time after it.
    private static readonly WaitForSeconds _stepWait = new(0.1f);

    private IEnumerator ZoomOut()
    {
        while (Distance < 15f)
        {
            Distance += 0.2f;
            yield return _stepWait;
        }
    }

    private IEnumerator ZoomIn()
    {
        while (Distance > 11f)
        {
            Distance -= 0.2f;
            yield return _stepWait;
        }
    }

    // The goal (65) lies beyond the stop (60) on purpose: the widening eases out and stops short of it.
    private IEnumerator WidenFieldOfView()
    {
        while (ChildCamera is not null && ChildCamera.FieldOfView < 60f)
        {
            ChildCamera.FieldOfView = MathUtil.Lerp(ChildCamera.FieldOfView, 65f, Time.SmoothDeltaTime);
            yield return _stepWait;
        }
    }

    private IEnumerator NarrowFieldOfView()
    {
        while (ChildCamera is not null && ChildCamera.FieldOfView > 55f)
        {
            ChildCamera.FieldOfView = MathUtil.Lerp(ChildCamera.FieldOfView, 55f, Time.DeltaTime);
            yield return _stepWait;
        }
    }
}
