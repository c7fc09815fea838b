namespace SirenStunts.Engine.Ads;

/// <summary>
/// What a showing interstitial puts on the screen: the creative, and the close control that unlocks once
/// <see cref="CloseAfterSeconds"/> of real time have passed. The window draws it through an
/// <see cref="IAdPresenter"/>; headless nothing draws it and the network closes it when it may.
/// </summary>
public sealed class AdOverlay
{
    private readonly AdNetwork _network;
    private readonly double _openedAt;

    internal AdOverlay(AdNetwork network, InterstitialAd ad, HouseAd creative, float closeAfterSeconds)
    {
        _network = network;
        Ad = ad;
        Creative = creative;
        CloseAfterSeconds = closeAfterSeconds;
        _openedAt = network.RealClock;
        IsOpen = true;
    }

    internal InterstitialAd Ad { get; }
    public string AdUnitId => Ad.AdUnitId;
    public HouseAd Creative { get; }
    public float CloseAfterSeconds { get; }
    public bool IsOpen { get; private set; }

    /// <summary>Real seconds since the overlay opened.</summary>
    public float SecondsShown => (float)(_network.RealClock - _openedAt);

    /// <summary>Real seconds until the close control works; 0 once it does.</summary>
    public float SecondsUntilClosable => MathF.Max(0f, CloseAfterSeconds - SecondsShown);

    public bool CanClose => IsOpen && SecondsShown >= CloseAfterSeconds;

    /// <summary>The player's close: ignored until <see cref="CanClose"/>.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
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

/// <summary>Draws showing interstitials: the window builds a full-screen canvas, a headless host has none.</summary>
public interface IAdPresenter
{
    void Present(AdOverlay overlay);

    /// <summary>Called once the overlay has closed (or its ad was destroyed).</summary>
    void Dismiss(AdOverlay overlay);
}
