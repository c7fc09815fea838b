/*
 * Rides the real "GamePlay" scene from start to outcome, with the level, physics, autopilot,
 * countdown, pay and reload all working together. Start sets the options and loads the scene;
 * RunUntil then steps the host until a panel opens, a crash happens or a reload is logged.
 * CrashAfter forces a crash at a chosen moment, and the respawn and revive tests build on it. A
 * reload replaces the scene and its ride, so values to compare across it are read beforehand.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;
using SirenStunts.Game.Tests.Levels;


namespace SirenStunts.Game.Tests.Flow;

/// <summary>The real "GamePlay" scene on the headless host, ridden by the built-in rider.</summary>
public sealed class WholeLevelTests : GameTest
{
    /// <summary>
    /// Searched for anew on each use, as is Bike, because a respawn or revive reloads the scene. A
    /// reference kept from before would still point at the old objects.
    /// </summary>
    private GamePlayUIController Ui => Behaviour.FindObjectOfType<GamePlayUIController>()!;
    private BikeController Bike => Behaviour.FindObjectOfType<BikeController>()!;

    /// <summary>
    /// The autopilot option is set before the scene loads, and a load that logs an error stops the
    /// test here, before its effects can be mistaken for a riding fault.
    /// </summary>
    private void Start(int level, bool autopilot = true)
    {
        GameSession.Current.Options.Autopilot = autopilot;
        LoadGamePlay(level);
        Assert.Empty(Host.Log.Errors);
    }

    /// <summary>
    /// True for either outcome, so that a failed ride ends the wait at once instead of using up the
    /// time limit. Callers check which panel it was.
    /// </summary>
    private bool Ended() => Ui.CompletePanel.ActiveSelf || Ui.FailPanel.ActiveSelf;

    [Theory]
    [MemberData(nameof(LevelRideTests.Levels), MemberType = typeof(LevelRideTests))]
    public void The_autopilot_finishes_the_level_and_is_paid_as_the_outcome_computes(int level)
    {
        // A balance above zero shows that the reward is added to the cash rather than written over
        // it.
        Store.SetInt("PlayerCash", 1000);
        Store.SetInt("UnlockedLevel=", level);
        Start(level);
        // Read before the ride begins, as the full time that the remaining time is measured
        // against.
        float countdown = Ui.TimerForReward!.GetComponent<LevelTimer>()!.GameTime;

        Assert.True(Host.RunUntil(Ended, 120f), "the ride never ended");
        var timer = Ui.TimerForReward!.GetComponent<LevelTimer>()!;
        Assert.True(Ui.CompletePanel.ActiveSelf, "the level failed");
        Assert.True(Ride.Current.FinishReached);
        Assert.False(Ride.Current.Crashed, $"level {level}: the rider crashed; the bike is at {Bike.Body!.Position}");
        // A ride that crashed, respawned and then finished would also open the complete panel;
        // this keeps it from passing.
        Assert.Equal(0, Behaviour.FindObjectOfType<Autopilot>()!.Respawns);
        Assert.InRange(timer.RemainingTime, 1f, countdown);
        // The countdown stood still from the finish on: what it used is the finish time, not the panel's wait too.
        var run = SirenStunts.Game.Riding.Ride.Current.Recorder!;
        // The recorder counts in hundredths of a second. The 0.03 s of tolerance covers the frame
        // steps between the recorder and the timer.
        float finish = run.FinishHundredths / 100f;
        Assert.InRange(countdown - timer.RemainingTime, finish - 0.03f, finish + 0.03f);

        // The cast applies before the multiplication, so only whole seconds are paid. With 41.8 s
        // left and no flips, that is 41 * 30 + 6500 = 7730.
        int expected = (int)timer.RemainingTime * 30 + Ui.FrontflipPoints + Ui.BackflipPoints + 6500;
        Assert.Equal(expected.ToString(), Ui.TotalReward.Value);
        Assert.Equal(1000 + expected, Store.GetInt("PlayerCash"));
        // The last level opens nothing beyond itself.
        Assert.Equal(Math.Min(level + 1, GameProgress.LastLevel), Store.GetInt("UnlockedLevel="));
        Assert.False(Ui.VictoryEffect[level].ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Empty(Host.Log.Errors);
    }

    [Theory]
    [InlineData(0, "day")]
    [InlineData(4, "night")]
    [InlineData(7, "sunset")]
    [InlineData(10, "overcast")]
    public void The_level_brings_its_own_sky_and_the_light_that_goes_with_it(int level, string sky)
    {
        Start(level, autopilot: false);
        // The rows name the sky and LevelSkies is asked by index, so this turns one into the
        // other. A name missing from the list would give -1.
        int index = Array.IndexOf(LevelSkies.Names, sky);

        Assert.Equal("Sky " + sky, RenderSettings.Skybox!.Name);
        Assert.Equal(LevelSkies.Top(index), RenderSettings.Skybox.SkyTopColor);
        Assert.Equal(LevelSkies.Ambient(index), RenderSettings.AmbientLight);
        var sun = GameObject.Find("Sun")!.GetComponent<Light>()!;
        Assert.Equal(LevelSkies.SunIntensity(index), sun.Intensity);
        Assert.Equal(LevelSkies.SunColour(index), sun.Color);
    }

    /// <summary>Rides until <paramref name="until"/>, then hangs a beam across the path at the rider's height.</summary>
    private void CrashAfter(Func<bool> until)
    {
        // On the ground, so the beam meets the rider rather than passing over a jump.
        Assert.True(Host.RunUntil(() => until() && Bike.IsRearWheelOnGround && Bike.IsFrontWheelOnGround, 60f));
        var body = Bike.Body!;
        var head = GameObject.Find("head trigger")!.Transform.Position;
        var beam = new GameObject("beam");
        // Its underside clears the bike's body and meets the rider's head.
        beam.Transform.Position = new Vector3(body.Position.X + 3f + body.Velocity.X * 0.2f, head.Y + 1f, 0f);
        beam.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 2.2f, 4f);
        Assert.True(Host.RunUntil(() => Ride.Current.Crashed, 5f), $"the rider never hit the beam (bike at {body.Position})");
    }

    [Fact]
    public void A_crash_without_a_checkpoint_fails_the_level()
    {
        Start(0, autopilot: true);
        CrashAfter(() => Bike.Body!.Position.X > 68f);
        // Gives the crash time to pass through the respawn code to the fail panel.
        Host.RunFrames(2);

        Assert.True(Ui.FailPanel.ActiveSelf);
        Assert.True(Behaviour.FindObjectOfType<Respawn>()!.RespawnPanel.ActiveSelf);
        Assert.False(Behaviour.FindObjectOfType<Respawn>()!.IsFall);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, Store.GetInt("PlayerCash"));
    }

    [Fact]
    public void A_crash_after_a_checkpoint_and_a_respawn_put_the_bike_back_there_with_its_score()
    {
        Start(1);
        // Waiting until the bike is more than 5 units past the checkpoint keeps the crash and the
        // respawn point apart, so a bike that was never moved back cannot pass.
        CrashAfter(() => Ride.Current.LastCheckpoint != Vector3.Zero && Bike.Body!.Position.X > Ride.Current.LastCheckpoint.X + 5f);
        // Point and score are copied now, because the reload puts a new ride in Ride.Current.
        var point = Ride.Current.LastCheckpoint;
        int scoreThere = Ride.Current.ScoreAtCheckpoint;
        Ride.Current.Score = scoreThere + 450;   // flips after the checkpoint are lost
        var respawn = Behaviour.FindObjectOfType<Respawn>()!;
        Assert.True(respawn.IsFall);
        Assert.False(Ui.FailPanel.ActiveSelf);

        // The autopilot takes the offer after a second; the level reloads and the bike is put back.
        int loadsBefore = Host.Log.Count("Scene 'GamePlay' loaded");
        // The scene's load line in the log is the sign of a reload; one more than before means it
        // has happened.
        Assert.True(Host.RunUntil(() => Host.Log.Count("Scene 'GamePlay' loaded") > loadsBefore, 3f));
        Assert.Equal(RideEntry.Respawn, Ride.Current.Entry);
        // One frame only, since the position is compared exactly below and a longer run would let
        // the bike ride on.
        Host.RunFrames(1);

        Assert.Equal(point, Bike.Transform.Position);
        Assert.Equal(scoreThere, Ride.Current.Score);
        Assert.False(Ride.Current.CrashDetected);

        // From there the ride goes on to the finish.
        Assert.True(Host.RunUntil(Ended, 90f));
        Assert.True(Ui.CompletePanel.ActiveSelf);
        Assert.Empty(Host.Log.Errors);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_respawn_snaps_the_drawn_bike_to_the_checkpoint_instead_of_sweeping_there(int frameRate)
    {
        // The same length is used for the wait and for the ride after it, so the drawn positions
        // are sampled at the tested frame rate throughout.
        float frame = 1f / frameRate;
        Start(1);
        CrashAfter(() => Ride.Current.LastCheckpoint != Vector3.Zero && Bike.Body!.Position.X > Ride.Current.LastCheckpoint.X + 5f);
        var point = Ride.Current.LastCheckpoint;
        float crashedAt = Bike.Body!.Position.X;
        // Every drawn frame's body position, from the crash through the reload and on.
        var drawn = new List<(int Load, float X)>();
        // Marks each sample as before (0) or after (1) the reload. The handler captures the
        // variable itself, so changing it later changes the mark on the samples that follow.
        int loads = 0;
        Host.Runtime.Drawing += () =>
        {
            if (Behaviour.FindObjectOfType<BikeController>()?.Body is { } body) drawn.Add((loads, body.Transform.Position.X));
        };
        int loadsBefore = Host.Log.Count("Scene 'GamePlay' loaded");
        Assert.True(Host.RunUntil(() => Host.Log.Count("Scene 'GamePlay' loaded") > loadsBefore, 3f, frame));
        loads = 1;
        Host.RunFor(0.5f, frame);

        var after = drawn.Where(d => d.Load == 1).Select(d => d.X).ToList();
        Assert.NotEmpty(after);
        // The first frame of the reloaded level shows the bike at the checkpoint, and none sweeps in from the crash.
        Assert.InRange(after[0], point.X - 1.5f, point.X + 1.5f);
        // Behind the checkpoint the limit stays tight, but ahead of it there are 10 units for the
        // half second that the bike rides on.
        Assert.All(after, x => Assert.InRange(x, point.X - 1.5f, point.X + 10f));
        // The crash lay outside the 1.5 units allowed for the first frame, so that check cannot
        // pass with the bike still drawn where it crashed.
        Assert.True(crashedAt > point.X + 5f);
    }

    [Fact]
    public void A_revive_continues_the_countdown_where_it_stopped()
    {
        Start(1);
        CrashAfter(() => Ride.Current.LastCheckpoint != Vector3.Zero && Bike.Body!.Position.X > Ride.Current.LastCheckpoint.X + 5f);
        // Read before the revive, which replaces this timer with the reloaded scene's.
        float left = Ui.TimerForReward!.GetComponent<LevelTimer>()!.RemainingTime;
        // The autopilot would otherwise act on the offer or ride on from the checkpoint while the
        // revive is being checked.
        GameSession.Current.Options.Autopilot = false;
        Behaviour.FindObjectOfType<Respawn>()!.RespawnCallingWithAd();
        Host.RunFrames(2);

        var timer = Ui.TimerForReward!.GetComponent<LevelTimer>()!;
        // The countdown ticks on for the frame or two until the fail panel stops the game: within a tenth of a
        // second of where it stopped (a rounding to tenths failed whenever those frames crossed a tenth).
        Assert.InRange(timer.GameTime, left - 0.1f, left + 0.1f);
        Assert.InRange(timer.RemainingTime, left - 0.1f, left + 0.1f);
        Assert.Equal(RideEntry.Revive, Ride.Current.Entry);
        Assert.Equal(Ride.Current.LastCheckpoint, Bike.Transform.Position);
    }

    [Fact]
    public void A_revive_video_after_a_crash_goes_back_to_the_checkpoint_with_the_countdown_where_it_stopped()
    {
        Start(1);
        CrashAfter(() => Ride.Current.LastCheckpoint != Vector3.Zero && Bike.Body!.Position.X > Ride.Current.LastCheckpoint.X + 5f);
        GameSession.Current.Options.Autopilot = false;
        GameObject.Destroy(Behaviour.FindObjectOfType<Autopilot>()!.GameObject);   // it would take the free respawn
        var respawn = Behaviour.FindObjectOfType<Respawn>()!;
        // Turning the offer down fails the level, and the fail panel then has its revive button,
        // as a checkpoint was taken. The time is read after this call, when the fail has stopped
        // the game.
        respawn.CancelRespawn();
        float left = Ui.TimerForReward!.GetComponent<LevelTimer>()!.RemainingTime;
        // Kept to show that a revive neither pays nor costs anything.
        int cash = Store.GetInt("PlayerCash");
        Assert.True(Ui.ReviveButton!.ActiveSelf);
        Host.RunFor(5f);   // the fail's interstitial has come and gone

        int loadsBefore = Host.Log.Count("Scene 'GamePlay' loaded");
        Ui.FailPanel.GetComponentsInChildren<SirenStunts.Engine.UI.Button>().Single(b => b.Name == "ReviveButton").OnClick.Invoke();
        // The reload comes only after the video has run, hence a longer limit than for the free
        // respawn.
        Assert.True(Host.RunUntil(() => Host.Log.Count("Scene 'GamePlay' loaded") > loadsBefore, 7f));
        Host.RunFrames(2);

        var timer = Ui.TimerForReward!.GetComponent<LevelTimer>()!;
        Assert.Equal(left, timer.GameTime, 1);
        Assert.Equal(Ride.Current.LastCheckpoint, Bike.Transform.Position);
        Assert.Equal(cash, Store.GetInt("PlayerCash"));
        Assert.False(Ride.Current.CrashDetected);
        Assert.Empty(Host.Log.Errors);
    }

    [Theory]
    [InlineData(SirenStunts.Game.Ads.AdMode.None)]
    [InlineData(SirenStunts.Game.Ads.AdMode.Instant)]
    public void The_autopilot_presses_the_double_reward_video_and_is_paid_three_times_the_total_when_it_plays(SirenStunts.Game.Ads.AdMode mode)
    {
        // The ad mode is attached before Start, so the scene is loaded with its ads already
        // decided.
        SirenStunts.Game.Ads.AdService.Attach(Host, mode);
        GameSession.Current.Options.DoubleReward = true;
        Start(0);
        Assert.True(Host.RunUntil(() => Ui.CompletePanel.ActiveSelf, 60f));
        int total = int.Parse(Ui.TotalReward.Value, System.Globalization.CultureInfo.InvariantCulture);
        // The plain total is paid as soon as the level is complete. The video then adds twice as
        // much again: a total of 7730 would end as 23190.
        Assert.Equal(total, Store.GetInt("PlayerCash"));

        Host.RunFor(4f);
        if (mode == SirenStunts.Game.Ads.AdMode.None)
        {
            Assert.Equal(total, Store.GetInt("PlayerCash"));
            Assert.Equal(0, GameSession.Current.LevelNo);
            Assert.True(Ui.CompletePanel.ActiveSelf);
            // Either sign of a video that did not play will do: the note on screen, or one logged
            // failure to show. The level number and the open panel show that the game has not
            // moved on.
            Assert.True(Ui.NotAvail.ActiveSelf || Host.Log.Count("HandleRewardedAdFailedToShow event received with message: The ad is not ready to be shown") == 1);
        }
        else
        {
            // Once the video is paid, the game goes on to the next level by itself, so the panel
            // found now is closed.
            Assert.Equal(3 * total, Store.GetInt("PlayerCash"));
            Assert.Equal(1, GameSession.Current.LevelNo);
            Assert.False(Ui.CompletePanel.ActiveSelf);
        }
    }
}
