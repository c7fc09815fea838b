using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Riding;

/// <summary>
/// The physics step's drive, brake and lean on free bodies of unit inertia, far from anything and without
/// gravity, so one 0.02 s step changes each angular velocity by exactly what the step applied.
/// </summary>
public sealed class PhysicsStepTests : GameTest
{
    private BikeController _bike = null!;
    private readonly AfterStep _after = new();

    /// <summary>Reads the angular velocities right after the physics world's step, before the frame ends.</summary>
    private sealed class AfterStep : IEngineSystem
    {
        public BikeController? Bike;
        public Vector3 Body, Front, Rear;
        public int Steps;

        public void FixedStep(float h)
        {
            if (Bike is null) return;
            Body = Bike.Body!.AngularVelocity;
            Front = Bike.FrontWheel!.AngularVelocity;
            Rear = Bike.RearWheel!.AngularVelocity;
            Steps++;
        }

        public void SceneUnloading(Scene scene) { }
    }

    private void Load()
    {
        Host.Runtime.RegisterScene("Free bodies", 0, _ =>
        {
            Physics.Gravity = Vector3.Zero;
            var root = new GameObject("bike");
            Rigidbody Free(string name, float x)
            {
                var go = new GameObject(name, root.Transform);
                go.Transform.Position = new Vector3(x, 50f, 0f);
                var rb = go.AddComponent<Rigidbody>();
                rb.InertiaTensor = Vector3.One;
                rb.AngularDrag = 0f;
                rb.MaxAngularVelocity = 1000f;
                return rb;
            }
            var c = root.AddComponent<BikeController>();
            c.Body = Free("body", 0f);
            c.FrontWheel = Free("front wheel", 10f);
            c.RearWheel = Free("rear wheel", -10f);
            c.Dirt = new GameObject("dirt").AddComponent<ParticleSystem>();
        });
        Host.Runtime.LoadNow("Free bodies");
        _bike = Behaviour.FindObjectOfType<BikeController>()!;
        // The scene has none of the set-up's objects, so the frame step stops at once and never samples
        // input: the flags stay as the test sets them.
        Assert.Null(_bike.CV);
        _after.Bike = _bike;
        Host.Runtime.AddSystem(_after);
    }

    // speed 60, boost 1, h 0.02; unit inertia, so each angular change equals the applied z:
    // drive: rear −60·h − 1200·h·h = −1.68, front −60·h = −1.2; reverse: rear +1200·h·h = 0.48, front +1.2;
    // lean back on the ground: rear +6·h = 0.12, body +20·150·h·h = 1.2; in the air body +10·145·h·h = 0.58;
    // lean forward on the ground: front +0.12, body −20·15·132·h·h = −15.84; in the air body −10·132·h·h = −0.528.
    [Theory]
    [InlineData("accelerate", false, false, -1.68f, -1.2f, 0f, false)]
    [InlineData("accelerate", false, true, -1.68f, -1.2f, 0f, false)]     // the throttle unlocks the front wheel too
    [InlineData("reverse", false, false, 0.48f, 1.2f, 0f, false)]
    [InlineData("reverse", false, true, 0.48f, 0f, 0f, false)]            // a locked front wheel does not turn
    [InlineData("accelerate reverse", false, false, -1.2f, 0f, 0f, false)] // the opposite torques and impulses cancel
    [InlineData("brake", false, false, 0f, 0f, 0f, true)]                 // rear locked, front untouched
    [InlineData("accelerate brake", false, false, -1.68f, -1.2f, 0f, false)] // the throttle unlocks what the brake locked
    [InlineData("reverse brake", false, false, 0f, 1.2f, 0f, true)]       // the lock comes after the reverse torque
    [InlineData("left", false, false, 0.12f, 0f, 1.2f, false)]
    [InlineData("left", true, false, 0f, 0f, 0.58f, false)]
    [InlineData("right", false, false, 0f, 0.12f, -15.84f, false)]
    [InlineData("right", true, false, 0f, 0f, -0.528f, false)]
    [InlineData("left right", false, false, 0.12f, 0f, 1.2f, false)]      // lean back wins in the step
    [InlineData("accelerate left", true, false, -1.68f, -1.2f, 0.58f, false)]
    [InlineData("", false, false, 0f, 0f, 0f, false)]
    public void One_step_applies_the_drive_brake_and_lean_of_the_flags(string flags, bool inAir, bool frontLocked, float rear, float front, float body, bool rearLocked)
    {
        Load();
        var set = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        _bike.Accelerate = set.Contains("accelerate");
        _bike.Reverse = set.Contains("reverse");
        _bike.Brake = set.Contains("brake");
        _bike.Left = set.Contains("left");
        _bike.Right = set.Contains("right");
        _bike.LeftOrRight = _bike.Left || _bike.Right;
        _bike.InAir = inAir;
        _bike.FrontWheel!.FreezeRotation = frontLocked;

        Host.RunFrames(1, 0.02f);

        Assert.Equal(1, _after.Steps);
        Assert.Equal(rear, _after.Rear.Z, 4);
        Assert.Equal(front, _after.Front.Z, 4);
        Assert.Equal(body, _after.Body.Z, 4);
        Assert.Equal(rearLocked, _bike.RearWheel!.FreezeRotation);
        Assert.Equal(frontLocked && !_bike.Accelerate, _bike.FrontWheel.FreezeRotation);
        // Nothing under the rear wheel: the probe reports air.
        Assert.True(_bike.InAir);
        Assert.False(_bike.OnGround);
        // The wheels keep their spin; the body's is taken out as the next step begins.
        Assert.Equal(rear, _bike.RearWheel.AngularVelocity.Z, 4);
        Assert.Equal(body, _bike.Body!.AngularVelocity.Z, 4);
    }

    [Fact]
    public void Without_control_the_step_only_stops_the_dirt_and_skips_the_probe()
    {
        Load();
        _bike.Dirt!.Play();
        _bike.Accelerate = true;
        _bike.Left = true;
        _bike.OnGround = true;
        _bike.InAir = false;
        Ride.Current.IsControllable = false;
        Host.RunFrames(1, 0.02f);
        Assert.False(_bike.Dirt.IsPlaying);
        Assert.Equal(Vector3.Zero, _after.Rear);
        Assert.Equal(Vector3.Zero, _after.Body);
        Assert.True(_bike.OnGround);
        Assert.False(_bike.InAir);
    }

    [Fact]
    public void A_spin_the_body_picks_up_in_a_step_is_gone_as_the_next_begins()
    {
        Load();
        _bike.Left = _bike.LeftOrRight = true;
        _bike.InAir = true;
        Host.RunFrames(1, 0.02f);
        Assert.NotEqual(Vector3.Zero, _after.Body);
        _bike.Left = _bike.LeftOrRight = false;
        // Several frames of a fast display and no step: the spin stays as the step left it.
        Host.RunFrames(2, 0.001f);
        Assert.NotEqual(Vector3.Zero, _bike.Body!.AngularVelocity);
        Host.RunFrames(1, 0.02f);
        Assert.Equal(Vector3.Zero, _bike.Body.AngularVelocity);
    }
}
