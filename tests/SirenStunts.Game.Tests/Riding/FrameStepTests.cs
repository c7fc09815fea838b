using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Content.Bike;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Riding;

public sealed class FrameStepTests : RideScene
{
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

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
        Host.RunFrames(1);
        Follow.distance = 10f;
        Follow.height = 5f;
        Follow.abcd = 20f;
        Controls.CameraAngle = mode;
        // The rates are per frame whatever the frame time.
        Host.RunFrames(1, 0.1f);
        Assert.Equal(float.IsNaN(distance) ? 10f : Lerp(10f, distance, 0.015f), Follow.distance, 5);
        Assert.Equal(float.IsNaN(height) ? 5f : Lerp(5f, height, 0.015f), Follow.height, 5);
        Assert.Equal(float.IsNaN(heading) ? 20f : Lerp(20f, heading, headingRate), Follow.abcd, 5);
    }

    [Fact]
    public void While_another_view_owns_the_main_camera_the_modes_are_skipped_and_riding_goes_on()
    {
        Load();
        Host.RunFrames(1);
        Follow.distance = 10f;
        BodyTrigger.DeactiveMainCamera = true;
        Bike.CV = null;   // the camera modes would stop the step here; skipped, they cannot
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFrames(3);
        Assert.Equal(10f, Follow.distance);
        Assert.True(Bike.accelerate);
    }

    [Fact]
    public void Without_the_controls_the_frame_step_stops_at_the_camera_modes()
    {
        Load();
        Bike.CV = null;
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFrames(3);
        Assert.False(Bike.accelerate);
        Bike.CV = Controls;
        Host.RunFrames(1);
        Assert.True(Bike.accelerate);
    }

    /// <summary>
    /// One frame of the two lean passes. Each step is goal:rate with s = leanSpeed·Δt, sN = s·N, d1.5 = 1.5·Δt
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
        var hips = Bike.hips!;
        var start = new Vector3(0.01f, 0.02f, 0f);
        hips.targetPosition = start;
        var set = input.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Bike.isLeftBtn = set.Contains("left");
        Bike.isRightBtn = set.Contains("right");
        Bike.isAccBtn = set.Contains("accelerate");
        Bike.usingAccelerometer = set.Contains("tilt");
        Host.Script.Acceleration = new Vector3(tilt, 0f, 0f);
        const float dt = 1f / 60f;
        Host.RunFrames(1, dt);

        var expected = start;
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split(':');
            var goal = parts[0] switch { "back" => PoliceRider.LeanBack, "fwd" => PoliceRider.LeanForward, _ => PoliceRider.LeanNormal };
            float s = Bike.leanSpeed * dt;
            float t = parts[1] switch
            {
                "tilt" => MathF.Abs(tilt),
                "d1.5" => dt * 1.5f,
                "s" => s,
                var r => s * float.Parse(r[1..]),
            };
            expected = Vector3.Lerp(expected, goal, t);
        }
        Assert.True(Vector3.Distance(expected, hips.targetPosition) < 1e-6f, $"expected {expected}, got {hips.targetPosition}");
    }

    [Theory]
    [InlineData(-0.5f, 0f)]    // paused: a backward tilt gives t = −0.5, clamped to nothing
    [InlineData(0.5f, 0.5f)]   // paused: a forward tilt still moves halfway
    public void A_tilt_moves_the_hips_by_its_size_even_while_paused_but_only_forward(float tilt, float share)
    {
        Load();
        Bike.usingAccelerometer = true;
        Host.Script.Acceleration = new Vector3(tilt, 0f, 0f);
        Bike.hips!.targetPosition = Vector3.Zero;
        Time.timeScale = 0f;
        Host.RunFrames(1);
        Assert.True(Vector3.Distance(PoliceRider.LeanForward * share, Bike.hips.targetPosition) < 1e-6f, $"got {Bike.hips.targetPosition}");
    }

    [Fact]
    public void The_crash_releases_the_rider_once_and_hands_the_camera_to_the_body()
    {
        Load();
        Host.RunFrames(10);
        var joints = new Joint[] { Bike.leftHand!, Bike.rightHand!, Bike.leftFoot!, Bike.rightFoot!, Bike.hips! };
        int motorcycle = LayerMask.NameToLayer("Motorcycle"), ragdoll = LayerMask.NameToLayer("Ragdoll");
        Assert.True(Physics.GetIgnoreLayerCollision(motorcycle, ragdoll));
        Assert.NotSame(Bike.body!.transform, Follow.target);

        Motorcycle_Controller.crash = true;
        Host.RunFrames(1);

        Assert.True(Motorcycle_Controller.crashed);
        Assert.False(Motorcycle_Controller.isControllable);
        Assert.Same(Bike.body.transform, Follow.target);
        Assert.All(joints, j => Assert.True(j.IsDestroyed));
        Assert.False(Physics.GetIgnoreLayerCollision(motorcycle, ragdoll));
        Assert.True(Physics.GetIgnoreLayerCollision(motorcycle, motorcycle));
        foreach (var rb in new[] { Bike.body, Bike.frontFork!, Bike.rearFork!, Bike.frontWheel!, Bike.rearWheel! })
            Assert.Equal(RigidbodyConstraints.None, rb.constraints);

        // A second crash changes nothing: the procedure does not run again.
        Follow.target = null;
        Motorcycle_Controller.crash = true;
        Host.RunFrames(5);
        Assert.Null(Follow.target);
        Assert.True(Motorcycle_Controller.crashed);

        // Inputs are no longer sampled, and the engine winds down.
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(1f);
        Assert.False(Bike.accelerate);
        Assert.Equal(0.5f, Bike.pitch);
        Assert.Equal(0.5f, Bike.audioSource!.pitch);
    }

    [Theory]
    [InlineData("R", true)]
    [InlineData("R", false)]
    [InlineData("two fingers", true)]
    [InlineData("two fingers", false)]
    public void After_a_crash_R_or_a_two_finger_tap_clears_the_score_and_reloads_the_scene(string how, bool crashFirst)
    {
        Load();
        Host.RunFrames(2);
        Motorcycle_Controller.score = 450;
        if (crashFirst)
        {
            Motorcycle_Controller.crash = true;
            Host.RunFrames(1);
        }
        var before = Bike;
        if (how == "R") Host.Script.Hold(KeyCode.R);
        else Host.Script.SetTouches(
            new Touch { fingerId = 0, position = new Vector2(600, 400), phase = TouchPhase.Began },
            new Touch { fingerId = 1, position = new Vector2(700, 400), phase = TouchPhase.Began });
        Host.RunFrames(1);
        Host.Script.ReleaseAll();
        Host.Script.ClearTouches();
        Host.RunFrames(1);

        if (crashFirst)
        {
            Assert.True(before.IsDestroyed);
            Bind();
            Assert.NotSame(before, Bike);
            Assert.Equal(0, Motorcycle_Controller.score);
            Assert.False(Motorcycle_Controller.crashed);
            Assert.True(Motorcycle_Controller.isControllable);
            Assert.Equal("SCORE : 0", Bike.scoreText!.text);
        }
        else
        {
            Assert.False(before.IsDestroyed);
            Assert.Equal(450, Motorcycle_Controller.score);
        }
    }

    [Fact]
    public void The_set_up_shows_the_score_and_points_the_chase_camera_at_the_anchor()
    {
        Motorcycle_Controller.score = 300;
        Motorcycle_Controller.crash = true;
        Motorcycle_Controller.isControllable = false;
        Load();
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(Motorcycle_Controller.isControllable);
        Assert.Equal("SCORE : 300", Bike.scoreText!.text);
        Assert.Equal(Bike.scoreTextColor, Bike.scoreText.color);
        Assert.Equal("camera anchor", Follow.target!.name);
        Assert.Equal(Bike.speed, Bike.rearWheel!.maxAngularVelocity);
        Assert.Equal(Bike.speed, Bike.frontWheel!.maxAngularVelocity);
        Assert.Same(Controls, Bike.CV);
        Assert.NotNull(Bike.throttleTexture);
        Assert.NotNull(Bike.rightTexture);
        Assert.NotNull(Bike.backflipParticle);
        Assert.NotNull(Bike.frontflipParticle);
    }

    [Fact]
    public void At_the_finish_both_wheels_stop_turning()
    {
        Load();
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(1f);
        Assert.True(MathF.Abs(Bike.rearWheel!.angularVelocity.Z) > 10f);
        Bike.BreakOnFinish();
        Host.RunFrames(2);
        Assert.Equal(0f, Bike.rearWheel.angularVelocity.Length(), 3);
        Assert.Equal(0f, Bike.frontWheel!.angularVelocity.Length(), 3);
    }
}
