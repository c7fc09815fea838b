using System.Globalization;
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Game.Ads;

/// <summary>
/// One rewarded video kept loaded for a component of a scene: the network's set-up, the request with its
/// test devices, keyword and extras, and the six events with their log lines. The network raises them on
/// its own thread; every effect runs on the main thread, through the network's executor, and only while
/// the owning component is alive. A show pays its owner at most once, however often a reward event
/// arrives. After each close a fresh video is loaded.
/// </summary>
public sealed class RewardedVideoSlot
{
    private readonly Behaviour _owner;
    private readonly AdNetwork _network;
    private bool _armed;

    /// <summary>The watched video's reward, on the main thread, once per show; its log line follows it.</summary>
    public Action? Earned;

    /// <summary>No video could be shown, or the player closed it before its end: nothing was paid.</summary>
    public Action? NotAvailable;

    /// <summary>The current video has closed (after its reward, if it paid), on the main thread.</summary>
    public Action? Closed;

    public RewardedVideoSlot(Behaviour owner)
    {
        _owner = owner;
        _network = AdService.For(GameHost.Current);
    }

    /// <summary>The current video; replaced by each load.</summary>
    public RewardedAd? Ad { get; private set; }

    /// <summary>
    /// The network's start-up: pause on background, the request configuration with its test devices, and
    /// an initialisation whose completion hands an empty action to the main-loop executor.
    /// </summary>
    public void SetUpNetwork()
    {
        _network.PauseOnBackground = true;
        _network.RequestConfiguration = new RequestConfiguration(
            RequestConfiguration.ChildDirectedUnspecified,
            [AdRequest.TestDeviceSimulator, MediationSettings.TestDeviceId]);
        _network.Initialize(HandleInitCompleteAction);
    }

    private void HandleInitCompleteAction() => _network.Executor.ExecuteInUpdate(static () => { });

    public void RequestAndLoadRewardedAd()
    {
        var ad = new RewardedAd(MediationSettings.RewardedAdUnitId, _network);
        Ad = ad;
        ad.OnAdLoaded += (_, _) => OnMain(() => Log.Info("HandleRewardedAdLoaded event received"));
        ad.OnAdFailedToLoad += (_, e) => OnMain(() => Log.Info("HandleRewardedAdFailedToLoad event received with message: " + e.Message));
        ad.OnAdOpening += (_, _) => OnMain(() => Log.Info("HandleRewardedAdOpening event received"));
        ad.OnAdFailedToShow += (_, e) => OnMain(() => HandleRewardedAdFailedToShow(ad, e.Message));
        ad.OnUserEarnedReward += (_, r) => OnMain(() => HandleUserEarnedReward(ad, r));
        ad.OnAdClosed += (_, _) => OnMain(() => HandleRewardedAdClosed(ad));
        ad.LoadAd(CreateAdRequest());
    }

    public static AdRequest CreateAdRequest() =>
        new AdRequest.Builder()
            .AddTestDevice(AdRequest.TestDeviceSimulator)
            .AddTestDevice(MediationSettings.RequestTestDeviceId)
            .AddKeyword(MediationSettings.RequestKeyword)
            .TagForChildDirectedTreatment(false)
            .AddExtra("color_bg", "9B30FF")
            .Build();

    /// <summary>
    /// Shows the current video whether or not it has loaded; the reward it may earn is armed. A press while
    /// the video is already playing changes nothing.
    /// </summary>
    public void Show()
    {
        if (Ad is null || Ad.IsShowing) return;
        _armed = true;
        Ad.Show();
    }

    // The handlers run on the main thread. Each writes its line; its effect belongs to the current video
    // of a live owner only: a replaced video's late events and an owner gone with its scene change nothing.

    private void HandleRewardedAdFailedToShow(RewardedAd from, string message)
    {
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
        if (!Current(from)) return;
        _armed = false;
        NotAvailable?.Invoke();
    }

    private void HandleUserEarnedReward(RewardedAd from, AdReward reward)
    {
        if (_armed && Current(from))
        {
            _armed = false;
            Earned?.Invoke();
        }
        Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void HandleRewardedAdClosed(RewardedAd from)
    {
        Log.Info("HandleRewardedAdClosed event received");
        if (!Current(from)) return;
        // Still armed: the video closed before it paid.
        if (_armed)
        {
            _armed = false;
            NotAvailable?.Invoke();
        }
        RequestAndLoadRewardedAd();
        Closed?.Invoke();
    }

    private bool Current(RewardedAd from) => from == Ad && !_owner.IsDestroyed;

    /// <summary>
    /// The owner is going with its scene: a video that is not on the screen is dropped, so the network keeps
    /// no load of it (and through its events the owner and its whole scene) alive. One being watched plays out.
    /// </summary>
    public void Release()
    {
        if (Ad is { IsShowing: false } ad) ad.Destroy();
        Ad = null;
    }

    private void OnMain(Action work) => _network.Executor.ExecuteInUpdate(work);

    private static Logger Log => GameHost.Current.Log;
}
