using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Riding;

namespace SirenStunts.Bench;

/// <summary>
/// One 0.02 s frame of the riding test ground with the police bike riding at full throttle on the flat and the
/// lean alternating: one physics step (drive, lean torques, ground probe, the world step with the rag-doll
/// rider), every frame step (input sampling, lean passes, flips, camera modes, the anchor) and every
/// after-frame step (spin removal, the chase camera, particles). Steady riding must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RideBench
{
    private const float Frame = 0.02f;
    private const float FlatEnd = 55f;

    private HeadlessHost _host = null!;
    private BikeController _bike = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        RideTestScene.Register(_host.Runtime);
        _host.Runtime.LoadNow(RideTestScene.Name);
        _bike = Behaviour.FindObjectOfType<BikeController>()!;
        _host.Script.Hold(KeyCode.UpArrow);
        // Up to speed, through a few returns to the start, so every list has its working size.
        for (int i = 0; i < 1500; i++) RideOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RideOneFrame()
    {
        if (_bike.Body!.Position.X > FlatEnd)
        {
            // The end of the flat: back to the start at speed, as a respawn moves the bike's root.
            _bike.Transform.Position -= new Vector3(_bike.Body.Position.X - 2f, 0f, 0f);
        }
        // Short leans back and forward, as a rider balancing on the flat.
        int phase = _frame++ % 120;
        if (phase == 0) _host.Script.Hold(KeyCode.LeftArrow);
        else if (phase == 6) _host.Script.Release(KeyCode.LeftArrow);
        else if (phase == 60) _host.Script.Hold(KeyCode.RightArrow);
        else if (phase == 63) _host.Script.Release(KeyCode.RightArrow);
        _host.Frame(Frame);
    }
}
