/*
 * Builds a jointed bike on a track and rides it with a fixed script, so that whole runs can be
 * compared by one number. Run loads the scene through Build, attaches a Rider and advances the
 * physics; in each fixed step the Rider calls Ride, and after each frame's updates it clears the
 * body's spin. PoseHash then folds the final poses. The body fields stay null until Build has run,
 * so Ride and PoseHash only make sense after it.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

/// <summary>
/// A bike-like assembly for whole-run checks: a body, two forks, two wheels and a rider on hinges and a hip
/// spring, held in the riding plane, on a track of box pieces with a ramp, a mesh piece and a few triggers.
/// </summary>
public sealed class BikeRig
{
    /// <summary>
    /// Leaves movement along X and Y and rotation about Z.
    /// </summary>
    public const RigidbodyConstraints Planar =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    public Rigidbody Body = null!, RearWheel = null!, FrontWheel = null!, Hips = null!;
    public ConfigurableJoint HipJoint = null!;
    /// <summary>
    /// Filled by Part in build order. PoseHash reads it in that order, so building the parts in
    /// another order changes the hash.
    /// </summary>
    public readonly List<Rigidbody> Bodies = new();

    /// <summary>Builds the track and the bike into the scene being built.</summary>
    public void Build(int trackPieces = 40)
    {
        // Piece i reaches from 2i - 1 to 2i + 1 with its top at height 0, so the pieces meet edge
        // to edge. With 40 of them the track ends at x = 79, where the bridge begins.
        for (int i = 0; i < trackPieces; i++)
            PhysicsScene.Box($"track {i}", new Vector3(i * 2f, -0.5f, 0f), new Vector3(2f, 1f, 4f), tag: "Ground");
        var ramp = PhysicsScene.Box("ramp", new Vector3(30f, 0f, 0f), new Vector3(4f, 0.4f, 4f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        var mesh = new GameObject("bridge");
        mesh.Transform.Position = new Vector3(trackPieces * 2f - 1f, 0f, 0f);
        // Three pairs of points form a flat strip 20 long and 4 wide. The four triangles share one
        // winding, with right-hand normals pointing up; keep that order when adding more.
        mesh.AddComponent<MeshCollider>().SetMesh(
            [new(0f, 0f, -2f), new(0f, 0f, 2f), new(10f, 0f, -2f), new(10f, 0f, 2f), new(20f, 0f, -2f), new(20f, 0f, 2f)],
            [0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5]);
        for (int i = 0; i < 4; i++)
        {
            var zone = PhysicsScene.Box($"zone {i}", new Vector3(10f + i * 15f, 1f, 0f), new Vector3(1f, 2f, 4f), tag: "Checkpoint");
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        }

        var root = new GameObject("bike");
        Body = Part(root, "body", new Vector3(0f, 1.0f, 0f), 20f, go => go.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.4f, 0.3f));
        var rearFork = Part(root, "rear fork", new Vector3(-0.45f, 0.6f, 0f), 2f, go => go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.1f, 0.1f));
        var frontFork = Part(root, "front fork", new Vector3(0.6f, 0.7f, 0f), 2f, go => go.AddComponent<CapsuleCollider>().Height = 0.5f);
        frontFork.GetComponent<CapsuleCollider>()!.Radius = 0.05f;
        RearWheel = Part(root, "rear wheel", new Vector3(-0.7f, 0.36f, 0f), 3f, go => go.AddComponent<SphereCollider>().Radius = 0.35f);
        FrontWheel = Part(root, "front wheel", new Vector3(0.7f, 0.36f, 0f), 3f, go => go.AddComponent<SphereCollider>().Radius = 0.35f);
        Hips = Part(root, "hips", new Vector3(0f, 1.5f, 0f), 10f, go => go.AddComponent<CapsuleCollider>().Radius = 0.2f);
        Hips.GetComponent<CapsuleCollider>()!.IsTrigger = true;
        // Both wheels get the same spin limit, which the throttle in Ride works against.
        RearWheel.MaxAngularVelocity = FrontWheel.MaxAngularVelocity = 60f;

        // The hinges chain wheel to fork to body. They come after the parts because Hinge needs
        // the bodies in their final places to convert its anchors.
        Hinge(rearFork, Body, new Vector3(-0.2f, 0.6f, 0f));
        Hinge(frontFork, Body, new Vector3(0.6f, 0.9f, 0f));
        Hinge(RearWheel, rearFork, RearWheel.Transform.Position);
        Hinge(FrontWheel, frontFork, FrontWheel.Transform.Position);
        HipJoint = Hips.GameObject.AddComponent<ConfigurableJoint>();
        HipJoint.ConnectedBody = Body;
        HipJoint.PositionSpring = 3000f;
        // Critical damping, 2 * sqrt(spring * mass), with the hips' mass of 10: about 346.
        HipJoint.PositionDamper = 2f * MathF.Sqrt(3000f * 10f);
        Hinge(Hips, Body, new Vector3(0.3f, 1.5f, 0f));   // the hands on the bar
    }

    private Rigidbody Part(GameObject root, string name, Vector3 at, float mass, Action<GameObject> collider)
    {
        var go = new GameObject(name) { Layer = LayerMask.Motorcycle, Tag = "Player" };
        go.Transform.SetParent(root.Transform);
        // Position is in world space, so it is set after parenting; the joints can then use the
        // same coordinates.
        go.Transform.Position = at;
        collider(go);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Constraints = Planar;
        Bodies.Add(rb);
        return rb;
    }

    private static void Hinge(Rigidbody own, Rigidbody to, Vector3 worldAnchor)
    {
        var h = own.GameObject.AddComponent<HingeJoint>();
        h.ConnectedBody = to;
        // Callers give the anchor in world space, but the joint wants it in the space of its own
        // body.
        h.Anchor = own.Transform.InverseTransformPoint(worldAnchor);
        h.Axis = Vector3.UnitZ;
    }

    /// <summary>One physics step of scripted riding: throttle, with a lean back now and then and the hips following.</summary>
    public void Ride(int step, float h)
    {
        // A negative turn about Z rolls a wheel toward +X. With a step of 0.02 s the impulse is
        // -1.2, and the second call adds -24 in the default force mode.
        RearWheel.AddTorque(new Vector3(0f, 0f, -60f * h), ForceMode.Impulse);
        RearWheel.AddTorque(new Vector3(0f, 0f, -1200f * h));
        FrontWheel.AddTorque(new Vector3(0f, 0f, -60f * h), ForceMode.Impulse);
        // The lean lasts for the first 20 of every 90 steps. Its positive torque lifts the front,
        // and the hip target moves back to -0.2 for the same steps.
        if (step % 90 < 20) Body.AddTorque(new Vector3(0f, 0f, 20f * 150f * h));
        HipJoint.TargetPosition = new Vector3(step % 90 < 20 ? -0.2f : 0.1f, 0f, 0f);
    }

    /// <summary>Every body's pose, bit for bit, folded into one number.</summary>
    public ulong PoseHash()
    {
        ulong hash = 14695981039346656037UL;
        foreach (var rb in Bodies)
        {
            var p = rb.Position;
            var q = rb.Rotation;
            // The raw bits are folded in, so the smallest difference counts, even 0 against -0.
            // The product wraps at 64 bits, and the order of the components matters.
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        }
        return hash;
    }

    /// <summary>Builds the rig in a fresh headless host, rides it for a number of steps and returns the pose hash.</summary>
    public static (ulong Hash, Vector3 BodyAt) Run(int steps)
    {
        using var scene = new PhysicsScene();
        var rig = new BikeRig();
        scene.Load(() => rig.Build(), gravity: new Vector3(0f, -6f, 0f));
        // Added after the load, because the rig's bodies exist only from then on.
        rig.Body.GameObject.AddComponent<Rider>().Rig = rig;
        scene.Steps(steps);
        // The result is read before the using statement disposes of the scene.
        return (rig.PoseHash(), rig.Body.Position);
    }

    private sealed class Rider : Behaviour
    {
        public BikeRig Rig = null!;
        /// <summary>
        /// Starts at 0 for each run, so every run plays the same script.
        /// </summary>
        private int _step;

        protected internal override void FixedUpdate() => Rig.Ride(_step++, Time.FixedDeltaTime);

        /// <summary>
        /// Runs once per frame, not once per step: spin built up by the fixed steps lasts until the
        /// frame's late phase.
        /// </summary>
        protected internal override void LateUpdate() => Rig.Body.AngularVelocity = Vector3.Zero;
    }
}
