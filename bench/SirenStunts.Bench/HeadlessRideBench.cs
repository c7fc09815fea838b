using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// A whole headless ride: 60 game seconds (3,600 frames of 1/60 s) of a level with the built-in rider, from
/// a freshly loaded level, as tests and bots run it. Start-up (the host, the level's building) is outside the
/// measurement; the target is well under half a second.
/// </summary>
[MemoryDiagnoser]
public class HeadlessRideBench
{
    private HeadlessHost _host = null!;

    [Params(0, 2)]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Attach(_host);
        PlayerPrefs.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = Level;
        GameSession.Current.Options.Autopilot = true;
        GamePlayScene.Register(_host.Runtime);
        _host.Runtime.LoadNow(GamePlayScene.Name);
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RideSixtySeconds() => _host.RunFor(60f);
}
