/*
 * Checks axis freezes, the rotation lock and the spin limit on rigid bodies. Each test loads a
 * small scene, keeps a reference to the body made in the load callback, applies a push or torque
 * and then advances whole physics steps. Forces only show in the velocities after a step, so the
 * order of push, Steps and assert matters. Frozen axes are mostly compared exactly, free ones
 * within a tolerance where rounding can build up.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class ConstraintTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The body is created inside the callback, so rb is set only once Load has run it. It leaves
    /// the same freedoms as the bike parts: X, Y and rotation about Z.
    /// </summary>
    private Rigidbody Planar()
    {
        Rigidbody rb = null!;
        _s.Load(() =>
        {
            rb = PhysicsScene.FreeBody("bike", Vector3.Zero, 20f);
            rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        });
        return rb;
    }

    /// <summary>
    /// Pushes all axes alike, so a frozen one stands out as zero. VelocityChange ignores mass: a
    /// body of any weight gains 5 along and 2 about each axis.
    /// </summary>
    private static void Shove(Rigidbody rb)
    {
        rb.AddForce(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(2f, 2f, 2f), ForceMode.VelocityChange);
    }

    [Fact]
    public void Freezes_hold_the_body_in_the_riding_plane()
    {
        var rb = Planar();
        Shove(rb);
        // 25 steps of 0.02 s are 0.5 s, so a speed of 5 covers 2.5 along X. Z must be exactly 0,
        // which leaves no room for drift.
        _s.Steps(25);
        Assert.Equal(0f, rb.Transform.Position.Z);
        Assert.Equal(2.5f, rb.Transform.Position.X, 3);
        Assert.Equal(new Vector3(0f, 0f, 2f), rb.AngularVelocity);
        var e = rb.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Y, 2);
    }

    [Fact]
    public void Freezes_removed_at_run_time_free_the_body()
    {
        var rb = Planar();
        // Two steps with the freezes in force come first, so their removal is tested on a body the
        // simulation already holds.
        _s.Steps(2);
        rb.Constraints = RigidbodyConstraints.None;
        Shove(rb);
        _s.Steps(25);
        Assert.Equal(2.5f, rb.Transform.Position.Z, 3);
        Assert.Equal(2f, rb.AngularVelocity.X, 3);
    }

    /// <summary>
    /// Each row holds the freeze, then 1 for free and 0 for stopped axes, for movement and for
    /// rotation. Freezing position Y and rotation Z gives (1, 0, 1) and (1, 1, 0), so the shove
    /// must end as velocity (5, 0, 5) and spin (2, 2, 0).
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3, Vector3> FreezeTable => new()
    {
        { RigidbodyConstraints.FreezePositionX, new Vector3(0, 1, 1), new Vector3(1, 1, 1) },
        { RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ, new Vector3(1, 0, 1), new Vector3(1, 1, 0) },
        { RigidbodyConstraints.FreezePosition, Vector3.Zero, Vector3.One },
        { RigidbodyConstraints.FreezeRotation, Vector3.One, Vector3.Zero },
        { RigidbodyConstraints.FreezeAll, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(FreezeTable))]
    public void Each_freeze_stops_its_own_axis(RigidbodyConstraints freeze, Vector3 moves, Vector3 turns)
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("b", Vector3.Zero, 1f));
        rb.Constraints = freeze;
        Shove(rb);
        _s.Steps(1);
        Assert.Equal(moves * 5f, rb.Velocity);
        Assert.Equal(turns * 2f, rb.AngularVelocity);
    }

    [Fact]
    public void Rotation_lock_stops_a_wheel_turning_and_it_skids()
    {
        GameObject wheel = null!;
        _s.Load(() =>
        {
            PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 4f));
            wheel = PhysicsScene.Ball("wheel", new Vector3(0f, 0.35f, 0f), 0.35f, mass: 3f);
        }, gravity: new Vector3(0f, -6f, 0f));
        var rb = wheel.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        // The wheel touches the ground and moves without spin. Unlocked, friction would make it
        // roll; locked, friction can only slow it, by more than 0.5 within ten steps.
        rb.Velocity = new Vector3(6f, 0f, 0f);
        rb.MaxAngularVelocity = 100f;
        rb.FreezeRotation = true;
        Assert.True(rb.FreezeRotation);
        var rot = wheel.Transform.Rotation;
        _s.Steps(10);
        // The rotation must be identical, not just close: the lock allows no creeping.
        Assert.Equal(rot, wheel.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.True(rb.Velocity.X < 6f - 0.5f, "friction slows a skidding wheel");
        // Released, the same wheel rolls: it turns at speed / radius.
        rb.FreezeRotation = false;
        // Releasing the lock clears all three rotation freezes, including X and Y set by hand
        // above. Code that needs those must set them again.
        Assert.Equal(RigidbodyConstraints.FreezePositionZ, rb.Constraints);
        _s.Steps(25);
        // Rolling toward +X turns the wheel about -Z, hence the sign. The comparison is to whole
        // numbers, as the wheel need not roll perfectly yet.
        Assert.Equal(-rb.Velocity.X / 0.35f, rb.AngularVelocity.Z, 0);
    }

    /// <summary>
    /// The result is the smaller of limit and spin: 100 is cut to 60 or 40, and 30 passes under a
    /// limit of 60. The spin is applied negatively, so the limit must act on its size and not its
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(60f, 100f, 60f)]
    [InlineData(40f, 100f, 40f)]
    [InlineData(60f, 30f, 30f)]
    [InlineData(0f, 100f, 0f)]
    public void Max_angular_velocity_caps_the_spin(float limit, float spin, float expected)
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("wheel", Vector3.Zero, 3f));
        rb.MaxAngularVelocity = limit;
        rb.AddTorque(new Vector3(0f, 0f, -spin), ForceMode.VelocityChange);
        _s.Steps(3);
        Assert.Equal(-expected, rb.AngularVelocity.Z, 3);
    }

    [Fact]
    public void A_limit_of_zero_stops_a_driven_wheel_on_the_ground()
    {
        GameObject wheel = null!;
        _s.Load(() =>
        {
            PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 4f));
            wheel = PhysicsScene.Ball("wheel", new Vector3(0f, 0.35f, 0f), 0.35f, mass: 3f);
        }, gravity: new Vector3(0f, -6f, 0f));
        var rb = wheel.GetComponent<Rigidbody>()!;
        rb.MaxAngularVelocity = 60f;
        // The impulse is given anew before each step. Fifty of them spin the wheel up, so that the
        // limit of zero below meets a wheel already turning.
        for (int i = 0; i < 50; i++) { rb.AddTorque(new Vector3(0f, 0f, -1.2f), ForceMode.Impulse); _s.Steps(1); }
        Assert.True(rb.AngularVelocity.Z < -10f, $"spin {rb.AngularVelocity} v {rb.Velocity} at {wheel.Transform.Position}");
        rb.MaxAngularVelocity = 0f;
        var rot = wheel.Transform.Rotation;
        // The drive goes on under the zero limit, so the spin must be held at zero against fresh
        // torque and not just cleared once.
        for (int i = 0; i < 10; i++) { rb.AddTorque(new Vector3(0f, 0f, -1.2f), ForceMode.Impulse); _s.Steps(1); }
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, wheel.Transform.Rotation)) > 0.9999f, "the wheel hardly turns");
    }

    [Fact]
    public void Angular_velocity_can_be_cleared_every_frame()
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("body", Vector3.Zero, 20f));
        for (int i = 0; i < 5; i++)
        {
            // With a step of 0.02 s this is a torque of 60. Seeing spin again in each round proves
            // that clearing it does not block later torque, which the Rider in BikeRig depends on.
            rb.AddTorque(new Vector3(0f, 0f, 3000f * PhysicsScene.H));
            _s.Steps(1);
            Assert.NotEqual(0f, rb.AngularVelocity.Z);
            rb.AngularVelocity = Vector3.Zero;
            Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        }
    }
}
