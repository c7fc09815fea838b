/*
 * Loads one level with traps in different modes and sends a probe, or a dropped weight, into them
 * to see what each releases, starts, stops or removes. Trap modes are set by flags, and some
 * pieces carry two at once so that precedence can be checked. Ride.Current.TrapsAwake is the state
 * traps share with the chase camera. Waits differ in their clock: starting an animation and giving
 * way follow game time, while the final removal follows real time.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.Tweening;
using SirenStunts.Game.Props;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Props;

public sealed class ObstacleTests : PropScene
{
    /// <summary>
    /// The triggers stand 20 apart along X, so the probe touches one at a time. The drop trap is
    /// placed relative to its parent: (20, 6, -3) plus (0, -3, 3) puts it at (20, 3, 0), across the
    /// probe's path, while the section itself hangs clear of it.
    /// </summary>
    private const string Traps = """
        { "kind": "block", "id": "section", "position": [20, 6, -3], "size": [2, 1, 2], "motion": "kinematic" },
        { "kind": "movingObstacle", "id": "drop", "parent": "section", "position": [0, -3, 3], "size": [2, 4, 4], "values": { "isfalling": true, "isActivePhysics": true, "BarrelRool": ["barrel"] } },
        { "kind": "prop", "id": "barrel", "position": [40, 3, -3], "size": [0.8, 0.8, 1], "shape": "cylinder", "motion": "kinematic" },
        { "kind": "prop", "id": "barrel 2", "position": [42, 3, -3], "size": [0.8, 0.8, 1], "shape": "cylinder", "motion": "kinematic" },
        { "kind": "movingObstacle", "id": "release", "position": [40, 2, 0], "size": [2, 4, 4], "values": { "isActivePhysics": true, "BarrelRool": ["barrel", "barrel 2"] } },
        { "kind": "movingPlatform", "id": "pendulum", "position": [60, 4, -3], "size": [0.3, 3, 0.3], "values": { "selectAxis": "z", "selectTranslation": "Rotate", "movementValue": 60, "animateTime": 1, "loopType": "pingPong" } },
        { "kind": "movingObstacle", "id": "start", "position": [60, 2, 0], "size": [2, 4, 4], "values": { "ismoving": true, "DeactiveThings": true, "ActiveMoving": "pendulum", "BarrelRool": ["barrel 2"] } },
        { "kind": "movingObstacle", "id": "stop", "position": [80, 2, 0], "size": [2, 4, 4], "values": { "DeactiveThings": true, "ActiveMoving": "pendulum", "BarrelRool": ["barrel", "barrel 2"] } },
        { "kind": "movingObstacle", "id": "platform", "position": [100, 0.1, 0], "size": [4, 0.2, 4], "values": { "isFalingMultiple": true, "fallingTime": 0.5, "DealyTime": 1 } },
        """;

    [Fact]
    public void Every_trap_stores_the_second_time_key_when_the_scene_starts()
    {
        Load(Traps);
        // The value is stored as text, so it is compared with the string "false" and not with a
        // bool.
        Assert.Equal("false", PlayerPrefs.GetString(Trap.SecondTimeKey));
    }

    [Fact]
    public void A_drop_trap_releases_its_parent_once_and_takes_precedence_over_the_barrels()
    {
        Load(Traps);
        var section = Piece("section").GetComponent<Rigidbody>()!;
        ProbeAt(new Vector3(20, 2, 0), tag: "Untagged");
        Assert.True(section.IsKinematic);
        Assert.True(Piece("drop").GetComponent<BoxCollider>()!.Enabled);

        // The probe has to leave first, so that the tagged one makes a fresh entry.
        ProbeAway();
        ProbeAt(new Vector3(20, 2, 0));
        Assert.False(section.IsKinematic);
        Assert.True(section.UseGravity);
        // The trigger switches itself off, which is what limits the drop to one time.
        Assert.False(Piece("drop").GetComponent<BoxCollider>()!.Enabled);
        // The drop mode wins over the release mode of the same trap.
        Assert.True(Piece("barrel").GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_barrel_trap_releases_every_barrel_for_the_player_only()
    {
        Load(Traps);
        ProbeAt(new Vector3(40, 2, 0), tag: "Untagged");
        Assert.True(Piece("barrel").GetComponent<Rigidbody>()!.IsKinematic);
        ProbeAway();
        ProbeAt(new Vector3(40, 2, 0));
        foreach (var id in new[] { "barrel", "barrel 2" })
        {
            var rb = Piece(id).GetComponent<Rigidbody>()!;
            Assert.False(rb.IsKinematic);
            Assert.True(rb.UseGravity);
        }
        float y = Piece("barrel").Transform.Position.Y;
        Seconds(0.5f);
        // Free fall covers about 1.2 m in half a second under ordinary gravity, so 0.3 m leaves a
        // wide margin and still rules out a body that merely lost its kinematic flag.
        Assert.True(Piece("barrel").Transform.Position.Y < y - 0.3f, "the released barrel did not fall");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // the 0.1 s wait is counted in steps: paused, it waits for the game to run again
    public void The_moving_mode_starts_the_animation_a_tenth_of_a_second_later_and_wins_over_stopping(float timeScale)
    {
        Load(Traps);
        var animation = Piece("pendulum").GetComponent<Tweener>()!;
        Assert.False(animation.Enabled);
        ProbeAt(new Vector3(60, 2, 0));
        // Contact alone does not start the animation; the wait comes first.
        Assert.False(animation.Enabled);
        Time.TimeScale = timeScale;
        Host.RunFor(0.15f, 0.02f);
        // At normal speed 0.15 s outlasts the wait of 0.1 s. Paused, no steps run and the
        // animation must still be off.
        Assert.Equal(timeScale > 0f, animation.Enabled);
        Time.TimeScale = 1f;
        Host.RunFor(0.15f, 0.02f);
        Assert.True(animation.Enabled);
        // Moving takes precedence: the stop half of the same trap did nothing.
        Assert.True(Piece("barrel 2").ActiveSelf);
        Time.TimeScale = 1f;
        var before = Piece("pendulum").Transform.Rotation;
        // The enabled flag alone proves little, so the pendulum must also be seen to turn.
        Seconds(0.3f);
        Assert.NotEqual(before, Piece("pendulum").Transform.Rotation);
    }

    [Fact]
    public void The_stop_mode_stops_the_animation_clears_the_started_flag_and_removes_unreleased_barrels()
    {
        Load(Traps);
        // Set by hand, so that the stop trap has something to clear.
        Ride.Current.TrapsAwake = true;
        ProbeAt(new Vector3(60, 2, 0));
        // Longer than the 0.1 s start wait: the pendulum must be running before stopping it can
        // show anything.
        Seconds(0.2f);
        ProbeAt(new Vector3(80, 2, 0));
        Seconds(0.2f);
        Assert.False(Piece("pendulum").GetComponent<Tweener>()!.Enabled);
        Assert.False(Ride.Current.TrapsAwake);
        // Neither barrel has been released at this point, and the trap takes such barrels out of
        // the scene.
        Assert.False(Piece("barrel").ActiveSelf);
        Assert.False(Piece("barrel 2").ActiveSelf);
        var rest = Piece("pendulum").Transform.Rotation;
        Seconds(0.5f);
        Assert.Equal(rest, Piece("pendulum").Transform.Rotation);
    }

    [Fact]
    public void While_the_started_flag_is_set_traps_pull_the_field_of_view_toward_75()
    {
        Load(Traps);
        var cam = Camera.Main!;
        float before = cam.FieldOfView;
        // A frame with the flag clear is the control: traps that merely exist leave the field of
        // view alone.
        Frames(1);
        Assert.Equal(before, cam.FieldOfView);
        Ride.Current.TrapsAwake = true;
        Frames(1);
        // Strictly between the old value and 75: the view is eased toward the target, not set to
        // it.
        Assert.True(cam.FieldOfView > before && cam.FieldOfView < 75f);
    }

    [Fact]
    public void While_the_started_flag_is_set_the_bike_leaves_the_chase_camera_to_the_traps()
    {
        Load(Traps);
        Follow.Distance = 40f;   // the side view's mode pulls it toward 15
        // Shows first that the chase camera does write the distance while the flag is clear;
        // otherwise the unchanged value below would prove nothing.
        Frames(1);
        Assert.True(Follow.Distance < 40f);
        Ride.Current.TrapsAwake = true;
        float held = Follow.Distance;
        Frames(5);
        Assert.Equal(held, Follow.Distance);
    }

    [Fact]
    public void A_falling_platform_gives_way_after_its_game_time_delay_and_is_destroyed_on_real_time()
    {
        Load(Traps);
        var platform = Piece("platform");
        Assert.Equal("Ground", platform.Tag);
        var rb = platform.GetComponent<Rigidbody>()!;
        var remover = platform.GetComponent<DestroyItself>()!;
        Assert.False(remover.Enabled);

        // A dropped barrel is a contact as good as the bike's.
        var weight = new GameObject("weight");
        // The box's underside starts at 0.25 and the platform's top is at 0.2, so contact comes
        // well within the first 0.2 s.
        weight.Transform.Position = new Vector3(100, 0.5f, 0);
        weight.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        weight.AddComponent<Rigidbody>().Mass = 1f;
        Seconds(0.2f);
        Assert.True(rb.IsKinematic);

        // Paused, the game-time wait holds.
        Time.TimeScale = 0f;
        // One second is twice the 0.5 s fall delay, so a wait on real time would have released the
        // platform here.
        Host.RunFor(1f, 0.02f);
        Assert.True(rb.IsKinematic);
        Time.TimeScale = 1f;
        // With the 0.2 s before the pause this makes 0.8 s of game time, past contact plus the 0.5
        // s delay.
        Seconds(0.6f);
        Assert.False(rb.IsKinematic);
        Assert.True(rb.UseGravity);
        Assert.True(remover.Enabled);
        Assert.False(platform.GetComponent<MeshCollider>()!.Enabled);

        // DestroyItself counts real time: it goes on while paused.
        Time.TimeScale = 0f;
        Host.RunFor(1.1f, 0.02f);
        Assert.True(platform.IsDestroyed);
    }

    [Fact]
    public void A_pending_fall_ends_with_its_destroyed_object()
    {
        Load(Traps);
        var platform = Piece("platform");
        var weight = new GameObject("weight");
        weight.Transform.Position = new Vector3(100, 0.5f, 0);
        weight.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        weight.AddComponent<Rigidbody>();
        Seconds(0.2f);
        // The body is fetched before the platform is destroyed, so that it can still be read
        // afterwards.
        var rb = platform.GetComponent<Rigidbody>()!;
        Assert.True(rb.IsKinematic);
        // Counted while the fall is pending; the number is compared rather than expected to be
        // zero, as other coroutines may be running.
        int pending = Host.Runtime.CoroutineCount;
        GameObject.Destroy(platform);
        Frames(2);
        Assert.True(Host.Runtime.CoroutineCount < pending, "the fall's wait outlived its platform");
        // Runs past the moment when the fall was due: a surviving wait would have released the
        // body or logged an error.
        Seconds(1f);
        Assert.Empty(Host.Log.Errors);
        Assert.True(rb.IsKinematic);
    }

    [Fact]
    public void Released_barrels_that_leave_the_world_are_removed()
    {
        // Only the first barrel's position matches the replaced text; barrel 2 keeps its place.
        Load(Traps.Replace("[40, 3, -3]", "[40, 3, -7]"));   // off the road's side: it falls past the level
        ProbeAt(new Vector3(40, 2, 0));
        var barrel = Piece("barrel");
        Assert.NotNull(barrel.GetComponent<OutOfWorldRemover>());
        Seconds(8f);
        Assert.True(barrel.IsDestroyed);
        // Barrel 2 was released by the same trap, so its survival shows that leaving the world,
        // not the release, is what removes a barrel.
        Assert.False(Piece("barrel 2").IsDestroyed);
    }
}
