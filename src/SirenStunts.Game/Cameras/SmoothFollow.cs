using System.Collections;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Cameras;

/// <summary>
/// The chase camera. Every frame, after all other per-frame work, it stands <see cref="distance"/> from its
/// target along the wanted heading <see cref="abcd"/> (a compass angle steered by the bike's camera modes and
/// the camera zones, not the bike's own heading), at a smoothed <see cref="height"/> above it, and aims at it.
/// After a crash it stops moving and turns to watch the rider.
/// </summary>
/// <remarks>
/// Heading: 0 puts the camera on the −Z side looking toward +Z, 90 on the −X side looking toward +X.
/// </remarks>
public sealed class SmoothFollow : Behaviour
{
    /// <summary>What the camera follows and aims at (the bike's anchor, the body after a crash).</summary>
    public Transform? target;

    /// <summary>Horizontal distance in world units between the target and the camera along the heading.</summary>
    public float distance = 10f;

    /// <summary>Wanted height of the camera above the target, in world units.</summary>
    public float height = 5f;

    /// <summary>The most recently started chase camera.</summary>
    public static SmoothFollow? ins;

    /// <summary>Height smoothing rate, per second.</summary>
    public float heightDamping = 2f;

    /// <summary>Heading smoothing rate, per second.</summary>
    public float rotationDamping = 3f;

    /// <summary>The camera whose field of view the field-of-view sequences change.</summary>
    public Camera? childCamera;

    /// <summary>Wanted heading in degrees about the vertical axis.</summary>
    public float abcd;

    // The 19 uneven offsets (seconds of game time) of the stepwise zooms.
    private static readonly float[] StepOffsets =
        [0f, 0.1f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.5f, 0.55f, 0.6f, 0.7f, 0.75f, 0.8f, 0.9f, 1f, 1.1f, 1.2f, 1.3f, 1.4f];

    private Action? _zoomOutStep, _zoomInStep;

    internal static void ResetStatics() => ins = null;

    protected internal override void Start()
    {
        ins = this;
        Invoke(cam, 0.5f);
        height = 3f;
    }

    /// <summary>Switches this object's own camera off; the object keeps moving and the child camera draws.</summary>
    public void cam()
    {
        var own = GetComponent<Camera>();
        if (own is not null) own.enabled = false;
    }

    protected internal override void LateUpdate()
    {
        if (target is null) return;
        var me = transform;

        if (Motorcycle_Controller.crashed)
        {
            // The crash target is the bike's body; its parent's last child is the rider, whose first child we watch.
            var bike = target.parent;
            if (bike is null || bike.childCount == 0) return;
            var rider = bike.GetChild(bike.childCount - 1);
            if (rider.childCount == 0) return;
            me.LookAt(rider.GetChild(0).position);
            return;
        }

        float dt = Time.deltaTime;
        var targetPosition = target.position;
        float wantedAngle = abcd;
        float wantedHeight = targetPosition.Y + height;
        float currentAngle = me.eulerAngles.Y;
        float currentHeight = me.position.Y;

        currentAngle = MathUtil.LerpAngle(currentAngle, wantedAngle, rotationDamping * dt);
        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentAngle * MathUtil.Deg2Rad);
        var position = targetPosition - Vector3.Transform(Vector3.UnitZ, heading) * distance;
        position.Y = currentHeight;
        me.position = position;
        me.LookAt(targetPosition);
    }

    // ---------------------------------------------------------------- zoom operations for level content

    public void ChangeCameraAngleTop() => height = 10f;

    public void ChangeCameraAngleNormal() => height = 3f;

    public void ChangeCameraDistanceZoomOut() => distance = 22f;

    public void ChangeCameraDistanceZoomIn() => distance = 12f;

    public void zooomOutdissss()
    {
        height = 3f;
        distance += 0.11f;
    }

    public void zooomdissss()
    {
        height = 4f;
        distance -= 0.11f;
    }

    /// <summary>+0.1 at once, then 19 steps of +0.11 over 1.4 s (2.19 in all); height ends at 3.</summary>
    public void camerasssDisOut()
    {
        distance += 0.1f;
        _zoomOutStep ??= zooomOutdissss;
        foreach (float offset in StepOffsets) Invoke(_zoomOutStep, offset);
    }

    /// <summary>19 steps of −0.11 over 1.4 s (−2.09 in all); height ends at 4.</summary>
    public void camerasssDisIN()
    {
        _zoomInStep ??= zooomdissss;
        foreach (float offset in StepOffsets) Invoke(_zoomInStep, offset);
    }

    public void camerasssZoomOut() => StartCoroutine(ZoomOut());

    public void camerasssZoomIN() => StartCoroutine(ZoomIn());

    public void camerasssZoomOutFieldOfView() => StartCoroutine(WidenFieldOfView());

    public void camerasssZoomInFieldOfView() => StartCoroutine(NarrowFieldOfView());

    // Each sequence checks its condition before every step and waits 0.1 s of game time after it.
    private static readonly WaitForSeconds StepWait = new(0.1f);

    private IEnumerator ZoomOut()
    {
        while (distance < 15f)
        {
            distance += 0.2f;
            yield return StepWait;
        }
    }

    private IEnumerator ZoomIn()
    {
        while (distance > 11f)
        {
            distance -= 0.2f;
            yield return StepWait;
        }
    }

    // The goal (65) lies beyond the stop (60) on purpose: the widening eases out and stops short of it.
    private IEnumerator WidenFieldOfView()
    {
        while (childCamera is not null && childCamera.fieldOfView < 60f)
        {
            childCamera.fieldOfView = MathUtil.Lerp(childCamera.fieldOfView, 65f, Time.smoothDeltaTime);
            yield return StepWait;
        }
    }

    private IEnumerator NarrowFieldOfView()
    {
        while (childCamera is not null && childCamera.fieldOfView > 55f)
        {
            childCamera.fieldOfView = MathUtil.Lerp(childCamera.fieldOfView, 55f, Time.deltaTime);
            yield return StepWait;
        }
    }
}
