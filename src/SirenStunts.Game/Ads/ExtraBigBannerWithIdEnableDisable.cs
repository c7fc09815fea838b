using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>
/// Banner <see cref="ID"/> with one of the two extra-big corner presets, following its panel by
/// <see cref="ShowExtraBigBanner"/>; joins the broadcasts while enabled. The two sides differ only in the
/// preset they request and show.
/// </summary>
public abstract class ExtraBigBannerWithIdEnableDisable : Behaviour
{
    public bool ShowExtraBigBanner;
    public string ID = "";

    private BannerBroadcast? _broadcast;

    protected internal override void OnEnable()
    {
        _broadcast ??= new BannerBroadcast(HideAd, ShowAd);
        _broadcast.Join(GameObject.Scene);
        Set(ShowExtraBigBanner);
    }

    protected internal override void OnDisable()
    {
        Set(!ShowExtraBigBanner);
        _broadcast?.Leave();
    }

    public void ShowAd() => AdsPlugin.Instance?.ShowBannerAd(ID);

    public void HideAd() => AdsPlugin.Instance?.HideBannerAd(ID);

    /// <summary>Requests and shows the banner with this side's preset.</summary>
    protected abstract void RequestAndShow(AdsPlugin ads);

    private void Set(bool show)
    {
        var ads = AdsPlugin.Instance;
        if (ads is null) return;
        if (show) RequestAndShow(ads);
        else ads.HideBannerAd(ID);
    }
}
