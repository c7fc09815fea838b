using System.Numerics;
using SirenStunts.Game.Drawing;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Hud;

/// <summary>The pictures on the riding buttons.</summary>
public enum HudGlyph { Throttle, Brake, Reverse, LeanBack, LeanForward, Jump, Siren, Camera }

/// <summary>
/// Paints the heads-up icons as textures: shapes described by signed distances
/// (negative inside) in a box from −1 to 1, y up, with one pixel of soft edge so they stay crisp
/// when the window scales them.
/// </summary>
public static class HudGlyphs
{
    /// <summary>A white icon on a transparent square of <paramref name="size"/> pixels; the image colour tints it.</summary>
    public static Texture2D Paint(HudGlyph glyph, int size = 128)
    {
        var t = new Texture2D(size, size) { Name = "Glyph " + glyph, WrapMode = TextureWrapMode.Clamp };
        Rasterise(t, p => Distance(glyph, p), size / 2f);
        return t;
    }

    private static void Rasterise(Texture2D t, Func<Vector2, float> distance, float pixelsPerUnit)
    {
        int w = t.Width, h = t.Height;
        var px = t.GetRawPixels();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w * 2f - 1f, (y + 0.5f) / h * 2f - 1f);
                float cover = MathUtil.Clamp01(0.5f - distance(p) * pixelsPerUnit);
                int i = ((h - 1 - y) * w + x) * 4;
                px[i] = 255; px[i + 1] = 255; px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(255 * cover);
            }
        t.Apply();
    }

    internal static float Distance(HudGlyph glyph, Vector2 p) => glyph switch
    {
        HudGlyph.Throttle => Arrow(p, new Vector2(-0.62f, 0f), new Vector2(0.66f, 0f)),
        HudGlyph.Reverse => Arrow(p, new Vector2(0.62f, 0f), new Vector2(-0.66f, 0f)),
        HudGlyph.Jump => MathF.Min(Arrow(p, new Vector2(0f, -0.45f), new Vector2(0f, 0.7f)),
                                   Sdf.Segment(p, new Vector2(-0.55f, -0.68f), new Vector2(0.55f, -0.68f), 0.09f)),
        HudGlyph.LeanBack => CurvedArrow(p, clockwise: false),
        HudGlyph.LeanForward => CurvedArrow(p, clockwise: true),
        HudGlyph.Brake => Brake(p),
        HudGlyph.Siren => Siren(p),
        HudGlyph.Camera => Camera(p),
        _ => 1f,
    };

    // ---- the icons ----

    private static float Arrow(Vector2 p, Vector2 tail, Vector2 tip)
    {
        var dir = Vector2.Normalize(tip - tail);
        var side = new Vector2(-dir.Y, dir.X);
        var headBase = tip - dir * 0.55f;
        float shaft = Sdf.Segment(p, tail, headBase + dir * 0.05f, 0.13f);
        float head = Triangle(p, tip, headBase + side * 0.42f, headBase - side * 0.42f);
        return MathF.Min(shaft, head);
    }

    /// <summary>Three quarters of a ring with a head: counter-clockwise lifts the nose (the bike faces right).</summary>
    private static float CurvedArrow(Vector2 p, bool clockwise)
    {
        const float radius = 0.5f, thick = 0.12f;
        var c = new Vector2(0f, -0.08f);
        // The ring runs from the start angle to the end angle (radians), the head sits at the end.
        float start = clockwise ? 2.6f : 0.54f, end = clockwise ? -0.95f : 4.09f;
        float arc = Sdf.Arc(p, c, radius, thick, MathF.Min(start, end), MathF.Max(start, end));
        var endPoint = c + radius * new Vector2(MathF.Cos(end), MathF.Sin(end));
        var radial = Vector2.Normalize(endPoint - c);
        var tangent = clockwise ? new Vector2(radial.Y, -radial.X) : new Vector2(-radial.Y, radial.X);
        var tip = endPoint + tangent * 0.36f;
        float head = Triangle(p, tip, endPoint + radial * 0.3f, endPoint - radial * 0.3f);
        return MathF.Min(arc, head);
    }

    private static float Brake(Vector2 p)
    {
        float ring = MathF.Abs(p.Length() - 0.62f) - 0.11f;
        float bar = Sdf.Segment(p, new Vector2(0f, 0.3f), new Vector2(0f, -0.08f), 0.1f);
        float dot = Sdf.Circle(p, new Vector2(0f, -0.3f), 0.1f);
        return MathF.Min(ring, MathF.Min(bar, dot));
    }

    private static float Siren(Vector2 p)
    {
        // A dome on a base, with light rays either side.
        var c = new Vector2(0f, -0.3f);
        float dome = MathF.Max(Sdf.Circle(p, c, 0.42f), c.Y - p.Y);
        float window = MathF.Max(Sdf.Circle(p, c + new Vector2(0f, 0.05f), 0.2f), c.Y + 0.05f - p.Y);
        float body = MathF.Max(dome, -window);
        float baseBar = Sdf.Box(p, new Vector2(0f, -0.42f), new Vector2(0.58f, 0.1f), 0.05f);
        float d = MathF.Min(body, baseBar);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * (0.08f + 0.21f * i);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = MathF.Min(d, Sdf.Segment(p, c + dir * 0.55f, c + dir * 0.8f, 0.06f));
        }
        return d;
    }

    private static float Camera(Vector2 p)
    {
        float body = Sdf.Box(p, new Vector2(0f, -0.08f), new Vector2(0.72f, 0.45f), 0.12f);
        float bump = Sdf.Box(p, new Vector2(-0.2f, 0.42f), new Vector2(0.24f, 0.12f), 0.05f);
        float lensHole = Sdf.Circle(p, new Vector2(0f, -0.08f), 0.3f);
        float lens = Sdf.Circle(p, new Vector2(0f, -0.08f), 0.17f);
        float shell = MathF.Max(MathF.Min(body, bump), -lensHole);
        return MathF.Min(shell, lens);
    }

    // ---- distance primitives (negative inside) ----

    /// <summary>Convex triangle by its edges; exact on the edges, which is where the soft border is drawn.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float orient = MathF.Sign((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return MathF.Max(Edge(p, a, b, orient), MathF.Max(Edge(p, b, c, orient), Edge(p, c, a, orient)));
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b, float orient)
    {
        var e = Vector2.Normalize(b - a);
        var n = new Vector2(e.Y, -e.X) * orient;   // outward normal
        return Vector2.Dot(p - a, n);
    }
}
