using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Platform.Rendering;

namespace SirenStunts.Game.Tests.App;

/// <summary>
/// The frame's point and spot lights as the surface programs take them: packed so that every kind is the same
/// few lines, and left out of a box only where they light nothing in it.
/// </summary>
public sealed class FrameLightsTests
{
    private sealed class Fixture : IDisposable
    {
        private readonly HeadlessHost _host = new();
        public readonly FrameLights Lights = new();

        public Light Add(LightType type, Vector3 at, Vector3 aim, float range, float spotAngle = 40f)
        {
            var go = new GameObject("lamp");
            go.Transform.Position = at;
            go.Transform.Rotation = Aim(aim);
            var l = go.AddComponent<Light>();
            l.Type = type;
            l.Range = range;
            l.SpotAngle = spotAngle;
            l.Intensity = 1f;
            return l;
        }

        public void Choose() => Lights.Choose(RenderWorld.For(_host.Runtime), null, Vector3.Zero, Vector3.Zero);

        public void Dispose() => _host.Dispose();
    }

    /// <summary>The rotation that turns the forward axis (+Z) to <paramref name="aim"/>.</summary>
    private static Quaternion Aim(Vector3 aim)
    {
        var d = Vector3.Normalize(aim);
        var axis = Vector3.Cross(Vector3.UnitZ, d);
        float dot = Vector3.Dot(Vector3.UnitZ, d);
        if (axis.LengthSquared() < 1e-10f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>
    /// A light's share at a point as the programs worked it out before the lights were packed: distance
    /// falloff squared, and for a spot the smoothstep from the cone's edge a quarter of the way to its axis.
    /// </summary>
    private static float Reference(Light l, Vector3 p, Vector3 n)
    {
        var L = l.Transform.Position - p;
        float dist = L.Length();
        L /= MathF.Max(dist, 1e-4f);
        float k = Math.Clamp(1f - dist / l.Range, 0f, 1f);
        float att = k * k;
        if (l.Type == LightType.Spot)
        {
            float edge = MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f);
            float inner = edge + 0.25f * (1f - edge);
            float t = Math.Clamp((Vector3.Dot(-L, Vector3.Normalize(l.Transform.Forward)) - edge) / (inner - edge), 0f, 1f);
            att *= t * t * (3f - 2f * t);
        }
        return MathF.Max(Vector3.Dot(n, L), 0f) * att;
    }

    /// <summary>The programs' <c>lightShare</c> on the packed values, for the red channel.</summary>
    private static float Packed(Vector4 pos, Vector4 color, Vector4 dir, Vector3 p, Vector3 n)
    {
        var L = new Vector3(pos.X, pos.Y, pos.Z) - p;
        float d2 = MathF.Max(Vector3.Dot(L, L), 1e-8f);
        float invDist = 1f / MathF.Sqrt(d2);
        L *= invDist;
        float k = Math.Clamp(1f - d2 * invDist * pos.W, 0f, 1f);
        float t = Math.Clamp(Vector3.Dot(L, new Vector3(dir.X, dir.Y, dir.Z)) * -color.W + dir.W, 0f, 1f);
        return color.X * (MathF.Max(Vector3.Dot(n, L), 0f) * (k * k) * (t * t * (3f - 2f * t)));
    }

    private static Vector3 RandomUnit(Random rng)
    {
        while (true)
        {
            var v = new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f);
            float len = v.Length();
            if (len is > 0.1f and <= 1f) return v / len;
        }
    }

    [Theory]
    [InlineData(LightType.Spot, 40f)]
    [InlineData(LightType.Spot, 120f)]
    [InlineData(LightType.Point, 30f)]
    public void Packed_lights_light_a_point_as_the_reference_does(LightType type, float spotAngle)
    {
        using var f = new Fixture();
        var light = f.Add(type, new Vector3(2f, 10.5f, 0f), new Vector3(1f, -0.15f, 0.05f), 9f, spotAngle);
        f.Choose();
        Span<Vector4> pos = stackalloc Vector4[FrameLights.Max], color = stackalloc Vector4[FrameLights.Max], dir = stackalloc Vector4[FrameLights.Max];
        Assert.Equal(1, f.Lights.Pack(1, pos, color, dir));
        var rng = new Random(7);
        int lit = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = light.Transform.Position + RandomUnit(rng) * rng.NextSingle() * 10f;
            var n = RandomUnit(rng);
            float expected = Reference(light, p, n);
            Assert.Equal(expected, Packed(pos[0], color[0], dir[0], p, n), 4);
            if (expected > 0.01f) lit++;
        }
        Assert.True(lit > 20, $"only {lit} points were lit");
    }

    [Fact]
    public void Padding_slots_add_nothing()
    {
        using var f = new Fixture();
        f.Add(LightType.Point, Vector3.Zero, Vector3.UnitZ, 5f);
        f.Choose();
        Span<Vector4> pos = stackalloc Vector4[FrameLights.Max], color = stackalloc Vector4[FrameLights.Max], dir = stackalloc Vector4[FrameLights.Max];
        Assert.Equal(1, f.Lights.Pack(1, pos, color, dir, slots: 3));
        for (int s = 1; s < 3; s++)
            Assert.Equal(0f, Packed(pos[s], color[s], dir[s], new Vector3(0.2f, -0.1f, 0.3f), Vector3.UnitY));
    }

    [Theory]
    [InlineData(LightType.Spot, 40f)]
    [InlineData(LightType.Spot, 150f)]
    [InlineData(LightType.Point, 40f)]
    public void A_light_left_out_of_a_box_lights_nothing_in_it(LightType type, float spotAngle)
    {
        using var f = new Fixture();
        var light = f.Add(type, new Vector3(0f, 1f, 0f), new Vector3(1f, -0.12f, 0f), 9f, spotAngle);
        f.Choose();
        var rng = new Random(11);
        int leftOut = 0, kept = 0;
        for (int b = 0; b < 600; b++)
        {
            var center = new Vector3(rng.NextSingle() * 24f - 12f, rng.NextSingle() * 24f - 12f, rng.NextSingle() * 24f - 12f);
            var size = new Vector3(0.2f + rng.NextSingle() * 6f, 0.2f + rng.NextSingle() * 6f, 0.2f + rng.NextSingle() * 6f);
            var box = new Bounds(center, size);
            int mask = f.Lights.Reaching(box, 0f, out _);
            bool anyLit = false;
            for (int i = 0; i < 300 && !anyLit; i++)
            {
                var p = box.Min + size * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
                anyLit = Reference(light, p, Vector3.Normalize(light.Transform.Position - p)) > 0f;
            }
            if ((mask & 1) == 0)
            {
                leftOut++;
                Assert.False(anyLit, $"box {box} is lit but the light was left out");
            }
            else if (anyLit) kept++;
        }
        // Both sides of the test are exercised: boxes the light misses and boxes it lights.
        Assert.True(leftOut > 100 && kept > 20, $"{leftOut} left out, {kept} kept and lit");
    }

    [Fact]
    public void A_spot_is_left_out_of_a_box_within_its_range_but_beside_its_cone()
    {
        using var f = new Fixture();
        // A head light over a roof, aimed along it: a bridge deck 3 units above the lamp is in its range, not its cone.
        f.Add(LightType.Spot, new Vector3(0f, 1f, 0f), new Vector3(1f, -0.12f, 0f), 9f, 40f);
        f.Choose();
        Assert.Equal(0, f.Lights.Reaching(new Bounds(new Vector3(2f, 4.5f, 0f), new Vector3(4f, 0.5f, 4f)), 0f, out _));
        Assert.Equal(1, f.Lights.Reaching(new Bounds(new Vector3(5f, 0f, 0f), new Vector3(20f, 0.5f, 4f)), 0f, out bool large));
        Assert.True(large);
    }
}
