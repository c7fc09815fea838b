using CurrentRide = SirenStunts.Game.Riding.Ride;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Riding;

/// <summary>A bike pushed off the level in the real "GamePlay" scene ends its ride as a crash, offer and all.</summary>
public sealed class LevelEdgeTests : GameTest
{
    private BikeController Bike => Behaviour.FindObjectOfType<BikeController>()!;
    private Respawn Respawn => Behaviour.FindObjectOfType<Respawn>()!;
    private GamePlayUIController Ui => Behaviour.FindObjectOfType<GamePlayUIController>()!;

    private void Ride(int level, float seconds)
    {
        LoadGamePlay(level);
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(seconds);
        Assert.True(CurrentRide.Current.IsControllable, "the ride had already ended");
    }

    [Theory]
    [InlineData(6, "side", false)]
    [InlineData(6, "side", true)]
    [InlineData(6, "end", false)]
    [InlineData(6, "end", true)]
    [InlineData(0, "side", false)]
    [InlineData(0, "end", true)]
    public void A_bike_pushed_off_the_level_crashes_with_the_respawn_offer_within_two_seconds(int level, string where, bool checkpoint)
    {
        Ride(level, 2f);
        if (checkpoint) CurrentRide.Current.TakeCheckpoint(new Vector3(20f, 0.5f, 0f));
        var root = Bike.Transform;
        // Off the road's side (4 units across the riding plane), or past the far end of the level, at road height.
        root.Position = where == "side" ? root.Position + new Vector3(0f, 0f, 4f) : new Vector3(2000f, root.Position.Y, 0f);

        float t = 0f;
        while (!Respawn.RespawnPanel.ActiveSelf && t < 5f)
        {
            Host.Frame(1f / 60f);
            t += 1f / 60f;
        }
        Assert.True(Respawn.RespawnPanel.ActiveSelf, "no respawn offer");
        Assert.InRange(t, 0f, 2f);
        Host.RunFrames(2);
        Assert.True(CurrentRide.Current.Crashed, "the crash step did not run");
        // With a checkpoint the offer counts down; without one the level has failed at once.
        Assert.Equal(checkpoint, Respawn.IsFall);
        Assert.Equal(!checkpoint, Ui.FailPanel.ActiveSelf);
        Assert.Single(Host.Log.Messages, l => l.StartsWith("The bike left the level at", StringComparison.Ordinal));
    }

    [Fact]
    public void Riding_the_level_to_its_finish_never_leaves_it()
    {
        Ride(0, 0.1f);
        Assert.True(Host.RunUntil(() => Ui.CompletePanel.ActiveSelf || Ui.FailPanel.ActiveSelf, 60f));
        Assert.True(Ui.CompletePanel.ActiveSelf);
        Assert.False(CurrentRide.Current.CrashDetected);
        Assert.Equal(0f, Bike.Body!.Position.Z);
    }

    [Theory]
    [InlineData(0f, -1f)]     // a flat 2-high block centred on y = 0
    [InlineData(90f, -2f)]    // the same block stood on end: 4 high
    public void The_floor_is_the_lowest_underside_of_the_solid_pieces(float rotationZ, float underside)
    {
        var result = LevelParser.Parse(
            $$"""
            { "formatVersion": 1, "countdownSeconds": 30, "sky": 0, "start": { "position": [0, 0.5, 0], "rotationZ": 0 },
              "pieces": [
                { "kind": "block", "position": [0, 0, 0], "size": [4, 2, 4], "rotationZ": {{rotationZ}} },
                { "kind": "fallZone", "position": [10, -30, 0], "size": [4, 2, 4] },
                { "kind": "finish", "position": [20, 0.5, 0], "size": [2, 4, 4] } ] }
            """, "edge.json");
        Assert.Empty(result.Errors);
        var level = result.Level!;
        Assert.Equal(underside, LevelEdge.LowestUnderside(level), 3);
    }
}
