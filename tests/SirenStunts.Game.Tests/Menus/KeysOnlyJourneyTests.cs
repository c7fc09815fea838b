using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Menus;

/// <summary>
/// A new player's first minutes without a mouse: from the privacy notice of a fresh profile to the second level,
/// with Enter and the arrow keys only, or with the controller's A and d-pad only.
/// </summary>
public sealed class KeysOnlyJourneyTests : MenuTest
{
    private bool _controller;

    private FocusNavigator Nav => FocusNavigator.For(Host);

    private string? Focused => Nav.Focused?.GameObject.Name;

    /// <summary>Enter, or the controller's A: pressed for one frame, then let go for one.</summary>
    private void Submit()
    {
        Host.Script.Tap(_controller ? KeyCode.JoystickButton0 : KeyCode.Return);
        Host.RunFrames(2, Frame);
    }

    /// <summary>Throttle: the up arrow, or the d-pad pushed up.</summary>
    private void Throttle(bool on)
    {
        if (_controller) Host.Script.DPad = on ? new Vector2(0f, 1f) : Vector2.Zero;
        else if (on) Host.Script.Hold(KeyCode.UpArrow);
        else Host.Script.Release(KeyCode.UpArrow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_notice_to_the_next_level_with_keys_or_a_controller_only(bool controller)
    {
        _controller = controller;
        GameScenes.Register(Host.Runtime);
        Host.Runtime.LoadNow(Host.Runtime.Scenes.Single(s => s.BuildIndex == 0).Name);

        Assert.NotNull(RunUntil(() => GameObject.Find("PrivicyPanel") is not null, 4f));
        Host.RunFrames(1, Frame);
        Assert.Equal("Accept", Focused);
        Submit();
        Assert.Null(GameObject.Find("PrivicyPanel"));
        Assert.Empty(Host.OpenedUrls);

        Assert.NotNull(RunUntil(() => SceneName == MainMenuScene.Name, 7f));
        Host.RunFrames(2, Frame);
        Assert.Equal("LevelButton2", Focused);   // START
        Assert.True(Nav.RingShown);
        Submit();
        Assert.Equal(0, GameSession.Current.LevelNo);
        Assert.NotNull(RunUntil(() => SceneName == LevelSelection.GamePlayScene, 7f));

        var ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        Host.RunFrames(2, Frame);
        Assert.True(ui.TutorialPanel.ActiveSelf, "a first ride starts with the hint");
        for (int i = 0; i < 10 && ui.TutorialPanel.ActiveSelf; i++)
        {
            Assert.StartsWith(ui.NextButtonTutorial.ActiveSelf ? "NextButtonTutorial" : "OkayButtonTutorial", Focused);
            Submit();
        }
        Assert.False(ui.TutorialPanel.ActiveSelf, "Enter passes the hint");

        Throttle(true);
        bool ended = Host.RunUntil(() => ui.CompletePanel.ActiveSelf || ui.FailPanel.ActiveSelf, 90f, Frame);
        Throttle(false);
        Assert.True(ended && ui.CompletePanel.ActiveSelf, "level 1 is finished on the throttle alone");
        Host.RunFrames(2, Frame);
        Assert.Equal("NextButton", Focused);
        Submit();
        Assert.NotNull(RunUntil(() => GameSession.Current.LevelNo == 1 && Behaviour.FindObjectOfType<GamePlayUIController>() is { } next && next != ui, 10f));
        Assert.Equal(LevelSelection.GamePlayScene, SceneName);
    }
}
