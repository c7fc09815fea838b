/*
 * Feeds scripted touches to a SwipeDetection component frame by frame and reads back the gesture
 * name it logs, with its start point Fp and latest point Lp. Load builds the scene, Frame supplies
 * the fingers and steps the host once, and Classes picks the gesture names out of the log. A
 * gesture is named only on the frame where its single touch ends, so tests check the log before
 * and after that frame.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Controls;

public sealed class SwipeDetectionTests : GameTest
{
    private SwipeDetection Load(int screenHeight = 720)
    {
        // Must be set before the scene loads: DragDistance is already worked out when LoadNow
        // returns, before any frame has run.
        Host.ScreenHeight = screenHeight;
        Host.Runtime.RegisterScene("S", 0, _ => new GameObject("swipe").AddComponent<SwipeDetection>());
        Host.Runtime.LoadNow("S");
        return Behaviour.FindObjectOfType<SwipeDetection>()!;
    }

    private static Touch Finger(TouchPhase phase, float x, float y, int id = 0) =>
        new() { FingerId = id, Phase = phase, Position = new Vector2(x, y) };

    /// <summary>
    /// The arguments are the whole set of fingers for this frame, so passing one or two decides
    /// whether the gesture is tracked.
    /// </summary>
    private void Frame(params Touch[] touches)
    {
        Host.Script.SetTouches(touches);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Matches whole messages, so other log lines are dropped and the gestures keep their order.
    /// </summary>
    private string[] Classes() => Host.Log.Messages.Where(m => m is "Tap" or "Left Swipe" or "Right Swipe" or "Up Swipe" or "Down Swipe").ToArray();

    [Theory]
    [InlineData(720, 108f)]
    [InlineData(1080, 162f)]
    [InlineData(1001, 150f)]   // 150.15 truncated
    public void Swipe_threshold_is_fifteen_percent_of_the_screen_height_in_whole_pixels(int height, float expected)
    {
        Assert.Equal(expected, Load(height).DragDistance);
    }

    // Threshold 108 px on a 720-pixel screen; the finger starts at (500, 300).
    [Theory]
    [InlineData(620, 300, "Right Swipe")]
    [InlineData(380, 300, "Left Swipe")]
    [InlineData(500, 420, "Up Swipe")]
    [InlineData(500, 180, "Down Swipe")]
    [InlineData(620, 420, "Up Swipe")]     // |dx| = |dy| past the threshold: vertical
    [InlineData(380, 180, "Down Swipe")]
    [InlineData(608, 408, "Tap")]          // exactly the threshold on both axes
    [InlineData(392, 192, "Tap")]
    [InlineData(609, 350, "Right Swipe")]  // one pixel past it
    [InlineData(530, 190, "Down Swipe")]   // only the vertical travel is past it
    [InlineData(500, 300, "Tap")]
    public void A_single_finger_gesture_is_classified_when_it_ends(float endX, float endY, string expected)
    {
        var swipe = Load();
        Frame(Finger(TouchPhase.Began, 500, 300));
        // The halfway point is at most 60 pixels from the start on either axis, under the
        // threshold of 108, yet Lp must already follow it.
        Frame(Finger(TouchPhase.Moved, (500 + endX) / 2, (300 + endY) / 2));
        Assert.Empty(Classes());
        Assert.Equal(new Vector3((500 + endX) / 2, (300 + endY) / 2, 0), swipe.Lp);
        Frame(Finger(TouchPhase.Ended, endX, endY));
        Assert.Equal(new[] { expected }, Classes());
        Assert.Equal(new Vector3(500, 300, 0), swipe.Fp);
        Assert.Equal(new Vector3(endX, endY, 0), swipe.Lp);
    }

    [Fact]
    public void Two_fingers_suspend_tracking_and_a_lone_ending_is_measured_from_the_stale_start()
    {
        var swipe = Load();
        Frame(Finger(TouchPhase.Began, 100, 100));
        // With two touches down, the second finger's Began must not overwrite Fp, and in the next
        // frame the first finger's Ended must not be classified.
        Frame(Finger(TouchPhase.Stationary, 100, 100), Finger(TouchPhase.Began, 900, 600, 1));
        Frame(Finger(TouchPhase.Ended, 100, 100), Finger(TouchPhase.Moved, 900, 300, 1));
        Assert.Empty(Classes());
        Assert.Equal(new Vector3(100, 100, 0), swipe.Lp);
        // The second finger, alone now, ends 800 px right of where the first one began.
        Frame(Finger(TouchPhase.Ended, 900, 300, 1));
        // Measured from (100, 100) to (900, 300): 800 across beats 200 up, so the result is
        // horizontal.
        Assert.Equal(new[] { "Right Swipe" }, Classes());
        Assert.Equal(new Vector3(100, 100, 0), swipe.Fp);
    }

    [Fact]
    public void A_tap_and_a_flick_begun_and_ended_between_two_frames_are_still_read()
    {
        var swipe = Load();
        Host.Script.TapFinger(0, new Vector2(500, 300));
        Host.RunFrames(1);
        // Lifts 200 pixels left and 10 up, with one frame run for the whole gesture.
        Host.Script.TapFinger(0, new Vector2(500, 300), liftAt: new Vector2(300, 310));
        Host.RunFrames(1);
        Assert.Equal(new[] { "Tap", "Left Swipe" }, Classes());
        Assert.Equal(new Vector3(500, 300, 0), swipe.Fp);
        Assert.Equal(new Vector3(300, 310, 0), swipe.Lp);
    }
}
