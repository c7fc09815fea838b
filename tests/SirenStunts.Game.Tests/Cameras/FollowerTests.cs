/*
 * Checks what the camera follows during a ride and after a crash. While riding, the chase anchor
 * copies the body's position at a fixed offset and ignores its rotation. On a crash the chase
 * camera is aimed at the body itself, or, in 2D, a CameraFollow2D on the same object takes the
 * body as its target while the chase camera keeps the anchor.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Tests.Riding;

namespace SirenStunts.Game.Tests.Cameras;

public sealed class FollowerTests : RideScene
{
    [Fact]
    public void The_anchor_follows_the_body_position_minus_its_offset_and_never_turns()
    {
        Load();
        var anchor = Behaviour.FindObjectOfType<ChaseAnchor>()!;
        Assert.Same(Bike.Body!.Transform, anchor.Target);
        Host.Script.Hold(KeyCode.UpArrow);
        Host.Script.Hold(KeyCode.LeftArrow);   // a wheelie turns the body
        for (int i = 0; i < 90; i++)
        {
            Host.RunFrames(1);
            Assert.True(Vector3.Distance(Bike.Body.Transform.Position - ChaseRig.AnchorDiff, anchor.Transform.Position) < 1e-4f);
        }
        // Without a real turn of the body, the identity check on the anchor below would prove
        // nothing.
        Assert.True(MathF.Abs(Roll) > 5f);
        Assert.Equal(Quaternion.Identity, anchor.Transform.Rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_crash_hands_the_body_to_the_chase_camera_or_in_2D_to_the_flat_follower(bool is2D)
    {
        Load();
        var flat = Follow.GameObject.AddComponent<CameraFollow2D>();
        var anchor = Follow.Target;
        Bike.Is2D = is2D;
        // Is2D is set and frames are run before the crash is flagged, so the crash step finds the
        // mode in place.
        Host.RunFrames(2);
        Assert.Same(Follow.Transform, flat.Cam);
        BikeController.CrashDetected = true;
        Host.RunFrames(1);
        Assert.True(BikeController.Crashed);
        Assert.Same(is2D ? anchor : Bike.Body!.Transform, Follow.Target);
        Assert.Same(is2D ? Bike.Body!.Transform : null, flat.Target);
        // In 2D the wreck stays in the riding plane.
        var planar = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        Assert.Equal(is2D ? planar : RigidbodyConstraints.None, Bike.Body!.Constraints);
        if (is2D)
        {
            Follow.Enabled = false;   // the flat follower alone moves the camera now
            // The flat follower takes only x and y from the body, so the camera's own depth must
            // survive.
            float z = flat.Transform.Position.Z;
            Host.RunFrames(3);
            var p = Bike.Body.Transform.Position;
            Assert.Equal(new Vector3(p.X, p.Y, z), flat.Transform.Position);
        }
    }
}
