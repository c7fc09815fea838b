using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Menus;

/// <summary>
/// A picture painted from signed-distance shapes, layer over layer, with a one-pixel soft edge and real
/// transparency. Coordinates are units with y from −1 (bottom) to 1 (top) and x from −aspect to aspect,
/// so shapes keep their proportions in any picture size.
/// </summary>
internal sealed class SdfCanvas
{
    /// <summary>Side of the blocks the painter skips or fills whole, in pixels.</summary>
    private const int Block = 8;

    private readonly float[] _rgba;   // premultiplied

    public SdfCanvas(int width, int height)
    {
        if (width < 4 || height < 4) throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs at least 4x4 pixels, not {width}x{height}");
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Half the width in units.</summary>
    public float Aspect => Width / (float)Height;

    private float PixelsPerUnit => Height / 2f;

    /// <summary>The unit-space point at the centre of pixel (x, y), y up.</summary>
    public Vector2 PointOf(int x, int y) => new((x + 0.5f) / PixelsPerUnit - Aspect, (y + 0.5f) / PixelsPerUnit - 1f);

    /// <summary>A shape in one colour; <paramref name="min"/>..<paramref name="max"/> (units) bounds the pixels looked at.</summary>
    public void Fill(Func<Vector2, float> distance, Color c, Vector2? min = null, Vector2? max = null) =>
        Fill(distance, _ => c, min, max);

    /// <summary>A shape whose colour varies over the picture (stripes, gradients).</summary>
    /// <remarks>
    /// The picture is walked in blocks of <see cref="Block"/> pixels: one distance at a block's centre
    /// tells whether the whole block is clear of the edge, so only blocks the edge crosses are looked at
    /// pixel by pixel. That relies on the distances never overstating the true distance, which holds for
    /// the shapes of <see cref="Sdf"/> and their unions, cuts and intersections.
    /// </remarks>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> colour, Vector2? min = null, Vector2? max = null)
    {
        float ppu = PixelsPerUnit;
        var lo = min ?? new Vector2(-Aspect, -1f);
        var hi = max ?? new Vector2(Aspect, 1f);
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X + Aspect) * ppu) - 1), x1 = Math.Min(Width - 1, (int)MathF.Ceiling((hi.X + Aspect) * ppu) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor((lo.Y + 1f) * ppu) - 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling((hi.Y + 1f) * ppu) + 1);
        // A block is clear of the edge when its centre is further from it than its corners are from the centre, plus the soft edge.
        float clear = (Block * 0.7072f + 0.5f) / ppu;
        for (int by = y0; by <= y1; by += Block)
            for (int bx = x0; bx <= x1; bx += Block)
            {
                int ex = Math.Min(bx + Block - 1, x1), ey = Math.Min(by + Block - 1, y1);
                var centre = new Vector2((bx + ex + 1) * 0.5f / ppu - Aspect, (by + ey + 1) * 0.5f / ppu - 1f);
                float dc = distance(centre);
                if (dc > clear) continue;
                bool inside = dc < -clear;
                for (int y = by; y <= ey; y++)
                    for (int x = bx; x <= ex; x++)
                    {
                        var p = PointOf(x, y);
                        float cover = inside ? 1f : Math.Clamp(0.5f - distance(p) * ppu, 0f, 1f);
                        if (cover <= 0f) continue;
                        Blend(x, y, colour(p), cover);
                    }
            }
    }

    /// <summary>The whole picture from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void VerticalGradient(Color bottom, Color top)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(bottom, top, y / (float)(Height - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1f);
        }
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        _rgba[i] = c.R * a + _rgba[i] * keep;
        _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var raw = t.GetRawPixels();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int src = (y * Width + x) * 4;
                int dst = ((Height - 1 - y) * Width + x) * 4;
                float a = _rgba[src + 3];
                float inv = a > 1e-5f ? 1f / a : 0f;
                raw[dst] = ToByte(_rgba[src] * inv);
                raw[dst + 1] = ToByte(_rgba[src + 1] * inv);
                raw[dst + 2] = ToByte(_rgba[src + 2] * inv);
                raw[dst + 3] = ToByte(a);
            }
        t.Apply();
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
