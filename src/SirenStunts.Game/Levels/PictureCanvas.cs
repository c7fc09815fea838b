/*
 * Paints shapes on the CPU into a float RGB buffer, then converts it into an opaque texture.
 * Rectangles and lines are turned into polygons; polygon and circle fills count how many sample
 * points of each pixel they cover and hand that share to Blend. Blend alone writes to the buffer,
 * so clipping and alpha are handled there. The buffer starts black and later shapes cover earlier
 * ones, so callers draw from back to front.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Levels;

/// <summary>
/// A small drawing surface for generated pictures: filled shapes blended over what is there, with their
/// edges smoothed by 4 samples a pixel. Coordinates are pixels from the bottom left, y up, as in
/// <see cref="Texture2D"/>. <see cref="ToTexture"/> hands the result over.
/// </summary>
internal sealed class PictureCanvas
{
    /// <summary>
    /// Offsets to the centres of a pixel's four quarters. Both fills divide their hits by 4, so
    /// that divisor must change with the number of samples.
    /// </summary>
    private static readonly Vector2[] s_samples = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];
    /// <summary>
    /// Three floats a pixel, bottom row first. No alpha is kept, and values stay unclamped until
    /// ToByte.
    /// </summary>
    private readonly float[] _rgb;

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgb = new float[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Expects x and y inside the canvas; only Blend does its own bounds check.
    /// </summary>
    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return new Color(_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>Blends <paramref name="c"/> into one pixel with weight coverage × alpha.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison rejects both
        // sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = MathUtil.Clamp01(c.A * coverage);
        if (a <= 0f) return;
        int i = (y * Width + x) * 3;
        // Moves each channel towards the new colour by a: 0.2 blended with 1.0 at a = 0.5 gives
        // 0.6.
        _rgb[i] += (c.R - _rgb[i]) * a;
        _rgb[i + 1] += (c.G - _rgb[i + 1]) * a;
        _rgb[i + 2] += (c.B - _rgb[i + 2]) * a;
    }

    /// <summary>Top to bottom from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void VerticalGradient(Color bottom, Color top)
    {
        for (int y = 0; y < Height; y++)
        {
            // A single row would divide zero by zero, so it takes the bottom colour.
            var c = Color.Lerp(bottom, top, Height == 1 ? 0f : y / (float)(Height - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c);
        }
    }

    /// <summary>A convex or concave polygon (even-odd rule), points in order.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        // Clips the bounding box to the canvas; a shape wholly outside leaves an empty range and
        // draws nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                foreach (var s in s_samples)
                    if (Inside(points, x + s.X, y + s.Y)) hits++;
                if (hits > 0) Blend(x, y, c, hits / 4f);
            }
    }

    /// <summary>
    /// Follows a ray towards +X and flips at each edge crossed, so an odd count means inside. The
    /// strict test on both ends skips horizontal edges, which keeps the division from meeting zero,
    /// and counts a shared vertex consistently.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> poly, float px, float py)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > py) != (b.Y > py) && px < (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public void FillRect(float x0, float y0, float x1, float y1, Color c) =>
        FillPolygon([new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)], c);

    /// <summary>A line <paramref name="thickness"/> pixels wide with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        // The unit normal scaled to half the thickness: a line along +X with thickness 4 gives (0,
        // 2), two pixels to each side.
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        FillPolygon([a + n, b + n, b - n, a - n], c);
    }

    public void FillCircle(Vector2 centre, float radius, Color c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(centre.X - radius)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(centre.X + radius));
        int y0 = Math.Max(0, (int)MathF.Floor(centre.Y - radius)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(centre.Y + radius));
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                foreach (var s in s_samples)
                {
                    float dx = x + s.X - centre.X, dy = y + s.Y - centre.Y;
                    // Compares squares to spare a root. A circle of radius 0.3 at a pixel's centre
                    // draws nothing, as the samples lie about 0.35 away.
                    if (dx * dx + dy * dy <= r2) hits++;
                }
                if (hits > 0) Blend(x, y, c, hits / 4f);
            }
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var raw = t.GetRawPixels();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int src = (y * Width + x) * 3;
                // Flips the rows, as the raw pixels are filled top row first: with Height 4,
                // canvas row 0 lands in row 3.
                int dst = ((Height - 1 - y) * Width + x) * 4;
                raw[dst] = ToByte(_rgb[src]);
                raw[dst + 1] = ToByte(_rgb[src + 1]);
                raw[dst + 2] = ToByte(_rgb[src + 2]);
                raw[dst + 3] = 255;
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Clamps before the cast, so a channel above 1 becomes 255 instead of wrapping round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
