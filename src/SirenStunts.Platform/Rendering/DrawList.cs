using System.Numerics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Platform.Rendering;

/// <summary>One surface to draw: a part (sub-mesh) of a renderer, with its world box and distance to the camera.</summary>
public readonly record struct DrawItem(float DistanceSquared, MeshRenderer Renderer, int Part, Bounds Bounds);

/// <summary>
/// What one camera draws, worked out without the graphics driver: the renderers whose boxes touch the view,
/// split into opaque parts near to far (so the depth test throws hidden pixels away before they are shaded)
/// and transparent ones far to near, sky materials left to the sky pass. The lists keep their size from
/// frame to frame, so building them allocates nothing once they have grown.
/// </summary>
public sealed class DrawList
{
    private readonly Vector4[] _planes = new Vector4[6];
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    // Sorting a span with a cached comparison allocates nothing (a comparer object would be wrapped anew each call).
    private static readonly Comparison<DrawItem> _farFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<DrawItem> _nearFirst = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }

    /// <summary>The opaque parts, nearest first.</summary>
    public Span<DrawItem> Opaque => _opaque.AsSpan(0, OpaqueCount);

    /// <summary>The transparent parts, farthest first.</summary>
    public Span<DrawItem> Transparent => _transparent.AsSpan(0, TransparentCount);

    /// <summary>Fills both lists for a camera at <paramref name="camPos"/> seeing through <paramref name="viewProj"/>.</summary>
    public void Build(RenderWorld world, Matrix4x4 viewProj, Vector3 camPos)
    {
        Clear();
        SetView(viewProj);
        foreach (var r in world.Renderers)
        {
            if (!r.Enabled || r.Batched || r is not MeshRenderer mr || mr.Mesh is null) continue;
            var b = r.Bounds;
            if (!Visible(b)) continue;
            var mats = r.Materials;
            int n = Math.Max(1, Math.Min(mr.Mesh.SubMeshCount, mats.Length));
            float d2 = Vector3.DistanceSquared(b.Center, camPos);
            for (int p = 0; p < n; p++)
            {
                var m = p < mats.Length ? mats[p] : null;
                if (m is { IsSky: true }) continue;
                if (m is { Transparent: true }) Add(ref _transparent, TransparentCount++, new DrawItem(d2, mr, p, b));
                else Add(ref _opaque, OpaqueCount++, new DrawItem(d2, mr, p, b));
            }
        }
        Opaque.Sort(_nearFirst);
        Transparent.Sort(_farFirst);
    }

    /// <summary>Lets go of the renderers of the last build (so a finished scene's objects are not kept alive).</summary>
    public void Clear()
    {
        Array.Clear(_opaque, 0, OpaqueCount);
        Array.Clear(_transparent, 0, TransparentCount);
        OpaqueCount = 0;
        TransparentCount = 0;
    }

    /// <summary>Takes the six planes of a view-projection for <see cref="Visible"/>.</summary>
    public void SetView(Matrix4x4 m)
    {
        // Clip = p · M with row vectors: plane i is a sum or difference of M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 1e-9f) _planes[i] = p / len;
        }
    }

    /// <summary>True when the box's bounding sphere is not wholly outside one of the view's planes.</summary>
    public bool Visible(Bounds b)
    {
        float radius = b.Extents.Length();
        var c = b.Center;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        }
        return true;
    }

    private static void Add(ref DrawItem[] list, int index, DrawItem item)
    {
        if (index == list.Length) Array.Resize(ref list, list.Length * 2);
        list[index] = item;
    }
}
