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
    public static Dictionary<string, InterstitialAd> _interstitialPluginsDict = new();

    /// <summary>Interstitials of the pre-load flow, by ad unit id.</summary>
    public static Dictionary<string, InterstitialAd> _interstitialPluginsDict1 = new();

    public static AdsPlugin? _instance;

    /// <summary>The loading overlay shown for a second before a pre-loaded interstitial: an image with a first child.</summary>
    public GameObject? Loader;

    /// <summary>Ad unit id of the last interstitial shown through the plain flow.</summary>
    public string _tempid = "";

    /// <summary>Pairs a pre-load request with one show.</summary>
    public bool check;

    /// <summary>Seconds of real time between two looks at an interstitial that is still loading.</summary>
    internal const float PollSeconds = 0.1f;

    /// <summary>Seconds of real time the loading overlay stays up before the interstitial.</summary>
    internal const float LoaderSeconds = 1f;

    // The polls yield these over and over; a wait is only read, so one of each serves every poll.
    private static readonly WaitForSeconds PollWait = new(PollSeconds);
    private static readonly WaitForSecondsRealtime PollWaitRealtime = new(PollSeconds);

    /// <summary>The registered instance; found in the loaded scene (and kept across loads) when none is registered yet.</summary>
    public static AdsPlugin? Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                _instance = FindObjectOfType<AdsPlugin>();
                if (_instance is not null) GameObject.DontDestroyOnLoad(_instance.gameObject);
            }
            return _instance;
        }
    }

    protected internal override void Awake()
    {
        if (_instance is null || _instance.IsDestroyed)
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(gameObject);
            var network = Network();
            if (network.HouseAds.Count == 0) network.SetHouseAds(HouseCampaign.Creatives);
        }
        else if (_instance != this)
        {
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>A request for every load: test devices, the keyword, and non-personalised ads unless the player consented.</summary>
    public AdRequest CreateAdRequest()
    {
        return new AdRequest.Builder()
            .AddTestDevice(AdRequest.TestDeviceSimulator)
            .AddTestDevice(MediationSettings.requestTestDeviceId)
            .AddKeyword("game")
            .AddExtra("npa", MediationSettings.userConsent ? "0" : "1")
            .Build();
    }

    // ---- plain flow ----

    public void requestInterstitialAd(string adUnitId) => Request(_interstitialPluginsDict, adUnitId, preLoad: false);

    public void showInterstitialAd(string adUnitId)
    {
        if (!_interstitialPluginsDict.TryGetValue(adUnitId, out var ad)) return;
        if (ad.IsLoaded())
        {
            _tempid = adUnitId;
            ad.Show();
            return;
        }
        Log.Info("Interstitial video ad is not ready yet");
        StartCoroutine(WaitOnGameTime(ad, adUnitId));
    }

    private IEnumerator WaitOnGameTime(InterstitialAd ad, string adUnitId)
    {
        while (!ad.IsLoaded()) yield return PollWait;
        _tempid = adUnitId;
        ad.Show();
    }

    public void destroyInterstitialAd(string adUnitId) => Destroy(_interstitialPluginsDict, adUnitId);

    // ---- pre-load flow ----

    public void requestInterstitialPreLoadAd(string adUnitId)
    {
        if (check) return;
        check = true;
        Request(_interstitialPluginsDict1, adUnitId, preLoad: true);
    }

    public void showInterstitialPreLoadAd(string adUnitId)
    {
        if (!check) return;
        check = false;
        if (!_interstitialPluginsDict1.TryGetValue(adUnitId, out var ad)) return;
        if (ad.IsLoaded())
        {
            StartCoroutine(ShowSequence(ad));
            return;
        }
        Log.Info("Interstitial video ad is not ready yet");
        StartCoroutine(WaitSequence(ad));
    }

    public void destroyPreLoadInterstitialAd(string adUnitId) => Destroy(_interstitialPluginsDict1, adUnitId);

    /// <summary>Looks every 0.1 s of real time; once the ad has loaded, shows it. No time limit: an ad that never loads is never shown.</summary>
    private IEnumerator WaitSequence(InterstitialAd ad)
    {
        while (!ad.IsLoaded()) yield return PollWaitRealtime;
        yield return ShowSequence(ad);
    }

    private IEnumerator ShowSequence(InterstitialAd ad)
    {
        Log.Info((Loader is null ? "" : Loader.name) + "   Name iss ");
        SetLoader(true);
        yield return new WaitForSecondsRealtime(LoaderSeconds);
        SetLoader(false);
        ad.Show();
    }

    private void SetLoader(bool on)
    {
        if (Loader is null) return;
        var image = Loader.GetComponent<Image>();
        if (image is not null) image.enabled = on;
        if (Loader.transform.childCount > 0) Loader.transform.GetChild(0).gameObject.SetActive(on);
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
            if (!preLoad && !IsDestroyed) requestInterstitialAd(_tempid);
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
        _interstitialPluginsDict = new();
        _interstitialPluginsDict1 = new();
        _instance = null;
    }
}
