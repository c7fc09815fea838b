using System.Numerics;

namespace SirenStunts.Game.Drawing;

/// <summary>
/// Signed distances of the simple shapes the menu pictures and the HUD icons are made of: negative inside, in the picture's
/// own units. Exact where it matters, on the edge, which is where the soft border is drawn.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs((p - c).Length() - r) - halfWidth;

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        // Good enough near the edge for soft borders: the distance of the stretched circle, scaled back.
        var q = (p - c) / radii;
        float k = MathF.Min(radii.X, radii.Y);
        return (q.Length() - 1f) * k;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float len2 = Vector2.Dot(ab, ab);
        float t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return (p - (a + ab * t)).Length() - halfWidth;
    }

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Any simple polygon (points in order, either winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            var b = w - e * t;
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A star of <paramref name="points"/> points, outer radius <paramref name="r"/>, inner radius <paramref name="inner"/>, one point straight up.</summary>
    public static float Star(Vector2 p, Vector2 c, float r, float inner, int points = 5)
    {
        Span<Vector2> v = stackalloc Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return Polygon(p, v);
    }

    /// <summary>A thick arc between two angles (radians, counter-clockwise from +X) with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 c, float radius, float halfWidth, float from, float to)
    {
        var q = p - c;
        float a = MathF.Atan2(q.Y, q.X);
        while (a < from) a += 2f * MathF.PI;
        while (a >= from + 2f * MathF.PI) a -= 2f * MathF.PI;
        if (a <= to) return MathF.Abs(q.Length() - radius) - halfWidth;
        var e0 = c + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e1 = c + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min((p - e0).Length(), (p - e1).Length()) - halfWidth;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float cut) => MathF.Max(a, -cut);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary><paramref name="p"/> turned by −<paramref name="degrees"/> about <paramref name="c"/>: draw a shape turned by +degrees.</summary>
    public static Vector2 Turn(Vector2 p, Vector2 c, float degrees)
    {
        float a = -degrees * MathF.PI / 180f;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        var q = p - c;
        return c + new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs);
    }
}
