/*
 * Checks how a particle system emits, ages, stops and styles its particles. Make loads a
 * one-object scene on a headless host; most tests then start or emit by hand and advance time with
 * RunFrames, at 60 frames a second, or with Simulate for one exact step. Make turns variation off,
 * so counts and speeds follow from rate, lifetime and frame count.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so hosts, clocks and scene
    /// names are not shared between cases.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        ParticleSystem ps = null!;
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Variation = 0f;
            // Runs after the defaults above, so a test can override them, yet still before the
            // scene starts.
            setup?.Invoke(ps);
        });
        _host.Runtime.LoadNow("S");
        return ps;
    }

    [Theory]
    [InlineData(1, 500, 1)]
    [InlineData(25, 500, 25)]
    [InlineData(30, 20, 20)]       // never more than the pool holds
    [InlineData(0, 500, 0)]
    [InlineData(-3, 500, 0)]
    public void Emit_adds_particles_at_once_up_to_the_pool(int emit, int max, int expected)
    {
        var ps = Make(p => p.MaxParticles = max);
        ps.Emit(emit);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_on_game_time_then_go()
    {
        var ps = Make(p => p.StartLifetime = 0.5f);
        ps.Emit(5);
        _host.RunFrames(24);          // 0.4 s
        Assert.Equal(5, ps.ParticleCount);
        _host.Runtime.Clock.TimeScale = 0f;
        _host.RunFrames(120);         // paused: nobody ages
        Assert.Equal(5, ps.ParticleCount);
        _host.Runtime.Clock.TimeScale = 1f;
        // 24 frames before the pause and 7 after make 31, about 0.52 s; the 120 paused frames add
        // nothing.
        _host.RunFrames(7);           // past 0.5 s of game time
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_the_live_particles_finish()
    {
        var ps = Make(p => { p.EmissionRate = 30f; p.StartLifetime = 1f; });
        ps.Play();
        _host.RunFrames(60);
        int live = ps.ParticleCount;
        Assert.InRange(live, 28, 31);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        _host.RunFrames(1);
        Assert.InRange(ps.ParticleCount, 1, live);   // still there, none added
        Assert.True(ps.IsAlive());
        // With the single frame above this makes 62 frames, about 1.03 s, so even a particle born
        // just before Stop has outlived its second.
        _host.RunFrames(61);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration()
    {
        var ps = Make(p => { p.Loop = false; p.Duration = 0.5f; p.EmissionRate = 20f; p.StartLifetime = 5f; });
        ps.Play();
        _host.RunFrames(60);
        Assert.False(ps.IsPlaying);
        // 20 a second for 0.5 s gives about 10, and the 5 s lifetime keeps them countable after
        // the full second.
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_scene_and_switching_off_clears_it()
    {
        var ps = Make(p => { p.PlayOnAwake = true; p.EmissionRate = 60f; });
        Assert.True(ps.IsPlaying);
        _host.RunFrames(10);
        Assert.True(ps.ParticleCount > 0);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_fly_along_the_objects_forward_and_fall_with_gravity()
    {
        // With no cone and no radius the particle starts at the object's origin and flies straight
        // ahead: 2 units a second for 0.5 s gives X = 1.
        var ps = Make(p => { p.ConeAngle = 0f; p.ShapeRadius = 0f; p.StartSpeed = 2f; p.GravityModifier = 1f; });
        ps.Transform.EulerAngles = new Vector3(0f, 90f, 0f);    // forward is now +X
        ps.Emit(1);
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        Assert.Equal(2f, p.Velocity.X, 3);
        Assert.Equal(ParticleSystem.Gravity.Y * 0.5f, p.Velocity.Y, 3);
        Assert.Equal(1f, p.Position.X, 3);
    }

    [Fact]
    public void Sphere_shape_spreads_in_every_direction_from_inside_its_radius()
    {
        var ps = Make(p => { p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.5f; p.MaxParticles = 400; });
        // The mean of 400 random unit vectors is about 1/√400 = 0.05 long, so the limit of 0.15
        // below allows for chance but not for a favoured side.
        ps.Emit(400);
        var sum = Vector3.Zero;
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Position.Length() <= 0.5f + 1e-4f);
            sum += Vector3.Normalize(p.Velocity);
        }
        // Directions cancel out on average.
        Assert.True((sum / 400f).Length() < 0.15f, $"mean direction {sum / 400f}");
    }

    [Fact]
    public void Colour_fades_out_over_a_life_and_size_scales()
    {
        var ps = Make(p => { p.StartColor = Color.Red; p.EndSizeMultiplier = 3f; p.StartSize = 1f; });
        var young = new Particle { Age = 0f, Lifetime = 2f, Size = 1f };
        var old = new Particle { Age = 2f, Lifetime = 2f, Size = 1f };
        Assert.Equal(Color.Red, ps.ColorOf(young));
        Assert.Equal(0f, ps.ColorOf(old).A, 4);
        Assert.Equal(1f, ps.SizeOf(young), 4);
        Assert.Equal(3f, ps.SizeOf(old), 4);
        ps.ColorOverLifetime = false;
        Assert.Equal(Color.Red, ps.ColorOf(old));
    }
}
