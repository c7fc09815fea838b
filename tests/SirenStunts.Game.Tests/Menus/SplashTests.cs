/*
 * Runs the splash scene from its first frame to the main menu for different stored states, and
 * checks the privacy panel that may stand in between. StartSplash prepares the stored keys,
 * registers both scenes, loads the splash and keeps its controller in _splash, which PanelUp
 * reads, so it has to run first. The panel freezes game time, so the tests step the host and
 * measure with real time.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Menus;

public sealed class SplashTests : MenuTest
{
    private SplashController _splash = null!;

    /// <summary>
    /// Stored values are prepared before the scene loads, because the splash acts on them as it
    /// starts. An unknown install name throws, so a misspelt test row cannot pass as a fresh
    /// install.
    /// </summary>
    private void StartSplash(string install)
    {
        switch (install)
        {
            case "fresh": break;
            case "returning": PlayerPrefs.SetInt(GameKeys.PrivacyPanel, 1); break;
            // Progress is stored and then wiped; the expected outcome is that of a returning
            // player, with no second panel.
            case "after reset":
                PlayerPrefs.SetInt(GameKeys.UnlockedLevel, 6);
                GameProgress.ResetAll();
                break;
            default: throw new ArgumentException(install);
        }
        Host.Runtime.RegisterScene(SplashScene.Name, 0, SplashScene.Build);
        // The menu is an empty scene: only the change of SceneName matters here.
        Host.Runtime.RegisterScene(MainMenuScene.Name, 1, _ => { });
        Host.Runtime.LoadNow(SplashScene.Name);
        _splash = Named<SplashController>("SplashController");
    }

    private bool PanelUp => _splash.PrivacyPanel!.ActiveSelf;

    /// <summary>
    /// A panelAt of -1 means no panel is expected. menuAfter counts from the scene start, or from
    /// the accept when there is a panel: accepting at 20 s puts the menu at about 25 s.
    /// </summary>
    [Theory]
    [InlineData("returning", -1f, -1f, 5f)]
    [InlineData("after reset", -1f, -1f, 5f)]
    [InlineData("fresh", 3f, 3.5f, 5f)]
    [InlineData("fresh", 3f, 20f, 5f)]
    public void The_menu_follows_the_splash_after_its_real_time_waits(string install, float panelAt, float acceptAt, float menuAfter)
    {
        StartSplash(install);
        // Stored the moment the scene starts, before anyone accepts anything.
        Assert.True(PlayerPrefs.HasKey(GameKeys.PrivacyPanel));
        Assert.Equal(1, PlayerPrefs.GetInt(GameKeys.PrivacyPanel));
        Assert.True(_splash.LoadingPanel!.ActiveSelf);
        Assert.False(PanelUp);

        float? shownAt = null;
        float from = 0f;
        if (panelAt >= 0f)
        {
            shownAt = RunUntil(() => PanelUp, 10f);
            Assert.Equal(panelAt, shownAt!.Value, 0.05f);
            Assert.Equal(0f, Time.TimeScale);
            // Frozen, the panel waits for the player as long as it takes.
            RunUntil(() => RealTime >= acceptAt - 3 * Frame, 60f);
            Assert.True(PanelUp);
            Assert.Equal(SplashScene.Name, SceneName);
            // The wait above stops three frames short of acceptAt, because the click takes frames
            // of its own.
            Click(Named<Button>("Accept"));
            Assert.False(PanelUp);
            Assert.Equal(1f, Time.TimeScale);
            from = RealTime - Frame;   // the click landed on the previous frame's release
        }
        bool panelSeen = false;
        float? menuAt = RunUntil(() =>
        {
            // The scene is checked first, so the panel is not read once the splash has been left.
            if (SceneName == MainMenuScene.Name) return true;
            panelSeen |= PanelUp;
            return false;
        }, 20f);
        Assert.NotNull(menuAt);
        Assert.Equal(menuAfter, menuAt!.Value - from, 0.05f);
        Assert.False(panelSeen);
    }

    [Fact]
    public void Without_an_accept_the_splash_stays_frozen_under_the_panel()
    {
        StartSplash("fresh");
        // 120 s is far beyond the 5 s that lead to the menu elsewhere, so a hidden timeout would
        // show.
        Host.RunFor(120f, Frame);
        Assert.Equal(SplashScene.Name, SceneName);
        Assert.True(PanelUp);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_link_opens_the_policy_page_each_time_and_changes_nothing_else()
    {
        StartSplash("fresh");
        RunUntil(() => PanelUp, 10f);
        var link = Named<Button>("Privacy Link");
        for (int i = 0; i < 3; i++) Click(link);
        string url = AppSettings.ForHost(Host).PrivacyPolicyUrl;
        // Checked on its own, because the list comparison below would also hold for a blank
        // address.
        Assert.StartsWith("https://", url);
        Assert.Equal([url, url, url], Host.OpenedUrls);
        Host.RunFor(20f, Frame);
        Assert.True(PanelUp);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(SplashScene.Name, SceneName);
    }

    [Fact]
    public void Without_a_browser_the_link_shows_the_policy_address_with_one_plain_log_line()
    {
        Host.HasBrowser = false;
        StartSplash("fresh");
        RunUntil(() => PanelUp, 10f);
        var address = _splash.PrivacyAddress!;
        Assert.False(address.GameObject.ActiveSelf);
        Click(Named<Button>("Privacy Link"));
        string url = AppSettings.ForHost(Host).PrivacyPolicyUrl;
        // ActiveInHierarchy also requires active parents, so the label cannot pass while it sits
        // under a hidden object.
        Assert.True(address.GameObject.ActiveInHierarchy);
        Assert.Contains(url, address.Value);
        Assert.Empty(Host.Log.Errors);
        Assert.Single(Host.Log.Messages, m => m.Contains(url, StringComparison.Ordinal));
        Assert.True(PanelUp);
    }

    [Fact]
    public void The_notice_says_press_on_a_desktop()
    {
        StartSplash("fresh");
        RunUntil(() => PanelUp, 10f);
        // Single fails when no text, or more than one, is named Body, so the wording is not read
        // from the wrong label.
        string body = _splash.PrivacyPanel!.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Body").Value;
        Assert.Contains("Press ACCEPT", body);
        Assert.DoesNotContain("Tap", body);
    }

    [Fact]
    public void A_click_between_two_frames_on_accept_accepts()
    {
        StartSplash("fresh");
        RunUntil(() => PanelUp, 10f);
        // This frame runs with the panel up before the button's last screen rectangle is read for
        // the click position.
        Host.RunFrames(1, Frame);
        Host.Script.Click(Named<Button>("Accept").LastScreenRect.Center);
        // A single frame has to handle the whole click, press and release together.
        Host.RunFrames(1, Frame);
        Assert.False(PanelUp);
        Assert.Equal(1f, Time.TimeScale);
    }
}
