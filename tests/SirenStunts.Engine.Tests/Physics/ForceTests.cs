/*
 * Checks the arithmetic that turns forces and torques into velocity. Each test builds free bodies
 * without gravity or angular drag, applies a load, runs one physics step and compares the new
 * velocity with the formula worked out by hand. Loads are applied after the scene is loaded and
 * take effect in the step that follows.
 */
using System.Numerics;

using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class ForceTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    public static TheoryData<float, float, float, float, float> DriveExample => new()
    {
        // speed, boost, h, the rear wheel's angular impulse −speed·h, its torque −1200·h
        { 60f, 1f, 0.02f, -1.2f, -24f },
        { 40f, 1.5f, 0.02f, -0.8f, -24f },
        { 60f, 1f, 0.01f, -0.6f, -12f },
    };

    [Theory]
    [MemberData(nameof(DriveExample))]
    public void One_step_of_drive_adds_inverse_inertia_times_impulse_plus_torque_times_step(float speed, float boost, float h, float impulse, float torque)
    {
        Rigidbody rear = null!, front = null!;
        // The step length is set on the clock and passed again to RunFrames, so the single frame
        // holds exactly one step. Steps would not do here, because it always uses 0.02 and one row
        // needs 0.01.
        _s.Host.Runtime.Clock.FixedDeltaTime = h;
        _s.Load(() =>
        {
            rear = PhysicsScene.FreeBody("rear wheel", Vector3.Zero, 3f);
            front = PhysicsScene.FreeBody("front wheel", new Vector3(2f, 0f, 0f), 3f);
        });
        // Both wheels have the same radius and mass, so one inertia value serves for both.
        float izz = rear.InertiaTensor.Z;
        Assert.Equal(impulse, -speed * h, 5);
        Assert.Equal(torque, -1200f * h, 5);
        // The drive of one physics step: an impulse and a torque on the rear wheel, an impulse on the front one.
        rear.AddTorque(new Vector3(0f, 0f, -speed * h), ForceMode.Impulse);
        // Without a mode the torque acts over the step, so it is multiplied by h once more in the
        // result. In the first row that is -1.2 + -24 · 0.02 = -1.68, divided by the inertia.
        rear.AddTorque(new Vector3(0f, 0f, -1200f * h));
        front.AddTorque(new Vector3(0f, 0f, -speed * boost * h), ForceMode.Impulse);
        _s.Host.RunFrames(1, h);
        Assert.Equal((impulse + torque * h) / izz, rear.AngularVelocity.Z, 3);
        Assert.Equal(-speed * boost * h / izz, front.AngularVelocity.Z, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, -24f, 1f)]          // Δω = I⁻¹·τ·h
    [InlineData(ForceMode.Impulse, -1.2f, 1f / 0.02f)] // Δω = I⁻¹·J
    [InlineData(ForceMode.Acceleration, -24f, 1f)]   // Δω = α·h, inertia ignored
    [InlineData(ForceMode.VelocityChange, -1.2f, 1f / 0.02f)]
    public void Torque_changes_the_spin_by_inverse_inertia_times_torque_times_step(ForceMode mode, float z, float perStep)
    {
        Rigidbody wheel = null!;
        _s.Load(() =>
        {
            wheel = PhysicsScene.FreeBody("wheel", Vector3.Zero, 3f);
            // The three moments differ, so using the wrong axis would change the result.
            wheel.InertiaTensor = new Vector3(0.1f, 0.2f, 0.25f);
        });
        wheel.AddTorque(new Vector3(0f, 0f, z), mode);
        _s.Steps(1);
        bool usesInertia = mode is ForceMode.Force or ForceMode.Impulse;
        // A perStep of 1 / 0.02 cancels H for the modes that act at once. Force gives -24 · 0.02 /
        // 0.25 = -1.92, and Impulse gives -1.2 / 0.25 = -4.8.
        float expected = z * PhysicsScene.H * perStep / (usesInertia ? 0.25f : 1f);
        Assert.Equal(expected, wheel.AngularVelocity.Z, 4);
        Assert.Equal(0f, wheel.AngularVelocity.X);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f, 4f)]             // Δv = F·h / m
    [InlineData(ForceMode.Impulse, 1f / 0.02f, 4f)]   // Δv = J / m
    [InlineData(ForceMode.Acceleration, 1f, 1f)]      // Δv = a·h whatever the mass
    [InlineData(ForceMode.VelocityChange, 1f / 0.02f, 1f)]
    public void Force_modes_change_the_velocity_as_stated(ForceMode mode, float perStep, float divisor)
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("b", Vector3.Zero, 4f));
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        _s.Steps(1);
        // With mass 4, Force gives 10 · 0.02 / 4 = 0.05 and Impulse gives 10 / 4 = 2.5. The other
        // two modes have a divisor of 1, so the mass drops out.
        Assert.Equal(10f * PhysicsScene.H * perStep / divisor, rb.Velocity.X, 4);
    }

    [Fact]
    public void Acceleration_ignores_the_mass()
    {
        Rigidbody light = null!, heavy = null!;
        _s.Load(() =>
        {
            light = PhysicsScene.FreeBody("light", Vector3.Zero, 1f);
            heavy = PhysicsScene.FreeBody("heavy", new Vector3(10f, 0f, 0f), 50f);
        });
        light.AddForce(new Vector3(0f, 15000f, 0f), ForceMode.Acceleration);
        heavy.AddForce(new Vector3(0f, 15000f, 0f), ForceMode.Acceleration);
        _s.Steps(1);
        // 15000 · 0.02 = 300, for 1 and for 50 units of mass alike.
        Assert.Equal(300f, light.Velocity.Y, 3);
        Assert.Equal(light.Velocity.Y, heavy.Velocity.Y);
    }

    [Fact]
    public void Sphere_inertia_comes_from_the_collider_and_the_mass()
    {
        Rigidbody rb = null!;
        _s.Load(() => rb = PhysicsScene.FreeBody("b", Vector3.Zero, 3f));
        // 2/5·m·r² for a solid sphere of radius 0.5, up to Jitter's tessellated estimate.
        Assert.Equal(0.4f * 3f * 0.25f, rb.InertiaTensor.Z, 2);
        rb.AddTorque(new Vector3(0f, 0f, -24f));
        _s.Steps(1);
        // Divides by the inertia the body reports and not by the ideal 0.3, so the estimate's
        // error does not enter this check.
        Assert.Equal(-24f * PhysicsScene.H / rb.InertiaTensor.Z, rb.AngularVelocity.Z, 3);
    }
}
