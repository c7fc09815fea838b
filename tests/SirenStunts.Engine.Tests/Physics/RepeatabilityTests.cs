/*
 * Rides the bike rig for 1000 steps twice, in this process or with the second ride in a child
 * process started through ReplayProgram, and compares the pose hashes.
 */
using System.Diagnostics;
using System.Numerics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class RepeatabilityTests
{
    [Fact]
    public void The_same_ride_gives_bit_identical_poses_run_after_run()
    {
        var first = BikeRig.Run(1000);
        var second = BikeRig.Run(1000);
        // Equal hashes would prove little if the bike had stood still, so it must first pass x =
        // 20.
        Assert.True(first.BodyAt.X > 20f, $"the bike rode on, to {first.BodyAt}");
        Assert.Equal(first.Hash, second.Hash);
    }

    [Fact]
    public void The_same_ride_gives_bit_identical_poses_in_another_process()
    {
        var here = BikeRig.Run(1000);
        // Reuses the running dotnet executable if there is one; under another host it relies on
        // "dotnet" being on the path.
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host, [typeof(BikeRig).Assembly.Location, ReplayProgram.Verb, "1000"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the replay process ended");
        Assert.True(child.ExitCode == 0, errors);
        Assert.Equal(here.Hash.ToString(), output.Trim());
    }
}
