using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>
/// Banner <see cref="ID"/> with the right-hand preset (bottom right), following its panel by
/// <see cref="ShowExtraBigBanner"/>; joins the broadcasts while enabled. The name says left, the banner sits
/// right: scenes were laid out that way round.
/// </summary>
public sealed class ExtraBigBannerWithIdLeftEnableDisable : Behaviour
{
    public bool ShowExtraBigBanner;
    public string ID = "";

    private BannerBroadcast? _broadcast;

    protected internal override void OnEnable()
    {
        _broadcast ??= new BannerBroadcast(HideAd, ShowAd);
        _broadcast.Join();
        Set(ShowExtraBigBanner);
    }

    protected internal override void OnDisable()
    {
        Set(!ShowExtraBigBanner);
        _broadcast?.Leave();
    }

    public void ShowAd() => AdsPlugin.Instance?.ShowBannerAd(ID);

    public void HideAd() => AdsPlugin.Instance?.HideBannerAd(ID);

    private void Set(bool show)
    {
        var ads = AdsPlugin.Instance;
        if (ads is null) return;
        if (show)
        {
            ads.RequestExtraBigBannerAdRightWithID(ID);
            ads.ShowExtraBigBannerAdRightWithID(ID);
        }
        else ads.HideBannerAd(ID);
    }
}
