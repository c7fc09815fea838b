/*
 * Checks which widget holds the keyboard focus as the splash and menu panels open, and how keys
 * and the mouse move it or show and hide its ring. Open brings up a panel by name, through stored
 * settings and session requests made before the menu loads, or through actions on the running
 * menu. The tests then run frames, since focus and key presses are only settled as frames pass,
 * and read the result from the host's FocusNavigator.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Menus;

/// <summary>Where the keyboard focus is when each panel of the splash and the main menu opens: on its main action.</summary>
public sealed class PanelFocusTests : MenuTest
{
    private FocusNavigator Nav => FocusNavigator.For(Host);

    private void Open(string panel)
    {
        Host.Runtime.RegisterScene(SplashScene.Name, 0, SplashScene.Build);
        Host.Runtime.RegisterScene(MainMenuScene.Name, 1, MainMenuScene.Build);
        // An empty scene is enough, as no test here goes on into the gameplay.
        Host.Runtime.RegisterScene(LevelSelection.GamePlayScene, 2, _ => { });
        // Only the notice case leaves the key unwritten, like a fresh profile, so that the splash
        // shows its privacy panel.
        if (panel != "notice") PlayerPrefs.SetInt(GameKeys.PrivacyPanel, 1);
        // These requests have to be in the session before the menu scene loads. The names without
        // a case here, such as "levels", load the menu with the session as it stands.
        switch (panel)
        {
            case "notice":
                Host.Runtime.LoadNow(SplashScene.Name);
                Assert.NotNull(RunUntil(() => GameObject.Find("PrivicyPanel") is not null, 4f));
                // The notice belongs to the splash, so this case must not go on to load the menu.
                return;
            case "quit": GameSession.Current.ShowroomStartPanel = 0; break;
            case "showroom": GameSession.Current.ShowroomStartPanel = 2; break;
            case "workshop": GameSession.Current.ShowroomStartPanel = 3; break;
            case "settings": GameSession.Current.RequestedMenuPanel = "settings"; break;
            case "controls": GameSession.Current.RequestedMenuPanel = "controls"; break;
        }
        Host.Runtime.LoadNow(MainMenuScene.Name);
        // Gives the menu its first frame, so the pop-up and the Escape key below act on a menu
        // that is already running.
        Host.RunFrames(1, Frame);
        switch (panel)
        {
            case "pop-up":
                var popUps = Named<PopUps>("Level Screen");
                popUps.I = 1;
                popUps.Popups[1].SetActive(true);
                break;
            case "escape from the levels":
                // The key is only queued here; the caller has to run frames after Open for the
                // quit question to appear.
                Host.Script.Tap(KeyCode.Escape);
                break;
        }
    }

    [Theory]
    [InlineData("notice", "Accept")]
    [InlineData("levels", "LevelButton2")]                 // START
    [InlineData("escape from the levels", "Stay")]
    [InlineData("quit", "Stay")]
    [InlineData("showroom", "Ride")]                        // the first bike is always owned
    [InlineData("workshop", "Done")]
    [InlineData("pop-up", "Close")]
    [InlineData("settings", "BackButton")]
    [InlineData("controls", "BackButton")]
    public void A_panel_opens_with_the_focus_on_its_main_action(string panel, string expected)
    {
        Open(panel);
        Host.RunFrames(2, Frame);
        Assert.Equal(expected, Nav.Focused?.GameObject.Name);
    }

    [Theory]
    [InlineData("levels")]
    [InlineData("pop-up")]
    public void After_keys_the_ring_shows_from_the_panel_first_frame_and_a_mouse_move_hides_it(string panel)
    {
        Host.Script.Tap(KeyCode.F5);   // a key the game does nothing with: the player is on the keyboard
        Host.RunFrames(1, Frame);
        // The key press came before any scene was loaded, so the knowledge that the player uses
        // keys has to outlast the load.
        Open(panel);
        Host.RunFrames(1, Frame);
        Assert.True(Nav.RingShown);
        Assert.True(Nav.Focused!.HasFocus);
        Host.Script.MousePosition += new System.Numerics.Vector2(12, 0);
        Host.RunFrames(1, Frame);
        Assert.False(Nav.RingShown);
    }

    [Fact]
    public void On_the_level_selection_left_and_right_page_the_levels_and_up_and_down_leave_the_row()
    {
        Open("levels");
        Host.RunFrames(1, Frame);
        var levels = Named<LevelSelection>("Level Screen");
        // Runs two frames for each key, so a press is over before the next begins and the focus
        // has settled when it is read.
        void Tap(KeyCode key)
        {
            Host.Script.Tap(key);
            Host.RunFrames(2, Frame);
        }
        Tap(KeyCode.RightArrow);   // the first arrow shows the ring
        Tap(KeyCode.RightArrow);
        // Two presses moved one level, since the first only brought up the ring. The store is
        // empty, so level 1 is already past the unlocked one.
        Assert.Equal(1, levels.NavigationalIndex);   // locked: START is greyed but keeps the focus
        Assert.Equal("LevelButton2", Nav.Focused?.GameObject.Name);
        Tap(KeyCode.Return);
        Assert.Equal(MainMenuScene.Name, SceneName);
        // Find may give null for a panel that is not active, and that counts as not shown.
        Assert.False(GameObject.Find("LoadingPanel")?.ActiveSelf ?? false);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(0, levels.NavigationalIndex);
        Tap(KeyCode.LeftArrow);   // nothing before the first level
        Assert.Equal(0, levels.NavigationalIndex);
        Tap(KeyCode.UpArrow);
        // Which widget takes the focus is left open; what matters is that up leaves the row and
        // down comes back to START.
        Assert.NotEqual("LevelButton2", Nav.Focused?.GameObject.Name);
        Tap(KeyCode.DownArrow);
        Assert.Equal("LevelButton2", Nav.Focused?.GameObject.Name);
        // The same key that did nothing on the locked level now starts level 0, which shows that
        // paging back made START usable again.
        Tap(KeyCode.Return);
        Assert.True(GameObject.Find("LoadingPanel")!.ActiveSelf);
        Assert.Equal(0, GameSession.Current.LevelNo);
    }

    [Fact]
    public void The_quit_question_comes_alone_with_no_advert_loading_over_it()
    {
        Open("levels");
        // An interstitial loaded and waiting, as after a while in the menu.
        AdsPlugin.Instance!.RequestInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
        // Time for the requested advert to load before the quit question is asked.
        Host.RunFor(3f, Frame);
        Host.Script.Tap(KeyCode.Escape);
        var card = AdsPlugin.Instance!.Loader!.Transform.Find("Loading")!.GameObject;
        bool loaderShown = false;
        for (int i = 0; i < 120; i++)
        {
            Host.RunFrames(1, Frame);
            // Collected over each of 120 frames, about 2 s, so a loading card that flashes up for
            // a single frame is caught too. ActiveInHierarchy also takes the card's parents into
            // account.
            loaderShown |= card.ActiveInHierarchy;
        }
        Assert.True(Named<MenuFlow>("Menu Flow").NavigableUIPanels[0]!.ActiveSelf);
        Assert.False(loaderShown);
        Assert.Equal("Stay", Nav.Focused?.GameObject.Name);
    }
}
