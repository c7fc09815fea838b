using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Out of a disc of <see cref="ParticleSystem.shapeRadius"/>, within <see cref="ParticleSystem.coneAngle"/> of the object's forward.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.shapeRadius"/>, in every direction.</summary>
    Sphere,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float age;
    /// <summary>Seconds it lives in all.</summary>
    public float lifetime;
    /// <summary>Size at birth, world units.</summary>
    public float size;
}

/// <summary>
/// Camera-facing sprites emitted from the object and simulated in world space on game time (a paused game
/// freezes them). While playing it emits <see cref="emissionRate"/> particles per second; <see cref="Emit"/>
/// adds some at once; <see cref="Stop"/> ends emission and lets the live ones finish their lives.
/// The simulation runs after the frame's updates, so it works the same with or without a window.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static int s_seed = 12345;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private uint _rng;

    public bool playOnAwake = true;
    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="duration"/> seconds.</summary>
    public bool loop = true;
    public float duration = 5f;

    public Color startColor = Color.white;
    /// <summary>Diameter at birth, world units.</summary>
    public float startSize = 0.3f;
    /// <summary>World units per second at birth.</summary>
    public float startSpeed = 3f;
    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 1.5f;
    /// <summary>Spread of size, speed and lifetime around their start values, as a fraction (0.25 = ±25 %).</summary>
    public float variation = 0.25f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Share of <see cref="gravity"/> applied to particles (0: they fly straight).</summary>
    public float gravityModifier;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 25f;
    public float shapeRadius = 0.1f;
    /// <summary>When on, colour blends from <see cref="startColor"/> to <see cref="endColor"/> over each life.</summary>
    public bool colorOverLifetime = true;
    /// <summary>The colour at the end of a life; null: the start colour fully faded out.</summary>
    public Color? endColor;
    /// <summary>Size at the end of a life as a share of the size at birth.</summary>
    public float endSizeMultiplier = 1f;
    public int maxParticles = 500;
    /// <summary>Light adds up (sparks, glows) instead of covering what is behind (dust, smoke).</summary>
    public bool additive;
    /// <summary>Sprite of each particle; null: a soft round dot.</summary>
    public Texture2D? texture;

    /// <summary>Gravity felt by particles, world units per second squared.</summary>
    public static Vector3 gravity = new(0f, -9.81f, 0f);

    public ParticleSystem()
    {
        _rng = (uint)Interlocked.Add(ref s_seed, 7919) | 1u;
    }

    /// <summary>Emission is running.</summary>
    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying;
    public int particleCount => _count;

    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float time => _playTime;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive() => isPlaying || _count > 0;

    public void Play()
    {
        isPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Ends emission; particles already out live on to the end of their lifetimes.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || _gameObject is null) return;
        EnsureCapacity();
        var t = transform;
        var origin = t.position;
        var rot = t.rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
            Spawn(ref _particles[_count++], origin, rot);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits what is due.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = gravity * gravityModifier;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter: move the last one into the hole and look at this slot again.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
        }
        if (!isPlaying) return;
        _playTime += dt;
        _emitDebt += emissionRate * dt;
        int due = (int)_emitDebt;
        if (due > 0)
        {
            _emitDebt -= due;
            Emit(due);
        }
        if (!loop && _playTime >= duration) isPlaying = false;
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p)
    {
        if (!colorOverLifetime) return startColor;
        float k = p.lifetime > 0f ? p.age / p.lifetime : 1f;
        return Color.Lerp(startColor, endColor ?? startColor.WithAlpha(0f), k);
    }

    /// <summary>Size of a particle at its age, world units.</summary>
    public float SizeOf(in Particle p)
    {
        float k = p.lifetime > 0f ? MathUtil.Clamp01(p.age / p.lifetime) : 1f;
        return p.size * (1f + (endSizeMultiplier - 1f) * k);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.For(gameObject.Runtime).Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.For(gameObject.Runtime).Remove(this);
        isPlaying = false;
        _count = 0;
    }

    protected internal override void LateUpdate() => Simulate(Time.deltaTime);

    private void EnsureCapacity()
    {
        int cap = Math.Max(1, maxParticles);
        if (_particles.Length == cap) return;
        var grown = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rot)
    {
        Vector3 dir, offset;
        if (shape == ParticleShape.Sphere)
        {
            dir = RandomUnit();
            offset = dir * shapeRadius * MathF.Cbrt(Next01());
        }
        else
        {
            // Uniform over the cone's cap: cos θ uniform between cos(angle) and 1.
            float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * MathUtil.Deg2Rad);
            float cosT = 1f - Next01() * (1f - cosMax);
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = Next01() * MathF.PI * 2f;
            dir = Vector3.Transform(new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT), rot);
            float r = shapeRadius * MathF.Sqrt(Next01());
            float a = Next01() * MathF.PI * 2f;
            offset = Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f), rot);
        }
        p.position = origin + offset;
        p.velocity = dir * (startSpeed * Vary());
        p.age = 0f;
        p.lifetime = MathF.Max(0.01f, startLifetime * Vary());
        p.size = MathF.Max(0f, startSize * Vary());
    }

    private float Vary() => 1f + (Next01() * 2f - 1f) * variation;

    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next01()
    {
        // xorshift32: cheap, allocation-free and repeatable per system.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 16777216f;
    }
}
