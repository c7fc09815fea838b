using System.Numerics;
using Raylib_cs;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// The window's next picture, put together off-screen below full size: the scaled scene and the interface are
/// drawn into a window-sized colour picture with no depth, which is copied onto the window just before it is
/// shown (<see cref="Show"/>).
/// <para>
/// Why: Mesa's llvmpipe fills a target without depth through its fixed-point path for simple programs (the
/// scaled copy there costs a third of what it costs on the window, which always has depth), and copies a
/// picture onto the window as a plain move of memory when the two keep their rows the same way round and the
/// same pixel layout. The window keeps its top row first; a GL picture keeps its bottom row first. So the
/// picture is drawn upside down (rows from the top, through a flipped projection) and copied with a flip: the
/// two flips cancel, and the copy is a memory copy (0.4 ms on one thread instead of 3 ms through a draw).
/// </para>
/// <para>
/// Where the GL entry points are missing, or the picture cannot be made, <see cref="Begin"/> says no and the
/// caller draws straight onto the window as before.
/// </para>
/// </summary>
internal sealed unsafe class ComposedFrame : IDisposable
{
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const uint ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    private RenderTexture2D _target;
    private bool _failed, _drawing, _unshown;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>: drawing goes into the picture, rows from the top.</summary>
    public bool Drawing => _drawing;

    /// <summary>
    /// Starts drawing the window's next picture into the off-screen one, at the window's size, with the
    /// window's 2D set-up turned upside down (see the class). False where that cannot be done: draw onto the window.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (_failed || width <= 0 || height <= 0) return false;
        if (!Ensure(width, height)) return false;
        Raylib.BeginTextureMode(_target);
        // Rows from the top, as the window keeps them: y = 0 (the top in 2D) goes to the picture's first row.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(new Matrix4x4(
            2f / width, 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, -2f, 0f,
            -1f, -1f, -1f, 1f)));
        // The flip turns every triangle's winding round; nothing drawn here is meant to be culled.
        Rlgl.DisableBackfaceCulling();
        _drawing = true;
        return true;
    }

    /// <summary>Ends the picture: back to the window, with raylib's 2D set-up for it.</summary>
    public void End()
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        _unshown = true;
    }

    /// <summary>
    /// Copies the last picture drawn onto the window, once, right before the window shows it (the copy waits
    /// for the picture's pixels to be filled). Nothing to do when the last frame was drawn onto the window.
    /// </summary>
    public void Show()
    {
        if (!_unshown) return;
        _unshown = false;
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Gl.BindFramebuffer(DrawFramebuffer, 0);
        // Flipped here and flipped again by the driver for the window: the rows go across as they are.
        Gl.BlitFramebuffer(0, h, w, 0, 0, 0, w, h, ColorBufferBit, Nearest);
        Gl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Forgets the picture not yet shown (the frame is drawn onto the window instead).</summary>
    public void Discard() => _unshown = false;

    private bool Ensure(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        Release();
        uint color;
        try
        {
            Gl.GenTextures(1, &color);
            Gl.BindTexture(Texture2D, color);
            // Blue first, as the window keeps its pixels: the copy onto it is then a plain move of memory.
            Gl.TexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
            Gl.BindTexture(Texture2D, 0);
            // Resolves the entry points the copy needs now (a blit of nothing), not in the middle of a frame.
            Gl.BlitFramebuffer(0, 0, 0, 0, 0, 0, 0, 0, 0, Nearest);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            return false;
        }
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.EnableFramebuffer(t.Id);
        Rlgl.FramebufferAttach(t.Id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        _target = t;
        if (complete) return true;
        Release();
        _failed = true;
        return false;
    }

    /// <summary>Lets go of the picture (the scene goes straight onto the window at this quality).</summary>
    public void Release()
    {
        _unshown = false;
        if (_target.Id == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        if (_target.Texture.Id != 0) Rlgl.UnloadTexture(_target.Texture.Id);
        _target = default;
    }

    public void Dispose() => Release();
}
