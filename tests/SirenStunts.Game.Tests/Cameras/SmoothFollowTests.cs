/*
 * Tests of the chase camera, run on scenes that hold only a small bike hierarchy and a camera
 * object. Load registers and loads such a scene, then looks up the camera script, its target and
 * one rider part, so it has to run before a test touches the three fields. A test then changes the
 * target, heading, time scale or ride state, advances the host by a chosen time or frame count,
 * and compares position, facing, distance or field of view. Checks on smoothed motion allow a
 * tolerance, while values that must stay frozen or be reached by repeated addition are compared
 * exactly.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Cameras;

public sealed class SmoothFollowTests : GameTest
{
    /// <summary>
    /// These three are null until Load has run the scene builder and found the objects again by
    /// type or name.
    /// </summary>
    private SmoothFollow _follow = null!;
    private Transform _target = null!;
    private Transform _riderPart = null!;

    /// <summary>A chase camera on a camera object with a child camera, aimed at a body inside a small bike hierarchy.</summary>
    private void Load(Vector3 cameraStart, float abcd, float distance = 10f, float startYaw = 0f)
    {
        // The builder only runs inside LoadNow, so the lookups have to come after that call.
        Host.Runtime.RegisterScene("Chase", 0, _ =>
        {
            var bike = new GameObject("bike");
            var body = new GameObject("body", bike.Transform);
            body.Transform.Position = Vector3.Zero;
            new GameObject("front wheel", bike.Transform);
            var rider = new GameObject("rider", bike.Transform);
            var hips = new GameObject("hips", rider.Transform);
            hips.Transform.Position = new Vector3(0f, 1f, 0f);
            new GameObject("torso", rider.Transform);

            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = cameraStart;
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startYaw * MathUtil.Deg2Rad);
            cam.AddComponent<Camera>();
            var follow = cam.AddComponent<SmoothFollow>();
            var child = new GameObject("child camera", cam.Transform);
            follow.ChildCamera = child.AddComponent<Camera>();
            follow.Target = body.Transform;
            // Height is not set here, so every test starts from the component's own default, which
            // the first theory pins at 3.
            follow.Heading = abcd;
            follow.Distance = distance;
        });
        Host.Runtime.LoadNow("Chase");
        _follow = Behaviour.FindObjectOfType<SmoothFollow>()!;
        _target = GameObject.Find("body")!.Transform;
        _riderPart = GameObject.Find("hips")!.Transform;
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    [Theory]
    [InlineData(90f, -10f, 0f)]
    [InlineData(0f, 0f, -10f)]
    [InlineData(180f, 0f, 10f)]
    [InlineData(-90f, 10f, 0f)]
    public void The_camera_settles_at_distance_along_the_heading_and_height_above_looking_at_the_target(float abcd, float x, float z)
    {
        // The start is off the goal on all three axes, so distance, heading and height each have
        // to converge within the 8 seconds.
        Load(new Vector3(4f, 8f, 6f), abcd);
        Host.RunFor(8f);
        var cam = _follow.Transform;
        Assert.Equal(3f, _follow.Height);
        // The target stands at the origin, so the goal is 10 units against the heading's forward
        // direction: heading 90 faces +X and puts the camera at x = -10, heading 0 faces +Z and
        // puts it at z = -10.
        Assert.True(Vector3.Distance(new Vector3(x, 3f, z), cam.Position) < 1e-3f, $"camera at {cam.Position}");
        var toTarget = Vector3.Normalize(_target.Position - cam.Position);
        // A dot product of 0.9999 allows a little under one degree between the view direction and
        // the line to the target.
        Assert.True(Vector3.Dot(toTarget, cam.Forward) > 0.9999f, "the camera looks at the target");
    }

    [Fact]
    public void A_heading_change_across_north_takes_the_shorter_arc()
    {
        // Standing at heading 350 (behind the target along −forward of 350 degrees), asked for 10.
        var forward350 = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 350f * MathUtil.Deg2Rad));
        // Distance and height are already right here, so the yaw is the only thing left to move.
        // Going the long way round, the first frame would give 350 - 0.3 × 340 = 248 instead.
        Load(-forward350 * 10f + new Vector3(0f, 3f, 0f), 10f, startYaw: 350f);
        Host.RunFrames(1, 0.1f);
        // One frame moves the heading 3 × 0.1 of the 20 degree gap: to 356, not back through 180.
        Assert.Equal(356f, Yaw(_follow.Transform), 1);
        Host.RunFor(6f, 0.1f);
        float yaw = Yaw(_follow.Transform);
        // DeltaAngle compares round the circle, so a yaw read with a full turn added would still
        // count as 10.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(yaw, 10f)) < 0.01f, $"settled at {yaw}");
    }

    [Fact]
    public void Paused_the_camera_keeps_heading_and_height_but_still_snaps_to_distance_from_a_moved_target()
    {
        // This is the settled pose for heading 90, distance 10 and height 3, so the values held
        // during the pause are known.
        Load(new Vector3(-10f, 3f, 0f), 90f, startYaw: 90f);
        Host.RunFor(2f);
        var before = _follow.Transform.Position;
        // Time has to stop before the new heading and height are set, otherwise smoothing would
        // start to carry the camera towards them.
        Time.TimeScale = 0f;
        _follow.Heading = 0f;
        _follow.Height = 9f;
        _target.Position = new Vector3(5f, 2f, 0f);
        Host.RunFrames(3);
        var cam = _follow.Transform.Position;
        Assert.Equal(before.Y, cam.Y, 4);                                   // height held
        // The target at x = 5 less 10 units along +X gives x = -5. Had heading 0 been taken up,
        // the camera would stand at x = 5, z = -10.
        Assert.True(Vector3.Distance(new Vector3(-5f, before.Y, 0f), cam) < 1e-3f, $"camera at {cam}");   // heading 90 held, x follows
    }

    [Fact]
    public void After_the_crash_the_camera_stays_put_and_only_turns_to_watch_the_rider()
    {
        Load(new Vector3(-10f, 3f, 0f), 90f);
        Host.RunFor(2f);
        var frozen = _follow.Transform.Position;
        Ride.Current.Crashed = true;
        // The old target jumps far away and the rider part goes elsewhere, so a camera that still
        // followed, or still looked at the target, would fail one of the checks below.
        _target.Position = new Vector3(30f, 0f, 0f);
        _riderPart.Position = new Vector3(0f, 6f, 4f);
        Host.RunFrames(2);
        var cam = _follow.Transform;
        // Compared without tolerance, because after the crash the position must not drift at all.
        Assert.Equal(frozen, cam.Position);
        var toRider = Vector3.Normalize(_riderPart.Position - cam.Position);
        Assert.True(Vector3.Dot(toRider, cam.Forward) > 0.9999f, "the camera watches the rider's first part");
    }

    [Fact]
    public void Without_a_target_nothing_moves_but_the_start_still_switches_the_own_camera_off_after_half_a_second()
    {
        Load(new Vector3(1f, 2f, 3f), 90f);
        // Cleared after the load but before the first RunFor, so the follow step has no target
        // during the timed part.
        _follow.Target = null;
        // 0.4 seconds falls short of the half-second switch, and the further 0.2 below brings the
        // total to 0.6, just past it.
        Host.RunFor(0.4f);
        Assert.Equal(new Vector3(1f, 2f, 3f), _follow.Transform.Position);
        Assert.True(_follow.GetComponent<Camera>()!.Enabled);
        Host.RunFor(0.2f);
        Assert.False(_follow.GetComponent<Camera>()!.Enabled);
        // The child camera must stay on, since it is the one left to draw the view.
        Assert.True(_follow.ChildCamera!.Enabled);
    }

    [Theory]
    [InlineData(10f, 26, 15.2f)]    // 25 single-precision steps leave 14.99999..., so a 26th one runs
    [InlineData(15f, 0, 15f)]
    [InlineData(16f, 0, 16f)]
    public void Zoom_out_steps_by_0_2_every_tenth_of_a_second_while_below_15(float start, int steps, float end)
    {
        Load(new Vector3(-10f, 3f, 0f), 90f, start);
        _follow.CameraZoomOut();
        // The first step runs at once; each later one a tenth of a second of game time after the one before.
        Host.RunFor(0.1f * steps + 0.5f, 0.01f);
        Assert.Equal(end, _follow.Distance, 4);
        float expected = start;
        // The sum is built by repeated addition because start + steps × 0.2 can round differently,
        // and the next check is exact.
        for (int i = 0; i < steps; i++) expected += 0.2f;
        Assert.Equal(expected, _follow.Distance);
        // One more second without change shows that the stepping has ended and is not merely
        // between two steps.
        Host.RunFor(1f);
        Assert.Equal(expected, _follow.Distance);
    }

    [Theory]
    [InlineData(true, 2.19f, 3f)]
    [InlineData(false, -2.09f, 4f)]
    public void The_stepwise_zooms_move_by_their_whole_amount_over_1_4_seconds(bool outward, float change, float heightAfter)
    {
        Load(new Vector3(-10f, 3f, 0f), 90f, 10f);
        _follow.Target = null;   // keep the follow step out of it
        if (outward) _follow.CameraDistanceOut(); else _follow.CameraDistanceIn();
        Host.RunFor(0.7f, 0.01f);
        float midway = _follow.Distance - 10f;
        // Halfway through the 1.4 seconds the change must be clear of both ends by 0.2: between
        // 0.2 and 1.99 for the outward zoom, between 0.2 and 1.89 for the inward one. A jump at
        // the start or at the end would fail.
        Assert.True(MathF.Abs(midway) > 0.2f && MathF.Abs(midway) < MathF.Abs(change) - 0.2f, $"midway change {midway}");
        // This brings the total to 1.7 seconds, past the end of the zoom. Only the inward zoom
        // also changes the height, from 3 to 4.
        Host.RunFor(1f, 0.01f);
        Assert.Equal(10f + change, _follow.Distance, 4);
        Assert.Equal(heightAfter, _follow.Height);
    }

    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, 62f)]
    public void The_field_of_view_sequences_stop_at_their_bounds(bool widen, float start)
    {
        Load(new Vector3(-10f, 3f, 0f), 90f);
        var child = _follow.ChildCamera!;
        child.FieldOfView = start;
        if (widen) _follow.CameraZoomOutFieldOfView(); else _follow.CameraZoomInFieldOfView();
        Host.RunFor(30f, 0.05f);
        // The ranges leave room for the last step to overshoot its bound. Widening from 50 must
        // reach at least 60, and narrowing from 62 must stop at 55 or barely above it.
        if (widen) Assert.InRange(child.FieldOfView, 60f, 65f);
        else Assert.InRange(child.FieldOfView, 55f, 55.01f);
    }
}
