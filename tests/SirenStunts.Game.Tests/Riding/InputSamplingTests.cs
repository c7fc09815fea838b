/*
 * Checks how one step turns keys, controller buttons, on-screen flags, touches and tilt into the
 * bike's control flags. There are two ways of sampling, chosen by Bike.ForMobile: the axis mode,
 * which merges keys with the on-screen flags, and the touch mode, which tests finger positions
 * against the button images. The table tests set up the input, run a single step and compare the
 * flags as text, with Flags collecting them and Order sorting the words. Input must be in place
 * before Step, since that is when it is read.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Riding;

public sealed class InputSamplingTests : RideScene
{
    /// <summary>
    /// Lists the flags that are on, so that one comparison also catches a flag that should have
    /// stayed off. The word "zoom" stands for Ride.Current.ThrottleHeld.
    /// </summary>
    private string Flags()
    {
        var on = new List<string>();
        if (Bike.Accelerate) on.Add("accelerate");
        if (Bike.Reverse) on.Add("reverse");
        if (Bike.Brake) on.Add("brake");
        if (Bike.Left) on.Add("left");
        if (Bike.Right) on.Add("right");
        if (Bike.LeftOrRight) on.Add("leftORright");
        if (Ride.Current.ThrottleHeld) on.Add("zoom");
        return string.Join(" ", on);
    }

    /// <summary>
    /// Opposite arrow keys cancel on the axis, but opposite on-screen buttons do not, and a left
    /// key with the right button sets both sides. Braking alone leaves zoom off; it comes with
    /// accelerate.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("", "left", "left leftORright")]
    [InlineData("", "left right", "left right leftORright")]
    [InlineData("DownArrow", "acc", "accelerate brake zoom")]
    [InlineData("UpArrow", "brake", "accelerate brake zoom")]
    [InlineData("RightArrow", "", "right leftORright")]
    [InlineData("A", "", "left leftORright")]
    [InlineData("LeftArrow RightArrow", "", "")]   // the axis cancels out
    [InlineData("W", "", "accelerate zoom")]
    [InlineData("JoystickButton2", "", "accelerate zoom")]
    [InlineData("JoystickButton1", "", "brake")]
    [InlineData("LeftArrow", "right", "right left leftORright")]
    public void Axis_mode_combines_axes_controller_buttons_and_on_screen_flags(string keys, string buttons, string expected)
    {
        Load();
        Ride.Current.ThrottleHeld = true;   // stale from a previous scene: the sampling rewrites it
        // The names in a row must be spelled as in KeyCode, otherwise Enum.Parse throws.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Host.Script.Hold(Enum.Parse<KeyCode>(k));
        foreach (var b in buttons.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (b == "left") Bike.IsLeftBtn = true;
            if (b == "right") Bike.IsRightBtn = true;
            if (b == "acc") Bike.IsAccBtn = true;
            if (b == "brake") Bike.IsBrakeBtn = true;
        }
        Step(1);
        Assert.Equal(Order(expected), Order(Flags()));
    }

    /// <summary>
    /// Sorting both sides lets a row list its flags in any order.
    /// </summary>
    private static string Order(string flags) => string.Join(" ", flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order());

    [Fact]
    public void Key_R_sets_reverse_when_pressed_and_clears_it_when_released_otherwise_the_on_screen_value_stays()
    {
        Load();
        Bike.Reverse = true;          // the on-screen reverse button
        // With R untouched there is no press or release, so three steps must leave the on-screen
        // value as it was.
        Step(3);
        Assert.True(Bike.Reverse);
        Bike.Reverse = false;
        Host.Script.Hold(KeyCode.R);
        Step(1);
        Assert.True(Bike.Reverse);
        Step(5);            // held: no edge, the value stays
        Assert.True(Bike.Reverse);
        // The release is an edge of its own and clears the flag in the step that sees it.
        Host.Script.Release(KeyCode.R);
        Step(1);
        Assert.False(Bike.Reverse);
    }

    // Button images for the touch table: the brake overlaps the throttle's top right corner.
    private void PlaceImages()
    {
        void Place(string name, ScreenRect r) => GameObject.Find("mobile buttons")!.Transform.Find(name)!.GetComponent<ScreenImage>()!.PixelInset = r;
        // The throttle covers 100 to 150 on both axes and the brake 120 to 170, so a finger at
        // 130,130 is on both and one at 110,110 only on the throttle.
        Place("throttle", new(100, 100, 50, 50));
        Place("brake", new(120, 120, 50, 50));
        Place("reverse", new(300, 100, 50, 50));
        Place("left", new(500, 100, 50, 50));
        Place("right", new(600, 100, 50, 50));
    }

    /// <summary>
    /// Began, Moved and Stationary touches count as pressed, Ended and Canceled ones do not. A tilt
    /// of 0.05 is too small to steer while 0.08 is enough, with positive meaning left, and it adds
    /// to a touched button instead of replacing it.
    /// </summary>
    [Theory]
    [InlineData("110,110,Began", 0f, "accelerate")]
    [InlineData("130,130,Stationary", 0f, "accelerate brake")]                  // one finger on two images
    [InlineData("510,110,Moved;110,110,Stationary", 0f, "left leftORright accelerate")]
    [InlineData("110,110,Ended", 0f, "")]
    [InlineData("110,110,Canceled;610,110,Began", 0f, "right leftORright")]
    [InlineData("310,110,Began", 0f, "reverse")]
    [InlineData("", 0.05f, "")]
    [InlineData("", 0.08f, "left leftORright")]
    [InlineData("", -0.08f, "right leftORright")]
    [InlineData("610,110,Began", 0.08f, "left right leftORright")]
    [InlineData("700,300,Began", 0f, "")]
    public void Touch_mode_hits_the_button_images_and_reads_the_tilt(string touches, float tilt, string expected)
    {
        Load();
        PlaceImages();
        Bike.ForMobile = true;
        Bike.UsingAccelerometer = true;
        // Touch mode ignores the on-screen flags and clears the reverse control every step.
        Bike.IsAccBtn = true;
        Bike.IsLeftBtn = true;
        Bike.Reverse = true;
        // No row expects zoom, so the flag starts off and must still be off after a touch step.
        Ride.Current.ThrottleHeld = false;
        Host.Script.Acceleration = new Vector3(tilt, 0f, 0f);
        var list = new List<Touch>();
        int id = 0;
        foreach (var t in touches.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // A touch is written as x, y and phase, with semicolons between touches; each gets the
            // next finger number, starting at 0.
            var p = t.Split(',');
            list.Add(new Touch { FingerId = id++, Position = new Vector2(float.Parse(p[0]), float.Parse(p[1])), Phase = Enum.Parse<TouchPhase>(p[2]) });
        }
        Host.Script.SetTouches(list.ToArray());
        Step(1);
        Assert.Equal(Order(expected), Order(Flags()));
    }

    [Fact]
    public void Touch_mode_without_a_button_image_stops_the_control_stage_at_the_first_touch()
    {
        Load();
        Bike.ForMobile = true;
        // The missing image matters only once there is a touch to test against it.
        Bike.BrakeTexture = null;
        Host.Script.SetTouches(new Touch { Position = new Vector2(40, 40), Phase = TouchPhase.Began });
        var hips = Bike.Hips!;
        hips.TargetPosition = new Vector3(0.05f, 0f, 0f);
        Step(1);
        // The lean pass after the sampling did not run: the hips target is where it was.
        Assert.Equal(new Vector3(0.05f, 0f, 0f), hips.TargetPosition);
        // With no touch left the image is not needed, so the step gets through the sampling and
        // the lean pass moves the hips target, although BrakeTexture is still null.
        Host.Script.ClearTouches();
        Step(1);
        Assert.NotEqual(new Vector3(0.05f, 0f, 0f), hips.TargetPosition);
    }
}
