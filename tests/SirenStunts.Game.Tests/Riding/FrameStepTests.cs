/*
 * Runs a loaded ride scene a few steps or frames at a time and checks what one pass changes: the
 * follow camera, the rider's lean, the crash, the reload, the set-up and the finish. A test
 * usually calls Load, sets state on Bike, Follow, Controls or Ride.Current, scripts input through
 * Host.Script, advances with Step or a Host run call and then asserts. The stages of a step have
 * an order that several tests lean on: the camera modes come before the input sampling, so a stop
 * in the former leaves Bike.Accelerate untouched.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Tests.Riding;

public sealed class FrameStepTests : RideScene
{
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// NaN marks a value the mode leaves alone, which must then keep its starting 10, 5 or 20.
    /// Modes 4 and 7 leave all three alone.
    /// </summary>
    [Theory]
    [InlineData(0, 6f, 2f, 80f, 0.015f)]
    [InlineData(1, 6f, float.NaN, 45f, 0.025f)]
    [InlineData(2, 6f, float.NaN, -45f, 0.015f)]
    [InlineData(3, 6f, 2f, -80f, 0.015f)]
    [InlineData(4, float.NaN, float.NaN, float.NaN, 0f)]
    [InlineData(5, 15f, 3f, 0f, 0.015f)]
    [InlineData(7, float.NaN, float.NaN, float.NaN, 0f)]
    public void Each_frame_the_camera_mode_pulls_distance_height_and_heading_toward_its_goals(int mode, float distance, float height, float heading, float headingRate)
    {
        Load();
        Step(1);
        Follow.Distance = 10f;
        Follow.Height = 5f;
        Follow.Heading = 20f;
        Controls.CameraAngle = (CameraAngle)mode;
        // The rates are the share of the gap closed in a sixtieth of a second: a frame of 0.1 s closes six of them.
        Host.RunFrames(1, 0.1f);
        // What remains of the gap shrinks by the factor 1 − rate six times over. For 0.015 that
        // closes 1 − 0.985^6, about 8.7 %, so a distance going from 10 to 6 reaches about 9.65.
        float Six(float rate) => 1f - MathF.Pow(1f - rate, 6f);
        Assert.Equal(float.IsNaN(distance) ? 10f : Lerp(10f, distance, Six(0.015f)), Follow.Distance, 4);
        Assert.Equal(float.IsNaN(height) ? 5f : Lerp(5f, height, Six(0.015f)), Follow.Height, 4);
        // Only the heading has a rate per mode: mode 1 turns at 0.025, while distance and height
        // use 0.015 throughout.
        Assert.Equal(float.IsNaN(heading) ? 20f : Lerp(20f, heading, Six(headingRate)), Follow.Heading, 4);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_camera_modes_close_the_same_share_in_a_second_at_any_frame_rate(int frameRate)
    {
        Load();
        Step(1);
        Follow.Distance = 10f;
        Controls.CameraAngle = CameraAngle.Chase;
        // Both frame rates must end near 7.6. If the share were taken once per frame instead of
        // scaled by time, 30 frames would end near 8.5 and 144 frames near 6.5.
        Host.RunFor(1f, 1f / frameRate);
        // 60 sixtieths of 1.5 %: 1 − 0.985^60 of the way from 10 to 6.
        Assert.Equal(Lerp(10f, 6f, 1f - MathF.Pow(0.985f, 60f)), Follow.Distance, 1);
    }

    [Fact]
    public void While_another_view_owns_the_main_camera_the_modes_are_skipped_and_riding_goes_on()
    {
        Load();
        Step(1);
        Follow.Distance = 10f;
        Ride.Current.MainCameraOff = true;
        Bike.CV = null;   // the camera modes would stop the step here; skipped, they cannot
        Host.Script.Hold(KeyCode.UpArrow);
        Step(3);
        // An exact comparison is right here, since a skipped camera mode must not touch the
        // distance at all.
        Assert.Equal(10f, Follow.Distance);
        Assert.True(Bike.Accelerate);
    }

    [Fact]
    public void Without_the_controls_the_frame_step_stops_at_the_camera_modes()
    {
        Load();
        Bike.CV = null;
        Host.Script.Hold(KeyCode.UpArrow);
        Step(3);
        // The key is held, yet the flag stays false, because the sampling comes after the camera
        // modes that stopped the step.
        Assert.False(Bike.Accelerate);
        // Giving the controls back is enough: the next step runs through to the sampling, so the
        // earlier stops leave nothing blocked.
        Bike.CV = Controls;
        Step(1);
        Assert.True(Bike.Accelerate);
    }

    /// <summary>
    /// One step of the two lean passes. Each step is goal:rate with s = leanSpeed·Δt, sN = s·N, d1.5 = 1.5·Δt
    /// (without leanSpeed) and tilt = |a|; the first pass's steps come first, then the second pass's.
    /// </summary>
    [Theory]
    [InlineData("left", 0f, "back:s back:s")]
    [InlineData("left accelerate", 0f, "back:s3 back:s")]
    [InlineData("right", 0f, "fwd:d1.5 fwd:s")]
    [InlineData("right accelerate", 0f, "fwd:s1.5 fwd:s")]
    [InlineData("left right", 0f, "back:s fwd:d1.5 back:s fwd:s")]
    [InlineData("", 0f, "normal:s2")]
    [InlineData("tilt", -0.5f, "back:tilt")]
    [InlineData("tilt", 0.5f, "fwd:tilt")]
    [InlineData("tilt", 0.1f, "normal:tilt")]
    [InlineData("tilt left", -0.5f, "back:s back:s")]   // a lean flag overrides the tilt
    public void The_lean_passes_move_the_hips_target(string input, float tilt, string steps)
    {
        Load();
        var hips = Bike.Hips!;
        var start = new Vector3(0.01f, 0.02f, 0f);
        hips.TargetPosition = start;
        var set = input.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Bike.IsLeftBtn = set.Contains("left");
        Bike.IsRightBtn = set.Contains("right");
        // The flags are set directly, without keys. The tilt is always scripted below but counts
        // only when the row contains "tilt".
        Bike.IsAccBtn = set.Contains("accelerate");
        Bike.UsingAccelerometer = set.Contains("tilt");
        Host.Script.Acceleration = new Vector3(tilt, 0f, 0f);
        // This must equal the length of the step run below, since every expected share is worked
        // out from it.
        const float dt = 0.02f;
        Step(1);

        var expected = start;
        // Each move starts where the last one ended, so the order of the steps in a row affects
        // the result.
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split(':');
            var goal = parts[0] switch { "back" => PoliceRider.LeanBack, "fwd" => PoliceRider.LeanForward, _ => PoliceRider.LeanNormal };
            float s = Bike.LeanSpeed * dt;
            // The named cases must come before the last one, which drops the first letter and
            // multiplies s by the rest, so "s3" gives 3·s. There, "d1.5" would wrongly become
            // 1.5·s and a bare "s" would leave nothing to parse.
            float t = parts[1] switch
            {
                "tilt" => MathF.Abs(tilt),
                "d1.5" => dt * 1.5f,
                "s" => s,
                var r => s * float.Parse(r[1..]),
            };
            expected = Vector3.Lerp(expected, goal, t);
        }
        Assert.True(Vector3.Distance(expected, hips.TargetPosition) < 1e-6f, $"expected {expected}, got {hips.TargetPosition}");
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0.5f)]
    public void While_paused_a_tilt_leans_nothing(float tilt)
    {
        // The lean is the step's, and a paused game runs no step.
        Load();
        Bike.UsingAccelerometer = true;
        Host.Script.Acceleration = new Vector3(tilt, 0f, 0f);
        Bike.Hips!.TargetPosition = Vector3.Zero;
        Time.TimeScale = 0f;
        // Frames are run here rather than steps, so that time passes for the game while its time
        // scale of 0 holds the steps back.
        Host.RunFrames(5);
        Assert.Equal(Vector3.Zero, Bike.Hips.TargetPosition);
    }

    [Fact]
    public void The_crash_releases_the_rider_once_and_hands_the_camera_to_the_body()
    {
        Load();
        Step(10);
        // The joints are collected before the crash so that their destroyed state can still be
        // read from these references afterwards.
        var joints = new Joint[] { Bike.LeftHand!, Bike.RightHand!, Bike.LeftFoot!, Bike.RightFoot!, Bike.Hips! };
        int motorcycle = LayerMask.NameToLayer("Motorcycle"), ragdoll = LayerMask.NameToLayer("Ragdoll");
        // These two checks fix the state before the crash; without them the opposite checks below
        // could pass with nothing having changed.
        Assert.True(Physics.GetIgnoreLayerCollision(motorcycle, ragdoll));
        Assert.NotSame(Bike.Body!.Transform, Follow.Target);

        // The call is followed by a step because the release of the rider is checked as the work
        // of that step.
        Ride.Current.DetectCrash();
        Step(1);

        Assert.True(Ride.Current.Crashed);
        Assert.False(Ride.Current.IsControllable);
        Assert.Same(Bike.Body.Transform, Follow.Target);
        Assert.All(joints, j => Assert.True(j.IsDestroyed));
        // The released rider can now hit the bike, while the bike's own parts must go on ignoring
        // each other.
        Assert.False(Physics.GetIgnoreLayerCollision(motorcycle, ragdoll));
        Assert.True(Physics.GetIgnoreLayerCollision(motorcycle, motorcycle));
        foreach (var rb in new[] { Bike.Body, Bike.FrontFork!, Bike.RearFork!, Bike.FrontWheel!, Bike.RearWheel! })
            Assert.Equal(RigidbodyConstraints.None, rb.Constraints);

        // A second crash changes nothing: the procedure does not run again.
        Follow.Target = null;
        Ride.Current.DetectCrash();
        Step(5);
        Assert.Null(Follow.Target);
        Assert.True(Ride.Current.Crashed);

        // Inputs are no longer sampled, and the engine winds down.
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(1f);
        Assert.False(Bike.Accelerate);
        Assert.Equal(0.5f, Bike.Pitch);
        Assert.Equal(0.5f, Bike.AudioSource!.Pitch);
    }

    /// <summary>
    /// The rows with crashFirst false are the counter-check: the same input during a normal ride
    /// must neither reload the scene nor touch the score.
    /// </summary>
    [Theory]
    [InlineData("R", true)]
    [InlineData("R", false)]
    [InlineData("two fingers", true)]
    [InlineData("two fingers", false)]
    public void After_a_crash_R_or_a_two_finger_tap_clears_the_score_and_reloads_the_scene(string how, bool crashFirst)
    {
        Load();
        Step(2);
        Ride.Current.Score = 450;
        if (crashFirst)
        {
            Ride.Current.DetectCrash();
            Step(1);
        }
        var before = Bike;
        if (how == "R") Host.Script.Hold(KeyCode.R);
        else Host.Script.SetTouches(
            new Touch { FingerId = 0, Position = new Vector2(600, 400), Phase = TouchPhase.Began },
            new Touch { FingerId = 1, Position = new Vector2(700, 400), Phase = TouchPhase.Began });
        Step(1);
        // The input is let go before the next step, so the reloaded scene does not start with R or
        // the two fingers still down.
        Host.Script.ReleaseAll();
        Host.Script.ClearTouches();
        Step(1);

        if (crashFirst)
        {
            Assert.True(before.IsDestroyed);
            // Bind has to come before Bike is read again, so that the checks below look at the
            // reloaded scene's bike and not the destroyed one.
            Bind();
            Assert.NotSame(before, Bike);
            Assert.Equal(0, Ride.Current.Score);
            Assert.False(Ride.Current.Crashed);
            Assert.True(Ride.Current.IsControllable);
            Assert.Equal("SCORE : 0", Bike.ScoreText!.Text);
        }
        else
        {
            Assert.False(before.IsDestroyed);
            Assert.Equal(450, Ride.Current.Score);
        }
    }

    [Fact]
    public void The_set_up_shows_the_score_and_points_the_chase_camera_at_the_anchor()
    {
        // A crash of the last ride stays with it; the score goes on.
        Ride.Current.DetectCrash();
        Ride.Current.IsControllable = false;
        // The next ride must be set before Load, which takes the starting score of 300 from it.
        GameSession.Current.NextRide = RideStart.Fresh with { Score = 300 };
        Load();
        Assert.False(Ride.Current.CrashDetected);
        Assert.True(Ride.Current.IsControllable);
        Assert.Equal("SCORE : 300", Bike.ScoreText!.Text);
        Assert.Equal(Bike.ScoreTextColor, Bike.ScoreText.Color);
        Assert.Equal("camera anchor", Follow.Target!.Name);
        Assert.Equal(Bike.Speed, Bike.RearWheel!.MaxAngularVelocity);
        Assert.Equal(Bike.Speed, Bike.FrontWheel!.MaxAngularVelocity);
        Assert.Same(Controls, Bike.CV);
        Assert.NotNull(Bike.ThrottleTexture);
        Assert.NotNull(Bike.RightTexture);
        Assert.NotNull(Bike.BackflipParticle);
        Assert.NotNull(Bike.FrontflipParticle);
    }

    [Fact]
    public void At_the_finish_both_wheels_stop_turning()
    {
        Load();
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(1f);
        // The wheel must really be spinning first, or the zeros below would prove nothing. The
        // absolute value is taken because riding forward turns the wheel in the negative Z
        // direction.
        Assert.True(MathF.Abs(Bike.RearWheel!.AngularVelocity.Z) > 10f);
        // The up arrow is still held, so the stop must also win over the throttle.
        Bike.BreakOnFinish();
        Step(2);
        Assert.Equal(0f, Bike.RearWheel.AngularVelocity.Length(), 3);
        Assert.Equal(0f, Bike.FrontWheel!.AngularVelocity.Length(), 3);
    }
}
