using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Content.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;

using Timer = SirenStunts.Game.Flow.Timer;

namespace SirenStunts.Game.Tests.Flow;

/// <summary>The real "GamePlay" scene on the headless host, ridden by the built-in rider.</summary>
public sealed class WholeLevelTests : GameTest
{
    private GamePlayUIController Ui => Behaviour.FindObjectOfType<GamePlayUIController>()!;
    private Motorcycle_Controller Bike => Behaviour.FindObjectOfType<Motorcycle_Controller>()!;

    private void Start(int level, bool autopilot = true)
    {
        Store.SetInt("tutorial", 1);
        LevelSelection.Levelno = level;
        Autopilot.Enabled = autopilot;
        GamePlayScene.Register(Host.Runtime);
        Host.Runtime.RegisterScene("MainMenu", 1, _ => new GameObject("menu"));
        Host.Runtime.LoadNow("GamePlay");
        Assert.Empty(Host.Log.Errors);
    }

    private bool Ended() => Ui.CompletePanel.activeSelf || Ui.FailPanel.activeSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autopilot_finishes_the_level_and_is_paid_as_the_outcome_computes(int level)
    {
        Store.SetInt("PlayerCash", 1000);
        Store.SetInt("UnlockedLevel=", level);
        Start(level);
        float countdown = Ui.TimerForReward!.GetComponent<Timer>()!.gameTime;

        Assert.True(Host.RunUntil(Ended, 120f), "the ride never ended");
        var timer = Ui.TimerForReward!.GetComponent<Timer>()!;
        Assert.True(Ui.CompletePanel.activeSelf, "the level failed");
        Assert.True(BodyTrigger.finish);
        Assert.False(Motorcycle_Controller.crashed);
        Assert.InRange(timer.RemainingTime, 1f, countdown);

        int expected = (int)timer.RemainingTime * 30 + Ui.intfrontflip + Ui.intbackflip + 6500;
        Assert.Equal(expected.ToString(), Ui.TotalReward.text);
        Assert.Equal(1000 + expected, Store.GetInt("PlayerCash"));
        Assert.Equal(level + 1, Store.GetInt("UnlockedLevel="));
        Assert.False(Ui.VictoryEffect[level].activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(Host.Log.Errors);
    }

    /// <summary>Rides until <paramref name="until"/>, then hangs a beam across the path at the rider's height.</summary>
    private void CrashAfter(Func<bool> until)
    {
        // On the ground, so the beam meets the rider rather than passing over a jump.
        Assert.True(Host.RunUntil(() => until() && Bike._is_rear_wheel_on_ground && Bike._is_front_wheel_on_ground, 60f));
        var body = Bike.body!;
        var head = GameObject.Find("head trigger")!.transform.position;
        var beam = new GameObject("beam");
        // Its underside clears the bike's body and meets the rider's head.
        beam.transform.position = new Vector3(body.position.X + 3f + body.velocity.X * 0.2f, head.Y + 1f, 0f);
        beam.AddComponent<BoxCollider>().size = new Vector3(0.6f, 2.2f, 4f);
        Assert.True(Host.RunUntil(() => Motorcycle_Controller.crashed, 5f), $"the rider never hit the beam (bike at {body.position})");
    }

    [Fact]
    public void A_crash_without_a_checkpoint_fails_the_level()
    {
        Start(0, autopilot: true);
        CrashAfter(() => Bike.body!.position.X > 68f);
        Host.RunFrames(2);

        Assert.True(Ui.FailPanel.activeSelf);
        Assert.True(Behaviour.FindObjectOfType<Respawn>()!.RespawnPanel.activeSelf);
        Assert.False(Behaviour.FindObjectOfType<Respawn>()!.isFall);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, Store.GetInt("PlayerCash"));
    }

    [Fact]
    public void A_crash_after_a_checkpoint_and_a_respawn_put_the_bike_back_there_with_its_score()
    {
        Start(1);
        CrashAfter(() => Checkpoint.lastPoint != Vector3.Zero && Bike.body!.position.X > Checkpoint.lastPoint.X + 5f);
        var point = Checkpoint.lastPoint;
        int scoreThere = Checkpoint.scoreAtLastPoint;
        Motorcycle_Controller.score = scoreThere + 450;   // flips after the checkpoint are lost
        var respawn = Behaviour.FindObjectOfType<Respawn>()!;
        Assert.True(respawn.isFall);
        Assert.False(Ui.FailPanel.activeSelf);

        // The autopilot takes the offer after a second; the level reloads and the bike is put back.
        int loadsBefore = Host.Log.Count("Scene 'GamePlay' loaded");
        Assert.True(Host.RunUntil(() => Host.Log.Count("Scene 'GamePlay' loaded") > loadsBefore, 3f));
        Assert.True(GamePlayUIController.FromRestart);
        Host.RunFrames(1);

        Assert.False(GamePlayUIController.FromRestart);
        Assert.Equal(point, Bike.transform.position);
        Assert.Equal(scoreThere, Motorcycle_Controller.score);
        Assert.False(Motorcycle_Controller.crash);

        // From there the ride goes on to the finish.
        Assert.True(Host.RunUntil(Ended, 90f));
        Assert.True(Ui.CompletePanel.activeSelf);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_revive_continues_the_countdown_where_it_stopped()
    {
        Start(1);
        CrashAfter(() => Checkpoint.lastPoint != Vector3.Zero && Bike.body!.position.X > Checkpoint.lastPoint.X + 5f);
        float left = Ui.TimerForReward!.GetComponent<Timer>()!.RemainingTime;
        Autopilot.Enabled = false;
        Behaviour.FindObjectOfType<Respawn>()!.RespwnCallingWithAd();
        Host.RunFrames(2);

        var timer = Ui.TimerForReward!.GetComponent<Timer>()!;
        Assert.Equal(left, timer.gameTime, 1);
        Assert.Equal(left, timer.RemainingTime, 1);
        Assert.False(Respawn.FromReviveTime);
        Assert.Equal(Checkpoint.lastPoint, Bike.transform.position);
    }
}
