using System.Globalization;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Riding;

/// <summary>The motion log: a line per drawn frame with the bike's drawn position, which moves smoothly at any frame rate.</summary>
public sealed class MotionLogTests : GameTest
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "siren-motion-" + Guid.NewGuid().ToString("N") + ".csv");

    public override void Dispose()
    {
        base.Dispose();
        File.Delete(_file);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void The_drawn_bike_moves_smoothly_and_every_frame_is_written(int frameRate)
    {
        var log = MotionLog.Attach(Host, _file);
        Store.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = 0;
        GameSession.Current.Options.Autopilot = true;
        GamePlayScene.Register(Host.Runtime);
        Host.Runtime.LoadNow("GamePlay");
        Host.RunFrames(6 * frameRate, 1f / frameRate);
        Assert.Equal(6 * frameRate, log.Count);
        Host.Dispose();   // the shutdown writes the file

        var lines = File.ReadAllLines(_file);
        Assert.Equal("frame,seconds,x,y", lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.Equal(6 * frameRate, rows.Count);
        // The drawn speed from frame to frame, where the bike rides faster than 3 units a second.
        int moving = 0, jumps = 0;
        double? last = null;
        for (int i = 1; i < rows.Count; i++)
        {
            if (rows[i][1] == 0) continue;   // before the first step
            double dt = rows[i][1] - rows[i - 1][1];
            Assert.True(dt > 0, $"frame {rows[i][0]} is drawn no later than the one before");
            double speed = Math.Sqrt(Math.Pow(rows[i][2] - rows[i - 1][2], 2) + Math.Pow(rows[i][3] - rows[i - 1][3], 2)) / dt;
            if (speed > 3 && last is double before)
            {
                moving++;
                if (Math.Abs(speed - before) > 0.25 * before) jumps++;
            }
            last = speed;
        }
        Assert.True(moving > 3 * frameRate, $"{moving} moving frames");
        Assert.True(jumps <= moving / 20, $"{jumps} of {moving} frames change the drawn speed by more than a quarter");
    }
}
