using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        ParticleSystem ps = null!;
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.variation = 0f;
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
        var ps = Make(p => p.maxParticles = max);
        ps.Emit(emit);
        Assert.Equal(expected, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_on_game_time_then_go()
    {
        var ps = Make(p => p.startLifetime = 0.5f);
        ps.Emit(5);
        _host.RunFrames(24);          // 0.4 s
        Assert.Equal(5, ps.particleCount);
        _host.Runtime.Clock.timeScale = 0f;
        _host.RunFrames(120);         // paused: nobody ages
        Assert.Equal(5, ps.particleCount);
        _host.Runtime.Clock.timeScale = 1f;
        _host.RunFrames(7);           // past 0.5 s of game time
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_the_live_particles_finish()
    {
        var ps = Make(p => { p.emissionRate = 30f; p.startLifetime = 1f; });
        ps.Play();
        _host.RunFrames(60);
        int live = ps.particleCount;
        Assert.InRange(live, 28, 31);
        ps.Stop();
        Assert.False(ps.isPlaying);
        _host.RunFrames(1);
        Assert.InRange(ps.particleCount, 1, live);   // still there, none added
        Assert.True(ps.IsAlive());
        _host.RunFrames(61);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration()
    {
        var ps = Make(p => { p.loop = false; p.duration = 0.5f; p.emissionRate = 20f; p.startLifetime = 5f; });
        ps.Play();
        _host.RunFrames(60);
        Assert.False(ps.isPlaying);
        Assert.InRange(ps.particleCount, 9, 11);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_scene_and_switching_off_clears_it()
    {
        var ps = Make(p => { p.playOnAwake = true; p.emissionRate = 60f; });
        Assert.True(ps.isPlaying);
        _host.RunFrames(10);
        Assert.True(ps.particleCount > 0);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Particles_fly_along_the_objects_forward_and_fall_with_gravity()
    {
        var ps = Make(p => { p.coneAngle = 0f; p.shapeRadius = 0f; p.startSpeed = 2f; p.gravityModifier = 1f; });
        ps.transform.eulerAngles = new Vector3(0f, 90f, 0f);    // forward is now +X
        ps.Emit(1);
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        Assert.Equal(2f, p.velocity.X, 3);
        Assert.Equal(ParticleSystem.gravity.Y * 0.5f, p.velocity.Y, 3);
        Assert.Equal(1f, p.position.X, 3);
    }

    [Fact]
    public void Sphere_shape_spreads_in_every_direction_from_inside_its_radius()
    {
        var ps = Make(p => { p.shape = ParticleShape.Sphere; p.shapeRadius = 0.5f; p.maxParticles = 400; });
        ps.Emit(400);
        var sum = Vector3.Zero;
        foreach (var p in ps.Particles)
        {
            Assert.True(p.position.Length() <= 0.5f + 1e-4f);
            sum += Vector3.Normalize(p.velocity);
        }
        // Directions cancel out on average.
        Assert.True((sum / 400f).Length() < 0.15f, $"mean direction {sum / 400f}");
    }

    [Fact]
    public void Colour_fades_out_over_a_life_and_size_scales()
    {
        var ps = Make(p => { p.startColor = Color.red; p.endSizeMultiplier = 3f; p.startSize = 1f; });
        var young = new Particle { age = 0f, lifetime = 2f, size = 1f };
        var old = new Particle { age = 2f, lifetime = 2f, size = 1f };
        Assert.Equal(Color.red, ps.ColorOf(young));
        Assert.Equal(0f, ps.ColorOf(old).a, 4);
        Assert.Equal(1f, ps.SizeOf(young), 4);
        Assert.Equal(3f, ps.SizeOf(old), 4);
        ps.colorOverLifetime = false;
        Assert.Equal(Color.red, ps.ColorOf(old));
    }
}
