/*
 * Checks that bad physics content is refused with a message naming the object that carries it. A
 * value that is wrong by itself throws ArgumentException from the setter that receives it. A fault
 * that depends on a missing mesh, a scale or a body beside the collider is read from the host's
 * error log after the scene has been stepped. xUnit makes a new instance for each test case, so
 * each case has its own host and log.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class ContentTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    public static TheoryData<string, Action<GameObject>> BadSettings => new()
    {
        { "box size 0", go => go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0f, 1f) },
        { "box size negative", go => go.AddComponent<BoxCollider>().Size = new Vector3(-1f, 1f, 1f) },
        { "sphere radius 0", go => go.AddComponent<SphereCollider>().Radius = 0f },
        { "capsule height negative", go => go.AddComponent<CapsuleCollider>().Height = -2f },
        { "capsule direction 3", go => go.AddComponent<CapsuleCollider>().Direction = 3 },
        { "cylinder radius NaN", go => go.AddComponent<CylinderCollider>().Radius = float.NaN },
        { "mesh without triangles", go => go.AddComponent<MeshCollider>().SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], []) },
        { "mesh index outside", go => go.AddComponent<MeshCollider>().SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]) },
        { "mass 0", go => go.AddComponent<Rigidbody>().Mass = 0f },
        { "inertia negative", go => go.AddComponent<Rigidbody>().InertiaTensor = new Vector3(1f, -1f, 1f) },
        { "hinge axis zero", go => go.AddComponent<HingeJoint>().Axis = Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_content_is_refused_with_the_object_named(string what, Action<GameObject> set)
    {
        // The scene loads empty and the object is made afterwards, so the setter's exception
        // reaches Assert.Throws directly and not through the scene build.
        _s.Load(() => { });
        var go = new GameObject("ramp 7");
        var e = Assert.Throws<ArgumentException>(() => set(go));
        Assert.Contains("'ramp 7'", e.Message);
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_mesh_collider_never_given_a_mesh_is_reported_once_by_name()
    {
        _s.Load(() => new GameObject("bridge").AddComponent<MeshCollider>());
        // Three steps, because a report repeated on each step would leave three lines and fail
        // Assert.Single.
        _s.Steps(3);
        var errors = _s.Host.Log.Errors.Where(l => l.Contains("'bridge'")).ToList();
        Assert.Single(errors);
        Assert.Contains("no triangles", errors[0]);
    }

    [Fact]
    public void A_flat_scale_is_reported_by_name()
    {
        _s.Load(() =>
        {
            var go = PhysicsScene.Box("plank", Vector3.Zero, Vector3.One);
            go.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        });
        _s.Steps(1);
        Assert.Contains(_s.Host.Log.Errors, l => l.Contains("'plank'") && l.Contains("flat"));
    }

    [Fact]
    public void A_mesh_collider_on_a_dynamic_body_is_refused_by_name()
    {
        _s.Load(() =>
        {
            var go = new GameObject("platform");
            // The mesh is valid, with one triangle and all indices in range, so the refusal comes
            // from pairing it with a body that is not kinematic.
            go.AddComponent<MeshCollider>().SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1]);
            go.AddComponent<Rigidbody>();
        });
        _s.Steps(1);
        Assert.Contains(_s.Host.Log.Errors, l => l.Contains("'platform'") && l.Contains("kinematic"));
    }
}
