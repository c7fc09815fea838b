using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;

namespace SirenStunts.Engine.Hosting;

/// <summary>What the host was started with.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the player's data (store, log, settings override). Null: nothing is written to disk.</summary>
    public string? DataDir { get; init; }
    public bool LogToConsole { get; init; }
    public bool WriteLogFile { get; init; } = true;
}

/// <summary>Things only the machine can do: open a web address, quit the app.</summary>
public interface IPlatformServices
{
    /// <summary>Hands the address to the machine's browser; false when there is none to hand it to.</summary>
    bool OpenUrl(string url);
    void Quit();
}

/// <summary>
/// Owns the frame loop and the services of one running game. A window host steps it with the measured
/// frame time; tests and bots step it with whatever they like. One frame: input, fixed steps, Update,
/// due sequences and delayed calls, LateUpdate, draw, destroys and the pending scene load.
/// </summary>
public class GameHost : IDisposable
{
    // The host running on this thread: set when a host is made and whenever it steps, so several hosts can
    // run side by side in one process, each on its own thread, and the facades find theirs.
    [ThreadStatic] private static GameHost? t_current;
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Action> _onShutdown = new();

    /// <summary>The host running on this thread (the last one made or stepped here).</summary>
    public static GameHost Current => t_current ?? throw new InvalidOperationException("no game host is running on this thread");
    public static bool HasCurrent => t_current is not null;

    public HostOptions Options { get; }
    public SceneRuntime Runtime { get; }
    public Logger Log => Runtime.Log;
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public IPlatformServices Platform { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Frames per second the game asks for; the window host paces to it.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public int QualityLevel { get; set; } = 3;

    /// <summary>Size of the drawing surface in pixels; the window host keeps it current.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public GameHost(HostOptions? options = null, IPlatformServices? platform = null)
    {
        Options = options ?? new HostOptions();
        string? logFile = Options.DataDir is not null && Options.WriteLogFile ? Path.Combine(Options.DataDir, "log.txt") : null;
        Runtime = new SceneRuntime(new Logger(logFile, Options.LogToConsole));
        Runtime.StepInput = Input;
        Platform = platform ?? new RecordingPlatform(this);
        MakeCurrent();
    }

    /// <summary>Binds the static facades (<c>Time</c>, <c>Input</c>, <c>SceneManager</c>, ...) of this thread to this host.</summary>
    public void MakeCurrent()
    {
        t_current = this;
        SceneManager.Bind(Runtime);
    }

    /// <summary>Registers a service (the store, the physics world, the audio mixer) reachable through its facade.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Service<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on this host");

    /// <summary>The host's <typeparamref name="T"/>, made by <paramref name="make"/> and registered the first time it is asked for.</summary>
    public T GetOrAddService<T>(Func<GameHost, T> make) where T : class
    {
        if (GetService<T>() is { } service) return service;
        service = make(this);
        SetService(service);
        return service;
    }

    /// <summary>Runs at shutdown, in order of registration (flush the store, close audio).</summary>
    public void OnShutdown(Action action) => _onShutdown.Add(action);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs each frame right after input is read, before any component (the UI's pointer dispatch).</summary>
    public event Action? InputRead;

    /// <summary>
    /// When set, turns each frame's measured time into the time the frame runs with (a replay feeds back the
    /// times of the run it plays; the window snaps its measured times to a grid a replay can store).
    /// </summary>
    public Func<float, float>? FrameTimeFilter { get; set; }

    /// <summary>One frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        if (!ReferenceEquals(t_current, this)) MakeCurrent();
        if (FrameTimeFilter is { } filter) realDelta = filter(realDelta);
        Input.BeginFrame(InputSource);
        if (Input.QuitRequested) QuitRequested = true;
        InputRead?.Invoke();
        Runtime.Frame(realDelta, draw);
    }

    public virtual void Dispose()
    {
        foreach (var a in _onShutdown)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Shutdown step failed: {e.Message}"); }
        }
        _onShutdown.Clear();
        Runtime.Log.Dispose();
        if (ReferenceEquals(t_current, this))
        {
            t_current = null;
            SceneManager.Unbind(Runtime);
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Platform services with no machine behind them: the requests are logged and kept.</summary>
    private sealed class RecordingPlatform(GameHost host) : IPlatformServices
    {
        public bool OpenUrl(string url)
        {
            host.Log.Info($"Open URL: {url}");
            return true;
        }
        public void Quit() => host.RequestQuit();
    }
}
