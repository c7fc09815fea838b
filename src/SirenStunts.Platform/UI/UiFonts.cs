using System.Diagnostics;

using Raylib_cs;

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
        Font font;
        fixed (int* cps = _codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) font = Raylib.LoadFontEx((sbyte*)p, size, cps, _codepoints.Length);
        }
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        // Each glyph's own picture was only a source of the atlas, and text is drawn from the atlas alone.
        for (int g = 0; g < font.GlyphCount; g++)
        {
            Raylib.UnloadImage(font.Glyphs[g].Image);
            font.Glyphs[g].Image = default;
        }
        // Text is drawn from the atlas of the next size up, seldom below three quarters of it, so bilinear
        // filtering keeps it sharp; mipmaps would only make a software rasteriser work out a level of
        // detail for every pixel of every glyph.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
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
