using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Bike;

/// <summary>
/// The rag-doll officer: torso, hips, head, two straight arms and two bent legs as rigid bodies on hinges about Z,
/// held on the bike by the hands on the bar, the feet on the pegs and the hips on the seat. The hips joint is a
/// spring whose target leans him: with the feet pinned, the hips slide back-and-down or forward-and-up around
/// the pegs, and the arms on the bar tilt the torso with them. A crash removes the five bike joints and he flies loose.
/// </summary>
public sealed class PoliceRider
{
    public required GameObject Root { get; init; }
    public required Rigidbody Torso { get; init; }
    public required Rigidbody HipsBody { get; init; }
    public required Rigidbody Head { get; init; }
    public required HingeJoint LeftHand { get; init; }
    public required HingeJoint RightHand { get; init; }
    public required HingeJoint LeftFoot { get; init; }
    public required HingeJoint RightFoot { get; init; }
    public required ConfigurableJoint Hips { get; init; }

    /// <summary>Trigger volumes on the head and the torso (tag "Crash"): what the rider touches decides a crash.</summary>
    public required Collider[] Triggers { get; init; }

    // Hips targets in the body's axes, world units from where the hips sit upright.
    public static readonly Vector3 LeanNormal = Vector3.Zero;
    public static readonly Vector3 LeanBack = new(-0.1f, -0.035f, 0f);
    public static readonly Vector3 LeanForward = new(0.08f, 0.03f, 0f);

    /// <summary>Designer values of the rider (kilograms; springs in newtons per unit).</summary>
    public static class Tuning
    {
        public const float TorsoMass = 0.66f;
        public const float HipsMass = 0.33f;
        public const float HeadMass = 0.2f;
        public const float ArmMass = 0.11f;
        public const float LegMass = 0.2f;
        public const float HipsSpring = 800f;
        public const float HipsDamper = 50f;
        public const float NeckSpring = 150f;
        public const float NeckDamper = 7f;
    }

    // Bike-local joint points (x forward, y up; sides at ±z).
    private static readonly Vector3 _hipsCenter = new(-0.15f, 0.6f, 0f);
    private static readonly Vector3 _waist = new(-0.14f, 0.65f, 0f);
    private static readonly Vector3 _shoulder = new(-0.04f, 0.9f, 0f);
    private static readonly Vector3 _neck = new(-0.03f, 0.955f, 0f);
    private static readonly Vector3 _headCenter = new(0f, 1.035f, 0f);
    private static readonly Vector3 _hipJoint = new(-0.13f, 0.58f, 0f);
    private static readonly Vector3 _knee = new(0.07f, 0.56f, 0f);
    private const float ArmSide = 0.13f, LegSide = 0.095f;

    internal static PoliceRider Build(Transform bikeRoot, Rigidbody bikeBody, BikeLook look)
    {
        var rider = new GameObject("rider", bikeRoot) { Layer = LayerMask.Ragdoll };
        var r = rider.Transform;
        var hand = PoliceBike.Bar;
        var ankle = PoliceBike.Peg + new Vector3(0f, 0.01f, 0f);

        // The torso comes first: the chase camera watches the rider's first part after a crash.
        var torsoMid = (_waist + _shoulder) * 0.5f + new Vector3(0f, 0.02f, 0f);
        var torso = Part(r, "torso", torsoMid, _shoulder - _waist, Tuning.TorsoMass);
        var torsoShape = torso.GameObject.AddComponent<CapsuleCollider>();
        torsoShape.Radius = 0.075f;
        torsoShape.Height = 0.37f;
        Draw(torso.Transform, "jacket", Mesh.Capsule(0.075f, 0.37f, look.TorsoSegments, look.TorsoRings), look.Uniform, Vector3.Zero, Vector3.One);
        Draw(torso.Transform, "cross belt", look.Cube, look.White, new(0f, 0.03f, 0f), new(0.155f, 0.03f, 0.157f), 35f);
        Draw(torso.Transform, "badge", look.Cube, look.Badge, new(0.068f, 0.08f, -0.035f), new(0.02f, 0.03f, 0.025f));
        Draw(torso.Transform, "shoulder lamp", look.Cube, look.BlueLamp, new(0.0f, 0.13f, 0.08f), new(0.03f, 0.02f, 0.02f));

        var hips = Part(r, "hips", _hipsCenter, Vector3.UnitY, Tuning.HipsMass);
        var hipsShape = hips.GameObject.AddComponent<BoxCollider>();
        hipsShape.Size = new Vector3(0.15f, 0.1f, 0.21f);
        // Round, so the pelvis reads the same whichever way the legs turn it.
        Draw(hips.Transform, "trousers", look.Ball, look.UniformDark, Vector3.Zero, new(0.17f, 0.13f, 0.22f));

        var head = Part(r, "head", _headCenter, Vector3.UnitY, Tuning.HeadMass);
        var headShape = head.GameObject.AddComponent<SphereCollider>();
        headShape.Radius = 0.075f;
        Draw(head.Transform, "helmet", look.Ball, look.Helmet, new(-0.005f, 0.005f, 0f), new(0.165f, 0.16f, 0.15f));
        Draw(head.Transform, "visor", look.Cube, look.Visor, new(0.06f, -0.005f, 0f), new(0.05f, 0.055f, 0.12f), -10f);
        Draw(head.Transform, "helmet stripe", look.Cube, look.BlueLamp, new(-0.005f, 0.06f, 0f), new(0.13f, 0.04f, 0.02f));

        var arms = new Rigidbody[2];
        var legs = new Rigidbody[2];
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? -1f : 1f;
            string which = side == 0 ? "left" : "right";
            var zArm = new Vector3(0f, 0f, s * ArmSide);
            var arm = Part(r, which + " arm", (_shoulder + hand) * 0.5f + zArm, hand - _shoulder, Tuning.ArmMass);
            float armLength = (hand - _shoulder).Length();
            var armShape = arm.GameObject.AddComponent<CapsuleCollider>();
            armShape.Radius = 0.032f;
            armShape.Height = armLength + 0.064f;
            Draw(arm.Transform, "sleeve", Mesh.Capsule(0.034f, armLength + 0.06f, look.LimbSegments, look.LimbRings), look.Uniform, Vector3.Zero, Vector3.One);
            Draw(arm.Transform, "glove", look.Ball, look.Gloves, new(0f, armLength * 0.5f, 0f), new(0.06f, 0.06f, 0.06f));
            arms[side] = arm;

            var zLeg = new Vector3(0f, 0f, s * LegSide);
            var leg = Part(r, which + " leg", _knee + zLeg, Vector3.UnitY, Tuning.LegMass);
            Limb(leg.Transform, "thigh", _hipJoint + zLeg, _knee + zLeg, 0.047f, look, bikeRoot);
            Limb(leg.Transform, "shin", _knee + zLeg, ankle + zLeg, 0.04f, look, bikeRoot);
            Draw(leg.Transform, "boot", look.Cube, look.Boots, Local(leg.Transform, bikeRoot, ankle + zLeg + new Vector3(0.03f, -0.01f, 0f)), new(0.11f, 0.06f, 0.06f));
            legs[side] = leg;
        }

        // The rider's own joints: waist, neck (with a spring that keeps the head up), shoulders and hip joints.
        Hinge(torso, hips, _waist, bikeRoot);
        Hinge(head, torso, _neck, bikeRoot);
        var neckSpring = head.GameObject.AddComponent<ConfigurableJoint>();
        neckSpring.ConnectedBody = torso;
        neckSpring.Anchor = new Vector3(0f, 0.08f, 0f);
        neckSpring.PositionSpring = Tuning.NeckSpring;
        neckSpring.PositionDamper = Tuning.NeckDamper;
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? -1f : 1f;
            Hinge(arms[side], torso, _shoulder + new Vector3(0f, 0f, s * ArmSide), bikeRoot);
            Hinge(legs[side], hips, _hipJoint + new Vector3(0f, 0f, s * LegSide), bikeRoot);
        }

        // The five joints that hold him on the bike.
        var leftHand = Hinge(arms[0], bikeBody, hand + new Vector3(0f, 0f, -ArmSide), bikeRoot);
        var rightHand = Hinge(arms[1], bikeBody, hand + new Vector3(0f, 0f, ArmSide), bikeRoot);
        var leftFoot = Hinge(legs[0], bikeBody, ankle + new Vector3(0f, 0f, -LegSide), bikeRoot);
        var rightFoot = Hinge(legs[1], bikeBody, ankle + new Vector3(0f, 0f, LegSide), bikeRoot);
        var seat = hips.GameObject.AddComponent<ConfigurableJoint>();
        seat.ConnectedBody = bikeBody;
        seat.Anchor = Vector3.Zero;
        seat.TargetPosition = LeanNormal;
        seat.PositionSpring = Tuning.HipsSpring;
        seat.PositionDamper = Tuning.HipsDamper;

        var triggers = new Collider[]
        {
            Trigger(torso.Transform, "torso trigger", 0.085f, 0.39f),
            Trigger(head.Transform, "head trigger", 0.09f, 0f),
        };

        // The rag-doll's parts never push each other; its triggers only look outward.
        Physics.IgnoreLayerCollision(LayerMask.Ragdoll, LayerMask.Ragdoll);

        return new PoliceRider
        {
            Root = rider,
            Torso = torso,
            HipsBody = hips,
            Head = head,
            LeftHand = leftHand,
            RightHand = rightHand,
            LeftFoot = leftFoot,
            RightFoot = rightFoot,
            Hips = seat,
            Triggers = triggers,
        };
    }

    /// <summary>A rider body part at a bike-local point, its Y axis along <paramref name="up"/>.</summary>
    private static Rigidbody Part(Transform rider, string name, Vector3 at, Vector3 up, float mass)
    {
        var go = new GameObject(name, rider) { Layer = LayerMask.Ragdoll };
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = BikeLook.FromUp(up);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    private static GameObject Draw(Transform part, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, float roll = 0f) =>
        BikeLook.Shape(part, name, mesh, material, at, scale, roll);

    /// <summary>A capsule segment of a compound limb between two bike-local points.</summary>
    private static void Limb(Transform part, string name, Vector3 from, Vector3 to, float radius, BikeLook look, Transform bikeRoot)
    {
        var go = new GameObject(name, part) { Layer = LayerMask.Ragdoll };
        var a = Local(part, bikeRoot, from);
        var b = Local(part, bikeRoot, to);
        go.Transform.LocalPosition = (a + b) * 0.5f;
        go.Transform.LocalRotation = BikeLook.FromUp(b - a);
        float length = (b - a).Length();
        var shape = go.AddComponent<CapsuleCollider>();
        shape.Radius = radius;
        shape.Height = length + 2f * radius;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Capsule(radius, length + 2f * radius, look.LimbSegments, look.LimbRings);
        mr.Material = look.UniformDark;
    }

    private static Vector3 Local(Transform part, Transform bikeRoot, Vector3 bikeLocal) =>
        part.InverseTransformPoint(bikeRoot.TransformPoint(bikeLocal));

    /// <summary>A hinge about world Z on <paramref name="own"/> at a bike-local point, joined to <paramref name="other"/>.</summary>
    private static HingeJoint Hinge(Rigidbody own, Rigidbody other, Vector3 bikeLocalPoint, Transform bikeRoot)
    {
        var j = own.GameObject.AddComponent<HingeJoint>();
        j.ConnectedBody = other;
        j.Anchor = Local(own.Transform, bikeRoot, bikeLocalPoint);
        j.Axis = own.Transform.InverseTransformDirection(Vector3.UnitZ);
        return j;
    }

    private static Collider Trigger(Transform part, string name, float radius, float height)
    {
        var go = new GameObject(name, part) { Tag = "Crash", Layer = LayerMask.Ragdoll };
        Collider c;
        if (height > 0f)
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
            c = capsule;
        }
        else
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = radius;
            c = sphere;
        }
        c.IsTrigger = true;
        return c;
    }
}
