using System.Diagnostics;

using Raylib_cs;

using SirenStunts.Engine.UI;
using SirenStunts.Platform.Rendering;

namespace SirenStunts.Platform.UI;

/// <summary>
/// The interface's typefaces: the system's sans-serif (regular and bold, found through fontconfig) as
/// glyph atlases at a few sizes, made the first time a size is needed, so text is drawn from an atlas
/// close to its size and stays sharp. Without a system font, raylib's built-in one is used.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] _baseSizes = { 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96, 128 };
    private readonly string? _regularPath, _boldPath;
    private readonly Font?[] _regular = new Font?[_baseSizes.Length];
    private readonly Font?[] _bold = new Font?[_baseSizes.Length];
    private readonly int[] _codepoints = BuildCodepoints();

    public UiFonts()
    {
        _regularPath = Find("sans-serif", "DejaVuSans.ttf");
        _boldPath = Find("sans-serif:bold", "DejaVuSans-Bold.ttf") ?? _regularPath;
    }

    /// <summary>True when a system font was found (false: the built-in font is used).</summary>
    public bool HasSystemFont => _regularPath is not null;

    /// <summary>The atlas to draw text of <paramref name="px"/> pixels with.</summary>
    public Font Get(float px, bool bold)
    {
        if (_regularPath is null) return Raylib.GetFontDefault();
        int i = 0;
        while (i < _baseSizes.Length - 1 && _baseSizes[i] < px * 0.97f) i++;
        var set = bold ? _bold : _regular;
        if (set[i] is { } f) return f;
        var font = Load(bold ? _boldPath! : _regularPath, _baseSizes[i]);
        set[i] = font;
        return font;
    }

    /// <summary>Gap between glyphs: TrueType advances need none; the built-in font wants a tenth of the size.</summary>
    public float Spacing(Font font, float px) => _regularPath is null ? px / 10f : 0f;

    private unsafe Font Load(string path, int size)
    {
        if ((_coverageAtlases ? LoadCoverage(path, size) : null) is not { } font)
        {
            fixed (int* cps = _codepoints)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
                fixed (byte* p = bytes) font = Raylib.LoadFontEx((sbyte*)p, size, cps, _codepoints.Length);
            }
            // Each glyph's own picture was only a source of the atlas, and text is drawn from the atlas alone.
            for (int g = 0; g < font.GlyphCount; g++)
            {
                Raylib.UnloadImage(font.Glyphs[g].Image);
                font.Glyphs[g].Image = default;
            }
        }
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        // Text is drawn from the atlas of the next size up, seldom below three quarters of it, so bilinear
        // filtering keeps it sharp; mipmaps would only make a software rasteriser work out a level of
        // detail for every pixel of every glyph.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Empty texels around each glyph in the atlas: text is drawn from a glyph's box plus one texel, and
    /// bilinear filtering reads one texel further, so two keep every glyph clear of its neighbours.
    /// </summary>
    private const int AtlasPadding = 2;

    private bool _coverageAtlases = true;

    /// <summary>
    /// The font's atlas with one byte a texel, its coverage, read as white with that alpha: a quarter of the
    /// memory of raylib's grey-and-alpha atlas (whose grey is white everywhere, and whose square
    /// power-of-two size leaves up to half of it empty), and the same text. Null when the file or the GL entry
    /// points are not there (raylib's loader is used then).
    /// </summary>
    private unsafe Font? LoadCoverage(string path, int size)
    {
        int dataSize = 0;
        byte* data;
        var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = name) data = Raylib.LoadFileData((sbyte*)p, &dataSize);
        if (data == null) return null;
        try
        {
            GlyphInfo* glyphs;
            int count = _codepoints.Length;
            fixed (int* cps = _codepoints) glyphs = Raylib.LoadFontData(data, dataSize, size, cps, count, FontType.Default);
            if (glyphs == null) return null;
            for (int g = 0; g < count; g++)
                if (glyphs[g].Image.Data != null && glyphs[g].Image.Format != PixelFormat.UncompressedGrayscale)
                {
                    Raylib.UnloadFontData(glyphs, count);
                    return null;
                }
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            var atlas = PackCoverage(glyphs, recs, count, out int width, out int height);
            for (int g = 0; g < count; g++)
            {
                Raylib.UnloadImage(glyphs[g].Image);
                glyphs[g].Image = default;
            }
            uint id = UploadCoverage(atlas, width, height);
            var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = AtlasPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
            if (id != 0) return font;
            // No swizzle here: let raylib's loader make the font instead.
            Raylib.UnloadFont(font);
            _coverageAtlases = false;
            return null;
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>
    /// Packs the glyphs' coverage pictures in shelves, tallest first, into an atlas about as wide as it is
    /// tall and only as tall as they need; fills each glyph's box in <paramref name="recs"/>.
    /// </summary>
    internal static unsafe byte[] PackCoverage(GlyphInfo* glyphs, Rectangle* recs, int count, out int width, out int height)
    {
        const int Pad = AtlasPadding;
        long area = 0;
        int widest = 0;
        var order = new int[count];
        for (int g = 0; g < count; g++)
        {
            var im = glyphs[g].Image;
            area += (long)(im.Width + 2 * Pad) * (im.Height + 2 * Pad);
            widest = Math.Max(widest, im.Width + 2 * Pad);
            order[g] = g;
        }
        Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        // Rows of a one-byte picture stay four-byte aligned for the upload.
        width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1))) + 3 & ~3;
        var packer = new ShelfPacker(width, 1 << 15);
        var at = new (int X, int Y)[count];
        height = 1;
        foreach (int g in order)
        {
            var im = glyphs[g].Image;
            if (im.Width <= 0 || im.Height <= 0 || im.Data == null) { at[g] = (-1, -1); continue; }
            if (!packer.TryAdd(im.Width + 2 * Pad, im.Height + 2 * Pad, out int x, out int y)) throw new InvalidOperationException("font atlas overflow");
            at[g] = (x + Pad, y + Pad);
            height = Math.Max(height, y + im.Height + 2 * Pad);
        }
        var atlas = new byte[width * height];
        for (int g = 0; g < count; g++)
        {
            var im = glyphs[g].Image;
            var (x, y) = at[g];
            if (x < 0)
            {
                recs[g] = new Rectangle(0, 0, Math.Max(0, im.Width), Math.Max(0, im.Height));
                continue;
            }
            var src = (byte*)im.Data;
            for (int row = 0; row < im.Height; row++)
                new ReadOnlySpan<byte>(src + row * im.Width, im.Width).CopyTo(atlas.AsSpan((y + row) * width + x));
            recs[g] = new Rectangle(x, y, im.Width, im.Height);
        }
        return atlas;
    }

    /// <summary>Uploads a coverage atlas as a one-channel texture read as (1, 1, 1, coverage); 0 on failure.</summary>
    private static unsafe uint UploadCoverage(byte[] coverage, int width, int height)
    {
        uint id;
        fixed (byte* c = coverage) id = Rlgl.LoadTexture(c, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return 0;
        const int Texture2DTarget = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        try
        {
            Gl.BindTexture(Texture2DTarget, id);
            Gl.TexParameteriv(Texture2DTarget, SwizzleRgba, swizzle);
            Gl.BindTexture(Texture2DTarget, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.UnloadTexture(id);
            return 0;
        }
        return id;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>The file of a fontconfig pattern, or the Debian DejaVu file when fontconfig is not there.</summary>
    private static string? Find(string pattern, string dejaVuFile)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
        }
        catch (Exception)
        {
            // No fontconfig on this machine: fall through to the usual place.
        }
        string known = Path.Combine("/usr/share/fonts/truetype/dejavu", dejaVuFile);
        return File.Exists(known) ? known : null;
    }

    public void Dispose()
    {
        foreach (var set in new[] { _regular, _bold })
            for (int i = 0; i < set.Length; i++)
                if (set[i] is { } f)
                {
                    Raylib.UnloadFont(f);
                    set[i] = null;
                }
    }
}
