/*
 * Casts rays at a small fixed world and checks what they hit, how far away, and with which tag,
 * normal and body, and also checks the table of layer names. Apart from the mesh case, the ray
 * tests call Track first, which loads that world into the scene field; the static query then
 * answers from it with no step in between. The expected distances follow from the positions and
 * sizes in Track, so moving an object there changes them. xUnit builds and disposes one instance
 * per test case, so no case sees another's scene.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

using P = SirenStunts.Engine.Physics.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    private void Track()
    {
        // The road's top lies at y = 0 and runs from x = -10 to 10. The wheel rests on it,
        // reaching from y = 0 to 0.7. The checkpoint's near face is at x = 4.5 and the ghost's at
        // x = -5.5.
        _s.Load(() =>
        {
            PhysicsScene.Box("road", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 4f), tag: "Ground");
            var zone = PhysicsScene.Box("checkpoint", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f), tag: "Checkpoint");
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            PhysicsScene.Box("ghost", new Vector3(-5f, 1f, 0f), new Vector3(1f, 2f, 4f), layer: LayerMask.IgnoreRaycast);
            PhysicsScene.Ball("wheel", new Vector3(0f, 0.35f, 0f), 0.35f, mass: 3f);
        });
    }

    /// <summary>
    /// Distances run to the first surface: the checkpoint row goes from x = 2 to 4.5, so 2.5. The
    /// Ignore Raycast row goes from x = -9 to the wheel's rim at -0.35, so 8.65; a hit on the ghost
    /// would give 3.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, what is hit (null: nothing), distance
        { "down onto the road", new Vector3(2f, 3f, 0f), -Vector3.UnitY, 10f, "road", 3f },
        { "down, too short", new Vector3(2f, 3f, 0f), -Vector3.UnitY, 2.5f, null, 0f },
        { "into a trigger", new Vector3(2f, 1f, 0f), Vector3.UnitX, 10f, "checkpoint", 2.5f },
        { "up into the sky", new Vector3(2f, 3f, 0f), Vector3.UnitY, 100f, null, 0f },
        { "from inside the wheel, the wheel is not in the way", new Vector3(0f, 0.35f, 0f), -Vector3.UnitY, 0.6f, "road", 0.35f },
        { "past the Ignore Raycast layer", new Vector3(-9f, 0.35f, 0f), Vector3.UnitX, 20f, "wheel", 8.65f },
        { "unnormalised direction", new Vector3(2f, 3f, 0f), new Vector3(0f, -5f, 0f), 10f, "road", 3f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts_hit_the_nearest_collider_triggers_included(string name, Vector3 origin, Vector3 dir, float max, string? what, float distance)
    {
        Track();
        bool hit = P.Raycast(origin, dir, out var h, max);
        Assert.True(hit == (what is not null), name);
        if (what is null) return;
        Assert.Equal(what, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        // Distance counts world units, not multiples of the direction: for (0, -5, 0) the road is
        // 3 away, not 0.6.
        Assert.Equal(origin + Vector3.Normalize(dir) * distance, h.Point);
    }

    [Theory]
    [InlineData(0f, 0f)]        // exactly on the diagonal shared by the two triangles
    [InlineData(0.5f, 0.5f)]    // on the diagonal again, away from the middle
    [InlineData(0.3f, -0.2f)]   // inside one triangle
    public void A_ray_on_the_edge_between_two_mesh_triangles_still_hits(float x, float z)
    {
        _s.Load(() =>
        {
            var go = new GameObject("quad") { Tag = "Ground" };
            var verts = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) };
            // Both triangles face up, towards the ray, and share the edge from corner 0 to corner
            // 2, which is the line x = z.
            go.AddComponent<MeshCollider>().SetMesh(verts, new[] { 0, 2, 1, 0, 3, 2 });
        });
        Assert.True(P.Raycast(new Vector3(x, 2f, z), -Vector3.UnitY, out var h, 5f));
        Assert.Equal("quad", h.Collider.Name);
        Assert.Equal(2f, h.Distance, 3);
    }

    [Fact]
    public void A_hit_reports_the_tag_the_normal_and_the_body()
    {
        Track();
        Assert.True(P.Raycast(new Vector3(2f, 3f, 0f), -Vector3.UnitY, out var h, 10f));
        Assert.Equal("Ground", h.Collider.Tag);
        Assert.Equal("road", h.Transform.Name);
        Assert.Null(h.Rigidbody);
        Assert.True(Vector3.Distance(Vector3.UnitY, h.Normal) < 1e-4f);
        // At x = 0 the wheel's top at 0.7 comes before the road. It was made with a mass and so
        // has a body, unlike the road.
        Assert.True(P.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out h, 10f));
        Assert.Equal("wheel", h.Collider.Name);
        Assert.NotNull(h.Rigidbody);
    }

    [Fact]
    public void Layer_masks_choose_what_a_ray_sees()
    {
        Track();
        var from = new Vector3(-9f, 1f, 0f);
        // Naming the mask brings in the Ignore Raycast layer, which the default mask leaves out.
        Assert.True(P.Raycast(from, Vector3.UnitX, out var h, 20f, P.AllLayers));
        Assert.Equal("ghost", h.Collider.Name);
        // Bit 4 alone excludes both the ghost and the checkpoint, which this ray crosses at y = 1.
        Assert.False(P.Raycast(from, Vector3.UnitX, out _, 20f, 1 << 4));
    }

    [Fact]
    public void A_ray_sees_a_collider_moved_by_code_before_the_next_step()
    {
        Track();
        var wheel = GameObject.Find("wheel")!;
        wheel.Transform.Position = new Vector3(8f, 5f, 0f);
        // The road also lies under x = 8, so a query using the wheel's old pose would hit "road"
        // instead; the name check tells them apart.
        Assert.True(P.Raycast(new Vector3(8f, 10f, 0f), -Vector3.UnitY, out var h, 20f));
        Assert.Equal("wheel", h.Collider.Name);
    }

    [Fact]
    public void Layer_names_are_known()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(8, LayerMask.NameToLayer("Motorcycle"));
        Assert.Equal(9, LayerMask.NameToLayer("Ragdoll"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nonsense"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Motorcycle", "Ragdoll"));
        LayerMask.Define(12, "Props");
        Assert.Equal(12, LayerMask.NameToLayer("Props"));
        // "Props" already belongs to 12, and a name cannot stand for two layers.
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(13, "Props"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(8, "Mine"));
    }
}
