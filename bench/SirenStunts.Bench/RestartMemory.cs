using System.Diagnostics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// What many instant restarts of a level in one process leave behind: restarts level 0 (with the autopilot
/// riding a few seconds of each run) and prints the managed heap after a full compacting collection and the
/// resident size, after the first ten restarts and then every fifty up to <c>--restarts</c> (200). Run with
/// <c>dotnet run -c Release --project bench/SirenStunts.Bench -- restart-memory [--restarts N]</c>; with
/// <c>DOTNET_TieredCompilation=0</c> the resident size leaves out the runtime recompiling hot methods as
/// it goes (about 4 MB over the first hundred restarts, which the native build does not have).
/// </summary>
public static class RestartMemory
{
    private const float Frame = 1f / 60f;
    private const float RideSeconds = 2f;

    public static int Run(string[] args)
    {
        int restarts = 200;
        int at = Array.IndexOf(args, "--restarts");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 10) restarts = n;

        using var host = new HeadlessHost(new HostOptions { WriteLogFile = false });
        KeyValueStore.Attach(host);
        PlayerPrefs.SetInt("tutorial", 1);
        var session = GameSession.Of(host);
        session.LevelNo = 0;
        session.Options.Autopilot = true;
        GameScenes.Register(host.Runtime);
        host.Runtime.LoadNow(GamePlayScene.Name);

        (long Heap, long Resident) first = default;
        for (int i = 1; i <= restarts; i++)
        {
            host.RunFor(RideSeconds, Frame);   // a little of each run: the bike rides off, the countdown runs
            Ride.Current.Reset(RideEntry.Restart);
            host.Frame(Frame);        // the level reloads at the end of this frame
            host.Frame(Frame);        // the fresh run's first frame
            if (i != 10 && (i < 10 || i % 50 != 0) && i != restarts) continue;
            var now = Measure();
            if (i == 10) first = now;
            Console.WriteLine($"after {i,4} restarts: managed heap {Mb(now.Heap),7:0.00} MB, resident {Mb(now.Resident),7:0.00} MB"
                 + (i > 10 ? $"  (since the tenth: heap {Mb(now.Heap - first.Heap):+0.00;-0.00} MB, resident {Mb(now.Resident - first.Resident):+0.00;-0.00} MB)" : ""));
        }
        if (Behaviour.FindObjectOfType<GamePlayUIController>() is null) Console.Error.WriteLine("restart-memory: the level did not come back");
        return 0;
    }

    private static (long Heap, long Resident) Measure()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (GC.GetTotalMemory(false), self.WorkingSet64);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
