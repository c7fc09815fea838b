using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// A banner of one ad unit, fixed at a size and an anchored screen position: create, load, show, hide,
/// destroy. It is on the screen while it is shown and has loaded; a banner shown before its load has
/// answered appears when it does. The network keeps every live banner for its presenter to draw.
/// </summary>
public sealed class BannerView : NetworkAd
{
    private volatile bool _shown = true;

    /// <summary>Creates a banner on the running host's network.</summary>
    public BannerView(string adUnitId, AdSize size, AdPosition position) : this(adUnitId, size, position, AdNetwork.For(GameHost.Current)) { }

    public BannerView(string adUnitId, AdSize size, AdPosition position, AdNetwork network) : base(adUnitId, network)
    {
        Size = size;
        Position = position;
        network.AddBanner(this);
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Which house creative the banner shows; set by the network when the banner is made.</summary>
    public HouseAd Creative { get; internal set; } = HouseAd.Plain;

    /// <summary>Shown by the game (a new banner is, as the networks do it).</summary>
    public bool IsShown => _shown;

    /// <summary>On the screen: shown, loaded and not destroyed.</summary>
    public bool IsVisible => _shown && CurrentState == State.Loaded;

    public void Show()
    {
        if (_shown) return;
        _shown = true;
        Network.BannerChanged(this);
    }

    public void Hide()
    {
        if (!_shown) return;
        _shown = false;
        Network.BannerChanged(this);
    }
}
