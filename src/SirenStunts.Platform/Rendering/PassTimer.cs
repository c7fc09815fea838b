using System.Diagnostics;
using Raylib_cs;

namespace SirenStunts.Platform.Rendering;

/// <summary>The stages of a drawn frame, in the order they run.</summary>
public enum RenderPass
{
    ShadowMap,
    Opaque,
    Sky,
    Transparent,
    Particles,
    EdgeSmoothing,
    Interface,
    Present,
}

/// <summary>
/// Where a frame's drawing time goes, pass by pass. A software rasteriser (and a GPU) works behind the
/// calls that queue it, so timing the calls alone would charge everything to the buffer swap. On a
/// sampled frame each pass ends by waiting for the driver to finish it; the other frames run freely, so
/// the waiting barely changes the frame rate being measured.
/// </summary>
public sealed class PassTimer
{
    public const int PassCount = 8;
    private static readonly string[] s_names = ["shadow", "opaque", "sky", "transparent", "particles", "edges", "interface", "present"];

    private readonly long[] _ticks = new long[PassCount];
    private long _last;
    private int _sampleEvery;
    private int _frame;
    private long _drawCalls, _triangles;

    /// <summary>Stopwatch ticks of this frame spent waiting for the driver (kept out of the renderer's own time).</summary>
    public long WaitTicks { get; private set; }

    /// <summary>Frames timed so far.</summary>
    public int Samples { get; private set; }

    /// <summary>True while the current frame is being timed.</summary>
    public bool Sampling { get; private set; }

    /// <summary>Time every <paramref name="every"/>-th frame; 0 switches timing off.</summary>
    public void Enable(int every) => _sampleEvery = Math.Max(0, every);

    /// <summary>Starts a frame: decides whether it is timed and, if so, waits for earlier work to finish.</summary>
    public void BeginFrame(bool countable)
    {
        _frame++;
        Sampling = countable && _sampleEvery > 0 && _frame % _sampleEvery == 0;
        WaitTicks = 0;
        if (!Sampling) return;
        Finish();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="pass"/> on a timed frame: waits for the driver, charges the time since the last mark.</summary>
    public void Mark(RenderPass pass)
    {
        if (!Sampling) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)pass] += now - _last;
        _last = now;
    }

    /// <summary>Leaves the time since the last mark out of every pass (work that is not drawing).</summary>
    public void Skip()
    {
        if (!Sampling) return;
        Finish();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// On a timed frame, adds the frame's draw calls and the triangles of its 3D meshes to the averages: on a
    /// software rasteriser each triangle costs set-up and binning work on the drawing thread, so both count.
    /// </summary>
    public void CountDrawCalls(int calls, int triangles)
    {
        if (!Sampling) return;
        _drawCalls += calls;
        _triangles += triangles;
    }

    public void EndFrame()
    {
        if (Sampling) Samples++;
        Sampling = false;
    }

    /// <summary>Average milliseconds of a pass over the timed frames.</summary>
    public double Ms(RenderPass pass) => Samples == 0 ? 0 : _ticks[(int)pass] * 1000.0 / Stopwatch.Frequency / Samples;

    /// <summary>"passes (ms, N timed frames, D draw calls, T triangles): shadow 0.10, opaque ..." or empty when nothing was timed.</summary>
    public string Summary()
    {
        if (Samples == 0) return "";
        var parts = new string[PassCount];
        for (int i = 0; i < PassCount; i++) parts[i] = $"{s_names[i]} {Ms((RenderPass)i):F2}";
        return $"passes (ms, {Samples} timed frames, {_drawCalls / Samples} draw calls, {_triangles / Samples} triangles): {string.Join(", ", parts)}";
    }

    private void Finish()
    {
        long start = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        try { Gl.Finish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        WaitTicks += Stopwatch.GetTimestamp() - start;
    }
}
