/*
 * Rolls a wheel along the same flat road built in four ways, from one box, many boxes, one mesh,
 * or boxes with a mesh slab between them, and checks that the joints do not kick it upward. Build
 * lays the chosen road inside the scene's load callback, then the test drives the wheel by torque
 * and records its largest vertical speed.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class SeamTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    public enum Track { OneBox, Boxes, Mesh, BoxesAndMesh }

    private static void Build(Track track)
    {
        // Each variant covers x = -1 to 119: 60 pieces of length 2, the first centred on 0. The
        // wheel therefore meets the same surface in each and only the joints differ.
        const int pieces = 60;
        switch (track)
        {
            case Track.OneBox:
                PhysicsScene.Box("road", new Vector3(pieces - 1f, -0.5f, 0f), new Vector3(pieces * 2f, 1f, 4f));
                break;
            case Track.Boxes:
                for (int i = 0; i < pieces; i++) PhysicsScene.Box($"road {i}", new Vector3(i * 2f, -0.5f, 0f), new Vector3(2f, 1f, 4f));
                break;
            case Track.Mesh:
                var verts = new List<Vector3>();
                var tris = new List<int>();
                for (int i = 0; i <= pieces; i++)
                {
                    verts.Add(new Vector3(i * 2f - 1f, 0f, -2f));
                    verts.Add(new Vector3(i * 2f - 1f, 0f, 2f));
                    if (i == 0) continue;
                    // Index of the previous column's first vertex, as each column adds two: for i
                    // = 1 it is 0, giving triangles 0, 1, 2 and 2, 1, 3.
                    int a = 2 * i - 2;
                    tris.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);   // counter-clockwise seen from above
                }
                new GameObject("road").AddComponent<MeshCollider>().SetMesh(verts.ToArray(), tris.ToArray());
                break;
            case Track.BoxesAndMesh:
                // Box pieces, then a flat mesh piece, then boxes again: two box-to-mesh joints.
                for (int i = 0; i < pieces; i++)
                {
                    // Leaves a gap from x = 39, where box 19 ends, to x = 49, where box 25 begins;
                    // the slab fills it exactly.
                    if (i is >= 20 and < 25) continue;
                    PhysicsScene.Box($"road {i}", new Vector3(i * 2f, -0.5f, 0f), new Vector3(2f, 1f, 4f));
                }
                var slab = new GameObject("slab");
                slab.Transform.Position = new Vector3(39f, 0f, 0f);
                slab.AddComponent<MeshCollider>().SetMesh(
                    [new(0f, 0f, -2f), new(0f, 0f, 2f), new(10f, 0f, -2f), new(10f, 0f, 2f)], [0, 1, 2, 2, 1, 3]);
                break;
        }
    }

    [Theory]
    [InlineData(Track.OneBox)]
    [InlineData(Track.Boxes)]
    [InlineData(Track.Mesh)]
    [InlineData(Track.BoxesAndMesh)]
    public void A_wheel_rolls_over_the_seams_of_track_pieces_without_bouncing(Track track)
    {
        Rigidbody wheel = null!;
        _s.Load(() =>
        {
            Build(track);
            wheel = PhysicsScene.Ball("wheel", new Vector3(0f, 0.35f, 0f), 0.35f, mass: 3f).GetComponent<Rigidbody>()!;
            wheel.Constraints = BikeRig.Planar;
            wheel.MaxAngularVelocity = 60f;
        }, gravity: new Vector3(0f, -6f, 0f));
        float worst = 0f;
        for (int i = 0; i < 400 && wheel.Position.X < 110f; i++)
        {
            // Torque about -Z rolls the wheel towards +X. It is scaled by the step length because
            // an impulse is applied whole, and it must be added before the step that uses it.
            wheel.AddTorque(new Vector3(0f, 0f, -60f * PhysicsScene.H), ForceMode.Impulse);
            _s.Steps(1);
            // The first steps are left out so that the wheel settling on the road does not count
            // as a bounce.
            if (i > 25) worst = MathF.Max(worst, MathF.Abs(wheel.Velocity.Y));
        }
        // Past x = 60 the wheel has crossed both ends of the slab, so a stalled wheel cannot pass.
        Assert.True(wheel.Position.X > 60f, $"rolled to {wheel.Position.X}");
        Assert.True(worst < 0.1f, $"vertical speed up to {worst} m/s on {track}");
        Assert.Equal(0.35f, wheel.Position.Y, 1);
    }
}
