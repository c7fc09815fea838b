using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Bench;

/// <summary>
/// The engine side of drawing a level-sized scene: 400 mesh renderers in 40 groups, 8 lights and 4
/// particle systems of up to 500 particles. Measures the per-camera walk the window's renderer makes
/// (world boxes, view test, distance), a headless frame with the particles simulating, and switching
/// groups off and on (leaving and joining the registry). Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderWorldBench
{
    private HeadlessHost _host = null!;
    private RenderWorld _world = null!;
    private Camera _camera = null!;
    private readonly List<GameObject> _groups = new();
    private readonly Vector4[] _planes = new Vector4[6];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.RegisterScene("R", 0, _ =>
        {
            var box = Mesh.Box(1f);
            var mat = new Material(Color.Gray);
            for (int g = 0; g < 40; g++)
            {
                var group = new GameObject($"group {g}");
                group.Transform.Position = new Vector3(g * 6f - 120f, 0f, (g % 5) * 4f);
                _groups.Add(group);
                for (int i = 0; i < 10; i++)
                {
                    var part = new GameObject($"part {i}", group.Transform);
                    part.Transform.LocalPosition = new Vector3(i * 0.5f, i * 0.3f, 0f);
                    part.Transform.LocalEulerAngles = new Vector3(0f, i * 9f, 0f);
                    var r = part.AddComponent<MeshRenderer>();
                    r.Mesh = box;
                    r.Material = mat;
                }
            }
            for (int i = 0; i < 8; i++)
            {
                var l = new GameObject($"light {i}").AddComponent<Light>();
                l.Transform.Position = new Vector3(i * 10f - 40f, 3f, 0f);
            }
            for (int i = 0; i < 4; i++)
            {
                var ps = new GameObject($"fx {i}").AddComponent<ParticleSystem>();
                ps.EmissionRate = 400f;
                ps.StartLifetime = 1.2f;
                ps.MaxParticles = 500;
                ps.GravityModifier = 0.5f;
            }
            var cam = new GameObject("cam") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 4f, -20f);
            _camera = cam.AddComponent<Camera>();
        });
        _host.Runtime.LoadNow("R");
        _world = RenderWorld.For(_host.Runtime);
        _host.RunFrames(90);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>What the renderer does per camera before any draw call: box, view test and distance of every renderer.</summary>
    [Benchmark]
    public int CameraWalk()
    {
        var vp = _camera.WorldToCameraMatrix * _camera.GetProjectionMatrix(16f / 9f);
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1; _planes[2] = c4 + c2;
        _planes[3] = c4 - c2; _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        var eye = _camera.Transform.Position;
        int visible = 0;
        float sum = 0f;
        foreach (var r in _world.Renderers)
        {
            var b = r.Bounds;
            float radius = b.Extents.Length();
            bool inside = true;
            for (int i = 0; i < 6 && inside; i++)
            {
                var p = _planes[i];
                float len = new Vector3(p.X, p.Y, p.Z).Length();
                inside = (p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W) / len >= -radius;
            }
            if (!inside) continue;
            visible++;
            sum += Vector3.DistanceSquared(b.Center, eye);
            _ = r.Transform.LocalToWorldMatrix;
        }
        return visible + (sum > 0f ? 1 : 0);
    }

    /// <summary>One headless frame: the particle systems simulate and emit.</summary>
    [Benchmark]
    public int Frame()
    {
        _host.Frame(1f / 60f);
        return _world.ParticleSystems[0].ParticleCount;
    }

    /// <summary>Every group switched off and back on: 400 renderers leave and rejoin.</summary>
    [Benchmark]
    public int ToggleGroups()
    {
        foreach (var g in _groups) g.SetActive(false);
        foreach (var g in _groups) g.SetActive(true);
        return _world.Renderers.Length;
    }
}
