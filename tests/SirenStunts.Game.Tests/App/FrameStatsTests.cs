using SirenStunts.Platform;

namespace SirenStunts.Game.Tests.App;

public sealed class FrameStatsTests
{
    [Fact]
    public void A_part_worked_out_a_few_ticks_below_zero_counts_as_nothing()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUp + 10; i++)
            stats.Add(false, total: 1000, update: i % 2 == 0 ? -40 : 10, draw: 900, present: 100, renderOwn: -60);
        Assert.Equal(10, stats.Measured);
        Assert.True(stats.UpdateMs >= 0 && stats.RenderOwnMs >= 0 && stats.OwnCpuMs >= 0);
        Assert.DoesNotContain("-0.", stats.Summary());
    }
}
