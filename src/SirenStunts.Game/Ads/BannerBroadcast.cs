namespace SirenStunts.Game.Ads;

/// <summary>
/// A banner component's membership of the ad service's hide-all and show-all lists: joined with its own
/// hide and show when it is enabled, left when it is disabled. The two callbacks are made once, so leaving
/// removes exactly what joining added.
/// </summary>
public sealed class BannerBroadcast
{
    private readonly Action _hide, _show;

    public BannerBroadcast(Action hide, Action show)
    {
        _hide = hide;
        _show = show;
    }

    public void Join()
    {
        AdsPlugin.HideAllAdsListeners.Add(_hide);
        AdsPlugin.ShowAllAdsListeners.Add(_show);
    }

    public void Leave()
    {
        AdsPlugin.HideAllAdsListeners.Remove(_hide);
        AdsPlugin.ShowAllAdsListeners.Remove(_show);
    }
}
