namespace SirenStunts.Engine.Ads;

/// <summary>
/// What a showing full-screen ad puts on the screen: the creative, and the close control. An interstitial
/// may be closed once <see cref="CloseAfterSeconds"/> of real time have passed. A rewarded video plays for
/// <see cref="CloseAfterSeconds"/>, pays its reward at the end and may then be closed; before that the
/// player may only give up (<see cref="CloseEarly"/>), which pays nothing. The window draws it through an
/// <see cref="IAdPresenter"/>; headless nothing draws it and the network closes it when it may.
/// </summary>
public sealed class AdOverlay
{
    private readonly AdNetwork _network;
    private readonly double _openedAt;

    internal AdOverlay(AdNetwork network, NetworkAd ad, HouseAd creative, float closeAfterSeconds, bool rewarded)
    {
        _network = network;
        Ad = ad;
        Creative = creative;
        CloseAfterSeconds = closeAfterSeconds;
        IsRewarded = rewarded;
        _openedAt = network.RealClock;
        IsOpen = true;
    }

    internal NetworkAd Ad { get; }
    public string AdUnitId => Ad.AdUnitId;
    public HouseAd Creative { get; }

    /// <summary>Seconds until the close control works: the interstitial's wait, or the length of the video.</summary>
    public float CloseAfterSeconds { get; }

    /// <summary>A rewarded video rather than an interstitial.</summary>
    public bool IsRewarded { get; }

    public bool IsOpen { get; private set; }

    /// <summary>The video's reward has been raised.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>Real seconds since the overlay opened.</summary>
    public float SecondsShown => (float)(_network.RealClock - _openedAt);

    /// <summary>Real seconds until the close control works; 0 once it does.</summary>
    public float SecondsUntilClosable => MathF.Max(0f, CloseAfterSeconds - SecondsShown);

    /// <summary>How far the video (or the interstitial's wait) has come, 0 to 1.</summary>
    public float Progress => CloseAfterSeconds <= 0f ? 1f : MathF.Min(1f, SecondsShown / CloseAfterSeconds);

    public bool CanClose => IsOpen && SecondsShown >= CloseAfterSeconds;

    /// <summary>The player's close: ignored until <see cref="CanClose"/>.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOpen = false;
        _network.EndShow(this);
        return true;
    }

    /// <summary>The player gives up on a rewarded video before its end: it closes and pays nothing. Interstitials ignore it.</summary>
    public bool CloseEarly()
    {
        if (!IsOpen || !IsRewarded) return false;
        if (CanClose) return Close();
        IsOpen = false;
        _network.EndShow(this);
        return true;
    }

    /// <summary>The player pressed the creative's button: reported as leaving the application.</summary>
    public void Click()
    {
        if (IsOpen) _network.Post(Ad.RaiseLeavingApplication);
    }

    internal void TakeDown() => IsOpen = false;
}

/// <summary>Draws showing full-screen ads: the window builds a full-screen canvas, a headless host has none.</summary>
public interface IAdPresenter
{
    void Present(AdOverlay overlay);

    /// <summary>Called once the overlay has closed (or its ad was destroyed).</summary>
    void Dismiss(AdOverlay overlay);
}

/// <summary>Draws the banners: the window puts each visible one at its anchored position, a headless host draws none.</summary>
public interface IBannerPresenter
{
    /// <summary>Called whenever a banner appears, disappears or goes away for good (<see cref="BannerView.IsVisible"/> says which).</summary>
    void Refresh(BannerView banner);
}
