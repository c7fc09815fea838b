using CurrentRide = SirenStunts.Game.Riding.Ride;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Garage;

/// <summary>The rider holds the bike as drawn: gloves on the handlebar, boots on the pegs, riding and on show.</summary>
public sealed class RiderOnBikeTests : GameTest
{
    /// <summary>Farthest a glove may be from the handlebar's line, or a boot from its peg, in units.</summary>
    private const float Grip = 0.02f;

    private static Transform Find(Transform under, string name, int nth = 0)
    {
        foreach (var t in under.GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.Name == name && nth-- == 0) return t;
        throw new InvalidOperationException(name);
    }

    /// <summary>Distance of a glove from the drawn handlebar (a segment across the bike), and of each boot from its peg.</summary>
    private static void AssertHolds(Transform bike)
    {
        var bar = Find(bike, "handlebar");
        // The bar is a rod along its own Y, its length the Y scale.
        var half = bar.Up * (bar.LocalScale.Y * 0.5f);
        for (int side = 0; side < 2; side++)
        {
            var glove = Find(bike, "glove", side).Position;
            float d = DistanceToSegment(glove, bar.Position - half, bar.Position + half);
            Assert.True(d <= Grip, $"glove {side} is {d:0.000} off the handlebar");
            var boot = Find(bike, "boot", side).Position;
            float toPeg = MathF.Min(Vector3.Distance(boot, Find(bike, "peg", 0).Position), Vector3.Distance(boot, Find(bike, "peg", 1).Position));
            Assert.True(toPeg <= 0.05f, $"boot {side} is {toPeg:0.000} off its peg");
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Theory]
    [InlineData("standing")]
    [InlineData("riding")]
    [InlineData("leaning back")]
    [InlineData("leaning forward")]
    public void On_the_road_the_hands_stay_on_the_grips_and_the_feet_on_the_pegs(string how)
    {
        LoadGamePlay(0);
        Host.RunFrames(2);
        if (how != "standing") Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(2f);
        if (how == "leaning back") Host.Script.Hold(KeyCode.LeftArrow);
        if (how == "leaning forward") Host.Script.Hold(KeyCode.RightArrow);
        Host.RunFor(0.4f);
        Assert.False(CurrentRide.Current.Crashed);
        AssertHolds(Behaviour.FindObjectOfType<BikeController>()!.Transform);
    }

    [Fact]
    public void In_the_showroom_the_hands_are_on_the_grips_and_the_feet_on_the_pegs()
    {
        Store.SetInt("PrivicyPanel", 1);
        GameScenes.Register(Host.Runtime);
        if (!Host.Runtime.HasScene(LevelSelection.GamePlayScene)) Host.Runtime.RegisterScene(LevelSelection.GamePlayScene, 2, _ => { });
        GameSession.Current.ShowroomStartPanel = 2;
        Host.Runtime.LoadNow(MainMenuScene.Name);
        Host.RunFrames(10);
        var bikes = GameObject.Find(ShowroomScreen.StageName + " Bikes")!.Transform;
        for (int i = 0; i < bikes.ChildCount; i++) AssertHolds(bikes.GetChild(i));
    }
}
