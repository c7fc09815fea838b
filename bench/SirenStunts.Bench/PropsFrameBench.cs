using System.Globalization;
using System.Text;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Shake;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Scenes;

namespace SirenStunts.Bench;

/// <summary>
/// One 1/60 s frame of a riding scene (the prop test ground's rig: bike, chase camera with its shaker,
/// controls and heads-up display) on a level with <see cref="Props"/> active props around the resting bike:
/// tweening platforms, flashing and turning lights with their light bars, blinkers, rotators, scrollers,
/// speed, throw and camera zones the bike sits in (so they act in every physics step), and a shaker with
/// shakes running. Comparing 50 with 0 gives the props' own cost. Steady play must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PropsFrameBench
{
    private const float Frame = 1f / 60f;

    [Params(0, 50)]
    public int Props;

    private HeadlessHost _host = null!;
    private CameraShaker _shaker = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Attach(_host);
        var result = LevelParser.Parse(Level(Props), "bench.json");
        if (!result.IsAvailable) throw new InvalidOperationException(string.Join("\n", result.Errors));
        _host.Runtime.RegisterScene(PropTestScene.Name, PropTestScene.BuildIndex, s => PropTestScene.Build(s, result.Level));
        _host.Runtime.LoadNow(PropTestScene.Name);
        _shaker = Behaviour.FindObjectOfType<CameraShaker>()!;
        for (int i = 0; i < 600; i++) PlayOneFrame();
        if (_host.Log.Errors.Count > 0) throw new InvalidOperationException(string.Join("\n", _host.Log.Errors));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlayOneFrame()
    {
        // A shake every second, so shakes are always fading in or out (the shaker reuses finished ones).
        if (Props > 0 && ++_frame % 60 == 0) _shaker.Shake(CameraShakePresets.Bump);
        _host.Frame(Frame);
    }

    /// <summary>A road with the bike at x = 0 and <paramref name="props"/> props of the active kinds in turn.</summary>
    private static string Level(int props)
    {
        var s = new StringBuilder();
        s.Append("""{ "formatVersion": 1, "countdownSeconds": 600, "sky": 0, "start": { "position": [0, 0.02] }, "pieces": [""");
        s.Append("""{ "kind": "block", "position": [40, -1, 0], "size": [120, 2, 10] },""");
        for (int i = 0; i < props; i++)
        {
            string x = (-8 + i * 0.5f).ToString(CultureInfo.InvariantCulture);
            string piece = (i % 10) switch
            {
                0 => $$"""{ "kind": "movingPlatform", "position": [{{x}}, 4, -4], "size": [1, 0.3, 1], "values": { "movementValue": 1.5, "animateTime": 1.3, "easeType": "easeInOutSine", "loopType": "pingPong", "enabled": true } }""",
                1 => $$"""{ "kind": "movingPlatform", "position": [{{x}}, 5, -4], "size": [2, 0.2, 0.2], "values": { "selectAxis": "z", "selectTranslation": "Rotate", "movementValue": 360, "animateTime": 2, "loopType": "loop", "enabled": true } }""",
                2 => $$"""{ "kind": "lightBar", "id": "bar {{i}}", "position": [{{x}}, 3, -3] }""",
                3 => $$"""{ "kind": "copLight", "parent": "bar {{i - 1}}", "position": [0, 0.2, 0], "values": { "rotation": true, "flickering": true, "speedFlicker": 0.2 } }""",
                4 => $$"""{ "kind": "blinker", "position": [{{x}}, 2, -3], "values": { "Light": true, "_lightTime": 0.2 } }""",
                5 => $$"""{ "kind": "turningLight", "position": [{{x}}, 3, -3], "values": { "speed": 90 } }""",
                6 => $$"""{ "kind": "rotator", "position": [{{x}}, 2, -4], "size": [1, 0.2, 0.2], "values": { "speed": 5 } }""",
                7 => $$"""{ "kind": "scroller", "position": [{{x}}, 2, 4], "size": [1, 1, 0.1], "values": { "scrollSpeed": 0.5 } }""",
                8 => """{ "kind": "speedZone", "position": [0, 1, 0], "size": [6, 4, 4], "values": { "_isSpeedUp": true, "_speed": 60 } }""",
                _ => """{ "kind": "pushPad", "position": [0, 1, 0], "size": [6, 4, 4], "values": { "PushForce": 0, "ThrowForce": 0, "_forceMultiplayer": 1, "isThrow": true } }""",
            };
            s.Append(piece).Append(',');
        }
        if (props > 0)
        {
            s.Append("""{ "kind": "cameraZone", "position": [0, 1, 0], "size": [6, 4, 4], "values": { "_Distence": 8, "_height": 3, "_angle": 10 } },""");
            s.Append("""{ "kind": "shaker", "position": [0, 1, 0] },""");
        }
        s.Append("""{ "kind": "finish", "position": [95, 2, 0], "size": [2, 4, 6] } ] }""");
        return s.ToString();
    }
}
