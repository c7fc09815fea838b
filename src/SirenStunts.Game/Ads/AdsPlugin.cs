using System.Collections;
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The one way into the advertising network for every screen. One instance lives from the first scene to
/// the end of the process; the interstitials it makes are kept by ad unit id, so each one is created once
/// and then shown or re-used. The screens use the pre-load flow: a request, then at once a show, which
/// waits (in real time, so also while the game is paused) for the ad to load, puts up the loading overlay
/// for a second and then shows the ad.
/// </summary>
public sealed class AdsPlugin : Behaviour
{
    /// <summary>Interstitials of the plain flow, by ad unit id.</summary>
    public static Dictionary<string, InterstitialAd> InterstitialPluginsDict = new();

    /// <summary>Interstitials of the pre-load flow, by ad unit id.</summary>
    public static Dictionary<string, InterstitialAd> InterstitialPluginsDict1 = new();

    public static AdsPlugin? CachedInstance;

    /// <summary>The loading overlay shown for a second before a pre-loaded interstitial: an image with a first child.</summary>
    public GameObject? Loader;

    /// <summary>Ad unit id of the last interstitial shown through the plain flow.</summary>
    public string Tempid = "";

    /// <summary>Pairs a pre-load request with one show.</summary>
    public bool Check;

    /// <summary>Seconds of real time between two looks at an interstitial that is still loading.</summary>
    internal const float PollSeconds = 0.1f;

    /// <summary>Seconds of real time the loading overlay stays up before the interstitial.</summary>
    internal const float LoaderSeconds = 1f;

    // The polls yield these over and over; a wait is only read, so one of each serves every poll.
    private static readonly WaitForSeconds _pollWait = new(PollSeconds);
    private static readonly WaitForSecondsRealtime _pollWaitRealtime = new(PollSeconds);

    /// <summary>The registered instance; found in the loaded scene (and kept across loads) when none is registered yet.</summary>
    public static AdsPlugin? Instance
    {
        get
        {
            if (CachedInstance is null || CachedInstance.IsDestroyed)
            {
                CachedInstance = FindObjectOfType<AdsPlugin>();
                if (CachedInstance is not null) GameObject.DontDestroyOnLoad(CachedInstance.GameObject);
            }
            return CachedInstance;
        }
    }

    protected internal override void Awake()
    {
        if (CachedInstance is null || CachedInstance.IsDestroyed)
        {
            CachedInstance = this;
            GameObject.DontDestroyOnLoad(GameObject);
            var network = Network();
            if (network.HouseAds.Count == 0) network.SetHouseAds(HouseCampaign.Creatives);
        }
        else if (CachedInstance != this)
        {
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>A request for every load: test devices, the keyword, and non-personalised ads unless the player consented.</summary>
    public AdRequest CreateAdRequest()
    {
        return new AdRequest.Builder()
            .AddTestDevice(AdRequest.TestDeviceSimulator)
            .AddTestDevice(MediationSettings.RequestTestDeviceId)
            .AddKeyword("game")
            .AddExtra("npa", MediationSettings.UserConsent ? "0" : "1")
            .Build();
    }

    // ---- plain flow ----

    public void RequestInterstitialAd(string adUnitId) => Request(InterstitialPluginsDict, adUnitId, preLoad: false);

    public void ShowInterstitialAd(string adUnitId)
    {
        if (!InterstitialPluginsDict.TryGetValue(adUnitId, out var ad)) return;
        if (ad.IsLoaded())
        {
            Tempid = adUnitId;
            ad.Show();
            return;
        }
        Log.Info("Interstitial video ad is not ready yet");
        StartCoroutine(WaitOnGameTime(ad, adUnitId));
    }

    private IEnumerator WaitOnGameTime(InterstitialAd ad, string adUnitId)
    {
        while (!ad.IsLoaded()) yield return _pollWait;
        Tempid = adUnitId;
        ad.Show();
    }

    public void DestroyInterstitialAd(string adUnitId) => Destroy(InterstitialPluginsDict, adUnitId);

    // ---- pre-load flow ----

    public void RequestInterstitialPreLoadAd(string adUnitId)
    {
        if (Check) return;
        Check = true;
        Request(InterstitialPluginsDict1, adUnitId, preLoad: true);
    }

    public void ShowInterstitialPreLoadAd(string adUnitId)
    {
        if (!Check) return;
        Check = false;
        if (!InterstitialPluginsDict1.TryGetValue(adUnitId, out var ad)) return;
        if (ad.IsLoaded())
        {
            StartCoroutine(ShowSequence(ad));
            return;
        }
        Log.Info("Interstitial video ad is not ready yet");
        StartCoroutine(WaitSequence(ad));
    }

    public void DestroyPreLoadInterstitialAd(string adUnitId) => Destroy(InterstitialPluginsDict1, adUnitId);

    /// <summary>Looks every 0.1 s of real time; once the ad has loaded, shows it. No time limit: an ad that never loads is never shown.</summary>
    private IEnumerator WaitSequence(InterstitialAd ad)
    {
        while (!ad.IsLoaded()) yield return _pollWaitRealtime;
        yield return ShowSequence(ad);
    }

    private IEnumerator ShowSequence(InterstitialAd ad)
    {
        Log.Info((Loader is null ? "" : Loader.Name) + "   Name iss ");
        SetLoader(true);
        yield return new WaitForSecondsRealtime(LoaderSeconds);
        SetLoader(false);
        ad.Show();
    }

    private void SetLoader(bool on)
    {
        if (Loader is null) return;
        var image = Loader.GetComponent<Image>();
        if (image is not null) image.Enabled = on;
        if (Loader.Transform.ChildCount > 0) Loader.Transform.GetChild(0).GameObject.SetActive(on);
    }

    // ---- shared ----

    /// <summary>Keeps a stored interstitial only while it is loaded; otherwise makes and loads a fresh one.</summary>
    private void Request(Dictionary<string, InterstitialAd> map, string adUnitId, bool preLoad)
    {
        if (map.TryGetValue(adUnitId, out var existing))
        {
            bool loaded = existing.IsLoaded();
            Log.Info("requestInterstitialAd(): isLoaded " + (loaded ? "True" : "False"));
            if (loaded) return;
            existing.Destroy();
            map.Remove(adUnitId);
        }
        Log.Info("requestInterstitialAd(): with AdUnit: " + adUnitId);
        var ad = new InterstitialAd(adUnitId);
        Subscribe(ad, preLoad);
        Log.Info("createInterstitialAd() with adUnit: " + adUnitId);
        ad.LoadAd(CreateAdRequest());
        map[adUnitId] = ad;
    }

    private static void Destroy(Dictionary<string, InterstitialAd> map, string adUnitId)
    {
        if (!map.Remove(adUnitId, out var ad)) return;
        ad.Destroy();
    }

    /// <summary>
    /// The network raises its events on its own thread; every handler's work is handed to the main thread.
    /// </summary>
    private void Subscribe(InterstitialAd ad, bool preLoad)
    {
        ad.OnAdLoaded += (_, _) => OnMain(() => Log.Info("HandleInterstitialLoaded event received"));
        ad.OnAdFailedToLoad += (_, e) => OnMain(() => Log.Info("HandleInterstitialFailedToLoad event received with message: " + e.Message));
        ad.OnAdOpening += (_, _) => OnMain(() => Log.Info("HandleInterstitialOpened event received"));
        ad.OnAdClosed += (_, _) => OnMain(() =>
        {
            Log.Info("HandleInterstitialClosed event received");
            // A plain-flow close loads the next one at once; the pre-load flow waits for its next request.
            if (!preLoad && !IsDestroyed) RequestInterstitialAd(Tempid);
        });
        ad.OnAdLeavingApplication += (_, _) => OnMain(() => Log.Info("HandleInterstitialLeftApplication event received"));
    }

    private static void OnMain(Action action) => MainThreadExecutor.Run(action);

    /// <summary>
    /// The host's ad network: in the window, ads are drawn and wait for the player's close; headless,
    /// they close themselves and the network settles its events every frame.
    /// </summary>
    private static AdNetwork Network()
    {
        var host = GameHost.Current;
        if (host.GetService<AdNetwork>() is { } existing) return existing;
        return host is HeadlessHost
            ? AdNetwork.Attach(host, AdNetworkOptions.Headless)
            : AdNetwork.Attach(host, AdNetworkOptions.Window, new AdOverlayCanvas());
    }

    internal static void ResetStatics()
    {
        InterstitialPluginsDict = new();
        InterstitialPluginsDict1 = new();
        CachedInstance = null;
    }
}
