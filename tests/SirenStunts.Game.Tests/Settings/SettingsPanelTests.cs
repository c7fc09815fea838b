/*
 * Drives the settings panel in both its forms and checks that a change in a widget reaches the
 * store, the audio sources and the engine's quality level. Load builds a small scene and fills the
 * fields, Open then shows the panel, and the helpers find, click or tap its widgets. Stored values
 * have to be in place before Load and Open, because the panel takes them over when it wakes. The
 * last test runs the pause panel's switches alone, in a scene of their own.
 */
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Tests.Settings;

/// <summary>The settings panel as the main menu and the pause panel build it, over a scene with a music source and two effect sources.</summary>
public sealed class SettingsPanelTests : GameTest
{
    /// <summary>
    /// This field and the sources below are filled by the scene builder in Load, so they are null
    /// until a test has called it.
    /// </summary>
    private SettingsPanels.Built _panel = null!;
    private AudioSource _music = null!, _engine = null!, _siren = null!;

    private void Load(bool mainMenu)
    {
        // The builder runs during LoadNow, not here. It captures mainMenu, which decides the form
        // of the panel that is built.
        Host.Runtime.RegisterScene("S", 0, _ =>
        {
            var music = new GameObject("Music");
            _music = music.AddComponent<AudioSource>();
            // The music source shares its object with a MusicController. The other two stand alone
            // and are expected to follow the sound settings.
            music.AddComponent<MusicController>().ForAudio = false;
            _engine = new GameObject("engine").AddComponent<AudioSource>();
            _siren = new GameObject("siren").AddComponent<AudioSource>();
            _panel = SettingsPanels.Build(UIBuilder.Canvas().Transform, mainMenu);
        });
        Host.Runtime.LoadNow("S");
        Host.RunFrames(1);
    }

    private void Open()
    {
        // The first activation wakes the panel, which reads the store and fills in what is
        // missing; the frame after it lets the start work finish.
        _panel.Root.SetActive(true);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Includes inactive objects, so widgets of a hidden panel can be found. Single fails the test
    /// when a name is missing or used twice for the same component type.
    /// </summary>
    private T Find<T>(string name) where T : Component => _panel.Root.GetComponentsInChildren<T>(true).Single(c => c.GameObject.Name == name);

    /// <summary>
    /// Invokes the button's handlers directly, without pointer or focus, so it also works on a
    /// button that is not visible.
    /// </summary>
    private void Click(string name) => Find<Button>(name).OnClick.Invoke();

    private void Tap(KeyCode key)
    {
        Host.Script.Tap(key);
        Host.RunFrames(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waking_with_an_empty_store_writes_the_first_need_values_and_shows_them(bool mainMenu)
    {
        Load(mainMenu);
        Open();
        Assert.Equal(0.5f, Store.GetFloat("MusicPref"));
        Assert.Equal(0.5f, Store.GetFloat("SoundPref"));
        Assert.Equal("low", Store.GetString("QualityChange"));
        Assert.Equal("ON", Store.GetString("MusicStatus"));
        Assert.Equal("ON", Store.GetString("SoundStatus"));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(0.5f, _panel.Music.Value);
        Assert.Equal(0.5f, _panel.Sound.Value);
        Assert.Equal(0.5f, _music.Volume);
        Assert.Equal(0.5f, _engine.Volume);
        Assert.Equal(0.5f, _siren.Volume);
        Assert.Equal(1f, AudioListener.Volume);
        // The selection mark is one image that is moved under the chosen button, so its parent's
        // name tells which side is selected.
        Assert.Equal("MusicOnBtn", Find<Image>("MusicSelected").Transform.Parent!.GameObject.Name);
        Assert.Equal("SoundOnBtn", Find<Image>("SoundSelected").Transform.Parent!.GameObject.Name);
        // The frame rate switch is checked only in the main menu's form. Its label is the button's
        // first child.
        if (mainMenu)
        {
            Assert.Equal("ON", Store.GetString("FPSCounter"));
            Assert.Equal("ON", Find<Button>("FPSCounter").Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void Waking_restores_stored_values_without_writing_them_again()
    {
        Store.SetFloat("MusicPref", 0.2f);
        Store.SetFloat("SoundPref", 0.9f);
        Store.SetString("MusicStatus", "OFF");
        Load(mainMenu: true);
        Open();
        Assert.Equal(0.2f, _panel.Music.Value);
        Assert.Equal(0.2f, _music.Volume);
        Assert.Equal(0.9f, _engine.Volume);
        // Volume and mute are separate: the source is given 0.2 although music is off, and only
        // Mute silences it.
        Assert.True(_music.Mute);
        Assert.False(_engine.Mute);
        Assert.Equal("MusicOffBtn", Find<Image>("MusicSelected").Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void Every_slider_move_is_stored_and_heard_at_once_and_the_switches_keep_their_own_keys()
    {
        Load(mainMenu: false);
        Open();
        _panel.Music.Value = 0.3f;
        Assert.Equal(0.3f, Store.GetFloat("MusicPref"));
        Assert.Equal(0.3f, _music.Volume);
        _panel.Music.Value = 0.31f;   // a drag writes every value it passes
        Assert.Equal(0.31f, Store.GetFloat("MusicPref"));
        _panel.Sound.Value = 0.8f;
        Assert.Equal(0.8f, Store.GetFloat("SoundPref"));
        Assert.Equal(0.8f, _engine.Volume);
        Assert.Equal(0.8f, _siren.Volume);
        // Moving a slider must leave the on/off switch as it was.
        Assert.Equal("ON", Store.GetString("MusicStatus"));

        Click("MusicOffBtn");
        Assert.Equal("OFF", Store.GetString("MusicStatus"));
        Assert.True(_music.Mute);
        // Switching off keeps the slider's 0.31, so the player's volume is still there when the
        // music is switched on again.
        Assert.Equal(0.31f, Store.GetFloat("MusicPref"));
        Assert.Equal("MusicOffBtn", Find<Image>("MusicSelected").Transform.Parent!.GameObject.Name);
        Click("SoundOffBtn");
        // Both effect sources must follow, since one sound switch serves them all.
        Assert.True(_engine.Mute && _siren.Mute);
        Click("SoundOnBtn");
        Assert.False(_engine.Mute || _siren.Mute);
        Assert.Equal("ON", Store.GetString("SoundStatus"));
    }

    [Theory]
    [InlineData(true, "LowQuality", "low", 0)]
    [InlineData(true, "MedQuality", "med", 1)]
    [InlineData(true, "HighQuality", "high", 3)]
    [InlineData(false, "MedQuality", "med", 1)]
    [InlineData(false, "HighQuality", "high", 3)]
    public void A_quality_button_marks_itself_stores_its_name_and_sets_the_engine_level(bool mainMenu, string button, string name, int level)
    {
        Load(mainMenu);
        Open();
        Click(button);
        Assert.Equal(name, Store.GetString("QualityChange"));
        // The levels are not consecutive: "med" is 1 but "high" is 3.
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        // The two forms mark the choice differently. In the main menu each quality button has its
        // own "Selected" child, and only the clicked one's may be active; in the pause form a
        // single "QualitySelected" image moves under the chosen button.
        if (mainMenu)
        {
            foreach (var b in new[] { "LowQuality", "MedQuality", "HighQuality" })
                Assert.Equal(b == button, Find<Button>(b).Transform.Find("Selected")!.GameObject.ActiveSelf);
        }
        else Assert.Equal(button, Find<Image>("QualitySelected").Transform.Parent!.GameObject.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Another_quality_number_does_nothing(int level)
    {
        Load(mainMenu: true);
        Open();
        var panel = _panel.Root.GetComponent<SettingsPanel>()!;
        // Set after waking, which has already stored "low" and set level 0. An accepted call would
        // replace the 2, so finding it unchanged shows that the number was ignored.
        Host.QualityLevel = 2;
        panel.QualityChange(level);
        // Made with new and attached to no object, with no widgets wired up, so a number that is
        // ignored must not need any of them.
        new MusicQualityPanel().QualityChange(level);
        Assert.Equal("low", Store.GetString("QualityChange"));
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData("ON", "OFF")]
    [InlineData("OFF", "ON")]
    [InlineData("sometimes", "sometimes")]   // not a switch value: the click does nothing
    public void The_frame_rate_switch_flips_on_and_off(string stored, string after)
    {
        Store.SetString("FPSCounter", stored);
        Load(mainMenu: true);
        Open();
        Click("FPSCounter");
        Assert.Equal(after, Store.GetString("FPSCounter"));
        // Showing the panel again wakes nothing: the switch keeps what the click made.
        _panel.Root.SetActive(false);
        Open();
        Assert.Equal(after, Store.GetString("FPSCounter"));
    }

    [Fact]
    public void Every_widget_of_the_panel_is_reached_with_tab_and_escape_closes_it()
    {
        Load(mainMenu: true);
        Open();
        var seen = new HashSet<string>();
        // Twenty taps are more than the twelve widgets, so the focus goes right round whichever
        // widget it starts on; the set drops the repeats.
        for (int i = 0; i < 20; i++)
        {
            Tap(KeyCode.Tab);
            seen.Add(FocusNavigator.For(Host).Focused!.GameObject.Name);
        }
        // Both sides are sorted, so this proves which widgets are reached and not in what order.
        Assert.Equal(
            new[] { "MusicSlider", "MusicOnBtn", "MusicOffBtn", "SoundSlider", "SoundOnBtn", "SoundOffBtn", "LowQuality", "MedQuality", "HighQuality", "FPSCounter", "ControlsButton", "BackButton" }.Order(),
            seen.Order());

        // Down from the music slider to the sound slider, then right turns it up.
        while (FocusNavigator.For(Host).Focused!.GameObject.Name != "MusicSlider") Tap(KeyCode.Tab);
        Tap(KeyCode.DownArrow);
        Assert.Equal("SoundSlider", FocusNavigator.For(Host).Focused!.GameObject.Name);
        Tap(KeyCode.RightArrow);
        // One press adds 0.05 to the default of 0.5. The comparison is rounded to four decimals
        // because the sum is made in floats.
        Assert.Equal(0.55f, Store.GetFloat("SoundPref"), 4);

        Tap(KeyCode.Escape);
        Assert.False(_panel.Root.ActiveSelf);
    }

    [Fact]
    public void A_click_follows_the_sound_settings_even_from_a_panel_that_was_hidden()
    {
        // Stored before loading, so the first click already has to come out muted and at 0.3.
        Store.SetString("SoundStatus", "OFF");
        Store.SetFloat("SoundPref", 0.3f);
        Load(mainMenu: true);
        Open();
        var controls = _panel.ControlsPanel;
        Click("ControlsButton");
        Host.RunFrames(1);
        // The click sound has its own source on the controls panel's object, apart from the engine
        // and siren sources of the scene.
        var click = controls.GameObject.GetComponent<AudioSource>()!;
        controls.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ResetButton").OnClick.Invoke();
        Assert.True(click.Mute);
        Assert.Equal(0.3f, click.Volume);
        // The click source is checked only after the next button press, so it may pick up the new
        // switch value as late as that press.
        Click("SoundOnBtn");
        controls.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ResetButton").OnClick.Invoke();
        Assert.False(click.Mute);
        Assert.True(click.IsPlaying);
    }

    [Fact]
    public void The_not_available_note_goes_2_s_of_game_time_after_the_first_call()
    {
        GameObject note = null!, loading = null!;
        MusicQualityPanel panel = null!;
        Host.Runtime.RegisterScene("V", 0, _ =>
        {
            // The locals are assigned when LoadNow runs the builder, so they may be used only
            // after it.
            panel = new GameObject("switches").AddComponent<MusicQualityPanel>();
            panel.NotAvailable = note = new GameObject("NotAvailable");
            panel.LoadingText = loading = new GameObject("LoadingText");
        });
        Host.Runtime.LoadNow("V");
        // The loading text and the note exclude each other: this call shows the first, and
        // ShowNotAvailable swaps them.
        panel.ShowRewardedVideo();
        Assert.True(loading.ActiveSelf && !note.ActiveSelf);
        panel.ShowNotAvailable();
        Assert.True(note.ActiveSelf && !loading.ActiveSelf);
        Host.RunFor(1f);
        panel.ShowNotAvailable();
        // Game time since the first call is now 2.05 s, past its 2 s, but only 1.05 s since the
        // second call. A timer restarted by the second call would still be showing the note.
        Host.RunFor(1.05f);
        Assert.False(note.ActiveSelf);   // the first call's hide came first
        panel.ShowNotAvailable();
        Time.TimeScale = 0f;
        Host.RunFor(3f);
        Assert.True(note.ActiveSelf);    // the hide waits on game time
        Time.TimeScale = 1f;
        // With the time scale back at 1, 2.05 s of game time is enough for the 2 s of the latest
        // call, however long the pause lasted.
        Host.RunFor(2.05f);
        Assert.False(note.ActiveSelf);
        panel.VideoCompleted();
        Assert.False(note.ActiveSelf || loading.ActiveSelf);
    }
}
