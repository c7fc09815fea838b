using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Raylib_cs;
using SirenStunts.Engine.Hosting;
using SirenStunts.Platform.Audio;
using SirenStunts.Platform.Input;
using SirenStunts.Platform.Rendering;
using SirenStunts.Platform.UI;

namespace SirenStunts.Platform;

/// <summary>How the window is opened and run.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Siren Stunts";
    /// <summary>Wait for the display's refresh instead of pacing by the clock.</summary>
    public bool VSync { get; init; }
    /// <summary>Ignore the game's frame-rate cap (for measuring).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Frames a second the window paces to instead of the game's own cap (0: the game's).</summary>
    public int FrameRate { get; init; }
    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int Frames { get; init; }
    /// <summary>Save the picture of the last frame as a PNG here before stopping.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Called once the window is open, before the first frame, with the graphics renderer's name (the game
    /// builds its first scene here); what it throws stops the game like a failing frame does.
    /// </summary>
    public Action<string>? RendererReady { get; init; }
    /// <summary>Called once the last frame has run (the frame budget spent, or the game closed), before the game shuts down.</summary>
    public Action? RunEnded { get; init; }
}

/// <summary>
/// Runs a game host in a desktop window: opens a resizable window, reads the devices, steps the host with
/// the measured frame time, draws the scene and the interface, paces to the game's frame rate, toggles
/// fullscreen with F11 or Alt+Enter, and shuts down cleanly (the host's shutdown steps flush the store).
/// </summary>
public sealed class WindowHost
{
    private readonly GameHost _host;
    private readonly WindowOptions _options;
    private RaylibRenderer? _renderer;
    private readonly UiRenderer _ui = new();
    private readonly Action _draw;
    private int _width, _height;
    private long _drawTicks;
    // Under --uncapped one frame in this many is timed pass by pass.
    private const int PassSampleEvery = 10;

    public WindowHost(GameHost host, WindowOptions? options = null)
    {
        _host = host;
        _options = options ?? new WindowOptions();
        _draw = Draw;
    }

    /// <summary>Frame statistics of the run, filled as it goes.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Runs until the window closes, the game quits or the frame budget is spent; 0 on success.</summary>
    public int Run()
    {
        KeepLargeBlocksApart();
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            _host.Log.Error("Window: could not open a window (is a display available?)");
            _host.Dispose();
            return 1;
        }
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        string rendererName = RendererName();
        _host.Log.Info($"Window: graphics renderer '{rendererName}'");

        var input = new WindowInput(_host.Log);
        _host.InputSource = input;
        _host.Platform = new DesktopPlatform(_host);
        RaylibAudio? audio = null;
        int exit = 0;
        try
        {
            _renderer = new RaylibRenderer(_host);
            _options.RendererReady?.Invoke(rendererName);
            if (_measured)
            {
                // What the measurement made for the qualities not picked (their programs, the shadow map, the
                // probe's meshes) goes with the renderer that made it.
                _renderer.Dispose();
                _renderer = new RaylibRenderer(_host);
                _measured = false;
                ReturnFreedNativeMemory();
            }
            if (_options.Uncapped) _renderer.Passes.Enable(PassSampleEvery);
            audio = RaylibAudio.Open(_host);
            exit = Loop(audio);
            _options.RunEnded?.Invoke();
        }
        catch (Exception e)
        {
            _host.Log.Error($"Window: the game stopped: {e}");
            exit = 1;
        }
        finally
        {
            _host.Log.Info(_renderer is null ? Stats.Summary() : Stats.Summary(_renderer.Passes));
            // The host's shutdown steps (the store's flush among them) run before the window goes.
            try { _host.Dispose(); }
            catch (Exception e) { Console.Error.WriteLine($"Shutdown failed: {e.Message}"); }
            audio?.Dispose();
            _renderer?.Dispose();
            input.Dispose();
            _ui.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private int Loop(RaylibAudio? audio)
    {
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        int appliedFps = int.MinValue;
        int frame = 0;
        float dt = 1f / 60f;
        while (true)
        {
            if (_host.QuitRequested) break;
            if (_options.Frames > 0 && frame >= _options.Frames) break;

            HandleFullscreenKeys();
            _width = Raylib.GetScreenWidth();
            _height = Raylib.GetScreenHeight();
            _host.ScreenWidth = _width;
            _host.ScreenHeight = _height;

            int fps = _options.Uncapped || _options.VSync ? 0 : _options.FrameRate > 0 ? _options.FrameRate : Math.Max(0, _host.TargetFrameRate);
            if (fps != appliedFps)
            {
                Raylib.SetTargetFPS(fps);
                appliedFps = fps;
            }

            // Processor time of all threads (the software rasteriser's too) from the end of the warm-up.
            if (frame == FrameStats.WarmUp) Stats.CpuAtWarmUp = CpuTime();
            long start = clock.ElapsedTicks;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (frame > 0) dt = (float)((start - last) / (double)Stopwatch.Frequency);
            last = start;

            _drawTicks = 0;
            _presentTicks = 0;
            var sceneBefore = _host.Runtime.ActiveScene;
            _host.Frame(dt, _draw);
            bool loaded = !ReferenceEquals(sceneBefore, _host.Runtime.ActiveScene);
            SettleAfterLoading();
            long afterFrame = clock.ElapsedTicks;
            audio?.Update();
            frame++;
            if (_options.ScreenshotPath is { } path && _options.Frames > 0 && frame == _options.Frames)
            {
                // Saving the picture is the tool's work, not the game's: its memory stays out of the frame's count.
                long beforeShot = GC.GetAllocatedBytesForCurrentThread();
                SaveScreenshot(path);
                allocated += GC.GetAllocatedBytesForCurrentThread() - beforeShot;
            }
            var passes = _renderer!.Passes;
            bool timed = passes.Sampling;
            passes.EndFrame();
            long end = clock.ElapsedTicks;
            Stats.Add(timed, end - start, afterFrame - start - _drawTicks - _presentTicks, _drawTicks, _presentTicks, _renderer!.OwnTicks,
                GC.GetAllocatedBytesForCurrentThread() - allocated, loaded);
        }
        // The last frame drawn is still to be shown.
        if (_framePending)
        {
            _renderer?.ShowFrame();
            Raylib.EndDrawing();
        }
        _framePending = false;
        Stats.CpuAtEnd = CpuTime();
        return 0;
    }

    private bool _framePending;
    private bool _measured;

    /// <summary>
    /// The frames a second the renderer holds drawing the active scene at <paramref name="qualityLevel"/>: one
    /// frame to compile its programs and make its pictures, then as many as fit in what is left of
    /// <paramref name="seconds"/> (two at least), each finished before the next starts. Nothing is put on
    /// screen (the window shows what it showed). Only while the window opens, from <see cref="WindowOptions.RendererReady"/>.
    /// </summary>
    public double MeasureFrameRate(int qualityLevel, double seconds)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("the window's renderer is not ready");
        _measured = true;
        int before = _host.QualityLevel;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        _host.ScreenWidth = width;
        _host.ScreenHeight = height;
        _host.QualityLevel = qualityLevel;
        try
        {
            long setUp = Stopwatch.GetTimestamp();
            DrawOffScreen(renderer, width, height);
            double left = seconds - Stopwatch.GetElapsedTime(setUp).TotalSeconds;
            long start = Stopwatch.GetTimestamp();
            int frames = 0;
            double elapsed;
            do
            {
                DrawOffScreen(renderer, width, height);
                frames++;
                elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
            } while (elapsed < left || frames < 2);
            return frames / elapsed;
        }
        finally
        {
            _host.QualityLevel = before;
        }
    }

    private static void DrawOffScreen(RaylibRenderer renderer, int width, int height)
    {
        renderer.RenderScene(width, height);
        renderer.FinishFrame(width, height);
        renderer.EndFrame();
        // As a frame on screen would, the picture goes onto the window (which is not shown).
        renderer.ShowFrame();
        Rlgl.DrawRenderBatchActive();
        try { Gl.Finish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
    private long _presentTicks;
    private object? _settledScene;

    /// <summary>
    /// After a new scene's first frame (it is loaded, uploaded and its texts laid out): one full, compacting
    /// collection. Steady play allocates nothing, so without it the garbage of loading (the level's building,
    /// the scene before) would stay in memory the whole ride, about 15 MB on a level. The aggressive mode also
    /// hands the emptied heap regions back to the system at once: a collector that never runs again in the
    /// ride would otherwise keep about 6 MB of them. It costs that first frame, already a long one, about 10 ms.
    /// </summary>
    private void SettleAfterLoading()
    {
        var scene = _host.Runtime.ActiveScene;
        if (ReferenceEquals(scene, _settledScene)) return;
        _settledScene = scene;
        _renderer?.ForgetScene();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        ReturnFreedNativeMemory();
    }

    /// <summary>
    /// Hands the native heap's free pages back to the system: the driver's and raylib's memory let go while a
    /// scene loads (staging copies of uploads, the programs and pictures of a quality measured and not kept)
    /// otherwise stays counted in the window's resident size for the rest of the run.
    /// </summary>
    private static void ReturnFreedNativeMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    /// <summary>
    /// Native blocks of a megabyte or more (pictures, render targets, the shadow map, the driver's buffers) get
    /// their own mappings, handed back to the system as soon as they are freed. By default the C library raises
    /// that limit to the largest block freed so far, so once the first start's measurement had let go of high's
    /// shadow map (8 MB) and targets, the game's later large blocks went onto the common heap, and what was
    /// freed between them stayed resident: the picked quality ran 13 MB above the same quality chosen by hand.
    /// Smaller blocks keep the heap (a limit of 64 kB cost the driver's per-frame work about a tenth more).
    /// </summary>
    private static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int MmapThreshold = -3, OneMegabyte = 1 << 20;
        try { MallOpt(MmapThreshold, OneMegabyte); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static TimeSpan CpuTime() => Environment.CpuUsage.TotalTime;

    /// <summary>
    /// A frame's drawing, with the last frame put on screen in the middle of it: the 3D scene is handed to the
    /// driver first, then the last frame is shown, then this frame's scene is scaled onto the window and the
    /// interface drawn over it. On a software rasteriser the scene's pixels are filled while the last frame goes
    /// to the screen, instead of the drawing thread waiting for all of a frame before starting the next. The
    /// picture on screen is one frame's scene and that frame's interface, as before; it shows up the time it
    /// takes to hand over one scene later.
    /// </summary>
    private void Draw()
    {
        long t0 = Stopwatch.GetTimestamp();
        var passes = _renderer!.Passes;
        passes.BeginFrame(Stats.Frames >= FrameStats.WarmUp);
        _renderer.RenderScene(_width, _height);
        passes.Skip();
        long beforePresent = Stopwatch.GetTimestamp();
        if (_framePending)
        {
            _renderer.ShowFrame();
            Raylib.EndDrawing();
        }
        Raylib.BeginDrawing();
        _framePending = true;
        passes.Mark(RenderPass.Present);
        _presentTicks = Stopwatch.GetTimestamp() - beforePresent;
        _renderer.FinishFrame(_width, _height);
        _ui.Draw(_host, _width, _height, _renderer.DrawingRowsFromTop);
        _renderer.EndFrame();
        passes.Mark(RenderPass.Interface);
        _drawTicks = Stopwatch.GetTimestamp() - t0 - _presentTicks;
    }

    /// <summary>The OpenGL renderer's name ("llvmpipe (LLVM 19.1.7, 256 bits)", a graphics card's model), or "" when unknown.</summary>
    private static string RendererName()
    {
        const uint GlRenderer = 0x1F01;
        try { return Marshal.PtrToStringAnsi(Gl.GetString(GlRenderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    private static void HandleFullscreenKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    private void SaveScreenshot(string path)
    {
        _renderer?.ShowFrame();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(image, full)) _host.Log.Info($"Screenshot saved: {full}");
            else _host.Log.Error($"Screenshot could not be written: {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Web addresses go to the desktop's opener as a single argument, never through a shell.</summary>
    private sealed class DesktopPlatform(GameHost host) : IPlatformServices
    {
        public bool OpenUrl(string url)
        {
            string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            try
            {
                var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
                psi.ArgumentList.Add(url);
                using var _ = Process.Start(psi);
                host.Log.Info($"Open URL: {url}");
                return true;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                // A machine without a browser (no opener installed) is no fault of the game: the caller shows the address.
                host.Log.Info($"No browser to open {url} ({opener} could not be started)");
                return false;
            }
        }

        public void Quit() => host.RequestQuit();
    }
}

/// <summary>Running averages of the frame loop's parts, in stopwatch ticks; the first frames are left out as warm-up.</summary>
public sealed class FrameStats
{
    public const int WarmUp = 30;
    private long _total, _update, _draw, _present, _renderOwn, _allocated;
    private long _worst, _worstAllocated;
    private int _allocatingFrames;

    public int Frames { get; private set; }
    /// <summary>Frames after warm-up that ended by building a new scene (left out of the frame times).</summary>
    public int Loads { get; private set; }
    private long _worstLoad, _worstFirstAfterLoad;
    private bool _afterLoad;
    /// <summary>The longest first frame of a scene built after the warm-up, in milliseconds.</summary>
    public double WorstFirstFrameAfterLoadMs => _worstFirstAfterLoad * 1000.0 / Stopwatch.Frequency;
    public int Measured { get; private set; }
    /// <summary>Frames after warm-up that were timed pass by pass (left out of the frame times).</summary>
    public int TimedFrames { get; private set; }
    private long _timedAllocated;

    /// <summary>The process's processor time when the warm-up ended and when the run ended.</summary>
    public TimeSpan CpuAtWarmUp { get; set; }
    public TimeSpan CpuAtEnd { get; set; }

    /// <summary>Processor time of all threads per measured frame: the work a frame costs, however busy the machine.</summary>
    public double CpuMsPerFrame => Measured + TimedFrames == 0 || CpuAtEnd <= CpuAtWarmUp ? 0 : (CpuAtEnd - CpuAtWarmUp).TotalMilliseconds / (Measured + TimedFrames);

    /// <param name="renderOwn">Of the draw, the time spent in the 3D renderer's own code (not in the driver).</param>
    /// <param name="allocatedBytes">Managed memory the frame allocated on the main thread.</param>
    /// <param name="timedPasses">The frame waited for the driver after each pass to time it: it counts for the
    /// allocations but stays out of the frame times, which it would slow.</param>
    /// <param name="loadedScene">A new scene was built at the end of the frame (a restart, a menu): the frame
    /// stays out of the averages and is counted as a load; the frame after it, the new scene's first, is
    /// counted as usual and also noted on its own.</param>
    public void Add(bool timedPasses, long total, long update, long draw, long present, long renderOwn, long allocatedBytes = 0, bool loadedScene = false)
    {
        Frames++;
        bool firstAfterLoad = _afterLoad;
        _afterLoad = loadedScene;
        if (Frames <= WarmUp) return;
        if (loadedScene)
        {
            Loads++;
            if (total > _worstLoad) _worstLoad = total;
            return;
        }
        if (firstAfterLoad && !timedPasses && total > _worstFirstAfterLoad) _worstFirstAfterLoad = total;
        // Parts worked out as a whole less what the driver took can come out a few ticks below zero when the
        // clock reads of nested spans round apart; no part of a frame takes less than nothing.
        update = Math.Max(0L, update);
        renderOwn = Math.Max(0L, renderOwn);
        if (timedPasses)
        {
            TimedFrames++;
            _timedAllocated += allocatedBytes;
            if (allocatedBytes > 0) _allocatingFrames++;
            if (allocatedBytes > _worstAllocated) _worstAllocated = allocatedBytes;
            return;
        }
        Measured++;
        _total += total;
        _update += update;
        _draw += draw;
        _present += present;
        _renderOwn += renderOwn;
        _allocated += allocatedBytes;
        if (allocatedBytes > 0) _allocatingFrames++;
        if (allocatedBytes > _worstAllocated) _worstAllocated = allocatedBytes;
        if (total > _worst) _worst = total;
    }

    private double Ms(long ticks) => Measured == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / Measured;

    public double FrameMs => Ms(_total);
    /// <summary>The game's own work: components, physics and the frame's bookkeeping.</summary>
    public double UpdateMs => Ms(_update);
    /// <summary>Building the picture: the 3D pass and the interface, up to handing it to the driver.</summary>
    public double DrawMs => Ms(_draw);
    /// <summary>Presenting (buffer swap, event polling and the wait for the frame-rate cap).</summary>
    public double PresentMs => Ms(_present);
    /// <summary>The 3D renderer's own code, without the graphics driver.</summary>
    public double RenderOwnMs => Ms(_renderOwn);
    /// <summary>Managed bytes allocated per frame on the main thread (steady play should show none).</summary>
    public double AllocatedBytesPerFrame => Measured + TimedFrames == 0 ? 0 : (_allocated + _timedAllocated) / (double)(Measured + TimedFrames);
    /// <summary>Frames after warm-up that allocated anything: a handful means events (new contacts, a panel), most means a leak in the frame.</summary>
    public int AllocatingFrames => _allocatingFrames;
    /// <summary>The most one frame allocated.</summary>
    public long WorstAllocatedBytes => _worstAllocated;
    /// <summary>Our own CPU work: the game's update and the renderer's own code.</summary>
    public double OwnCpuMs => UpdateMs + RenderOwnMs;

    /// <summary>The summary followed by the per-pass split, when frames were timed pass by pass.</summary>
    public string Summary(PassTimer passes)
    {
        string split = passes.Summary();
        string cpu = CpuMsPerFrame > 0 ? $"; processor time {CpuMsPerFrame:F2} ms a frame (all threads)" : "";
        return split.Length == 0 ? Summary() + cpu : $"{Summary()}{cpu}; {split}";
    }

    public string Summary() =>
        Measured == 0
            ? $"Frame stats: {Frames} frames"
            : $"Frame stats: {Measured} frames after warm-up{(TimedFrames > 0 ? $" (and {TimedFrames} timed pass by pass)" : "")}, {FrameMs:F2} ms a frame ({1000.0 / FrameMs:F0} fps), "
              + $"update {UpdateMs:F2} ms, draw {DrawMs:F2} ms (renderer's own code {RenderOwnMs:F2} ms), present {PresentMs:F2} ms, "
              + $"own CPU {OwnCpuMs:F2} ms, worst {_worst * 1000.0 / Stopwatch.Frequency:F1} ms, {AllocatedBytesPerFrame:F0} bytes allocated a frame "
              + $"(in {AllocatingFrames} of {Measured + TimedFrames} frames, at most {WorstAllocatedBytes} bytes)"
              + (Loads == 0 ? "" : $"; {Loads} scene {(Loads == 1 ? "load" : "loads")} left out (longest {_worstLoad * 1000.0 / Stopwatch.Frequency:F1} ms), "
                  + $"first frame after {(Loads == 1 ? "it" : "one")} {WorstFirstFrameAfterLoadMs:F1} ms");
}
