/*
 * Opens each panel of the gameplay screen in turn and checks which button FocusNavigator has
 * focused one frame later. Some panels are opened through the controller's own methods, others by
 * switching their objects on, which leaves out side effects such as paying a reward.
 */
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Tests.Flow;

/// <summary>Where the keyboard focus is when each panel of the gameplay screen opens: on its main action.</summary>
public sealed class GamePlayPanelFocusTests : FlowTest
{
    [Theory]
    [InlineData("tutorial", "OkayButtonTutorial")]   // NEXT
    [InlineData("last tutorial page", "NextButtonTutorial")]   // LET'S RIDE
    [InlineData("pause", "ResumeButton")]
    [InlineData("complete", "NextButton")]
    [InlineData("complete, last level", "resetButton")]
    [InlineData("fail", "RestartButton")]
    [InlineData("respawn", "RespawnButton")]
    [InlineData("reset question", "ResetNo")]
    public void A_panel_opens_with_the_focus_on_its_main_action(string panel, string expected)
    {
        // Both tutorial cases contain the word "tutorial", so for them the key stays unset and the
        // scene opens the panel itself. That is why the plain "tutorial" case has no branch in the
        // switch.
        Load(tutorialSeen: !panel.Contains("tutorial"));
        Host.Script.Tap(KeyCode.F5);   // on the keyboard: the ring shows from the panel's first frame
        Host.RunFrames(1);
        switch (panel)
        {
            case "last tutorial page":
                // Pages forward until the last page shows its button; the limit of 10 keeps a
                // broken tutorial from looping forever.
                for (int i = 0; i < 10 && !Ui.NextButtonTutorial.ActiveInHierarchy; i++) Ui.ShowNextText();
                break;
            case "pause": Ui.PauseBtn(); break;
            case "complete":
                Ui.GamePlayPanel.SetActive(false);
                Ui.CompletePanel.SetActive(true);
                break;
            case "complete, last level":
                Ui.GamePlayPanel.SetActive(false);
                Ui.CompletePanel.SetActive(true);
                // On the last level the reset button takes the place of the next button, so the
                // focus has to land there instead.
                Ui.NextButton.SetActive(false);
                Ui.ResetButton.SetActive(true);
                break;
            case "fail": Ui.FailMethod(); break;
            case "respawn": Respawn.RespawnPanel.SetActive(true); break;
            case "reset question": Ui.ResetGameMethod(); break;
        }
        Host.RunFrames(1);
        var nav = FocusNavigator.For(Host);
        Assert.Equal(expected, nav.Focused?.GameObject.Name);
        Assert.True(nav.RingShown);
    }
}
