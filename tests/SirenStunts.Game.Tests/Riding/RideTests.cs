using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Content.Scenes;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Riding;

/// <summary>Whole rides of the bike on the riding test ground, at 60 frames a second.</summary>
public sealed class RideTests : RideScene
{
    [Fact]
    public void Five_seconds_of_throttle_on_the_flat_cover_twenty_units_and_more_upright()
    {
        Load();
        float x0 = Bike.body!.position.X;
        Host.Script.Hold(KeyCode.UpArrow);
        float worstRoll = 0f;
        for (int f = 0; f < 300; f++)
        {
            Host.RunFrames(1);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(Roll));
        }
        Assert.True(Bike.body.position.X - x0 >= 20f, $"only {Bike.body.position.X - x0} units");
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(worstRoll < 10f, $"rolled {worstRoll} degrees");
        Assert.True(Bike.onGround);
        Assert.True(Bike.dirt!.isPlaying);
        Assert.True(Bike.dirt.particleCount > 0);
        // The engine sound is up: the pitch follows the spinning rear wheel.
        Assert.True(Bike.pitch > 1f);
    }

    [Theory]
    [InlineData(0f, 0f, true, false, "road")]                  // tagged "Ground"
    [InlineData(RideTestScene.TableTopStart + 8f, RideTestScene.TableTopHeight, false, false, "table-top")]   // untagged
    [InlineData(0f, 20f, false, true, null)]
    public void The_ground_probe_tells_ground_from_other_surfaces_and_air(float x, float y, bool onGround, bool inAir, string? under)
    {
        Load(x, y);
        Host.RunFrames(2);
        Assert.Equal(onGround, Bike.onGround);
        Assert.Equal(inAir, Bike.inAir);
        if (under is not null) Assert.Equal(under, Bike.hit.collider.name);
    }

    [Theory]
    [InlineData(0f, true)]     // resting on the road
    [InlineData(20f, false)]   // dropped from high up
    public void The_physics_step_keeps_the_wheel_contact_flags_fresh(float y, bool touching)
    {
        Load(0f, y);
        Host.RunFrames(3);
        Assert.Equal(touching, Bike._is_front_wheel_on_ground);
        Assert.Equal(touching, Bike._is_rear_wheel_on_ground);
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
        float held = Roll - start;
        Host.Script.ReleaseAll();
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
            if (Bike.inAir) flew = true;
            highest = MathF.Max(highest, Bike.body!.position.Y);
        }
        Assert.True(flew);
        Assert.True(highest > RideTestScene.KickerHeight + 1f, $"highest {highest}");
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(Bike.body!.position.X > RideTestScene.LandingStart + RideTestScene.LandingLength, $"at x {Bike.body.position.X}");
        Assert.True(MathF.Abs(Roll) < 15f, $"roll {Roll}");
        Assert.Equal(0, Motorcycle_Controller.score);
    }

    [Fact]
    public void Lean_back_held_in_the_air_off_the_kicker_turns_the_nose_up_into_a_back_flip()
    {
        Load(RideTestScene.KickerStart - 20f);
        Host.Script.Hold(KeyCode.UpArrow);
        float turned = 0f, last = Roll;
        bool leaning = false;
        for (int f = 0; f < 60 * 6 && Motorcycle_Controller.score == 0 && !Motorcycle_Controller.crash; f++)
        {
            if (!leaning && Bike.inAir && Bike.body!.position.X > RideTestScene.KickerStart + RideTestScene.KickerLength)
            {
                leaning = true;
                Host.Script.Hold(KeyCode.LeftArrow);
            }
            Host.RunFrames(1);
            if (leaning) turned += MathUtil.DeltaAngle(last, Roll);
            last = Roll;
        }
        Assert.True(leaning);
        Assert.True(turned > 240f, $"turned {turned} degrees nose up");
        Assert.Equal(150, Motorcycle_Controller.score);
        Assert.False(Motorcycle_Controller.crash);
        Assert.Equal("SCORE : 150", Bike.scoreText!.text);
        Assert.Equal(1, Bike.backflipParticle!.particleCount);
    }

    [Fact]
    public void Riding_into_the_wall_crashes_and_the_rider_flies_loose_while_the_camera_watches_him()
    {
        Load(RideTestScene.WallX - 25f);
        Host.Script.Hold(KeyCode.UpArrow);
        Assert.True(Host.RunUntil(() => Motorcycle_Controller.crashed, 6f), "no crash at the wall");
        Host.RunFrames(1);
        Assert.True(Bike.leftHand!.IsDestroyed && Bike.rightHand!.IsDestroyed && Bike.leftFoot!.IsDestroyed && Bike.rightFoot!.IsDestroyed && Bike.hips!.IsDestroyed);
        Assert.Same(Bike.body!.transform, Follow.target);

        var camera = Follow.transform.position;
        var rider = Bike.transform.GetChild(Bike.transform.childCount - 1);
        var torso = rider.GetChild(0);
        Assert.Equal("torso", torso.name);
        var seated = Bike.body.transform.InverseTransformPoint(torso.position);
        Host.RunFor(1.5f);
        // Free of the bike: held by the joints, the torso would keep its place in the body's frame.
        var moved = Bike.body.transform.InverseTransformPoint(torso.position) - seated;
        Assert.True(moved.Length() > 0.3f, $"the torso moved only {moved} on the bike");
        Assert.Equal(camera, Follow.transform.position);
        var toRider = Vector3.Normalize(torso.position - Follow.transform.position);
        Assert.True(Vector3.Dot(toRider, Follow.transform.forward) > 0.999f);

        // R brings a fresh bike.
        Host.Script.Hold(KeyCode.R);
        Host.RunFrames(2);
        Bind();
        Assert.False(Motorcycle_Controller.crashed);
        Assert.Equal(RideTestScene.WallX - 25f, Bike.body!.position.X, 1);
    }
}
