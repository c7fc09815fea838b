using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

/// <summary>A headless host with one scene built by the test, stepped one physics step per frame.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float H = 0.02f;

    public HeadlessHost Host { get; } = new();

    public PhysicsWorld World => PhysicsWorld.Of(Host.Runtime);

    public void Dispose() => Host.Dispose();

    /// <summary>Builds a scene and starts it; gravity is off unless the test sets it.</summary>
    public PhysicsScene Load(Action build, Vector3? gravity = null)
    {
        Host.Runtime.RegisterScene("Test", 0, _ => build());
        Host.Runtime.LoadNow("Test");
        World.Gravity = gravity ?? Vector3.Zero;
        return this;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int n) => Host.RunFrames(n, H);

    public static GameObject Box(string name, Vector3 position, Vector3 size, float? mass = null, string tag = "Untagged", int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        if (mass is { } m) go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius, float? mass = null, string tag = "Untagged", int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        if (mass is { } m) go.AddComponent<Rigidbody>().Mass = m;
        return go;
    }

    /// <summary>A free body with no drag, so the arithmetic of forces can be checked exactly.</summary>
    public static Rigidbody FreeBody(string name, Vector3 position, float mass)
    {
        var rb = Ball(name, position, 0.5f, mass).GetComponent<Rigidbody>()!;
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 1e6f;
        return rb;
    }
}

/// <summary>Writes every trigger and contact callback into a journal: "self.Enter(other)".</summary>
public sealed class EventProbe : Behaviour
{
    public List<string> Journal = new();

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}.Enter({other.Name})");
    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Name}.Stay({other.Name})");
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}.Exit({other.Name})");
    protected internal override void OnCollisionEnter(Collision collision) => Journal.Add($"{Name}.Hit({collision.GameObject.Name})");

    public int Count(string what) => Journal.Count(j => j.Contains(what, StringComparison.Ordinal));
}
