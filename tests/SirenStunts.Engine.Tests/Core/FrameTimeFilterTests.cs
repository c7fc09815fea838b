/*
 * Checks that a function set on the host can replace the time a frame runs with. The filter
 * receives the measured time, and what it returns drives the delta and the running clocks; with no
 * filter the measured time passes through.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Tests.Core;

public sealed class FrameTimeFilterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_frame_time_filter_sets_the_time_each_frame_runs_with()
    {
        var times = new Queue<float>([0.05f, 0f, 0.01f]);
        var measured = new List<float>();
        _host.FrameTimeFilter = m => { measured.Add(m); return times.Dequeue(); };
        _host.Runtime.RegisterScene("empty", 0, _ => new GameObject("nothing"));
        _host.Runtime.LoadNow("empty");

        _host.Frame(1f / 60f);
        Assert.Equal(0.05f, Time.DeltaTime);
        Assert.Equal(0.05f, Time.Elapsed, 1e-6f);
        _host.Frame(1f / 60f);
        Assert.Equal(0f, Time.DeltaTime);
        _host.Frame(1f / 30f);
        // The returned times add up to 0.05 + 0 + 0.01 = 0.06 s, while the measured ones would
        // give 1/15 s.
        Assert.Equal(0.06f, Time.RealtimeSinceStartup, 1e-6f);
        Assert.Equal([1f / 60f, 1f / 60f, 1f / 30f], measured);

        _host.FrameTimeFilter = null;
        _host.Frame(0.02f);
        Assert.Equal(0.02f, Time.DeltaTime);
    }
}
