/*
 * Drives the gameplay screen's controller through its buttons, its methods and the back key, in
 * the small scene that FlowTest builds. A test usually sets the session and the store first, calls
 * Load, acts, and then runs frames so that key presses and scene changes take effect. Three kinds
 * of state are checked: the panels and time scale of the current scene, the keys in the store, and
 * the session that carries the level number and next ride across scenes. Several tests first set
 * values that the code must overwrite, so that a default cannot pass for a result.
 */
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


using SirenStunts.Game.Settings;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Flow;

public sealed class GamePlayUIControllerTests : FlowTest
{
    [Theory]
    [InlineData(true, 1f)]    // a returning player goes straight to play
    [InlineData(false, 0f)]   // the first run shows the tutorial, frozen
    public void Scene_start_sets_up_play_and_shows_the_tutorial_once(bool tutorialSeen, float timeScale)
    {
        // This and the frame rate below start at values the scene must change, so reading None and
        // 60 later proves that the scene start set them.
        GameSession.Current.MenuReturn = MenuReturn.AfterSkip;
        Application.TargetFrameRate = 30;
        Load(tutorialSeen);

        Assert.Equal(timeScale, Time.TimeScale);
        Assert.Equal(!tutorialSeen, Shown(Ui.TutorialPanel));
        Assert.True(Shown(Ui.GamePlayPanel));
        Assert.True(Store.HasKey("tutorial"));
        // The tutorial panel is left out because it depends on the case; everything listed here
        // stays hidden on a first run and on later ones.
        foreach (var hidden in new[] { Ui.ResetPanel, Ui.PausePanel, Ui.FailPanel, Ui.CompletePanel, Ui.ResetGamePanel, Ui.TutorialHint, Ui.StatsPanel, Ui.VideoFailedLoading, Ui.VideoFailedText, Respawn.RespawnPanel })
            Assert.False(Shown(hidden), hidden.Name);
        Assert.Equal(MenuReturn.None, GameSession.Current.MenuReturn);
        Assert.False(Ui.DialogAd || Ui.IsTimer || Ui.IsPause);
        Assert.Equal(RideEntry.Fresh, Ui.Ride.Entry);
        Assert.Equal(new Vector3(0f, -6f, 0f), Physics.Gravity);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(1f, AudioListener.Volume);

        // The second start of the scene finds the key and goes straight to play.
        Host.Runtime.LoadNow("GamePlay");
        // The reload has built new objects, so without this the assertions would read the
        // components of the scene before.
        Rebind();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Shown(Ui.TutorialPanel));
    }

    /// <summary>
    /// An unknown level and an unknown bike are treated differently: level 15 of 15 switches on
    /// nothing, while bike 7 or -3 of two falls back to index 0. The expected level -1 matches no
    /// index, so the loop then demands that every root is off.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(15, 1, -1, 1)]    // no such level: none is switched on, the scene still starts
    [InlineData(2, 7, 2, 0)]      // no such bike: the first bike rides, and the log says why
    [InlineData(2, -3, 2, 0)]
    public void Scene_start_switches_on_the_chosen_level_and_bike(int level, int bike, int expectedLevel, int expectedBike)
    {
        GameSession.Current.LevelNo = level;
        Store.SetInt("LastSelected_0", bike);
        Load();

        for (int i = 0; i < Ui.LevelsObjects.Length; i++) Assert.Equal(i == expectedLevel, Ui.LevelsObjects[i].ActiveSelf);
        for (int i = 0; i < Ui.Bikes.Length; i++) Assert.Equal(i == expectedBike, Ui.Bikes[i].ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        bool fellBack = bike != expectedBike;
        // "Bike1" in the message means the bike at index 0, not the fixture's object of that name,
        // which sits at index 1.
        Assert.Equal(fellBack ? 1 : 0, Host.Log.Count($"Stored bike choice {bike} names no bike; riding Bike1"));
    }

    /// <summary>
    /// The page shown is the number of presses, held at 5: six presses and nine presses both leave
    /// page 5 open.
    /// </summary>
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
        for (int i = 0; i < presses; i++) next.OnClick.Invoke();

        // Index goes on counting after the last page, so it equals the presses and not the page.
        // Code that uses it to pick a page must allow for values above 5.
        Assert.Equal(presses, Ui.Index);
        for (int j = 0; j < 6; j++)
        {
            Assert.Equal(j == page, Ui.TutorialText[j].ActiveSelf);
            Assert.Equal(j == page, Ui.DummyButtons[j].ActiveSelf);
        }
        Assert.Equal(!lastButtons, Ui.OkayButtonTutorial.ActiveSelf);
        Assert.Equal(lastButtons, Ui.NextButtonTutorial.ActiveSelf);
    }

    [Fact]
    public void Closing_the_tutorial_starts_play()
    {
        Load(tutorialSeen: false);
        Ui.NextButtonTutorial.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(Shown(Ui.TutorialPanel));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Shown(Ui.GamePlayPanel));
    }

    /// <summary>
    /// The back key acts only while playing or paused. A result panel, an open objective or a
    /// running timer each block it, and the time scale then stays as that state left it: 0 behind a
    /// result, 1 for the two flags.
    /// </summary>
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
            case "objective": Ui.IsObjective = true; break;
            case "timer": Ui.IsTimer = true; break;
        }
        Host.RunFrames(1);
        Host.Script.Tap(KeyCode.Escape);
        Host.RunFrames(1);

        Assert.Equal(pausedAfter, Ui.IsPause);
        Assert.Equal(pausedAfter, Shown(Ui.PausePanel));
        Assert.Equal(timeScale, Time.TimeScale);
        // The volume is checked just for the two states in which the key acts, as pausing mutes
        // and resuming restores it.
        if (state is "playing" or "paused") Assert.Equal(pausedAfter ? 0f : 1f, AudioListener.Volume);
    }

    /// <summary>
    /// The end is decided by the number of level roots, not by a fixed level number. With 15 roots,
    /// level 13 goes on to 14, but 14 has no follower and returns to the menu with the number
    /// unchanged; with 3 roots the same happens at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 1, "GamePlay", false)]
    [InlineData(13, 15, 14, "GamePlay", false)]
    [InlineData(14, 15, 14, "MainMenu", true)]    // the last level number the roots hold
    [InlineData(2, 3, 2, "MainMenu", true)]       // fewer roots: the last one present is the end
    public void Next_goes_to_the_following_level_or_back_to_the_menu(int level, int roots, int levelAfter, string scene, bool fromNext)
    {
        // Must come before Load, because the scene reads LevelCount while it is being built.
        _roots = roots;
        GameSession.Current.LevelNo = level;
        Load();
        // Gives the ride a checkpoint to lose; the next ride must start from zero and not from
        // here.
        Ride.Current.TakeCheckpoint(new Vector3(5f, 1f, 0f));
        int builds = Builds;
        Ui.NextButton.GetComponent<Button>()!.OnClick.Invoke();
        Host.RunFrames(1);

        Assert.Equal(levelAfter, GameSession.Current.LevelNo);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(fromNext, GameSession.Current.MenuReturn == MenuReturn.AfterLastLevel);
        // Loading the level has already begun a ride with the start values, while on the menu they
        // still wait in the session.
        var next = scene == "GamePlay" ? Ride.Current.Start : GameSession.Current.NextRide;
        Assert.Equal(Vector3.Zero, next.Checkpoint);
        Assert.Equal(scene == "GamePlay" ? RideEntry.NextLevel : RideEntry.Fresh, next.Entry);
        // The menu scene does not run the fixture's Build, so the count rises only when the
        // gameplay scene is loaded again.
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
        // Set after Load, because the scene start itself puts this back to None and would hide
        // whether the reset does.
        GameSession.Current.MenuReturn = MenuReturn.AfterLastLevel;

        Ui.ResetGameMethod();
        Assert.True(Shown(Ui.ResetGamePanel));
        Ui.ResetGamePanel.GetComponentsInChildren<Button>().Single(b => b.Name == "ResetYes").OnClick.Invoke();
        Host.RunFrames(1);

        // The count also covers the "tutorial" key that Load wrote, so the reset has to clear more
        // than the keys set in this test. The fixture's menu is a bare object and adds no keys of
        // its own.
        Assert.Equal(1, Store.Count);
        Assert.True(Store.HasKey("PrivicyPanel"));
        Assert.Equal(1, Store.GetInt("PrivicyPanel"));
        Assert.Equal(MenuReturn.None, GameSession.Current.MenuReturn);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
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

    /// <summary>
    /// Both ways out drop the checkpoint but keep the level number, so the player comes back to
    /// level 4 at its start line.
    /// </summary>
    [Theory]
    [InlineData("restart", "GamePlay")]
    [InlineData("menu", "MainMenu")]
    public void Leaving_a_level_forgets_its_checkpoint(string how, string scene)
    {
        GameSession.Current.LevelNo = 4;
        Load();
        Ride.Current.TakeCheckpoint(new Vector3(30f, 2f, 0f));
        // Lowered from the full 3, so that a restart has something to restore.
        Ride.Current.Lives = 1;
        if (how == "restart") Ui.RestartBtn(); else Ui.MainMenuBtn();
        Host.RunFrames(1);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        // The menus begin no ride: what the next one takes over waits in the session.
        var next = how == "restart" ? Ride.Current.Start : GameSession.Current.NextRide;
        Assert.Equal(Vector3.Zero, next.Checkpoint);
        Assert.Equal(4, GameSession.Current.LevelNo);
        if (how == "restart")
        {
            Assert.Equal(Vector3.Zero, Ride.Current.LastCheckpoint);
            Assert.Equal(3, Ride.Current.Lives);
            Assert.Equal(RideEntry.Restart, Ride.Current.Entry);
        }
    }

    [Fact]
    public void Pause_freezes_and_mutes_and_shows_the_interstitial_pair()
    {
        // The shipped network, but past the session's opening minute, when interstitials may show.
        var shipped = SirenStunts.Game.Ads.AdService.Options(SirenStunts.Game.Settings.AppSettings.ForHost(Host), headless: true, SirenStunts.Game.Ads.AdMode.Normal);
        // Only the opening delay is changed; the other options stay as shipped. The network is
        // attached before Load builds the scene's ad component.
        SirenStunts.Engine.Ads.AdNetwork.Attach(Host, shipped with { InterstitialSessionDelaySeconds = 0f });
        Load();
        Ui.PauseBtn();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(Shown(Ui.PausePanel));
        Assert.False(Shown(Ui.GamePlayPanel));
        // The first request comes before any ad has loaded, so it logs this line, and the ad opens
        // later in the same pause.
        Assert.Contains("Interstitial video ad is not ready yet", Host.Log.Messages);

        // The ad loads, the loader shows for a second, the ad for three, all in real time while paused.
        Host.RunFor(6f);
        Assert.Equal(1, Host.Log.Count("HandleInterstitialOpened event received"));
        Assert.Equal(1, Host.Log.Count("HandleInterstitialClosed event received"));

        Ui.ResumeBtn();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(Shown(Ui.PausePanel));
        Assert.True(Shown(Ui.GamePlayPanel));
    }

    /// <summary>
    /// Checks the limits on interstitials over 300 s of simulated time, made of 10 frames of 0.1 s
    /// per second. An opening is noticed by comparing the log count before and after each frame,
    /// which dates it to within a tenth of a second.
    /// </summary>
    [Fact]
    public void With_the_shipped_settings_pauses_show_no_interstitial_in_the_first_minute_and_one_per_ninety_seconds()
    {
        Load();
        var network = SirenStunts.Game.Ads.AdService.For(Host);
        var loader = SirenStunts.Game.Ads.AdsPlugin.Instance!.Loader;
        var opened = new List<float>();
        bool boxWithoutAd = false;
        // Pause and resume every 10 s of real time for five minutes; the level's countdown stands still meanwhile.
        for (int second = 0; second < 300; second++)
        {
            // Each ten-second round is six seconds paused and four playing, which gives 30 chances
            // for an ad.
            if (second % 10 == 0) Ui.PauseBtn();
            if (second % 10 == 6) Ui.ResumeBtn();
            for (int f = 0; f < 10; f++)
            {
                int before = Host.Log.Count("HandleInterstitialOpened event received");
                Host.Frame(0.1f);
                if (Host.Log.Count("HandleInterstitialOpened event received") > before) opened.Add(Time.RealtimeSinceStartup);
                // The loading box may be visible only while an ad is showing or the network is
                // holding for one; a single frame outside that is remembered as a failure.
                if (loader is not null && loader.GetComponent<SirenStunts.Engine.UI.Image>() is { Enabled: true } && network.Showing is null && !network.HoldingForAd) boxWithoutAd = true;
            }
        }
        Assert.NotEmpty(opened);
        Assert.True(opened[0] >= 60f, $"an interstitial at {opened[0]} s");
        for (int i = 1; i < opened.Count; i++) Assert.True(opened[i] - opened[i - 1] >= 90f, $"interstitials at {opened[i - 1]} s and {opened[i]} s");
        // With the first at 60 s or later and gaps of at least 90 s, the earliest times are 60,
        // 150 and 240, so a fourth cannot fit into 300 s.
        Assert.InRange(opened.Count, 2, 3);
        Assert.False(boxWithoutAd, "the loading box showed for an ad that did not come");
        Assert.Equal(opened.Count, Host.Log.Messages.Count(m => m.EndsWith("   Name iss ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_from_the_settings()
    {
        Load();
        // Switched on directly instead of through PauseBtn, so no freeze and no ad request take
        // part.
        Ui.PausePanel.SetActive(true);
        Ui.PausePanel.GetComponentsInChildren<Button>().Single(b => b.Name == "RateButton").OnClick.Invoke();
        Assert.Equal(new[] { SirenStunts.Game.Settings.AppSettings.ForHost(Host).StoreUrl }, Host.OpenedUrls);
    }
}
