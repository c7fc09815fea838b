using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;

using Timer = SirenStunts.Game.Flow.Timer;

namespace SirenStunts.Game.Tests.Flow;

public sealed class GamePlayUIControllerTests : FlowTest
{
    [Theory]
    [InlineData(true, 1f)]    // a returning player goes straight to play
    [InlineData(false, 0f)]   // the first run shows the tutorial, frozen
    public void Scene_start_sets_up_play_and_shows_the_tutorial_once(bool tutorialSeen, float timeScale)
    {
        GamePlayUIController.FromNextButtton = GamePlayUIController.FromSkip = true;
        GamePlayUIController.FromUnlockingBike = GamePlayUIController.isUnlockedAnim = GamePlayUIController.fromReward = true;
        GamePlayUIController.FromRestart = false;
        Application.targetFrameRate = 30;
        Load(tutorialSeen);

        Assert.Equal(timeScale, Time.timeScale);
        Assert.Equal(!tutorialSeen, Shown(Ui.TutorialPanel));
        Assert.True(Shown(Ui.GamePlayPanel));
        Assert.True(Store.HasKey("tutorial"));
        foreach (var hidden in new[] { Ui.resetPanel, Ui.PausePanel, Ui.FailPanel, Ui.CompletePanel, Ui.ResetGamePanel, Ui.tutorailPanel, Ui.StatsPanel, Ui.videonotFailLoading, Ui.videonotFailText, Respawn.RespawnPanel })
            Assert.False(Shown(hidden), hidden.name);
        Assert.False(GamePlayUIController.FromNextButtton || GamePlayUIController.FromSkip || GamePlayUIController.FromUnlockingBike
            || GamePlayUIController.isUnlockedAnim || GamePlayUIController.fromReward);
        Assert.False(Ui.DailogAd || Ui.isTimer || Ui.isPause);
        Assert.Same(Ui, GamePlayUIController._gamePlayUIInstence);
        Assert.Equal(new Vector3(0f, -6f, 0f), Physics.gravity);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(1f, AudioListener.volume);

        // The second start of the scene finds the key and goes straight to play.
        Host.Runtime.LoadNow("GamePlay");
        Rebind();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(Ui.TutorialPanel));
    }

    [Theory]
    [InlineData(3, 1, 3, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(15, 1, -1, 1)]    // no such level: none is switched on, the scene still starts
    [InlineData(2, 7, 2, -1)]     // no such bike
    public void Scene_start_switches_on_the_chosen_level_and_bike(int level, int bike, int expectedLevel, int expectedBike)
    {
        LevelSelection.Levelno = level;
        Store.SetInt("LastSelected_0", bike);
        Load();

        for (int i = 0; i < Ui.LevelsObjects.Length; i++) Assert.Equal(i == expectedLevel, Ui.LevelsObjects[i].activeSelf);
        for (int i = 0; i < Ui.Bikes.Length; i++) Assert.Equal(i == expectedBike, Ui.Bikes[i].activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(4, 4, false)]
    [InlineData(5, 5, true)]     // the last page swaps the tutorial's buttons
    [InlineData(6, 5, true)]     // a sixth press changes nothing
    [InlineData(9, 5, true)]
    public void Tutorial_pages_step_to_the_last_and_stop(int presses, int page, bool lastButtons)
    {
        Load(tutorialSeen: false);
        var next = Ui.OkayButtonTutorial.GetComponent<Button>()!;
        for (int i = 0; i < presses; i++) next.onClick.Invoke();

        Assert.Equal(presses, Ui.index);
        for (int j = 0; j < 6; j++)
        {
            Assert.Equal(j == page, Ui.TutorialText[j].activeSelf);
            Assert.Equal(j == page, Ui.dummybuttons[j].activeSelf);
        }
        Assert.Equal(!lastButtons, Ui.OkayButtonTutorial.activeSelf);
        Assert.Equal(lastButtons, Ui.NextButtonTutorial.activeSelf);
    }

    [Fact]
    public void Closing_the_tutorial_starts_play()
    {
        Load(tutorialSeen: false);
        Ui.NextButtonTutorial.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(Shown(Ui.TutorialPanel));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Shown(Ui.GamePlayPanel));
    }

    [Theory]
    [InlineData("playing", true, 0f)]
    [InlineData("paused", false, 1f)]      // the back key resumes from the pause panel
    [InlineData("complete", false, 0f)]    // and does nothing on a result panel
    [InlineData("failed", false, 0f)]
    [InlineData("objective", false, 1f)]
    [InlineData("timer", false, 1f)]
    public void The_back_key_pauses_and_resumes_but_never_over_a_result(string state, bool pausedAfter, float timeScale)
    {
        Load();
        switch (state)
        {
            case "paused": Ui.PauseBtn(); break;
            case "complete": Ui.CompleteMethod(); break;
            case "failed": Ui.FailMethod(); break;
            case "objective": Ui.isObjective = true; break;
            case "timer": Ui.isTimer = true; break;
        }
        Host.RunFrames(1);
        Host.Script.Tap(KeyCode.Escape);
        Host.RunFrames(1);

        Assert.Equal(pausedAfter, Ui.isPause);
        Assert.Equal(pausedAfter, Shown(Ui.PausePanel));
        Assert.Equal(timeScale, Time.timeScale);
        if (state is "playing" or "paused") Assert.Equal(pausedAfter ? 0f : 1f, AudioListener.volume);
    }

    [Theory]
    [InlineData(0, 15, 1, "GamePlay", false)]
    [InlineData(13, 15, 14, "GamePlay", false)]
    [InlineData(14, 15, 14, "MainMenu", true)]    // the last level number the roots hold
    [InlineData(2, 3, 2, "MainMenu", true)]       // fewer roots: the last one present is the end
    public void Next_goes_to_the_following_level_or_back_to_the_menu(int level, int roots, int levelAfter, string scene, bool fromNext)
    {
        _roots = roots;
        LevelSelection.Levelno = level;
        Load();
        Checkpoint.lastPoint = new Vector3(5f, 1f, 0f);
        int builds = Builds;
        Ui.NextButton.GetComponent<Button>()!.onClick.Invoke();
        Host.RunFrames(1);

        Assert.Equal(levelAfter, LevelSelection.Levelno);
        Assert.Equal(scene, SceneManager.ActiveScene.name);
        Assert.Equal(fromNext, GamePlayUIController.FromNextButtton);
        Assert.Equal(Vector3.Zero, Checkpoint.lastPoint);
        Assert.Equal(scene == "GamePlay" ? builds + 1 : builds, Builds);
    }

    private int _roots = 15;
    protected override int LevelCount => _roots;

    [Fact]
    public void Reset_yes_leaves_only_the_privacy_key_and_opens_the_menu()
    {
        Load();
        Store.SetInt("PlayerCash", 12345);
        Store.SetInt("UnlockedLevel=", 9);
        Store.SetString("SoundStatus", "ON");
        Store.SetFloat("MusicPref", 0.3f);
        GamePlayUIController.FromNextButtton = GamePlayUIController.FromSkip = GamePlayUIController.isUnlockedAnim = true;

        Ui.ResetGameMethod();
        Assert.True(Shown(Ui.ResetGamePanel));
        Ui.ResetGamePanel.GetComponentsInChildren<Button>().Single(b => b.name == "ResetYes").onClick.Invoke();
        Host.RunFrames(1);

        Assert.Equal(1, Store.Count);
        Assert.True(Store.HasKey("PrivicyPanel"));
        Assert.Equal(1, Store.GetInt("PrivicyPanel"));
        Assert.False(GamePlayUIController.FromNextButtton || GamePlayUIController.FromSkip || GamePlayUIController.isUnlockedAnim);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.name);
    }

    [Fact]
    public void Reset_no_closes_the_confirmation_and_keeps_everything()
    {
        Load();
        Store.SetInt("PlayerCash", 500);
        Ui.ResetGameMethod();
        Ui.ResetNo();
        Assert.False(Shown(Ui.ResetGamePanel));
        Assert.Equal(500, Store.GetInt("PlayerCash"));
    }

    [Theory]
    [InlineData("restart", "GamePlay")]
    [InlineData("menu", "MainMenu")]
    public void Leaving_a_level_forgets_its_checkpoint(string how, string scene)
    {
        LevelSelection.Levelno = 4;
        Load();
        Checkpoint.lastPoint = new Vector3(30f, 2f, 0f);
        Respawn.lives = 1;
        Respawn.FromReviveTime = true;
        if (how == "restart") Ui.ResartBtn(); else Ui.MainMenuBtn();
        Host.RunFrames(1);

        Assert.Equal(scene, SceneManager.ActiveScene.name);
        Assert.Equal(Vector3.Zero, Checkpoint.lastPoint);
        Assert.Equal(4, LevelSelection.Levelno);
        if (how == "restart")
        {
            Assert.Equal(3, Respawn.lives);
            Assert.False(Respawn.FromReviveTime);
        }
    }

    [Fact]
    public void Pause_freezes_and_mutes_and_shows_the_interstitial_pair()
    {
        Load();
        Ui.PauseBtn();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(Shown(Ui.PausePanel));
        Assert.False(Shown(Ui.GamePlayPanel));
        Assert.Contains("Interstitial video ad is not ready yet", Host.Log.Messages);

        // The ad loads, the loader shows for a second, the ad for three, all in real time while paused.
        Host.RunFor(6f);
        Assert.Equal(1, Host.Log.Count("HandleInterstitialOpened event received"));
        Assert.Equal(1, Host.Log.Count("HandleInterstitialClosed event received"));

        Ui.ResumeBtn();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(Shown(Ui.PausePanel));
        Assert.True(Shown(Ui.GamePlayPanel));
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_from_the_settings()
    {
        Load();
        Ui.PausePanel.SetActive(true);
        Ui.PausePanel.GetComponentsInChildren<Button>().Single(b => b.name == "RateButton").onClick.Invoke();
        Assert.Equal(new[] { SirenStunts.Game.Content.AppSettings.ForHost(Host).StoreUrl }, Host.OpenedUrls);
    }
}
