/*
 * Checks that input read inside the fixed step loses no press and counts none twice, whatever the
 * frame rate. The constructor loads a scene with one StepKeyCounter, which reads the static input
 * class, here called Devices, in each step and keeps totals and a trace. Tests script the keys and
 * touches through the host, run frames of a chosen length and then read the counter. The alias is
 * needed because plain Input would mean the enclosing test namespace. Steps are 0.02 s, so at 144
 * or 240 frames a second several frames pass between two of them.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using Devices = SirenStunts.Engine.Input.Input;

namespace SirenStunts.Engine.Tests.Input;

/// <summary>The fixed step reads the input as it came in since the last step: every press counts once, at any frame rate.</summary>
public sealed class StepInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StepKeyCounter _counter;

    public StepInputTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ => new GameObject("counter").AddComponent<StepKeyCounter>());
        _host.Runtime.LoadNow("S");
        _counter = Behaviour.FindObjectOfType<StepKeyCounter>()!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Counts, step by step, the downs, ups and held steps of one key.</summary>
    private sealed class StepKeyCounter : Behaviour
    {
        public KeyCode Key = KeyCode.Space;
        public int Downs, Ups, HeldSteps, Steps, Touches;
        public readonly System.Text.StringBuilder Trace = new();

        protected internal override void FixedUpdate()
        {
            Steps++;
            bool down = Devices.GetKeyDown(Key), up = Devices.GetKeyUp(Key), held = Devices.GetKey(Key);
            if (down) Downs++;
            if (up) Ups++;
            if (held) HeldSteps++;
            // One letter per step, with down winning over up and up over held, so a D step may
            // also have counted as held or up.
            Trace.Append(down ? 'D' : up ? 'U' : held ? 'H' : '-');
            for (int i = 0; i < Devices.TouchCount; i++)
                if (Devices.GetTouch(i).Phase == TouchPhase.Began) Touches++;
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_press_shorter_than_a_step_counts_once_in_the_next_step(int frameRate)
    {
        float frame = 1f / frameRate;
        _host.RunFor(0.5f, frame);
        int stepsBefore = _counter.Steps;
        // Held for one frame only: at 144 and 240 frames a second no step falls inside it.
        _host.Script.Tap(_counter.Key);
        _host.RunFrames(1, frame);
        _host.RunFor(0.5f, frame);

        Assert.Equal(1, _counter.Downs);
        Assert.Equal(1, _counter.Ups);
        // Held through the steps of its one frame: one at 50 frames a second and above, two at most at 30.
        Assert.InRange(_counter.HeldSteps, 1, frameRate < 50 ? 2 : 1);
        // Half a second holds about 25 steps, so the counts above had many later steps in which a
        // repeated edge would have shown.
        Assert.True(_counter.Steps > stepsBefore + 20);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_click_between_two_frames_counts_once_and_a_quick_double_click_twice(int frameRate)
    {
        float frame = 1f / frameRate;
        _host.RunFor(0.2f, frame);
        _host.Script.Click(_counter.Key);
        _host.RunFor(0.5f, frame);
        Assert.Equal(1, _counter.Downs);

        _host.Script.Click(_counter.Key);
        _host.Script.Click(_counter.Key);
        _host.RunFor(0.5f, frame);
        // The totals run on from the first click, so 1 + 2 makes 3. The trace is passed as the
        // message to show the steps when the count is wrong.
        Assert.True(_counter.Downs == 3, _counter.Trace.ToString());
        Assert.Equal(3, _counter.Ups);
    }

    [Fact]
    public void A_key_let_go_and_pressed_again_between_two_steps_is_a_release_then_a_press()
    {
        float frame = 1f / 240f;
        _host.Script.Hold(_counter.Key);
        _host.RunFor(0.1f, frame);
        // Drops the first press from the trace, so that only steps from here on are judged.
        _counter.Trace.Clear();
        // Up for one frame of a 240 Hz display, well inside one step.
        _host.Script.Release(_counter.Key);
        _host.RunFrames(1, frame);
        _host.Script.Hold(_counter.Key);
        _host.RunFor(0.1f, frame);
        // Steps may still read held before the release arrives, and those leading H letters are
        // trimmed. Both edges can fall between the same two steps, yet they must come out as U in
        // one step and D in the next.
        Assert.StartsWith("UD", _counter.Trace.ToString().TrimStart('H'));
    }

    [Fact]
    public void A_held_key_reads_held_in_every_step_and_frames_keep_their_own_edges()
    {
        float frame = 1f / 144f;
        _host.Script.Hold(_counter.Key);
        _host.RunFrames(1, frame);
        Assert.True(_host.Input.GetKeyDown(_counter.Key));
        _host.RunFrames(1, frame);
        // Two frames of 1/144 s are about 13.9 ms, shorter than a step. The frame's edge is thus
        // already gone when the first step runs, and that step must still see the press.
        Assert.False(_host.Input.GetKeyDown(_counter.Key));
        _host.RunFor(1f, frame);
        Assert.Equal(1, _counter.Downs);
        // Holds only because the key went down before the first step ran.
        Assert.Equal(_counter.Steps, _counter.HeldSteps);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_between_two_steps_reaches_the_next_step_once()
    {
        float frame = 1f / 240f;
        _host.RunFor(0.1f, frame);
        _host.Script.SetTouches(new Touch { FingerId = 3, Phase = TouchPhase.Began });
        _host.RunFrames(1, frame);
        _host.Script.SetTouches(new Touch { FingerId = 3, Phase = TouchPhase.Ended });
        _host.RunFrames(1, frame);
        _host.Script.ClearTouches();
        _host.RunFor(0.2f, frame);
        // The touch has already ended when the step comes, so one means that Began was neither
        // overwritten by Ended nor repeated in the later steps.
        Assert.Equal(1, _counter.Touches);
    }
}
