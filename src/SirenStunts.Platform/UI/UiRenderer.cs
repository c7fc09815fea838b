using System.Numerics;

using Raylib_cs;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;
using SirenStunts.Platform.Rendering;

using EngineColor = SirenStunts.Engine.Core.Color;
using EngineTexture = SirenStunts.Engine.Rendering.Texture2D;
using RColor = Raylib_cs.Color;
using UiImage = SirenStunts.Engine.UI.Image;

namespace SirenStunts.Platform.UI;

/// <summary>
/// Draws the running scene's interface over the 3D picture with raylib's 2D calls, from the drawing list
/// the engine lays out each frame: screen-space pictures first, then every enabled canvas in sort order.
/// The list is drawn in the order <see cref="UiBatchOrder"/> gives, which keeps every overlapping pair in
/// its order and groups the rest by texture, so a screen of buttons is a handful of draw calls.
/// The window host calls <see cref="Draw"/> once per frame after the scene, inside its drawing block,
/// and disposes it before it closes the window.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private UiFonts? _fonts;
    private UiText? _text;
    private UiTextures? _textures;
    private UiShapes? _shapes;
    private readonly UiBatchOrder _order = new();
    private ScreenRect[] _bounds = new ScreenRect[128];
    private int[] _keys = new int[128];
    private int[] _sorted = new int[128];

    /// <summary>Batch key of flat shapes (the untextured shader); textured items use their texture's id.</summary>
    private const int FlatKey = 0;

    /// <summary>Batch keys from here up belong to one item alone (a fill drawn through a scissor window).</summary>
    private const int OwnKey = 1 << 20;

    /// <summary>
    /// Draws every enabled canvas of the running scene, lowest sorting order first. <paramref name="rowsFromTop"/>:
    /// the target keeps its rows from the top (the window's picture put together off-screen), which only
    /// changes how a scissor rectangle is given to GL.
    /// </summary>
    public void Draw(GameHost host, int width, int height, bool rowsFromTop = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (width <= 0 || height <= 0) return;
        _rowsFromTop = rowsFromTop;
        var ui = host.GetService<UiSystem>();
        if (ui is null) return;
        _fonts ??= new UiFonts();
        _text ??= new UiText(_fonts);
        _textures ??= new UiTextures();
        _shapes ??= new UiShapes();
        PrepareTexts(host, width, height);
        ui.Layout(width, height);
        var items = ui.Items;
        int n = items.Length;
        if (_keys.Length < n)
        {
            int size = Math.Max(n, _keys.Length * 2);
            _bounds = new ScreenRect[size];
            _keys = new int[size];
            _sorted = new int[size];
        }
        for (int i = 0; i < n; i++) _keys[i] = Plan(in items[i], i, height, out _bounds[i]);
        _order.Sort(_bounds.AsSpan(0, n), _keys.AsSpan(0, n), _sorted);
        for (int k = 0; k < n; k++) DrawItem(in items[_sorted[k]], height);
        _shapes.EndFlat();
        _textures.EndFrame();
    }

    private Engine.Core.Scene? _preparedScene;
    private bool _rowsFromTop;

    /// <summary>
    /// On a scene's first frame, every text of the scene, on hidden panels and switched off ones too, gets its
    /// layout record and the atlas of its font and size: a line that first shows in the middle of a ride (a
    /// checkpoint's time) or a panel that opens at the finish then neither allocates much nor stops the frame
    /// for tens of milliseconds to make a font. Texts that shrink to fit may still ask for a smaller size later.
    /// </summary>
    private void PrepareTexts(GameHost host, int width, int height)
    {
        var scene = host.Runtime.ActiveScene;
        if (ReferenceEquals(scene, _preparedScene)) return;
        _preparedScene = scene;
        // Once per scene, so the lists this makes do not matter.
        foreach (var root in scene.GetRootGameObjects())
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                _text!.Reserve(text);
                if (UnitOf(text, width, height) is float unit) _fonts!.Get(text.FontSize * unit, text.Bold);
            }
    }

    /// <summary>Window pixels per layout unit where <paramref name="text"/> sits: its root canvas's scale times the scales below it, its own included.</summary>
    private float? UnitOf(Text text, int width, int height)
    {
        float scale = 1f;
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas) return canvas.ScaleFor(width, height) * scale;
            scale *= t.LocalScale.X;
        }
        return null;
    }

    /// <summary>Lets go of the fonts and pictures on the graphics card; call while the window is still open.</summary>
    public void Dispose()
    {
        _textures?.Dispose();
        _fonts?.Dispose();
        _shapes?.Dispose();
        _shapes = null;
        _textures = null;
        _fonts = null;
        _text = null;
        _preparedScene = null;
    }

    /// <summary>
    /// What drawing <paramref name="it"/> takes: its batch key, and in <paramref name="bounds"/> a rectangle
    /// (raylib's top-left pixels, any orientation does for overlap tests) it stays within, empty when it draws nothing.
    /// </summary>
    private int Plan(in UiDrawItem it, int index, int screenH, out ScreenRect bounds)
    {
        bounds = default;
        Rectangle r = ToRl(it.Rect, screenH);
        switch (it.Kind)
        {
            case UiDrawKind.Image:
            {
                var img = (UiImage)it.Widget;
                if (r.Width <= 0f || r.Height <= 0f || it.Color.A <= 0f) return FlatKey;
                bool partial = img.Type == ImageType.Filled && img.FillAmount < 1f;
                if (partial && img.FillAmount <= 0f) return FlatKey;
                int key = ShapeKey(img.Sprite, packed: !partial);
                if (key < 0) return FlatKey;
                if (partial && img.FillMethod != FillMethod.Radial360 && img.CornerRadius * it.Unit >= 0.5f) key = OwnKey + index;
                bounds = Bounds(r);
                return key;
            }
            case UiDrawKind.ScreenImage:
            {
                var img = (ScreenImage)it.Widget;
                int key = ShapeKey(img.Texture, packed: true);
                if (key < 0 || r.Width <= 0f || r.Height <= 0f || ToRl(it.Color).A == 0) return FlatKey;
                bounds = Bounds(r);
                return key;
            }
            case UiDrawKind.Slider:
            {
                if (r.Width <= 0f || r.Height <= 0f) return FlatKey;
                float across = Math.Min(r.Width, r.Height);
                bounds = Bounds(new Rectangle(r.X - across, r.Y - across, r.Width + 2f * across, r.Height + 2f * across));
                return FlatKey;
            }
            case UiDrawKind.Text:
            {
                var t = (Text)it.Widget;
                if (it.Color.A <= 0f) return FlatKey;
                if (!_text!.Prepare(t, t.Value, r, t.FontSize * it.Unit, t.MinFontSize * it.Unit, t.Alignment, t.Bold, t.Wrap, t.BestFit,
                        t.LineSpacing, ToRl(it.Color), Math.Max(1f, t.EffectDistance * it.Unit), out uint tex, out var b)) return FlatKey;
                bounds = Bounds(b);
                return TextureKey(tex);
            }
            case UiDrawKind.ScreenLabel:
            {
                var label = (ScreenLabel)it.Widget;
                var at = new Rectangle(it.Rect.X, screenH - it.Rect.Y, 0f, 0f);
                if (!_text!.Prepare(label, label.Text, at, label.FontSize, label.FontSize, label.Anchor, label.Bold, false, false, 1.15f,
                        ToRl(it.Color), Math.Max(1f, label.FontSize / 12f), out uint tex, out var b)) return FlatKey;
                bounds = Bounds(b);
                return TextureKey(tex);
            }
            default:
                return FlatKey;
        }
    }

    /// <summary>
    /// The key of a shape filled flat or with <paramref name="sprite"/>, drawn whole from the shared atlas
    /// (<paramref name="packed"/>) or partly from its own texture; -1 when the sprite is fully transparent.
    /// </summary>
    private int ShapeKey(EngineTexture? sprite, bool packed)
    {
        if (sprite is null) return FlatKey;
        if (!packed) return TextureKey(_textures!.Get(sprite).Id);
        var tex = _textures!.GetPacked(sprite, out _, out _, out _, out bool empty);
        return empty ? -1 : TextureKey(tex.Id);
    }

    private int TextureKey(uint id) => (int)Math.Min(id, (uint)OwnKey - 1);

    private ScreenRect Bounds(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawItem(in UiDrawItem it, int screenH)
    {
        switch (it.Kind)
        {
            case UiDrawKind.Image:
                DrawImage((UiImage)it.Widget, ToRl(it.Rect, screenH), it.Color, it.Unit);
                break;
            case UiDrawKind.Text:
                DrawText((Text)it.Widget, ToRl(it.Rect, screenH), it.Color, it.Unit);
                break;
            case UiDrawKind.Slider:
                DrawSlider((Slider)it.Widget, ToRl(it.Rect, screenH), it.Color);
                break;
            case UiDrawKind.ScreenImage:
            {
                var img = (ScreenImage)it.Widget;
                DrawShape(ToRl(it.Rect, screenH), img.Texture, ToRl(it.Color), 0f);
                break;
            }
            case UiDrawKind.ScreenLabel:
            {
                var label = (ScreenLabel)it.Widget;
                var at = new Rectangle(it.Rect.X, screenH - it.Rect.Y, 0f, 0f);
                var c = ToRl(it.Color);
                _shapes!.EndFlat();
                _text!.Draw(label, label.Text, at, label.FontSize, label.FontSize, label.Anchor, label.Bold, wrap: false, bestFit: false,
                    1.15f, c, outline: false, label.Shadow, new RColor((byte)0, (byte)0, (byte)0, (byte)(c.A * 3 / 4)), Math.Max(1f, label.FontSize / 12f));
                break;
            }
        }
    }

    private Rectangle ToRl(in ScreenRect r, int screenH) => new(r.X, screenH - r.YMax, r.Width, r.Height);

    private RColor ToRl(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private RColor Times(EngineColor a, EngineColor b) => ToRl(new EngineColor(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A));

    // ---- pictures ----

    private void DrawImage(UiImage img, Rectangle r, EngineColor color, float unit)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A <= 0f) return;
        var c = ToRl(color);
        var sprite = img.Sprite;
        if (sprite is not null && img.PreserveAspect) r = Fit(r, sprite);
        float radius = img.CornerRadius * unit;
        if (img.Type != ImageType.Filled || img.FillAmount >= 1f)
        {
            DrawShape(r, sprite, c, radius);
            return;
        }
        float f = img.FillAmount;
        if (f <= 0f) return;
        if (img.FillMethod == FillMethod.Radial360)
        {
            bool round = radius >= Math.Min(r.Width, r.Height) * 0.5f - 0.5f;
            DrawRadial(r, sprite, c, f, img.FillOrigin, img.FillClockwise, round);
            return;
        }
        bool horizontal = img.FillMethod == FillMethod.Horizontal;
        Rectangle clip = horizontal
            ? (img.FillOrigin == 1 ? new Rectangle(r.X + r.Width * (1f - f), r.Y, r.Width * f, r.Height) : new Rectangle(r.X, r.Y, r.Width * f, r.Height))
            : (img.FillOrigin == 1 ? new Rectangle(r.X, r.Y, r.Width, r.Height * f) : new Rectangle(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f));
        if (radius >= 0.5f)
        {
            // A rounded bar keeps its rounded ends: draw the whole shape through a window onto the filled part.
            int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
            int x1 = (int)MathF.Ceiling(clip.X + clip.Width), y1 = (int)MathF.Ceiling(clip.Y + clip.Height);
            BeginScissor(x0, y0, x1 - x0, y1 - y0);
            DrawShape(r, sprite, c, radius);
            Raylib.EndScissorMode();
            return;
        }
        if (sprite is null)
        {
            _shapes!.BeginFlat();
            Raylib.DrawRectangleRec(clip, c);
            return;
        }
        _shapes!.EndFlat();
        var tex = _textures!.Get(sprite);
        float tw = tex.Width, th = tex.Height;
        var src = new Rectangle(
            (clip.X - r.X) / r.Width * tw, (clip.Y - r.Y) / r.Height * th,
            clip.Width / r.Width * tw, clip.Height / r.Height * th);
        Raylib.DrawTexturePro(tex, src, clip, Vector2.Zero, 0f, c);
    }

    /// <summary>A scissor window in raylib's top-left pixels, on a target whose rows run either way.</summary>
    private void BeginScissor(int x, int y, int width, int height)
    {
        if (!_rowsFromTop)
        {
            Raylib.BeginScissorMode(x, y, width, height);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    private Rectangle Fit(Rectangle r, EngineTexture sprite)
    {
        float aspect = (float)sprite.Width / sprite.Height;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private void DrawShape(Rectangle r, EngineTexture? sprite, RColor c, float radius)
    {
        if (r.Width <= 0f || r.Height <= 0f || c.A == 0) return;
        if (sprite is not null)
        {
            var tex = _textures!.GetPacked(sprite, out var visible, out float ox, out float oy, out bool empty);
            if (empty) return;
            _shapes!.EndFlat();
            // Only the visible block, on the part of the rectangle it covers: the same pixels, fewer of them.
            float sx = r.Width / sprite.Width, sy = r.Height / sprite.Height;
            var dst = new Rectangle(r.X + (visible.X - ox) * sx, r.Y + (visible.Y - oy) * sy, visible.Width * sx, visible.Height * sy);
            Raylib.DrawTexturePro(tex, visible, dst, Vector2.Zero, 0f, c);
            return;
        }
        if (radius >= 0.5f) _shapes!.RoundedRect(r, radius, c);
        else
        {
            _shapes!.BeginFlat();
            Raylib.DrawRectangleRec(r, c);
        }
    }

    /// <summary>
    /// A pie of the rectangle (or the ellipse in it): from the origin side, <paramref name="f"/> of a turn
    /// clockwise or counter-clockwise, as a fan of triangles that keeps the rectangle's corners.
    /// </summary>
    private void DrawRadial(Rectangle r, EngineTexture? sprite, RColor c, float f, int origin, bool clockwise, bool round)
    {
        // Angles in screen space (y down), so growing angles turn clockwise on screen.
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * f * (clockwise ? 1f : -1f);
        float lo = Math.Min(start, start + sweep), hi = Math.Max(start, start + sweep);
        Span<float> angles = stackalloc float[80];
        int n = 0;
        int steps = Math.Max(2, (int)MathF.Ceiling((hi - lo) / 6f));
        for (int i = 0; i <= steps; i++) angles[n++] = lo + (hi - lo) * i / steps;
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        if (!round)
        {
            float cornerAngle = MathF.Atan2(half.Y, half.X) * 180f / MathF.PI;
            Span<float> corners = stackalloc float[] { cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle };
            for (int turn = -1; turn <= 1; turn++)
                foreach (float a in corners)
                {
                    float x = a + 360f * turn;
                    if (x > lo && x < hi && n < angles.Length) angles[n++] = x;
                }
        }
        SpanSort.Sort(angles[..n]);

        var center = new Vector2(r.X, r.Y) + half;
        uint texId = Rlgl.GetTextureIdDefault();
        float tw = 1f, th = 1f;
        if (sprite is not null)
        {
            _shapes!.EndFlat();
            var tex = _textures!.Get(sprite);
            texId = tex.Id;
        }
        else _shapes!.BeginFlat();
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = Edge(angles[0], half, round);
        for (int i = 1; i < n; i++)
        {
            var next = Edge(angles[i], half, round);
            // Raylib faces triangles whose corners turn counter-clockwise on screen toward the viewer.
            Vertex(center, r, tw, th);
            Vertex(center + next, r, tw, th);
            Vertex(center + prev, r, tw, th);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Vector2 Edge(float degrees, Vector2 half, bool round)
    {
        float rad = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        if (round) return new Vector2(cos * half.X, sin * half.Y);
        float tx = MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.MaxValue;
        float ty = MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.MaxValue;
        float t = Math.Min(tx, ty);
        return new Vector2(cos * t, sin * t);
    }

    private void Vertex(Vector2 p, Rectangle r, float tw, float th)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width * tw, (p.Y - r.Y) / r.Height * th);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- text ----

    private void DrawText(Text t, Rectangle r, EngineColor color, float unit)
    {
        if (color.A <= 0f) return;
        _shapes!.EndFlat();
        var effect = t.EffectColor;
        _text!.Draw(t, t.Value, r, t.FontSize * unit, t.MinFontSize * unit, t.Alignment, t.Bold, t.Wrap, t.BestFit, t.LineSpacing,
            ToRl(color), t.Outline, t.Shadow, ToRl(effect with { A = effect.A * color.A }), Math.Max(1f, t.EffectDistance * unit));
    }

    // ---- slider ----

    private void DrawSlider(Slider s, Rectangle r, EngineColor tint)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        bool horizontal = s.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float across = horizontal ? r.Height : r.Width;
        float thick = Math.Max(2f, across * 0.32f);
        float knob = across * 0.45f;
        float t = s.NormalizedValue;
        Rectangle track, fill;
        Vector2 handle;
        if (horizontal)
        {
            float cy = r.Y + r.Height * 0.5f;
            track = new Rectangle(r.X, cy - thick * 0.5f, r.Width, thick);
            float hx = s.Direction == SliderDirection.LeftToRight ? r.X + r.Width * t : r.X + r.Width * (1f - t);
            fill = s.Direction == SliderDirection.LeftToRight
                ? new Rectangle(r.X, track.Y, hx - r.X, thick)
                : new Rectangle(hx, track.Y, r.X + r.Width - hx, thick);
            handle = new Vector2(hx, cy);
        }
        else
        {
            float cx = r.X + r.Width * 0.5f;
            track = new Rectangle(cx - thick * 0.5f, r.Y, thick, r.Height);
            float hy = s.Direction == SliderDirection.BottomToTop ? r.Y + r.Height * (1f - t) : r.Y + r.Height * t;
            fill = s.Direction == SliderDirection.BottomToTop
                ? new Rectangle(track.X, hy, thick, r.Y + r.Height - hy)
                : new Rectangle(track.X, r.Y, thick, hy - r.Y);
            handle = new Vector2(cx, hy);
        }
        _shapes!.RoundedRect(track, thick * 0.5f, Times(s.TrackColor, tint));
        if (fill.Width > 0.5f && fill.Height > 0.5f) _shapes.RoundedRect(fill, thick * 0.5f, Times(s.FillColor, tint));
        Raylib.DrawCircleV(handle + new Vector2(0f, knob * 0.08f), knob * 1.06f, Times(new EngineColor(0f, 0f, 0f, 0.3f), tint));
        Raylib.DrawCircleV(handle, knob, Times(s.HandleColor, tint));
        Raylib.DrawCircleV(handle, knob * 0.4f, Times(s.FillColor, tint));
    }
}
