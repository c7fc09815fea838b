using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Levels;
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
/// the session's <see cref="GameSession.MenuReturn"/>. One concern a file: this one its parts and the scene's
/// set-up; <c>.Panels</c> play and pause, <c>.Navigation</c> the ways out, <c>.Tutorial</c>, <c>.Outcome</c>
/// (rewards and unlocks), <c>.Interstitials</c> and <c>.Rewarded</c> (the screen's rewarded video).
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
    /// a hint, a result panel, the advert's loading box, a full-screen ad or a video, nor past the finish.
    /// </summary>
    public bool RideIsLive
    {
        get
        {
            // From the finish on the bike is stopped and the clock is the finish time: the panel's wait costs nothing.
            if (Time.TimeScale <= 0f || IsPause || DialogAd || Ride.FinishReached) return false;
            if (TutorialPanel.ActiveSelf || TutorialHint.ActiveSelf) return false;
            var network = GameHost.Current.GetService<Engine.Ads.AdNetwork>();
            return network is null || (network.Showing is null && !network.HoldingForAd);
        }
    }

    /// <summary>A ride that goes on from a checkpoint puts the bike back there once the scene has started.</summary>
    public void ResetBike()
    {
        if (!Ride.AtCheckpoint) return;
        if (Ride.Bike is { } bike) Checkpoint.PutBack(Ride, bike);
    }
}
