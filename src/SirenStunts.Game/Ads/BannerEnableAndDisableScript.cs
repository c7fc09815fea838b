using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The main banner follows its panel: with <see cref="ShowBanner"/> it is requested and shown while the
/// panel is up and hidden when it goes; without, the other way round. It does not join the broadcasts.
/// </summary>
public sealed class BannerEnableAndDisableScript : Behaviour
{
    public bool ShowBanner;

    protected internal override void OnEnable() => Set(ShowBanner);

    protected internal override void OnDisable() => Set(!ShowBanner);

    private static void Set(bool show)
    {
        var ads = AdsPlugin.Instance;
        if (ads is null) return;
        if (show)
        {
            ads.RequestBannerAd();
            ads.ShowBannerAd();
        }
        else ads.HideBannerAd();
    }
}
