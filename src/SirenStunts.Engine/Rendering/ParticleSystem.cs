using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Out of a disc of <see cref="ParticleSystem.ShapeRadius"/>, within <see cref="ParticleSystem.ConeAngle"/> of the object's forward.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, in every direction.</summary>
    Sphere,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Size at birth, world units.</summary>
    public float Size;
}

/// <summary>
/// Camera-facing sprites emitted from the object and simulated in world space on game time (a paused game
/// freezes them). While playing it emits <see cref="EmissionRate"/> particles per second; <see cref="Emit"/>
/// adds some at once; <see cref="Stop"/> ends emission and lets the live ones finish their lives.
/// The simulation runs after the frame's updates, so it works the same with or without a window.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private uint _rng;

    public bool PlayOnAwake = true;
    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="Duration"/> seconds.</summary>
    public bool Loop = true;
    public float Duration = 5f;

    public Color StartColor = Color.White;
    /// <summary>Diameter at birth, world units.</summary>
    public float StartSize = 0.3f;
    /// <summary>World units per second at birth.</summary>
    public float StartSpeed = 3f;
    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime = 1.5f;
    /// <summary>Spread of size, speed and lifetime around their start values, as a fraction (0.25 = ±25 %).</summary>
    public float Variation = 0.25f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    /// <summary>Share of <see cref="Gravity"/> applied to particles (0: they fly straight).</summary>
    public float GravityModifier;
    public ParticleShape Shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;
    public float ShapeRadius = 0.1f;
    /// <summary>When on, colour blends from <see cref="StartColor"/> to <see cref="EndColor"/> over each life.</summary>
    public bool ColorOverLifetime = true;
    /// <summary>The colour at the end of a life; null: the start colour fully faded out.</summary>
    public Color? EndColor;
    /// <summary>Size at the end of a life as a share of the size at birth.</summary>
    public float EndSizeMultiplier = 1f;
    public int MaxParticles = 500;
    /// <summary>Light adds up (sparks, glows) instead of covering what is behind (dust, smoke).</summary>
    public bool Additive;
    /// <summary>Sprite of each particle; null: a soft round dot.</summary>
    public Texture2D? Texture;

    /// <summary>Gravity felt by particles, world units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public ParticleSystem()
    {
        // Seeds follow the order systems are made in their host, so a scene's particles repeat.
        _rng = (uint)(SceneManager.Runtime.ParticleSeed += 7919) | 1u;
    }

    /// <summary>Emission is running.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsEmitting => IsPlaying;
    public int ParticleCount => _count;

    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float PlayTime => _playTime;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive() => IsPlaying || _count > 0;

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Ends emission; particles already out live on to the end of their lifetimes.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || _gameObject is null) return;
        EnsureCapacity();
        var t = Transform;
        var origin = t.Position;
        var rot = t.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
            Spawn(ref _particles[_count++], origin, rot);
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits what is due.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = Gravity * GravityModifier;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter: move the last one into the hole and look at this slot again.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        _playTime += dt;
        _emitDebt += EmissionRate * dt;
        int due = (int)_emitDebt;
        if (due > 0)
        {
            _emitDebt -= due;
            Emit(due);
        }
        if (!Loop && _playTime >= Duration) IsPlaying = false;
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p)
    {
        if (!ColorOverLifetime) return StartColor;
        float k = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        return Color.Lerp(StartColor, EndColor ?? StartColor.WithAlpha(0f), k);
    }

    /// <summary>Size of a particle at its age, world units.</summary>
    public float SizeOf(in Particle p)
    {
        float k = p.Lifetime > 0f ? MathUtil.Clamp01(p.Age / p.Lifetime) : 1f;
        return p.Size * (1f + (EndSizeMultiplier - 1f) * k);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.For(GameObject.Runtime).Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.For(GameObject.Runtime).Remove(this);
        IsPlaying = false;
        _count = 0;
    }

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    private void EnsureCapacity()
    {
        int cap = Math.Max(1, MaxParticles);
        if (_particles.Length == cap) return;
        var grown = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rot)
    {
        Vector3 dir, offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomUnit();
            offset = dir * ShapeRadius * MathF.Cbrt(Next01());
        }
        else
        {
            // Uniform over the cone's cap: cos θ uniform between cos(angle) and 1.
            float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
            float cosT = 1f - Next01() * (1f - cosMax);
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = Next01() * MathF.PI * 2f;
            dir = Vector3.Transform(new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT), rot);
            float r = ShapeRadius * MathF.Sqrt(Next01());
            float a = Next01() * MathF.PI * 2f;
            offset = Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f), rot);
        }
        p.Position = origin + offset;
        p.Velocity = dir * (StartSpeed * Vary());
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime * Vary());
        p.Size = MathF.Max(0f, StartSize * Vary());
    }

    private float Vary() => 1f + (Next01() * 2f - 1f) * Variation;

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
