/*
 * Drives the controls panel with scripted key taps and button clicks and checks that slot labels,
 * stored bindings and keyboard focus agree. Every test but the last starts with Open, which builds
 * the panel in a small scene and fills _panel, from which Slot and Shown read. PressWithKeys then
 * puts a slot into its waiting state, and the next Tap is the key offered to that slot. The last
 * test leaves the panel out and rides the gameplay scene on changed bindings.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Settings;

public sealed class ControlsPanelTests : GameTest
{
    /// <summary>
    /// Set by the scene callback in Open, so Slot, Shown and PressWithKeys fail on null when a test
    /// has not called Open first.
    /// </summary>
    private ControlsPanel _panel = null!;

    private ControlBindings Bindings => ControlBindings.ForHost(Host);

    private FocusNavigator Navigator => FocusNavigator.For(Host);

    private void Open()
    {
        // Registering only stores the callback; LoadNow on the next line runs it, and only then
        // does _panel hold the panel.
        Host.Runtime.RegisterScene("S", 0, _ => _panel = ControlsPanel.Build(UIBuilder.Canvas().Transform));
        Host.Runtime.LoadNow("S");
        _panel.GameObject.SetActive(true);
        Host.RunFrames(1);
    }

    private void Tap(KeyCode key)
    {
        Host.Script.Tap(key);
        Host.RunFrames(2);
    }

    /// <summary>
    /// The buttons lie in one flat array, action after action. With three slots per action, slot 1
    /// of the action numbered 2 is at 2 * 3 + 1 = 7. This needs the numbers of ControlAction to
    /// follow the order of the rows.
    /// </summary>
    private Button Slot(ControlAction action, int slot) => _panel.SlotButtons[(int)action * ControlBindings.Slots + slot];

    private string Shown(ControlAction action, int slot) => _panel.SlotLabels[(int)action * ControlBindings.Slots + slot].Value;

    /// <summary>Puts the focus on a slot with the arrow keys, as a player without a mouse does, and presses it.</summary>
    private void PressWithKeys(ControlAction action, int slot)
    {
        Tap(KeyCode.Tab);
        // The limit of 40 further taps turns a slot that Tab cannot reach into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 40 && Navigator.Focused != Slot(action, slot); i++) Tap(KeyCode.Tab);
        Assert.Same(Slot(action, slot), Navigator.Focused);
        Tap(KeyCode.Return);
        Assert.True(_panel.Capturing);
    }

    [Fact]
    public void The_panel_lists_every_action_with_its_keys_and_button()
    {
        Open();
        Assert.Equal(ControlBindings.Actions.Length * ControlBindings.Slots, _panel.SlotButtons.Length);
        Assert.Equal("UP", Shown(ControlAction.Throttle, 0));
        Assert.Equal("W", Shown(ControlAction.Throttle, 1));
        Assert.Equal("PAD X", Shown(ControlAction.Throttle, 2));
        Assert.Equal("ESC", Shown(ControlAction.Pause, 0));
        Assert.Equal("-", Shown(ControlAction.Pause, 1));
        // The instant restart is listed too, with its fixed key and controller button.
        var row = _panel.GameObject.GetComponentsInChildren<SirenStunts.Engine.UI.Text>(includeInactive: true);
        Assert.Contains(row, t => t.Value == ControlsPanel.InstantRestartName);
        // The parent's name holds the row and the slot, so the text must stand in the right column
        // and not just somewhere on the panel.
        Assert.Contains(row, t => t.Value == "BACKSPACE" && t.Transform.Parent!.GameObject.Name == "InstantRestart 0");
        Assert.Contains(row, t => t.Value == "PAD BACK" && t.Transform.Parent!.GameObject.Name == "InstantRestart 2");
    }

    [Fact]
    public void A_free_key_is_bound_by_pressing_it_and_the_enter_that_started_the_wait_is_not_taken()
    {
        Open();
        PressWithKeys(ControlAction.Throttle, 1);
        // Focus navigation rests while the slot waits and must be back once a key is taken, as the
        // last line of the test checks.
        Assert.True(Navigator.Suspended);
        Tap(KeyCode.Space);
        Assert.False(_panel.Capturing);
        Assert.Equal(KeyCode.Space, Bindings.Get(ControlAction.Throttle, 1));
        Assert.Equal("SPACE", Shown(ControlAction.Throttle, 1));
        Assert.False(Navigator.Suspended);
    }

    [Fact]
    public void A_key_in_use_asks_and_moves_only_when_the_player_says_so()
    {
        Open();
        PressWithKeys(ControlAction.Throttle, 0);
        // S is the second key of Brake by default, so the panel asks first, and Throttle keeps its
        // old key until the answer comes.
        Tap(KeyCode.S);
        Assert.True(_panel.Asking);
        Assert.Equal("S is used by BRAKE. Move it to THROTTLE?", _panel.ClashText!.Value);
        Assert.Equal(KeyCode.UpArrow, Bindings.Get(ControlAction.Throttle, 0));

        Tap(KeyCode.Escape);   // keep it where it was
        Assert.False(_panel.Asking);
        Assert.Equal(KeyCode.UpArrow, Bindings.Get(ControlAction.Throttle, 0));
        Assert.Equal(KeyCode.S, Bindings.Get(ControlAction.Brake, 1));
        Assert.True(_panel.GameObject.ActiveSelf);

        PressWithKeys(ControlAction.Throttle, 0);
        Tap(KeyCode.S);
        Assert.True(_panel.Asking);
        Assert.Equal("YesButton", Navigator.Focused?.GameObject.Name);
        Tap(KeyCode.Return);   // move it
        Assert.Equal(KeyCode.S, Bindings.Get(ControlAction.Throttle, 0));
        // Moving a key empties the slot it came from; without that, S would throttle and brake at
        // once.
        Assert.Equal(KeyCode.None, Bindings.Get(ControlAction.Brake, 1));
        Assert.Equal("-", Shown(ControlAction.Brake, 1));
    }

    [Theory]
    [InlineData(KeyCode.Escape, KeyCode.UpArrow)]
    [InlineData(KeyCode.Delete, KeyCode.None)]
    public void Escape_cancels_the_wait_and_delete_clears_the_slot(KeyCode key, KeyCode after)
    {
        Open();
        PressWithKeys(ControlAction.Throttle, 0);
        Tap(key);
        Assert.False(_panel.Capturing);
        Assert.Equal(after, Bindings.Get(ControlAction.Throttle, 0));
        Assert.True(_panel.GameObject.ActiveSelf);   // the escape that ended the wait does not close the panel
    }

    [Fact]
    public void The_controller_slot_waits_for_a_controller_button()
    {
        Open();
        // Clicked directly instead of through PressWithKeys, so the test runs the frames itself
        // before it sends a key.
        Slot(ControlAction.Brake, ControlBindings.PadSlot).OnClick.Invoke();
        Host.RunFrames(2);
        Tap(KeyCode.B);   // a key: not for this slot, the wait goes on
        Assert.True(_panel.Capturing);
        Tap(KeyCode.JoystickButton6);
        Assert.Equal(KeyCode.JoystickButton6, Bindings.Get(ControlAction.Brake, ControlBindings.PadSlot));
        Assert.Equal("PAD BACK", Shown(ControlAction.Brake, ControlBindings.PadSlot));
    }

    [Fact]
    public void Reset_puts_every_default_back()
    {
        Open();
        // Bound behind the panel's back, on the bindings of the same host, so Reset has a changed
        // value to undo.
        Bindings.Bind(ControlAction.Pause, 0, KeyCode.P);
        _panel.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ResetButton").OnClick.Invoke();
        Assert.Equal(KeyCode.Escape, Bindings.Get(ControlAction.Pause, 0));
        Assert.Equal("ESC", Shown(ControlAction.Pause, 0));
    }

    [Fact]
    public void The_bike_rides_on_the_rebound_throttle_and_no_longer_on_the_old_key()
    {
        GameScenes.Register(Host.Runtime);
        Store.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = 0;
        Bindings.Bind(ControlAction.Throttle, 0, KeyCode.Space);
        // The second slot is emptied as well, which leaves Space as the only keyboard key for the
        // throttle.
        Bindings.Bind(ControlAction.Throttle, 1, KeyCode.None);

        // Loads the scene anew for each key, so both rides start from the same place, and returns
        // how far the bike's body moved along X in two seconds of game time.
        float Ridden(KeyCode held)
        {
            Host.Runtime.LoadNow(GamePlayScene.Name);
            Host.Script.ReleaseAll();
            Host.Script.Hold(held);
            var body = Behaviour.FindObjectOfType<BikeController>()!.Body!;
            float x0 = body.Position.X;
            Host.RunFor(2f);
            Host.Script.ReleaseAll();
            return body.Position.X - x0;
        }

        Assert.True(Ridden(KeyCode.Space) > 2f);
        // The limit is above zero because a bike without throttle may still shift a little; the
        // gap up to 2 keeps the two results clearly apart.
        Assert.True(Ridden(KeyCode.UpArrow) < 0.5f);
    }
}
