/*
 * Feeds FrameStats made-up frame times and checks its totals and the text of Summary. Each test
 * first adds FrameStats.WarmUp frames, which are not measured, so the counts it expects start only
 * after them. Times are in Stopwatch ticks, and Ms turns milliseconds into ticks.
 */
using System.Diagnostics;
using SirenStunts.Platform;

namespace SirenStunts.Game.Tests.App;

public sealed class FrameStatsTests
{
    [Fact]
    public void A_part_worked_out_a_few_ticks_below_zero_counts_as_nothing()
    {
        var stats = new FrameStats();
        // Update alternates between -40 and 10 ticks, a mean of -15, and renderOwn stays at -60,
        // so plain averages would come out negative.
        for (int i = 0; i < FrameStats.WarmUp + 10; i++)
            stats.Add(false, total: 1000, update: i % 2 == 0 ? -40 : 10, draw: 900, present: 100, renderOwn: -60);
        Assert.Equal(10, stats.Measured);
        Assert.True(stats.UpdateMs >= 0 && stats.RenderOwnMs >= 0 && stats.OwnCpuMs >= 0);
        // A tiny negative average would round to zero in the text but keep its sign.
        Assert.DoesNotContain("-0.", stats.Summary());
    }

    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void A_scene_load_stays_out_of_the_frame_times_and_the_first_frame_after_it_is_named()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUp + 40; i++) stats.Add(false, Ms(3), Ms(1), Ms(1), Ms(1), 0);
        stats.Add(false, Ms(50), Ms(45), Ms(3), Ms(2), 0, allocatedBytes: 0, loadedScene: true);
        stats.Add(false, Ms(5), Ms(2), Ms(2), Ms(1), 0);
        for (int i = 0; i < 10; i++) stats.Add(false, Ms(3), Ms(1), Ms(1), Ms(1), 0);

        string line = stats.Summary();

        Assert.Equal(1, stats.Loads);
        // 40 ordinary frames, the 5 ms frame and the 10 after it make 51; the 50 ms load frame is
        // not counted.
        Assert.Equal(51, stats.Measured);
        Assert.Contains("worst 5.0 ms", line);
        Assert.Contains("; 1 scene load left out (longest 50.0 ms), first frame after it 5.0 ms", line);
        Assert.Equal(5.0, stats.WorstFirstFrameAfterLoadMs, 3);
    }

    [Fact]
    public void A_ride_without_a_load_says_nothing_about_loads()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUp + 5; i++) stats.Add(false, Ms(3), Ms(1), Ms(1), Ms(1), 0);
        Assert.DoesNotContain("load", stats.Summary());
    }
}
