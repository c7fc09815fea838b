/*
 * Checks when the on-screen riding buttons fade out and when they return. The constructor builds
 * them in a bare scene; each test then scripts keys, a controller, the mouse or a touch, lets time
 * run and reads the fade's alpha.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Hud;

namespace SirenStunts.Game.Tests.Hud;

/// <summary>The on-screen riding buttons on a desktop: out of the way of a player on keys, back for the pointer.</summary>
public sealed class RidingControlsFadeTests : GameTest
{
    private RidingControlsFade _fade = null!;

    public RidingControlsFadeTests()
    {
        Host.Runtime.RegisterScene("S", 0, _ => _fade = HudBuilder.Build(new GameObject("controls")).GameObject.GetComponent<RidingControlsFade>()!);
        Host.Runtime.LoadNow("S");
        Host.RunFrames(1);
    }

    /// <summary>The throttle face's drawn alpha, as a fraction of its own.</summary>
    private float ThrottleAlpha()
    {
        // Layout has to run before the items are read, and dividing by the face's own alpha makes
        // 1 mean not faded, however translucent the image is.
        var face = GameObject.Find("throttle")!.GetComponent<Image>();
        var ui = UiSystem.For(Host);
        ui.Layout(Host.ScreenWidth, Host.ScreenHeight);
        foreach (var it in ui.Items)
            if (it.Widget == face) return it.Color.A / face!.Color.A;
        throw new InvalidOperationException("the throttle is not drawn");
    }

    private void Ride(float seconds, bool keys)
    {
        if (keys) Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(seconds);
        Host.Script.Release(KeyCode.UpArrow);
    }

    [Fact]
    public void Two_seconds_on_the_keyboard_fade_the_buttons_and_a_mouse_move_brings_them_back()
    {
        Ride(1.5f, keys: true);
        Assert.Equal(1f, _fade.Alpha);
        // No frame runs between the two rides, so the key time adds up: 1.5 seconds is too short
        // to fade, 2.7 is enough to reach 0.
        Ride(1.2f, keys: true);
        Assert.Equal(0f, _fade.Alpha);
        Assert.Equal(0f, ThrottleAlpha());
        var throttle = GameObject.Find("throttle")!.GetComponent<Button>()!;
        Assert.Same(throttle, UiSystem.For(Host).WidgetAt(throttle.LastScreenRect.Center));   // still there for a click

        Host.Script.MousePosition += new Vector2(20f, 0f);
        Host.RunFor(0.2f);
        Assert.Equal(1f, _fade.Alpha);
        Assert.Equal(1f, ThrottleAlpha(), 3);
    }

    [Fact]
    public void A_touch_brings_them_back_and_a_controller_fades_them_too()
    {
        Host.Script.DPad = new Vector2(0f, 1f);
        Host.RunFor(3f);
        Assert.Equal(0f, _fade.Alpha);
        // A single frame of touch is enough; the 0.2 seconds after it let the alpha climb back to
        // 1.
        Host.Script.SetTouches(new Touch { FingerId = 1, Position = new Vector2(600f, 300f), Phase = TouchPhase.Began });
        Host.RunFrames(1);
        Host.Script.ClearTouches();
        Host.RunFor(0.2f);
        Assert.Equal(1f, _fade.Alpha);
    }

    [Fact]
    public void With_the_pointer_in_use_they_stay()
    {
        // Sixty steps of 0.05 seconds make 3 seconds, longer than the 2.7 that faded the buttons
        // above, with the pointer moving on by one pixel a step.
        for (int i = 0; i < 60; i++)
        {
            Host.Script.MousePosition = new Vector2(300f + i, 300f);
            Host.RunFor(0.05f);
        }
        Assert.Equal(1f, _fade.Alpha);
    }
}
