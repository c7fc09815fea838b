using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// A full-screen advertisement for one ad unit: create, load, ask whether it has loaded, show once, destroy.
/// Its events are raised on the ad network's own thread, never on the game's main thread; a handler that
/// touches game state hands the work over through <see cref="MainThreadExecutor"/>.
/// </summary>
public sealed class InterstitialAd
{
    internal enum State { Idle, Loading, Loaded, Failed, Showing, Shown, Destroyed }

    private readonly AdNetwork _network;
    private int _state = (int)State.Idle;
    internal long LoadTicket;   // matches a pending load to the latest LoadAd call

    /// <summary>Creates an interstitial on the running host's network.</summary>
    public InterstitialAd(string adUnitId) : this(adUnitId, AdNetwork.For(GameHost.Current)) { }

    public InterstitialAd(string adUnitId, AdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        AdUnitId = adUnitId;
        _network = network;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    internal State CurrentState => (State)Volatile.Read(ref _state);

    /// <summary>Starts loading; the answer comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> after the network's delay.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var s = CurrentState;
        if (s is State.Destroyed or State.Showing) return;
        Volatile.Write(ref _state, (int)State.Loading);
        _network.BeginLoad(this, request);
    }

    /// <summary>Whether a load has finished with an ad that has not been shown yet.</summary>
    public bool IsLoaded() => CurrentState == State.Loaded;

    /// <summary>Shows the loaded ad full screen; does nothing unless it is loaded.</summary>
    public void Show()
    {
        if (!Transition(State.Loaded, State.Showing)) return;
        if (!_network.Show(this)) Transition(State.Showing, State.Loaded);
    }

    /// <summary>Drops the ad: a pending load is forgotten, a showing overlay is taken down, no further events.</summary>
    public void Destroy()
    {
        var before = (State)Interlocked.Exchange(ref _state, (int)State.Destroyed);
        if (before == State.Destroyed) return;
        _network.Forget(this, wasShowing: before == State.Showing);
    }

    internal bool Transition(State from, State to) =>
        Interlocked.CompareExchange(ref _state, (int)to, (int)from) == (int)from;

    // Raised on the network's thread.
    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}
