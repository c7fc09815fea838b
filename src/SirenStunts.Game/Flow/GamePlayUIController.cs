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
using SirenStunts.Game.Content;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>
/// The screen controller of the "GamePlay" scene. At scene start it switches on the chosen level and bike
/// and sets the conditions of play; during play it owns the panels (heads-up display, pause, complete,
/// fail, reset confirmation, tutorial) with the time scale and master volume that go with each; it carries
/// every way out of a level (restart, next, main menu, progress reset) and the outcome of a run (reward,
/// unlock). Its static flags tell the menu scene how the player left.
/// </summary>
public sealed class GamePlayUIController : Behaviour
{
    /// <summary>Completion bonus and coin bonus of every finished level.</summary>
    internal const int CompletionBonus = 5000, CoinBonus = 1500;

    /// <summary>Cash per whole second left on the countdown.</summary>
    internal const int CashPerSecondLeft = 30;

    public static GamePlayUIController? _gamePlayUIInstence;

    public GameObject GamePlayPanel = null!;
    public GameObject CompletePanel = null!;
    public GameObject FailPanel = null!;
    public GameObject PausePanel = null!;
    public GameObject tutorailPanel = null!;
    public GameObject videonotFailLoading = null!;
    public GameObject videonotFailText = null!;
    public GameObject resetPanel = null!;
    public GameObject notAvail = null!;
    public GameObject ResetGamePanel = null!;
    public GameObject resetButton = null!;
    public GameObject NextButton = null!;
    public GameObject StatsPanel = null!;

    /// <summary>A result panel is up: pausing is blocked until the scene reloads.</summary>
    public bool DailogAd;

    /// <summary>Level content's flag: the back key does not pause.</summary>
    public bool isObjective;

    public bool isTimer;
    public bool isPause;

    /// <summary>Test scenes: no level or bike is switched on at scene start.</summary>
    public bool isTest;

    public static bool FromNextButtton, FromSkip, FromRestart, FromUnlockingBike, isUnlockedAnim;

    public GameObject[] LevelsObjects = [];
    public GameObject[] Bikes = [];
    public GameObject[] VictoryEffect = [];

    /// <summary>Carries the level's countdown.</summary>
    public GameObject? TimerForReward;

    public GameObject LOADINGTEXT = null!;
    public GameObject RewardedPanel = null!;

    public Text CompleteReward = null!;
    public Text CoinsReward = null!;
    public Text frontflip = null!;
    public Text backflip = null!;
    public Text TimeReward = null!;
    public Text TotalReward = null!;
    public Text rewardPanelText = null!;
    public Text TotalReward2X = null!;
    public Text rewardPanelTexttoDisply = null!;

    /// <summary>Flip bonuses of this run; the bike adds 150 for each flip.</summary>
    public int intfrontflip, intbackflip;

    public int totalTemp, timeTemp;

    /// <summary>Tutorial pages 0 to 5.</summary>
    public GameObject[] TutorialText = [];

    /// <summary>One object per tutorial page, shown with its page.</summary>
    public GameObject[] dummybuttons = [];

    public GameObject OkayButtonTutorial = null!;
    public GameObject NextButtonTutorial = null!;
    public GameObject TutorialPanel = null!;

    /// <summary>Tutorial pages already stepped.</summary>
    public int index;

    public static bool fromReward, revive, doubleReward;

    // ---- scene start ----

    protected internal override void Awake()
    {
        if (!isTest)
        {
            int level = LevelSelection.Levelno;
            if ((uint)level < (uint)LevelsObjects.Length) LevelsObjects[level].SetActive(true);
            int bike = PlayerPrefs.GetInt(GameKeys.LastSelected(0), 0);
            if ((uint)bike < (uint)Bikes.Length) Bikes[bike].SetActive(true);
        }
        Physics.gravity = new Vector3(0f, -6f, 0f);
    }

    protected internal override void Start()
    {
        fromReward = false;
        Application.targetFrameRate = 60;
        AudioListener.volume = 1f;
        // The screen never dims: a desktop window keeps the display awake by itself.
        _gamePlayUIInstence = this;
        DailogAd = false;
        isTimer = false;
        isPause = false;
        FromNextButtton = false;
        FromSkip = false;
        FromUnlockingBike = false;
        isUnlockedAnim = false;

        resetPanel.SetActive(false);
        PausePanel.SetActive(false);
        FailPanel.SetActive(false);
        CompletePanel.SetActive(false);
        ResetGamePanel.SetActive(false);
        tutorailPanel.SetActive(false);
        StatsPanel.SetActive(false);
        videonotFailLoading.SetActive(false);
        videonotFailText.SetActive(false);
        GamePlayPanel.SetActive(false);

        // "As soon as game time has moved on": after every start step of this scene.
        Invoke(resetBike, 1e-8f);
        GamePlay();

        if (!PlayerPrefs.HasKey(GameKeys.Tutorial))
        {
            PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
            Time.timeScale = 0f;
            TutorialPanel.SetActive(true);
        }
        // The rewarded video of this screen is set up here once the rewarded-video service is in.
    }

    protected internal override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (!isPause && !isTimer && !isObjective && !DailogAd) PauseBtn();
        else if (isPause) ResumeBtn();
    }

    // ---- play, pause and navigation ----

    public void GamePlay()
    {
        isTimer = false;
        GamePlayPanel.SetActive(true);
        Time.timeScale = 1f;
    }

    public void resetBike()
    {
        if (!FromRestart) return;
        Checkpoint.Reset();
        FromRestart = false;
    }

    public void PauseBtn()
    {
        ShowSelectionInterstitial();
        AudioListener.volume = 0f;
        PausePanel.SetActive(true);
        GamePlayPanel.SetActive(false);
        isPause = true;
        Time.timeScale = 0f;
    }

    public void ResumeBtn()
    {
        AudioListener.volume = 1f;
        GamePlayPanel.SetActive(true);
        PausePanel.SetActive(false);
        isPause = false;
        Time.timeScale = 1f;
    }

    public void ResartBtn()
    {
        ShowSelectionInterstitial();
        Respawn.FromReviveTime = false;
        Checkpoint.lastPoint = Vector3.Zero;
        Respawn.lives = 3;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void MainMenuBtn()
    {
        SceneManager.LoadScene("MainMenu");
        Checkpoint.lastPoint = Vector3.Zero;
    }

    public void NextBtn()
    {
        // A checkpoint belongs to the level being left.
        Checkpoint.lastPoint = Vector3.Zero;
        int level = LevelSelection.Levelno;
        if (level < 16 && level + 1 < LevelsObjects.Length)
        {
            LevelSelection.Levelno = level + 1;
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        }
        else
        {
            FromNextButtton = true;
            SceneManager.LoadScene("MainMenu");
        }
    }

    public void ResetGameMethod() => ResetGamePanel.SetActive(true);

    public void ResetNo() => ResetGamePanel.SetActive(false);

    public void ResetYes()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt(GameKeys.PrivicyPanel, 1);
        FromNextButtton = false;
        FromSkip = false;
        isUnlockedAnim = false;
        SceneManager.LoadScene("MainMenu");
    }

    /// <summary>Opens this game's page in the store.</summary>
    public void RateUs() => Application.OpenURL(AppSettings.ForHost(GameHost.Current).StoreUrl);

    // ---- tutorial ----

    public void showNextText()
    {
        int n = index;
        index++;
        if (n > 4) return;
        int page = n + 1;
        for (int j = 0; j <= 5; j++)
        {
            TutorialText[j].SetActive(j == page);
            dummybuttons[j].SetActive(j == page);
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
    public IEnumerator tutotalClose()
    {
        yield return new WaitForSecondsRealtime(5f);
        PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
        tutorailPanel.SetActive(false);
        AudioListener.volume = 1f;
    }

    // ---- outcome ----

    public void CompleteMethod()
    {
        ShowSelectionInterstitial();
        levelUnlockCheck();
        if (PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0) > 13 && LevelSelection.Levelno > 13)
        {
            NextButton.SetActive(false);
            resetButton.SetActive(true);
        }
        Respawn.FromReviveTime = false;
        Respawn.lives = 3;
        LevelCompleteReward();
        GamePlayPanel.SetActive(false);
        CompletePanel.SetActive(true);
        Time.timeScale = 0f;
        DailogAd = true;
    }

    /// <summary>Finishing the newest open level opens the next one; progress stops at level 14.</summary>
    public void levelUnlockCheck()
    {
        int unlocked = PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0);
        if (unlocked <= LevelSelection.Levelno && PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0) <= 13)
            PlayerPrefs.SetInt(GameKeys.UnlockedLevel, LevelSelection.Levelno + 1);
    }

    public void LevelCompleteReward()
    {
        StatsPanel.SetActive(true);
        CompleteReward.text = Figure(CompletionBonus);
        var timer = TimerForReward is null ? null : TimerForReward.GetComponent<Timer>();
        timeTemp = TimeBonus(timer is null ? 0f : timer.RemainingTime);
        TimeReward.text = Figure(timeTemp);
        CoinsReward.text = Figure(CoinBonus);
        frontflip.text = Figure(intfrontflip);
        backflip.text = Figure(intbackflip);
        int total = Total(timeTemp, intfrontflip, intbackflip);
        totalTemp = total;
        TotalReward.text = Figure(total);
        GameConstants.incrementCash(total);
        totalTemp = 2 * total;
        TotalReward2X.text = Figure(totalTemp);
        rewardPanelText.text = Figure(totalTemp / 2);
    }

    public void FailMethod()
    {
        ShowSelectionInterstitial();
        Respawn.lives = 3;
        Respawn.FromReviveTime = false;
        GamePlayPanel.SetActive(false);
        FailPanel.SetActive(true);
        Time.timeScale = 0f;
        DailogAd = true;
    }

    /// <summary>Credits the double reward through a button of the complete panel.</summary>
    public void RewardGiven()
    {
        LOADINGTEXT.SetActive(false);
        TotalReward2X.text = Figure(totalTemp);
        TotalReward.text = Figure(totalTemp);
        rewardPanelText.text = Figure(totalTemp / 2);
        GameConstants.incrementCash(totalTemp);
        RewardedPanel.SetActive(true);
        rewardPanelTexttoDisply.text = Figure(totalTemp);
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
        var ads = AdsPlugin.Instance;
        if (ads is null) return;
        ads.requestInterstitialPreLoadAd(MediationSettings.interOnSelectionAdUnitId);
        ads.showInterstitialPreLoadAd(MediationSettings.interOnSelectionAdUnitId);
    }

    internal static void ResetStatics()
    {
        _gamePlayUIInstence = null;
        FromNextButtton = false;
        FromSkip = false;
        FromRestart = false;
        FromUnlockingBike = false;
        isUnlockedAnim = false;
        fromReward = false;
        revive = false;
        doubleReward = false;
    }
}
