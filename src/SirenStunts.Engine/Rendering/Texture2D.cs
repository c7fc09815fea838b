using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// An RGBA8 picture made by the game's own code. Pixel coordinates have their origin at the bottom left
/// (x right, y up), like texture coordinates; the raw data is stored top row first, the way image files
/// and the window's uploader lay it out. <see cref="Version"/> changes whenever the pixels change, so the
/// platform knows to upload them again.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _pixels;

    public string Name = "Texture";
    public FilterMode FilterMode = FilterMode.Bilinear;
    public TextureWrapMode WrapMode = TextureWrapMode.Repeat;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        this.Width = width;
        this.Height = height;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Counts the changes of the pixels; starts at 1 so a fresh texture reads as not yet uploaded.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The pixels, 4 bytes (R, G, B, A) each, rows from the top row down.</summary>
    public ReadOnlySpan<byte> PixelData => _pixels;

    /// <summary>Write access to the raw pixels for bulk generators; call <see cref="Apply"/> afterwards.</summary>
    public Span<byte> GetRawPixels() => _pixels;

    /// <summary>Marks the pixels as changed (after writing through <see cref="GetRawPixels"/>).</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}x{Height}");
        return ((Height - 1 - y) * Width + x) * 4;
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        _pixels[i] = Color.ToByte(c.R);
        _pixels[i + 1] = Color.ToByte(c.G);
        _pixels[i + 2] = Color.ToByte(c.B);
        _pixels[i + 3] = Color.ToByte(c.A);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Colour at texture coordinates (u, v) in 0..1, nearest pixel, wrapping.</summary>
    public Color Sample(float u, float v)
    {
        int x = (int)MathF.Floor(u * Width) % Width;
        int y = (int)MathF.Floor(v * Height) % Height;
        if (x < 0) x += Width;
        if (y < 0) y += Height;
        return GetPixel(x, y);
    }

    /// <summary>Every pixel the same colour.</summary>
    public void Fill(Color c)
    {
        byte r = Color.ToByte(c.R), g = Color.ToByte(c.G), b = Color.ToByte(c.B), a = Color.ToByte(c.A);
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
        }
        Version++;
    }

    private void Put(int x, int y, Color c)
    {
        int i = ((Height - 1 - y) * Width + x) * 4;
        _pixels[i] = Color.ToByte(c.R);
        _pixels[i + 1] = Color.ToByte(c.G);
        _pixels[i + 2] = Color.ToByte(c.B);
        _pixels[i + 3] = Color.ToByte(c.A);
    }

    // ---- procedural pictures ----

    /// <summary>A single-colour texture (white makes a material's colour show as it is).</summary>
    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "Solid" };
        t.Fill(c);
        return t;
    }

    /// <summary>Squares of <paramref name="cell"/> pixels in two colours, the bottom-left one <paramref name="a"/>.</summary>
    public static Texture2D Checker(int width, int height, int cell, Color a, Color b)
    {
        if (cell <= 0) throw new ArgumentOutOfRangeException(nameof(cell));
        var t = new Texture2D(width, height) { Name = "Checker", FilterMode = FilterMode.Point };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.Put(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Stripes <paramref name="stripe"/> pixels wide in two colours: vertical bands, or with
    /// <paramref name="diagonal"/> the 45-degree bands of hazard tape.
    /// </summary>
    public static Texture2D Stripes(int width, int height, int stripe, Color a, Color b, bool diagonal = false)
    {
        if (stripe <= 0) throw new ArgumentOutOfRangeException(nameof(stripe));
        var t = new Texture2D(width, height) { Name = diagonal ? "Hazard" : "Stripes" };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int k = diagonal ? x + y : x;
                t.Put(x, y, (k / stripe) % 2 == 0 ? a : b);
            }
        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise between two colours; <paramref name="cell"/> is the feature size in pixels. Tiles seamlessly.</summary>
    public static Texture2D Noise(int width, int height, int cell, Color a, Color b, int seed = 1)
    {
        if (cell <= 0) throw new ArgumentOutOfRangeException(nameof(cell));
        var t = new Texture2D(width, height) { Name = "Noise" };
        int gx = Math.Max(1, width / cell), gy = Math.Max(1, height / cell);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Two octaves: the broad shape and a finer grain.
                float n = 0.65f * ValueNoise(x * gx / (float)width, y * gy / (float)height, gx, gy, seed)
                        + 0.35f * ValueNoise(x * gx * 4 / (float)width, y * gy * 4 / (float)height, gx * 4, gy * 4, seed + 17);
                t.Put(x, y, Color.Lerp(a, b, n));
            }
        t.Apply();
        return t;
    }

    /// <summary>A vertical (bottom to top) or horizontal (left to right) blend from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Texture2D Gradient(int width, int height, Color from, Color to, bool vertical = true)
    {
        var t = new Texture2D(width, height) { Name = "Gradient" };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float k = vertical ? (height == 1 ? 0f : y / (float)(height - 1)) : (width == 1 ? 0f : x / (float)(width - 1));
                t.Put(x, y, Color.Lerp(from, to, k));
            }
        t.Apply();
        t.WrapMode = TextureWrapMode.Clamp;
        return t;
    }

    /// <summary>
    /// A building facade: a wall colour with a grid of windows, some lit and some dark (chosen by
    /// <paramref name="seed"/>). Each window cell is <paramref name="cell"/> pixels.
    /// </summary>
    public static Texture2D Windows(int width, int height, int cell, Color wall, Color lit, Color dark, float litShare = 0.45f, int seed = 7)
    {
        if (cell < 4) throw new ArgumentOutOfRangeException(nameof(cell), "a window cell needs at least 4 pixels");
        var t = new Texture2D(width, height) { Name = "Windows", FilterMode = FilterMode.Point };
        int margin = Math.Max(1, cell / 4);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int cx = x / cell, cy = y / cell, lx = x % cell, ly = y % cell;
                bool inWindow = lx >= margin && lx < cell - margin && ly >= margin && ly < cell - margin;
                if (!inWindow) { t.Put(x, y, wall); continue; }
                bool on = Hash01(cx, cy, seed) < litShare;
                t.Put(x, y, on ? lit : dark);
            }
        t.Apply();
        return t;
    }

    /// <summary>A panel with a darker border of <paramref name="border"/> pixels: the bevel look of track pieces.</summary>
    public static Texture2D Bevel(int width, int height, int border, Color face, Color edge)
    {
        var t = new Texture2D(width, height) { Name = "Bevel" };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int d = Math.Min(Math.Min(x, width - 1 - x), Math.Min(y, height - 1 - y));
                t.Put(x, y, d < border ? edge : face);
            }
        t.Apply();
        return t;
    }

    /// <summary>A round dot fading to transparent at its rim: the sprite of particles and glows.</summary>
    public static Texture2D SoftDot(int size = 32)
    {
        var t = new Texture2D(size, size) { Name = "SoftDot" };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = MathUtil.Clamp01(1f - d);
                t.Put(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        t.WrapMode = TextureWrapMode.Clamp;
        return t;
    }

    private static float Hash01(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private static float ValueNoise(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Corner(int cx, int cy) => Hash01(((cx % periodX) + periodX) % periodX, ((cy % periodY) + periodY) % periodY, seed);
        float top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        float bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
