using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The game banner <see cref="ID"/> (bottom left) on a gameplay panel: when the panel opens it is requested
/// and shown (<see cref="EnableCheck"/>) or hidden; when the panel closes, the same by <see cref="DisableCheck"/>.
/// Joins the hide-all and show-all broadcasts while enabled.
/// </summary>
public sealed class BannerGamePlayEnable : Behaviour
{
    public string ID = "";
    public bool EnableCheck;
    public bool DisableCheck;

    private BannerBroadcast? _broadcast;

    protected internal override void OnEnable()
    {
        _broadcast ??= new BannerBroadcast(HideAd, ShowAd);
        _broadcast.Join(GameObject.Scene);
        Set(EnableCheck);
    }

    protected internal override void OnDisable()
    {
        Set(DisableCheck);
        _broadcast?.Leave();
    }

    public void ShowAd() => AdsPlugin.Instance?.ShowGameBanner(ID);

    public void HideAd() => AdsPlugin.Instance?.HideGameBanner(ID);

    private void Set(bool show)
    {
        var ads = AdsPlugin.Instance;
        if (ads is null) return;
        if (show)
        {
            ads.RequestGameBanner(ID);
            ads.ShowGameBanner(ID);
        }
        else ads.HideGameBanner(ID);
    }
}
