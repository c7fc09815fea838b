using Raylib_cs;

using ShelfPacker = SirenStunts.Engine.UI.ShelfPacker;
using SpriteTrim = SirenStunts.Engine.UI.SpriteTrim;

using EngineTexture = SirenStunts.Engine.Rendering.Texture2D;
using FilterMode = SirenStunts.Engine.Rendering.FilterMode;

namespace SirenStunts.Platform.UI;

/// <summary>
/// The interface's pictures on the graphics card: each texture is uploaded once and again only when its
/// <see cref="EngineTexture.Version"/> changes; pictures not drawn for a while are let go. With each
/// upload of a small picture goes the block of it that can show (<see cref="SpriteTrim"/>), so the
/// transparent margins of icons cost the rasteriser nothing. Small bilinear pictures (icons) also go
/// into one shared atlas, each with its edge texels repeated round it (so filtering at its edge reads what
/// clamping would), and are drawn from there: a screen of icons is then one draw call. A picture that
/// finds no room in the atlas is drawn from its own texture.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public bool HasGpu;
        public int Version;
        public int LastFrame;
        public Rectangle Visible;
        public bool Empty;
        public bool InAtlas;
        public int AtlasX, AtlasY;
    }

    /// <summary>Pictures up to this many texels are trimmed to their visible block on each upload.</summary>
    private const int TrimLimit = 256 * 256;

    /// <summary>Pictures up to this size on each side go into the atlas.</summary>
    private const int AtlasItemMax = 128;

    private const int AtlasWidth = 1024, AtlasHeight = 512;
    private const int ForgetAfterFrames = 600;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private readonly ShelfPacker _packer = new(AtlasWidth, AtlasHeight);
    private Texture2D _atlas;
    private bool _hasAtlas;
    private byte[] _padded = Array.Empty<byte>();
    private int _frame;

    /// <summary>The picture in a texture of its own (for fills and fans, which address the whole texture).</summary>
    public Texture2D Get(EngineTexture tex)
    {
        var e = Fresh(tex);
        if (!e.HasGpu)
        {
            e.Gpu = Upload(tex);
            e.HasGpu = true;
        }
        return e.Gpu;
    }

    /// <summary>
    /// The texture to draw the whole picture from (the atlas when it is there), the block of it worth drawing
    /// in that texture's texels, and where the picture's first texel lies in it; <paramref name="empty"/> says
    /// every texel is fully transparent.
    /// </summary>
    public Texture2D GetPacked(EngineTexture tex, out Rectangle visible, out float originX, out float originY, out bool empty)
    {
        var e = Fresh(tex);
        empty = e.Empty;
        if (!e.InAtlas && !e.HasGpu && Fits(tex)) Pack(e, tex);
        if (e.InAtlas)
        {
            originX = e.AtlasX;
            originY = e.AtlasY;
            visible = new Rectangle(e.Visible.X + originX, e.Visible.Y + originY, e.Visible.Width, e.Visible.Height);
            return _atlas;
        }
        originX = originY = 0f;
        visible = e.Visible;
        return Get(tex);
    }

    /// <summary>The entry of <paramref name="tex"/>, made or brought up to its version.</summary>
    private Entry Fresh(EngineTexture tex)
    {
        if (!_entries.TryGetValue(tex, out var e))
        {
            e = new Entry { Version = tex.Version };
            Trim(e, tex);
            _entries[tex] = e;
        }
        else if (e.Version != tex.Version)
        {
            if (e.HasGpu)
            {
                if (e.Gpu.Width == tex.Width && e.Gpu.Height == tex.Height) Update(e.Gpu, tex);
                else
                {
                    Raylib.UnloadTexture(e.Gpu);
                    e.Gpu = Upload(tex);
                }
            }
            if (e.InAtlas) CopyIntoAtlas(e, tex);
            e.Version = tex.Version;
            Trim(e, tex);
        }
        e.LastFrame = _frame;
        return e;
    }

    private static bool Fits(EngineTexture tex) =>
        tex.Width <= AtlasItemMax && tex.Height <= AtlasItemMax && tex.FilterMode == FilterMode.Bilinear;

    private void Pack(Entry e, EngineTexture tex)
    {
        if (!_packer.TryAdd(tex.Width + 2, tex.Height + 2, out int x, out int y)) return;
        if (!_hasAtlas)
        {
            var img = Raylib.GenImageColor(AtlasWidth, AtlasHeight, Color.Blank);
            _atlas = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_atlas, TextureWrap.Clamp);
            _hasAtlas = true;
        }
        e.InAtlas = true;
        e.AtlasX = x + 1;
        e.AtlasY = y + 1;
        CopyIntoAtlas(e, tex);
    }

    /// <summary>Writes the picture with a one-texel frame of its own edge texels round it into its place in the atlas.</summary>
    private unsafe void CopyIntoAtlas(Entry e, EngineTexture tex)
    {
        int w = tex.Width, h = tex.Height, pw = w + 2, ph = h + 2;
        if (_padded.Length < pw * ph * 4) _padded = new byte[pw * ph * 4];
        var src = tex.PixelData;
        for (int py = 0; py < ph; py++)
        {
            int sy = Math.Clamp(py - 1, 0, h - 1);
            var row = src.Slice(sy * w * 4, w * 4);
            int at = py * pw * 4;
            row.CopyTo(_padded.AsSpan(at + 4, w * 4));
            row[..4].CopyTo(_padded.AsSpan(at, 4));
            row[^4..].CopyTo(_padded.AsSpan(at + (pw - 1) * 4, 4));
        }
        fixed (byte* p = _padded) Raylib.UpdateTextureRec(_atlas, new Rectangle(e.AtlasX - 1, e.AtlasY - 1, pw, ph), p);
    }

    private static void Trim(Entry e, EngineTexture tex)
    {
        e.Empty = false;
        e.Visible = new Rectangle(0, 0, tex.Width, tex.Height);
        if ((long)tex.Width * tex.Height > TrimLimit) return;
        if (SpriteTrim.Visible(tex, out int x, out int y, out int w, out int h)) e.Visible = new Rectangle(x, y, w, h);
        else e.Empty = true;
    }

    /// <summary>Once per frame: forgets pictures that have not been drawn for ten seconds or so; the atlas starts over once none of its pictures is left.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0 || _entries.Count == 0) return;
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastFrame > ForgetAfterFrames) _stale.Add(tex);
        foreach (var tex in _stale)
        {
            var e = _entries[tex];
            if (e.HasGpu) Raylib.UnloadTexture(e.Gpu);
            _entries.Remove(tex);
        }
        if (_stale.Count > 0)
        {
            bool anyPacked = false;
            foreach (var e in _entries.Values) anyPacked |= e.InAtlas;
            if (!anyPacked) _packer.Clear();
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
        foreach (var e in _entries.Values)
            if (e.HasGpu) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        if (_hasAtlas) Raylib.UnloadTexture(_atlas);
        _hasAtlas = false;
        _packer.Clear();
    }
}
