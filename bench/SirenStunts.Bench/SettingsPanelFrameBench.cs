using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Audio;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// One frame of the main menu with the settings panel open, as a player drags the music slider with the
/// mouse: the pointer dispatch, the keyboard focus, the slider writing "MusicPref" and the music volume,
/// the frame-rate counter and the layout for drawing. Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SettingsPanelFrameBench
{
    private HeadlessHost _host = null!;
    private Vector2 _from, _to;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Attach(_host);
        GameScenes.Register(_host.Runtime);
        MusicLibrary.Menu.WaitDone(TimeSpan.FromMinutes(2));
        GameSession.Current.RequestedMenuPanel = "settings";
        _host.Runtime.LoadNow(MainMenuScene.Name);
        _host.RunFrames(10);
        var slider = Engine.Core.Behaviour.FindObjectsOfType<Engine.UI.Slider>().First(s => s.GameObject.Name == "MusicSlider");
        var r = slider.LastScreenRect;
        _from = new Vector2(r.X + 4, r.Center.Y);
        _to = new Vector2(r.XMax - 4, r.Center.Y);
        _host.Script.MousePosition = _from;
        _host.Script.Hold(KeyCode.Mouse0);
        _host.RunFrames(120);
        _host.Script.MousePosition = _to;
        _host.RunFrames(1);
        if (PlayerPrefs.GetFloat("MusicPref") < 0.9f) throw new InvalidOperationException("the drag did not reach the music slider");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _frame++;
        float t = (_frame % 120) / 119f;
        _host.Script.MousePosition = Vector2.Lerp(_from, _to, t);
        _host.Frame(1f / 60f);
        var ui = Engine.UI.UiSystem.For(_host);
        ui.Layout(1280, 720);
        return ui.Items.Length;
    }
}
