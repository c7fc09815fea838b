using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Riding;

/// <summary>Landings on the suspension: level drops onto the drop test ground, and a fast landing on a down-ramp.</summary>
public sealed class LandingTests : GameTest
{
    private BikeController Bike => Behaviour.FindObjectOfType<BikeController>()!;

    /// <summary>Parts whose speed says whether the bike has come to rest on its springs.</summary>
    private IEnumerable<Engine.Physics.Rigidbody> Parts()
    {
        var b = Bike;
        return [b.Body!, b.FrontFork!, b.RearFork!, b.FrontWheel!, b.RearWheel!];
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(10f)]
    public void A_level_drop_onto_flat_ground_sticks_and_settles_within_six_tenths_of_a_second(float height)
    {
        Host.Runtime.RegisterScene(DropTestScene.Name, DropTestScene.BuildIndex, s => DropTestScene.Build(s, height));
        Host.Runtime.LoadNow(DropTestScene.Name);
        var gauge = Behaviour.FindObjectOfType<BounceGauge>()!;
        Assert.Empty(Host.Log.Errors);

        Assert.True(Host.RunUntil(() => !float.IsNaN(gauge.FirstTouchTime), 5f), "the bike never reached the road");
        float touch = gauge.FirstTouchTime;
        Assert.True(Host.RunUntil(() => Time.Elapsed >= touch + 0.6f, 1f));
        Assert.True(gauge.BothTouched);

        // From 0.6 s after the touch on, every part of the bike stays still on its springs.
        float fastest = 0f;
        for (int f = 0; f < 60; f++)
        {
            Host.RunFrames(1);
            foreach (var part in Parts()) fastest = MathF.Max(fastest, part.Velocity.Length());
        }
        Assert.True(fastest < 0.3f, $"still moving at {fastest} units a second after the drop from {height}");

        Host.RunFor(4f - Time.Elapsed);
        Assert.True(gauge.Bounce <= 0.05f, $"a wheel came {gauge.Bounce} off the road after touching it (drop from {height})");
        Assert.False(Ride.Current.CrashDetected);
        float roll = Bike.Body!.Transform.EulerAngles.Z;
        Assert.InRange(roll > 180f ? roll - 360f : roll, -2f, 2f);

        // At rest with no input: standing on its wheels, it neither creeps nor trembles.
        var parts = Parts().ToArray();
        var before = parts.Select(p => p.Position).ToArray();
        Host.RunFor(1f);
        for (int i = 0; i < parts.Length; i++)
        {
            float moved = Vector3.Distance(before[i], parts[i].Position);
            Assert.True(moved < 0.002f, $"{parts[i].GameObject.Name} moved {moved} in a second at rest");
            Assert.True(parts[i].Velocity.Length() < 0.01f, $"{parts[i].GameObject.Name} still at {parts[i].Velocity}");
        }
    }

    [Fact]
    public void A_fast_landing_on_a_down_ramp_keeps_both_wheels_on_it()
    {
        // Level, at 8 units a second, half a unit above a 15 degree down-ramp: it lands some 7 units on, the rear wheel first.
        const float speed = 8f;
        Host.Runtime.RegisterScene(DropTestScene.Name, DropTestScene.BuildIndex, s => DropTestScene.Build(s, 0.5f, 15f));
        Host.Runtime.LoadNow(DropTestScene.Name);
        var gauge = Behaviour.FindObjectOfType<BounceGauge>()!;
        foreach (var part in Behaviour.FindObjectsOfType<Engine.Physics.Rigidbody>()) part.Velocity = new Vector3(speed, 0f, 0f);
        Bike.FrontWheel!.AngularVelocity = Bike.RearWheel!.AngularVelocity = new Vector3(0f, 0f, -speed / 0.19f);
        Host.Script.Hold(KeyCode.UpArrow);

        Assert.True(Host.RunUntil(() => gauge.BothTouched, 3f), "never landed");
        float landedAt = Bike.Body!.Position.X;
        float end = DropTestScene.RampTop + DropTestScene.RampLength;
        Assert.True(landedAt < end - 5f, $"landed at x {landedAt}, past the ramp");
        Assert.True(Host.RunUntil(() => Bike.FrontWheel.Position.X > end, 3f), "never rode down the ramp");
        Assert.True(gauge.Bounce <= 0.05f, $"a wheel came {gauge.Bounce} off the ramp after landing at x {landedAt}");
        Assert.False(Ride.Current.CrashDetected);
    }
}
