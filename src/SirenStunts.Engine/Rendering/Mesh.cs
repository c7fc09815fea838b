using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals and texture coordinates, in the object's local units.
/// Triangles wind counter-clockwise seen from outside (the right-hand rule gives the outward normal).
/// The triangle list may be split into sub-meshes, one per material of the renderer.
/// <see cref="Version"/> changes on every edit so the window re-uploads it.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    private int[] _subMeshStarts = { 0 };

    public string Name = "Mesh";
    public Bounds Bounds;

    public int Version { get; private set; } = 1;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    /// <summary>Unit normals, one per vertex (empty until set or recalculated).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); Version++; }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); Version++; }
    }

    /// <summary>
    /// A tint per vertex that multiplies the material's colour, each channel 0 to 1; empty for none. Merged
    /// parts of different plain colours keep their colours this way and draw as one.
    /// </summary>
    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color>(); Version++; }
    }

    /// <summary>Vertex indices, three per triangle, every sub-mesh one after the other.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? Array.Empty<int>(); _subMeshStarts = new[] { 0 }; Version++; }
    }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;
    public int SubMeshCount => _subMeshStarts.Length;

    /// <summary>First index and index count of sub-mesh <paramref name="i"/> in <see cref="Triangles"/>.</summary>
    public (int Start, int Count) GetSubMesh(int i)
    {
        if ((uint)i >= (uint)_subMeshStarts.Length) throw new ArgumentOutOfRangeException(nameof(i));
        int start = _subMeshStarts[i];
        int end = i + 1 < _subMeshStarts.Length ? _subMeshStarts[i + 1] : _triangles.Length;
        return (start, end - start);
    }

    /// <summary>Replaces the triangles with one list per sub-mesh.</summary>
    public void SetSubMeshes(params int[][] lists)
    {
        if (lists.Length == 0) throw new ArgumentException("at least one sub-mesh is needed", nameof(lists));
        var starts = new int[lists.Length];
        int total = 0;
        for (int i = 0; i < lists.Length; i++)
        {
            if (lists[i].Length % 3 != 0) throw new ArgumentException($"sub-mesh {i} has {lists[i].Length} indices, not a multiple of 3", nameof(lists));
            starts[i] = total;
            total += lists[i].Length;
        }
        var all = new int[total];
        for (int i = 0; i < lists.Length; i++) lists[i].CopyTo(all, starts[i]);
        _triangles = all;
        _subMeshStarts = starts;
        Version++;
    }

    /// <summary>Tells the window the arrays were edited in place.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        Bounds = b;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        Version++;
    }

    /// <summary>
    /// A mesh from arrays. Missing normals are computed from the faces; missing texture coordinates are zero.
    /// </summary>
    public static Mesh Create(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector3[]? normals = null, string name = "Mesh")
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{triangles.Length} indices is not a whole number of triangles", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        if (uv is not null && uv.Length != vertices.Length) throw new ArgumentException("one texture coordinate per vertex is needed", nameof(uv));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex is needed", nameof(normals));
        var m = new Mesh { Name = name };
        m._vertices = vertices;
        m._triangles = triangles;
        m._uv = uv ?? new Vector2[vertices.Length];
        if (normals is not null) m._normals = normals;
        else m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    // ---- procedural shapes ----

    /// <summary>
    /// A box centred on the origin. Each face has its own four vertices (flat shading). With
    /// <paramref name="uvPerUnit"/> the texture repeats once per world unit instead of once per face.
    /// </summary>
    public static Mesh Box(Vector3 size, bool uvPerUnit = false)
    {
        var b = new Builder(24, 36);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, uvPerUnit);
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), -Vector3.UnitZ, uvPerUnit);
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Vector3.UnitX, uvPerUnit);
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, uvPerUnit);
        b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), Vector3.UnitY, uvPerUnit);
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, uvPerUnit);
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// A ramp filling the box <paramref name="size"/> centred on the origin: flat underneath, rising along +X
    /// from the bottom edge at −X to the full height at +X, with a vertical back face at +X.
    /// </summary>
    public static Mesh Wedge(Vector3 size, bool uvPerUnit = false)
    {
        var b = new Builder(18, 24);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, uvPerUnit);
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Vector3.UnitX, uvPerUnit);
        var slopeNormal = Vector3.Normalize(new Vector3(-size.Y, size.X, 0f));
        b.Quad(P(-1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, -1, -1), slopeNormal, uvPerUnit);
        b.Tri(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), Vector3.UnitZ, uvPerUnit);
        b.Tri(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), -Vector3.UnitZ, uvPerUnit);
        return b.Build("Wedge");
    }

    public static Mesh Wedge(float size = 1f) => Wedge(new Vector3(size));

    /// <summary>A flat grid in the X-Z plane facing +Y, <paramref name="width"/> by <paramref name="depth"/> units.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions));
        int n = subdivisions + 1;
        var verts = new Vector3[n * n];
        var norms = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)subdivisions, v = z / (float)subdivisions;
                int i = z * n + x;
                verts[i] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                norms[i] = Vector3.UnitY;
                uvs[i] = new Vector2(u, v);
            }
        var tris = new int[subdivisions * subdivisions * 6];
        int t = 0;
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Counter-clockwise seen from above (+Y).
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        return Create(verts, tris, uvs, norms, "Plane");
    }

    /// <summary>A 1 by 1 square in the X-Y plane facing −Z (toward a camera that looks along +Z).</summary>
    public static Mesh Quad(float size = 1f)
    {
        var b = new Builder(4, 6);
        float h = size * 0.5f;
        b.Quad(new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0), -Vector3.UnitZ, false);
        return b.Build("Quad");
    }

    /// <summary>A sphere of latitude rings and longitude segments, smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs 3 segments and 2 rings at least");
        var rows = new (float Theta, float YOffset)[rings + 1];
        for (int r = 0; r <= rings; r++) rows[r] = (MathF.PI * r / rings, 0f);
        return Revolve(rows, radius, segments, "Sphere");
    }

    /// <summary>An upright capsule (axis +Y): <paramref name="height"/> from tip to tip, at least two radii.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        if (segments < 3 || capRings < 1) throw new ArgumentOutOfRangeException(nameof(segments));
        float half = MathF.Max(0f, height * 0.5f - radius);
        var rows = new (float Theta, float YOffset)[2 * (capRings + 1)];
        for (int r = 0; r <= capRings; r++)
        {
            rows[r] = (MathF.PI * 0.5f * r / capRings, half);
            rows[capRings + 1 + r] = (MathF.PI * 0.5f + MathF.PI * 0.5f * r / capRings, -half);
        }
        return Revolve(rows, radius, segments, "Capsule");
    }

    /// <summary>An upright cylinder (axis +Y) with flat caps, <paramref name="height"/> tall.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        int ring = segments + 1;
        var verts = new List<Vector3>(ring * 4 + 2);
        var norms = new List<Vector3>(verts.Capacity);
        var uvs = new List<Vector2>(verts.Capacity);
        var tris = new List<int>(segments * 12);
        float hy = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            verts.Add(dir * radius + new Vector3(0, -hy, 0)); norms.Add(dir); uvs.Add(new(s / (float)segments, 0f));
            verts.Add(dir * radius + new Vector3(0, hy, 0)); norms.Add(dir); uvs.Add(new(s / (float)segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = 2 * s, c = a + 1, b = a + 2, d = a + 3;   // a, b bottom; c, d top
            tris.AddRange(new[] { a, c, b, b, c, d });
        }
        foreach (float side in new[] { 1f, -1f })
        {
            int centre = verts.Count;
            var n = new Vector3(0, side, 0);
            verts.Add(new Vector3(0, hy * side, 0)); norms.Add(n); uvs.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
                verts.Add(new Vector3(cx * radius, hy * side, cz * radius)); norms.Add(n); uvs.Add(new(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                int r0 = centre + 1 + s, r1 = r0 + 1;
                if (side > 0) tris.AddRange(new[] { centre, r1, r0 });
                else tris.AddRange(new[] { centre, r0, r1 });
            }
        }
        return Create(verts.ToArray(), tris.ToArray(), uvs.ToArray(), norms.ToArray(), "Cylinder");
    }

    /// <summary>
    /// A surface of revolution about +Y: each row is a polar angle (0 at the top) and a vertical offset;
    /// consecutive rows are joined by quads. Used by the sphere and the capsule.
    /// </summary>
    private static Mesh Revolve((float Theta, float YOffset)[] rows, float radius, int segments, string name)
    {
        int ring = segments + 1;
        var verts = new Vector3[rows.Length * ring];
        var norms = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            var (theta, yOff) = rows[r];
            float st = MathF.Sin(theta), ct = MathF.Cos(theta);
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(st * MathF.Cos(phi), ct, st * MathF.Sin(phi));
                int i = r * ring + s;
                verts[i] = n * radius + new Vector3(0, yOff, 0);
                norms[i] = n;
                uvs[i] = new Vector2(s / (float)segments, 1f - r / (float)(rows.Length - 1));
            }
        }
        var tris = new List<int>((rows.Length - 1) * segments * 6);
        for (int r = 0; r + 1 < rows.Length; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * ring + s, b = a + 1, c = a + ring, d = c + 1;
                // Skip the triangles that collapse to a point at the poles.
                if (rows[r].Theta > 1e-6f) tris.AddRange(new[] { a, b, c });
                if (rows[r + 1].Theta < MathF.PI - 1e-6f) tris.AddRange(new[] { b, d, c });
            }
        return Create(verts, tris.ToArray(), uvs, norms, name);
    }

    /// <summary>Collects flat faces, fixing each face's winding to agree with its normal.</summary>
    private sealed class Builder(int vertexCapacity, int indexCapacity)
    {
        private readonly List<Vector3> _v = new(vertexCapacity), _n = new(vertexCapacity);
        private readonly List<Vector2> _uv = new(vertexCapacity);
        private readonly List<int> _t = new(indexCapacity);

        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, bool uvPerUnit)
        {
            float w = uvPerUnit ? (p1 - p0).Length() : 1f, h = uvPerUnit ? (p3 - p0).Length() : 1f;
            int i = _v.Count;
            _v.Add(p0); _v.Add(p1); _v.Add(p2); _v.Add(p3);
            for (int k = 0; k < 4; k++) _n.Add(normal);
            _uv.Add(new(0, 0)); _uv.Add(new(w, 0)); _uv.Add(new(w, h)); _uv.Add(new(0, h));
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) >= 0f)
                _t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            else
                _t.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }

        public void Tri(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal, bool uvPerUnit)
        {
            float w = uvPerUnit ? (p1 - p0).Length() : 1f, h = uvPerUnit ? (p2 - p1).Length() : 1f;
            int i = _v.Count;
            _v.Add(p0); _v.Add(p1); _v.Add(p2);
            for (int k = 0; k < 3; k++) _n.Add(normal);
            _uv.Add(new(0, 0)); _uv.Add(new(w, 0)); _uv.Add(new(w, h));
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) >= 0f) _t.AddRange(new[] { i, i + 1, i + 2 });
            else _t.AddRange(new[] { i, i + 2, i + 1 });
        }

        public Mesh Build(string name) => Create(_v.ToArray(), _t.ToArray(), _uv.ToArray(), _n.ToArray(), name);
    }
}
