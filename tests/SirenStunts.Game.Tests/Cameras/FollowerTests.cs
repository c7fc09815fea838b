/*
 * Checks what the cameras follow in a loaded ride: ChaseAnchor while riding, and the body once the
 * bike has crashed. RideScene supplies the loaded scene with its Bike, Follow and Ride. Positions
 * are compared inside the runtime's Drawing event, because the body's drawn position lies between
 * physics steps and may differ from what is read after the frame.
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
        // It follows the body as the frame draws it, between the last two steps.
        float worst = 0f;
        int frames = 0;
        Host.Runtime.Drawing += () =>
        {
            worst = MathF.Max(worst, Vector3.Distance(Bike.Body.Transform.Position - ChaseRig.AnchorDiff, anchor.Transform.Position));
            // Counted because worst starts at 0 and would pass the check below if the handler
            // never ran.
            frames++;
        };
        Host.RunFrames(90);
        Assert.Equal(90, frames);
        Assert.True(worst < 1e-4f, $"{worst}");
        // The body has to have turned, or the anchor's unchanged rotation would prove nothing.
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
        // Taken before the crash, since in 3D the crash replaces Follow.Target with the body; in
        // 2D it must still be this one.
        var anchor = Follow.Target;
        Bike.Is2D = is2D;
        Host.RunFrames(2);
        Assert.Same(Follow.Transform, flat.Cam);
        Ride.Current.DetectCrash();
        Host.RunFrames(1);
        Assert.True(Ride.Current.Crashed);
        Assert.Same(is2D ? anchor : Bike.Body!.Transform, Follow.Target);
        Assert.Same(is2D ? Bike.Body!.Transform : null, flat.Target);
        // In 2D the wreck stays in the riding plane.
        var planar = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        Assert.Equal(is2D ? planar : RigidbodyConstraints.None, Bike.Body!.Constraints);
        if (is2D)
        {
            Follow.Enabled = false;   // the flat follower alone moves the camera now
            // The flat follower takes X and Y from the body but must keep the camera's own depth,
            // so Z is noted before it moves.
            float z = flat.Transform.Position.Z;
            Host.RunFrames(3);
            // On the body as the frame drew it.
            Vector3 drawn = default, camera = default;
            // Both positions are taken in the same Drawing call, so the exact comparison below is
            // between values of one moment.
            Host.Runtime.Drawing += () => (drawn, camera) = (Bike.Body.Transform.Position, flat.Transform.Position);
            Host.RunFrames(1);
            Assert.Equal(new Vector3(drawn.X, drawn.Y, z), camera);
        }
    }
}
