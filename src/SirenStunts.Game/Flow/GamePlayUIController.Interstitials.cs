using SirenStunts.Game.Ads;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>The selection interstitial the panels show as they open.</summary>
public sealed partial class GamePlayUIController
{
    // ---- interstitials ----

    /// <summary>Requests the pre-loaded selection interstitial and asks at once to show it; returns at once either way.</summary>
    internal static void ShowSelectionInterstitial()
    {
        // Watching a replay is not a level played: no advert interrupts it.
        if (GameSession.Current.Replay is not null) return;
        var ads = AdsPlugin.Instance;
        if (ads is null) return;
        ads.RequestInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
        ads.ShowInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
    }
}
