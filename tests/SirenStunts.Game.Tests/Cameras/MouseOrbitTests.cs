/*
 * Drives MouseOrbit with scripted mouse, stick and button input and checks its yaw X, pitch Y,
 * distance and chosen car. Orbit builds the camera and its targets and runs one frame, so the
 * component has its starting angles before a test reads them. Input takes effect only when Host
 * runs frames, and the distance eases toward GoalDistance over several of them, so tests run many
 * frames before checking where the camera settles.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Cameras;
using SirenStunts.Tests;

namespace SirenStunts.Game.Tests.Cameras;

public sealed class MouseOrbitTests : GameTest
{
    private MouseOrbit Orbit(int cars = 1)
    {
        var targets = new Transform?[cars];
        for (int i = 0; i < cars; i++)
        {
            var t = new GameObject("car " + i);
            t.Transform.Position = new Vector3(i * 10f, 0.5f, 0f);
            targets[i] = t.Transform;
        }
        var go = new GameObject("camera");
        // A yaw of -30 is read back as 330, which the tests below use as the starting X.
        go.Transform.EulerAngles = new Vector3(10f, -30f, 0f);
        go.AddComponent<Camera>();
        var orbit = go.AddComponent<MouseOrbit>();
        orbit.Cars = targets;
        orbit.Titles = Enumerable.Range(0, cars).Select(i => "car " + i).ToArray();
        orbit.GoalDistance = 3f;
        Host.RunFrames(1);
        return orbit;
    }

    /// <summary>
    /// With limits of -20 and 80, -400 wraps to -40 and is clamped to -20, 370 wraps to 10 and is
    /// within the limits, and 100 is only clamped to 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f)]
    [InlineData(370f, 10f)]
    [InlineData(100f, 80f)]
    [InlineData(30f, 30f)]
    public void ClampAngle_wraps_once_and_clamps(float angle, float expected) =>
        Assert.Equal(expected, MouseOrbit.ClampAngle(angle, -20f, 80f), 4);

    [Fact]
    public void Switching_back_from_the_start_shows_the_last_vehicle_and_turns_the_view()
    {
        var orbit = Orbit(cars: 4);
        float x = orbit.X;
        // An argument of 0 steps back and 1 steps forward; the result is the new index. Back from
        // car 0 wraps to 3, and forward from 3 wraps to 0.
        Assert.Equal(3, orbit.SwitchCar(0));
        Assert.Equal(x - 30f, orbit.X, 3);
        Assert.Equal("car 3", orbit.Title);
        Assert.Equal(0, orbit.SwitchCar(1));
        Assert.Same(orbit.Cars[0], orbit.Target);
    }

    [Fact]
    public void Dragging_turns_the_view_with_the_pitch_kept_within_its_limits()
    {
        var orbit = Orbit();
        float yaw = orbit.X;
        Assert.Equal(330f, yaw, 2);   // the camera's yaw and pitch when the scene started
        Assert.Equal(10f, orbit.Y, 2);
        Host.Script.MousePosition = new Vector2(400f, 300f);
        Host.Script.Hold(KeyCode.Mouse0);
        // One frame with the button down at the starting point, so that each frame of the loop
        // then reads a move of 20 by 40.
        Host.RunFrames(1);
        for (int i = 0; i < 60; i++)
        {
            Host.Script.MousePosition += new Vector2(20f, 40f);
            Host.RunFrames(1);
            Assert.InRange(orbit.Y, -20f, 80f);
        }
        Assert.True(orbit.X > yaw + 100f, $"yaw {orbit.X}");
        Assert.Equal(-20f, orbit.Y);   // dragging up lowers the pitch to its limit

        // The camera settles on the orbit at its distance, looking at the target.
        Host.Script.Release(KeyCode.Mouse0);
        Host.RunFrames(120);
        var cam = orbit.Transform;
        var target = orbit.Target!.Position;
        // The orbit's centre is the target raised by YOffset, so the distance is measured from
        // there.
        Assert.Equal(orbit.Distance, Vector3.Distance(cam.Position, target + new Vector3(0f, orbit.YOffset, 0f)), 2);
        // A cosine above 0.99 means the view is within about 8 degrees of the line to the target
        // itself.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(target - cam.Position)) > 0.99f);
    }

    [Fact]
    public void The_right_stick_turns_and_the_triggers_zoom_smoothly_within_the_limits()
    {
        var orbit = Orbit();
        float yaw = orbit.X;
        Host.Script.StickRight = new Vector2(1f, 0f);
        Host.RunFrames(30, 1f / 60f);
        // 30 frames of 1/60 s are half a second at full deflection, hence half of StickSpeed; the
        // comparison is rounded to whole degrees.
        Assert.Equal(yaw + orbit.StickSpeed * 0.5f, orbit.X, 0);
        Host.Script.StickRight = default;

        // Holding button 11 lowers GoalDistance to MinDistance, and button 10 raises it to
        // MaxDistance.
        Host.Script.Hold(KeyCodes.JoystickButton(11));
        float before = orbit.Distance;
        Host.RunFrames(1, 1f / 60f);
        Assert.InRange(orbit.Distance, orbit.GoalDistance, before);   // eases toward the goal, no jump
        Host.RunFrames(600, 1f / 60f);
        Assert.Equal(orbit.MinDistance, orbit.GoalDistance);
        Assert.Equal(orbit.MinDistance, orbit.Distance, 2);
        Host.Script.Release(KeyCodes.JoystickButton(11));

        Host.Script.Hold(KeyCodes.JoystickButton(10));
        Host.RunFrames(600, 1f / 60f);
        Assert.Equal(orbit.MaxDistance, orbit.GoalDistance);
    }

    [Fact]
    public void Orbiting_allocates_nothing()
    {
        var orbit = Orbit();
        Host.Script.Hold(KeyCode.Mouse0);
        Host.Script.StickRight = new Vector2(0.5f, 0.5f);
        // These frames get first-use allocations out of the way before counting starts.
        Host.RunFrames(30);
        long allocated = QuietAllocations.Count(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                Host.Script.MousePosition += new Vector2(3f, 1f);
                Host.RunFrames(1);
            }
        });
        Assert.Equal(0, allocated);
        // Shows that the view did turn, so the zero was not measured on an idle orbit.
        Assert.NotEqual(330f, orbit.X);
    }
}
