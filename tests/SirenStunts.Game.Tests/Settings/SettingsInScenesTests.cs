/*
 * Loads the real menu and gameplay scenes and checks that the settings reach them: the quality and
 * volumes in the report line, the muting of effects, the choice of music, and the settings panel
 * opened from the menu or from the pause. The constructor registers the scenes, and Ride or a
 * direct LoadNow then starts one. Values a test needs go into Store or the session before that
 * load.
 */
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Settings;

/// <summary>The shipped main menu and gameplay scenes with the player's settings.</summary>
public sealed class SettingsInScenesTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets the scenes registered on its
    /// own host before it loads one by name.
    /// </summary>
    public SettingsInScenesTests() => GameScenes.Register(Host.Runtime);

    private void Tap(KeyCode key)
    {
        Host.Script.Tap(key);
        Host.RunFrames(2);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; the worker that makes the music runs on the wall clock.</summary>
    private bool RunUntilRealtime(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            // Gives up after 60 seconds of real time and returns false, so the caller's assertion
            // reports the failure.
            if (DateTime.UtcNow > until) return false;
            Host.RunFrames(1);
            // Game frames alone pass too quickly for the music worker; the pause gives it real
            // time.
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>
    /// Inactive children are searched too, since a closed panel must also be found. Single fails if
    /// the name is missing or occurs twice.
    /// </summary>
    private static GameObject Panel(string name) =>
        Behaviour.FindObjectsOfType<Canvas>().SelectMany(c => c.GameObject.GetComponentsInChildren<UIRect>(true)).Single(r => r.GameObject.Name == name).GameObject;

    private void Ride(int level)
    {
        // The tutorial flag and the level have to be set before LoadNow builds the scene.
        Store.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = level;
        Host.Runtime.LoadNow(GamePlayScene.Name);
        Host.RunFrames(10);
    }

    /// <summary>
    /// OFF reports music as 0 although 0.5 is stored. The sound stays at 0.5 because no row stores
    /// a sound volume, which leaves the default.
    /// </summary>
    [Theory]
    [InlineData("OFF", 0.5f, "low", "\"quality\":0,\"music\":0,\"sound\":0.5}")]
    [InlineData("ON", 0.25f, "med", "\"quality\":1,\"music\":0.25,\"sound\":0.5}")]
    [InlineData("ON", 0.25f, "high", "\"quality\":3,\"music\":0.25,\"sound\":0.5}")]
    public void The_report_gives_the_quality_and_the_volumes_the_road_plays_at(string musicStatus, float musicPref, string quality, string tail)
    {
        Store.SetString("MusicStatus", musicStatus);
        Store.SetFloat("MusicPref", musicPref);
        Store.SetString("QualityChange", quality);
        Ride(0);
        string line = SettingsReport.Extend("{\"scene\":\"GamePlay\"}");
        Assert.EndsWith(tail, line);
        Assert.StartsWith("{\"scene\":\"GamePlay\",", line);
    }

    [Fact]
    public void Sound_switched_off_mutes_every_effect_of_the_road_and_the_report_says_0()
    {
        Store.SetString("SoundStatus", "OFF");
        Store.SetFloat("SoundPref", 0.7f);
        Ride(0);
        var effects = SceneSounds.EffectSources();
        Assert.True(effects.Length >= 4, $"{effects.Length} effect sources");   // engine, siren, three crash sounds
        // The switch acts through Mute and leaves the volume at the stored 0.7; the report, in
        // contrast, gives the effective 0.
        Assert.All(effects, s => Assert.True(s.Mute && s.Volume == 0.7f, s.GameObject.Name));
        Assert.Contains("\"sound\":0}", SettingsReport.Extend("{}"));
    }

    [Fact]
    public void The_road_plays_one_of_the_road_tracks_and_the_menu_its_own()
    {
        Ride(0);
        var music = SceneSounds.MusicSource()!;
        Assert.True(RunUntilRealtime(() => music.IsPlaying), "the road's music starts once its first seconds are made");
        // Which road track plays is left open, so any of them passes, while the menu has to play
        // its one clip.
        Assert.Contains(MusicLibrary.RoadTracks(), t => t.Clip == music.Clip);
        Assert.True(music.Loop);

        Host.Runtime.LoadNow(MainMenuScene.Name);
        // Fetched again after the load, because the earlier source belongs to the road scene.
        var menuMusic = SceneSounds.MusicSource()!;
        Assert.True(RunUntilRealtime(() => menuMusic.IsPlaying));
        Assert.Same(MusicLibrary.Menu.Clip, menuMusic.Clip);
    }

    [Theory]
    [InlineData("settings", "SettingsPanel")]
    public void The_main_menu_opens_the_panel_asked_for_once(string panel, string objectName)
    {
        GameSession.Current.RequestedMenuPanel = panel;
        Host.Runtime.LoadNow(MainMenuScene.Name);
        Host.RunFrames(1);
        Assert.True(Panel(objectName).ActiveInHierarchy);
        // Opening the panel uses up the request, which is why the second load of the menu leaves
        // it closed.
        Assert.Null(GameSession.Current.RequestedMenuPanel);
        Host.Runtime.LoadNow(MainMenuScene.Name);
        Assert.False(Panel(objectName).ActiveInHierarchy);
    }

    [Fact]
    public void In_the_pause_panel_escape_closes_the_settings_first_and_then_resumes()
    {
        Ride(0);
        var ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        Tap(KeyCode.Escape);
        Assert.True(ui.IsPause);
        var open = ui.PausePanel.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "SettingsButton");
        open.OnClick.Invoke();
        var settings = Panel(SettingsPanels.Name);
        Host.RunFrames(1);
        Assert.True(settings.ActiveInHierarchy);
        Assert.Equal(1f, AudioListener.Volume);   // the player hears the sliders while the game is paused

        // Each Escape takes away one layer: this one closes the settings and keeps the pause, and
        // the next one resumes the ride.
        Tap(KeyCode.Escape);
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(ui.IsPause && ui.PausePanel.ActiveSelf);
        Tap(KeyCode.Escape);
        Assert.False(ui.IsPause);
        Assert.Equal(1f, Time.TimeScale);
    }
}
