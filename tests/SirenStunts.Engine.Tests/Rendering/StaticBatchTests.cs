/*
 * Checks the two ways of merging many small renderers into fewer. Combine gathers still pieces
 * under a root by material and by stretch of the level, leaving out large, moving or excluded
 * ones; CombineRigidParts gathers the visible plain parts under one parent so that the merged
 * shape moves with it. Both return the number of pieces merged, not the number of batches made,
 * and mark those pieces as Batched. The tests build a small hierarchy with Box, combine it, and
 * find the results through Batches.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.Tests.Rendering;

public sealed class StaticBatchTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The tests compare materials by identity as well as by colour, so pieces meant to merge share
    /// one of these two instances.
    /// </summary>
    private readonly Material _red = new(Color.Red, "red");
    private readonly Material _blue = new(Color.Blue, "blue");

    public void Dispose() => _host.Dispose();

    private void LoadScene(Action<Scene> build)
    {
        _host.Runtime.RegisterScene("S", -1, build);
        _host.Runtime.LoadNow("S");
    }

    /// <summary>
    /// Places a unit box relative to its parent; rotZ is in radians.
    /// </summary>
    private static MeshRenderer Box(string name, Transform parent, Vector3 at, Material material, float rotZ = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotZ);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(1f);
        r.Material = material;
        return r;
    }

    private static MeshRenderer[] Batches(GameObject root)
    {
        var list = new List<MeshRenderer>();
        // Merged renderers are told apart by their object name alone, so no test piece may use
        // that name. Inactive objects are searched too.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.GameObject.Name == StaticBatch.ObjectName) list.Add(r);
        return list.ToArray();
    }

    [Fact]
    public void Still_pieces_merge_per_material_and_stretch_and_keep_their_world_corners()
    {
        GameObject root = null!;
        MeshRenderer a = null!, b = null!, c = null!, far = null!;
        LoadScene(_ =>
        {
            root = new GameObject("Level");
            // An offset root makes local and world positions differ, so a merge that mixed them up
            // would miss the expected bounds by 2 in Y.
            root.Transform.Position = new Vector3(0f, 2f, 0f);
            a = Box("a", root.Transform, new Vector3(1f, 0f, 0f), _red);
            // A collider alone does not keep a piece out of the merge; it takes a body, as a later
            // test shows.
            a.GameObject.AddComponent<BoxCollider>();
            // Turned by 45 degrees, the box reaches about 0.71 from its centre instead of 0.5.
            // With the root's offset it spans X from about 4.29 to 5.71 and tops out at Y of about
            // 3.71.
            b = Box("b", root.Transform, new Vector3(5f, 1f, 0f), _red, MathF.PI / 4f);
            c = Box("c", root.Transform, new Vector3(3f, 0f, 0f), _blue);
            far = Box("far", root.Transform, new Vector3(StaticBatch.ChunkLength * 3f, 0f, 0f), _red);
        });

        // Four pieces are merged although they end up in three batches. The blue box and the far
        // red one each fill a batch alone and still count.
        Assert.Equal(4, StaticBatch.Combine(root));

        Assert.All(new[] { a, b, c, far }, r => Assert.True(r.Batched));
        var batches = Batches(root);
        // red near, red far (another stretch), blue.
        Assert.Equal(3, batches.Length);
        var nearRed = Assert.Single(batches, r => r.Material == _red && r.Bounds.Center.X < StaticBatch.ChunkLength);
        // Vertices are copied piece by piece without joining any, so two boxes give exactly twice
        // the count of one.
        Assert.Equal(2 * Mesh.Box(1f).VertexCount, nearRed.Mesh!.VertexCount);
        // The merged copy sits where the pieces are drawn in the world: its box holds both red boxes' corners.
        var expected = a.Bounds;
        expected.Encapsulate(b.Bounds.Min);
        expected.Encapsulate(b.Bounds.Max);
        Assert.Equal(expected.Min.X, nearRed.Bounds.Min.X, 3);
        Assert.Equal(expected.Max.X, nearRed.Bounds.Max.X, 3);
        Assert.Equal(expected.Max.Y, nearRed.Bounds.Max.Y, 3);
        // The new renderer is made in a running scene and has to be listed in the render world to
        // be drawn.
        Assert.True(nearRed.IsRegistered);
    }

    [Fact]
    public void Large_pieces_stay_on_their_own_and_merged_ones_report_their_largest_piece()
    {
        GameObject root = null!;
        MeshRenderer small = null!, other = null!, large = null!;
        LoadScene(_ =>
        {
            root = new GameObject("Level");
            small = Box("small", root.Transform, Vector3.Zero, _red);
            other = Box("other", root.Transform, new Vector3(3f, 0f, 0f), _red);
            other.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            large = Box("large", root.Transform, new Vector3(6f, 0f, 0f), _red);
            // One unit over the default limit is enough to keep the piece out.
            large.Transform.LocalScale = new Vector3(StaticBatch.MaxPieceSize + 1f, 1f, 1f);
        });
        Assert.Equal(2, StaticBatch.Combine(root));
        Assert.False(large.Batched);
        // The largest piece counts, not the extent of the batch: small spans -0.5 to 0.5 and other
        // 1 to 5, so the batch is 5.5 wide but reports 4.
        Assert.Equal(4f, Batches(root).Single().LargestPartSize, 3);
        // A renderer that is not a batch reports zero.
        Assert.Equal(0f, large.LargestPartSize);
    }

    [Fact]
    public void A_higher_size_limit_merges_the_large_pieces_too()
    {
        GameObject root = null!;
        MeshRenderer small = null!, large = null!;
        LoadScene(_ =>
        {
            root = new GameObject("Level");
            small = Box("small", root.Transform, Vector3.Zero, _red);
            large = Box("large", root.Transform, new Vector3(6f, 0f, 0f), _red);
            large.Transform.LocalScale = new Vector3(StaticBatch.MaxPieceSize * 4f, 1f, 1f);
        });
        // No finite size exceeds infinity, so the size limit no longer keeps anything out.
        Assert.Equal(2, StaticBatch.Combine(root, maxPieceSize: float.PositiveInfinity));
        Assert.True(large.Batched);
        Assert.Equal(StaticBatch.MaxPieceSize * 4f, Batches(root).Single().LargestPartSize, 3);
    }

    [Fact]
    public void Moving_pieces_and_what_they_carry_stay_on_their_own()
    {
        GameObject root = null!;
        MeshRenderer still = null!, body = null!, rider = null!, named = null!, lit = null!;
        LoadScene(_ =>
        {
            root = new GameObject("Level");
            still = Box("still", root.Transform, Vector3.Zero, _red);
            body = Box("body", root.Transform, new Vector3(2f, 0f, 0f), _red);
            body.GameObject.AddComponent<BoxCollider>();
            // Being kinematic does not make it still: a body can be moved by code, and a merged
            // copy would stay behind.
            body.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            // Has no body of its own, but moves with its parent, so the check has to look up the
            // hierarchy.
            rider = Box("rider", body.Transform, new Vector3(0f, 1f, 0f), _red);
            named = Box("named", root.Transform, new Vector3(4f, 0f, 0f), _red);
            lit = Box("lamp", root.Transform, new Vector3(6f, 0f, 0f), _red);
            lit.GameObject.AddComponent<Light>();
        });

        // The set names objects to leave alone. Of the five pieces, body, rider and lamp are ruled
        // out by what they are or hang from, and named by this set, which leaves one.
        Assert.Equal(1, StaticBatch.Combine(root, new HashSet<GameObject> { named.GameObject }));

        Assert.True(still.Batched);
        Assert.All(new[] { body, rider, named, lit }, r => Assert.False(r.Batched));
        Assert.Equal(Mesh.Box(1f).VertexCount, Batches(root).Single().Mesh!.VertexCount);
    }

    [Fact]
    public void A_mirrored_piece_keeps_its_faces_outward()
    {
        GameObject root = null!;
        MeshRenderer m = null!;
        LoadScene(_ =>
        {
            root = new GameObject("Level");
            m = Box("m", root.Transform, Vector3.Zero, _red);
            // A negative scale on one axis gives the matrix a negative determinant, which reverses
            // the winding of each triangle. The merge has to swap the index order back, or the
            // faces would turn inside out.
            m.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        });
        StaticBatch.Combine(root);
        var mesh = Batches(root).Single().Mesh!;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the winding runs the
            // right way round; a positive dot product means that it agrees with the stored normal.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"triangle {i / 3} winds inward");
        }
    }

    [Fact]
    public void Rigid_parts_merge_into_their_parent_and_follow_it()
    {
        GameObject bike = null!, body = null!;
        MeshRenderer tank = null!, seat = null!, fender = null!, lone = null!, hidden = null!;
        var lamp = new Material(Color.Blue, "lamp") { EmissionColor = Color.Blue };
        LoadScene(_ =>
        {
            bike = new GameObject("bike");
            body = new GameObject("body", bike.Transform);
            tank = Box("tank", body.Transform, new Vector3(0.5f, 0f, 0f), _red);
            seat = Box("seat", body.Transform, new Vector3(-0.5f, 0f, 0f), _red);
            fender = Box("fender", body.Transform, new Vector3(0f, -0.5f, 0f), _red);
            lone = Box("lone", body.Transform, new Vector3(0f, 0.5f, 0f), lamp);
            hidden = Box("hidden", body.Transform, new Vector3(0f, 2f, 0f), _red);
            // Switched off before the merge, so it must not appear in the merged shape, although
            // its material matches.
            hidden.GameObject.SetActive(false);
        });

        // Tank, seat and fender merge. The lamp has a glowing material of its own and the hidden
        // part is inactive, so both stay out.
        Assert.Equal(3, StaticBatch.CombineRigidParts(bike));

        Assert.All(new[] { tank, seat, fender }, r => Assert.True(r.Batched));
        Assert.False(lone.Batched);
        Assert.False(hidden.Batched);
        var merged = Batches(bike).Single();
        // The merged shape hangs from body and not from the bike passed in, since body is what the
        // parts move with.
        Assert.Same(body.Transform, merged.Transform.Parent);
        // One material stays shared (a change to it still shows) and needs no vertex colours.
        Assert.Same(_red, merged.Material);
        Assert.Empty(merged.Mesh!.Colors);
        var before = merged.Bounds.Center;
        body.Transform.Position += new Vector3(10f, 0f, 0f);
        // The mesh is held relative to its parent, so moving body carries it along without merging
        // again.
        Assert.Equal(before.X + 10f, merged.Bounds.Center.X, 3);
    }

    [Fact]
    public void Parts_of_different_plain_colours_merge_into_one_shape_that_keeps_each_colour()
    {
        GameObject bike = null!;
        MeshRenderer red = null!, blue = null!, glowing = null!, glass = null!, pictured = null!;
        // This material and the two below each have something that a vertex colour cannot carry:
        // glow, transparency or a picture. Their parts therefore keep their own renderers.
        var glow = new Material(Color.Red, "glow") { EmissionColor = Color.Red };
        var clear = new Material(new Color(1f, 1f, 1f, 0.5f), "glass") { Transparent = true };
        var picture = new Material(Color.White, "picture") { MainTexture = new Texture2D(2, 2) };
        LoadScene(_ =>
        {
            bike = new GameObject("bike");
            var body = new GameObject("body", bike.Transform);
            red = Box("red", body.Transform, new Vector3(0.6f, 0f, 0f), _red);
            blue = Box("blue", body.Transform, new Vector3(-0.6f, 0f, 0f), _blue);
            glowing = Box("glowing", body.Transform, new Vector3(0f, 0.5f, 0f), glow);
            glass = Box("glass", body.Transform, new Vector3(0f, -0.5f, 0f), clear);
            pictured = Box("pictured", body.Transform, new Vector3(0f, 1f, 0f), picture);
        });

        Assert.Equal(2, StaticBatch.CombineRigidParts(bike));

        Assert.True(red.Batched && blue.Batched);
        Assert.False(glowing.Batched || glass.Batched || pictured.Batched);
        var merged = Batches(bike).Single();
        // The colours now sit in the vertices, so the material must be white or it would tint them
        // a second time.
        Assert.Equal(Color.White, merged.Material!.Color);
        Assert.NotSame(_red, merged.Material);
        var mesh = merged.Mesh!;
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        // Each vertex carries the colour of the part it came from: the red box sits right of the blue one.
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.Equal(mesh.Vertices[i].X > 0f ? Color.Red : Color.Blue, mesh.Colors[i]);
    }
}
