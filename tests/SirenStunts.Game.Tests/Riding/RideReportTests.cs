/*
 * Covers RideReport in both directions: the text list it parses into keys to hold, and the JSON
 * line it writes about the current ride. The JSON tests first run a scene for some seconds, then
 * compare the parsed values with the live bike, ride or bounce gauge to a few decimals.
 */
using System.Text.Json;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Riding;

public sealed class RideReportTests : RideScene
{
    [Theory]
    [InlineData("Up", "UpArrow", null)]
    [InlineData("Up,Left", "UpArrow LeftArrow", null)]
    [InlineData(" up , r ", "UpArrow R", null)]
    [InlineData("Up,Sideways", "", "unknown key 'Sideways'")]
    [InlineData("", "", "no keys given")]
    public void Held_keys_are_read_from_a_comma_separated_list(string list, string expected, string? error)
    {
        // Names are trimmed and matched without regard to case, so " up , r " gives UpArrow and R.
        // One bad name fails the whole list: "Up,Sideways" yields no keys, not even the valid
        // first one.
        bool ok = RideReport.TryParseKeys(list, out var keys, out string? message);
        Assert.Equal(error is null, ok);
        Assert.Equal(error, message);
        Assert.Equal(expected, string.Join(" ", keys));
    }

    [Fact]
    public void The_report_line_carries_the_scene_time_position_roll_crash_and_score()
    {
        Load(10f);
        Ride.Current.Score = 300;
        Host.Script.Hold(KeyCode.UpArrow);
        Host.RunFor(2f);
        using var doc = JsonDocument.Parse(RideReport.Json(Host.Runtime, Host.Runtime.Clock.Time));
        var r = doc.RootElement;
        Assert.Equal("RideTest", r.GetProperty("scene").GetString());
        Assert.Equal(2f, r.GetProperty("seconds").GetSingle(), 1);
        Assert.Equal(Bike.Body!.Position.X, r.GetProperty("x").GetSingle(), 2);
        // The ride starts at x = 10, so passing 15 shows that the report follows the moving bike
        // and not its start.
        Assert.True(r.GetProperty("x").GetSingle() > 15f);
        Assert.Equal(Bike.Body.Position.Y, r.GetProperty("y").GetSingle(), 2);
        Assert.InRange(r.GetProperty("roll").GetSingle(), -10f, 10f);
        Assert.False(r.GetProperty("crashed").GetBoolean());
        Assert.Equal(300, r.GetProperty("score").GetInt32());
        Assert.False(r.TryGetProperty("bounce", out _));   // only the drop test ground measures it
    }

    [Fact]
    public void On_the_drop_test_ground_the_report_line_carries_the_bounce()
    {
        GameSession.Current.Options.DropHeight = 3f;
        Scenes.DropTestScene.Register(Host.Runtime);
        Host.Runtime.LoadNow(Scenes.DropTestScene.Name);
        // This scene is loaded without the base class's Load, which leaves the inherited Bike
        // field unset, so the bike is looked up here.
        var body = Engine.Core.Behaviour.FindObjectOfType<BikeController>()!.Body!;
        Assert.Equal(3f + 0.40f, body.Position.Y, 2);   // the wheels' bottoms three units over the road
        Host.RunFor(4f);
        var gauge = Engine.Core.Behaviour.FindObjectOfType<Scenes.BounceGauge>()!;
        Assert.True(gauge.BothTouched);
        using var doc = JsonDocument.Parse(RideReport.Json(Host.Runtime, Host.Runtime.Clock.Time));
        var r = doc.RootElement;
        Assert.Equal("DropTest", r.GetProperty("scene").GetString());
        Assert.Equal(gauge.Bounce, r.GetProperty("bounce").GetSingle(), 3);
        Assert.False(r.GetProperty("crashed").GetBoolean());
    }
}
