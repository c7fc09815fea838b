using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

using Raylib_cs;

using SirenStunts.Engine.UI;

using RColor = Raylib_cs.Color;

namespace SirenStunts.Platform.UI;

/// <summary>
/// Lays text out in a box (wrapping at word breaks, shrinking until it fits) and draws it. A layout is
/// kept per text object and redone only when its string, size, box or style changes: the lines as UTF-8
/// (for measuring) and as glyphs with their offsets, so drawing allocates nothing and decodes nothing.
/// Each glyph is drawn as its own box in the atlas plus one texel of the transparent padding round it,
/// which is all bilinear filtering reads; raylib's own text drawing paints the whole padding too, nearly
/// three times the pixels at button-label sizes.
/// </summary>
internal sealed class UiText
{
    private sealed class Layout
    {
        public string? Text;
        public float Px, BoxW, BoxH, MinPx, LineSpacing;
        public bool Bold, Wrap, BestFit;
        public float FontPx;
        public int LineCount;
        public byte[] Bytes = new byte[64];
        public int[] LineStart = new int[4];
        public float[] LineWidth = new float[4];
        public int[] LineGlyphs = new int[5];
        public int GlyphCount;
        public int[] Glyph = new int[32];
        public float[] GlyphX = new float[32];
    }

    private readonly UiFonts _fonts;
    private readonly ConditionalWeakTable<object, Layout> _layouts = new();
    private byte[] _scratch = new byte[256];

    public UiText(UiFonts fonts) => _fonts = fonts;

    /// <summary>
    /// Lays the text out if it changed and tells what drawing it will take: the atlas texture and a rectangle
    /// (raylib's top-left pixels) the glyphs, their shadow or outline stay within. False when nothing would be drawn.
    /// </summary>
    public bool Prepare(object owner, string text, Rectangle box, float px, float minPx, TextAnchor align, bool bold, bool wrap, bool bestFit,
        float lineSpacing, RColor color, float effectPx, out uint texture, out Rectangle bounds)
    {
        texture = 0;
        bounds = default;
        if (string.IsNullOrEmpty(text) || color.A == 0 || px < 1f) return false;
        var lay = Ensure(owner, text, box, px, minPx, bold, wrap, bestFit, lineSpacing);
        texture = _fonts.Get(lay.FontPx, bold).Texture.Id;
        float top = Top(lay, box, align, out float blockH);
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (int i = 0; i < lay.LineCount; i++)
        {
            float x = LineX(lay, i, box, align);
            x0 = Math.Min(x0, x);
            x1 = Math.Max(x1, x + lay.LineWidth[i]);
        }
        // Glyphs may reach a little past their advance and the line's height; effects reach effectPx further.
        float pad = lay.FontPx * 0.3f + effectPx + 2f;
        bounds = new Rectangle(x0 - pad, top - pad, x1 - x0 + 2f * pad, blockH + 2f * pad);
        return true;
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="box"/> (raylib's top-left pixels).</summary>
    public void Draw(object owner, string text, Rectangle box, float px, float minPx, TextAnchor align, bool bold, bool wrap, bool bestFit,
        float lineSpacing, RColor color, bool outline, bool shadow, RColor effect, float effectPx)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0 || px < 1f) return;
        var lay = Ensure(owner, text, box, px, minPx, bold, wrap, bestFit, lineSpacing);
        var font = _fonts.Get(lay.FontPx, bold);
        float lineH = lay.FontPx * lineSpacing;
        float y = Top(lay, box, align, out _);
        for (int i = 0; i < lay.LineCount; i++)
        {
            var at = new Vector2(MathF.Round(LineX(lay, i, box, align)), MathF.Round(y + i * lineH));
            DrawLine(font, lay, i, at, color, outline, shadow, effect, effectPx);
        }
    }

    /// <summary>Makes the layout record of <paramref name="owner"/> ahead of its first drawing.</summary>
    public void Reserve(object owner) => _layouts.GetOrCreateValue(owner);

    private Layout Ensure(object owner, string text, Rectangle box, float px, float minPx, bool bold, bool wrap, bool bestFit, float lineSpacing)
    {
        var lay = _layouts.GetOrCreateValue(owner);
        if (!ReferenceEquals(lay.Text, text) || lay.Px != px || lay.BoxW != box.Width || lay.BoxH != box.Height || lay.Bold != bold
            || lay.Wrap != wrap || lay.BestFit != bestFit || lay.MinPx != minPx || lay.LineSpacing != lineSpacing)
        {
            lay.Text = text; lay.Px = px; lay.BoxW = box.Width; lay.BoxH = box.Height; lay.Bold = bold;
            lay.Wrap = wrap; lay.BestFit = bestFit; lay.MinPx = minPx; lay.LineSpacing = lineSpacing;
            Build(lay);
        }
        return lay;
    }

    /// <summary>The top of the block of lines in the box, for the anchor's row.</summary>
    private static float Top(Layout lay, Rectangle box, TextAnchor align, out float blockH)
    {
        blockH = lay.FontPx + lay.FontPx * lay.LineSpacing * (lay.LineCount - 1);
        return ((int)align / 3) switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - blockH) * 0.5f,
            _ => box.Y + box.Height - blockH,
        };
    }

    /// <summary>The left end of a line in the box, for the anchor's column.</summary>
    private static float LineX(Layout lay, int line, Rectangle box, TextAnchor align)
    {
        float w = lay.LineWidth[line];
        return ((int)align % 3) switch
        {
            0 => box.X,
            1 => box.X + (box.Width - w) * 0.5f,
            _ => box.X + box.Width - w,
        };
    }

    private static void DrawLine(Font font, Layout lay, int line, Vector2 at, RColor color, bool outline, bool shadow, RColor effect, float d)
    {
        if (effect.A > 0 && d > 0f)
        {
            if (shadow) DrawGlyphs(font, lay, line, at + new Vector2(d, d), effect);
            if (outline)
            {
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    DrawGlyphs(font, lay, line, at + new Vector2(MathF.Cos(ang) * d, MathF.Sin(ang) * d), effect);
                }
            }
        }
        DrawGlyphs(font, lay, line, at, color);
    }

    private static unsafe void DrawGlyphs(Font font, Layout lay, int line, Vector2 at, RColor color)
    {
        float scale = lay.FontPx / font.BaseSize;
        float m = Math.Min(1, font.GlyphPadding);
        for (int i = lay.LineGlyphs[line], end = lay.LineGlyphs[line + 1]; i < end; i++)
        {
            int index = lay.Glyph[i];
            var rec = font.Recs[index];
            var g = font.Glyphs[index];
            var src = new Rectangle(rec.X - m, rec.Y - m, rec.Width + 2f * m, rec.Height + 2f * m);
            var dst = new Rectangle(at.X + lay.GlyphX[i] + (g.OffsetX - m) * scale, at.Y + (g.OffsetY - m) * scale, src.Width * scale, src.Height * scale);
            Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
        }
    }

    private void Build(Layout lay)
    {
        float px = lay.Px;
        float minPx = Math.Min(lay.MinPx, px);
        for (int attempt = 0; attempt < 16; attempt++)
        {
            BuildLines(lay, px);
            float widest = 0f;
            for (int i = 0; i < lay.LineCount; i++) widest = Math.Max(widest, lay.LineWidth[i]);
            float height = px + px * lay.LineSpacing * (lay.LineCount - 1);
            bool fits = widest <= lay.BoxW + 0.5f && height <= lay.BoxH + 0.5f;
            if (!lay.BestFit || fits || px <= minPx) break;
            px = Math.Max(minPx, px * 0.9f);
        }
    }

    /// <summary>Breaks the text into lines at <paramref name="px"/> pixels: at each newline, and at spaces when wrapping.</summary>
    private void BuildLines(Layout lay, float px)
    {
        lay.FontPx = px;
        lay.LineCount = 0;
        lay.GlyphCount = 0;
        lay.LineGlyphs[0] = 0;
        int used = 0;
        var font = _fonts.Get(px, lay.Bold);
        float spacing = _fonts.Spacing(font, px);
        string text = lay.Text!;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (!lay.Wrap) AddLine(lay, ref used, text, start, end, font, px, spacing);
            else WrapParagraph(lay, ref used, text, start, end, font, px, spacing);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void WrapParagraph(Layout lay, ref int used, string text, int start, int end, Font font, float px, float spacing)
    {
        int lineStart = start;
        int lastBreak = -1;
        int i = start;
        while (i < end)
        {
            int wordEnd = text.IndexOf(' ', i, end - i);
            if (wordEnd < 0) wordEnd = end;
            if (Measure(text, lineStart, wordEnd, font, px, spacing) > lay.BoxW && lastBreak > lineStart)
            {
                AddLine(lay, ref used, text, lineStart, lastBreak, font, px, spacing);
                lineStart = lastBreak + 1;
            }
            lastBreak = wordEnd;
            i = wordEnd + 1;
        }
        AddLine(lay, ref used, text, lineStart, end, font, px, spacing);
    }

    private void AddLine(Layout lay, ref int used, string text, int start, int end, Font font, float px, float spacing)
    {
        var span = text.AsSpan(start, Math.Max(0, end - start)).TrimEnd(' ');
        int need = Encoding.UTF8.GetMaxByteCount(span.Length) + 1;
        if (used + need > lay.Bytes.Length) Array.Resize(ref lay.Bytes, Math.Max(lay.Bytes.Length * 2, used + need));
        int n = Encoding.UTF8.GetBytes(span, lay.Bytes.AsSpan(used));
        lay.Bytes[used + n] = 0;
        if (lay.LineCount == lay.LineStart.Length)
        {
            Array.Resize(ref lay.LineStart, lay.LineCount * 2);
            Array.Resize(ref lay.LineWidth, lay.LineCount * 2);
            Array.Resize(ref lay.LineGlyphs, lay.LineCount * 2 + 1);
        }
        lay.LineStart[lay.LineCount] = used;
        lay.LineWidth[lay.LineCount] = MeasureBytes(lay.Bytes, used, font, px, spacing);
        AddGlyphs(lay, span, font, px, spacing);
        lay.LineCount++;
        lay.LineGlyphs[lay.LineCount] = lay.GlyphCount;
        used += n + 1;
    }

    /// <summary>The line's glyphs and where each starts, advancing as raylib's text drawing does; blanks take room but draw nothing.</summary>
    private static unsafe void AddGlyphs(Layout lay, ReadOnlySpan<char> line, Font font, float px, float spacing)
    {
        float scale = px / font.BaseSize;
        float x = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            int cp = rune.Value;
            int index = Raylib.GetGlyphIndex(font, cp);
            if (cp != ' ' && cp != '\t')
            {
                if (lay.GlyphCount == lay.Glyph.Length)
                {
                    Array.Resize(ref lay.Glyph, lay.GlyphCount * 2);
                    Array.Resize(ref lay.GlyphX, lay.GlyphCount * 2);
                }
                lay.Glyph[lay.GlyphCount] = index;
                lay.GlyphX[lay.GlyphCount] = x;
                lay.GlyphCount++;
            }
            int advance = font.Glyphs[index].AdvanceX;
            x += (advance == 0 ? font.Recs[index].Width : advance) * scale + spacing;
        }
    }

    private float Measure(string text, int start, int end, Font font, float px, float spacing)
    {
        var span = text.AsSpan(start, end - start);
        int need = Encoding.UTF8.GetMaxByteCount(span.Length) + 1;
        if (need > _scratch.Length) _scratch = new byte[Math.Max(need, _scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(span, _scratch);
        _scratch[n] = 0;
        return MeasureBytes(_scratch, 0, font, px, spacing);
    }

    private static unsafe float MeasureBytes(byte[] bytes, int at, Font font, float px, float spacing)
    {
        if (bytes[at] == 0) return 0f;
        fixed (byte* p = &bytes[at]) return Raylib.MeasureTextEx(font, (sbyte*)p, px, spacing).X;
    }
}
