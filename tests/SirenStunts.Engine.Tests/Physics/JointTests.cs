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

    private const RigidbodyConstraints Planar =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>A small bike in the X-Y plane: a body and two wheels hinged about Z at their centres, on a road.</summary>
    private void BodyAndWheel()
    {
        _s.Load(() =>
        {
            PhysicsScene.Box("road", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 4f));
            _body = PhysicsScene.Box("body", new Vector3(0f, 0.9f, 0f), new Vector3(1.4f, 0.4f, 0.3f), mass: 20f).GetComponent<Rigidbody>()!;
            _wheel = Wheel("rear", -0.7f, out _hinge);
            _front = Wheel("front", 0.7f, out _);
            _body.constraints = Planar;
        }, gravity: new Vector3(0f, -6f, 0f));
    }

    private Rigidbody Wheel(string name, float x, out HingeJoint hinge)
    {
        var wheel = PhysicsScene.Ball(name, new Vector3(x, 0.36f, 0f), 0.35f, mass: 3f).GetComponent<Rigidbody>()!;
        wheel.maxAngularVelocity = 60f;
        wheel.constraints = Planar;
        hinge = wheel.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = _body;
        hinge.axis = Vector3.UnitZ;
        return wheel;
    }

    private float AnchorGap(Rigidbody wheel, float x) =>
        Vector3.Distance(wheel.transform.position, _body.transform.TransformPoint(new Vector3(x, -0.54f, 0f)));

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
            worst = MathF.Max(worst, MathF.Max(AnchorGap(), AnchorGap(_front, 0.7f)));
        }
        Assert.True(worst < 0.02f, $"anchor gap up to {worst}");
        Assert.True(_wheel.angularVelocity.Z < -5f, "the wheel turns about the hinge");
        Assert.True(_body.velocity.X > 1f, $"and drives the body forward: {_body.velocity}");
        Assert.True(_hinge.isConnected);
    }

    [Fact]
    public void Destroying_a_joint_frees_the_bodies()
    {
        BodyAndWheel();
        _s.Steps(20);
        Component.Destroy(_hinge);
        _s.Steps(1);
        Assert.False(_hinge.isConnected);
        _wheel.velocity = new Vector3(-4f, 0f, 0f);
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
            a = PhysicsScene.Box("a", Vector3.Zero, Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
            b = PhysicsScene.Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
            j = b.gameObject.AddComponent<ConfigurableJoint>();
            j.connectedBody = a;
        });
        _s.Steps(5);
        Assert.Equal(Vector3.Zero, a.velocity);
        j.enableCollision = true;
        _s.Steps(5);
        Assert.NotEqual(Vector3.Zero, a.velocity);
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
            bike.isKinematic = true;
            hips = PhysicsScene.Ball("hips", new Vector3(0f, 1f, 0f), 0.2f, mass: 10f).GetComponent<Rigidbody>()!;
            j = hips.gameObject.AddComponent<ConfigurableJoint>();
            j.connectedBody = bike;
            j.positionSpring = spring;
            j.positionDamper = 2f * MathF.Sqrt(spring * 10f);
        });
        _s.Steps(2);
        j.targetPosition = new Vector3(target, 0f, 0f);
        _s.Steps(150);
        Assert.Equal(target, hips.transform.position.X, 2);
        Assert.Equal(1f, hips.transform.position.Y, 2);
    }

    [Fact]
    public void A_spring_sags_by_weight_over_stiffness()
    {
        Rigidbody hips = null!;
        _s.Load(() =>
        {
            hips = PhysicsScene.Ball("hips", new Vector3(0f, 1f, 0f), 0.2f, mass: 10f).GetComponent<Rigidbody>()!;
            var j = hips.gameObject.AddComponent<ConfigurableJoint>();   // to the world
            j.positionSpring = 2000f;
            j.positionDamper = 2f * MathF.Sqrt(2000f * 10f);
        }, gravity: new Vector3(0f, -6f, 0f));
        _s.Steps(200);
        Assert.Equal(1f - 10f * 6f / 2000f, hips.transform.position.Y, 3);
    }

    [Fact]
    public void A_joint_to_a_body_of_another_scene_is_refused_with_the_objects_named()
    {
        _s.Load(() => PhysicsScene.Box("rider", Vector3.Zero, Vector3.One, mass: 1f));
        var elsewhere = new GameObject("bike", new Scene(_s.Host.Runtime, "Garage", 7));
        var bike = elsewhere.AddComponent<Rigidbody>();
        var j = GameObject.Find("rider")!.AddComponent<HingeJoint>();
        var e = Assert.Throws<ArgumentException>(() => j.connectedBody = bike);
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
            var h = door.gameObject.AddComponent<HingeJoint>();
            h.anchor = new Vector3(-0.5f, 0f, 0f);
            h.axis = Vector3.UnitZ;
            h.limits = new JointLimits(-20f, 20f);
            h.useLimits = useLimits;
        });
        door.angularVelocity = new Vector3(0f, 0f, 3f);
        _s.Steps(50);
        float angle = MathF.Atan2(door.transform.right.Y, door.transform.right.X) * MathUtil.Rad2Deg;
        Assert.True(useLimits ? angle is > 15f and < 21f : angle > 30f, $"turned to {angle}°");
    }
}
