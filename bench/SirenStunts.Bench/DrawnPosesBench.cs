using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Ads;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// A frame's drawing between the steps on level 2 with the built-in rider riding: every transform the steps move
/// (the bike's and rider's bodies, the moving pieces) placed between its last two step poses, and put back. The
/// frame's own cost of interpolated drawing; it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DrawnPosesBench
{
    private HeadlessHost _host = null!;
    private DrawnPoses _drawn = null!;
    private float _fraction;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Attach(_host);
        AdService.Attach(_host, AdMode.None);
        PlayerPrefs.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = 2;
        GameSession.Current.Options.Autopilot = true;
        GamePlayScene.Register(_host.Runtime);
        _host.Runtime.LoadNow(GamePlayScene.Name);
        // Five seconds of riding: the bike moving, the bodies followed.
        _host.RunFor(5f, 1f / 144f);
        var bike = Behaviour.FindObjectOfType<BikeController>()!;
        if (bike.Body!.Position.X < 20f) throw new InvalidOperationException("the bike should be riding");
        _drawn = _host.Runtime.Drawn;
        if (_drawn.Count < 10) throw new InvalidOperationException($"only {_drawn.Count} transforms followed");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlaceAndPutBack()
    {
        _fraction = _fraction >= 0.9f ? 0.05f : _fraction + 0.13f;
        _drawn.Place(_fraction);
        _drawn.PutBack();
    }
}
