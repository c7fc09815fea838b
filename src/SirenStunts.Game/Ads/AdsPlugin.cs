using System.Collections;
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The one way into the advertising network for every screen. One instance lives from the first scene to
/// the end of the process; the banners and interstitials it makes are kept by ad unit id, so each one is
/// created once and then shown, hidden or re-used. Banner components join its hide-all and show-all
/// broadcasts while they are enabled. The screens use the pre-load flow: a request, then at once a show, which
/// waits (in real time, so also while the game is paused) for the ad to load, puts up the loading overlay
/// for a second and then shows the ad.
/// </summary>
public sealed class AdsPlugin : Behaviour
{
    /// <summary>Banners made so far, by ad unit id.</summary>
    public static Dictionary<string, BannerView> BannerPluginsDict = new();

    /// <summary>Interstitials of the plain flow, by ad unit id.</summary>
    public static Dictionary<string, InterstitialAd> InterstitialPluginsDict = new();

    /// <summary>Interstitials of the pre-load flow, by ad unit id.</summary>
    public static Dictionary<string, InterstitialAd> InterstitialPluginsDict1 = new();

    public static AdsPlugin? CachedInstance;

    /// <summary>The reward-based video of the wrapper; set by <see cref="InitializeRewardedVideo"/>.</summary>
    public RewardedAd? RewardedAd;

    /// <summary>Called on the main thread when the wrapper's reward-based video pays out.</summary>
    public Action? OnCompleteRewardedVideo;

    /// <summary>Banner components subscribe their hide and show here while they are enabled.</summary>
    public static List<Action> HideAllAdsListeners = new(), ShowAllAdsListeners = new();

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
            AdService.For(GameHost.Current);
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
            .AddKeyword(MediationSettings.RequestKeyword)
            .AddExtra("npa", MediationSettings.UserConsent ? "0" : "1")
            .Build();
    }

    // ---- set-up ----

    /// <summary>Stores the player's consent, starts the network with the application id and takes the reward-based video.</summary>
    public void InitiliazePlugin(bool userConsent)
    {
        MediationSettings.UserConsent = userConsent;
        var network = AdService.For(GameHost.Current);
        network.PauseOnBackground = true;
        network.Initialize(MediationSettings.ApplicationId);
        InitializeRewardedVideo();
        Log.Info("initiliazePlugin with consent: " + (userConsent ? "True" : "False"));
    }

    // ---- banners ----

    public void RequestBannerAd(string adUnitId, AdSize size, AdPosition position)
    {
        if (BannerPluginsDict.ContainsKey(adUnitId)) return;
        var banner = new BannerView(adUnitId, size, position, AdService.For(GameHost.Current));
        banner.OnAdLoaded += (_, _) => OnMain(() => Log.Info("HandleAdLoaded event received"));
        banner.OnAdFailedToLoad += (_, e) => OnMain(() => Log.Info("HandleFailedToReceiveAd event received with message: " + e.Message));
        banner.OnAdOpening += (_, _) => OnMain(() => Log.Info("HandleAdOpened event received"));
        banner.OnAdClosed += (_, _) => OnMain(() => Log.Info("HandleAdClosed event received"));
        banner.OnAdLeavingApplication += (_, _) => OnMain(() => Log.Info("HandleAdLeftApplication event received"));
        banner.LoadAd(CreateAdRequest());
        BannerPluginsDict[adUnitId] = banner;
    }

    public void ShowBannerAd(string adUnitId)
    {
        if (BannerPluginsDict.TryGetValue(adUnitId, out var banner)) banner.Show();
    }

    public void HideBannerAd(string adUnitId)
    {
        Log.Info("hideBanner called");
        if (BannerPluginsDict.TryGetValue(adUnitId, out var banner)) banner.Hide();
    }

    public void DestroyBannerAd(string adUnitId)
    {
        if (BannerPluginsDict.Remove(adUnitId, out var banner)) banner.Destroy();
    }

    public void RequestBannerAd() => RequestBannerAd(MediationSettings.BannerAdUnitId, MediationSettings.BannerSize, MediationSettings.BannerPosition);
    public void ShowBannerAd() => ShowBannerAd(MediationSettings.BannerAdUnitId);
    public void HideBannerAd() => HideBannerAd(MediationSettings.BannerAdUnitId);
    public void DestroyBannerAd() => DestroyBannerAd(MediationSettings.BannerAdUnitId);

    public void RequestBigBannerAd() => RequestBannerAd(MediationSettings.BannerAdUnitId, MediationSettings.BigBannerSize, MediationSettings.BigBannerPosition);
    public void ShowBigBannerAd() => ShowBannerAd(MediationSettings.BannerAdUnitId);
    public void HideBigBannerAd() => HideBannerAd(MediationSettings.BannerAdUnitId);

    public void RequestExtraBigBannerAdLeftWithID(string id) => RequestBannerAd(id, MediationSettings.ExtraBigBannerSizeSmall, MediationSettings.ExtraBannerPositionLeft);
    public void ShowExtraBigBannerAdLeftWithID(string id) => ShowBannerAd(id);
    public void HideExtraBigBannerAdLeftWithID(string id) => HideBannerAd(id);

    public void RequestExtraBigBannerAdRightWithID(string id) => RequestBannerAd(id, MediationSettings.ExtraBigBannerSizeSmall, MediationSettings.ExtraBannerPositionRight);
    public void ShowExtraBigBannerAdRightWithID(string id) => ShowBannerAd(id);
    public void HideExtraBigBannerAdRightWithID(string id) => HideBannerAd(id);

    public void RequestGameBanner(string id) => RequestBannerAd(id, MediationSettings.BannerGamePlay, AdPosition.BottomLeft);
    public void ShowGameBanner(string id) => ShowBannerAd(id);
    public void HideGameBanner(string id) => HideBannerAd(id);

    // Kept for the screens that call them; they do nothing.
    public void ShowExtraBigBannerAdLeft() { }
    public void HideExtraBigBannerAdLeft() { }
    public void RequestExtraBigBannerAdLeft() { }
    public void ShowExtraBigBannerAdRight() { }
    public void HideExtraBigBannerAdRight() { }
    public void RequestExtraBigBannerAdRight() { }
    public void RequestRectangleAd(AdPosition position) { }
    public void ShowRectangleAd() { }
    public void HideRectangleAd() { }
    public void DestroyRectangleAd() { }

    /// <summary>Every subscribed hide, in subscription order (a copy, so a hide may unsubscribe).</summary>
    public static void HideAllAds() => Broadcast(HideAllAdsListeners);

    public static void ShowAllAds() => Broadcast(ShowAllAdsListeners);

    private static void Broadcast(List<Action> callbacks)
    {
        if (callbacks.Count == 0) return;
        foreach (var callback in callbacks.ToArray()) callback();
    }

    // ---- reward-based video ----

    public void InitializeRewardedVideo()
    {
        var video = new RewardedAd(MediationSettings.RewardedAdUnitId, AdService.For(GameHost.Current));
        RewardedAd = video;
        video.OnAdLoaded += (_, _) => OnMain(() => Log.Info("HandleRewardBasedVideoLoaded event received"));
        video.OnAdFailedToLoad += (_, e) => OnMain(() => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + e.Message));
        video.OnAdOpening += (_, _) => OnMain(() =>
        {
            Log.Info("HandleRewardBasedVideoOpened event received");
            Log.Info("HandleRewardBasedVideoStarted event received");
        });
        video.OnUserEarnedReward += (_, r) => OnMain(() =>
        {
            Log.Info("HandleRewardBasedVideoRewarded event received for " + r.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + r.Type);
            if (!IsDestroyed) OnCompleteRewardedVideo?.Invoke();
        });
        video.OnAdClosed += (_, _) => OnMain(() => Log.Info("HandleRewardBasedVideoClosed event received"));
        video.OnAdLeavingApplication += (_, _) => OnMain(() => Log.Info("HandleRewardBasedVideoLeftApplication event received"));
    }

    /// <summary>Loads the reward-based video unless it has loaded; a video that was shown is loaded again.</summary>
    public void RequestRewardedVideo(string adUnitID)
    {
        if (RewardedAd is null) return;
        bool loaded = RewardedAd.IsLoaded();
        Log.Info("requestRewardedVideo(): isLoaded " + (loaded ? "True" : "False"));
        if (loaded) return;
        if (RewardedAd.AdUnitId != adUnitID) InitializeRewardedVideo();
        RewardedAd!.LoadAd(CreateAdRequest());
    }

    public bool RewardedAvailable() => RewardedAd is not null && RewardedAd.IsLoaded();

    public void ShowRewardedVideo()
    {
        if (RewardedAd is null) return;
        if (!RewardedAd.IsLoaded())
        {
            Log.Info("Reward based video ad is not ready yet");
            return;
        }
        RewardedAd.Show();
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
        // A rewarded video the player started meanwhile keeps the screen; the interstitial follows it.
        var network = AdService.For(GameHost.Current);
        while (network.Showing is not null) yield return _pollWaitRealtime;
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

    internal static void ResetStatics()
    {
        BannerPluginsDict = new();
        HideAllAdsListeners = new();
        ShowAllAdsListeners = new();
        InterstitialPluginsDict = new();
        InterstitialPluginsDict1 = new();
        CachedInstance = null;
    }
}
