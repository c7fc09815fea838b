using SirenStunts.Game.Riding;
using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Replays;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// The restart key on level 0, to the first frame of the fresh run: the frame the key is pressed in, the
/// reload of "GamePlay" at its end (level, bike and rider, panels, heads-up display, the best run's ghost),
/// and the new scene's first frame with its start steps. Must stay well under 50 ms (about 3.5 ms on the development machine).
/// </summary>
[MemoryDiagnoser]
public class RestartBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool WithGhost;

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "siren-restart-bench-" + Environment.ProcessId);
        _host = new HeadlessHost(new HostOptions { DataDir = WithGhost ? dir : null, WriteLogFile = false });
        KeyValueStore.Attach(_host);
        PlayerPrefs.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = 0;
        GamePlayScene.Register(_host.Runtime);
        _host.Runtime.RegisterScene("MainMenu", 1, _ => new GameObject("menu"));
        if (WithGhost)
        {
            // A finished run first, so every restart races its ghost.
            GameSession.Current.Options.Autopilot = true;
            _host.Runtime.LoadNow(GamePlayScene.Name);
            var ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
            _host.RunUntil(() => ui.CompletePanel.ActiveSelf, 60f);
            ReplayFolder.WaitForWrites(_host);
            GameSession.Current.Options.Autopilot = false;
        }
        _host.Runtime.LoadNow(GamePlayScene.Name);
        for (int i = 0; i < 30; i++) RestartToFirstFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RestartToFirstFrame()
    {
        Ride.Current.Reset(RideEntry.Restart);
        _host.Frame(Frame);   // the frame of the key press; the level reloads at its end
        _host.Frame(Frame);   // the fresh run's first frame
    }
}
