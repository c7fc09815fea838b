using System.Runtime.CompilerServices;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.State;

/// <summary>A restarted level lets go of the one before: nothing of a ride outlives its scene.</summary>
public sealed class RestartMemoryTests : GameTest
{
    private sealed record Left(WeakReference Screen, WeakReference Ride, WeakReference Bike, WeakReference EngineClip);

    // Not inlined, so no reference to the first ride's objects stays in this method's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Left FirstRide()
    {
        var screen = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        var bike = Behaviour.FindObjectOfType<BikeController>()!;
        var clip = bike.Body!.GetComponent<AudioSource>()!.Clip!;
        return new Left(new WeakReference(screen), new WeakReference(screen.Ride), new WeakReference(bike), new WeakReference(clip));
    }

    [Fact]
    public void After_restarts_the_first_ride_its_screen_its_bike_and_its_sounds_are_gone()
    {
        Store.SetInt(GameKeys.Tutorial, 1);
        GameSession.Current.Options.Autopilot = true;
        GameScenes.Register(Host.Runtime);
        Host.Runtime.LoadNow(GamePlayScene.Name);
        Host.RunFrames(2);   // the screen's rewarded video is still loading: the network holds its load
        var first = FirstRide();

        for (int i = 0; i < 5; i++)
        {
            Ride.Current.Reset(RideEntry.Restart);
            Host.RunFrames(2);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(first.Screen.IsAlive, "the first ride's screen is still reachable");
        Assert.False(first.Ride.IsAlive, "the first ride is still reachable");
        Assert.False(first.Bike.IsAlive, "the first ride's bike is still reachable");
        Assert.False(first.EngineClip.IsAlive, "the first ride's engine sound is still reachable");
        Assert.NotNull(Behaviour.FindObjectOfType<GamePlayUIController>());
    }
}
