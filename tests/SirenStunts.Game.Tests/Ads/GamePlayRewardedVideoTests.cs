using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Tests.Flow;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Ads;

/// <summary>The gameplay screen's rewarded videos on the real panels: double reward, skip level, revive.</summary>
public sealed class GamePlayRewardedVideoTests : FlowTest
{
    private AdNetwork _network = null!;

    /// <summary>The offline network as a test wants it; interstitials close fast so they do not stand in the way.</summary>
    private void Start(float fill = 1f, float loadDelay = 0.5f, bool autoClose = true, bool settle = true)
    {
        _network = AdNetwork.Attach(Host, AdNetworkOptions.Headless with
        {
            FillRate = fill,
            LoadDelaySeconds = loadDelay,
            CloseAfterSeconds = 0.1f,
            VideoSeconds = 5f,
            AutoClose = autoClose,
            SettleEachFrame = settle,
        });
        Load();
    }

    private void Finish(float remaining, int back)
    {
        LevelTimer.RemainingTime = remaining;
        LevelTimer.Enabled = false;
        Ui.BackflipPoints = back;
        Ui.CompleteMethod();
        Host.RunFor(2f);   // the completion's interstitial: load, loader, a tenth of a second up
        // A network that settles on its own thread closes the ad in real time, which the tests beside this one slow.
        SpinWait.SpinUntil(() => { if (_network.Showing is null) return true; Host.RunFrames(1); return false; }, TimeSpan.FromSeconds(20));
        Assert.Null(_network.Showing);
    }

    /// <summary>
    /// Invokes the handler directly, without a pointer, so it proves nothing about whether the
    /// button can be reached on screen. Single throws if the panel has no button of that name, or
    /// two.
    /// </summary>
    private void Press(GameObject panel, string button) =>
        panel.GetComponentsInChildren<Button>().Single(b => b.Name == button).OnClick.Invoke();

    private int Cash => Store.GetInt("PlayerCash");

    [Theory]
    [InlineData(0, "GamePlay", 1, false)]
    [InlineData(14, "MainMenu", 14, true)]    // the last level goes to the menu
    public void The_double_reward_video_pays_twice_the_total_once_and_moves_on(int level, string scene, int next, bool fromNext)
    {
        GameSession.Current.LevelNo = level;
        Start();
        Finish(37.9f, back: 150);
        Assert.Equal(7760, Cash);

        Press(Ui.CompletePanel, "DoubleButton");
        Assert.True(Shown(Ui.LoadingText));
        Assert.NotNull(_network.Showing);
        Host.RunFor(4.9f);
        Assert.Equal(7760, Cash);          // nothing before the end of the video

        Host.RunFor(0.3f);
        Assert.Equal(7760 + 15520, Cash);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(next, GameSession.Current.LevelNo);
        Assert.Equal(fromNext, GameSession.Current.MenuReturn == MenuReturn.AfterLastLevel);
        Assert.Equal(1, Host.Log.Count("HandleRewardedAdRewarded event received for 1 Reward"));
        Assert.Empty(Host.Log.Errors);
    }

    [Theory]
    [InlineData(2)]    // double reward
    [InlineData(3)]    // skip level
    public void A_paid_video_moves_on_to_the_next_level_only_when_the_player_closes_it(int which)
    {
        GameSession.Current.LevelNo = 0;
        Start(autoClose: false);
        LevelTimer.Enabled = false;
        if (which == 2) Ui.CompleteMethod();
        else Ui.FailMethod();
        Host.RunFor(2f);
        if (_network.Showing is { } interstitial) { interstitial.Close(); Host.RunFrames(2); }
        int builds = Builds;

        Ui.ShowRewardedVideo(which);
        Host.RunFor(6f);   // watched to its end: paid, still on the screen
        Assert.NotNull(_network.Showing);
        Assert.Equal(builds, Builds);
        Assert.Equal(0, GameSession.Current.LevelNo);

        _network.Showing!.Close();
        Host.RunFrames(3);
        Assert.Equal(builds + 1, Builds);
        Assert.Equal(1, GameSession.Current.LevelNo);
    }

    [Theory]
    [InlineData("no fill", false)]
    [InlineData("closed early", true)]
    [InlineData("still loading", true)]
    public void Without_a_watched_video_nothing_is_paid_the_note_shows_and_the_player_may_try_again(string how, bool retryPays)
    {
        Start(fill: how == "no fill" ? 0f : 1f, loadDelay: how == "still loading" ? 4f : 0.5f);
        Finish(37.9f, back: 150);
        if (how == "still loading") Assert.False(Ui.RewardedAd!.IsLoaded());

        Press(Ui.CompletePanel, "DoubleButton");
        if (how == "closed early")
        {
            Host.RunFor(2f);
            Assert.True(_network.Showing!.CloseEarly());
        }
        Host.RunFrames(2);
        Assert.True(Shown(Ui.NotAvail));
        Assert.False(Shown(Ui.LoadingText));
        Assert.Equal(7760, Cash);
        Assert.Equal(0, GameSession.Current.LevelNo);
        Assert.True(Shown(Ui.CompletePanel));
        Host.RunFor(2.1f);                 // the note goes after 2 s of real time, the time scale still 0
        Assert.False(Shown(Ui.NotAvail));

        Host.RunFor(2f);                   // a closed video is replaced, a slow one has loaded by now
        Press(Ui.CompletePanel, "DoubleButton");
        Host.RunFor(5.5f);
        Assert.Equal(retryPays ? 7760 + 15520 : 7760, Cash);
        Assert.Equal(retryPays ? 1 : 0, GameSession.Current.LevelNo);
        Assert.Empty(Host.Log.Errors);
    }

    [Theory]
    [InlineData(1f, 1, 1)]
    [InlineData(0f, 0, 0)]    // no fill: no level skipped, the fail panel stays
    public void The_skip_video_opens_and_loads_the_next_level_without_paying(float fill, int level, int unlocked)
    {
        Store.SetInt("PlayerCash", 300);
        Start(fill);
        Ui.FailMethod();
        Host.RunFor(2f);
        Press(Ui.FailPanel, "SkipButton");
        Assert.True(Shown(Ui.VideoFailedLoading) || fill == 0f);
        Host.RunFor(5.5f);

        Assert.Equal(300, Cash);
        Assert.Equal(level, GameSession.Current.LevelNo);
        Assert.Equal(unlocked, Store.GetInt("UnlockedLevel=", 0));
        if (fill == 0f)
        {
            Assert.True(Shown(Ui.FailPanel));
            Assert.Equal(1, Builds);
        }
    }

    [Theory]
    [InlineData(false, false, true)]    // the countdown ran out
    [InlineData(true, false, false)]    // a crash with nowhere to go back to
    [InlineData(true, true, true)]
    public void The_fail_panel_offers_a_revive_only_where_one_can_act(bool crash, bool checkpoint, bool offered)
    {
        Start();
        if (crash) Ride.Current.DetectCrash();
        if (checkpoint) Ride.Current.TakeCheckpoint(new System.Numerics.Vector3(30f, 1f, 0f));
        Ui.FailMethod();
        Assert.Equal(offered, Ui.ReviveButton!.ActiveSelf);
        // The row lays out the buttons that are there: the skip beside the revive, or alone in the middle.
        var skip = Ui.SkipButton!;
        Assert.True(skip.GameObject.ActiveSelf);
        Assert.Equal(offered ? GamePlayUIController.SkipBesideRevive : 0f, skip.AnchoredPosition.X);
        if (offered)
        {
            var revive = Ui.ReviveButton.GetComponent<SirenStunts.Engine.UI.UIRect>()!;
            Assert.True(MathF.Abs(revive.AnchoredPosition.X - skip.AnchoredPosition.X) >= skip.SizeDelta.X, "the two video buttons overlap");
        }
    }

    [Fact]
    public void A_revive_after_the_countdown_ran_out_plays_on_with_twenty_seconds_more()
    {
        Store.SetInt("PlayerCash", 500);
        Start();
        // Lets the countdown run out by itself within the next 0.6 s instead of calling
        // FailMethod, so the revive starts from a real timeout.
        LevelTimer.GameTime = 0.5f;
        Host.RunFor(0.6f);
        Assert.True(Shown(Ui.FailPanel));
        Host.RunFor(2f);

        Press(Ui.FailPanel, "ReviveButton");
        Assert.True(Shown(Ui.VideoFailedLoading));
        // The video ends at 5 s: at 4.9 s the fail panel must still be up, and at 5.1 s the ride
        // is on again.
        Host.RunFor(4.9f);
        Assert.True(Shown(Ui.FailPanel));
        Host.RunFor(0.2f);

        Assert.False(Shown(Ui.FailPanel));
        Assert.False(Shown(Ui.VideoFailedLoading));
        Assert.True(Shown(Ui.GamePlayPanel));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Ui.DialogAd);
        // The countdown restarts from 20 s and has run for at most a few frames since the video
        // closed, hence the narrow range below 20.
        Assert.InRange(LevelTimer.RemainingTime, 19.7f, 20f);
        Host.RunFor(3f);
        Assert.InRange(LevelTimer.RemainingTime, 16.7f, 17f);   // the countdown goes on from there
        Assert.Equal(500, Cash);
        Assert.Equal(1, Builds);
    }

    [Fact]
    public void A_reward_that_arrives_twice_acts_once()
    {
        Start(autoClose: false);
        LevelTimer.GameTime = 0.5f;
        // Covers the half second of countdown and then the loading and opening of the
        // interstitial, which stays up because autoClose is off.
        Host.RunFor(2.6f);
        Assert.True(_network.Showing!.Close());   // the fail's interstitial, closed by the player
        Host.RunFrames(1);
        // Holds on to this very ad, so that the second reward further down is raised on the video
        // that was watched, whatever the screen's property refers to by then.
        var video = Ui.RewardedAd!;
        Press(Ui.FailPanel, "ReviveButton");
        Host.RunFor(5.1f);
        Assert.InRange(LevelTimer.RemainingTime, 19.9f, 20f);   // game time stands still under the open video
        Assert.True(_network.Showing!.IsOpen);

        // The same reward again, from another thread, as a faulty network might send it.
        var again = new Thread(() => video.RaiseEarnedReward(new AdReward("Reward", 1)));
        again.Start();
        // Waits until the reward has been raised, so the two frames that follow are sure to come
        // after it.
        again.Join();
        Host.RunFrames(2);
        Assert.InRange(LevelTimer.RemainingTime, 19.5f, 20.1f);   // not 40: no second revive
        // Both rewards reach the handler and are logged; it is the action behind the log line that
        // must happen once.
        Assert.Equal(2, Host.Log.Count("HandleRewardedAdRewarded event received for 1 Reward"));

        Assert.True(_network.Showing!.Close());
        Host.RunFrames(2);
        Assert.Null(_network.Showing);
        Assert.False(Shown(Ui.VideoFailedText));   // a paid video is no "not available"
    }

    [Fact]
    public void A_reward_after_its_scene_has_gone_pays_nothing_and_touches_nothing()
    {
        Start();
        Finish(37.9f, back: 150);
        Press(Ui.CompletePanel, "DoubleButton");
        Host.RunFor(1f);
        SceneManager.LoadScene("MainMenu");
        Host.RunFor(5f);

        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.Equal(7760, Cash);
        Assert.Equal(0, GameSession.Current.LevelNo);
        Assert.Equal(1, Host.Log.Count("HandleRewardedAdRewarded event received for 1 Reward"));
        Assert.Equal(1, Host.Log.Count("HandleRewardedAdClosed event received"));
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void Events_come_on_the_network_thread_and_act_only_on_the_main_thread_in_a_later_frame()
    {
        int main = Environment.CurrentManagedThreadId;
        Start(settle: false);
        Finish(37.9f, back: 150);
        // Runs one frame per turn until the ad has loaded, for at most 10 s of real time, because
        // with settle off the frames don't keep step with the network thread.
        Assert.True(SpinWait.SpinUntil(() => { Host.RunFrames(1); return Ui.RewardedAd!.IsLoaded(); }, TimeSpan.FromSeconds(10)));
        int eventThread = -1;
        using var rewarded = new ManualResetEventSlim();
        // Added before the press so that it can't miss the reward. It runs on whichever thread
        // raises the event and records that thread for the comparison below.
        Ui.RewardedAd!.OnUserEarnedReward += (_, _) =>
        {
            eventThread = Environment.CurrentManagedThreadId;
            rewarded.Set();
        };
        Press(Ui.CompletePanel, "DoubleButton");
        Assert.True(SpinWait.SpinUntil(() => { Host.RunFrames(1); return _network.RewardCount == 1; }, TimeSpan.FromSeconds(20)));

        // The network has raised the reward on its own thread; the game acts on it only when a frame drains the executor.
        Assert.True(rewarded.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(main, eventThread);
        // The reward may be counted after the last polled frame drained the executor; then the
        // cash is still 7760 and one more frame is needed to act on it.
        if (Cash == 7760) Host.RunFrames(1);
        Assert.Equal(7760 + 15520, Cash);
        Assert.Equal(main, _network.Executor.MainThreadId);
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("fail", true)]
    [InlineData("complete", false)]   // its card reaches the corner: no banner there
    public void The_game_banner_shows_bottom_left_on_the_panels_that_leave_room_and_covers_no_button(string panel, bool banner)
    {
        Start();
        var canvas = new BannerCanvas();
        _network.BannerPresenter = canvas;
        if (panel == "pause") Ui.PauseBtn();
        else if (panel == "fail") Ui.FailMethod();
        else Finish(20f, back: 0);
        Host.RunFor(0.7f);
        Host.RunFrames(1);

        var id = SirenStunts.Game.Ads.MediationSettings.GameBannerAdUnitId;
        bool visible = SirenStunts.Game.Ads.AdsPlugin.Instance!.Banners.TryGetValue(id, out var view) && view.IsVisible;
        Assert.Equal(banner, visible);
        if (!visible) return;
        Assert.Equal(AdPosition.BottomLeft, view!.Position);
        var rect = canvas.CanvasOf(view)!.Transform.GetChild(0).GetComponent<UIRect>()!.ScreenRect;
        var buttons = Behaviour.FindObjectsOfType<Selectable>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b.LastScreenRect;
            bool overlap = rect.XMin < r.XMax && r.XMin < rect.XMax && rect.YMin < r.YMax && r.YMin < rect.YMax;
            Assert.False(overlap, $"the banner {rect} covers '{b.Name}' {r}");
        }
        if (panel == "pause") Ui.ResumeBtn();
        else return;
        Assert.False(view.IsVisible);   // back to riding: the banner goes with the panel
    }

    /// <summary>
    /// Calls CompleteMethod directly, because Finish would wait until the interstitial had come and
    /// gone. The press comes at 0.7 s, while the interstitial's loader is still up.
    /// </summary>
    [Fact]
    public void A_video_pressed_before_the_completions_interstitial_keeps_the_screen_and_the_interstitial_follows()
    {
        Start();
        LevelTimer.RemainingTime = 37.9f;
        LevelTimer.Enabled = false;
        Ui.BackflipPoints = 150;
        Ui.CompleteMethod();
        Host.RunFor(0.7f);    // the interstitial has loaded; the loader is up for a second
        Press(Ui.CompletePanel, "DoubleButton");
        // The loader's second would be over by now; the count of 0 shows that the open video holds
        // the interstitial back.
        Host.RunFor(1f);
        Assert.Equal(0, Host.Log.Count("HandleInterstitialOpened event received"));

        // 5.5 s after the press the video has ended and paid. Half a second later the postponed
        // interstitial must have opened, exactly once.
        Host.RunFor(4.5f);
        Assert.Equal(7760 + 15520, Cash);
        Host.RunFor(0.5f);
        Assert.Equal(1, Host.Log.Count("HandleInterstitialOpened event received"));
        Assert.Empty(Host.Log.Errors);
    }
}
