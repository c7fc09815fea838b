/*
 * Checks what a finished or failed level pays, stores and shows. The private Finish sets the
 * countdown and flip points and then calls CompleteMethod, so the sums rest on exact inputs. The
 * total is 30 for each whole second left, plus the flip points, plus the fixed 5000 and 1500. It
 * is paid into "PlayerCash" at once, and a rewarded video later adds twice that total on top.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;


namespace SirenStunts.Game.Tests.Flow;

public sealed class LevelOutcomeTests : FlowTest
{
    /// <summary>
    /// Needs a loaded scene, since it writes to the timer and the controller that Load finds. The
    /// points replace whatever the controller held and are not added to it.
    /// </summary>
    private void Finish(float remaining, int front = 0, int back = 0)
    {
        LevelTimer.RemainingTime = remaining;
        LevelTimer.Enabled = false;   // hold the figure still: the count would move on otherwise
        Ui.FrontflipPoints = front;
        Ui.BackflipPoints = back;
        Ui.CompleteMethod();
    }

    /// <summary>
    /// For the first row, 37.9 s counts as 37, and 37 × 30 = 1110; with 150 for the flip and 6500
    /// fixed, that makes 7760. The cash from before is added only in the store and never appears in
    /// the displayed total.
    /// </summary>
    [Theory]
    // remaining, front, back, cash before, time bonus, total
    [InlineData(37.9f, 0, 150, 0, 1110, 7760)]     // a fresh install, one back flip
    [InlineData(0f, 0, 0, 0, 0, 6500)]
    [InlineData(0.99f, 0, 0, 100, 0, 6500)]        // whole seconds only
    [InlineData(50f, 300, 450, 2000, 1500, 8750)]
    [InlineData(109.999f, 150, 0, 0, 3270, 9920)]
    public void Completion_pays_the_time_flips_and_fixed_bonuses(float remaining, int front, int back, int cashBefore, int timeBonus, int total)
    {
        Store.SetInt("PlayerCash", cashBefore);
        Load();
        Finish(remaining, front, back);

        Assert.Equal(timeBonus, Ui.TimeTemp);
        Assert.Equal("5000", Ui.CompleteReward.Value);
        Assert.Equal("1500", Ui.CoinsReward.Value);
        Assert.Equal(timeBonus.ToString(), Ui.TimeReward.Value);
        Assert.Equal(front.ToString(), Ui.Frontflip.Value);
        Assert.Equal(back.ToString(), Ui.Backflip.Value);
        Assert.Equal(total.ToString(), Ui.TotalReward.Value);
        Assert.Equal((2 * total).ToString(), Ui.TotalReward2X.Value);
        Assert.Equal(total.ToString(), Ui.RewardPanelText.Value);
        // This is the amount that a reward credit pays out later, on top of the total already paid
        // here.
        Assert.Equal(2 * total, Ui.TotalTemp);
        Assert.Equal(cashBefore + total, Store.GetInt("PlayerCash"));

        Assert.True(Shown(Ui.CompletePanel));
        Assert.True(Shown(Ui.StatsPanel));
        Assert.False(Shown(Ui.GamePlayPanel));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Ui.DialogAd);
    }

    [Fact]
    public void The_worked_example_from_a_fresh_install()
    {
        Load();
        Finish(37.9f, back: 150);
        Assert.Equal(1, Store.GetInt("UnlockedLevel="));
        Assert.Equal("1110", Ui.TimeReward.Value);
        Assert.Equal(7760, Store.GetInt("PlayerCash"));
        Assert.Equal("15520", Ui.TotalReward2X.Value);
        Assert.Equal("7760", Ui.RewardPanelText.Value);
    }

    /// <summary>
    /// Progress moves only when the finished level equals the stored one, and a missing key counts
    /// as 0. So 5 after 5 gives 6, 3 after 7 leaves 7, and 14 stays because no level follows it.
    /// </summary>
    [Theory]
    // unlocked before, level finished, unlocked after, next button shown
    [InlineData(-1, 0, 1, true)]    // no key yet
    [InlineData(0, 0, 1, true)]
    [InlineData(7, 3, 7, true)]     // replaying an older level changes nothing
    [InlineData(5, 5, 6, true)]
    [InlineData(13, 13, 14, true)]
    [InlineData(14, 14, 14, false)] // the last level: progress stops, reset replaces next
    public void Finishing_the_newest_open_level_opens_the_next(int unlockedBefore, int level, int unlockedAfter, bool next)
    {
        if (unlockedBefore >= 0) Store.SetInt("UnlockedLevel=", unlockedBefore);
        GameSession.Current.LevelNo = level;
        Load();
        Finish(10f);

        Assert.Equal(unlockedAfter, Store.GetInt("UnlockedLevel="));
        Assert.Equal(next, Ui.NextButton.ActiveSelf);
        Assert.Equal(!next, Ui.ResetButton.ActiveSelf);
    }

    /// <summary>
    /// CompleteMethod pays on every call, here 2 × 7100 = 14200, so completing a level just once is
    /// up to its callers.
    /// </summary>
    [Fact]
    public void A_second_completion_pays_again()
    {
        Load();
        Finish(20f);
        Ui.CompleteMethod();
        Assert.Equal(2 * (600 + 6500), Store.GetInt("PlayerCash"));
    }

    [Fact]
    public void Without_a_countdown_the_time_bonus_is_nothing()
    {
        Load();
        // Cleared after Load, because Load itself reads the timer through this field.
        Ui.TimerForReward = null;
        Ui.CompleteMethod();
        Assert.Equal(0, Ui.TimeTemp);
        Assert.Equal(6500, Store.GetInt("PlayerCash"));
    }

    /// <summary>
    /// Each credit adds the same 15520 to the 7760 already paid: 23280 after one and 38800 after
    /// two. The amount does not double again with the second credit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_reward_credit_pays_twice_the_total_and_confirms_for_three_and_a_half_seconds(int credits)
    {
        Load();
        Finish(37.9f, back: 150);
        for (int i = 0; i < credits; i++) Ui.RewardGiven();

        Assert.Equal(7760 + credits * 15520, Store.GetInt("PlayerCash"));
        // A credit changes the displayed total to the doubled figure, while the 2X field and the
        // first panel text keep their values.
        Assert.Equal("15520", Ui.TotalReward.Value);
        Assert.Equal("15520", Ui.TotalReward2X.Value);
        Assert.Equal("7760", Ui.RewardPanelText.Value);
        Assert.Equal("15520", Ui.RewardPanelTextToDisplay.Value);
        Assert.False(Shown(Ui.LoadingText));
        Assert.True(Shown(Ui.RewardedPanel));

        Host.RunFor(3.4f);   // the panel is up at time scale 0: the wait is real time
        Assert.True(Shown(Ui.RewardedPanel));
        // 3.4 s and 0.2 s make 3.6 s, just beyond the 3.5 s for which the panel stays up.
        Host.RunFor(0.2f);
        Assert.False(Shown(Ui.RewardedPanel));
    }

    [Fact]
    public void The_double_button_plays_a_video_that_pays_once_and_goes()
    {
        Load();
        Finish(37.9f, back: 150);
        Host.RunFor(5f);   // the completion's interstitial comes and goes first
        var button = Ui.CompletePanel.GetComponentsInChildren<Button>().Single(b => b.Name == "DoubleButton");
        button.OnClick.Invoke();
        button.OnClick.Invoke();   // a second press while the first video plays pays nothing more
        Assert.True(Shown(Ui.LoadingText));
        Host.RunFor(5.5f);
        Assert.Equal(7760 + 15520, Store.GetInt("PlayerCash"));
        // After paying, the video also moves the game on: the level goes from 0 to 1 and the scene
        // is built a second time. Ui still refers to the old scene here, so any check on its
        // panels would need Rebind first.
        Assert.Equal(1, GameSession.Current.LevelNo);
        Assert.Equal(2, Builds);
    }

    [Fact]
    public void A_fail_pays_nothing_stores_nothing_and_freezes_behind_its_panel()
    {
        Store.SetInt("PlayerCash", 400);
        Load();
        // One life left, so the 3 read below shows that failing restores the full number.
        Ride.Current.Lives = 1;
        Ui.FailMethod();

        Assert.Equal(400, Store.GetInt("PlayerCash"));
        // The key must be absent, not just 0, since a fail leaves progress untouched.
        Assert.False(Store.HasKey("UnlockedLevel="));
        Assert.True(Shown(Ui.FailPanel));
        Assert.False(Shown(Ui.GamePlayPanel));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Ui.DialogAd);
        Assert.Equal(3, Ride.Current.Lives);
        Assert.Contains("requestInterstitialAd(): with AdUnit: " + SirenStunts.Game.Ads.MediationSettings.InterOnSelectionAdUnitId, Host.Log.Messages);
    }
}
