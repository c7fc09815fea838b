/*
 * Rides two levels one after the other, then the same two at once on separate threads, and
 * compares the report lines to show that the hosts do not affect each other. RideAlone does a
 * whole run, from a fresh host to the report, and all its calls stay on the calling thread.
 */
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.State;

/// <summary>Two games in one process, each on its own thread and its own host, ride as each would alone.</summary>
public sealed class SideBySideTests
{
    /// <summary>Rides <paramref name="level"/> with the autopilot on a fresh host of this thread until it ends; the run's report line.</summary>
    private static string RideAlone(int level)
    {
        using var host = new HeadlessHost();
        KeyValueStore.Attach(host);
        PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
        var session = GameSession.Of(host);
        session.LevelNo = level;
        session.Options.Autopilot = true;
        GameScenes.Register(host.Runtime);
        host.Runtime.LoadNow(GamePlayScene.Name);
        var ui = Engine.Core.Behaviour.FindObjectOfType<GamePlayUIController>()!;
        // Either panel ends the ride; the limit of 120 seconds stops the wait if neither appears.
        host.RunUntil(() => ui.CompletePanel.ActiveSelf || ui.FailPanel.ActiveSelf, 120f);
        ReplayFolderWait(host);
        return SettingsReport.Extend(LevelReport.Extend(RideReport.Json(host.Runtime, host.Runtime.Clock.Time), host.Runtime));
    }

    /// <summary>
    /// Waits for the recorder's save before the report is made and the host disposed. Without a
    /// ride or a recorder there is nothing to wait for.
    /// </summary>
    private static void ReplayFolderWait(HeadlessHost host) => Ride.Find(host.Runtime.ActiveScene)?.Recorder?.Saved.Wait();

    [Theory]
    [InlineData(0, 2)]
    [InlineData(5, 9)]
    public void Two_levels_ridden_at_once_on_two_threads_report_as_each_alone(int a, int b)
    {
        string aloneA = RideAlone(a), aloneB = RideAlone(b);

        string? sideA = null, sideB = null;
        Exception? failure = null;
        void Run(int level, Action<string> keep)
        {
            // An exception that leaves a thread would end the process, so it is kept here and
            // asserted after both joins.
            try { keep(RideAlone(level)); }
            catch (Exception e) { failure ??= e; }
        }
        var first = new Thread(() => Run(a, r => sideA = r));
        var second = new Thread(() => Run(b, r => sideB = r));
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        Assert.Null(failure);
        Assert.Contains("\"finished\":true", aloneA);
        Assert.Contains("\"finished\":true", aloneB);
        Assert.Equal(aloneA, sideA);
        Assert.Equal(aloneB, sideB);
    }
}
