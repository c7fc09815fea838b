/*
 * Measures the cost of one physics step on a scene built in code. Setup loads that scene through
 * the headless host, whose builder, Build, fills the body, wheel, hip and camera fields that Step
 * then drives, so Step needs Setup to have run. Step is both the settling routine and the measured
 * method, and it carries the bike's motion and a step counter from one call to the next. Part and
 * Hinge are the helpers Build uses to make the bodies and join them.
 */
using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Bench;

/// <summary>
/// One 0.02 s physics step of a riding scene: a bike of 12 dynamic bodies (body, two forks, two wheels and a
/// seven-part rider; 12 hinges and the hip spring) driven along a track of 300 static boxes with 10 trigger
/// volumes and two trigger sensors on the rider, plus the ground probe ray and a camera move of every step.
/// Goal: a median of at most 0.3 ms and no allocation per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const float H = 0.02f;
    /// <summary>
    /// Leaves movement in the X-Y plane and turning about Z, the axis every hinge uses.
    /// </summary>
    private const RigidbodyConstraints Planar =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private GameObject _bike = null!, _camera = null!;
    private Rigidbody _body = null!, _rear = null!, _front = null!;
    private ConfigurableJoint _hips = null!;
    /// <summary>
    /// Counts on through settling into measurement; it sets the phase of the hip movement.
    /// </summary>
    private int _step;

    /// <summary>
    /// Read once per Setup, so a change must come before it. At 0.02 s a step, 300 steps are 6 s of
    /// riding.
    /// </summary>
    internal static int SettleSteps = 300;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.RegisterScene("Bench", 0, _ => Build());
        _host.Runtime.LoadNow("Bench");
        _world = PhysicsWorld.Of(_host.Runtime);
        _world.Gravity = new Vector3(0f, -6f, 0f);
        // The parts overlap by design: the shins start inside the body's box and the rear fork
        // inside its wheel. Without these two exclusions the contacts would fight the joints, so
        // they are set before the first step.
        Physics.IgnoreLayerCollision(LayerMask.Motorcycle, LayerMask.Ragdoll);
        Physics.IgnoreLayerCollision(LayerMask.Motorcycle, LayerMask.Motorcycle);
        for (int i = 0; i < SettleSteps; i++) Step();   // settle, and let every list reach its working size
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        // The track's last box ends at x = 589, so the bike turns back with road to spare. With
        // the body at 560.4 the root moves by -555.4, which puts the body at x = 5.
        if (_body.Position.X > 560f)
        {
            // The end of the track: respawn at the start, as the game moves the bike's root.
            _bike.Transform.Position -= new Vector3(_body.Position.X - 5f, 0f, 0f);
        }
        // Negative Z torque rolls a wheel towards +X. The impulse is -1.2 per step on each wheel.
        _rear.AddTorque(new Vector3(0f, 0f, -60f * H), ForceMode.Impulse);
        _rear.AddTorque(new Vector3(0f, 0f, -1200f * H));
        _front.AddTorque(new Vector3(0f, 0f, -60f * H), ForceMode.Impulse);
        // A cycle of 100 steps: 30 (0.6 s) at -0.2, then 70 (1.4 s) at 0.1, so the rider's weight
        // keeps shifting and the spring never stays at rest.
        _hips.TargetPosition = new Vector3(_step++ % 100 < 30 ? -0.2f : 0.1f, 0f, 0f);
        // The hit is discarded; the ray is cast for its cost alone.
        Physics.Raycast(_rear.Position, -_body.Transform.Up, out _, 0.2f);
        _world.Step(H);
        // Cleared after the step, so spin the body gains in one step is not carried into the next.
        _body.AngularVelocity = Vector3.Zero;
        // The chase camera follows every frame: some transform always moves between steps.
        _camera.Transform.Position = _body.Position + new Vector3(0f, 2f, -6f);
    }

    private void Build()
    {
        for (int i = 0; i < 300; i++)
        {
            var piece = new GameObject($"track {i}") { Tag = "Ground" };
            // The box tops wave between -0.15 and 0.15, with steps of at most about 0.045 between
            // neighbours.
            piece.Transform.Position = new Vector3(i * 2f - 10f, -0.5f + 0.15f * MathF.Sin(i * 0.3f), 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        }
        for (int i = 0; i < 10; i++)
        {
            var zone = new GameObject($"zone {i}") { Tag = "Checkpoint" };
            // Zones stand at x = 20, 75 and so on to 515, all before the turn-back at 560, so a
            // full lap meets each one.
            zone.Transform.Position = new Vector3(20f + i * 55f, 1.5f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 3f, 4f);
            box.IsTrigger = true;
        }

        _camera = new GameObject("camera");
        _bike = new GameObject("bike");
        _body = Part("body", new Vector3(0f, 1.1f, 0f), 20f, LayerMask.Motorcycle, go => go.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.4f, 0.3f));
        var rearFork = Part("rear fork", new Vector3(-0.45f, 0.6f, 0f), 2f, LayerMask.Motorcycle, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.1f, 0.1f));
        var frontFork = Part("front fork", new Vector3(0.6f, 0.7f, 0f), 2f, LayerMask.Motorcycle, go => Capsule(go, 0.05f, 0.5f));
        _rear = Part("rear wheel", new Vector3(-0.7f, 0.4f, 0f), 3f, LayerMask.Motorcycle, go => go.AddComponent<SphereCollider>().Radius = 0.35f);
        _front = Part("front wheel", new Vector3(0.7f, 0.4f, 0f), 3f, LayerMask.Motorcycle, go => go.AddComponent<SphereCollider>().Radius = 0.35f);
        // The drive torque is applied on every step, so this cap is what bounds the wheels' spin.
        _rear.MaxAngularVelocity = _front.MaxAngularVelocity = 60f;

        var hips = Part("hips", new Vector3(0f, 1.5f, 0f), 10f, LayerMask.Ragdoll, go => go.AddComponent<SphereCollider>().Radius = 0.18f);
        var torso = Part("torso", new Vector3(0.1f, 1.9f, 0f), 12f, LayerMask.Ragdoll, go => Capsule(go, 0.15f, 0.5f));
        var head = Part("head", new Vector3(0.15f, 2.35f, 0f), 4f, LayerMask.Ragdoll, go => go.AddComponent<SphereCollider>().Radius = 0.13f);
        var arm = Part("arms", new Vector3(0.4f, 1.7f, 0f), 3f, LayerMask.Ragdoll, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.3f));
        var thigh = Part("thighs", new Vector3(0.15f, 1.3f, 0f), 6f, LayerMask.Ragdoll, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.15f, 0.3f));
        var shin = Part("shins", new Vector3(0.35f, 1.0f, 0f), 4f, LayerMask.Ragdoll, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.4f, 0.3f));
        var feet = Part("feet", new Vector3(0.42f, 0.74f, 0f), 1.5f, LayerMask.Ragdoll, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.22f, 0.08f, 0.3f));
        foreach (var part in new[] { torso, head })
        {
            // The rider's crash sensors: trigger volumes on the body parts.
            var sensor = new GameObject($"{part.Name} sensor") { Layer = LayerMask.Ragdoll };
            // False keeps the local position at zero, centring the sensor on its part; its 0.2
            // radius reaches beyond the head's 0.13.
            sensor.Transform.SetParent(part.Transform, false);
            var s = sensor.AddComponent<SphereCollider>();
            s.Radius = 0.2f;
            s.IsTrigger = true;
        }

        // Replaces the 40 degree default that Hinge sets, so the forks barely swing.
        Hinge(rearFork, _body, new Vector3(-0.2f, 0.6f, 0f)).Limits = new JointLimits(-8f, 8f);   // the swing arm
        Hinge(frontFork, _body, new Vector3(0.6f, 0.9f, 0f)).Limits = new JointLimits(-3f, 3f);
        Hinge(_rear, rearFork, _rear.Transform.Position);
        Hinge(_front, frontFork, _front.Transform.Position);
        _hips = hips.GameObject.AddComponent<ConfigurableJoint>();
        _hips.ConnectedBody = _body;
        _hips.PositionSpring = 3000f;
        // Critical damping, 2 * sqrt(spring * mass), about 346 here. The 10 is the mass given to
        // the hips above; change them together.
        _hips.PositionDamper = 2f * MathF.Sqrt(3000f * 10f);
        // Arms and feet are each hinged twice, to the bike here and to the rider below, which
        // closes loops through the hip spring for the solver to satisfy.
        Hinge(arm, _body, new Vector3(0.6f, 1.65f, 0f));      // hands on the bar
        Hinge(feet, _body, new Vector3(0.42f, 0.74f, 0f));    // feet on the pegs
        Hinge(torso, hips, new Vector3(0.05f, 1.65f, 0f));
        Hinge(head, torso, new Vector3(0.15f, 2.2f, 0f));
        Hinge(arm, torso, new Vector3(0.2f, 2.0f, 0f));
        Hinge(thigh, hips, new Vector3(0f, 1.4f, 0f));
        Hinge(shin, thigh, new Vector3(0.35f, 1.25f, 0f));
        Hinge(feet, shin, new Vector3(0.35f, 0.8f, 0f));
    }

    private Rigidbody Part(string name, Vector3 at, float mass, int layer, Action<GameObject> collider)
    {
        var go = new GameObject(name) { Layer = layer, Tag = "Player" };
        go.Transform.SetParent(_bike.Transform);
        // A world position, set after parenting so that the root's place does not shift it.
        go.Transform.Position = at;
        collider(go);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Constraints = Planar;
        return rb;
    }

    private static void Capsule(GameObject go, float radius, float height)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
    }

    private static HingeJoint Hinge(Rigidbody own, Rigidbody to, Vector3 worldAnchor)
    {
        var h = own.GameObject.AddComponent<HingeJoint>();
        h.ConnectedBody = to;
        // Converts the world point to the body's own space, so bodies must be in place before they
        // are joined.
        h.Anchor = own.Transform.InverseTransformPoint(worldAnchor);
        h.Axis = Vector3.UnitZ;
        h.Limits = new JointLimits(-40f, 40f);
        // Wheels are recognised by name and left free to spin. Renaming one in Build would hold it
        // within 40 degrees and stop the bike rolling.
        h.UseLimits = own != to && own.Name is not "rear wheel" and not "front wheel";
        return h;
    }
}
