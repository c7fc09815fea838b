/*
 * Drops a ball-shaped wheel onto a box or a two-triangle mesh and samples its lowest point after
 * each step. The samples give the deepest point over the whole run and the highest point after
 * first contact, and the asserts bound both.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

/// <summary>A wheel that lands fast with continuous collision stops on the surface: it neither sinks in nor is pushed back up.</summary>
public sealed class FastLandingTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(false, 10f)]
    [InlineData(true, 3f)]
    [InlineData(true, 10f)]
    public void A_falling_wheel_stops_on_the_road_without_sinking_or_bouncing(bool mesh, float height)
    {
        const float radius = 0.19f;
        Rigidbody wheel = null!;
        _s.Load(() =>
        {
            // Both roads have their surface at y = 0 (the box is centred at -0.5 and 1 high), so
            // the wheel's bottom height is also its gap to the road.
            if (mesh)
                new GameObject("road").AddComponent<MeshCollider>().SetMesh(
                    [new(-5f, 0f, -2f), new(-5f, 0f, 2f), new(5f, 0f, -2f), new(5f, 0f, 2f)], [0, 1, 2, 2, 1, 3]);
            else PhysicsScene.Box("road", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 4f));
            wheel = PhysicsScene.Ball("wheel", new Vector3(0f, radius + height, 0f), radius, mass: 1f).GetComponent<Rigidbody>()!;
            wheel.Constraints = BikeRig.Planar;
            wheel.ContinuousCollision = true;
        }, gravity: new Vector3(0f, -6f, 0f));

        float deepest = 0f, highest = float.NegativeInfinity;
        bool touched = false;
        // A 10 unit fall at gravity 6 takes about 1.8 s, or 92 steps, which leaves over 100 steps
        // to catch a bounce.
        for (int i = 0; i < 200; i++)
        {
            _s.Steps(1);
            float bottom = wheel.Position.Y - radius;
            deepest = MathF.Min(deepest, bottom);
            if (!touched) touched = bottom < 0.01f;
            else highest = MathF.Max(highest, bottom);
        }
        Assert.True(touched, "never landed");
        Assert.True(deepest > -0.03f, $"sank {-deepest} into the road from {height}");
        Assert.True(highest < 0.01f, $"came {highest} off the road after landing from {height}");
    }
}
