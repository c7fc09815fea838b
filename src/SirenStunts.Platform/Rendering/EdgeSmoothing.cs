using System.Numerics;
using Raylib_cs;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// The edge smoothing drawn over the window at high quality, from a copy of the window's picture.
/// <para>
/// A software rasteriser runs every line of a program for every pixel, even past a discard, so one pass
/// that discards the pixels without an edge still pays for the four filtered reads of the smoothing
/// everywhere (three quarters of the pass). Where the window has a stencil, it takes two passes instead:
/// the first reads the five neighbours, marks the pixels on an edge in the stencil and discards the rest
/// (colour writes off); the second, the whole smoothing with no discard, is drawn where the stencil is
/// marked. A program without a discard has its stencil tested before it runs, and Mesa's llvmpipe skips it
/// for every block of pixels with no mark (about five blocks in six on level 2). The second pass sets
/// the marks back to zero as it goes, so the stencil is clear for the next frame without a clear of its own.
/// The picture is the same either way.
/// </para>
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const int StencilTest = 0x0B90, Always = 0x0207, Equal = 0x0202, Keep = 0x1E00, Replace = 0x1E01, Zero = 0;
    private const int DrawFramebuffer = 0x8CA9, Stencil = 0x1802, StencilSize = 0x8217;
    private const uint StencilBufferBit = 0x00000400;

    private readonly Action<string> _error;
    private SmoothingProgram _onePass, _edges, _marked;
    private bool _checked, _twoPasses;
    private int _clearedWidth, _clearedHeight;

    public EdgeSmoothing(Action<string> error) => _error = error;

    /// <summary>Compiles the programs this window draws with (the first frame at high quality would otherwise).</summary>
    public void Prepare()
    {
        if (!_checked)
        {
            _checked = true;
            _twoPasses = WindowHasStencil();
        }
        if (_twoPasses)
        {
            if (_edges.Shader.Id == 0) _edges = Load(Shaders.FxaaEdgesFragment, "edge finding");
            if (_marked.Shader.Id == 0) _marked = Load(Shaders.FxaaMarkedFragment, "edge smoothing");
        }
        else if (_onePass.Shader.Id == 0) _onePass = Load(Shaders.FxaaFragment, "edge smoothing");
    }

    /// <summary>
    /// Smooths the edges of the window's picture from <paramref name="copy"/>, its copy (kept with its top row
    /// first when <paramref name="rowsFromTop"/>), over the whole window of <paramref name="width"/> by
    /// <paramref name="height"/> pixels. Blending and depth are off during it; blending is on again after.
    /// </summary>
    public void Draw(Raylib_cs.Texture2D copy, bool rowsFromTop, int width, int height)
    {
        Prepare();
        var texel = new Vector2(1f / copy.Width, 1f / copy.Height);
        // The copy's row of a window row y: copy.Height - 1 - y when it keeps its top row first, else y.
        var rows = rowsFromTop ? new Vector2(copy.Height, -1f) : new Vector2(0f, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        if (!_twoPasses)
        {
            Pass(_onePass, copy, texel, rows, width, height);
            Rlgl.EnableColorBlend();
            return;
        }
        if (width != _clearedWidth || height != _clearedHeight)
        {
            // Once a window size: the stencil starts as the window made it; every frame after ends with it clear.
            _clearedWidth = width;
            _clearedHeight = height;
            Gl.StencilMask(0xFF);
            Gl.Clear(StencilBufferBit);
        }
        Gl.Enable(StencilTest);
        Gl.StencilMask(0xFF);
        Gl.StencilFunc(Always, 1, 0xFF);
        Gl.StencilOp(Keep, Keep, Replace);
        Gl.ColorMask(0, 0, 0, 0);
        Pass(_edges, copy, texel, rows, width, height);
        Gl.ColorMask(1, 1, 1, 1);
        Gl.StencilFunc(Equal, 1, 0xFF);
        Gl.StencilOp(Keep, Keep, Zero);
        Pass(_marked, copy, texel, rows, width, height);
        Gl.Disable(StencilTest);
        Rlgl.EnableColorBlend();
    }

    /// <summary>Passes drawn a frame: for the draw-call count.</summary>
    public int PassCount => _twoPasses ? 2 : 1;

    private static void Pass(SmoothingProgram program, Raylib_cs.Texture2D copy, Vector2 texel, Vector2 rows, int width, int height)
    {
        Raylib.BeginShaderMode(program.Shader);
        Raylib.SetShaderValue(program.Shader, program.Texel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(program.Shader, program.Rows, rows, ShaderUniformDataType.Vec2);
        var src = new Rectangle(0, 0, copy.Width, -copy.Height);
        Raylib.DrawTexturePro(copy, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    /// <summary>Whether the window's framebuffer has stencil bits (GLFW asks for 8; a driver may give none).</summary>
    private static unsafe bool WindowHasStencil()
    {
        int bits = 0;
        try
        {
            Gl.BindFramebuffer(DrawFramebuffer, 0);
            Gl.GetFramebufferAttachmentParameteriv(DrawFramebuffer, Stencil, StencilSize, &bits);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        return bits > 0;
    }

    private SmoothingProgram Load(string fragment, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(null, fragment);
        if (!Raylib.IsShaderValid(shader)) _error($"Renderer: the {what} program failed to compile");
        return new SmoothingProgram(shader, Raylib.GetShaderLocation(shader, "texel"), Raylib.GetShaderLocation(shader, "rows"));
    }

    public void Dispose()
    {
        foreach (var p in new[] { _onePass, _edges, _marked })
            if (p.Shader.Id != 0) Raylib.UnloadShader(p.Shader);
        _onePass = _edges = _marked = default;
        _checked = false;
        _clearedWidth = _clearedHeight = 0;
    }

    private readonly record struct SmoothingProgram(Shader Shader, int Texel, int Rows);
}
