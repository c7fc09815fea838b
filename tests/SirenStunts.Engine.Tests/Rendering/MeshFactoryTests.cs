/*
 * Checks the meshes that the factory methods build, and the rules of Mesh itself for sub-meshes,
 * versions and broken input. Make turns a kind name into a mesh of fixed size, and the theories
 * run over those names to compare counts, normals, winding and bounds. Triangles wind so that the
 * cross product of their edges points the way the normals do. The numbers in Counts and in the
 * bounds rows belong to the sizes and segment counts in Make, so they must change together.
 */
using System.Numerics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    public static TheoryData<string, int, int> Counts => new()
    {
        // Flat-shaded solids: every face has its own corners.
        { "box", 24, 12 },
        { "wedge", 18, 8 },
        { "quad", 4, 2 },
        // 4 × 4 grid: 5 × 5 corners, two triangles per cell.
        { "plane", 25, 32 },
        // 17 rings of 25 (seam duplicated); the pole rows keep one triangle per segment.
        { "sphere", 17 * 25, 24 + 14 * 48 + 24 },
        // Side strip 2 × 25, two caps of centre plus 25.
        { "cylinder", 50 + 2 * 26, 48 + 2 * 24 },
        // Two hemispheres of 9 rings each, joined by the side strip.
        { "capsule", 18 * 25, 24 + 15 * 48 + 24 },
    };

    /// <summary>
    /// The capsule's 2 is its whole height, caps included, as its bounds row (1, 2, 1) shows; radii
    /// of 0.5 give widths of 1.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vector3(2f, 3f, 4f)),
        "wedge" => Mesh.Wedge(new Vector3(6f, 2f, 4f)),
        "quad" => Mesh.Quad(),
        "plane" => Mesh.Plane(10f, 6f, 4),
        "sphere" => Mesh.Sphere(0.5f, 24, 16),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 24),
        "capsule" => Mesh.Capsule(0.5f, 2f, 24, 8),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Factories_make_the_expected_vertices_and_triangles(string kind, int vertices, int triangles)
    {
        var m = Make(kind);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        Assert.Equal(vertices, m.Normals.Length);
        Assert.Equal(vertices, m.Uv.Length);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, vertices - 1));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("wedge")]
    [InlineData("quad")]
    [InlineData("plane")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    public void Normals_are_unit_length_and_agree_with_the_winding(string kind)
    {
        var m = Make(kind);
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product is twice the triangle's area long, so a length near zero means
            // collapsed corners, as could happen at a sphere's pole.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.Length() > 1e-7f, $"{kind}: triangle {i / 3} is degenerate");
            // Only the sign of the dot product matters, so the sum of the three corner normals
            // need not be divided or normalised.
            var avg = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{kind}: triangle {i / 3} winds against its normals");
        }
    }

    /// <summary>
    /// The quad and the plane are left out: their points all lie in one plane, so the dot product
    /// with the offset from the mean would be zero.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("wedge")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    public void Closed_solids_wind_every_triangle_outward(string kind)
    {
        // All of these are convex, so "outward" means away from a point inside: the mean of the vertices.
        var m = Make(kind);
        var v = m.Vertices;
        var c = v.Aggregate(Vector3.Zero, (s, p) => s + p) / v.Length;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var d = v[t[i + 2]];
            var face = Vector3.Cross(b - a, d - a);
            var centroid = (a + b + d) / 3f;
            // Positive when the face points the same way as the line from the inner point to the
            // triangle's centre.
            Assert.True(Vector3.Dot(face, centroid - c) > 0f, $"{kind}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData("box", 2f, 3f, 4f)]
    [InlineData("wedge", 6f, 2f, 4f)]
    [InlineData("plane", 10f, 0f, 6f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    public void Bounds_are_centred_and_sized(string kind, float x, float y, float z)
    {
        var b = Make(kind).Bounds;
        Assert.True(Vector3.Distance(b.Center, Vector3.Zero) < 1e-4f, $"centre {b.Center}");
        Assert.True(Vector3.Distance(b.Size, new Vector3(x, y, z)) < 1e-4f, $"size {b.Size}");
    }

    [Fact]
    public void Wedge_rises_toward_plus_x()
    {
        // Size 2 puts the corners at plus and minus 1, and the 0.99 limits allow for rounding.
        var m = Mesh.Wedge(new Vector3(2f));
        // Top corners exist only at +X; at −X the shape is just the bottom edge.
        Assert.Contains(m.Vertices, p => p.X > 0.99f && p.Y > 0.99f);
        Assert.DoesNotContain(m.Vertices, p => p.X < -0.99f && p.Y > -0.99f);
    }

    [Fact]
    public void Sub_meshes_split_the_triangle_list_in_order()
    {
        var m = Mesh.Box(1f);
        var all = m.Triangles;
        // A box has 36 indices, so the split gives 12 and 24. GetSubMesh answers with start and
        // count, not start and end: the second part is (12, 24), not (12, 36).
        m.SetSubMeshes(all[..12], all[12..]);
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal((0, 12), m.GetSubMesh(0));
        Assert.Equal((12, 24), m.GetSubMesh(1));
        Assert.Equal(all, m.Triangles);
    }

    [Fact]
    public void Every_edit_moves_the_version_on()
    {
        var m = Mesh.Box(1f);
        int v0 = m.Version;
        // Assigning the very same array still counts as an edit; the version does not depend on
        // the contents having changed.
        m.Vertices = m.Vertices;
        int v1 = m.Version;
        m.MarkModified();
        Assert.True(v1 > v0);
        Assert.True(m.Version > v1);
    }

    /// <summary>
    /// Two indices do not fill a triangle; 3 is one past the last valid index for three vertices,
    /// and -1 lies below the first.
    /// </summary>
    public static TheoryData<Vector3[], int[], string> BadArrays => new()
    {
        { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1 }, "whole number of triangles" },
        { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 3 }, "outside the 3 vertices" },
        { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, -1, 2 }, "outside the 3 vertices" },
    };

    [Theory]
    [MemberData(nameof(BadArrays))]
    public void Create_refuses_broken_arrays(Vector3[] vertices, int[] triangles, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => Mesh.Create(vertices, triangles));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Create_computes_missing_normals_from_the_faces()
    {
        // No normals are passed, so they come from the winding: X cross Y is +Z, shared by all
        // three corners.
        var m = Mesh.Create(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        Assert.All(m.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitZ) < 1e-6f));
    }
}
