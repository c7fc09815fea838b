using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Ads;

/// <summary>How the offline ad network answers: as the settings file says, at once and always, or never.</summary>
public enum AdMode
{
    Normal,
    Instant,
    None,
}

/// <summary>
/// Puts the offline ad network on the host, set up from the settings file: fill rate, load delay, video
/// and interstitial lengths, and the interstitials' frequency cap. In the window ads are drawn and wait for the player's close; headless they
/// close themselves and the network settles its events every frame.
/// </summary>
public static class AdService
{
    /// <summary>The host's network, attached with the settings' behaviour when there is none yet.</summary>
    public static AdNetwork For(GameHost host) => host.GetService<AdNetwork>() ?? Attach(host, AdMode.Normal);

    /// <summary>Attaches the network in <paramref name="mode"/>; a host that already has one keeps it.</summary>
    public static AdNetwork Attach(GameHost host, AdMode mode)
    {
        if (host.GetService<AdNetwork>() is { } existing) return existing;
        bool headless = host is HeadlessHost;
        var options = Options(AppSettings.ForHost(host), headless, mode);
        var network = headless
            ? AdNetwork.Attach(host, options)
            : AdNetwork.Attach(host, options, new AdOverlayCanvas());
        if (!headless) network.BannerPresenter = new BannerCanvas();
        if (network.HouseAds.Count == 0) network.SetHouseAds(HouseCampaign.Creatives);
        return network;
    }

    public static AdNetworkOptions Options(AppSettings settings, bool headless, AdMode mode)
    {
        var options = (headless ? AdNetworkOptions.Headless : AdNetworkOptions.Window) with
        {
            FillRate = settings.AdFillRate,
            LoadDelaySeconds = settings.AdLoadDelaySeconds,
            VideoSeconds = settings.AdVideoSeconds,
            CloseAfterSeconds = settings.AdInterstitialCloseSeconds,
            InterstitialIntervalSeconds = settings.AdInterstitialIntervalSeconds,
            InterstitialSessionDelaySeconds = settings.AdInterstitialSessionDelaySeconds,
        };
        return mode switch
        {
            AdMode.Instant => options.Instant(),
            AdMode.None => options.NoFill(),
            _ => options,
        };
    }
}
