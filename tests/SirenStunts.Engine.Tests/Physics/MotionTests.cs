/*
 * Follows bodies through the step loop: falling, spinning, gravity, speed limits, teleports,
 * parenting, kinematic motion and scene unload. Data moves both ways between body and transform. A
 * step writes the body's pose into the transform, and a pose written to the transform by code,
 * even through a parent, is taken up by the body in the next step. Expected positions are
 * therefore counted in steps of PhysicsScene.H.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class MotionTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_box_falls_onto_the_ground_and_rests_there()
    {
        GameObject box = null!;
        _s.Load(() =>
        {
            PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            box = PhysicsScene.Box("box", new Vector3(0f, 2f, 0f), Vector3.One, mass: 1f);
        }, gravity: new Vector3(0f, -9.81f, 0f));
        // The 1.5 unit drop takes about 28 steps, and the rest of the three seconds lets the box
        // come to rest.
        _s.Steps(150);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Body_pose_is_written_into_the_transform_with_rotation_sign_kept()
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("b", Vector3.Zero, 1f));
        rb.AngularVelocity = new Vector3(0f, 0f, 1f);
        rb.Velocity = new Vector3(2f, 0f, 0f);
        _s.Steps(50);   // one second
        Assert.Equal(2f, rb.Transform.Position.X, 3);
        // A turn of +1 rad about Z is counter-clockwise seen from +Z: the object's right axis tilts up.
        Assert.Equal(MathF.Sin(1f), rb.Transform.Right.Y, 3);
        Assert.Equal(1f * MathUtil.Rad2Deg, rb.Transform.EulerAngles.Z, 1);
    }

    [Theory]
    [InlineData(-6f)]
    [InlineData(-10f)]
    [InlineData(-6.2f)]
    public void Gravity_set_at_run_time_acts_from_the_next_step(float g)
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("b", Vector3.Zero, 2f), gravity: new Vector3(0f, -9.81f, 0f));
        // The body first gains speed under the old gravity. The check then uses only the change
        // over one step, for example -6 · 0.02 = -0.12.
        _s.Steps(5);
        var before = rb.Velocity.Y;
        // The name is qualified because plain Physics would resolve to this test namespace and not
        // to the class.
        Engine.Physics.Physics.Gravity = new Vector3(0f, g, 0f);
        _s.Steps(1);
        Assert.Equal(g * PhysicsScene.H, rb.Velocity.Y - before, 4);
        Assert.Equal(new Vector3(0f, g, 0f), Engine.Physics.Physics.Gravity);
    }

    [Theory]
    [InlineData(40f, 40f)]          // ordinary speeds are left alone
    [InlineData(1e6f, PhysicsWorld.MaxLinearSpeed)]   // a solver blow-up is held at the safety limit
    public void Linear_speed_is_held_at_the_safety_limit(float speed, float expected)
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("b", Vector3.Zero, 2f));
        rb.Velocity = new Vector3(speed, 0f, 0f);
        _s.Steps(1);
        Assert.Equal(expected, rb.Velocity.Length(), 2);
    }

    [Fact]
    public void Use_gravity_off_floats()
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("b", Vector3.Zero, 2f), gravity: new Vector3(0f, -9.81f, 0f));
        rb.UseGravity = false;
        _s.Steps(10);
        // Compared without tolerance, since with gravity off nothing acts on the body.
        Assert.Equal(0f, rb.Transform.Position.Y);
    }

    [Fact]
    public void Writing_the_transform_of_a_dynamic_body_teleports_it_with_its_velocity_kept()
    {
        Rigidbody rb = null!;
        GameObject root = null!;
        _s.Load(() =>
        {
            root = new GameObject("bike");
            rb = PhysicsScene.FreeBody("body", new Vector3(1f, 0f, 0f), 2f);
            rb.Transform.SetParent(root.Transform);
        });
        rb.Velocity = new Vector3(3f, 1f, 0f);
        _s.Steps(10);
        // Respawn: the root moves, the body goes with it and keeps moving.
        root.Transform.Position = new Vector3(100f, 5f, 0f);
        _s.Steps(1);
        Assert.Equal(new Vector3(3f, 1f, 0f), rb.Velocity);
        // After 10 steps the body is 1 + 3 · 0.2 = 1.6 from the root. Moving the root puts it at
        // 101.6, and the eleventh step adds 0.06. The sum comes out right only if the teleport
        // keeps both the offset and the velocity.
        Assert.Equal(100f + 1f + 3f * 11 * PhysicsScene.H, rb.Transform.Position.X, 3);
        Assert.Equal(5f + 1f * 11 * PhysicsScene.H, rb.Transform.Position.Y, 3);
    }

    [Fact]
    public void Reparenting_a_body_under_a_moving_object_keeps_its_world_pose()
    {
        Rigidbody rb = null!;
        GameObject platform = null!;
        _s.Load(() =>
        {
            platform = new GameObject("platform");
            platform.Transform.Position = new Vector3(5f, 2f, 0f);
            // The parent is shifted and turned, so the local pose must really change for the world
            // pose to stay the same.
            platform.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            rb = PhysicsScene.FreeBody("box", new Vector3(1f, 1f, 0f), 1f);
        });
        _s.Steps(2);
        var pose = rb.Transform.Position;
        var rot = rb.Transform.Rotation;
        rb.Transform.SetParent(platform.Transform, worldPositionStays: true);
        _s.Steps(1);
        Assert.True(Vector3.Distance(pose, rb.Transform.Position) < 1e-4f);
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, rb.Transform.Rotation)) > 0.99999f);
        // Moved with its new parent.
        platform.Transform.Position += new Vector3(0f, 3f, 0f);
        _s.Steps(1);
        Assert.Equal(pose.Y + 3f, rb.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_kinematic_platform_moved_by_code_carries_a_box()
    {
        GameObject platform = null!, box = null!;
        _s.Load(() =>
        {
            platform = PhysicsScene.Box("platform", new Vector3(0f, 0f, 0f), new Vector3(6f, 0.5f, 6f), mass: 10f);
            platform.GetComponent<Rigidbody>()!.IsKinematic = true;
            // Half the platform (0.25) plus half the box (0.5) gives 0.75, so the box starts just
            // touching.
            box = PhysicsScene.Box("box", new Vector3(0f, 0.75f, 0f), Vector3.One, mass: 1f);
        }, gravity: new Vector3(0f, -9.81f, 0f));
        // Lets the contact settle before the start position is taken, so that settling does not
        // count as movement.
        _s.Steps(20);
        var start = box.Transform.Position;
        // A tween moves the platform 1 unit per second along X and up 0.5 per second.
        for (int i = 0; i < 100; i++)
        {
            // The move is written to the transform and not through MovePosition. Over 100 steps it
            // adds up to 2 along X and 1 up.
            platform.Transform.Position += new Vector3(PhysicsScene.H, 0.5f * PhysicsScene.H, 0f);
            _s.Steps(1);
        }
        var moved = box.Transform.Position - start;
        // The box is carried by friction and contact and may lag a little, so it is checked to one
        // decimal and the platform to four.
        Assert.Equal(2f, moved.X, 1);
        Assert.Equal(1f, moved.Y, 1);
        Assert.Equal(2f, platform.Transform.Position.X, 4);
        Assert.Equal(1f, platform.GetComponent<Rigidbody>()!.Position.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_aside()
    {
        GameObject pusher = null!, ball = null!;
        _s.Load(() =>
        {
            pusher = PhysicsScene.Box("pusher", new Vector3(-2f, 0f, 0f), Vector3.One, mass: 1f);
            pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
            ball = PhysicsScene.Ball("ball", new Vector3(0f, 0f, 0f), 0.5f, mass: 1f);
        });
        var rb = pusher.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 100; i++)
        {
            // Each call asks for 0.03 beyond the current position, so 100 steps take the pusher
            // from -2 to 1.
            rb.MovePosition(rb.Position + new Vector3(1.5f * PhysicsScene.H, 0f, 0f));
            _s.Steps(1);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The half-widths add up to 1, so a ball still touching the pusher is at 2. The bound of
        // 1.9 allows for a slight overlap.
        Assert.True(ball.Transform.Position.X > 1.9f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Scene_unload_removes_its_bodies()
    {
        _s.Load(() =>
        {
            PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            PhysicsScene.Box("box", new Vector3(0f, 2f, 0f), Vector3.One, mass: 1f);
        });
        _s.Steps(1);
        // The ground has a collider but no Rigidbody, and it counts here too.
        Assert.Equal(2, _s.World.ColliderCount);
        _s.Host.Runtime.RegisterScene("Empty", 1, _ => { });
        _s.Host.Runtime.LoadNow("Empty");
        // The counts are read right after LoadNow with no step between, so the old scene's
        // colliders and bodies must be gone when the load returns.
        Assert.Equal(0, _s.World.ColliderCount);
        Assert.Equal(0, _s.World.BodyCount);
        Assert.Equal(1, _s.World.Jitter.RigidBodies.Count);   // the world's own null body
    }
}
