using Raylib_cs;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// The off-screen picture the 3D scene is drawn into when it is drawn at another size than the window or gets
/// a finishing pass: colour and depth at the quality's size, scaled onto the window afterwards.
/// <para>
/// The colour is kept in the blue-green-red-alpha byte order of the window's own pixels. Where the GL entry
/// points for that order are missing, raylib's own target is used: the picture is the same.
/// </para>
/// </summary>
internal sealed unsafe class FrameTargets : IDisposable
{
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, Nearest = 0x2600;
    private const uint ColorBufferBit = 0x4000;

    private RenderTexture2D _scene;
    private bool _blueFirst = true;

    /// <summary>The scene picture: colour and depth.</summary>
    public RenderTexture2D Scene => _scene;

    /// <summary>Makes sure the picture exists at this size for a window of <paramref name="width"/> by <paramref name="height"/> (a resize or a quality change makes it anew).</summary>
    public void Ensure(int sceneWidth, int sceneHeight, int width, int height)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == sceneWidth && _scene.Texture.Height == sceneHeight) return;
        Unload(ref _scene);
        _scene = Load(sceneWidth, sceneHeight);
        // Exactly half the window's size is doubled pixel for pixel; other sizes are smoothed.
        Raylib.SetTextureFilter(_scene.Texture, sceneWidth * 2 == width && sceneHeight * 2 == height ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
    }

    /// <summary>Lets go of the picture (the 3D scene goes straight onto the window at this quality).</summary>
    public void Release() => Unload(ref _scene);

    private Raylib_cs.Texture2D _windowCopy;
    private uint _windowCopyFramebuffer;
    private bool _copyByBlit;

    /// <summary>
    /// A copy of the window's picture, colour only, for the edge smoothing that reads the scene drawn straight
    /// onto the window; made at the window's size (anew on a resize), or let go with a width of 0.
    /// </summary>
    public Raylib_cs.Texture2D WindowCopy(int width, int height)
    {
        if (_windowCopy.Id != 0 && _windowCopy.Width == width && _windowCopy.Height == height) return _windowCopy;
        ReleaseWindowCopy();
        if (width <= 0 || height <= 0) return _windowCopy;
        uint color;
        Gl.GenTextures(1, &color);
        Gl.BindTexture(Texture2D, color);
        // Blue first, as the window keeps its pixels: the copy is then a plain move of memory.
        Gl.TexImage2D(Texture2D, 0, Rgba, width, height, 0, _blueFirst ? Bgra : Rgba, UnsignedByte, null);
        Gl.BindTexture(Texture2D, 0);
        _windowCopy = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(_windowCopy, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_windowCopy, TextureWrap.Clamp);
        // Copied by a blit into a framebuffer of the picture where the entry points are there (see CopyWindow).
        _windowCopyFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_windowCopyFramebuffer);
        Rlgl.FramebufferAttach(_windowCopyFramebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _copyByBlit = Rlgl.FramebufferComplete(_windowCopyFramebuffer);
        Rlgl.DisableFramebuffer();
        try { Gl.BlitFramebuffer(0, 0, 0, 0, 0, 0, 0, 0, 0, Nearest); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _copyByBlit = false; }
        return _windowCopy;
    }

    /// <summary>
    /// True when <see cref="WindowCopy"/>'s picture keeps the window's top row first (its first row is the
    /// window's top); false when it keeps GL's bottom row first.
    /// </summary>
    public bool WindowCopyRowsFromTop => _copyByBlit;

    /// <summary>
    /// Copies the window's back buffer into <see cref="WindowCopy"/>'s picture. The window keeps its top row
    /// first and a GL picture its bottom row first, so a plain copy turns every row round on the way, through
    /// the driver's slow path (3 ms on one thread at 1280 by 720); a blit asked to flip has the driver's own flip
    /// cancel it, and moves the rows as they are (0.4 ms). The picture then keeps the top row first.
    /// </summary>
    public void CopyWindow()
    {
        int w = _windowCopy.Width, h = _windowCopy.Height;
        if (_copyByBlit)
        {
            Gl.BindFramebuffer(ReadFramebuffer, 0);
            Gl.BindFramebuffer(DrawFramebuffer, _windowCopyFramebuffer);
            Gl.BlitFramebuffer(0, 0, w, h, 0, h, w, 0, ColorBufferBit, Nearest);
            Gl.BindFramebuffer(Framebuffer, 0);
            return;
        }
        Gl.BindTexture(Texture2D, _windowCopy.Id);
        Gl.CopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, w, h);
        Gl.BindTexture(Texture2D, 0);
    }

    private void ReleaseWindowCopy()
    {
        if (_windowCopyFramebuffer != 0) Rlgl.UnloadFramebuffer(_windowCopyFramebuffer);
        if (_windowCopy.Id != 0) Rlgl.UnloadTexture(_windowCopy.Id);
        _windowCopyFramebuffer = 0;
        _windowCopy = default;
        _copyByBlit = false;
    }

    private RenderTexture2D Load(int width, int height)
    {
        if (!_blueFirst) return Raylib.LoadRenderTexture(width, height);
        uint color;
        try
        {
            Gl.GenTextures(1, &color);
            Gl.BindTexture(Texture2D, color);
            // An unsized format with blue-first data makes the driver store the picture blue first.
            Gl.TexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
            Gl.BindTexture(Texture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _blueFirst = false;
            return Raylib.LoadRenderTexture(width, height);
        }
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.EnableFramebuffer(t.Id);
        Rlgl.FramebufferAttach(t.Id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        t.Depth = new Raylib_cs.Texture2D { Id = Rlgl.LoadTextureDepth(width, height, true), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return t;
        UnloadOwn(t);
        _blueFirst = false;
        return Raylib.LoadRenderTexture(width, height);
    }

    private static void Unload(ref RenderTexture2D t)
    {
        if (t.Id == 0) return;
        UnloadOwn(t);
        t = default;
    }

    // Unloading the framebuffer lets go of its depth attachment too; the colour picture goes by hand.
    private static void UnloadOwn(RenderTexture2D t)
    {
        Rlgl.UnloadFramebuffer(t.Id);
        if (t.Texture.Id != 0) Rlgl.UnloadTexture(t.Texture.Id);
    }

    public void Dispose()
    {
        Release();
        ReleaseWindowCopy();
    }
}
