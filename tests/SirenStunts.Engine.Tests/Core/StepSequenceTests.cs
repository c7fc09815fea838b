using System.Collections;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Tests.Core;

/// <summary>Sequences and delayed calls begun inside the fixed step run on the step clock, so they act at the same step at any frame rate.</summary>
public sealed class StepSequenceTests
{
    private sealed class Starter : Behaviour
    {
        public long InvokedAt = -1, WokeAt = -1, RealWokeAt = -1, NextAt = -1, FrameCallAt = -1;
        private int _steps;

        protected internal override void FixedUpdate()
        {
            if (++_steps != 10) return;
            Invoke(() => InvokedAt = Time.StepCount, 0.3f);
            StartCoroutine(Waits());
        }

        protected internal override void Start() => Invoke(() => FrameCallAt = Time.InFixedStep ? 1 : 0, 0.1f);

        private IEnumerator Waits()
        {
            long start = Time.StepCount;
            yield return null;
            NextAt = Time.StepCount - start;
            yield return new WaitForSeconds(0.5f);
            WokeAt = Time.StepCount - start;
            yield return new WaitForSecondsRealtime(0.2f);
            RealWokeAt = Time.StepCount - start;
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_sequence_begun_in_a_step_wakes_at_the_same_step_at_any_frame_rate(int frameRate)
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene("S", 0, _ => new GameObject("starter").AddComponent<Starter>());
        host.Runtime.LoadNow("S");
        var s = Behaviour.FindObjectOfType<Starter>()!;
        long firstStep = host.Runtime.Clock.StepCount;
        host.RunFor(2f, 1f / frameRate);

        Assert.Equal(firstStep + 10 + 15, s.InvokedAt);   // 0.3 s is 15 steps after the tenth
        Assert.Equal(1, s.NextAt);                        // a next-frame wait is the next step
        Assert.Equal(1 + 25, s.WokeAt);
        Assert.Equal(1 + 25 + 10, s.RealWokeAt);          // the step never sees real time: 0.2 s of steps
        Assert.Equal(0, s.FrameCallAt);                   // one begun in a frame stays in the frames
    }
}
