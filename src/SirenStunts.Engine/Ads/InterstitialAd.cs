using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// A full-screen advertisement for one ad unit: create, load, ask whether it has loaded, show once, destroy.
/// The player may close it once <see cref="AdNetworkOptions.CloseAfterSeconds"/> have passed.
/// </summary>
public sealed class InterstitialAd : NetworkAd
{
    /// <summary>Creates an interstitial on the running host's network.</summary>
    public InterstitialAd(string adUnitId) : this(adUnitId, AdNetwork.For(GameHost.Current)) { }

    public InterstitialAd(string adUnitId, AdNetwork network) : base(adUnitId, network) { }

    /// <summary>Shows the loaded ad full screen; does nothing unless it is loaded.</summary>
    public void Show()
    {
        if (!Transition(State.Loaded, State.Showing)) return;
        if (!Network.Show(this, rewarded: false)) Transition(State.Showing, State.Loaded);
    }
}
