/*
 * Presses the heads-up buttons through scripted mouse and touch input and checks what reaches the
 * bike and the ride state. Load builds the floor, an optional bike and the buttons, then runs one
 * frame, because CentreOf reads screen rectangles that exist only after a layout. Mouse and the
 * touch scripts set the input and advance a frame, and Flags turns the resulting state into one
 * string to compare. The jump tests read the body's velocity instead, which works because neither
 * gravity nor a collider acts on it.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Controls;

/// <summary>
/// The heads-up buttons driven with the pointer, on a bare bike: a controller with a free-floating body
/// (no gravity, mass 10) and two wheel bodies that stand a chosen height over a floor.
/// </summary>
public sealed class ControlButtonsTests : GameTest
{
    private const float BodyMass = 10f;
    private BikeController _bike = null!;
    private Rigidbody _body = null!;

    /// <summary>
    /// Default heights of 5 keep both wheels far out of the ground probes' reach. With withBike
    /// false the bike fields are not assigned, so such a test must not call Flags.
    /// </summary>
    private void Load(float frontHeight = 5f, float rearHeight = 5f, bool withBike = true)
    {
        Host.Runtime.RegisterScene("S", 0, _ =>
        {
            var floor = new GameObject("floor");
            // The box is 1 high and centred at -0.5, so its top lies at y = 0 and a wheel's y is
            // its height over the floor.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 4f);
            if (withBike)
            {
                var root = new GameObject("bike");
                _bike = root.AddComponent<BikeController>();
                _body = Piece(root, "body", new Vector3(0f, 6f, 0f), kinematic: false);
                _body.Mass = BodyMass;
                _body.UseGravity = false;
                _bike.Body = _body;
                // Kinematic wheels stay at the given height, so a jump that moves the body does
                // not change what the wheels touch.
                _bike.FrontWheel = Piece(root, "front wheel", new Vector3(0.7f, frontHeight, 0f), kinematic: true);
                _bike.RearWheel = Piece(root, "rear wheel", new Vector3(-0.7f, rearHeight, 0f), kinematic: true);
            }
            HudBuilder.Build(new GameObject("controls"));
        });
        Host.Runtime.LoadNow("S");
        Host.RunFrames(1);   // first layout of the buttons
    }

    private static Rigidbody Piece(GameObject root, string name, Vector3 at, bool kinematic)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    private static Vector2 CentreOf(string button) => GameObject.Find(button)!.GetComponent<Button>()!.LastScreenRect.Center;

    /// <summary>
    /// Each call runs one frame, so a press and its release need two calls to be seen as separate
    /// states.
    /// </summary>
    private void Mouse(Vector2 at, bool held)
    {
        Host.Script.MousePosition = at;
        if (held) Host.Script.Hold(KeyCode.Mouse0); else Host.Script.Release(KeyCode.Mouse0);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Names are added in a fixed order, whatever order the buttons were pressed in, so expected
    /// strings must follow it. No flag set gives an empty string.
    /// </summary>
    private string Flags()
    {
        var on = new List<string>();
        if (_bike.IsAccBtn) on.Add("isAccBtn");
        if (_bike.IsBrakeBtn) on.Add("isBrakeBtn");
        if (_bike.IsLeftBtn) on.Add("isLeftBtn");
        if (_bike.IsRightBtn) on.Add("isRightBtn");
        if (_bike.Reverse) on.Add("reverse");
        // This one comes from the shared ride state, not from the bike, so the throttle button has
        // to set two things.
        if (Ride.Current.ThrottleHeld) on.Add("zoom");
        return string.Join(" ", on);
    }

    [Theory]
    [InlineData("throttle", "isAccBtn zoom", false)]
    [InlineData("throttle", "isAccBtn zoom", true)]   // let go after sliding off the button: still released
    [InlineData("brake", "isBrakeBtn", false)]
    [InlineData("left", "isLeftBtn", false)]          // lean back
    [InlineData("right", "isRightBtn", true)]         // lean forward
    [InlineData("reverse", "reverse", false)]
    public void A_hold_button_sets_its_flag_while_pressed_and_clears_it_when_let_go(string button, string flags, bool slideOff)
    {
        Load();
        var at = CentreOf(button);
        // The reverse button is a command the bike's next step carries out; the hold flags are set at once.
        Mouse(at, held: true);
        Host.RunFrames(1, 0.02f);
        Assert.Equal(flags, Flags());
        // A small move within the button while held must not count as letting go.
        Mouse(at + new Vector2(3f, 2f), held: true);
        Host.RunFrames(10);
        Assert.Equal(flags, Flags());
        var away = slideOff ? new Vector2(640f, 360f) : at;
        // The pointer moves while still held and is released in a later frame, so the slide-off
        // rows release away from the button where the press began.
        Mouse(away, held: true);
        Mouse(away, held: false);
        Host.RunFrames(1, 0.02f);
        Assert.Equal("", Flags());
    }

    [Fact]
    public void Two_fingers_hold_throttle_and_lean_back_together_and_let_go_one_at_a_time()
    {
        Load();
        Touch Finger(int id, string button, TouchPhase phase) => new() { FingerId = id, Position = CentreOf(button), Phase = phase };
        Host.Script.SetTouches(Finger(1, "throttle", TouchPhase.Began), Finger(2, "left", TouchPhase.Began));
        Host.RunFrames(1);
        Assert.Equal("isAccBtn isLeftBtn zoom", Flags());
        // Lifting the second finger must clear only the lean flag, so each release has to be
        // matched to the finger that pressed.
        Host.Script.SetTouches(Finger(1, "throttle", TouchPhase.Stationary), Finger(2, "left", TouchPhase.Ended));
        Host.RunFrames(1);
        Assert.Equal("isAccBtn zoom", Flags());
        Host.Script.SetTouches(Finger(1, "throttle", TouchPhase.Ended));
        Host.RunFrames(1);
        Assert.Equal("", Flags());
    }

    // The probes look 0.5 down from each wheel: a wheel 0.3 over the floor touches it, one 0.7 over it does not.
    [Theory]
    [InlineData(0.7f, 0.7f, 1, 0)]
    [InlineData(0.3f, 0.7f, 1, 1)]
    [InlineData(0.7f, 0.3f, 1, 1)]
    [InlineData(0.3f, 0.3f, 3, 3)]   // no cooldown: every press kicks again
    [InlineData(0.7f, 0.7f, 3, 0)]
    public void Jump_kicks_the_body_forward_and_up_only_while_a_wheel_touches_something(float front, float rear, int presses, int kicks)
    {
        Load(front, rear);
        // The ground flags are refreshed by hand, so they are known to match the wheel heights
        // before the first press.
        _bike.CheckFrontWheelHit();
        _bike.CheckRearWheelHit();
        Assert.Equal(front < 0.5f, _bike.IsFrontWheelOnGround);
        Assert.Equal(rear < 0.5f, _bike.IsRearWheelOnGround);
        var jump = CentreOf("jump");
        for (int i = 0; i < presses; i++)
        {
            Mouse(jump, held: true);
            Mouse(jump, held: false);
        }
        Host.RunFrames(1);
        // Kicks add up, so three presses give (6, 15, 0). A press with both wheels down still
        // kicks once, not once per wheel.
        var expected = ControlValues.JumpImpulse / BodyMass * kicks;   // (2, 5, 0) per kick
        Assert.True(Vector3.Distance(expected, _body.Velocity) < 1e-3f, $"velocity {_body.Velocity}, expected {expected}");
    }

    [Fact]
    public void Without_a_bike_the_buttons_do_nothing_and_the_throttle_leaves_zoom_alone()
    {
        Load(withBike: false);
        foreach (var b in new[] { "throttle", "brake", "left", "right", "reverse", "jump" })
        {
            Mouse(CentreOf(b), held: true);
            // Checked while the button is down, since a flag set on press and cleared on release
            // would go unseen afterwards.
            Assert.False(Ride.Current.ThrottleHeld, b);
            Mouse(CentreOf(b), held: false);
        }
        // A missing bike must be passed over quietly, without an error in the log.
        Assert.Empty(Host.Log.Errors);
    }
}
