using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Garage;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// The main menu's showroom: opening it (the "MainMenu" scene built and started with the showroom in front,
/// up to its first frame, the menu's pictures already painted) and one 1/60 s frame while the player drags the bike round with the orbit camera.
/// Orbiting must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShowroomBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private float _dx = 4f;

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        KeyValueStore.Attach(host);
        PlayerPrefs.SetInt("PrivicyPanel", 1);
        GameScenes.Register(host.Runtime);
        return host;
    }

    [GlobalSetup(Target = nameof(OrbitFrame))]
    public void SetupOrbit()
    {
        _host = NewHost();
        GameSession.Current.ShowroomStartPanel = 2;
        _host.Runtime.LoadNow(MainMenuScene.Name);
        _host.Script.MousePosition = new Vector2(300f, 400f);
        _host.RunFrames(2, Frame);
        _host.Script.Hold(KeyCode.Mouse0);
        for (int i = 0; i < 240; i++) OrbitFrame();
    }

    [GlobalCleanup(Target = nameof(OrbitFrame))]
    public void CleanupOrbit() => _host.Dispose();

    [Benchmark]
    public void OrbitFrame()
    {
        // Drag to and fro across the bike.
        var p = _host.Script.MousePosition;
        if (p.X > 600f || p.X < 100f) _dx = -_dx;
        _host.Script.MousePosition = p + new Vector2(_dx, _dx * 0.25f);
        _host.Frame(Frame);
    }

    // The menu's painted pictures are made once per run of the game (kept by the host), as when a player
    // comes back to the menu from a level; the scene itself is built and started anew each time.
    [GlobalSetup(Target = nameof(OpenShowroom))]
    public void SetupOpen()
    {
        _host = NewHost();
        OpenShowroom();
    }

    [GlobalCleanup(Target = nameof(OpenShowroom))]
    public void CleanupOpen() => _host.Dispose();

    [Benchmark]
    public void OpenShowroom()
    {
        GameSession.Current.ShowroomStartPanel = 2;
        _host.Runtime.LoadNow(MainMenuScene.Name);
        _host.Frame(Frame);
    }
}
