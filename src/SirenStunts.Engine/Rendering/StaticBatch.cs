using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Rendering;

/// <summary>
/// Merges the meshes of objects that never move into a few large ones, one per material and stretch of
/// the level along X, so a level of a hundred pieces costs a handful of draw calls instead of a hundred.
/// The stretches keep culling working: a stretch out of view is not drawn.
/// <para>
/// An object counts as still when it and every parent below the root carry nothing but their transform,
/// colliders, mesh renderers (no rigid body, no behaviour, no light), and the caller has not named it as
/// something another piece sets going. Its own renderer stays on the object, marked
/// <see cref="Renderer.Batched"/>, and the window draws it no more; the merged copy lives under the root, so
/// switching the root off hides it too. Point and spot lights are chosen per drawn box: a stretch's box
/// touches more lights than one piece did, so its surfaces take the lights of the whole stretch (each
/// shaded by its own distance, so the picture stays right; the cost is a few more lights per vertex).
/// </para>
/// </summary>
public static class StaticBatch
{
    /// <summary>Length along X of one merged stretch, world units.</summary>
    public const float ChunkLength = 48f;

    /// <summary>Vertices of one merged mesh at most (the window's meshes use 16-bit indices).</summary>
    public const int MaxVertices = 60000;

    /// <summary>Longest side of a piece that is merged by default, world units; larger ones are drawn on their own.</summary>
    public const float MaxPieceSize = 12f;

    /// <summary>Name of the objects holding the merged meshes.</summary>
    public const string ObjectName = "StaticBatch";

    private readonly record struct Key(Material Material, int Chunk, bool CastShadows, bool ReceiveShadows);

    private sealed class Builder
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> Triangles = new();
        public readonly List<Color> Colors = new();
        public float LargestPart;
    }

    /// <summary>
    /// Merges the still renderers under <paramref name="root"/>, leaving out the subtrees of
    /// <paramref name="moving"/> and the pieces with a side longer than <paramref name="maxPieceSize"/>.
    /// Returns how many renderers were merged.
    /// </summary>
    public static int Combine(GameObject root, IReadOnlySet<GameObject>? moving = null, float maxPieceSize = MaxPieceSize)
    {
        var rootInverse = Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var builders = new Dictionary<Key, List<Builder>>();
        var merged = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Batched || !r.Enabled || r.Mesh is not { } mesh || mesh.VertexCount == 0) continue;
            if (mesh.VertexCount > MaxVertices || !IsStill(r.GameObject, root, moving)) continue;
            var mats = r.Materials;
            int parts = Math.Min(mesh.SubMeshCount, mats.Length);
            if (parts == 0) continue;
            bool usable = true;
            for (int p = 0; p < parts; p++) if (mats[p] is null || mats[p].IsSky) usable = false;
            if (!usable) continue;

            // Large pieces stay on their own by default: drawn near to far they hide what is behind them before
            // it is shaded, and their own size decides how they are lit. Merging pays for the many small ones.
            // Where the pixels cost little (a small picture), the draws are what counts, and all may merge.
            var wb = r.Bounds.Size;
            if (MathF.Max(wb.X, MathF.Max(wb.Y, wb.Z)) > maxPieceSize) continue;
            var m = r.Transform.LocalToWorldMatrix * rootInverse;
            var center = Vector3.Transform(mesh.Bounds.Center, m);
            int chunk = (int)MathF.Floor(center.X / ChunkLength);
            for (int p = 0; p < parts; p++)
            {
                var key = new Key(mats[p], chunk, r.CastShadows, r.ReceiveShadows);
                if (!builders.TryGetValue(key, out var list)) builders.Add(key, list = new List<Builder> { new() });
                var b = list[^1];
                if (b.Vertices.Count + mesh.VertexCount > MaxVertices) list.Add(b = new Builder());
                Append(b, mesh, p, m);
            }
            merged.Add(r);
        }

        foreach (var (key, list) in builders)
            foreach (var b in list) Emit(root.Transform, b, key.Material, key.CastShadows, key.ReceiveShadows);
        foreach (var r in merged) r.Batched = true;
        return merged.Count;
    }

    /// <summary>
    /// Merges, under every object of <paramref name="root"/>'s tree, the children that are bare drawn shapes
    /// (no children, nothing but a transform and a mesh renderer, switched on), into shapes in their parent's
    /// space. They move with that parent, as the shapes did, so this suits things that move as a whole: a bike's
    /// body, its wheels, the rider's limbs. Shapes that share a material merge under it; shapes of different
    /// plain colours (no picture, no glow, opaque, lit, one-sided) merge into one shape that keeps each colour in
    /// its vertices, since a draw costs a software rasteriser about as much as the few dozen triangles in it.
    /// Returns how many renderers were merged.
    /// </summary>
    public static int CombineRigidParts(GameObject root)
    {
        var groups = new Dictionary<(Transform Parent, Material? Material, bool Cast, bool Receive), List<MeshRenderer>>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var go = r.GameObject;
            if (r.Batched || !r.Enabled || !go.ActiveSelf || r.Mesh is not { } mesh || mesh.VertexCount == 0 || mesh.SubMeshCount != 1) continue;
            if (go == root || go.Transform.Parent is not { } parent || go.Transform.ChildCount > 0 || go.Components.Count != 2) continue;
            if (r.Material is not { IsSky: false } material || r.Materials.Length != 1) continue;
            // Plain colours share one group per parent (the null material); the rest group by material.
            var key = (parent, IsPlainColour(material) && mesh.Colors.Length == 0 ? null : material, r.CastShadows, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var list)) groups.Add(key, list = new List<MeshRenderer>());
            list.Add(r);
        }
        int count = 0;
        foreach (var (key, list) in groups)
        {
            if (list.Count < 2) continue;
            var first = list[0].Material!;
            bool oneMaterial = list.TrueForAll(r => ReferenceEquals(r.Material, first));
            var parentInverse = Matrix4x4.Invert(key.Parent.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
            var b = new Builder();
            foreach (var r in list)
            {
                if (b.Vertices.Count + r.Mesh!.VertexCount > MaxVertices) break;
                Append(b, r.Mesh, 0, r.Transform.LocalToWorldMatrix * parentInverse, oneMaterial ? null : r.Material!.Color);
                r.Batched = true;
                count++;
            }
            // One material keeps it shared, so a change to it still shows; mixed colours move into the vertices.
            var material = oneMaterial ? first : new Material(first) { Color = Color.White, Name = "merged colours" };
            Emit(key.Parent, b, material, key.Cast, key.Receive);
        }
        return count;
    }

    /// <summary>A material that differs from another plain one only by its colour, which a vertex tint can carry.</summary>
    private static bool IsPlainColour(Material m)
    {
        var c = m.Color;
        return m.MainTexture is null && !m.Transparent && !m.Unlit && !m.DoubleSided && !m.IsSky && m.EmissionColor == Color.Black
            && c.A >= 1f && c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f;
    }

    private static void Emit(Transform parent, Builder b, Material material, bool castShadows, bool receiveShadows)
    {
        var go = new GameObject(ObjectName, parent) { Layer = parent.GameObject.Layer };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Create(b.Vertices.ToArray(), b.Triangles.ToArray(), b.Uv.ToArray(), b.Normals.ToArray(), ObjectName);
        if (b.Colors.Count > 0) r.Mesh.Colors = b.Colors.ToArray();
        r.Materials = new[] { material };
        r.CastShadows = castShadows;
        r.ReceiveShadows = receiveShadows;
        r.LargestPartSize = b.LargestPart;
    }

    private static bool IsStill(GameObject go, GameObject root, IReadOnlySet<GameObject>? moving)
    {
        for (var t = go.Transform; t is not null && t != root.Transform; t = t.Parent)
        {
            var o = t.GameObject;
            if (moving is not null && moving.Contains(o)) return false;
            foreach (var c in o.Components)
                if (c is not (Transform or Collider or MeshRenderer)) return false;
        }
        return true;
    }

    private static void Append(Builder b, Mesh mesh, int part, Matrix4x4 m, Color? tint = null)
    {
        int first = b.Vertices.Count;
        var v = mesh.Vertices;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var n = mesh.Normals;
        var uv = mesh.Uv;
        // Normals go through the inverse transpose, so scaled pieces keep them square to their faces.
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        // Vertex tints: the part's own times its colour; once a merged mesh has tints, every vertex gets one.
        var own = mesh.Colors.Length == v.Length ? mesh.Colors : null;
        bool tinted = tint is not null || own is not null || b.Colors.Count > 0;
        while (tinted && b.Colors.Count < first) b.Colors.Add(Color.White);
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], m);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            b.Vertices.Add(p);
            var nn = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            float len = nn.Length();
            b.Normals.Add(len > 1e-12f ? nn / len : Vector3.UnitY);
            b.Uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            if (tinted)
            {
                var c = own?[i] ?? Color.White;
                var k = tint ?? Color.White;
                b.Colors.Add(new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A));
            }
        }
        var size = hi - lo;
        b.LargestPart = MathF.Max(b.LargestPart, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        // A mirroring matrix turns the faces inside out: wind them the other way to keep them outward.
        bool mirrored = m.GetDeterminant() < 0f;
        var tris = mesh.Triangles;
        var (start, count) = mesh.GetSubMesh(part);
        for (int i = start; i + 2 < start + count; i += 3)
        {
            b.Triangles.Add(first + tris[i]);
            b.Triangles.Add(first + (mirrored ? tris[i + 2] : tris[i + 1]));
            b.Triangles.Add(first + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
    }
}
