using System.Diagnostics;

using Raylib_cs;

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

    /// <summary>Glyph padding in the atlas, as raylib's own loader leaves it.</summary>
    private const int AtlasPadding = 4;

    private bool _coverageAtlases = true;

    /// <summary>
    /// The font's atlas with one byte a texel, its coverage, read as white with that alpha: half the memory of
    /// raylib's grey-and-alpha atlas (whose grey is white everywhere), and the same text. Null when the file or
    /// the GL entry points are not there (raylib's loader is used then).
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
            fixed (int* cps = _codepoints) glyphs = Raylib.LoadFontData(data, dataSize, size, cps, _codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, AtlasPadding, 0);
            for (int g = 0; g < _codepoints.Length; g++)
            {
                Raylib.UnloadImage(glyphs[g].Image);
                glyphs[g].Image = default;
            }
            uint id = atlas.Format == PixelFormat.UncompressedGrayAlpha ? UploadCoverage(atlas) : 0;
            var texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            Raylib.UnloadImage(atlas);
            var font = new Font { BaseSize = size, GlyphCount = _codepoints.Length, GlyphPadding = AtlasPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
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

    /// <summary>Uploads the alpha of a grey-and-alpha atlas as a one-channel texture read as (1, 1, 1, coverage); 0 on failure.</summary>
    private static unsafe uint UploadCoverage(Image atlas)
    {
        int n = atlas.Width * atlas.Height;
        var coverage = new byte[n];
        var src = (byte*)atlas.Data;
        for (int i = 0; i < n; i++) coverage[i] = src[i * 2 + 1];
        uint id;
        fixed (byte* c = coverage) id = Rlgl.LoadTexture(c, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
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
