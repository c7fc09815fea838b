using System.Collections;
using System.Globalization;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>The outcome of a run and its economy: what a finish pays and opens, the double reward, the fail.</summary>
public sealed partial class GamePlayUIController
{
    // ---- outcome ----

    public void CompleteMethod()
    {
        ShowSelectionInterstitial();
        // A replay shows its run's outcome but earns nothing: progress, cash and best times stay as they are.
        bool replay = Session.Replay is not null;
        var run = Ride.Recorder;
        run?.Complete();
        bool own = IsPlayerLevel;
        if (!replay) LevelUnlockCheck();
        if (PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0) > 13 && Session.LevelNo > 13 && !own)
        {
            NextButton.SetActive(false);
            ResetButton.SetActive(true);
        }
        Ride.Lives = RideStart.FullLives;
        // A player's level pays nothing, so a trivial level cannot be ridden for cash.
        LevelCompleteReward(pay: !replay && !own);
        if (own)
        {
            TotalTemp = 0;
            TotalReward.Value = Figure(0);
            DoubleOffer?.SetActive(false);
            NoCashNote?.SetActive(true);
        }
        if (run is not null) RunResult?.Show(run);
        // Watching a run opens no level the player has not reached; a player's level has no next one.
        if (replay || own) NextButton.SetActive(false);
        GamePlayPanel.SetActive(false);
        CompletePanel.SetActive(true);
        Time.TimeScale = 0f;
        DialogAd = true;
    }

    /// <summary>Finishing the newest open level opens the next one; progress stops at level 14.</summary>
    public void LevelUnlockCheck()
    {
        if (IsPlayerLevel) return;
        int unlocked = PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0);
        if (unlocked <= Session.LevelNo && PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0) <= 13)
            PlayerPrefs.SetInt(GameKeys.UnlockedLevel, Session.LevelNo + 1);
    }

    public void LevelCompleteReward() => LevelCompleteReward(pay: true);

    private void LevelCompleteReward(bool pay)
    {
        StatsPanel.SetActive(true);
        CompleteReward.Value = Figure(CompletionBonus);
        var timer = TimerForReward is null ? null : TimerForReward.GetComponent<LevelTimer>();
        TimeTemp = TimeBonus(timer is null ? 0f : timer.RemainingTime);
        TimeReward.Value = Figure(TimeTemp);
        CoinsReward.Value = Figure(CoinBonus);
        Frontflip.Value = Figure(FrontflipPoints);
        Backflip.Value = Figure(BackflipPoints);
        int total = Total(TimeTemp, FrontflipPoints, BackflipPoints);
        TotalTemp = total;
        TotalReward.Value = Figure(total);
        if (pay) GameConstants.IncrementCash(total);
        TotalTemp = 2 * total;
        TotalReward2X.Value = Figure(TotalTemp);
        RewardPanelText.Value = Figure(TotalTemp / 2);
    }

    public void FailMethod()
    {
        ShowSelectionInterstitial();
        Ride.Lives = RideStart.FullLives;
        GamePlayPanel.SetActive(false);
        FailPanel.SetActive(true);
        OfferRevive();
        Time.TimeScale = 0f;
        DialogAd = true;
    }

    /// <summary>Credits the double reward through a button of the complete panel.</summary>
    public void RewardGiven()
    {
        if (Session.Replay is not null) return;
        LoadingText.SetActive(false);
        TotalReward2X.Value = Figure(TotalTemp);
        TotalReward.Value = Figure(TotalTemp);
        RewardPanelText.Value = Figure(TotalTemp / 2);
        GameConstants.IncrementCash(TotalTemp);
        RewardedPanel.SetActive(true);
        RewardPanelTextToDisplay.Value = Figure(TotalTemp);
        StartCoroutine(HideRewardedPanel());
    }

    private IEnumerator HideRewardedPanel()
    {
        yield return new WaitForSecondsRealtime(3.5f);
        RewardedPanel.SetActive(false);
    }

    /// <summary>Whole seconds left (truncated toward zero) times the cash per second.</summary>
    internal static int TimeBonus(float remainingSeconds) => (int)MathF.Truncate(remainingSeconds) * CashPerSecondLeft;

    /// <summary>What a completion pays: the time bonus, both flip bonuses, the completion and coin bonuses.</summary>
    internal static int Total(int timeBonus, int frontFlipBonus, int backFlipBonus) =>
        timeBonus + frontFlipBonus + backFlipBonus + CompletionBonus + CoinBonus;

    private static string Figure(int value) => value.ToString(CultureInfo.InvariantCulture);
}
