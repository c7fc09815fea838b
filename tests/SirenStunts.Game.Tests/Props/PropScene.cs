using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Shake;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;

namespace SirenStunts.Game.Tests.Props;

/// <summary>
/// Game tests of level props: a road with the test's pieces on the prop test ground (the real bike at rest
/// at x = 0, the chase camera with its shaker), and a probe tagged "Player" that the test moves through
/// the volumes, so every trigger event is one the test chose.
/// </summary>
public abstract class PropScene : GameTest
{
    protected BikeController Bike = null!;
    protected SmoothFollow Follow = null!;
    protected CameraShaker Shaker = null!;
    protected LevelRoot Level = null!;
    private GameObject? _probe;

    /// <summary>The road under every test level: its top at y = 0 from x = -10 to 190.</summary>
    private const string Road = """{ "kind": "block", "id": "road", "position": [90, -1, 0], "size": [200, 2, 10] },""";

    protected void Load(string pieces)
    {
        string json = $$"""
            { "formatVersion": 1, "countdownSeconds": 60, "sky": 0, "start": { "position": [0, 0.02] },
              "pieces": [ {{Road}} {{pieces}}
                { "kind": "finish", "id": "finish", "position": [185, 2, 0], "size": [2, 4, 6] } ] }
            """;
        var result = LevelParser.Parse(json, "props.json");
        Assert.True(result.IsAvailable, string.Join("\n", result.Errors.Select(e => e.Message)));
        Host.Runtime.RegisterScene(PropTestScene.Name, PropTestScene.BuildIndex, s => PropTestScene.Build(s, result.Level));
        Host.Runtime.LoadNow(PropTestScene.Name);
        Bike = Behaviour.FindObjectOfType<BikeController>()!;
        Follow = Behaviour.FindObjectOfType<SmoothFollow>()!;
        Shaker = Behaviour.FindObjectOfType<CameraShaker>()!;
        Level = Behaviour.FindObjectOfType<LevelRoot>()!;
        Assert.Empty(Host.Log.Errors);
    }

    protected GameObject Piece(string id) => Level.Piece(id) ?? throw new KeyNotFoundException(id);

    /// <summary>Puts the "Player" probe at <paramref name="at"/> (made on first use) and runs two physics steps.</summary>
    protected void ProbeAt(Vector3 at, string tag = "Player")
    {
        if (_probe is null)
        {
            _probe = new GameObject("probe") { Tag = tag };
            _probe.Transform.Position = new Vector3(-200f, 50f, 0f);
            _probe.AddComponent<SphereCollider>().Radius = 0.3f;
            _probe.AddComponent<Rigidbody>().IsKinematic = true;
            Host.RunFrames(1, 0.02f);
        }
        _probe.Tag = tag;
        _probe.Transform.Position = at;
        Host.RunFrames(2, 0.02f);
    }

    /// <summary>Takes the probe far away from every piece.</summary>
    protected void ProbeAway() => ProbeAt(new Vector3(-200f, 50f, 0f), _probe?.Tag ?? "Player");

    protected void Frames(int n) => Host.RunFrames(n, 0.02f);

    protected void Seconds(float s) => Host.RunFor(s, 0.02f);
}
