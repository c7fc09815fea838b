using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// A rewarded video for one ad unit: create, load, show once. The video plays for
/// <see cref="AdNetworkOptions.VideoSeconds"/> of real time; watched to the end it raises
/// <see cref="OnUserEarnedReward"/> and then, when the player closes it, the closed event. Closed early it
/// pays nothing. Asked to show while it has not loaded (still loading, no fill, already shown) it raises
/// <see cref="OnAdFailedToShow"/> instead. One video, one reward at most.
/// </summary>
public sealed class RewardedAd : NetworkAd
{
    public const string NotReadyMessage = "The ad is not ready to be shown";
    public const string BusyMessage = "Another ad is on the screen";

    private int _rewarded;

    /// <summary>Creates a rewarded video on the running host's network.</summary>
    public RewardedAd(string adUnitId) : this(adUnitId, AdNetwork.For(GameHost.Current)) { }

    public RewardedAd(string adUnitId, AdNetwork network) : base(adUnitId, network) { }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdReward>? OnUserEarnedReward;

    /// <summary>Plays the loaded video full screen; any other state answers with <see cref="OnAdFailedToShow"/>.</summary>
    public void Show()
    {
        if (!Transition(State.Loaded, State.Showing))
        {
            if (CurrentState != State.Destroyed) Network.Post(() => RaiseFailedToShow(NotReadyMessage));
            return;
        }
        if (!Network.Show(this, rewarded: true))
        {
            Transition(State.Showing, State.Loaded);
            Network.Post(() => RaiseFailedToShow(BusyMessage));
        }
    }

    /// <summary>Marks the reward paid; true only the first time.</summary>
    internal bool TakeReward() => Interlocked.Exchange(ref _rewarded, 1) == 0;

    // Raised on the network's thread.
    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));
    internal void RaiseEarnedReward(AdReward reward) => OnUserEarnedReward?.Invoke(this, reward);
}
