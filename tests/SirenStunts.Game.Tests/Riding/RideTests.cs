/*
 * Drives the bike with scripted keys and checks what the physics makes of them: riding, wheelie,
 * stoppie, ground probe, air lean, jump, flip and crash. Each test places the bike through Load,
 * which also binds Bike and Follow, then runs frames and reads the bike and the shared
 * Ride.Current. Peaks and brief states are gathered frame by frame, because the state after the
 * last frame would miss them. The bounds are loose margins rather than exact results.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Riding;

/// <summary>Whole rides of the bike on the riding test ground, at 60 frames a second.</summary>
public sealed class RideTests : RideScene
{
    [Fact]
    public void Five_seconds_of_throttle_on_the_flat_cover_twenty_units_and_more_upright()
    {
        Load();
        float x0 = Bike.Body!.Position.X;
        Host.Script.Hold(KeyCode.UpArrow);
        float worstRoll = 0f;
        // 300 frames at 60 a second make the five seconds. The roll is sampled after each one, so
        // a brief tilt counts even if the bike ends level.
        for (int f = 0; f < 300; f++)
        {
            Host.RunFrames(1);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(Roll));
        }
        Assert.True(Bike.Body.Position.X - x0 >= 20f, $"only {Bike.Body.Position.X - x0} units");
        Assert.False(Ride.Current.CrashDetected);
        Assert.True(worstRoll < 10f, $"rolled {worstRoll} degrees");
        Assert.True(Bike.OnGround);
        Assert.True(Bike.Dirt!.IsPlaying);
        Assert.True(Bike.Dirt.ParticleCount > 0);
        // The engine sound is up: the pitch follows the spinning rear wheel.
        Assert.True(Bike.Pitch > 1f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_wheelie_and_a_stoppie_still_lift_a_wheel_at_any_frame_rate(int frameRate)
    {
        Load();
        float frame = 1f / frameRate;
        // Throttle and lean back from a standstill: the front wheel comes up while the rear drives.
        Host.Script.Hold(KeyCode.UpArrow);
        Host.Script.Hold(KeyCode.LeftArrow);
        float noseUp = 0f;
        bool frontUp = false;
        // The limit is two simulated seconds at any rate: 60 frames at 30 a second, 288 at 144.
        // The loop ends early once both signs have been seen, and they need not fall in the same
        // frame, as noseUp keeps its maximum and frontUp stays set.
        for (int i = 0; i < frameRate * 2 && !(frontUp && noseUp > 10f); i++)
        {
            Host.RunFrames(1, frame);
            noseUp = MathF.Max(noseUp, Roll);
            frontUp |= !Bike.IsFrontWheelOnGround && Bike.IsRearWheelOnGround;
        }
        Assert.True(frontUp && noseUp > 10f, $"wheelie: nose up {noseUp} degrees");
        // Let go of the lean: it comes down and rides on.
        Host.Script.Release(KeyCode.LeftArrow);
        Host.RunFor(2f, frame);
        Assert.False(Ride.Current.CrashDetected);
        Assert.True(Bike.Body!.Velocity.X > 5f, $"riding at {Bike.Body.Velocity.X}");

        // At speed, brake and lean forward: the bike tips over its front wheel.
        Host.Script.Release(KeyCode.UpArrow);
        Host.Script.Hold(KeyCode.DownArrow);
        Host.Script.Hold(KeyCode.RightArrow);
        // Both wheel heights are taken before the brake and lean have acted, as the level that the
        // lift is measured from.
        float noseDown = 0f, lift = 0f, rearY = Bike.RearWheel!.Position.Y, frontY = Bike.FrontWheel!.Position.Y;
        for (int i = 0; i < frameRate; i++)
        {
            Host.RunFrames(1, frame);
            noseDown = MathF.Min(noseDown, Roll);
            // Lift counts only while the front wheel is less than 0.05 above its starting height,
            // so a hop of the whole bike does not pass for a stoppie.
            if (Bike.FrontWheel.Position.Y < frontY + 0.05f) lift = MathF.Max(lift, Bike.RearWheel.Position.Y - rearY);
        }
        // The front stays down (its fork compressed) while the rear wheel comes off the road.
        Assert.True(lift > 0.04f && noseDown < -10f, $"stoppie: nose down {noseDown} degrees, rear wheel up {lift}");
    }

    /// <summary>
    /// The probe has three outcomes, not two: over the untagged table-top both OnGround and InAir
    /// are false. Code that takes "not on ground" to mean "in the air" would be wrong there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, false, "road")]                  // tagged "Ground"
    [InlineData(RideTestScene.TableTopStart + 8f, RideTestScene.TableTopHeight, false, false, "table-top")]   // untagged
    [InlineData(0f, 20f, false, true, null)]
    public void The_ground_probe_tells_ground_from_other_surfaces_and_air(float x, float y, bool onGround, bool inAir, string? under)
    {
        Load(x, y);
        // The probe runs in the physics step. One frame of 1/60 s is shorter than the 0.02 s step,
        // while two add up to about 0.033 s.
        Host.RunFrames(2);
        Assert.Equal(onGround, Bike.OnGround);
        Assert.Equal(inAir, Bike.InAir);
        if (under is not null) Assert.Equal(under, Bike.Hit.Collider.Name);
    }

    [Theory]
    [InlineData(0f, true)]     // resting on the road
    [InlineData(20f, false)]   // dropped from high up
    public void The_physics_step_keeps_the_wheel_contact_flags_fresh(float y, bool touching)
    {
        Load(0f, y);
        Host.RunFrames(3);
        Assert.Equal(touching, Bike.IsFrontWheelOnGround);
        Assert.Equal(touching, Bike.IsRearWheelOnGround);
    }

    [Theory]
    [InlineData(KeyCode.None, 0)]
    [InlineData(KeyCode.LeftArrow, 1)]
    [InlineData(KeyCode.RightArrow, -1)]
    public void In_the_air_the_bike_turns_only_while_lean_is_held(KeyCode lean, int sign)
    {
        Load(0f, 30f);
        Host.RunFrames(6);
        float start = Roll;
        if (lean != KeyCode.None) Host.Script.Hold(lean);
        Host.RunFor(0.4f);
        // Plain subtraction holds only while the roll does not cross ±180 degrees, where it wraps;
        // a longer lean would need DeltaAngle, as in the back flip test. Multiplying by sign below
        // lets one bound serve both directions: −50 · −1 = 50 passes 45.
        float held = Roll - start;
        Host.Script.ReleaseAll();
        // The quarter second lets the turn die away before the drift is measured.
        Host.RunFor(0.25f);
        float settled = Roll;
        Host.RunFor(0.5f);
        float drift = Roll - settled;
        if (sign == 0) Assert.True(MathF.Abs(held) < 2f, $"turned {held} degrees with no lean");
        else Assert.True(held * sign > 45f, $"turned only {held} degrees in 0.4 s of lean");
        // Let go, it stops: at most a couple of degrees in the next half second.
        Assert.True(MathF.Abs(drift) < 3f, $"still turning {drift} degrees after letting go");
    }

    [Fact]
    public void The_kicker_jump_lands_upright_without_lean()
    {
        Load(RideTestScene.KickerStart - 20f);
        Host.Script.Hold(KeyCode.UpArrow);
        bool flew = false;
        float highest = 0f;
        for (int f = 0; f < 60 * 7; f++)
        {
            Host.RunFrames(1);
            if (Bike.InAir) flew = true;
            highest = MathF.Max(highest, Bike.Body!.Position.Y);
        }
        Assert.True(flew);
        Assert.True(highest > RideTestScene.KickerHeight + 1f, $"highest {highest}");
        Assert.False(Ride.Current.CrashDetected);
        Assert.True(Bike.Body!.Position.X > RideTestScene.LandingStart + RideTestScene.LandingLength, $"at x {Bike.Body.Position.X}");
        Assert.True(MathF.Abs(Roll) < 15f, $"roll {Roll}");
        // Jumping alone earns nothing: without a flip the score stays at zero.
        Assert.Equal(0, Ride.Current.Score);
    }

    [Fact]
    public void Lean_back_held_in_the_air_off_the_kicker_turns_the_nose_up_into_a_back_flip()
    {
        Load(RideTestScene.KickerStart - 20f);
        Host.Script.Hold(KeyCode.UpArrow);
        float turned = 0f, last = Roll;
        bool leaning = false;
        for (int f = 0; f < 60 * 6 && Ride.Current.Score == 0 && !Ride.Current.CrashDetected; f++)
        {
            // Lean starts only beyond the ramp's far end and in the air, so a small hop on the way
            // up does not set it off. The flag makes Hold run once and starts the count of the
            // turn.
            if (!leaning && Bike.InAir && Bike.Body!.Position.X > RideTestScene.KickerStart + RideTestScene.KickerLength)
            {
                leaning = true;
                Host.Script.Hold(KeyCode.LeftArrow);
            }
            Host.RunFrames(1);
            // Roll jumps from 180 to −180 in a full turn, so the shortest difference is summed
            // instead: from 179 to −179 adds 2, not −358.
            if (leaning) turned += MathUtil.DeltaAngle(last, Roll);
            last = Roll;
        }
        Assert.True(leaning);
        // The loop stops in the frame the score arrives, so this is the turn made by then and may
        // fall short of 360.
        Assert.True(turned > 240f, $"turned {turned} degrees nose up");
        Assert.Equal(150, Ride.Current.Score);
        Assert.False(Ride.Current.CrashDetected);
        Assert.Equal("SCORE : 150", Bike.ScoreText!.Text);
        Assert.Equal(1, Bike.BackflipParticle!.ParticleCount);
    }

    [Fact]
    public void Riding_into_the_wall_crashes_and_the_rider_flies_loose_while_the_camera_watches_him()
    {
        Load(RideTestScene.WallX - 25f);
        Host.Script.Hold(KeyCode.UpArrow);
        Assert.True(Host.RunUntil(() => Ride.Current.Crashed, 6f), "no crash at the wall");
        Host.RunFrames(1);
        Assert.True(Bike.LeftHand!.IsDestroyed && Bike.RightHand!.IsDestroyed && Bike.LeftFoot!.IsDestroyed && Bike.RightFoot!.IsDestroyed && Bike.Hips!.IsDestroyed);
        Assert.Same(Bike.Body!.Transform, Follow.Target);

        var camera = Follow.Transform.Position;
        // The rider is found by position, as the last child of the bike's root with the torso as
        // his first child. The name check below catches a change in that order.
        var rider = Bike.Transform.GetChild(Bike.Transform.ChildCount - 1);
        var torso = rider.GetChild(0);
        Assert.Equal("torso", torso.Name);
        var seated = Bike.Body.Transform.InverseTransformPoint(torso.Position);
        Host.RunFor(1.5f);
        // Free of the bike: held by the joints, the torso would keep its place in the body's frame.
        var moved = Bike.Body.Transform.InverseTransformPoint(torso.Position) - seated;
        Assert.True(moved.Length() > 0.3f, $"the torso moved only {moved} on the bike");
        // After the crash the camera keeps its exact place and only turns; a dot product above
        // 0.999 means it points within about 2.6 degrees of the torso.
        Assert.Equal(camera, Follow.Transform.Position);
        var toRider = Vector3.Normalize(torso.Position - Follow.Transform.Position);
        Assert.True(Vector3.Dot(toRider, Follow.Transform.Forward) > 0.999f);

        // R brings a fresh bike.
        Host.Script.Hold(KeyCode.R);
        Host.RunFrames(2);
        // The reload leaves the fields pointing at the old bike, so they must be bound again
        // before anything is read from them.
        Bind();
        Assert.False(Ride.Current.Crashed);
        Assert.Equal(RideTestScene.WallX - 25f, Bike.Body!.Position.X, 1);
    }
}
