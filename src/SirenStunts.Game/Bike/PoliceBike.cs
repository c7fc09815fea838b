using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Audio;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Bike;

/// <summary>
/// The patrol bike with its rider, built in code. One hierarchy under a root that carries the
/// <see cref="BikeController"/>:
/// <code>
/// police bike            controller
///   body                 main rigid body: frame, tank, fairing, panniers, lights, engine sound
///   front fork           leading link with the fork sliders, sprung against the body
///   rear fork            swing arm, hinged at the pivot and sprung at the axle
///   front wheel          on a hinge at the front fork's axle
///   rear wheel           on a hinge at the swing arm's axle
///   dirt                 spray moved to the rear wheel while it drives on the ground
///   rider                the rag-doll, always the last child; its first child (the torso) is what the camera watches after a crash
/// </code>
/// The bike rides in the X-Y plane toward +X: its bodies are held in that plane until a crash frees them.
/// </summary>
public sealed class PoliceBike
{
    public required GameObject Root { get; init; }
    public required BikeController Controller { get; init; }
    public required PoliceRider Rider { get; init; }

    /// <summary>Designer values of the patrol bike: masses, inertia, suspension and tyres (world units, kilograms, seconds).</summary>
    public static class Tuning
    {
        public const float WheelRadius = 0.19f;           // under the 0.2 ground probe from the axle, with room for a lean
        public const float BodyMass = 8.5f;
        // Forks and wheels heavy enough against the body that the solver keeps a landed wheel on the road:
        // at a third of a kilogram each, a landing's spring force threw them back off it.
        public const float ForkMass = 1f;
        public const float WheelMass = 1f;
        /// <summary>The body's own inertia sets how fast lean turns the bike (the lean acts on the body alone).</summary>
        public static readonly Vector3 BodyInertia = new(0.12f, 0.16f, 0.11f);
        public static readonly Vector3 BodyCenterOfMass = new(0f, -0.05f, 0f);
        public const float TyreFriction = 1.4f;
        /// <summary>
        /// The in-air lean turns the forks, wheels and rider with the body, so nothing of the turn is lost to them
        /// any more: at 8 (the controller's default is 10) a held lean turns the bike about 95 degrees in 0.4 s at
        /// 60 frames a second, as quickly as it did before.
        /// </summary>
        public const float InAirRotationSpeed = 8f;
        /// <summary>Newton metres per tyre: a bike let go on the flat at walking pace stops within a few seconds.</summary>
        public const float RollingResistance = 0.25f;
        public const float BodyFriction = 0.5f;
    }

    // Bike-local layout, ground contact at y = 0, front toward +X.
    private static readonly Vector3 _bodyCenter = new(0f, 0.40f, 0f);
    private static readonly Vector3 _bodySize = new(0.64f, 0.24f, 0.22f);
    private static readonly Vector3 _rearAxle = new(-0.42f, Tuning.WheelRadius, 0f);
    private static readonly Vector3 _frontAxle = new(0.43f, Tuning.WheelRadius, 0f);
    private static readonly Vector3 _swingPivot = new(-0.10f, 0.30f, 0f);
    private static readonly Vector3 _linkPivot = new(0.25f, 0.25f, 0f);
    private static readonly Vector3 _steeringHead = new(0.28f, 0.63f, 0f);
    private static readonly Vector3 _sliderTop = new(0.38f, 0.36f, 0f);

    /// <summary>Hand grips on the bar and the foot pegs, where the rider is held.</summary>
    internal static readonly Vector3 Bar = new(0.24f, 0.68f, 0f);
    internal static readonly Vector3 Peg = new(-0.04f, 0.33f, 0f);

    /// <summary>Builds the bike with its rider at <paramref name="position"/> (the point under the wheels).</summary>
    public static PoliceBike Build(Vector3 position, Camera? mainCamera = null, Color? bodyColor = null, string name = "police bike", SuspensionTuning? suspension = null) =>
        Build(position, mainCamera, bodyColor, name, null, suspension);

    /// <summary>The same, with the body drawn by <paramref name="drawBody"/> instead of the patrol bike's (the garage's other bikes).</summary>
    /// <param name="detail">How finely the round parts are made (see <see cref="BikeDetail"/>).</param>
    internal static PoliceBike Build(Vector3 position, Camera? mainCamera, Color? bodyColor, string name, Action<Transform, BikeLook>? drawBody,
        SuspensionTuning? suspension = null, BikeDetail detail = BikeDetail.Ridden)
    {
        suspension ??= SuspensionTuning.Default;
        var look = new BikeLook(bodyColor ?? BikeLook.Navy, detail);
        var root = new GameObject(name);
        root.Transform.Position = position;

        var body = MakeBody(root.Transform, "body", _bodyCenter, Tuning.BodyMass);
        body.InertiaTensor = Tuning.BodyInertia;
        body.CenterOfMass = Tuning.BodyCenterOfMass;
        var bodyCollider = body.GameObject.AddComponent<BoxCollider>();
        bodyCollider.Size = _bodySize;
        bodyCollider.Friction = Tuning.BodyFriction;
        (drawBody ?? DrawBody)(body.Transform, look);
        var engine = body.GameObject.AddComponent<AudioSource>();
        engine.Clip = EngineSound.Create();
        engine.Loop = true;
        engine.Volume = 0.45f;

        var frontFork = MakeBody(root.Transform, "front fork", (_linkPivot + _frontAxle) * 0.5f, Tuning.ForkMass);
        SmallCollider(frontFork);
        DrawFrontFork(frontFork.Transform, look);
        Suspend(frontFork, body, _linkPivot, _frontAxle, suspension);

        var rearFork = MakeBody(root.Transform, "rear fork", (_swingPivot + _rearAxle) * 0.5f, Tuning.ForkMass);
        SmallCollider(rearFork);
        DrawSwingArm(rearFork.Transform, look);
        Suspend(rearFork, body, _swingPivot, _rearAxle, suspension);

        var frontWheel = MakeWheel(root.Transform, "front wheel", _frontAxle, frontFork, look, disc: true);
        var rearWheel = MakeWheel(root.Transform, "rear wheel", _rearAxle, rearFork, look, disc: false);

        var dirt = MakeDirt(root.Transform, _rearAxle);

        var rider = PoliceRider.Build(root.Transform, body, look);

        var c = root.AddComponent<BikeController>();
        c.Body = body;
        c.FrontFork = frontFork;
        c.RearFork = rearFork;
        c.FrontWheel = frontWheel;
        c.RearWheel = rearWheel;
        c.LeftHand = rider.LeftHand;
        c.RightHand = rider.RightHand;
        c.LeftFoot = rider.LeftFoot;
        c.RightFoot = rider.RightFoot;
        c.Hips = rider.Hips;
        c.LeanBackwardTargetPosition = PoliceRider.LeanBack;
        c.LeanForwardTargetPosition = PoliceRider.LeanForward;
        c.LeanNormalTargetPosition = PoliceRider.LeanNormal;
        c.Dirt = dirt;
        c.RollingResistance = Tuning.RollingResistance;
        c.InAirRotationSpeed = Tuning.InAirRotationSpeed;
        c.ScoreTextColor = BikeLook.Gold;
        c.MainCameraView = mainCamera;
        return new PoliceBike { Root = root, Controller = c, Rider = rider };
    }

    // ---------------------------------------------------------------- physics

    private const RigidbodyConstraints RidingPlane =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    private static Rigidbody MakeBody(Transform root, string name, Vector3 localPosition, float mass)
    {
        var go = new GameObject(name, root) { Tag = "Player", Layer = LayerMask.Motorcycle };
        go.Transform.LocalPosition = localPosition;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Constraints = RidingPlane;
        return rb;
    }

    private static void SmallCollider(Rigidbody rb)
    {
        var box = rb.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.08f, 0.06f, 0.1f);
    }

    /// <summary>
    /// Hangs a fork on the body: a hinge at the pivot, whose limits are the bump stops, and a spring drive holding
    /// the axle end where it was built. The axle can only swing about the pivot, so the spring is the suspension.
    /// </summary>
    private static void Suspend(Rigidbody fork, Rigidbody body, Vector3 pivot, Vector3 axle, SuspensionTuning suspension)
    {
        var forkCenter = fork.Transform.LocalPosition;
        var hinge = fork.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = body;
        hinge.Anchor = pivot - forkCenter;
        hinge.Axis = Vector3.UnitZ;
        var spring = fork.GameObject.AddComponent<ConfigurableJoint>();
        spring.ConnectedBody = body;
        spring.Anchor = axle - forkCenter;
        suspension.ApplyTo(hinge, spring);
    }

    private static Rigidbody MakeWheel(Transform root, string name, Vector3 axle, Rigidbody fork, BikeLook look, bool disc)
    {
        var wheel = MakeBody(root, name, axle, Tuning.WheelMass);
        // Spheres held in the plane roll like discs and, unlike cylinders, keep a steady contact.
        var sphere = wheel.GameObject.AddComponent<SphereCollider>();
        sphere.Radius = Tuning.WheelRadius;
        sphere.Friction = Tuning.TyreFriction;
        var hinge = wheel.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = fork;
        hinge.Anchor = Vector3.Zero;
        hinge.Axis = Vector3.UnitZ;

        var t = wheel.Transform;
        float d = Tuning.WheelRadius * 2f;
        look.DiscZ(t, "tyre", look.Rubber, Vector3.Zero, d, 0.07f);
        look.DiscZ(t, "rim", look.Chrome, Vector3.Zero, d * 0.68f, 0.074f);
        look.DiscZ(t, "hub", look.DarkMetal, Vector3.Zero, 0.06f, 0.1f);
        // Three spokes make the turning visible.
        for (int i = 0; i < 3; i++)
            BikeLook.Shape(t, "spoke", look.Cube, look.DarkMetal, Vector3.Zero, new Vector3(d * 0.66f, 0.016f, 0.078f), i * 60f);
        if (disc) look.DiscZ(t, "brake disc", look.Chrome, new Vector3(0f, 0f, 0.045f), 0.13f, 0.008f);
        return wheel;
    }

    private static ParticleSystem MakeDirt(Transform root, Vector3 at)
    {
        var go = new GameObject("dirt", root);
        go.Transform.LocalPosition = at;
        // Spray backward and up from the tyre.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.StartColor = new Color(0.42f, 0.33f, 0.24f, 0.9f);
        p.EndColor = new Color(0.55f, 0.48f, 0.4f, 0f);
        p.StartSize = 0.09f;
        p.EndSizeMultiplier = 2.5f;
        p.StartSpeed = 1.6f;
        p.StartLifetime = 0.55f;
        p.EmissionRate = 45f;
        p.GravityModifier = 0.5f;
        p.ConeAngle = 20f;
        p.MaxParticles = 80;
        return p;
    }

    // ---------------------------------------------------------------- look

    private static Vector3 OnBody(Vector3 bikeLocal) => bikeLocal - _bodyCenter;

    private static void DrawBody(Transform t, BikeLook look)
    {
        // Body colour first: the paint is the body's first material.
        BikeLook.Shape(t, "tank", look.Cube, look.Paint, OnBody(new(0.07f, 0.525f, 0f)), new(0.27f, 0.11f, 0.21f), -4f);
        BikeLook.Shape(t, "tank stripe", look.Cube, look.White, OnBody(new(0.07f, 0.525f, 0f)), new(0.18f, 0.03f, 0.215f), -4f);
        BikeLook.Shape(t, "badge", look.Cube, look.Badge, OnBody(new(0.09f, 0.525f, 0f)), new(0.04f, 0.04f, 0.218f));
        BikeLook.Shape(t, "engine", look.Cube, look.DarkMetal, OnBody(new(-0.02f, 0.34f, 0f)), new(0.26f, 0.16f, 0.15f));
        BikeLook.Shape(t, "cylinder head", look.Cube, look.Chrome, OnBody(new(0.06f, 0.43f, 0f)), new(0.1f, 0.07f, 0.17f), -15f);
        BikeLook.Shape(t, "seat", look.Cube, look.Seat, OnBody(new(-0.17f, 0.55f, 0f)), new(0.28f, 0.045f, 0.17f));
        BikeLook.Shape(t, "tail", look.Cube, look.Paint, OnBody(new(-0.37f, 0.53f, 0f)), new(0.18f, 0.07f, 0.15f), 6f);
        BikeLook.Shape(t, "tail lamp", look.Cube, look.TailLamp, OnBody(new(-0.465f, 0.54f, 0f)), new(0.015f, 0.03f, 0.08f));
        BikeLook.Shape(t, "number plate", look.Cube, look.White, OnBody(new(-0.47f, 0.47f, 0f)), new(0.01f, 0.06f, 0.1f));
        foreach (float z in stackalloc[] { -0.13f, 0.13f })
        {
            BikeLook.Shape(t, "pannier", look.Cube, look.White, OnBody(new(-0.34f, 0.43f, z)), new(0.17f, 0.14f, 0.06f));
            BikeLook.Shape(t, "pannier stripe", look.Cube, look.BlueLamp, OnBody(new(-0.34f, 0.43f, z * 1.04f)), new(0.171f, 0.025f, 0.06f));
            BikeLook.Shape(t, "fairing stripe", look.Cube, look.RedLamp, OnBody(new(0.31f, 0.52f, z * 0.93f)), new(0.121f, 0.025f, 0.02f));
            look.Bar(t, "stanchion", look.Chrome, OnBody(_steeringHead + new Vector3(0f, 0f, z * 0.55f)), OnBody(_sliderTop + new Vector3(0f, 0f, z * 0.55f)), 0.028f);
            look.Bar(t, "peg", look.DarkMetal, OnBody(Peg + new Vector3(0f, 0f, z * 0.6f)), OnBody(Peg + new Vector3(0f, 0f, z * 1.05f)), 0.02f);
        }
        BikeLook.Shape(t, "fairing", look.Cube, look.White, OnBody(new(0.31f, 0.555f, 0f)), new(0.12f, 0.17f, 0.24f), -12f);
        BikeLook.Shape(t, "windscreen", look.Cube, look.Glass, OnBody(new(0.33f, 0.685f, 0f)), new(0.015f, 0.13f, 0.2f), -22f);
        BikeLook.Shape(t, "head lamp", look.Ball, look.HeadLamp, OnBody(new(0.375f, 0.54f, 0f)), new(0.06f, 0.06f, 0.06f));
        look.Bar(t, "handlebar", look.DarkMetal, OnBody(Bar + new Vector3(0f, 0f, -0.17f)), OnBody(Bar + new Vector3(0f, 0f, 0.17f)), 0.022f);
        look.Bar(t, "down tube", look.DarkMetal, OnBody(_steeringHead), OnBody(new(0.12f, 0.27f, 0f)), 0.035f);
        look.Bar(t, "exhaust", look.Chrome, OnBody(new(0.0f, 0.27f, 0.1f)), OnBody(new(-0.4f, 0.34f, 0.1f)), 0.05f);

        // Light bar behind the seat: red to the left, blue to the right, with their glow.
        look.Bar(t, "light bar post", look.DarkMetal, OnBody(new(-0.4f, 0.55f, 0f)), OnBody(new(-0.4f, 0.63f, 0f)), 0.015f);
        var red = BikeLook.Shape(t, "red light", look.Cube, look.RedLamp, OnBody(new(-0.4f, 0.645f, -0.06f)), new(0.06f, 0.05f, 0.075f));
        var blue = BikeLook.Shape(t, "blue light", look.Cube, look.BlueLamp, OnBody(new(-0.4f, 0.645f, 0.06f)), new(0.06f, 0.05f, 0.075f));
        Glow(red.Transform, BikeLook.SirenRed);
        Glow(blue.Transform, BikeLook.SirenBlue);

        var beam = new GameObject("head light", t);
        beam.Transform.LocalPosition = OnBody(new(0.39f, 0.54f, 0f));
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        var spot = beam.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.96f, 0.85f);
        spot.Intensity = 1.4f;
        spot.Range = 9f;
        spot.SpotAngle = 40f;
    }

    private static void Glow(Transform lamp, Color c)
    {
        var go = new GameObject("glow", lamp);
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = c;
        l.Intensity = 1.2f;
        l.Range = 2.5f;
        // The lamp is scaled down; keep the light's own scale whole.
        go.Transform.LocalScale = Vector3.One;
    }

    private static void DrawFrontFork(Transform t, BikeLook look)
    {
        var center = t.LocalPosition;
        foreach (float z in stackalloc[] { -0.055f, 0.055f })
        {
            var zz = new Vector3(0f, 0f, z);
            look.Bar(t, "slider", look.DarkMetal, _sliderTop + zz - center + new Vector3(0f, 0.04f, 0f), _frontAxle + zz - center, 0.04f);
            look.Bar(t, "link", look.DarkMetal, _linkPivot + zz - center, _frontAxle + zz - center, 0.025f);
        }
        BikeLook.Shape(t, "mudguard", look.Cube, look.Paint, _frontAxle - center + new Vector3(0f, Tuning.WheelRadius + 0.03f, 0f), new(0.22f, 0.018f, 0.09f), -8f);
    }

    private static void DrawSwingArm(Transform t, BikeLook look)
    {
        var center = t.LocalPosition;
        foreach (float z in stackalloc[] { -0.06f, 0.06f })
        {
            var zz = new Vector3(0f, 0f, z);
            look.Bar(t, "arm", look.Chrome, _swingPivot + zz - center, _rearAxle + zz - center, 0.035f);
        }
        // The shock absorber from the arm up to the frame.
        look.Bar(t, "shock", look.Chrome, (_swingPivot + _rearAxle) * 0.5f - center, (_swingPivot + _rearAxle) * 0.5f - center + new Vector3(0.06f, 0.2f, 0f), 0.03f);
    }
}
