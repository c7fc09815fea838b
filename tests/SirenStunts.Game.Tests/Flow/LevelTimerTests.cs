/*
 * Checks the level's countdown as a player sees it: its labels, the states that hold it, and its
 * end. A test sets _countdown, calls Load, runs the headless host for simulated seconds and then
 * compares LevelTimer.RemainingTime. The countdown has to be chosen before Load, since the fixture
 * takes it through the Countdown override. Later tests follow the time into Increment, TimeGiven,
 * the fail panel and, through Ride.Current, over a scene reload. A last one covers ElapsedClock,
 * which counts up instead of down.
 */
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Ads;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;


namespace SirenStunts.Game.Tests.Flow;

public sealed class LevelTimerTests : FlowTest
{
    /// <summary>
    /// Seconds on the clock for the next Load. Tests that need another length assign it first; the
    /// default of 60 is also what the restart check at the end of the revive test expects.
    /// </summary>
    private float _countdown = 60f;
    protected override float Countdown => _countdown;

    /// <summary>
    /// The parts are cut off, not rounded, so 9.999 reads 09 and 99 rather than 10 and 00. Minutes
    /// have no hour above them and may take three digits: 7384.25 s is 123 * 60 + 4.25, shown as
    /// 123, 04 and 25.
    /// </summary>
    [Theory]
    [InlineData(65.37f, "01", "05", "37")]
    [InlineData(9.999f, "00", "09", "99")]
    [InlineData(0f, "00", "00", "00")]
    [InlineData(119.5f, "01", "59", "50")]
    [InlineData(7384.25f, "123", "04", "25")]
    public void The_labels_show_minutes_seconds_and_hundredths(float remaining, string mins, string secs, string hundredths)
    {
        _countdown = remaining;
        Load();
        Time.TimeScale = 0f;   // no game time passes: the count stays where it began
        Host.RunFrames(1);

        Assert.Equal(remaining, LevelTimer.RemainingTime, 4);
        Assert.Equal(mins, LevelTimer.Mins.Value);
        Assert.Equal(secs, LevelTimer.Secs.Value);
        Assert.Equal(hundredths, LevelTimer.MilliSecs.Value);
    }

    /// <summary>
    /// The "riding" row is the control: no case of the switch matches it, so nothing is opened and
    /// the count must move. Without it, a timer that never ran would pass the other rows.
    /// </summary>
    [Theory]
    [InlineData("riding", false)]
    [InlineData("pause", true)]
    [InlineData("tutorial", true)]
    [InlineData("hint", true)]
    [InlineData("ad loading box", true)]
    [InlineData("interstitial", true)]
    [InlineData("video", true)]
    public void The_countdown_stands_still_while_the_rider_cannot_ride(string state, bool still)
    {
        // AutoClose is off so that an ad stays up for the whole measurement, and the load delay is
        // zero so that it is ready within the two frames given below.
        var network = AdNetwork.Attach(Host, AdNetworkOptions.Headless with { AutoClose = false, LoadDelaySeconds = 0f });
        Load();
        Host.RunFor(1f);
        switch (state)
        {
            case "pause": Ui.PauseBtn(); break;
            case "tutorial": Time.TimeScale = 0f; Ui.TutorialPanel.SetActive(true); break;
            // Unlike the tutorial case, this one leaves the time scale alone, so the count has to
            // stand still because of the hint itself.
            case "hint": Ui.TutorialHint.SetActive(true); break;
            case "ad loading box":
                AdsPlugin.Instance!.RequestInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
                AdsPlugin.Instance!.ShowInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
                break;
            case "interstitial":
                var ad = new InterstitialAd("interstitial", network);
                ad.LoadAd(new AdRequest.Builder().Build());
                Host.RunFrames(2);
                ad.Show();
                break;
            case "video":
                var video = new RewardedAd("video", network);
                video.LoadAd(new AdRequest.Builder().Build());
                Host.RunFrames(2);
                video.Show();
                break;
        }
        Host.RunFor(0.15f);   // the wrapper looks for its loaded ad every 0.1 s
        // Proves that the intended state was reached before anything is measured. The loading box
        // is the moment when the network holds the game for an ad but shows none yet.
        if (state == "ad loading box") Assert.True(network.HoldingForAd && network.Showing is null, "the loading box is not up");
        if (state is "interstitial" or "video") Assert.NotNull(network.Showing);
        Assert.Equal(!still, Ui.RideIsLive);

        float before = LevelTimer.RemainingTime;
        // With the 0.15 s already run this makes 0.95 s, just under the second the box lasts.
        // While riding, the count must fall by 0.8 s, give or take 0.05 s for frame steps.
        Host.RunFor(0.8f);   // within the loading box's second
        if (still) Assert.Equal(before, LevelTimer.RemainingTime, 4);
        else Assert.InRange(LevelTimer.RemainingTime, before - 0.85f, before - 0.75f);
    }

    [Fact]
    public void After_the_loading_box_and_its_ad_the_count_goes_on_from_where_it_stood()
    {
        AdNetwork.Attach(Host, AdNetworkOptions.Headless with { LoadDelaySeconds = 0f, CloseAfterSeconds = 3f });
        Load();
        Host.RunFor(1f);
        float before = LevelTimer.RemainingTime;
        AdsPlugin.Instance!.RequestInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
        AdsPlugin.Instance!.ShowInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
        Host.RunFor(5f);   // a second of loading box, 3 s of ad that closes itself, a second of riding
        // Only the last of the five seconds may count. Precision 0 compares whole seconds, which
        // leaves room for the wrapper's polling and the frame steps around the ad.
        Assert.Equal(before - 1f, LevelTimer.RemainingTime, 0);
        Assert.True(Ui.RideIsLive);
    }

    [Fact]
    public void A_pause_of_any_length_leaves_the_time_where_it_was()
    {
        Load();
        Host.RunFor(2f);
        float before = LevelTimer.RemainingTime;
        Ui.PauseBtn();
        // Half of the full 60 s, so a count that leaked through the pause would be far outside the
        // tolerance.
        Host.RunFor(30f);
        Assert.Equal(before, LevelTimer.RemainingTime, 3);
        Ui.ResumeBtn();
        Host.RunFor(1f);
        Assert.Equal(before - 1f, LevelTimer.RemainingTime, 1);
    }

    [Fact]
    public void Incriment_restarts_the_count_twenty_seconds_later()
    {
        _countdown = 10f;
        Load();
        Host.RunFor(6.8f);
        Assert.Equal(3.2f, LevelTimer.RemainingTime, 1);
        float left = LevelTimer.RemainingTime;
        // Increment turns what is left into a new starting time: 10 - 6.8 leaves 3.2, so GameTime
        // becomes 23.2 and Elapsed goes back to 0. One second later 22.2 remains.
        LevelTimer.Increment();
        Assert.Equal(left + 20f, LevelTimer.GameTime, 4);
        Assert.Equal(0f, LevelTimer.Elapsed);
        Host.RunFor(1f);
        Assert.Equal(left + 19f, LevelTimer.RemainingTime, 1);
    }

    [Theory]
    [InlineData(0, 50f)]
    [InlineData(14, 110f)]
    [InlineData(16, 151f)]
    [InlineData(20, 160f)]
    [InlineData(21, 33f)]    // beyond the table: unchanged
    [InlineData(-1, 33f)]
    public void TimeGiven_takes_the_table_entry_of_the_level(int level, float expected)
    {
        Load();
        GameSession.Current.LevelNo = level;
        // 33 is none of the expected table values, so finding it afterwards shows that a level
        // outside the table left GameTime untouched. Both it and LevelNo must be set before
        // TimeGiven runs.
        LevelTimer.GameTime = 33f;
        LevelTimer.TimeGiven();
        Assert.Equal(expected, LevelTimer.GameTime);
    }

    [Fact]
    public void Time_up_fails_the_level_once_with_an_error_line()
    {
        _countdown = 2f;
        Load();
        Host.RunFor(1.9f);
        Assert.False(Shown(Ui.FailPanel));
        Host.RunFor(0.2f);
        // Keeps running well past the end, so that a second fail would add a second error line to
        // the exact list compared below.
        Host.RunFor(5f);

        Assert.True(Shown(Ui.FailPanel));
        Assert.Equal(0f, LevelTimer.RemainingTime);
        // The count sits in the heads-up panel, which the fail hides: one fail, one line.
        Assert.Equal(new[] { "level Failed" }, Host.Log.Errors);
    }

    [Fact]
    public void A_countdown_left_at_zero_fails_on_its_first_step()
    {
        _countdown = 0f;
        Load();
        // Zero means no time at all, not an unlimited level: a single step of 0.02 s is enough to
        // fail.
        Host.RunFrames(1, 0.02f);
        Assert.True(Shown(Ui.FailPanel));
        Assert.Contains("level Failed", Host.Log.Errors);
    }

    [Fact]
    public void A_revive_carries_the_count_over_the_reload()
    {
        _countdown = 60f;
        Load();
        Host.RunFor(18.5f);
        Assert.Equal(41.5f, LevelTimer.RemainingTime, 1);
        // The ride holds the same remaining time as the timer, and that copy is what survives when
        // the scene and its timer are replaced.
        Assert.Equal(LevelTimer.RemainingTime, Ride.Current.RemainingTime);
        float left = Ride.Current.RemainingTime;

        // HandOn has to come before the load, because the ride that starts there takes its entry
        // and time from it. Rebind then points the fixture at the new scene's objects before they
        // are read.
        Ride.Current.HandOn(RideEntry.Revive);
        Host.Runtime.LoadNow("GamePlay");
        Rebind();
        Assert.Equal(RideEntry.Revive, Ride.Current.Entry);
        Assert.Equal(left, LevelTimer.GameTime);
        Host.RunFrames(1);
        Assert.Equal(left, LevelTimer.RemainingTime, 1);

        // A plain restart starts from the level's own time again.
        Host.Runtime.LoadNow("GamePlay");
        Rebind();
        // The revive's time is used for one load only; the second load, with no HandOn before it,
        // is back at 60.
        Assert.Equal(60f, LevelTimer.GameTime);
    }

    [Fact]
    public void The_count_up_clock_shows_whole_minutes_and_seconds()
    {
        _countdown = 500f;   // the level must not fail (and freeze the clock) first
        Load();
        var go = new GameObject("clock");
        var clock = go.AddComponent<ElapsedClock>();
        clock.Secs = go.AddComponent<Engine.UI.Text>();
        clock.Mins = new GameObject("mins", go.Transform).AddComponent<Engine.UI.Text>();
        // 125.7 s is 2 * 60 + 5.7: the fraction is dropped, the labels are padded to two digits
        // and the numbers stay plain.
        Host.RunFor(125.7f, 0.1f);
        Assert.Equal("02", clock.Mins.Value);
        Assert.Equal("05", clock.Secs.Value);
        Assert.Equal(2, clock.Minutes);
        Assert.Equal(5, clock.Seconds);
    }
}
