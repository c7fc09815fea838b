/*
 * Checks delayed calls and coroutines against game time, real time and the life of their owner.
 * The constructor loads a scene with one empty behaviour, and the tests schedule work on it and
 * then advance the headless host. Effects are counted through captured variables, so a call that
 * runs too early, twice or after its owner has gone changes the result.
 */
using System.Collections;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Tests.Core;

public sealed class SchedulingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    public SchedulingTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ => new GameObject("runner").AddComponent<Runner>());
        _host.Runtime.LoadNow("S");
        // The load has to come first, since the runner exists only once the scene is built.
        _runner = Behaviour.FindObjectOfType<Runner>()!;
    }

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour { }

    [Theory]
    [InlineData(1f, 1)]   // a tiny delay runs in the next frame
    [InlineData(0f, 0)]   // but never while paused
    public void Tiny_delay_runs_next_frame_unless_paused(float timeScale, int expected)
    {
        int calls = 0;
        Time.TimeScale = timeScale;
        // Invoke only queues: the count is still 0 right after it, however small the delay.
        _runner.Invoke(() => calls++, 1e-8f);
        Assert.Equal(0, calls);
        _host.RunFrames(1);
        Assert.Equal(expected, calls);
    }

    [Theory]
    [InlineData(false, 0)]   // game-time wait stalls at time scale 0
    [InlineData(true, 1)]    // real-time wait runs on
    public void Waits_at_time_scale_zero(bool realtime, int expected)
    {
        int done = 0;
        IEnumerator Seq()
        {
            if (realtime) yield return new WaitForSecondsRealtime(0.5f);
            else yield return new WaitForSeconds(0.5f);
            done++;
        }
        Time.TimeScale = 0f;
        _runner.StartCoroutine(Seq());
        // One second of real time passes, twice the wait, while game time stands still.
        _host.RunFor(1f);
        Assert.Equal(expected, done);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Sequences_and_delayed_calls_end_without_effect(string how)
    {
        int effects = 0;
        IEnumerator Seq()
        {
            yield return new WaitForSeconds(0.2f);
            effects++;
        }
        _runner.StartCoroutine(Seq());
        _runner.Invoke(() => effects++, 0.2f);
        _runner.InvokeRealtime(() => effects++, 0.2f);
        if (how == "deactivate") _runner.GameObject.SetActive(false);
        else GameObject.Destroy(_runner.GameObject);
        _host.RunFor(0.5f);
        // Switching the owner on again shows that its work was dropped and not merely paused: all
        // three delays of 0.2 s have long passed, and nothing may run late.
        if (how == "deactivate") _runner.GameObject.SetActive(true);
        _host.RunFor(0.5f);
        Assert.Equal(0, effects);
        Assert.Equal(0, _host.Runtime.CoroutineCount);
    }

    [Fact]
    public void Coroutine_first_step_runs_at_once_and_yield_null_waits_a_frame()
    {
        var steps = new List<int>();
        IEnumerator Seq()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }
        int startFrame = Time.FrameCount;
        // StartCoroutine runs the body up to its first yield before it returns, so the first frame
        // number is already in the list.
        _runner.StartCoroutine(Seq());
        Assert.Equal(new[] { startFrame }, steps);
        _host.RunFrames(1);
        Assert.Equal(new[] { startFrame, startFrame + 1 }, steps);
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_and_repeat()
    {
        var order = new List<string>();
        _runner.Invoke(() => order.Add("late"), 0.3f);
        _runner.Invoke(() => order.Add("early"), 0.1f);
        _runner.InvokeRepeating(() => order.Add("tick"), 0.05f, 0.1f);
        // Ticks fall due at 0.05, 0.15 and 0.25 s, early at 0.1 and late at 0.3; the next tick, at
        // 0.35, lies past the end. Late was queued first, so the list follows due times and not
        // the order of the calls.
        _host.RunFor(0.32f, 0.01f);
        Assert.Equal(new[] { "tick", "early", "tick", "tick", "late" }, order);
    }
}
