using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// Loading one level, from reading its file to the first frame of the "GamePlay" screen: a fresh host (so
/// the level loader reads and checks the file again), the scene built with the level, the bike and the
/// screens, then one 1/60 s frame with the built-in rider.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBench
{
    private HeadlessHost _host = null!;

    [Params(0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14)]
    public int Level;

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Attach(_host);
        PlayerPrefs.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = Level;
        GameSession.Current.Options.Autopilot = true;
        GamePlayScene.Register(_host.Runtime);
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FileToFirstFrame()
    {
        _host.Runtime.LoadNow(GamePlayScene.Name);
        _host.Frame(1f / 60f);
    }
}
