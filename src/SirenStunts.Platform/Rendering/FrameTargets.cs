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

    public void Dispose() => Release();
}
