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
    private Motorcycle_Controller _bike = null!;
    private readonly AfterStep _after = new();

    /// <summary>Reads the angular velocities right after the physics world's step, before the frame ends.</summary>
    private sealed class AfterStep : IEngineSystem
    {
        public Motorcycle_Controller? Bike;
        public Vector3 Body, Front, Rear;
        public int Steps;

        public void FixedStep(float h)
        {
            if (Bike is null) return;
            Body = Bike.body!.angularVelocity;
            Front = Bike.frontWheel!.angularVelocity;
            Rear = Bike.rearWheel!.angularVelocity;
            Steps++;
        }

        public void SceneUnloading(Scene scene) { }
    }

    private void Load()
    {
        Host.Runtime.RegisterScene("Free bodies", 0, _ =>
        {
            Physics.gravity = Vector3.Zero;
            var root = new GameObject("bike");
            Rigidbody Free(string name, float x)
            {
                var go = new GameObject(name, root.transform);
                go.transform.position = new Vector3(x, 50f, 0f);
                var rb = go.AddComponent<Rigidbody>();
                rb.inertiaTensor = Vector3.One;
                rb.angularDrag = 0f;
                rb.maxAngularVelocity = 1000f;
                return rb;
            }
            var c = root.AddComponent<Motorcycle_Controller>();
            c.body = Free("body", 0f);
            c.frontWheel = Free("front wheel", 10f);
            c.rearWheel = Free("rear wheel", -10f);
            c.dirt = new GameObject("dirt").AddComponent<ParticleSystem>();
        });
        Host.Runtime.LoadNow("Free bodies");
        _bike = Behaviour.FindObjectOfType<Motorcycle_Controller>()!;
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
        _bike.accelerate = set.Contains("accelerate");
        _bike.reverse = set.Contains("reverse");
        _bike.brake = set.Contains("brake");
        _bike.left = set.Contains("left");
        _bike.right = set.Contains("right");
        _bike.leftORright = _bike.left || _bike.right;
        _bike.inAir = inAir;
        _bike.frontWheel!.freezeRotation = frontLocked;

        Host.RunFrames(1, 0.02f);

        Assert.Equal(1, _after.Steps);
        Assert.Equal(rear, _after.Rear.Z, 4);
        Assert.Equal(front, _after.Front.Z, 4);
        Assert.Equal(body, _after.Body.Z, 4);
        Assert.Equal(rearLocked, _bike.rearWheel!.freezeRotation);
        Assert.Equal(frontLocked && !_bike.accelerate, _bike.frontWheel.freezeRotation);
        // Nothing under the rear wheel: the probe reports air.
        Assert.True(_bike.inAir);
        Assert.False(_bike.onGround);
        // The body's spin is gone by the end of the frame; the wheels keep theirs.
        Assert.Equal(Vector3.Zero, _bike.body!.angularVelocity);
        Assert.Equal(rear, _bike.rearWheel.angularVelocity.Z, 4);
    }

    [Fact]
    public void Without_control_the_step_only_stops_the_dirt_and_skips_the_probe()
    {
        Load();
        _bike.dirt!.Play();
        _bike.accelerate = true;
        _bike.left = true;
        _bike.onGround = true;
        _bike.inAir = false;
        Motorcycle_Controller.isControllable = false;
        Host.RunFrames(1, 0.02f);
        Assert.False(_bike.dirt.isPlaying);
        Assert.Equal(Vector3.Zero, _after.Rear);
        Assert.Equal(Vector3.Zero, _after.Body);
        Assert.True(_bike.onGround);
        Assert.False(_bike.inAir);
    }

    [Fact]
    public void A_spin_the_body_picks_up_in_the_frame_is_gone_at_its_end()
    {
        Load();
        _bike.body!.angularVelocity = new Vector3(0.5f, -2f, 9f);
        Host.RunFrames(1, 0.02f);
        Assert.NotEqual(Vector3.Zero, _after.Body);
        Assert.Equal(Vector3.Zero, _bike.body.angularVelocity);
    }
}
