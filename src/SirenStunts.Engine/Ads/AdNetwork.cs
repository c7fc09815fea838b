using System.Collections.Concurrent;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Ads;

/// <summary>How the offline network behaves.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Real seconds between a load request and its answer.</summary>
    public float LoadDelaySeconds { get; init; } = 1f;

    /// <summary>Whether loads find an ad; without fill every load fails with <see cref="NoFillMessage"/>.</summary>
    public bool Fill { get; set; } = true;

    public string NoFillMessage { get; init; } = "No fill";

    /// <summary>Real seconds a full-screen ad stays up before the player may close it.</summary>
    public float CloseAfterSeconds { get; init; } = 3f;

    /// <summary>Close a showing ad by itself as soon as it may be closed (no player to press the button).</summary>
    public bool AutoClose { get; init; } = true;

    /// <summary>
    /// Let the network's thread finish each frame's events before the frame drains them, so a run is
    /// repeatable frame by frame. For tests, bots and benchmarks; the window never waits.
    /// </summary>
    public bool SettleEachFrame { get; init; } = true;

    public static AdNetworkOptions Headless => new();

    public static AdNetworkOptions Window => new() { AutoClose = false, SettleEachFrame = false };
}

/// <summary>
/// The advertising network, simulated on the machine: no network traffic ever. Loads answer after a delay
/// of real time, with or without fill; full-screen ads show a house creative of the game's own. Events are
/// raised on a thread of the network's own, in order; the main-thread executor is drained once a frame.
/// One network per host, reached as a host service.
/// </summary>
public sealed class AdNetwork : IDisposable
{
    private readonly GameHost _host;
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _idle = new(true);
    private readonly object _gate = new();
    private int _inFlight;
    private readonly List<PendingLoad> _pending = new();
    private readonly List<AdRequest> _requests = new();
    private List<HouseAd> _houseAds = new();
    private int _nextCreative;
    private long _tickets;
    private bool _disposed;

    private readonly record struct PendingLoad(InterstitialAd Ad, long Ticket, double Due);

    private AdNetwork(GameHost host, AdNetworkOptions options, IAdPresenter? presenter)
    {
        _host = host;
        Options = options;
        Presenter = presenter;
        _thread = new Thread(WorkLoop) { IsBackground = true, Name = "ad network" };
        _thread.Start();
        host.InputRead += Pump;
        host.OnShutdown(Dispose);
    }

    /// <summary>Attaches a network to <paramref name="host"/>, replacing none: a host has at most one.</summary>
    public static AdNetwork Attach(GameHost host, AdNetworkOptions? options = null, IAdPresenter? presenter = null)
    {
        if (host.GetService<AdNetwork>() is { } existing) return existing;
        var n = new AdNetwork(host, options ?? AdNetworkOptions.Headless, presenter);
        host.SetService(n);
        return n;
    }

    /// <summary>The host's network; a host that attached none gets the headless one.</summary>
    public static AdNetwork For(GameHost host) => host.GetService<AdNetwork>() ?? Attach(host);

    public AdNetworkOptions Options { get; }
    public IAdPresenter? Presenter { get; set; }
    public MainThreadExecutor Executor { get; } = new();

    /// <summary>The ad on screen, if any.</summary>
    public AdOverlay? Showing { get; private set; }

    /// <summary>Full-screen ads shown so far.</summary>
    public int ShowCount { get; private set; }

    public bool Initialized { get; private set; }
    public string? ApplicationId { get; private set; }
    public bool PauseOnBackground { get; set; }

    /// <summary>Every request a load was started with, oldest first.</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    public int LoadsInProgress => _pending.Count;

    internal double RealClock => _host.Runtime.Time.RealClock;

    /// <summary>The creatives to pick from, in rotation. The game fills them with its own bikes and levels.</summary>
    public void SetHouseAds(IEnumerable<HouseAd> ads)
    {
        _houseAds = new List<HouseAd>(ads);
        _nextCreative = 0;
    }

    public IReadOnlyList<HouseAd> HouseAds => _houseAds;

    /// <summary>Starts the network with an application id; loads work at once, nothing to wait for.</summary>
    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        Initialized = true;
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once, on the network's thread.</summary>
    public void Initialize(Action onComplete)
    {
        Initialized = true;
        Post(onComplete);
    }

    // ---- loads and shows (main thread) ----

    internal void BeginLoad(InterstitialAd ad, AdRequest request)
    {
        _requests.Add(request);
        long ticket = ++_tickets;
        ad.LoadTicket = ticket;
        _pending.Add(new PendingLoad(ad, ticket, RealClock + Math.Max(0f, Options.LoadDelaySeconds)));
    }

    internal bool Show(InterstitialAd ad)
    {
        if (Showing is not null)
        {
            _host.Log.Error($"Ad network: '{ad.AdUnitId}' cannot show while '{Showing.AdUnitId}' is on screen");
            return false;
        }
        var creative = _houseAds.Count > 0
            ? _houseAds[_nextCreative++ % _houseAds.Count]
            : new HouseAd("Advertisement", "", "OK", Color.White);
        var overlay = new AdOverlay(this, ad, creative, Options.CloseAfterSeconds);
        Showing = overlay;
        _host.Runtime.Time.Held = true;
        ShowCount++;
        Post(ad.RaiseOpening);
        Presenter?.Present(overlay);
        return true;
    }

    internal void EndShow(AdOverlay overlay)
    {
        if (Showing != overlay) return;
        Showing = null;
        _host.Runtime.Time.Held = false;
        Presenter?.Dismiss(overlay);
        if (overlay.Ad.Transition(InterstitialAd.State.Showing, InterstitialAd.State.Shown)) Post(overlay.Ad.RaiseClosed);
    }

    internal void Forget(InterstitialAd ad, bool wasShowing)
    {
        _pending.RemoveAll(p => p.Ad == ad);
        if (wasShowing && Showing is { } s && s.Ad == ad)
        {
            s.TakeDown();
            Showing = null;
            _host.Runtime.Time.Held = false;
            Presenter?.Dismiss(s);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the network's thread, after everything posted before it.</summary>
    internal void Post(Action action)
    {
        if (_disposed) return;
        lock (_gate)
        {
            if (++_inFlight == 1) _idle.Reset();
        }
        try
        {
            _work.Add(action);
        }
        catch (InvalidOperationException)
        {
            Done();
        }
    }

    /// <summary>Once a frame, before any component: answer due loads, close what may close, run handed-over work.</summary>
    private void Pump()
    {
        if (_disposed) return;
        double now = RealClock;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (now < p.Due) continue;
            _pending.RemoveAt(i--);
            if (p.Ad.LoadTicket != p.Ticket) continue;   // a later LoadAd replaced this one
            PostLoadResult(p.Ad, Options.Fill, Options.NoFillMessage);
        }
        if (Showing is { } overlay && Options.AutoClose && overlay.CanClose) overlay.Close();
        if (Options.SettleEachFrame && !_idle.Wait(TimeSpan.FromSeconds(5)))
            _host.Log.Error("Ad network: events took longer than 5 s to deliver");
        Executor.Drain(_host.Log);
    }

    // Its own method, so the answer's closure is made when a load is answered, not on every frame one waits.
    private void PostLoadResult(InterstitialAd ad, bool fill, string message) =>
        Post(() =>
        {
            if (fill)
            {
                if (ad.Transition(InterstitialAd.State.Loading, InterstitialAd.State.Loaded)) ad.RaiseLoaded();
            }
            else if (ad.Transition(InterstitialAd.State.Loading, InterstitialAd.State.Failed)) ad.RaiseFailedToLoad(message);
        });

    private void WorkLoop()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception e) { _host.Log.Error($"Ad network: event handler failed: {e.GetType().Name}: {e.Message}"); }
            finally { Done(); }
        }
    }

    private void Done()
    {
        lock (_gate)
        {
            if (--_inFlight == 0) _idle.Set();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _host.InputRead -= Pump;
        _work.CompleteAdding();
        _thread.Join(1000);
    }
}
