using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Core;

/// <summary>What moves in the steps is drawn between its last two step poses; a teleport snaps; the steps never see a drawn pose.</summary>
public sealed class DrawnPosesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private const float Speed = 5f;

    /// <summary>Moves its object along X at <see cref="Speed"/> in the steps and notes where the steps and the frames find it.</summary>
    private sealed class Mover : Behaviour
    {
        public readonly List<float> StepSeen = new(), FrameSeen = new(), FrameTimes = new();
        public float? TeleportTo;

        protected internal override void FixedUpdate()
        {
            StepSeen.Add(Transform.Position.X);
            Transform.Position += new Vector3(Speed * Time.FixedDeltaTime, 0f, 0f);
        }

        protected internal override void Update()
        {
            if (TeleportTo is not float x) return;
            TeleportTo = null;
            Transform.Position = new Vector3(x, 0f, 0f);
        }

        protected internal override void LateUpdate()
        {
            FrameSeen.Add(Transform.Position.X);
            FrameTimes.Add((float)((Time.StepCount - 1 + Time.StepFraction) * Time.FixedDeltaTime));
        }
    }

    private Mover Load()
    {
        _host.Runtime.RegisterScene("S", 0, _ => new GameObject("mover").AddComponent<Mover>());
        _host.Runtime.LoadNow("S");
        return Behaviour.FindObjectOfType<Mover>()!;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_piece_moved_in_the_steps_is_drawn_where_it_was_at_the_frame_s_time(int frameRate)
    {
        var m = Load();
        _host.RunFor(1f, 1f / frameRate);
        // The steps see their own poses: one step's move after another.
        for (int i = 0; i < m.StepSeen.Count; i++) Assert.Equal(i * Speed * 0.02f, m.StepSeen[i], 0.001f);
        // Each frame sees it between the last two steps, at the frame's place in time: a steady speed, drawn steady.
        int checkedFrames = 0;
        for (int i = 0; i < m.FrameSeen.Count; i++)
        {
            if (m.FrameTimes[i] < 0.02f) continue;
            Assert.Equal(Speed * m.FrameTimes[i], m.FrameSeen[i], 0.001f);
            checkedFrames++;
        }
        Assert.True(checkedFrames > frameRate / 2);
        // And after the frame the steps find it where the last one left it.
        Assert.Equal(m.StepSeen.Count * Speed * 0.02f, m.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void A_teleport_between_steps_snaps_instead_of_sweeping()
    {
        var m = Load();
        _host.RunFor(0.5f, 1f / 144f);
        m.TeleportTo = 100f;
        int from = m.FrameSeen.Count;
        _host.RunFor(0.5f, 1f / 144f);
        // The frame of the teleport shows it there, and no later frame shows it anywhere between.
        Assert.Equal(100f, m.FrameSeen[from]);
        for (int i = from; i < m.FrameSeen.Count; i++) Assert.InRange(m.FrameSeen[i], 100f, 100f + 0.5f * Speed + 0.1f);
    }

    [Fact]
    public void A_body_the_physics_moves_is_drawn_between_its_steps_and_stepped_from_its_own_pose()
    {
        SirenStunts.Engine.Physics.Physics.Gravity = Vector3.Zero;
        _host.Runtime.RegisterScene("B", 0, _ =>
        {
            var go = new GameObject("ball");
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(Speed, 0f, 0f);
        });
        _host.Runtime.LoadNow("B");
        var ball = Behaviour.FindObjectOfType<Rigidbody>()!;
        var seen = new List<(float X, float T)>();
        _host.Runtime.Drawing += () => seen.Add((ball.Transform.Position.X, (float)((Time.StepCount - 1 + Time.StepFraction) * Time.FixedDeltaTime)));
        _host.RunFor(1f, 1f / 144f);
        Assert.True(ball.Transform.Position.X > 4.5f);
        // Drawn at the frame's time on the line it travels: never where the last step left it while the frame is short of it.
        foreach (var (x, t) in seen.Skip(10)) Assert.Equal(Speed * t, x, 0.005f);
        Assert.Equal(0f, ball.Transform.Position.Y);
        Assert.True(_host.Runtime.Drawn.Count >= 1);
    }

    [Fact]
    public void A_new_scene_draws_nothing_of_the_last_one()
    {
        var m = Load();
        _host.RunFor(0.3f);
        Assert.Equal(1, _host.Runtime.Drawn.Count);
        _host.Runtime.LoadNow("S");
        Assert.Equal(0, _host.Runtime.Drawn.Count);
        Assert.True(m.IsDestroyed);
    }
}
