using System.Collections;
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The one way into the advertising network for every screen. One instance lives from the first scene to
/// the end of the game, registered in its session (<see cref="GameSession.Ads"/>); the banners and
/// interstitials it makes are kept by ad unit id, so each one is created once and then shown, hidden or
/// re-used. The screens use the pre-load flow: a request, then at once a show, which
/// waits (in real time, so also while the game is paused) for the ad to load, puts up the loading overlay
/// for a second and then shows the ad.
/// </summary>
public sealed class AdsPlugin : Behaviour
{
    /// <summary>Banners made so far, by ad unit id.</summary>
    public readonly Dictionary<string, BannerView> Banners = new();

    /// <summary>Interstitials of the plain flow, by ad unit id.</summary>
    public readonly Dictionary<string, InterstitialAd> Interstitials = new();

    /// <summary>Interstitials of the pre-load flow, by ad unit id.</summary>
    public readonly Dictionary<string, InterstitialAd> PreloadInterstitials = new();

    // The network of the host this plugin woke on; its events are handed to that host's frame loop.
    private AdNetwork? _network;

    /// <summary>The reward-based video of the wrapper; set by <see cref="InitializeRewardedVideo"/>.</summary>
    public RewardedAd? RewardedAd;

    /// <summary>Called on the main thread when the wrapper's reward-based video pays out.</summary>
    public Action? OnCompleteRewardedVideo;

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

    /// <summary>The running game's instance (see <see cref="Of"/>).</summary>
    public static AdsPlugin? Instance => Of(GameSession.Current);

    /// <summary>The session's instance; found in the loaded scene (and kept across loads) when none is registered yet.</summary>
    public static AdsPlugin? Of(GameSession session)
    {
        if (session.Ads is null || session.Ads.IsDestroyed)
        {
            session.Ads = FindObjectOfType<AdsPlugin>();
            if (session.Ads is not null) GameObject.DontDestroyOnLoad(session.Ads.GameObject);
        }
        return session.Ads;
    }

    protected internal override void Awake()
    {
        var session = GameSession.Current;
        if (session.Ads is null || session.Ads.IsDestroyed)
        {
            session.Ads = this;
            GameObject.DontDestroyOnLoad(GameObject);
            _network = AdService.For(GameHost.Current);
        }
        else if (session.Ads != this)
        {
            GameObject.Destroy(GameObject);
        }
    }

    private AdNetwork Network => _network ??= AdService.For(GameHost.Current);

    /// <summary>A request for every load: test devices, the keyword, and non-personalised ads unless the player consented.</summary>
    public AdRequest CreateAdRequest()
    {
        return new AdRequest.Builder()
            .AddTestDevice(AdRequest.TestDeviceSimulator)
            .AddTestDevice(MediationSettings.RequestTestDeviceId)
            .AddKeyword(MediationSettings.RequestKeyword)
            .AddExtra("npa", GameSession.Current.UserConsent ? "0" : "1")
            .Build();
    }

    // ---- set-up ----

    /// <summary>Stores the player's consent, starts the network with the application id and takes the reward-based video.</summary>
    public void InitiliazePlugin(bool userConsent)
    {
        GameSession.Current.UserConsent = userConsent;
        var network = Network;
        network.PauseOnBackground = true;
        network.Initialize(MediationSettings.ApplicationId);
        InitializeRewardedVideo();
        Log.Info("initiliazePlugin with consent: " + (userConsent ? "True" : "False"));
    }

    // ---- banners ----

    public void RequestBannerAd(string adUnitId, AdSize size, AdPosition position)
    {
        if (Banners.ContainsKey(adUnitId)) return;
        var banner = new BannerView(adUnitId, size, position, Network);
        banner.OnAdLoaded += (_, _) => OnMain(() => Log.Info("HandleAdLoaded event received"));
        banner.OnAdFailedToLoad += (_, e) => OnMain(() => Log.Info("HandleFailedToReceiveAd event received with message: " + e.Message));
        banner.OnAdOpening += (_, _) => OnMain(() => Log.Info("HandleAdOpened event received"));
        banner.OnAdClosed += (_, _) => OnMain(() => Log.Info("HandleAdClosed event received"));
        banner.OnAdLeavingApplication += (_, _) => OnMain(() => Log.Info("HandleAdLeftApplication event received"));
        banner.LoadAd(CreateAdRequest());
        Banners[adUnitId] = banner;
    }

    public void ShowBannerAd(string adUnitId)
    {
        if (Banners.TryGetValue(adUnitId, out var banner)) banner.Show();
    }

    public void HideBannerAd(string adUnitId)
    {
        Log.Info("hideBanner called");
        if (Banners.TryGetValue(adUnitId, out var banner)) banner.Hide();
    }

    public void DestroyBannerAd(string adUnitId)
    {
        if (Banners.Remove(adUnitId, out var banner)) banner.Destroy();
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

    // ---- reward-based video ----

    public void InitializeRewardedVideo()
    {
        var video = new RewardedAd(MediationSettings.RewardedAdUnitId, Network);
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

    public void RequestInterstitialAd(string adUnitId) => Request(Interstitials, adUnitId, preLoad: false);

    public void ShowInterstitialAd(string adUnitId)
    {
        if (!Interstitials.TryGetValue(adUnitId, out var ad)) return;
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

    public void DestroyInterstitialAd(string adUnitId) => Destroy(Interstitials, adUnitId);

    // ---- pre-load flow ----

    public void RequestInterstitialPreLoadAd(string adUnitId)
    {
        if (Check) return;
        Check = true;
        Request(PreloadInterstitials, adUnitId, preLoad: true);
    }

    public void ShowInterstitialPreLoadAd(string adUnitId)
    {
        if (!Check) return;
        Check = false;
        if (!PreloadInterstitials.TryGetValue(adUnitId, out var ad)) return;
        if (ad.IsLoaded())
        {
            StartCoroutine(ShowSequence(ad));
            return;
        }
        Log.Info("Interstitial video ad is not ready yet");
        StartCoroutine(WaitSequence(ad));
    }

    public void DestroyPreLoadInterstitialAd(string adUnitId) => Destroy(PreloadInterstitials, adUnitId);

    /// <summary>
    /// Looks every 0.1 s of real time; once the ad has loaded, shows it. No time limit: an ad that never loads
    /// (no fill, or held back by the frequency cap) is never shown, and no loading box goes up for it.
    /// </summary>
    private IEnumerator WaitSequence(InterstitialAd ad)
    {
        while (!ad.IsLoaded()) yield return _pollWaitRealtime;
        yield return ShowSequence(ad);
    }

    /// <summary>
    /// The loading box for a second, then the ad. The box goes up only for an ad that will show, and while it is up
    /// the game is held as under the ad itself, so a ride does not run on (nor its countdown) beneath it.
    /// </summary>
    private IEnumerator ShowSequence(InterstitialAd ad)
    {
        var network = Network;
        if (!network.InterstitialAllowed) yield break;
        Log.Info((Loader is null ? "" : Loader.Name) + "   Name iss ");
        SetLoader(true);
        network.HoldingForAd = true;
        yield return new WaitForSecondsRealtime(LoaderSeconds);
        SetLoader(false);
        // A rewarded video the player started meanwhile keeps the screen; the interstitial follows it.
        while (network.Showing is not null) yield return _pollWaitRealtime;
        ad.Show();
        network.HoldingForAd = false;
    }

    // A sequence cut short (the wrapper switched off) must not leave the game held.
    protected internal override void OnDisable()
    {
        if (_network is not null) _network.HoldingForAd = false;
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
        var ad = new InterstitialAd(adUnitId, Network);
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

    // Called on the network's thread: the work is queued for this plugin's host, which has no binding there.
    private void OnMain(Action action) => Network.Executor.ExecuteInUpdate(action);
}
