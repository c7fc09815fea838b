/*
 * Checks how control names in braces are filled into hint texts, first by calling
 * ControlHints.Fill directly and then through the tutorial page of the real gameplay scene. There
 * the text depends on two things that change during play, the device used last and the bindings of
 * the host, so the test changes one at a time and reads the same page again.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Flow;

namespace SirenStunts.Game.Tests.Settings;

/// <summary>Hints name the controls of the device in use, from the current bindings.</summary>
public sealed class ControlHintsTests : GameTest
{
    [Theory]
    [InlineData(HintDevice.Keyboard, "Hold ↑ or W to ride, R to back up.")]
    [InlineData(HintDevice.Controller, "Hold X to ride, Y to back up.")]
    [InlineData(HintDevice.Screen, "Hold THROTTLE to ride, REVERSE to back up.")]
    public void A_hint_names_the_bound_controls_of_the_device(HintDevice device, string expected)
    {
        // Fresh bindings hold the defaults. On the keyboard, Throttle has two keys, which the hint
        // joins with "or", while Reverse shows one.
        var bindings = new ControlBindings();
        Assert.Equal(expected, ControlHints.Fill("Hold {Throttle} to ride, {Reverse} to back up.", bindings, device));
    }

    [Fact]
    public void A_rebound_or_cleared_key_changes_the_hint_and_an_unknown_name_is_left_as_written()
    {
        var bindings = new ControlBindings();
        bindings.Bind(ControlAction.Throttle, 0, KeyCode.I);
        // KeyCode.None empties the second slot, so the hint reads "I" with no "or". {Jump} matches
        // no control and keeps its braces.
        bindings.Bind(ControlAction.Throttle, 1, KeyCode.None);
        Assert.Equal("Hold I {Jump}", ControlHints.Fill("Hold {Throttle} {Jump}", bindings, HintDevice.Keyboard));
        bindings.Bind(ControlAction.Throttle, 0, KeyCode.None);
        // Nothing left on the keyboard: the on-screen button's name.
        Assert.Equal("Hold THROTTLE", ControlHints.Fill("Hold {Throttle}", bindings, HintDevice.Keyboard));
    }

    [Fact]
    public void The_tutorial_in_the_gameplay_scene_follows_the_device_in_use_and_a_rebinding()
    {
        GameSessionLevel(0);
        var ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        Assert.True(ui.TutorialPanel.ActiveInHierarchy, $"no tutorial; tutorial key {Store.HasKey("tutorial")}, page 0 {ui.TutorialText[0].ActiveSelf}");
        var page = ui.TutorialText[0].GetComponent<Text>()!;
        Assert.Equal("Hold ↑ or W to ride. Keep it down on the ramps.", page.Value);

        Host.Script.Tap(KeyCode.JoystickButton2);   // the controller's throttle
        Host.RunFrames(2);
        Assert.Equal("Hold X to ride. Keep it down on the ramps.", page.Value);

        // A mouse that only moves (a window opening under it) leaves the hint alone; a press is the screen's buttons.
        Host.Script.MousePosition = new System.Numerics.Vector2(300f, 200f);
        Host.RunFrames(2);
        Assert.Equal("Hold X to ride. Keep it down on the ramps.", page.Value);
        Host.Script.Click(KeyCode.Mouse0);
        Host.RunFrames(2);
        Assert.Equal("Hold THROTTLE to ride. Keep it down on the ramps.", page.Value);

        Host.Script.ReleaseAll();
        // S is not a throttle key; pressing it only makes the keyboard the device in use again.
        Host.Script.Tap(KeyCode.S);
        Host.RunFrames(2);
        // Slot 1 held W, so the hint changes from "↑ or W" to "↑ or T". One frame without a
        // further key press is enough for the open page to pick it up.
        ControlBindings.ForHost(Host).Bind(ControlAction.Throttle, 1, KeyCode.T);
        Host.RunFrames(1);
        Assert.Equal("Hold ↑ or T to ride. Keep it down on the ramps.", page.Value);
    }

    private void GameSessionLevel(int level)
    {
        LoadGamePlay(level, tutorialSeen: false);   // a first start: the tutorial is up
        Host.RunFrames(1);
    }
}
