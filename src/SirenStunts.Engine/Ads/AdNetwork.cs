using System.Collections.Concurrent;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Ads;

/// <summary>How the offline network behaves.</summary>
public sealed record AdNetworkOptions
{
    /// <summary>Real seconds between a load request and its answer.</summary>
    public float LoadDelaySeconds { get; init; } = 0.5f;

    /// <summary>Share of loads that find an ad, 0 to 1; the others fail with <see cref="NoFillMessage"/>.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Every load fills (true) or none does (false).</summary>
    public bool Fill
    {
        get => FillRate > 0f;
        set => FillRate = value ? 1f : 0f;
    }

    public string NoFillMessage { get; init; } = "No fill";

    /// <summary>Real seconds an interstitial stays up before the player may close it.</summary>
    public float CloseAfterSeconds { get; init; } = 3f;

    /// <summary>Real seconds a rewarded video plays before it pays and may be closed.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>What a watched video reports it pays; the game decides what it really pays.</summary>
    public string RewardType { get; init; } = "Reward";

    public double RewardAmount { get; init; } = 1;

    /// <summary>Seed of the draws that decide fill, so a run with a fill rate below 1 repeats.</summary>
    public int Seed { get; init; } = 16;

    /// <summary>
    /// The frequency cap: real seconds that must pass after an interstitial is shown before the next may show.
    /// A load answered sooner finds no fill. 0 caps nothing.
    /// </summary>
    public float InterstitialIntervalSeconds { get; init; }

    /// <summary>Real seconds from the start of the session in which no interstitial fills. 0 caps nothing.</summary>
    public float InterstitialSessionDelaySeconds { get; init; }

    /// <summary>Close a showing ad by itself as soon as it may be closed (no player to press the button).</summary>
    public bool AutoClose { get; init; } = true;

    /// <summary>
    /// Let the network's thread finish each frame's events before the frame drains them, so a run is
    /// repeatable frame by frame. For tests, bots and benchmarks; the window never waits.
    /// </summary>
    public bool SettleEachFrame { get; init; } = true;

    public static AdNetworkOptions Headless => new();

    public static AdNetworkOptions Window => new() { AutoClose = false, SettleEachFrame = false };

    /// <summary>These options with every load filled at once, no frequency cap, and every ad closable (every video over) after 0.1 s.</summary>
    public AdNetworkOptions Instant() => this with
    {
        FillRate = 1f, LoadDelaySeconds = 0f, VideoSeconds = 0.1f, CloseAfterSeconds = 0.1f,
        InterstitialIntervalSeconds = 0f, InterstitialSessionDelaySeconds = 0f,
    };

    /// <summary>These options with no load ever filled.</summary>
    public AdNetworkOptions NoFill() => this with { FillRate = 0f };
}

/// <summary>
/// The advertising network, simulated on the machine: no network traffic ever. Loads answer after a delay
/// of real time, with or without fill; full-screen ads (interstitials and rewarded videos) and banners show
/// house creatives of the game's own. Events are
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
    private readonly List<BannerView> _banners = new();
    private readonly Random _fillDraws;
    private List<HouseAd> _houseAds = new();
    private int _nextCreative;
    private long _tickets;
    private bool _disposed;
    private bool _holdingForAd;
    private double _lastInterstitialShownAt = double.NegativeInfinity;

    private readonly record struct PendingLoad(NetworkAd Ad, long Ticket, double Due);

    private AdNetwork(GameHost host, AdNetworkOptions options, IAdPresenter? presenter)
    {
        _host = host;
        Options = options;
        Presenter = presenter;
        _fillDraws = new Random(options.Seed);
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

    /// <summary>Draws the banners; none headless.</summary>
    public IBannerPresenter? BannerPresenter { get; set; }
    public MainThreadExecutor Executor { get; } = new();

    /// <summary>The ad on screen, if any.</summary>
    public AdOverlay? Showing { get; private set; }

    /// <summary>
    /// An ad is about to cover the game (the game's loading box before it is up): game time is held as it is
    /// under the ad itself, so a ride does not run on under the box. The game clears it once the ad shows.
    /// </summary>
    public bool HoldingForAd
    {
        get => _holdingForAd;
        set
        {
            _holdingForAd = value;
            UpdateHold();
        }
    }

    // Game time stands still while a full-screen ad is up or about to be.
    private void UpdateHold() => _host.Runtime.Time.Held = Showing is not null || _holdingForAd;

    /// <summary>
    /// Whether an interstitial may fill now under the frequency cap: the session's opening seconds are over and
    /// the interval since the last one shown has passed.
    /// </summary>
    public bool InterstitialAllowed =>
        RealClock >= Options.InterstitialSessionDelaySeconds
        && RealClock - _lastInterstitialShownAt >= Options.InterstitialIntervalSeconds;

    /// <summary>Full-screen ads shown so far.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Interstitials shown so far.</summary>
    public int InterstitialShowCount { get; private set; }

    public bool Initialized { get; private set; }
    public string? ApplicationId { get; private set; }
    public bool PauseOnBackground { get; set; }

    /// <summary>Applies to every later request; the game sets it once.</summary>
    public RequestConfiguration? RequestConfiguration { get; set; }

    /// <summary>Every request a load was started with, oldest first.</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    public int LoadsInProgress => _pending.Count;

    /// <summary>Every banner made and not destroyed, oldest first.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Rewarded videos watched to the end so far.</summary>
    public int RewardCount { get; private set; }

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

    internal void BeginLoad(NetworkAd ad, AdRequest request)
    {
        _requests.Add(request);
        long ticket = ++_tickets;
        ad.LoadTicket = ticket;
        _pending.Add(new PendingLoad(ad, ticket, RealClock + Math.Max(0f, Options.LoadDelaySeconds)));
        if (ad is BannerView banner) BannerChanged(banner);   // a reload takes the old banner off until it answers
    }

    internal bool Show(NetworkAd ad, bool rewarded)
    {
        if (Showing is not null)
        {
            _host.Log.Error($"Ad network: '{ad.AdUnitId}' cannot show while '{Showing.AdUnitId}' is on screen");
            return false;
        }
        if (!rewarded && !InterstitialAllowed)
        {
            _host.Log.Info($"Ad network: '{ad.AdUnitId}' held back by the frequency cap");
            return false;
        }
        float closeAfter = Math.Max(0f, rewarded ? Options.VideoSeconds : Options.CloseAfterSeconds);
        var overlay = new AdOverlay(this, ad, NextCreative(), closeAfter, rewarded);
        Showing = overlay;
        UpdateHold();
        ShowCount++;
        if (!rewarded)
        {
            _lastInterstitialShownAt = RealClock;
            InterstitialShowCount++;
        }
        Post(ad.RaiseOpening);
        Presenter?.Present(overlay);
        return true;
    }

    private HouseAd NextCreative() => _houseAds.Count > 0 ? _houseAds[_nextCreative++ % _houseAds.Count] : HouseAd.Plain;

    internal void EndShow(AdOverlay overlay)
    {
        if (Showing != overlay) return;
        // A video closed the moment it ended has still been watched: its reward comes before its close.
        if (overlay.IsRewarded && !overlay.Rewarded && overlay.SecondsShown >= overlay.CloseAfterSeconds) Reward(overlay);
        Showing = null;
        UpdateHold();
        Presenter?.Dismiss(overlay);
        if (overlay.Ad.Transition(NetworkAd.State.Showing, NetworkAd.State.Shown)) Post(overlay.Ad.RaiseClosed);
    }

    /// <summary>A watched video pays once: the reward event goes out on the network's thread.</summary>
    private void Reward(AdOverlay overlay)
    {
        overlay.Rewarded = true;
        if (overlay.Ad is not RewardedAd video || !video.TakeReward()) return;
        RewardCount++;
        var reward = new AdReward(Options.RewardType, Options.RewardAmount);
        Post(() => video.RaiseEarnedReward(reward));
    }

    internal void AddBanner(BannerView banner)
    {
        banner.Creative = NextCreative();
        _banners.Add(banner);
    }

    /// <summary>A banner was shown or hidden by the game (main thread).</summary>
    internal void BannerChanged(BannerView banner) => BannerPresenter?.Refresh(banner);

    internal void Forget(NetworkAd ad, bool wasShowing)
    {
        _pending.RemoveAll(p => p.Ad == ad);
        if (ad is BannerView banner && _banners.Remove(banner)) BannerPresenter?.Refresh(banner);
        if (wasShowing && Showing is { } s && s.Ad == ad)
        {
            s.TakeDown();
            Showing = null;
            UpdateHold();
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
            // A capped interstitial is a no-fill, as a real network answers it; the fill draw is not spent on it.
            bool capped = p.Ad is InterstitialAd && !InterstitialAllowed;
            PostLoadResult(p.Ad, !capped && DrawFill(), Options.NoFillMessage);
        }
        if (Showing is { } overlay)
        {
            if (overlay.IsRewarded && !overlay.Rewarded && overlay.SecondsShown >= overlay.CloseAfterSeconds) Reward(overlay);
            if (Options.AutoClose && overlay.CanClose) overlay.Close();
        }
        if (Options.SettleEachFrame && !_idle.Wait(TimeSpan.FromSeconds(5)))
            _host.Log.Error("Ad network: events took longer than 5 s to deliver");
        Executor.Drain(_host.Log);
    }

    private bool DrawFill()
    {
        float rate = Options.FillRate;
        if (rate >= 1f) return true;
        return rate > 0f && _fillDraws.NextDouble() < rate;
    }

    // Its own method, so the answer's closure is made when a load is answered, not on every frame one waits.
    private void PostLoadResult(NetworkAd ad, bool fill, string message) =>
        Post(() =>
        {
            if (fill)
            {
                if (!ad.Transition(NetworkAd.State.Loading, NetworkAd.State.Loaded)) return;
                ad.RaiseLoaded();
                // A banner shown before its answer appears now; the drawing belongs to the main thread.
                if (ad is BannerView banner) Executor.ExecuteInUpdate(() => BannerChanged(banner));
            }
            else if (ad.Transition(NetworkAd.State.Loading, NetworkAd.State.Failed)) ad.RaiseFailedToLoad(message);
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
