using System.Collections;
using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Replays;
using SirenStunts.Game.Riding;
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
