/*
 * Moves a probe collider into and out of a camera zone and checks what the zone writes to the
 * chase camera, to the bike's wheel limits and to the InCameraZone flag. LoadZone has to come
 * first: it builds the zone from JSON values and takes the bike's own camera mode out of play, so
 * the changes seen are the zone's.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Props;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Tests.Props;

public sealed class CameraZoneTests : PropScene
{
    /// <summary>
    /// Takes the inside of the values object as JSON text; the braces around it are added here. The
    /// zone is a cube of 4 centred on (20, 2, 0), where the tests put the probe.
    /// </summary>
    private void LoadZone(string values)
    {
        Load($$"""{ "kind": "cameraZone", "id": "zone", "position": [20, 2, 0], "size": [4, 4, 4], "values": { {{values}} } },""");
        // Mode 4 leaves the chase camera alone, so only the zone writes it.
        Behaviour.FindObjectOfType<ControlValues>()!.CameraAngle = CameraAngle.Free;
        Frames(1);
    }

    [Fact]
    public void One_zone_step_closes_its_fraction_of_the_gap()
    {
        LoadZone("\"_Distence\": 20, \"_height\": 7, \"_angle\": 40, \"_speed\": 0.01");
        Follow.Distance = 10f;
        Follow.Height = 3f;
        Follow.Heading = 0f;
        ProbeAt(new Vector3(20, 2, 0));   // enters in the first step, one stay in the second
        // One stay moves each value by 0.01 of its gap: 10 + 10 × 0.01 = 10.1. A second stay would
        // already give 10.199.
        Assert.Equal(10.1f, Follow.Distance, 4);
        Assert.Equal(3.04f, Follow.Height, 4);
        Assert.Equal(0.4f, Follow.Heading, 4);
        Assert.True(Ride.Current.InCameraZone);
        ProbeAway();
        Assert.False(Ride.Current.InCameraZone);
    }

    [Fact]
    public void The_heading_blends_as_a_plain_number_not_along_the_shorter_arc()
    {
        LoadZone("\"_Distence\": 10, \"_height\": 3, \"_angle\": 10, \"_speed\": 0.5");
        Follow.Heading = 350f;
        ProbeAt(new Vector3(20, 2, 0));
        // 350 + (10 - 350) × 0.5 = 180, whereas the shorter arc would pass through 360.
        Assert.Equal(180f, Follow.Heading, 3);
    }

    [Fact]
    public void A_zone_that_limits_the_wheels_gives_them_back_the_limits_they_had_on_entry()
    {
        LoadZone("\"_Distence\": 10, \"_height\": 3, \"_angle\": 0, \"isSpeedUP\": true, \"_Bikespeed\": 22");
        // Two different limits show that each wheel gets its own value back, not a shared one.
        Bike.RearWheel!.MaxAngularVelocity = 75f;
        Bike.FrontWheel!.MaxAngularVelocity = 64f;
        ProbeAt(new Vector3(20, 2, 0));
        Assert.Equal(22f, Bike.RearWheel.MaxAngularVelocity);
        Assert.Equal(22f, Bike.FrontWheel!.MaxAngularVelocity);
        ProbeAway();
        Assert.Equal(75f, Bike.RearWheel.MaxAngularVelocity);
        Assert.Equal(64f, Bike.FrontWheel.MaxAngularVelocity);
    }

    [Fact]
    public void Other_colliders_do_not_move_the_camera()
    {
        LoadZone("\"_Distence\": 20, \"_height\": 7, \"_angle\": 40");
        Follow.Distance = 10f;
        // Only the tag differs from the entries above, so the tag is what keeps the zone still.
        ProbeAt(new Vector3(20, 2, 0), tag: "Untagged");
        Assert.Equal(10f, Follow.Distance);
        Assert.False(Ride.Current.InCameraZone);
    }
}
