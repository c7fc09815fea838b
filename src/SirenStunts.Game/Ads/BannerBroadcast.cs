using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>
/// A banner component's membership of its scene's hide-all and show-all lists (<see cref="BannerBroadcasts"/>):
/// joined with its own hide and show when it is enabled, left when it is disabled. The two callbacks are made
/// once, so leaving removes exactly what joining added, from the lists it joined.
/// </summary>
public sealed class BannerBroadcast
{
    private readonly Action _hide, _show;
    private BannerBroadcasts? _joined;

    public BannerBroadcast(Action hide, Action show)
    {
        _hide = hide;
        _show = show;
    }

    public void Join(Scene scene)
    {
        Leave();
        _joined = BannerBroadcasts.Of(scene);
        _joined.Join(_hide, _show);
    }

    public void Leave()
    {
        _joined?.Leave(_hide, _show);
        _joined = null;
    }
}
