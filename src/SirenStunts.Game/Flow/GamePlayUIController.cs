using System.Collections;
using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Replays;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>
/// The screen controller of the "GamePlay" scene. At scene start it switches on the chosen level and bike
/// and sets the conditions of play; during play it owns the panels (heads-up display, pause, complete,
/// fail, reset confirmation, tutorial) with the time scale and master volume that go with each; it carries
/// every way out of a level (restart, next, main menu, progress reset) and the outcome of a run (reward,
/// unlock). The ride's state is its scene's <see cref="Riding.Ride"/>; how the player left for the menus is
/// the session's <see cref="GameSession.MenuReturn"/>.
/// </summary>
public sealed partial class GamePlayUIController : Behaviour
{
    /// <summary>Completion bonus and coin bonus of every finished level.</summary>
    internal const int CompletionBonus = 5000, CoinBonus = 1500;

    /// <summary>Cash per whole second left on the countdown.</summary>
    internal const int CashPerSecondLeft = 30;

    public GameObject GamePlayPanel = null!;
    public GameObject CompletePanel = null!;
    public GameObject FailPanel = null!;
    public GameObject PausePanel = null!;
    public GameObject TutorialHint = null!;
    public GameObject VideoFailedLoading = null!;
    public GameObject VideoFailedText = null!;
    public GameObject ResetPanel = null!;
    public GameObject NotAvail = null!;
    public GameObject ResetGamePanel = null!;
    public GameObject ResetButton = null!;
    public GameObject NextButton = null!;
    public GameObject StatsPanel = null!;

    /// <summary>A result panel is up: pausing is blocked until the scene reloads.</summary>
    public bool DialogAd;

    /// <summary>Level content's flag: the back key does not pause.</summary>
    public bool IsObjective;

    public bool IsTimer;
    public bool IsPause;

    /// <summary>Test scenes: no level or bike is switched on at scene start.</summary>
    public bool IsTest;

    public GameObject[] LevelsObjects = [];
    public GameObject[] Bikes = [];
    public GameObject[] VictoryEffect = [];

    /// <summary>Carries the level's countdown.</summary>
    public GameObject? TimerForReward;

    public GameObject LoadingText = null!;
    public GameObject RewardedPanel = null!;

    public Text CompleteReward = null!;
    public Text CoinsReward = null!;
    public Text Frontflip = null!;
    public Text Backflip = null!;
    public Text TimeReward = null!;
    public Text TotalReward = null!;
    public Text RewardPanelText = null!;
    public Text TotalReward2X = null!;
    public Text RewardPanelTextToDisplay = null!;

    /// <summary>Flip bonuses of this run; the bike adds 150 for each flip.</summary>
    public int FrontflipPoints, BackflipPoints;

    public int TotalTemp, TimeTemp;

    /// <summary>Tutorial pages 0 to 5.</summary>
    public GameObject[] TutorialText = [];

    /// <summary>One object per tutorial page, shown with its page.</summary>
    public GameObject[] DummyButtons = [];

    public GameObject OkayButtonTutorial = null!;
    public GameObject NextButtonTutorial = null!;
    public GameObject TutorialPanel = null!;

    /// <summary>Tutorial pages already stepped.</summary>
    public int Index;

    /// <summary>The complete panel's double-reward strip, and the line that stands in its place on a player's level.</summary>
    public GameObject? DoubleOffer, NoCashNote;

    /// <summary>Whether the level being ridden is a player's own (it pays no cash and opens no level).</summary>
    public static bool IsPlayerLevel => GameSession.Current.LevelNo == PlayerLevels.Slot;

    /// <summary>The complete panel's finish time, best time and medal.</summary>
    public RunResultView? RunResult;

    /// <summary>The ride of this screen's scene.</summary>
    public Ride Ride => _ride ??= Ride.Of(this);
    private Ride? _ride;

    private GameSession Session => _session ??= GameSession.Current;
    private GameSession? _session;

    // ---- scene start ----

    protected internal override void Awake()
    {
        Ride.Screen = this;
        if (!IsTest)
        {
            int level = Session.LevelNo;
            if ((uint)level < (uint)LevelsObjects.Length) LevelsObjects[level].SetActive(true);
            // A replay rides the bike it was recorded on.
            int bike = Session.Replay is { } playback ? Math.Clamp(playback.Replay.Bike, 0, Bikes.Length - 1) : BikeChoice.Resolve(Bikes);
            if ((uint)bike < (uint)Bikes.Length) Bikes[bike].SetActive(true);
        }
        Physics.Gravity = new Vector3(0f, -6f, 0f);
    }

    protected internal override void Start()
    {
        Application.TargetFrameRate = 60;
        AudioListener.Volume = 1f;
        // The screen never dims: a desktop window keeps the display awake by itself.
        DialogAd = false;
        IsTimer = false;
        IsPause = false;
        Session.MenuReturn = MenuReturn.None;

        ResetPanel.SetActive(false);
        PausePanel.SetActive(false);
        FailPanel.SetActive(false);
        CompletePanel.SetActive(false);
        ResetGamePanel.SetActive(false);
        TutorialHint.SetActive(false);
        StatsPanel.SetActive(false);
        VideoFailedLoading.SetActive(false);
        VideoFailedText.SetActive(false);
        GamePlayPanel.SetActive(false);

        // "As soon as game time has moved on": in the scene's first physics step, after every start step of it.
        InvokeInStep(ResetBike, 0f);
        GamePlay();

        if (!PlayerPrefs.HasKey(GameKeys.Tutorial) && Session.Replay is null)
        {
            PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
            Time.TimeScale = 0f;
            TutorialPanel.SetActive(true);
        }
        SetUpRewardedVideo();
    }

    protected internal override void Update()
    {
        // A replay plays on through: a pause would stop game time under frames that were recorded running.
        if (!ControlBindings.Current.Down(ControlAction.Pause) || Session.Replay is not null) return;
        // A key that closed a panel of the interface (the settings), or that the controls panel is taking, is used up.
        var navigator = FocusNavigator.For(GameHost.Current);
        if (navigator.CancelHandledThisFrame || navigator.Suspended) return;
        if (!IsPause && !IsTimer && !IsObjective && !DialogAd) PauseBtn();
        else if (IsPause) ResumeBtn();
    }

    /// <summary>
    /// The ride is live: the player can ride, and the countdown counts. It is not under a pause, the tutorial,
    /// a hint, a result panel, the advert's loading box, a full-screen ad or a video.
    /// </summary>
    public bool RideIsLive
    {
        get
        {
            if (Time.TimeScale <= 0f || IsPause || DialogAd) return false;
            if (TutorialPanel.ActiveSelf || TutorialHint.ActiveSelf) return false;
            var network = GameHost.Current.GetService<Engine.Ads.AdNetwork>();
            return network is null || (network.Showing is null && !network.HoldingForAd);
        }
    }

    // ---- play, pause and navigation ----

    public void GamePlay()
    {
        IsTimer = false;
        GamePlayPanel.SetActive(true);
        Time.TimeScale = 1f;
    }

    /// <summary>A ride that goes on from a checkpoint puts the bike back there once the scene has started.</summary>
    public void ResetBike()
    {
        if (!Ride.AtCheckpoint) return;
        if (Ride.Bike is { } bike) Checkpoint.PutBack(Ride, bike);
    }

    public void PauseBtn()
    {
        ShowSelectionInterstitial();
        AudioListener.Volume = 0f;
        PausePanel.SetActive(true);
        GamePlayPanel.SetActive(false);
        IsPause = true;
        Time.TimeScale = 0f;
    }

    public void ResumeBtn()
    {
        AudioListener.Volume = 1f;
        GamePlayPanel.SetActive(true);
        PausePanel.SetActive(false);
        IsPause = false;
        Time.TimeScale = 1f;
    }

    public void RestartBtn()
    {
        ShowSelectionInterstitial();
        Ride.Reset(RideEntry.Restart);
    }

    public void MainMenuBtn()
    {
        Ride.HandOn(RideEntry.Fresh);
        SceneManager.LoadScene("MainMenu");
    }

    public void NextBtn() => GoOn(RideEntry.NextLevel);

    /// <summary>On to the next level (<paramref name="kind"/>: by the next button or a skip), or after the last one to the menus.</summary>
    private void GoOn(RideEntry kind)
    {
        int level = Session.LevelNo;
        if (level < 16 && level + 1 < LevelsObjects.Length)
        {
            Session.LevelNo = level + 1;
            Ride.Reset(kind);
        }
        else
        {
            // The menus are no ride: a ride from them starts afresh.
            Ride.HandOn(RideEntry.Fresh);
            Session.MenuReturn = MenuReturn.AfterLastLevel;
            SceneManager.LoadScene("MainMenu");
        }
    }

    public void ResetGameMethod() => ResetGamePanel.SetActive(true);

    public void ResetNo() => ResetGamePanel.SetActive(false);

    public void ResetYes()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt(GameKeys.PrivacyPanel, 1);
        Session.MenuReturn = MenuReturn.None;
        SceneManager.LoadScene("MainMenu");
    }

    /// <summary>Opens this game's page in the store.</summary>
    public void RateUs() => Application.OpenURL(AppSettings.ForHost(GameHost.Current).StoreUrl);

    // ---- tutorial ----

    public void ShowNextText()
    {
        int n = Index;
        Index++;
        if (n > 4) return;
        int page = n + 1;
        for (int j = 0; j <= 5; j++)
        {
            TutorialText[j].SetActive(j == page);
            DummyButtons[j].SetActive(j == page);
        }
        if (n == 4)
        {
            OkayButtonTutorial.SetActive(false);
            NextButtonTutorial.SetActive(true);
        }
    }

    public void CloseTutorial()
    {
        TutorialPanel.SetActive(false);
        GamePlay();
    }

    /// <summary>A timed tutorial overlay that level content may start: it closes itself after 5 s of real time.</summary>
    public IEnumerator TutorialClose()
    {
        yield return new WaitForSecondsRealtime(5f);
        PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
        TutorialHint.SetActive(false);
        AudioListener.Volume = 1f;
    }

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

    /// <summary>Requests the pre-loaded selection interstitial and asks at once to show it; returns at once either way.</summary>
    internal static void ShowSelectionInterstitial()
    {
        // Watching a replay is not a level played: no advert interrupts it.
        if (GameSession.Current.Replay is not null) return;
        var ads = AdsPlugin.Instance;
        if (ads is null) return;
        ads.RequestInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
        ads.ShowInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
    }
}
