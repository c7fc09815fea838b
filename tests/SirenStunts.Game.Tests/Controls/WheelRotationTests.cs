using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Controls;

public sealed class WheelRotationTests : GameTest
{
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(true)]    // scene built during a frame: the start frame's time is the turn
    [InlineData(false)]   // scene built before any frame: the first frame's time stands in
    public void The_wheel_turns_the_same_angle_every_frame_about_its_own_x_axis_and_stops_while_paused(bool startInsideAFrame)
    {
        Host.Runtime.RegisterScene("Boot", 0, _ => new GameObject("boot"));
        Host.Runtime.RegisterScene("S", 1, _ =>
        {
            var wheel = new GameObject("display wheel");
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            wheel.AddComponent<WheelRotation>();
        });
        const float startFrame = 0.01f;
        if (startInsideAFrame)
        {
            Host.Runtime.LoadNow("Boot");
            SceneManager.LoadScene("S");
            Host.RunFrames(1, startFrame);
        }
        else
        {
            Host.Runtime.LoadNow("S");
            Host.RunFrames(1, startFrame);
        }
        var w = Behaviour.FindObjectOfType<WheelRotation>()!;
        Assert.Equal(startFrame, w.Speed, 6);

        var t = w.Transform;
        var before = t.LocalRotation;
        Host.RunFrames(1, 1f / 30f);   // a longer frame turns no further
        var after = t.LocalRotation;
        Assert.Equal(10f, AngleBetween(before, after), 2);
        // The turn is about the object's own X axis: that axis does not move.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, before), Vector3.Transform(Vector3.UnitX, after)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, before), Vector3.Transform(Vector3.UnitY, after)) > 0.1f);

        Time.TimeScale = 0f;
        var paused = t.LocalRotation;
        Host.RunFrames(5);
        Assert.Equal(paused, t.LocalRotation);

        Time.TimeScale = 1f;
        Host.RunFrames(3, 0.05f);
        Assert.Equal(30f, AngleBetween(paused, t.LocalRotation), 2);
    }
}
