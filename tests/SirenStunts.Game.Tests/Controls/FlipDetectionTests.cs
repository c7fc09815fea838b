using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Riding;

using SirenStunts.Game.Flow;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Controls;

/// <summary>
/// The bike's flip stage driven by set body angles: a complete but motionless bike (kinematic body and
/// wheels, so nothing but the test turns it), the heads-up display, the chase camera and its anchor, and
/// the two flip effects. Each frame the test sets the body's roll, then the frame step reads it.
/// </summary>
public sealed class FlipDetectionTests : GameTest
{
    private BikeController _bike = null!;
    private ParticleSystem _back = null!, _front = null!;

    private void Load(bool withGameplayScreen = false)
    {
        Host.Runtime.RegisterScene("S", 0, _ =>
        {
            if (withGameplayScreen) new GameObject("GamePlayUI").AddComponent<GamePlayUIController>();
            var root = new GameObject("bike");
            _bike = root.AddComponent<BikeController>();
            _bike.Body = Piece(root, "body", new Vector3(0f, 1f, 0f));
            _bike.Body.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.4f, 0.3f);
            _bike.FrontWheel = Piece(root, "front wheel", new Vector3(0.7f, 0.5f, 0f));
            _bike.FrontWheel.GameObject.AddComponent<SphereCollider>().Radius = 0.2f;
            _bike.RearWheel = Piece(root, "rear wheel", new Vector3(-0.7f, 0.5f, 0f));
            _bike.RearWheel.GameObject.AddComponent<SphereCollider>().Radius = 0.2f;

            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            _bike.MainCameraView = cam.AddComponent<Camera>();
            cam.AddComponent<SmoothFollow>();
            new GameObject("camera anchor").AddComponent<ChaseAnchor>();

            _back = new GameObject("backflip particle").AddComponent<ParticleSystem>();
            _front = new GameObject("frontflip particle").AddComponent<ParticleSystem>();
            foreach (var p in new[] { _back, _front })
            {
                p.PlayOnAwake = false;
                p.StartLifetime = 30f;   // every particle emitted during a test is still there at its end
            }
            HudBuilder.Build(new GameObject("controls"));
        });
        Host.Runtime.LoadNow("S");
        Assert.NotNull(_bike.CV);        // the set-up ran to its end
        if (!withGameplayScreen) Assert.Empty(Host.Log.Errors);   // a bare gameplay screen reports its missing panels
    }

    private static Rigidbody Piece(GameObject root, string name, Vector3 at)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    private static readonly float[] _bounds = [210f, 220f, 320f, 30f];

    /// <summary>One step with the body rolled to <paramref name="z"/> degrees about the world Z axis; the bounds exactly.</summary>
    private void Roll(float z)
    {
        var body = _bike.Body!;
        if (Array.IndexOf(_bounds, z) >= 0) SetExactRoll(body, z);
        else body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        float before = body.Transform.EulerAngles.Z;
        Assert.Equal(z, before, 3);
        Host.RunFrames(1, Engine.Core.Time.FixedDeltaTime);
        Assert.Equal(before, body.Transform.EulerAngles.Z);   // nothing else turned it
    }

    /// <summary>
    /// Turns the body about Z so that its roll reads back as exactly <paramref name="z"/>: a plain axis-angle turn
    /// can read a hair off (30 reads 30.0000019), and the bounds are about exact values. Looks among the
    /// neighbouring floats of the turn.
    /// </summary>
    private static void SetExactRoll(Rigidbody body, float z)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        for (int i = 0; i <= 64; i = i <= 0 ? 1 - i : -i)
            for (int j = 0; j <= 64; j = j <= 0 ? 1 - j : -j)
            {
                body.Rotation = Quaternion.Normalize(new Quaternion(0f, 0f, Ulps(q.Z, i), Ulps(q.W, j)));
                if (body.Transform.EulerAngles.Z == z) return;
            }
        throw new InvalidOperationException($"no turn of the body reads back as exactly {z} degrees");
    }

    private static float Ulps(float v, int n)
    {
        for (; n > 0; n--) v = MathF.BitIncrement(v);
        for (; n < 0; n++) v = MathF.BitDecrement(v);
        return v;
    }

    private static float[] Angles(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => float.Parse(a, CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    // A full back flip from level: up through the band to past 320.
    [InlineData("0 60 120 180 215 260 300 330", 1, 0, false)]
    // A full front flip from level: down through 350 (not armed yet), the band, to under 30.
    [InlineData("0 350 300 215 150 100 20", 0, 1, false)]
    // Up past 215 and back down under 30 without finishing the loop: counted as a front flip.
    [InlineData("0 90 180 215 180 90 20", 0, 1, false)]
    // The band crossed in one frame (more than 10 degrees a frame there) arms nothing, either way round.
    [InlineData("0 100 205 225 300 330", 0, 0, false)]
    [InlineData("0 350 300 222 208 100 20", 0, 0, false)]
    // The bounds are strict: 210 and 220 do not arm ...
    [InlineData("0 100 210 220 330 20", 0, 0, false)]
    // ... 320 and 30 do not count, and the flip stays armed until 321 does.
    [InlineData("0 215 320 30", 0, 0, true)]
    [InlineData("0 215 320 30 321", 1, 0, false)]
    [InlineData("0 215 30 29.5", 0, 1, false)]
    [InlineData("0 215 219.9 210.1", 0, 0, true)]
    // Two back flips in a row count twice, each through its own pass of the band ...
    [InlineData("0 100 215 330 0 100 215 330", 2, 0, false)]
    // ... and a second loop that skips the band counts nothing.
    [InlineData("0 100 215 330 0 100 200 230 330", 1, 0, false)]
    // A back flip, then a front flip back through the band.
    [InlineData("0 100 215 330 0 340 215 100 10", 1, 1, false)]
    // Landing (level again) does not disarm: the next pass under 30 counts.
    [InlineData("0 215 180 180 180 25", 0, 1, false)]
    public void Flips_count_from_the_roll_through_the_band_and_past_the_bounds(string rolls, int backFlips, int frontFlips, bool armedAtEnd)
    {
        Load();
        foreach (float z in Angles(rolls)) Roll(z);
        int score = 150 * (backFlips + frontFlips);
        Assert.Equal(score, Ride.Current.Score);
        Assert.Equal(backFlips, _back.ParticleCount);
        Assert.Equal(frontFlips, _front.ParticleCount);
        Assert.Equal(armedAtEnd, _bike.Flip);
        Assert.Equal("SCORE : " + score, GameObject.Find("score text")!.GetComponent<ScreenLabel>()!.Text);
    }

    [Theory]
    [InlineData("0 215 330", 150, 0)]
    [InlineData("0 215 20", 0, 150)]
    [InlineData("0 215 330 0 215 330 0 340 215 10", 300, 150)]
    public void Flips_go_to_the_gameplay_screen_counters_when_the_scene_has_one(string rolls, int back, int front)
    {
        Load(withGameplayScreen: true);
        foreach (float z in Angles(rolls)) Roll(z);
        var screen = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        Assert.Equal(back, screen.BackflipPoints);
        Assert.Equal(front, screen.FrontflipPoints);
        Assert.Equal(back + front, Ride.Current.Score);
    }

    [Fact]
    public void Flips_stop_counting_while_the_bike_is_not_controllable_and_the_arm_survives()
    {
        Load();
        Roll(215f);
        Ride.Current.IsControllable = false;   // the finish
        Roll(330f);
        Assert.Equal(0, Ride.Current.Score);
        Assert.True(_bike.Flip);
        Ride.Current.IsControllable = true;
        Roll(330f);
        Assert.Equal(150, Ride.Current.Score);
    }

    [Theory]
    [InlineData(RideEntry.NextLevel, 150)]
    [InlineData(RideEntry.Restart, 0)]
    public void The_score_goes_on_into_the_next_level_and_the_line_shows_it_from_the_scene_start(RideEntry kind, int score)
    {
        Load();
        foreach (float z in Angles("0 215 330")) Roll(z);
        Ride.Current.Reset(kind);
        Host.RunFrames(1, Engine.Core.Time.FixedDeltaTime);
        Assert.Equal(kind, Ride.Current.Entry);
        Assert.Equal(score, Ride.Current.Score);
        Assert.Equal("SCORE : " + score, GameObject.Find("score text")!.GetComponent<ScreenLabel>()!.Text);
        Assert.False(Behaviour.FindObjectOfType<BikeController>()!.Flip);
    }
}
