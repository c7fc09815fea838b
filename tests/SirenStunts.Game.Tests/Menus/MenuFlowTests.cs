using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;
using SirenStunts.Tests;

namespace SirenStunts.Game.Tests.Menus;

/// <summary>The shipped splash and menu scenes, driven by clicks as a player would.</summary>
public sealed class MenuFlowTests : MenuTest
{
    /// <summary>
    /// The game's registration goes first, so the empty gameplay scene is added only if that name
    /// is still free.
    /// </summary>
    private void RegisterScenes()
    {
        GameScenes.Register(Host.Runtime);
        // The gameplay scene is only needed here as a place to arrive at.
        if (!Host.Runtime.HasScene(LevelSelection.GamePlayScene)) Host.Runtime.RegisterScene(LevelSelection.GamePlayScene, 2, _ => { });
    }

    /// <summary>Errors other than the loader's notes about level files that are not there yet.</summary>
    private string[] UnexpectedErrors() =>
        Host.Log.Errors.Where(e => !System.Text.RegularExpressions.Regex.IsMatch(e, @"^level\d\d\.json: ")).ToArray();

    [Theory]
    [InlineData(SplashScene.Name, 0)]
    [InlineData(MainMenuScene.Name, 1)]
    public void The_scenes_have_their_build_indices(string name, int index)
    {
        // Registers directly and not through RegisterScenes, so the scene list holds just what the
        // game itself declares.
        GameScenes.Register(Host.Runtime);
        Assert.Contains((name, index), Host.Runtime.Scenes);
    }

    [Fact]
    public void A_first_run_goes_from_the_splash_through_the_privacy_panel_and_the_menu_to_the_gameplay()
    {
        RegisterScenes();
        // As the executable does: the scene with build index 0.
        Host.Runtime.LoadNow(Host.Runtime.Scenes.Single(s => s.BuildIndex == 0).Name);
        Assert.Equal(SplashScene.Name, SceneName);

        Assert.True(RunUntil(() => GameObject.Find("PrivicyPanel") is not null, 4f).HasValue);
        Click(Named<Button>("Accept"));
        Assert.True(RunUntil(() => SceneName == MainMenuScene.Name, 6f).HasValue);
        Assert.Equal(1f, Time.TimeScale);

        var levels = Named<LevelSelection>("Level Screen");
        var loader = LevelLoader.ForHost(Host);
        for (int i = 0; i < 15; i++) Assert.Equal(loader.IsAvailable(i), levels.IsLevelAvailable(i));
        Assert.Equal(0, levels.NavigationalIndex);
        Assert.Empty(UnexpectedErrors());

        Click(Named<Button>("LevelButton2"));
        Assert.True(GameObject.Find("LoadingPanel")!.ActiveSelf);
        Assert.Equal(0, GameSession.Current.LevelNo);
        Assert.True(RunUntil(() => SceneName == LevelSelection.GamePlayScene, 6f).HasValue);
    }

    [Fact]
    public void The_menu_opens_on_the_newest_level_with_a_pop_up_for_each_panel()
    {
        RegisterScenes();
        PlayerPrefs.SetInt(GameKeys.UnlockedLevel, 2);
        PlayerPrefs.SetInt(GameKeys.PlayerCash, 12500);
        Host.Runtime.LoadNow(MainMenuScene.Name);
        Assert.Empty(UnexpectedErrors());
        var levels = Named<LevelSelection>("Level Screen");
        var popUps = Named<PopUps>("Level Screen");
        Assert.Equal(2, levels.NavigationalIndex);
        Assert.Equal("12,500", Named<Text>("Amount").Value);
        Assert.StartsWith("LEVEL 3 / 15", levels.LevelCaption!.Value);

        // Each panel is a different pop-up and its close button starts the level.
        Assert.Equal(MainMenuScene.PopUpNames, popUps.Popups.Select(p => p.Name));
        for (int i = 0; i < 4; i++)
        {
            popUps.I = i;
            popUps.Popups[i].SetActive(true);
            GameSession.Current.IsPopUp = true;   // as the pop-up sequence leaves it
            var close = popUps.Popups[i].GetComponentsInChildren<Button>().Single();
            Click(close);
            Assert.False(popUps.Popups[i].ActiveSelf);
            Assert.Equal(2, GameSession.Current.LevelNo);
        }
    }

    [Theory]
    [InlineData(SplashScene.Name)]
    [InlineData(MainMenuScene.Name)]
    public void The_splash_and_the_menu_allocate_nothing_frame_to_frame(string scene)
    {
        RegisterScenes();
        PlayerPrefs.SetInt(GameKeys.PrivacyPanel, 1);
        Host.Runtime.LoadNow(scene);
        // Between the splash's timed steps (at 1, 4 and 5 s), nothing should be made each frame.
        Host.RunFor(1.2f, Frame);
        // Up to 3.7 s: before the splash's next timed step, so this stretch is run once.
        Assert.Equal(0, QuietAllocations.Count(() => Host.RunFor(2.5f, Frame), repeatable: false));
        Assert.Equal(scene, SceneName);
    }
}
