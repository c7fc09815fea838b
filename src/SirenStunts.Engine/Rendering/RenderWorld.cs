using System.Runtime.InteropServices;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Rendering;

/// <summary>
/// Everything there is to draw in one runtime: the active renderers, lights, cameras and particle
/// systems, and the scene's sky, fog and ambient settings. Components join when they become active and
/// leave when they stop; the window's renderer walks the lists every frame without allocating.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Light> _lights = new(32);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<ParticleSystem> _particles = new(32);
    private Camera[] _byDepth = new Camera[4];
    private bool _depthOrderDirty = true;

    public SceneRenderSettings Settings { get; } = new();

    /// <summary>The world of <paramref name="runtime"/>, made and registered on first use.</summary>
    public static RenderWorld For(SceneRuntime runtime)
    {
        var world = runtime.GetSystem<RenderWorld>();
        if (world is not null) return world;
        world = new RenderWorld();
        runtime.AddSystem(world);
        if (GameHost.HasCurrent && GameHost.Current.Runtime == runtime) GameHost.Current.SetService(world);
        return world;
    }

    /// <summary>The world of the running host (or of the stand-alone runtime when no host runs).</summary>
    public static RenderWorld Current => For(GameHost.HasCurrent ? GameHost.Current.Runtime : SceneManager.Runtime);

    public ReadOnlySpan<Renderer> Renderers => CollectionsMarshal.AsSpan(_renderers);
    public ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(_lights);
    public ReadOnlySpan<ParticleSystem> ParticleSystems => CollectionsMarshal.AsSpan(_particles);

    /// <summary>Enabled cameras in the order they became enabled.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);

    /// <summary>Enabled cameras from the lowest depth to the highest (drawn in that order); ties keep their enabling order.</summary>
    public ReadOnlySpan<Camera> CamerasByDepth
    {
        get
        {
            if (_depthOrderDirty)
            {
                if (_byDepth.Length < _cameras.Count) _byDepth = new Camera[_cameras.Count * 2];
                for (int i = 0; i < _cameras.Count; i++)
                {
                    // Insertion sort: a handful of cameras, stable, and no allocation.
                    var c = _cameras[i];
                    int j = i - 1;
                    while (j >= 0 && _byDepth[j].Depth > c.Depth) { _byDepth[j + 1] = _byDepth[j]; j--; }
                    _byDepth[j + 1] = c;
                }
                Array.Clear(_byDepth, _cameras.Count, _byDepth.Length - _cameras.Count);
                _depthOrderDirty = false;
            }
            return new ReadOnlySpan<Camera>(_byDepth, 0, _cameras.Count);
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.CompareTag("MainCamera")) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(Renderer r)
    {
        if (r._worldIndex >= 0) return;
        r._worldIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r._worldIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved._worldIndex = i;
        _renderers.RemoveAt(last);
        r._worldIndex = -1;
    }

    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c)
    {
        if (_cameras.Contains(c)) return;
        _cameras.Add(c);
        _depthOrderDirty = true;
    }

    internal void Remove(Camera c)
    {
        if (_cameras.Remove(c)) _depthOrderDirty = true;
    }

    internal void DepthChanged() => _depthOrderDirty = true;

    internal void Add(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    void IEngineSystem.FixedStep(float h) { }

    /// <summary>Sky, fog and ambient light belong to a scene: the next one starts from the defaults.</summary>
    void IEngineSystem.SceneUnloading(Scene scene) => Settings.Reset();
}
