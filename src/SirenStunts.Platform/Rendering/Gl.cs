/*
 * Binds GL functions by their exported C names, so drawing code can set state or move pixels where
 * raylib has no call for it. The runtime looks up each import at its first call, so a missing
 * library or function throws there and not at start-up. Calls act on the GL context current on the
 * calling thread, so the window must exist first, and state set here stays until changed back.
 */
using System.Runtime.InteropServices;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// The few GL entry points raylib does not wrap, called straight from the system's GL library. Callers catch
/// <see cref="DllNotFoundException"/> and <see cref="EntryPointNotFoundException"/> where a missing one has a
/// way round.
/// </summary>
internal static unsafe class Gl
{
    private const string Library = "libGL.so.1";

    [DllImport(Library, EntryPoint = "glGenTextures")]
    public static extern void GenTextures(int n, uint* textures);

    [DllImport(Library, EntryPoint = "glBindTexture")]
    public static extern void BindTexture(int target, uint texture);

    /// <summary>
    /// With null `pixels` it only reserves storage, as `FrameTargets` does; the contents are
    /// undefined until drawn or copied into.
    /// </summary>
    [DllImport(Library, EntryPoint = "glTexImage2D")]
    public static extern void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [DllImport(Library, EntryPoint = "glTexParameteri")]
    public static extern void TexParameteri(int target, int name, int value);

    [DllImport(Library, EntryPoint = "glTexParameteriv")]
    public static extern void TexParameteriv(int target, int name, int* values);

    [DllImport(Library, EntryPoint = "glCopyTexSubImage2D")]
    public static extern void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [DllImport(Library, EntryPoint = "glBindFramebuffer")]
    public static extern void BindFramebuffer(int target, uint framebuffer);

    /// <summary>
    /// Swapped Y bounds on one side flip the picture: `CopyWindow` passes 0 to h as source and h to
    /// 0 as destination.
    /// </summary>
    [DllImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, int filter);

    [DllImport(Library, EntryPoint = "glEnable")]
    public static extern void Enable(int capability);

    [DllImport(Library, EntryPoint = "glDisable")]
    public static extern void Disable(int capability);

    [DllImport(Library, EntryPoint = "glStencilFunc")]
    public static extern void StencilFunc(int func, int reference, uint mask);

    [DllImport(Library, EntryPoint = "glStencilOp")]
    public static extern void StencilOp(int stencilFail, int depthFail, int depthPass);

    /// <summary>
    /// Also limits which stencil bits `Clear` can reset.
    /// </summary>
    [DllImport(Library, EntryPoint = "glStencilMask")]
    public static extern void StencilMask(uint mask);

    /// <summary>
    /// Each flag is a `byte`, 0 or 1, because GL's boolean is one byte while a C# `bool` marshals
    /// as four by default.
    /// </summary>
    [DllImport(Library, EntryPoint = "glColorMask")]
    public static extern void ColorMask(byte red, byte green, byte blue, byte alpha);

    [DllImport(Library, EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    public static extern void GetFramebufferAttachmentParameteriv(int target, int attachment, int name, int* value);

    [DllImport(Library, EntryPoint = "glClear")]
    public static extern void Clear(uint mask);

    [DllImport(Library, EntryPoint = "glDepthFunc")]
    public static extern void DepthFunc(int func);

    [DllImport(Library, EntryPoint = "glFlush")]
    public static extern void Flush();

    [DllImport(Library, EntryPoint = "glFinish")]
    public static extern void Finish();

    /// <summary>
    /// GL owns the returned text, so it comes back as a raw pointer: a `string` return would make
    /// the marshaller free it.
    /// </summary>
    [DllImport(Library, EntryPoint = "glGetString")]
    public static extern IntPtr GetString(uint name);
}
