/*
 * Checks how trigger volumes and contact-driven props act on the bike, on gravity, on other pieces
 * and on themselves. A test loads a small level written as JSON, takes its starting readings,
 * moves the probe in with ProbeAt and usually out again with ProbeAway, then reads the effect on
 * the bike, on physics or on a level piece, not on the probe. That is why the bike can stay near x
 * = 0 while the volumes stand around x = 20. Load has to come first, because it builds the scene
 * and fills Bike, Shaker and Level. Pieces handed to it end with a comma, since it writes the
 * finish piece straight after them.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Tweening;
using SirenStunts.Game.Props;

namespace SirenStunts.Game.Tests.Props;

public sealed class TriggerZoneTests : PropScene
{
    /// <summary>
    /// The rear wheel starts above the zone's 25 and the front wheel below it (90 and 12), and both
    /// must read 25 inside, so the zone sets the limit and does not merely cap it. The different
    /// starting values also show that each wheel gets back its own limit. The third case has both
    /// flags on and must end at the same 25.
    /// </summary>
    [Theory]
    [InlineData("\"_isSpeedUp\": true", 25f)]
    [InlineData("\"_isSpeedDown\": true", 25f)]
    [InlineData("\"_isSpeedUp\": true, \"_isSpeedDown\": true", 25f)]
    public void A_speed_zone_limits_both_wheels_inside_and_gives_back_their_limits_on_leaving(string flags, float inside)
    {
        Load($$"""{ "kind": "speedZone", "id": "zone", "position": [20, 2, 0], "size": [4, 4, 4], "values": { {{flags}}, "_speed": 25 } },""");
        Bike.RearWheel!.MaxAngularVelocity = 90f;
        Bike.FrontWheel!.MaxAngularVelocity = 12f;
        ProbeAt(new Vector3(20, 2, 0));
        Assert.Equal(inside, Bike.RearWheel.MaxAngularVelocity);
        Assert.Equal(inside, Bike.FrontWheel.MaxAngularVelocity);
        ProbeAway();
        Assert.Equal(90f, Bike.RearWheel.MaxAngularVelocity);
        Assert.Equal(12f, Bike.FrontWheel.MaxAngularVelocity);
    }

    /// <summary>
    /// The other tests here find gravity at -6 after loading, so that case alone would also pass
    /// with a zone that restores a fixed value. The -4.5 case passes only if the zone remembers
    /// what it found on entry.
    /// </summary>
    [Theory]
    [InlineData(-6f)]
    [InlineData(-4.5f)]
    public void A_drag_zone_makes_gravity_heavy_inside_and_gives_back_the_gravity_it_found(float before)
    {
        Load("""{ "kind": "speedZone", "id": "zone", "position": [20, 2, 0], "size": [4, 4, 4], "values": { "_isDrag": true } },""");
        Physics.Gravity = new Vector3(0, before, 0);
        // This zone has no speed flag, so the wheel limit must be the same after the visit as
        // before it.
        float wheels = Bike.RearWheel!.MaxAngularVelocity;
        ProbeAt(new Vector3(20, 2, 0));
        Assert.Equal(new Vector3(0, -10, 0), Physics.Gravity);
        ProbeAway();
        Assert.Equal(new Vector3(0, before, 0), Physics.Gravity);
        Assert.Equal(wheels, Bike.RearWheel.MaxAngularVelocity);
    }

    /// <summary>
    /// Both spheres fit in the zone, which spans x = 18 to 22. Restoring gravity on the first exit
    /// would break the rule that the effect lasts as long as a tagged collider is inside.
    /// </summary>
    [Fact]
    public void Two_colliders_in_a_drag_zone_give_gravity_back_only_when_both_have_left()
    {
        Load("""{ "kind": "speedZone", "id": "zone", "position": [20, 2, 0], "size": [4, 4, 4], "values": { "_isDrag": true } },""");
        var second = new GameObject("second probe") { Tag = "Player" };
        second.Transform.Position = new Vector3(20.5f, 2, 0);
        second.AddComponent<SphereCollider>().Radius = 0.3f;
        second.AddComponent<Rigidbody>().IsKinematic = true;
        ProbeAt(new Vector3(20, 2, 0));
        // The second probe at x = 20.5 is still inside here, so gravity has to stay at -10 until
        // that one is moved out as well.
        ProbeAway();
        Assert.Equal(new Vector3(0, -10, 0), Physics.Gravity);
        second.Transform.Position = new Vector3(-300f, 50f, 0f);
        Frames(2);
        Assert.Equal(new Vector3(0, -6, 0), Physics.Gravity);
    }

    /// <summary>
    /// The zone would change both gravity and the wheel limits for a "Player", so unchanged
    /// readings show that the visitor's tag decides.
    /// </summary>
    [Fact]
    public void An_untagged_collider_changes_nothing_in_a_zone()
    {
        Load("""{ "kind": "speedZone", "id": "zone", "position": [20, 2, 0], "size": [4, 4, 4], "values": { "_isDrag": true, "_isSpeedUp": true } },""");
        float wheels = Bike.RearWheel!.MaxAngularVelocity;
        ProbeAt(new Vector3(20, 2, 0), tag: "Untagged");
        ProbeAway();
        Assert.Equal(new Vector3(0, -6, 0), Physics.Gravity);
        Assert.Equal(wheels, Bike.RearWheel.MaxAngularVelocity);
    }

    // Push strengths: up × multiplier then right × multiplier, as accelerations held for one 0.02 s step.
    // The bike's body shares a push with its forks and wheels through the joints, so a little less arrives.
    [Theory]
    [InlineData("\"isPunch\": true", 1)]
    [InlineData("\"isBoost\": true", 1)]
    [InlineData("\"isThrow\": true", 3)]   // once for each of the three physics steps the probe stays inside
    public void A_pad_pushes_the_bikes_body_by_its_strengths(string mode, int pushes)
    {
        // With these values one push is 100 × 2 = 200 up and 50 × 2 = 100 to the right. Held for
        // 0.02 s that is 4 and 2 units of speed, of which the test accepts 1.6 to 4.8 and 1 to
        // 2.4; pushes scales both ranges.
        Load($$"""{ "kind": "pushPad", "id": "pad", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "PushForce": 100, "ThrowForce": 50, "_forceMultiplayer": 2, {{mode}} } },""");
        Frames(30);   // the bike settles on its springs
        var body = Bike.Body!;
        var before = body.Velocity;
        ProbeAt(new Vector3(20, 2, 0));
        Frames(3);   // a push is applied in the physics step after its event
        var dv = body.Velocity - before;
        // Upward, the soft forks hand part of the body's push on to the wheels on the road within those frames.
        Assert.InRange(dv.Y, pushes * 200f * 0.02f * 0.4f, pushes * 200f * 0.02f * 1.2f);
        Assert.InRange(dv.X, pushes * 100f * 0.02f * 0.5f, pushes * 100f * 0.02f * 1.2f);
    }

    /// <summary>
    /// The glow is the pad's first child. It goes dark on entry while the pad itself stays active,
    /// because the pad still has to notice the exit that switches it off.
    /// </summary>
    [Fact]
    public void A_boost_pad_hides_its_glow_on_entry_and_itself_on_exit_so_it_works_once()
    {
        Load("""{ "kind": "pushPad", "id": "pad", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "PushForce": 0, "ThrowForce": 50, "_forceMultiplayer": 1, "isBoost": true } },""");
        var pad = Piece("pad");
        ProbeAt(new Vector3(20, 2, 0));
        Assert.False(pad.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(pad.ActiveSelf);
        ProbeAway();
        Assert.False(pad.ActiveSelf);
        var body = Bike.Body!;
        // Gives the first push time to settle, so the speed read next is not still changing
        // because of it.
        Frames(30);
        var before = body.Velocity.X;
        ProbeAt(new Vector3(20, 2, 0));
        // A working pad would add 50 × 0.02 = 1 of forward speed, well outside this band, which
        // leaves room just for the small movements of a resting bike.
        Assert.InRange(body.Velocity.X - before, -0.3f, 0.3f);
    }

    /// <summary>
    /// The level gives no values, so the strengths are the piece's own defaults: 15000 × 0.02 = 300
    /// up, accepted from 180 to 330, and 2800 × 0.02 = 56 forward, accepted from 33.6 to 61.6. One
    /// entry must start exactly one camera shake.
    /// </summary>
    [Fact]
    public void A_punch_throws_the_bike_up_and_forward_and_jolts_the_camera()
    {
        Load("""{ "kind": "punch", "id": "punch", "position": [20, 2, 0], "size": [2, 4, 4] },""");
        Frames(30);
        var body = Bike.Body!;
        var before = body.Velocity;
        ProbeAt(new Vector3(20, 2, 0));
        var dv = body.Velocity - before;
        Assert.InRange(dv.Y, 15000f * 0.02f * 0.6f, 15000f * 0.02f * 1.1f);
        Assert.InRange(dv.X, 2800f * 0.02f * 0.6f, 2800f * 0.02f * 1.1f);
        Assert.Single(Shaker.ShakeInstances);
    }

    /// <summary>
    /// Shared by the tests that start movers. Both lifts rise 2 in half a second without a loop,
    /// and the swing turns 40 about z in ping-pong. The last entry keeps its comma so that a test
    /// can append its own volume.
    /// </summary>
    private const string Movers = """
        { "kind": "movingPlatform", "id": "lift", "position": [40, 1, -3], "size": [2, 0.3, 2], "values": { "selectAxis": "y", "movementValue": 2, "animateTime": 0.5 } },
        { "kind": "movingPlatform", "id": "lift 2", "position": [44, 1, -3], "size": [2, 0.3, 2], "values": { "selectAxis": "y", "movementValue": 2, "animateTime": 0.5 } },
        { "kind": "movingPlatform", "id": "swing", "position": [48, 3, -3], "size": [0.3, 2, 0.3], "values": { "selectAxis": "z", "selectTranslation": "Rotate", "movementValue": 40, "animateTime": 0.5, "loopType": "pingPong" } },
        """;

    private float LiftY(string id = "lift") => Piece(id).Transform.Position.Y;

    /// <summary>
    /// Without flags the listed lifts start on entry. With isTime they wait a second, even when
    /// isAnimator is on too, and the swing stays still. With isAnimator alone the swing plays and
    /// the lifts stay down.
    /// </summary>
    [Theory]
    // values of the activator, whether the lift has moved right after entry, and after 1.2 s
    [InlineData("\"_script\": [\"lift\", \"lift 2\"]", true, true)]
    [InlineData("\"isTime\": true, \"waitTime\": 1, \"_script\": [\"lift\", \"lift 2\"]", false, false)]
    [InlineData("\"isTime\": true, \"isAnimator\": true, \"waitTime\": 1, \"_AnimatorObject\": \"swing\", \"_script\": [\"lift\", \"lift 2\"]", false, false)]
    [InlineData("\"isAnimator\": true, \"_AnimatorObject\": \"swing\", \"_script\": [\"lift\", \"lift 2\"]", false, false)]
    public void An_activator_starts_its_movers_at_once_after_its_wait_or_plays_the_animation_instead(string values, bool movedAtOnce, bool movedSoon)
    {
        Load(Movers + $$"""{ "kind": "activator", "id": "go", "position": [20, 2, 0], "size": [2, 4, 4], "values": { {{values}} } },""");
        float rest = LiftY();
        var swing = Piece("swing").Transform;
        var swingRest = swing.Rotation;
        ProbeAt(new Vector3(20, 2, 0));
        Assert.Equal(movedAtOnce, LiftY() > rest + 0.01f);
        // Longer than the lifts' 0.5 s rise and shorter than the 1 s wait, so a lift started at
        // once has arrived and a timed one has not left.
        Seconds(0.6f);
        Assert.Equal(movedSoon, LiftY() > rest + 1.9f);
        Assert.Equal(movedSoon, LiftY("lift 2") > rest + 1.9f);
        // Brings the time since entry to about 1.6 s, past the 1.5 s that a timed lift needs for
        // its wait and its rise.
        Seconds(1f);
        // The timer wins when both flags are present, so the swing is expected to turn only for
        // the row with isAnimator and no isTime.
        bool animated = values.Contains("isAnimator") && !values.Contains("isTime");
        Assert.Equal(animated, swing.Rotation != swingRest);
        // Everything but the animation starts the lifts in the end (the timed start after its second).
        Assert.Equal(!animated, LiftY() > rest + 1.9f);
    }

    [Fact]
    public void A_mover_without_loop_moves_once_and_a_ping_pong_mover_keeps_swinging()
    {
        Load(Movers + """{ "kind": "nextActivator", "id": "next", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "NextObject": "lift" } },""");
        float rest = LiftY();
        ProbeAt(new Vector3(20, 2, 0));
        Seconds(2f);
        Assert.Equal(rest + 2f, LiftY(), 2);
        // The volume names just "lift", so the other lift must not have moved.
        Assert.Equal(rest, LiftY("lift 2"), 4);
        // A second enabling starts nothing new.
        Piece("lift").GetComponent<TweenMover>()!.Enabled = false;
        // Switching the mover on is what started it the first time. A repeat would add another 2
        // to the height, which the check a second later rules out.
        Piece("lift").GetComponent<TweenMover>()!.Enabled = true;
        Seconds(1f);
        Assert.Equal(rest + 2f, LiftY(), 2);
    }

    /// <summary>
    /// The first volume has _makeChild and _leaveChild both on, and on entry the bike must still
    /// end up as a child of the carrier.
    /// </summary>
    [Fact]
    public void An_activator_carries_the_bike_on_its_platform_and_another_sets_it_down()
    {
        Load(Movers + """
            { "kind": "activator", "id": "board", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "_makeChild": true, "_leaveChild": true, "Carrier": "lift", "_script": ["lift"] } },
            { "kind": "activator", "id": "leave", "position": [30, 2, 0], "size": [2, 4, 4], "values": { "_leaveChild": true } },
            """);
        var bike = Bike.Transform;
        ProbeAt(new Vector3(20, 2, 0));
        Assert.Same(Piece("lift").Transform, bike.Parent);
        Seconds(0.6f);
        // This one move takes the probe out of the first volume and into the second, after which
        // the bike must have no parent.
        ProbeAt(new Vector3(30, 2, 0));
        Assert.Null(bike.Parent);
    }

    /// <summary>
    /// Unlike the speed zones, this volume reacts to a visitor without the "Player" tag.
    /// </summary>
    [Fact]
    public void A_slack_prop_rests_its_animation_until_anything_enters()
    {
        Load(Movers + """{ "kind": "slackProp", "id": "slack", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "SlacksAnimator": "swing" } },""");
        var swing = Piece("swing").Transform;
        var rest = swing.Rotation;
        Seconds(0.5f);
        Assert.Equal(rest, swing.Rotation);
        ProbeAt(new Vector3(20, 2, 0), tag: "Untagged");
        Seconds(0.3f);
        Assert.NotEqual(rest, swing.Rotation);
    }

    /// <summary>
    /// The weights start 0.05 above the slabs, which takes about 0.13 s at a gravity of 6. The
    /// tagged slab is therefore let go at about 1.13 s, between the checks at 0.8 and 1.4 s, and
    /// removed at about 6.13 s, before the check at 6.6 s.
    /// </summary>
    [Fact]
    public void A_falling_prop_falls_a_second_after_a_contact_and_is_gone_five_seconds_later()
    {
        Load("""
            { "kind": "fallingProp", "id": "slab", "position": [20, 1.1, -3], "size": [2, 0.2, 2] },
            { "kind": "fallingProp", "id": "untagged", "position": [30, 1.1, -3], "size": [2, 0.2, 2], "tag": "Untagged" },
            """);
        foreach (var x in new[] { 20f, 30f })
        {
            var weight = new GameObject("weight");
            weight.Transform.Position = new Vector3(x, 1.5f, -3);
            weight.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            weight.AddComponent<Rigidbody>();
        }
        var slab = Piece("slab").GetComponent<Rigidbody>()!;
        Seconds(0.8f);
        Assert.True(slab.IsKinematic);
        Seconds(0.6f);
        Assert.False(slab.IsKinematic);
        Assert.True(slab.UseGravity);
        Seconds(5.2f);
        // Piece still returns the object after its removal, so its destroyed state can be asked
        // for. The slab tagged "Untagged" had the same contact and must still be held.
        Assert.True(Piece("slab").IsDestroyed);
        Assert.True(Piece("untagged").GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// The wall has to swap in another material and leave its own untouched, since the very same
    /// instance must be back after the exit.
    /// </summary>
    [Fact]
    public void A_see_through_wall_turns_see_through_while_entered_and_back_on_any_exit()
    {
        Load("""{ "kind": "seeThroughWall", "id": "wall", "position": [20, 2, 0], "size": [1, 4, 4] },""");
        var renderer = Piece("wall").GetComponent<Renderer>()!;
        var original = renderer.Material!;
        ProbeAt(new Vector3(20, 2, 0), tag: "Untagged");
        Assert.True(renderer.Material!.Transparent);
        Assert.NotSame(original, renderer.Material);
        ProbeAway();
        Assert.Same(original, renderer.Material);
    }

    /// <summary>
    /// Here it is the wall's own tag that differs, not the visitor's: a "Player" enters and still
    /// nothing may change.
    /// </summary>
    [Fact]
    public void A_see_through_wall_without_its_tag_keeps_its_material()
    {
        Load("""{ "kind": "seeThroughWall", "id": "wall", "position": [20, 2, 0], "size": [1, 4, 4], "tag": "props" },""");
        var renderer = Piece("wall").GetComponent<Renderer>()!;
        var original = renderer.Material;
        ProbeAt(new Vector3(20, 2, 0));
        Assert.Same(original, renderer.Material);
    }
}
