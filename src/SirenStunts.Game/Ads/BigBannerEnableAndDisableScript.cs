using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The big banner follows its panel as <see cref="BannerEnableAndDisableScript"/> does the main one (they
/// share an ad unit, so they are one banner), and joins the hide-all and show-all broadcasts while enabled.
/// </summary>
public sealed class BigBannerEnableAndDisableScript : Behaviour
{
    public bool ShowBigBanner;

    private BannerBroadcast? _broadcast;

    protected internal override void OnEnable()
    {
        _broadcast ??= new BannerBroadcast(HideAd, ShowAd);
        _broadcast.Join(GameObject.Scene);
        Set(ShowBigBanner);
    }

    protected internal override void OnDisable()
    {
        Set(!ShowBigBanner);
        _broadcast?.Leave();
    }

    public void ShowAd() => AdsPlugin.Instance?.ShowBigBannerAd();

    public void HideAd() => AdsPlugin.Instance?.HideBigBannerAd();

    private static void Set(bool show)
    {
        var ads = AdsPlugin.Instance;
        if (ads is null) return;
        if (show)
        {
            ads.RequestBigBannerAd();
            ads.ShowBigBannerAd();
        }
        else ads.HideBigBannerAd();
    }
}
