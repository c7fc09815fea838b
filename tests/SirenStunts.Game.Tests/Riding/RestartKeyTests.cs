/*
 * Tells the two jobs of R apart on level 4: both tests ride five seconds on the throttle, then
 * press the key, one in mid-ride and one after a forced crash. A restart shows in two ways, the
 * old bike being destroyed and the countdown standing at its full time again, so each test looks
 * at both.
 */
using CurrentRide = SirenStunts.Game.Riding.Ride;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Riding;

/// <summary>The restart key in the real "GamePlay" scene: R reverses while riding and restarts only a crashed ride.</summary>
public sealed class RestartKeyTests : GameTest
{
    private BikeController Bike => Behaviour.FindObjectOfType<BikeController>()!;
    private LevelTimer Timer => Behaviour.FindObjectOfType<GamePlayUIController>()!.TimerForReward!.GetComponent<LevelTimer>()!;

    private void Ride(int level, float seconds)
    {
        LoadGamePlay(level);
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(seconds);
    }

    [Theory]
    [InlineData(0.02f)]    // a tap within one frame
    [InlineData(0.15f)]    // a quick tap
    [InlineData(1f)]       // held
    public void R_while_riding_reverses_and_restarts_nothing(float held)
    {
        Ride(4, 5f);
        // Bike searches the scene on each use and would find the new one after a reload, so the
        // old bike is held here.
        var before = Bike;
        float left = Timer.RemainingTime;
        Host.Script.Hold(KeyCode.R);
        Host.RunFor(held);
        Host.Script.Release(KeyCode.R);
        Host.RunFor(0.5f);

        Assert.False(before.IsDestroyed, "R restarted a running level");
        Assert.False(CurrentRide.Current.Crashed);
        // Riding on lets the countdown fall further, whereas a reload would have put it back up to
        // GameTime.
        Assert.True(Timer.RemainingTime < left, "the countdown went back up");
    }

    [Fact]
    public void R_after_a_crash_restarts_the_level_with_a_full_countdown()
    {
        Ride(4, 5f);
        var before = Bike;
        BodyTrigger.CrashRide(CurrentRide.Current, null);
        Host.RunFrames(2);
        Assert.True(CurrentRide.Current.Crashed);
        Host.Script.Tap(KeyCode.R);
        Host.RunFrames(3);

        Assert.True(before.IsDestroyed);
        Assert.False(CurrentRide.Current.Crashed);
        Assert.Equal(Timer.GameTime, Timer.RemainingTime, 1);
    }
}
