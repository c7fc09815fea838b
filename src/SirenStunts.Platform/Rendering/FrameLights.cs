using System.Numerics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// The point, spot and extra directional lights a camera draws with (the key light is drawn apart): the few
/// that matter most around the view, which of them reach a drawn box, and their values as the surface
/// programs take them.
/// </summary>
/// <remarks>
/// A light goes to the programs as three vectors, so that every kind is worked out by the same few lines with
/// no choice between kinds (a software rasteriser works out every side of a choice):
/// position and one over the range; colour times intensity and the cone's scale; direction and the cone's offset.
/// The cone's factor is <c>smoothstep</c> from the cosine of its half-angle to a quarter of the way on to 1,
/// written as <c>t = clamp(cos · scale + offset)</c>, <c>t²(3 − 2t)</c>; a point light has scale 0 and offset 1.
/// A directional light is a point a million units up its beam from the camera with no range limit.
/// </remarks>
internal sealed class FrameLights
{
    /// <summary>Lights a frame keeps at most.</summary>
    public const int Max = Shaders.MaxLights;

    /// <summary>How far up its beam from the camera a directional light is placed, world units.</summary>
    private const float DirectionalDistance = 1e6f;

    private readonly Vector4[] _pos = new Vector4[Max];
    private readonly Vector4[] _color = new Vector4[Max];
    private readonly Vector4[] _dir = new Vector4[Max];
    private readonly float[] _score = new float[Max];
    // What the reach tests need: where each light is, how far it reaches, and for a spot the pyramid round its cone.
    private readonly Vector3[] _at = new Vector3[Max];
    private readonly float[] _range = new float[Max];
    private readonly LightType[] _type = new LightType[Max];
    private readonly Vector4[] _planes = new Vector4[Max * 5];

    /// <summary>Lights kept for this frame.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Keeps the enabled lights other than <paramref name="sun"/> that matter most near <paramref name="focus"/>
    /// (the point the camera looks at): directional ones first, then the nearest and brightest within 60 units of
    /// their reach.
    /// </summary>
    public void Choose(RenderWorld world, Light? sun, Vector3 focus, Vector3 camPos)
    {
        int count = 0;
        foreach (var l in world.Lights)
        {
            if (!l.Enabled || l == sun || l.Intensity <= 0f) continue;
            float score;
            if (l.Type == LightType.Directional) score = 1e6f;
            else
            {
                float d = Vector3.Distance(l.Transform.Position, focus) - l.Range;
                if (d > 60f) continue;
                score = -d + l.Intensity;
            }
            // Keep the best few: replace the weakest when full.
            int slot = count;
            if (count == Max)
            {
                slot = 0;
                for (int i = 1; i < count; i++) if (_score[i] < _score[slot]) slot = i;
                if (_score[slot] >= score) continue;
            }
            else count++;
            _score[slot] = score;
            Set(slot, l, camPos);
        }
        Count = count;
    }

    private void Set(int slot, Light l, Vector3 camPos)
    {
        var c = l.Color;
        var dir = Vector3.Normalize(l.Transform.Forward);
        var at = l.Transform.Position;
        float range = MathF.Max(0.01f, l.Range);
        var color = new Vector3(c.R, c.G, c.B) * l.Intensity;
        _type[slot] = l.Type;
        _at[slot] = at;
        _range[slot] = range;
        switch (l.Type)
        {
            case LightType.Directional:
                _pos[slot] = new Vector4(camPos - dir * DirectionalDistance, 0f);
                _color[slot] = new Vector4(color, 0f);
                _dir[slot] = new Vector4(dir, 1f);
                break;
            case LightType.Spot:
            {
                float halfAngle = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                float edge = MathF.Cos(halfAngle);
                float scale = 1f / (0.25f * (1f - edge));
                _pos[slot] = new Vector4(at, 1f / range);
                _color[slot] = new Vector4(color, scale);
                _dir[slot] = new Vector4(dir, -edge * scale);
                SetCone(slot, at, dir, halfAngle, range);
                break;
            }
            default:
                _pos[slot] = new Vector4(at, 1f / range);
                _color[slot] = new Vector4(color, 0f);
                _dir[slot] = new Vector4(dir, 1f);
                break;
        }
    }

    /// <summary>
    /// The five planes of a square pyramid round a spot's cone, cut off where the beam's reach ends along its
    /// axis: every point the spot lights is inside all five (each as n·p + w ≥ 0).
    /// </summary>
    private void SetCone(int slot, Vector3 at, Vector3 axis, float halfAngle, float range)
    {
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        float sin = MathF.Sin(halfAngle), cos = MathF.Cos(halfAngle);
        int k = slot * 5;
        // A side turned at the half-angle from the axis: points on the axis are inside, points past the cone's edge
        // out. Past a right angle the sides would leave out lit points, so a wide cone keeps only its reach.
        bool sides = halfAngle < MathF.PI * 0.45f;
        Span<Vector3> normals = [axis * sin - u * cos, axis * sin + u * cos, axis * sin - v * cos, axis * sin + v * cos];
        for (int i = 0; i < 4; i++)
            _planes[k + i] = sides ? new Vector4(normals[i], -Vector3.Dot(normals[i], at)) : new Vector4(0f, 0f, 0f, 1f);
        _planes[k + 4] = new Vector4(-axis, Vector3.Dot(axis, at) + range);
    }

    /// <summary>
    /// The kept lights that can light something in the box, one bit each; most boxes get none.
    /// <paramref name="large"/>: a point or spot light's reach is small against the box (against its largest
    /// piece, <paramref name="partSize"/>, for a merged mesh), so its vertices would miss the pool of light.
    /// </summary>
    public int Reaching(Bounds b, float partSize, out bool large)
    {
        int mask = 0;
        large = false;
        var lo = b.Min;
        var hi = b.Max;
        var center = b.Center;
        var extents = b.Extents;
        float longest = Longest(b, partSize);
        for (int i = 0; i < Count; i++)
        {
            if (_type[i] == LightType.Directional) { mask |= 1 << i; continue; }
            var c = _at[i];
            float range = _range[i];
            if (Vector3.DistanceSquared(Vector3.Clamp(c, lo, hi), c) > range * range) continue;
            if (_type[i] == LightType.Spot && OutsideCone(i, center, extents)) continue;
            mask |= 1 << i;
            if (longest > range * LargeShare) large = true;
        }
        return mask;
    }

    /// <summary>A piece longer than this share of a light's range has vertices too far apart to catch its pool.</summary>
    private const float LargeShare = 0.75f;

    private static float Longest(Bounds b, float partSize)
    {
        var size = b.Size;
        return partSize > 0f ? partSize : MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>
    /// True when a box (or a merged mesh whose largest piece is <paramref name="partSize"/>) is large against a
    /// light that reaches <paramref name="reach"/>, as <see cref="Reaching"/> decides it.
    /// </summary>
    public static bool LargeAgainst(Bounds b, float partSize, float reach) => Longest(b, partSize) > reach * LargeShare;

    /// <summary>The shortest reach of the world's enabled point and spot lights (infinity when it has none).</summary>
    public static float SmallestReach(RenderWorld world)
    {
        float reach = float.PositiveInfinity;
        foreach (var l in world.Lights)
            if (l.Type != LightType.Directional) reach = MathF.Min(reach, MathF.Max(0.01f, l.Range));
        return reach;
    }

    /// <summary>True when the box is wholly outside one of the planes round spot <paramref name="i"/>'s cone.</summary>
    private bool OutsideCone(int i, Vector3 center, Vector3 extents)
    {
        for (int k = i * 5, end = k + 5; k < end; k++)
        {
            var p = _planes[k];
            var n = new Vector3(p.X, p.Y, p.Z);
            // The box's corner farthest along the normal is still behind the plane.
            if (Vector3.Dot(n, center) + Vector3.Dot(Vector3.Abs(n), extents) + p.W < 0f) return true;
        }
        return false;
    }

    /// <summary>Number of lights in <paramref name="mask"/>.</summary>
    public static int CountOf(int mask) => BitOperations.PopCount((uint)mask);

    /// <summary>
    /// Writes the lights of <paramref name="mask"/> as the programs take them, from the first slot on, and
    /// returns how many were written; slots from there up to <paramref name="slots"/> get a light that adds nothing.
    /// </summary>
    public int Pack(int mask, Span<Vector4> pos, Span<Vector4> color, Span<Vector4> dir, int slots = 0)
    {
        int k = 0;
        for (int i = 0; i < Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            pos[k] = _pos[i];
            color[k] = _color[i];
            dir[k] = _dir[i];
            k++;
        }
        for (int j = k; j < slots; j++)
        {
            pos[j] = new Vector4(0f, 0f, 0f, 1f);
            color[j] = Vector4.Zero;
            dir[j] = new Vector4(0f, -1f, 0f, 1f);
        }
        return k;
    }
}
