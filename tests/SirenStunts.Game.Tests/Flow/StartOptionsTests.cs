/*
 * Covers the two ends of an unattended run: the arguments it starts from and the report line it
 * leaves. The parsing tests call Program.TryParse alone. The report test lets the autopilot ride
 * level 1 to its end, then compares the JSON with the live timer, reward label and store.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Flow;

public sealed class StartOptionsTests : GameTest
{
    [Theory]
    [InlineData(new[] { "--level", "0" }, 0, false)]
    [InlineData(new[] { "--level", "14", "--autopilot" }, 14, true)]
    [InlineData(new[] { "--autopilot", "--level", "7" }, 7, true)]
    public void Level_and_autopilot_are_read(string[] args, int level, bool autopilot)
    {
        // The parser's own message is passed to the assertion, so a refused row says why.
        Assert.True(Program.TryParse(args, out var o, out var error), error);
        Assert.Equal(level, o.Level);
        Assert.Equal(autopilot, o.Autopilot);
    }

    /// <summary>
    /// The rows are one step past either end and a word; all three must give the same message.
    /// </summary>
    [Theory]
    [InlineData("15")]
    [InlineData("-1")]
    [InlineData("two")]
    public void A_level_outside_0_to_14_is_refused_with_a_message(string value)
    {
        Assert.False(Program.TryParse(["--level", value], out _, out var error));
        Assert.Equal("--level needs a level number from 0 to 14", error);
    }

    [Fact]
    public void The_report_line_adds_the_outcome_the_countdown_the_cash_and_the_progress()
    {
        Store.SetInt("tutorial", 1);
        // The equals sign is part of the key. Starting from 1, finishing level 1 must raise it to
        // 2, which the report has to show.
        Store.SetInt("UnlockedLevel=", 1);
        GameSession.Current.Options.Autopilot = true;
        GameSession.Current.LevelNo = 1;
        GamePlayScene.Register(Host.Runtime);
        Host.Runtime.LoadNow("GamePlay");
        // Reaching the finish is not enough: the reward read below is compared only once the game
        // has also been stopped.
        Assert.True(Host.RunUntil(() => Ride.Current.FinishReached && Time.TimeScale == 0f, 90f));

        string line = LevelReport.Extend(RideReport.Json(Host.Runtime, Time.Elapsed), Host.Runtime);
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var r = doc.RootElement;
        Assert.Equal("GamePlay", r.GetProperty("scene").GetString());
        Assert.True(r.GetProperty("finished").GetBoolean());
        Assert.False(r.GetProperty("failed").GetBoolean());
        var ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        Assert.Equal(ui.TimerForReward!.GetComponent<LevelTimer>()!.RemainingTime, r.GetProperty("remainingTime").GetSingle(), 2);
        Assert.Equal(int.Parse(ui.TotalReward.Value), r.GetProperty("cash").GetInt32());
        Assert.Equal(2, r.GetProperty("UnlockedLevel=").GetInt32());
    }
}
