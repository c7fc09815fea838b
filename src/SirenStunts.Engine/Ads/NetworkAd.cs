namespace SirenStunts.Engine.Ads;

/// <summary>
/// What every ad of the offline network shares: its ad unit, a load that the network answers after its
/// delay, and the events of loading, opening, closing and leaving the application. Events are raised on
/// the network's own thread, never on the game's main thread; a handler that touches game state hands
/// the work over through <see cref="MainThreadExecutor"/>.
/// </summary>
public abstract class NetworkAd
{
    internal enum State { Idle, Loading, Loaded, Failed, Showing, Shown, Destroyed }

    private int _state = (int)State.Idle;
    internal long LoadTicket;   // matches a pending load to the latest LoadAd call

    private protected NetworkAd(string adUnitId, AdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(network);
        AdUnitId = adUnitId;
        Network = network;
    }

    public string AdUnitId { get; }

    internal AdNetwork Network { get; }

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
        Network.BeginLoad(this, request);
    }

    /// <summary>Whether a load has finished with an ad that has not been shown yet.</summary>
    public bool IsLoaded() => CurrentState == State.Loaded;

    /// <summary>On the screen now (a full-screen ad between its show and its close).</summary>
    public bool IsShowing => CurrentState == State.Showing;

    /// <summary>Drops the ad: a pending load is forgotten, what it shows is taken down, no further events.</summary>
    public void Destroy()
    {
        var before = (State)Interlocked.Exchange(ref _state, (int)State.Destroyed);
        if (before == State.Destroyed) return;
        Network.Forget(this, wasShowing: before == State.Showing);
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
