using System.Collections;
using System.Numerics;
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>
/// The gameplay screen's own rewarded video: loaded when the scene starts and again after every showing.
/// Watched to the end it revives the rider, pays the double reward and moves on, or skips the level,
/// by the button pressed last. A video that cannot be shown, or is closed early, pays nothing and puts
/// up the panel's "not available" note; the panel stays, so the player can go on or try again.
/// </summary>
public sealed partial class GamePlayUIController
{
    /// <summary>Seconds a revive gives when the countdown had run out: the same as a time pick-up.</summary>
    internal const float ReviveSecondsAfterTimeOut = 20f;

    /// <summary>Seconds of real time a "not available" note stays up.</summary>
    internal const float NotAvailableSeconds = 2f;

    /// <summary>What the next watched video pays for, by the button pressed last.</summary>
    public RewardedChoice VideoFor { get; private set; }

    /// <summary>The fail panel's revive button: offered when a revive can bring the run back.</summary>
    public GameObject? ReviveButton;

    /// <summary>The fail panel's skip-level video button: beside the revive, or alone in the middle of the row without it.</summary>
    public UIRect? SkipButton;

    /// <summary>Where the skip button stands beside the revive (x), and alone (0).</summary>
    internal const float SkipBesideRevive = 140f;

    /// <summary>The complete panel's double-reward video button.</summary>
    public Button? DoubleRewardButton;

    private RewardedVideoSlot? _video;

    /// <summary>The current video; replaced by each load.</summary>
    public RewardedAd? RewardedAd => _video?.Ad;

    protected internal override void OnDestroy() => _video?.Release();

    private void SetUpRewardedVideo()
    {
        _video = new RewardedVideoSlot(this) { Earned = HandleUserEarnedReward, NotAvailable = VideoNotAvailable, Closed = VideoClosed };
        _video.SetUpNetwork();
        _video.RequestAndLoadRewardedAd();
    }

    /// <summary>1 revives the rider, 2 pays the double reward, 3 skips the level; other values keep the last choice. Shows the video, loaded or not.</summary>
    public void ShowRewardedVideo(int a)
    {
        switch (a)
        {
            case 1: VideoFor = RewardedChoice.Revive; break;
            case 2: VideoFor = RewardedChoice.DoubleReward; break;
            case 3: VideoFor = RewardedChoice.SkipLevel; break;
        }
        _video?.Show();
    }

    /// <summary>The watched video pays, on the main thread, once.</summary>
    private void HandleUserEarnedReward()
    {
        switch (VideoFor)
        {
            case RewardedChoice.Revive:
                CompletedTheVideoSkip();
                Revive();
                break;
            case RewardedChoice.DoubleReward:
                CompletedTheVideoReward();
                GameConstants.IncrementCash(TotalTemp);
                _goOnWhenClosed = RideEntry.NextLevel;
                break;
            case RewardedChoice.SkipLevel:
                CompletedTheVideoSkip();
                LevelUnlockCheck();
                _goOnWhenClosed = RideEntry.Skip;
                break;
        }
    }

    // A paid double reward or skip moves on once the video is closed: the next level loads when the player
    // can see it, not behind the video, where it would be running already when the video goes.
    private RideEntry? _goOnWhenClosed;

    private void VideoClosed()
    {
        if (_goOnWhenClosed is not { } kind) return;
        _goOnWhenClosed = null;
        GoOn(kind);
    }

    /// <summary>
    /// After a crash with a checkpoint behind: back to the checkpoint, the countdown going on from where it
    /// stopped. After the countdown ran out: play on from here with 20 s more. With nothing left on the clock
    /// a crash revive gets the 20 s too, or it would fail again at once.
    /// </summary>
    private void Revive()
    {
        var timer = TimerForReward is null ? null : TimerForReward.GetComponent<LevelTimer>();
        if (Ride.CrashDetected)
        {
            if (!Ride.HasCheckpoint) return;
            if (Ride.RemainingTime <= 0f) Ride.RemainingTime = ReviveSecondsAfterTimeOut;
            GetComponent<Respawn>()?.RespawnCallingWithAd();
            return;
        }
        FailPanel.SetActive(false);
        DialogAd = false;
        timer?.Increment();
        GamePlay();
    }

    /// <summary>Whether the fail panel's revive can do anything: the countdown ran out, or the rider crashed after a checkpoint.</summary>
    internal bool CanRevive() => !Ride.CrashDetected || Ride.HasCheckpoint;

    private void OfferRevive()
    {
        bool revive = CanRevive();
        if (ReviveButton is not null) ReviveButton.SetActive(revive);
        // The row holds the buttons that are there: no empty slot where the revive stands after a time-out.
        if (SkipButton is not null)
            SkipButton.AnchoredPosition = new Vector2(revive ? SkipBesideRevive : 0f, SkipButton.AnchoredPosition.Y);
    }

    /// <summary>No video, or closed early: the note of the panel the button sits on.</summary>
    private void VideoNotAvailable()
    {
        if (VideoFor == RewardedChoice.DoubleReward) NotAvailMethod();
        else NotAvailMethodFail();
    }

    // ---- the panels' notes ----

    /// <summary>The complete panel's video button was pressed: "loading" until the video plays or turns out not available.</summary>
    public void ShowRewardedVideo2()
    {
        LoadingText.SetActive(true);
        NotAvail.SetActive(false);
    }

    public void NotAvailMethod()
    {
        NotAvail.SetActive(true);
        LoadingText.SetActive(false);
        StartCoroutine(HideAfterNote(NotAvail));
    }

    public void CompletedTheVideoReward()
    {
        NotAvail.SetActive(false);
        LoadingText.SetActive(false);
    }

    /// <summary>The fail panel's skip button was pressed.</summary>
    public void LevelSkip()
    {
        Session.MenuReturn = MenuReturn.AfterSkip;
        FailVideoLoading();
    }

    /// <summary>The fail panel's video buttons: "loading" until the video plays or turns out not available.</summary>
    public void FailVideoLoading()
    {
        VideoFailedLoading.SetActive(true);
        VideoFailedText.SetActive(false);
    }

    public void NotAvailMethodFail()
    {
        VideoFailedLoading.SetActive(false);
        VideoFailedText.SetActive(true);
        StartCoroutine(HideAfterNote(VideoFailedText));
    }

    public void CompletedTheVideoSkip()
    {
        VideoFailedText.SetActive(false);
        VideoFailedLoading.SetActive(false);
    }

    private static IEnumerator HideAfterNote(GameObject note)
    {
        yield return new WaitForSecondsRealtime(NotAvailableSeconds);
        if (!note.IsDestroyed) note.SetActive(false);
    }
}
