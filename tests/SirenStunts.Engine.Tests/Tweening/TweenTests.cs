/*
 * Plays tweens on a box in a headless host and checks where the box ends up. The constructor loads
 * a scene that creates the box and takes its Tweener; each test then adds moves or turns and calls
 * Play, which runs the host in fixed 0.02 s frames. The allocation test calls Advance directly
 * instead, so that no other frame work is counted.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Tweening;
using SirenStunts.Tests;

namespace SirenStunts.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _box;
    private readonly Tweener _tweener;

    public TweenTests()
    {
        GameObject? box = null;
        // The scene callback runs inside LoadNow, so the box exists as soon as that call returns.
        _host.Runtime.RegisterScene("S", 0, _ => box = new GameObject("box"));
        _host.Runtime.LoadNow("S");
        _box = box!;
        _tweener = Tweener.Of(_box);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With x = 4t, Loop at 2.3 s is 0.3 s into its third run, giving 1.2. PingPong at 1.7 s is 0.7
    /// s into the way back, giving 4 × 0.3 = 1.2, and at 2.5 s it is moving forward again at 2.
    /// Without a loop the box stays at 4.
    /// </summary>
    [Theory]
    // loop type, seconds played, expected x of a move by 4 over 1 s (linear)
    [InlineData(LoopType.None, 0.5, 2f)]
    [InlineData(LoopType.None, 1.0, 4f)]
    [InlineData(LoopType.None, 3.5, 4f)]
    [InlineData(LoopType.Loop, 1.5, 2f)]
    [InlineData(LoopType.Loop, 2.3, 1.2f)]
    [InlineData(LoopType.PingPong, 1.5, 2f)]
    [InlineData(LoopType.PingPong, 1.7, 1.2f)]
    [InlineData(LoopType.PingPong, 2.5, 2f)]
    public void A_move_follows_its_loop_type(LoopType loop, double seconds, float expectedX)
    {
        _tweener.MoveBy(new Vector3(4f, 0f, 0f), 1f, loop: loop);
        Play(seconds);
        Assert.Equal(expectedX, _box.Transform.Position.X, 2);
    }

    [Fact]
    public void A_tween_without_loop_finishes_and_leaves_the_tweener()
    {
        var tween = _tweener.MoveBy(new Vector3(0f, 2f, 0f), 0.5f);
        Play(1.0);
        Assert.True(tween.IsComplete);
        Assert.Empty(_tweener.Tweens);
        Assert.Equal(2f, _box.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_move_runs_along_the_objects_own_axis_after_its_delay()
    {
        _box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);   // own X points up
        _tweener.MoveBy(new Vector3(3f, 0f, 0f), 1f, delay: 0.5f);
        // Exactly the delay, so the box must not have moved yet; the next second is the whole
        // move.
        Play(0.5);
        Assert.Equal(0f, _box.Transform.Position.Length(), 4);
        Play(1.0);
        Assert.Equal(0f, _box.Transform.Position.X, 4);
        Assert.Equal(3f, _box.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_turn_adds_its_angle_about_the_objects_own_axis()
    {
        _tweener.RotateBy(Vector3.UnitZ, 90f, 1f);
        Play(1.0);
        Assert.Equal(90f, _box.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void Tweens_run_on_game_time_and_rest_while_their_tweener_is_disabled()
    {
        _tweener.MoveBy(new Vector3(4f, 0f, 0f), 1f);
        Time.TimeScale = 0f;
        Play(1.0);
        Assert.Equal(0f, _box.Transform.Position.X);
        Time.TimeScale = 1f;
        _tweener.Enabled = false;
        Play(1.0);
        Assert.Equal(0f, _box.Transform.Position.X);
        _tweener.Enabled = true;
        // Halfway, not finished: the seconds spent at time scale 0 and while disabled are not made
        // up afterwards.
        Play(0.5);
        Assert.Equal(2f, _box.Transform.Position.X, 2);
    }

    [Fact]
    public void Tweens_end_with_their_object()
    {
        // A ping-pong tween never finishes by itself, so IsComplete can only come from destroying
        // the object.
        var tween = _tweener.MoveBy(new Vector3(4f, 0f, 0f), 1f, loop: LoopType.PingPong);
        Play(0.2);
        GameObject.Destroy(_box);
        Play(0.2);
        Assert.True(tween.IsComplete);
        Assert.Empty(_tweener.Tweens);
    }

    [Fact]
    public void Two_tweens_on_one_object_add_up()
    {
        // Each tween has to add its own change to the position. If one wrote an absolute position,
        // it would wipe out the other's axis. Easing alters the path but not the end point.
        _tweener.MoveBy(new Vector3(2f, 0f, 0f), 1f);
        _tweener.MoveBy(new Vector3(0f, 0f, 3f), 1f, ease: EaseType.EaseInOutSine);
        Play(1.0);
        Assert.Equal(new Vector3(2f, 0f, 3f).X, _box.Transform.Position.X, 3);
        Assert.Equal(3f, _box.Transform.Position.Z, 3);
    }

    /// <summary>
    /// NaN has its own row because every ordering comparison with it is false, so a plain "zero or
    /// less" test would let it through. The third row has a valid duration, so only the delay can
    /// be at fault.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, -0.5f)]
    [InlineData(float.NaN, 0f)]
    public void A_tween_needs_a_positive_duration_and_no_negative_delay(float duration, float delay)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _tweener.MoveBy(Vector3.UnitX, duration, delay));
    }

    [Fact]
    public void Playing_tweens_allocates_nothing()
    {
        _tweener.MoveBy(new Vector3(4f, 0f, 0f), 1f, loop: LoopType.PingPong);
        _tweener.RotateBy(Vector3.UnitY, 45f, 0.7f, ease: EaseType.EaseOutElastic, loop: LoopType.Loop);
        // One step outside the measurement, so that first-call work isn't counted.
        _tweener.Advance(0.01f);
        // A thousand steps of 0.016 s make 16 s, so both tweens pass their loop ends many times
        // within the measurement.
        Assert.Equal(0, QuietAllocations.Count(() => { for (int i = 0; i < 1000; i++) _tweener.Advance(0.016f); }));
    }

    /// <summary>Advances the clock in 0.02 s frames (exact in binary-friendly steps).</summary>
    private void Play(double seconds)
    {
        // Rounded because the division may land just below a whole number, and a plain cast would
        // then drop a frame. For example, 1.7 s becomes 85 frames.
        int frames = (int)Math.Round(seconds / 0.02);
        _host.RunFrames(frames, 0.02f);
    }
}
