using Raylib_cs;

using SpriteTrim = SirenStunts.Engine.UI.SpriteTrim;

using EngineTexture = SirenStunts.Engine.Rendering.Texture2D;
using FilterMode = SirenStunts.Engine.Rendering.FilterMode;

namespace SirenStunts.Platform.UI;

/// <summary>
/// The interface's pictures on the graphics card: each texture is uploaded once and again only when its
/// <see cref="EngineTexture.Version"/> changes; pictures not drawn for a while are let go. With each
/// upload of a small picture goes the block of it that can show (<see cref="SpriteTrim"/>), so the
/// transparent margins of icons cost the rasteriser nothing.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastFrame;
        public Rectangle Visible;
        public bool Empty;
    }

    /// <summary>Pictures up to this many texels are trimmed to their visible block on each upload.</summary>
    private const int TrimLimit = 256 * 256;

    private const int ForgetAfterFrames = 600;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private int _frame;

    public Texture2D Get(EngineTexture tex) => Get(tex, out _, out _);

    /// <summary>
    /// The picture on the card and the block of it worth drawing, in texels (the whole picture for a large
    /// one); <paramref name="empty"/> says every texel is fully transparent.
    /// </summary>
    public Texture2D Get(EngineTexture tex, out Rectangle visible, out bool empty)
    {
        if (!_entries.TryGetValue(tex, out var e))
        {
            e = new Entry { Gpu = Upload(tex), Version = tex.Version };
            Trim(e, tex);
            _entries[tex] = e;
        }
        else if (e.Version != tex.Version)
        {
            if (e.Gpu.Width == tex.Width && e.Gpu.Height == tex.Height) Update(e.Gpu, tex);
            else
            {
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Upload(tex);
            }
            e.Version = tex.Version;
            Trim(e, tex);
        }
        e.LastFrame = _frame;
        visible = e.Visible;
        empty = e.Empty;
        return e.Gpu;
    }

    private static void Trim(Entry e, EngineTexture tex)
    {
        e.Empty = false;
        e.Visible = new Rectangle(0, 0, tex.Width, tex.Height);
        if ((long)tex.Width * tex.Height > TrimLimit) return;
        if (SpriteTrim.Visible(tex, out int x, out int y, out int w, out int h)) e.Visible = new Rectangle(x, y, w, h);
        else e.Empty = true;
    }

    /// <summary>Once per frame: forgets pictures that have not been drawn for ten seconds or so.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0 || _entries.Count == 0) return;
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastFrame > ForgetAfterFrames) _stale.Add(tex);
        foreach (var tex in _stale)
        {
            Raylib.UnloadTexture(_entries[tex].Gpu);
            _entries.Remove(tex);
        }
        _stale.Clear();
    }

    private static unsafe Texture2D Upload(EngineTexture tex)
    {
        Texture2D gpu;
        fixed (byte* p = tex.PixelData)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(gpu, tex.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static unsafe void Update(Texture2D gpu, EngineTexture tex)
    {
        fixed (byte* p = tex.PixelData) Raylib.UpdateTexture(gpu, p);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
