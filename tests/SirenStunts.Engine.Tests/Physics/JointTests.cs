/*
 * Exercises hinge and configurable joints: holding anchors together, letting go, filtering
 * contacts, springs, turn limits and refusal of a body from another scene. The drive and destroy
 * tests share a small bike that BodyAndWheel stores in the fields, so it must run before those
 * fields or AnchorGap are used. The other tests build their own bodies. Results are read from
 * poses and velocities after stepping, except for the refusal, which throws from the ConnectedBody
 * setter.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    private Rigidbody _body = null!, _wheel = null!, _front = null!;
    private HingeJoint _hinge = null!;

    /// <summary>
    /// Leaves movement along X and Y and rotation about Z free.
    /// </summary>
    private const RigidbodyConstraints Planar =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>A small bike in the X-Y plane: a body and two wheels hinged about Z at their centres, on a road.</summary>
    private void BodyAndWheel()
    {
        _s.Load(() =>
        {
            PhysicsScene.Box("road", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 4f));
            _body = PhysicsScene.Box("body", new Vector3(0f, 0.9f, 0f), new Vector3(1.4f, 0.4f, 0.3f), mass: 20f).GetComponent<Rigidbody>()!;
            // The body must exist before this call, because Wheel connects its hinge to _body.
            _wheel = Wheel("rear", -0.7f, out _hinge);
            _front = Wheel("front", 0.7f, out _);
            _body.Constraints = Planar;
        }, gravity: new Vector3(0f, -6f, 0f));
    }

    /// <summary>
    /// The centre at 0.36 with radius 0.35 starts the wheel 0.01 above the road, so it does not
    /// begin in overlap.
    /// </summary>
    private Rigidbody Wheel(string name, float x, out HingeJoint hinge)
    {
        var wheel = PhysicsScene.Ball(name, new Vector3(x, 0.36f, 0f), 0.35f, mass: 3f).GetComponent<Rigidbody>()!;
        wheel.MaxAngularVelocity = 60f;
        wheel.Constraints = Planar;
        hinge = wheel.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = _body;
        hinge.Axis = Vector3.UnitZ;
        return wheel;
    }

    /// <summary>
    /// Measures from the wheel's centre to the point on the body where that centre began: 0.36 -
    /// 0.9 = -0.54 in the body's own space. The x passed here must match the one given to Wheel.
    /// </summary>
    private float AnchorGap(Rigidbody wheel, float x) =>
        Vector3.Distance(wheel.Transform.Position, _body.Transform.TransformPoint(new Vector3(x, -0.54f, 0f)));

    private float AnchorGap() => AnchorGap(_wheel, -0.7f);

    [Fact]
    public void A_hinge_keeps_its_anchor_together_while_the_wheel_turns()
    {
        BodyAndWheel();
        float worst = 0f;
        for (int i = 0; i < 200; i++)
        {
            _wheel.AddTorque(new Vector3(0f, 0f, -1.2f), ForceMode.Impulse);
            _s.Steps(1);
            // Takes the worst gap of both wheels over all steps, so a brief separation counts even
            // if the joint recovers.
            worst = MathF.Max(worst, MathF.Max(AnchorGap(), AnchorGap(_front, 0.7f)));
        }
        Assert.True(worst < 0.02f, $"anchor gap up to {worst}");
        Assert.True(_wheel.AngularVelocity.Z < -5f, "the wheel turns about the hinge");
        Assert.True(_body.Velocity.X > 1f, $"and drives the body forward: {_body.Velocity}");
        Assert.True(_hinge.IsConnected);
    }

    [Fact]
    public void Destroying_a_joint_frees_the_bodies()
    {
        BodyAndWheel();
        _s.Steps(20);
        Component.Destroy(_hinge);
        _s.Steps(1);
        Assert.False(_hinge.IsConnected);
        // At 4 units per second, 25 steps cover up to 2 units, so a gap above 1 is reached only if
        // nothing holds the wheel.
        _wheel.Velocity = new Vector3(-4f, 0f, 0f);
        _s.Steps(25);
        Assert.True(AnchorGap() > 1f, "the wheel rolled away");
    }

    [Fact]
    public void Joined_bodies_do_not_collide_unless_the_joint_allows_it()
    {
        Rigidbody a = null!, b = null!;
        ConfigurableJoint j = null!;
        _s.Load(() =>
        {
            // The unit boxes overlap by half and there is no gravity, so a contact between them is
            // what would set them moving.
            a = PhysicsScene.Box("a", Vector3.Zero, Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
            b = PhysicsScene.Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
            j = b.GameObject.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = a;
        });
        _s.Steps(5);
        Assert.Equal(Vector3.Zero, a.Velocity);
        j.EnableCollision = true;
        _s.Steps(5);
        Assert.NotEqual(Vector3.Zero, a.Velocity);
    }

    [Theory]
    [InlineData(400f, 0.5f)]
    [InlineData(2000f, -0.3f)]
    public void A_configurable_joint_pulls_its_anchor_toward_the_target(float spring, float target)
    {
        Rigidbody bike = null!, hips = null!;
        ConfigurableJoint j = null!;
        _s.Load(() =>
        {
            bike = PhysicsScene.Box("bike", Vector3.Zero, new Vector3(2f, 0.5f, 0.5f), mass: 20f).GetComponent<Rigidbody>()!;
            bike.IsKinematic = true;
            hips = PhysicsScene.Ball("hips", new Vector3(0f, 1f, 0f), 0.2f, mass: 10f).GetComponent<Rigidbody>()!;
            j = hips.GameObject.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = bike;
            j.PositionSpring = spring;
            // This is critical damping, 2·√(k·m) with m = 10, about 126 for a spring of 400. The
            // hips then settle on the target without swinging past it.
            j.PositionDamper = 2f * MathF.Sqrt(spring * 10f);
        });
        _s.Steps(2);
        j.TargetPosition = new Vector3(target, 0f, 0f);
        _s.Steps(150);
        Assert.Equal(target, hips.Transform.Position.X, 2);
        // The height stays at 1 although the bike is at 0, so the joint keeps the starting offset
        // and the target is added to it.
        Assert.Equal(1f, hips.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_spring_sags_by_weight_over_stiffness()
    {
        Rigidbody hips = null!;
        _s.Load(() =>
        {
            hips = PhysicsScene.Ball("hips", new Vector3(0f, 1f, 0f), 0.2f, mass: 10f).GetComponent<Rigidbody>()!;
            var j = hips.GameObject.AddComponent<ConfigurableJoint>();   // to the world
            j.PositionSpring = 2000f;
            j.PositionDamper = 2f * MathF.Sqrt(2000f * 10f);
        }, gravity: new Vector3(0f, -6f, 0f));
        _s.Steps(200);
        // The spring balances the weight at 10 · 6 / 2000 = 0.03 below the start, so the height is
        // 0.97.
        Assert.Equal(1f - 10f * 6f / 2000f, hips.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_joint_to_a_body_of_another_scene_is_refused_with_the_objects_named()
    {
        _s.Load(() => PhysicsScene.Box("rider", Vector3.Zero, Vector3.One, mass: 1f));
        // This second scene belongs to the same runtime, so the scene is the only thing that
        // separates the two bodies.
        var elsewhere = new GameObject("bike", new Scene(_s.Host.Runtime, "Garage", 7));
        var bike = elsewhere.AddComponent<Rigidbody>();
        var j = GameObject.Find("rider")!.AddComponent<HingeJoint>();
        var e = Assert.Throws<ArgumentException>(() => j.ConnectedBody = bike);
        Assert.Contains("'rider'", e.Message);
        Assert.Contains("'bike'", e.Message);
        Assert.Contains("Garage", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hinge_limits_hold_the_turn_within_range(bool useLimits)
    {
        Rigidbody door = null!;
        _s.Load(() =>
        {
            door = PhysicsScene.Box("door", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0.1f, 0.1f), mass: 1f).GetComponent<Rigidbody>()!;
            var h = door.GameObject.AddComponent<HingeJoint>();
            // The door's centre is at x = 0.5, so this anchor puts the hinge on its edge at the
            // world origin.
            h.Anchor = new Vector3(-0.5f, 0f, 0f);
            h.Axis = Vector3.UnitZ;
            h.Limits = new JointLimits(-20f, 20f);
            h.UseLimits = useLimits;
        });
        door.AngularVelocity = new Vector3(0f, 0f, 3f);
        // One second at 3 rad/s is at most about 172°. Keep the product below 180°, since Atan2
        // wraps to negative angles there and the unlimited case would fail.
        _s.Steps(50);
        float angle = MathF.Atan2(door.Transform.Right.Y, door.Transform.Right.X) * MathUtil.Rad2Deg;
        Assert.True(useLimits ? angle is > 15f and < 21f : angle > 30f, $"turned to {angle}°");
    }
}
