using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Cameras;

/// <summary>The chase camera's view of the bike in the real "GamePlay" scene, with a piece put in the way.</summary>
public sealed class CameraClearanceTests : GameTest
{
    private CameraClearance Clearance => Behaviour.FindObjectOfType<CameraClearance>()!;
    private BikeController Bike => Behaviour.FindObjectOfType<BikeController>()!;

    private void Ride()
    {
        LoadGamePlay(0);
        Host.RunFor(1.5f);   // the camera has settled behind the bike
    }

    /// <summary>A box halfway between the bike and the camera, across the line of sight.</summary>
    private GameObject InTheWay(bool trigger)
    {
        var camera = Clearance.Transform.Position;
        var bike = Bike.Body!.Position;
        var go = new GameObject(trigger ? "gate" : "wall");
        go.Transform.Position = (camera + bike) * 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 6f, 6f);
        box.IsTrigger = trigger;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(box.Size);
        r.Material = new Material(Color.FromHex(0x2F80ED), "gate blue");
        return go;
    }

    [Fact]
    public void A_drawn_volume_between_the_camera_and_the_bike_fades_while_it_is_in_the_way()
    {
        Ride();
        var gate = InTheWay(trigger: true);
        var own = gate.GetComponent<MeshRenderer>()!.Material!;
        Host.RunFrames(2);
        var shown = gate.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(own, shown);
        Assert.True(shown.Transparent);
        Assert.Equal(own.Color.A * CameraClearance.FadedAlpha, shown.Color.A, 3);
        Assert.False(Clearance.CameIn, "a see-through volume must not pull the camera in");

        gate.Transform.Position += new Vector3(0f, 50f, 0f);
        Host.RunFrames(2);
        Assert.Same(own, gate.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void A_solid_piece_in_the_way_brings_the_camera_in_front_of_it_and_the_follow_goes_on_as_before()
    {
        Ride();
        var follow = Behaviour.FindObjectOfType<SmoothFollow>()!;
        float before = Vector3.Distance(Clearance.Transform.Position, follow.Target!.Position);
        var wall = InTheWay(trigger: false);
        float wallX = wall.Transform.Position.X;
        Host.RunFrames(2);
        Assert.True(Clearance.CameIn);
        float during = Vector3.Distance(Clearance.Transform.Position, follow.Target!.Position);
        Assert.True(during < before - 1f, $"the camera stayed {during:0.00} away (was {before:0.00})");
        // In front of the wall, on the bike's side of it.
        Assert.True(Clearance.Transform.Position.X > wallX, "the camera is still behind the wall");

        GameObject.Destroy(wall);
        Host.RunFrames(3);
        Assert.False(Clearance.CameIn);
        float after = Vector3.Distance(Clearance.Transform.Position, follow.Target!.Position);
        Assert.InRange(after, before - 0.3f, before + 0.3f);
    }

    [Fact]
    public void A_face_between_the_bike_and_the_point_ahead_it_aims_at_leaves_the_camera_where_it_is()
    {
        Ride();
        var follow = Behaviour.FindObjectOfType<SmoothFollow>()!;
        var bike = Bike.Body!.Position;
        var aim = follow.Target!.Position;
        Assert.True(aim.X > bike.X + 1f, $"the camera aims at x {aim.X:0.0}, the bike is at {bike.X:0.0}");
        // A face just ahead of the bike, as at the foot of a steep climb: the aim is behind it, the bike in plain view.
        var face = new GameObject("face");
        face.Transform.Position = new Vector3((bike.X + aim.X) * 0.5f, bike.Y, 0f);
        face.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 8f, 30f);
        var before = Clearance.Transform.Position;
        Host.RunFrames(2);
        Assert.False(Clearance.CameIn, "the camera came in through the face to the point behind it");
        Assert.InRange(Vector3.Distance(Clearance.Transform.Position, before), 0f, 0.5f);
    }

    [Fact]
    public void A_gate_rising_just_ahead_of_the_bike_leaves_the_camera_behind_the_bike()
    {
        Ride();
        var follow = Behaviour.FindObjectOfType<SmoothFollow>()!;
        var bike = Bike.Body!.Position;
        var aim = follow.Target!.Position;
        var camera = Clearance.Transform.Position;
        // Its lower edge is over the bike's line to the aim but under the aim's line to the camera, as a toll
        // gate's is as it lifts in front of a bike that waits at it.
        float x = aim.X - 0.6f;
        float overBike = bike.Y + (aim.Y - bike.Y) * (x - bike.X) / (aim.X - bike.X);
        float underView = aim.Y + (camera.Y - aim.Y) * (aim.X - x) / (aim.X - camera.X);
        Assert.True(underView > overBike + 0.05f, $"the lines at x {x:0.00} are at y {overBike:0.00} and {underView:0.00}");
        var gate = new GameObject("gate");
        gate.Transform.Position = new Vector3(x, (overBike + underView) * 0.5f + 2f, 0f);
        gate.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 4f, 4f);
        Host.RunFrames(2);

        Assert.False(Clearance.CameIn, "the camera came in front of the gate");
        Assert.True(Clearance.Transform.Position.X < Bike.Body!.Position.X - 2f,
            $"the camera is at x {Clearance.Transform.Position.X:0.00}, the bike at {Bike.Body.Position.X:0.00}");
    }

    /// <summary>
    /// A tunnel's low roof over the bike and the camera, its underside <paramref name="underside"/> above the bike,
    /// and a rail's hump on the road between the bike and the point ahead it aims at, so only the bike's own line
    /// to the camera counts: coming in along the aim's line by that line's length, the camera stopped inside the roof.
    /// </summary>
    [Theory]
    [InlineData(1.47f)]
    [InlineData(1.3f)]
    [InlineData(1.7f)]
    [InlineData(1.15f)]
    public void Under_a_low_roof_neither_the_camera_nor_its_near_plane_is_inside_it(float underside)
    {
        Ride();
        var follow = Behaviour.FindObjectOfType<SmoothFollow>()!;
        var drawn = follow.ChildCamera!;
        var bike = Bike.Body!.Position;
        var aim = follow.Target!.Position;
        var camera = drawn.Transform.Position;
        Assert.True(camera.Y > bike.Y + underside + 0.3f, $"the camera is {camera.Y - bike.Y:0.00} over the bike, under the roof");
        var min = new Vector3(camera.X - 8f, bike.Y + underside, -3f);
        var max = new Vector3(aim.X + 12f, bike.Y + underside + 1.5f, 3f);
        var roof = new GameObject("roof");
        roof.Transform.Position = (min + max) * 0.5f;
        roof.AddComponent<BoxCollider>().Size = max - min;
        var hump = new GameObject("rail");
        hump.Transform.Position = Vector3.Lerp(bike, aim, 0.75f);
        hump.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        Host.RunFrames(2);

        var t = drawn.Transform;
        float near = drawn.NearClipPlane;
        float up = near * MathF.Tan(drawn.FieldOfView * 0.5f * MathF.PI / 180f);
        float side = up * 16f / 9f;
        var centre = t.Position + t.Forward * near;
        Vector3[] points = [t.Position, centre + t.Up * up + t.Right * side, centre + t.Up * up - t.Right * side,
            centre - t.Up * up + t.Right * side, centre - t.Up * up - t.Right * side];
        foreach (var p in points)
            Assert.False(p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z,
                $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) of the camera's near plane is inside the roof, whose underside is at y {min.Y:0.00}");
        Assert.True(Clearance.CameIn);
        // Under the roof, still behind the bike.
        Assert.True(t.Position.X < Bike.Body!.Position.X, $"the camera is at x {t.Position.X:0.00}, the bike at {Bike.Body.Position.X:0.00}");

        GameObject.Destroy(roof);
        GameObject.Destroy(hump);
        Host.RunFrames(3);
        Assert.False(Clearance.CameIn);
    }
}
