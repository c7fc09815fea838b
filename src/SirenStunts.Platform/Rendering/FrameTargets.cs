using System.Runtime.InteropServices;
using Raylib_cs;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// The off-screen pictures a frame is put together in, when the 3D scene is drawn at another size than the
/// window or gets a finishing pass: the scene picture (colour and depth, at the quality's size) and the
/// finished picture (colour only, the window's size), which takes the scaled scene and then the interface and
/// is copied onto the window in one go at the end of the frame.
/// <para>
/// Both are kept in the blue-green-red-alpha byte order of the window's own pixels. A software rasteriser has
/// a fast path for plain picture copies, scaled or not, between such pictures into a target without depth,
/// and copies the finished picture to the window as a straight memory copy; in the red-first order, or onto
/// the window (which has a depth buffer), every pixel runs the full shading pipeline instead. Where the GL
/// entry points for the blue-first order or the copy are missing, raylib's own targets and a drawn quad are
/// used: the picture is the same, only slower.
/// </para>
/// </summary>
internal sealed unsafe class FrameTargets : IDisposable
{
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const uint ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    private RenderTexture2D _scene;
    private RenderTexture2D _finished;
    private bool _blueFirst = true;
    private bool _blit = true;

    /// <summary>The scene picture: colour and depth.</summary>
    public RenderTexture2D Scene => _scene;

    /// <summary>The finished picture: colour only, the window's size.</summary>
    public RenderTexture2D Finished => _finished;

    /// <summary>Makes sure both pictures exist at these sizes (a window resize or a quality change makes them anew).</summary>
    public void Ensure(int sceneWidth, int sceneHeight, int width, int height)
    {
        if (_scene.Id == 0 || _scene.Texture.Width != sceneWidth || _scene.Texture.Height != sceneHeight)
        {
            Unload(ref _scene);
            _scene = Load(sceneWidth, sceneHeight, depth: true);
            // Exactly half the window's size is doubled pixel for pixel; other sizes are smoothed.
            Raylib.SetTextureFilter(_scene.Texture, sceneWidth * 2 == width && sceneHeight * 2 == height ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_scene.Texture, TextureWrap.Clamp);
        }
        if (_finished.Id == 0 || _finished.Texture.Width != width || _finished.Texture.Height != height)
        {
            Unload(ref _finished);
            _finished = Load(width, height, depth: false);
            Raylib.SetTextureFilter(_finished.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(_finished.Texture, TextureWrap.Clamp);
        }
    }

    /// <summary>Lets go of both pictures (the 3D scene goes straight onto the window at this quality).</summary>
    public void Release()
    {
        Unload(ref _scene);
        Unload(ref _finished);
    }

    /// <summary>
    /// Copies the finished picture onto the window, pixel for pixel. Call after the finished picture's drawing
    /// block has ended, inside the window's.
    /// </summary>
    public void CopyToWindow(int width, int height)
    {
        var tex = _finished.Texture;
        if (_blit)
        {
            try
            {
                Rlgl.BindFramebuffer(ReadFramebuffer, _finished.Id);
                Rlgl.BindFramebuffer(DrawFramebuffer, 0);
                // The picture was drawn top row first; the window keeps its top row first too, so the copy
                // turns GL's bottom-up rows over and the driver moves whole rows of memory.
                GlBlitFramebuffer(0, tex.Height, tex.Width, 0, 0, 0, width, height, ColorBufferBit, Nearest);
                Rlgl.BindFramebuffer(Framebuffer, 0);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _blit = false;
                Rlgl.BindFramebuffer(Framebuffer, 0);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, new Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private RenderTexture2D Load(int width, int height, bool depth)
    {
        if (!_blueFirst) return LoadRaylib(width, height, depth);
        uint color;
        try
        {
            GlGenTextures(1, &color);
            GlBindTexture(Texture2D, color);
            // An unsized format with blue-first data makes the driver store the picture blue first.
            GlTexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
            GlBindTexture(Texture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _blueFirst = false;
            return LoadRaylib(width, height, depth);
        }
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.EnableFramebuffer(t.Id);
        Rlgl.FramebufferAttach(t.Id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth)
        {
            t.Depth = new Raylib_cs.Texture2D { Id = Rlgl.LoadTextureDepth(width, height, true), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return t;
        UnloadOwn(t);
        _blueFirst = false;
        return LoadRaylib(width, height, depth);
    }

    private static RenderTexture2D LoadRaylib(int width, int height, bool depth)
    {
        if (depth) return Raylib.LoadRenderTexture(width, height);
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        t.Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.EnableFramebuffer(t.Id);
        Rlgl.FramebufferAttach(t.Id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        return t;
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

    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static extern void GlGenTextures(int n, uint* textures);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern void GlTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, int filter);
}
