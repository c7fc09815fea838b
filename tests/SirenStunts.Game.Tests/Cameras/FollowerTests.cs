using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Content.Scenes;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Tests.Riding;

namespace SirenStunts.Game.Tests.Cameras;

public sealed class FollowerTests : RideScene
{
    [Fact]
    public void The_anchor_follows_the_body_position_minus_its_offset_and_never_turns()
    {
        Load();
        var anchor = Behaviour.FindObjectOfType<stickWithIt>()!;
        Assert.Same(Bike.body!.transform, anchor.Target);
        Host.Script.Hold(KeyCode.UpArrow);
        Host.Script.Hold(KeyCode.LeftArrow);   // a wheelie turns the body
        for (int i = 0; i < 90; i++)
        {
            Host.RunFrames(1);
            Assert.True(Vector3.Distance(Bike.body.transform.position - ChaseRig.AnchorDiff, anchor.transform.position) < 1e-4f);
        }
        Assert.True(MathF.Abs(Roll) > 5f);
        Assert.Equal(Quaternion.Identity, anchor.transform.rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_crash_hands_the_body_to_the_chase_camera_or_in_2D_to_the_flat_follower(bool is2D)
    {
        Load();
        var flat = Follow.gameObject.AddComponent<CameraFollow2D>();
        var anchor = Follow.target;
        Bike.is2D = is2D;
        Host.RunFrames(2);
        Assert.Same(Follow.transform, flat.cam);
        Motorcycle_Controller.crash = true;
        Host.RunFrames(1);
        Assert.True(Motorcycle_Controller.crashed);
        Assert.Same(is2D ? anchor : Bike.body!.transform, Follow.target);
        Assert.Same(is2D ? Bike.body!.transform : null, flat.target);
        // In 2D the wreck stays in the riding plane.
        var planar = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        Assert.Equal(is2D ? planar : RigidbodyConstraints.None, Bike.body!.constraints);
        if (is2D)
        {
            Follow.enabled = false;   // the flat follower alone moves the camera now
            float z = flat.transform.position.Z;
            Host.RunFrames(3);
            var p = Bike.body.transform.position;
            Assert.Equal(new Vector3(p.X, p.Y, z), flat.transform.position);
        }
    }
}
