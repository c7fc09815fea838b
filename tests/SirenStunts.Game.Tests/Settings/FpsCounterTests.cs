/*
 * Checks that the frame counter shows a rate only after a full second of frames.
 */
using System.Numerics;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Tests.Settings;

public sealed class FpsCounterTests : GameTest
{
    [Fact]
    public void The_counter_reads_dashes_until_a_full_second_is_measured_and_leaves_the_loading_frame_out()
    {
        FpsCounter counter = null!;
        Host.Runtime.RegisterScene("S", 0, _ => counter = FpsCounter.Create(new Vector2(10f, -10f)));
        Host.Runtime.LoadNow("S");
        Host.RunFrames(1, 0.6f);          // the scene's first frame: the loading
        // With the loading frame counted, 0.6 s plus these 0.5 s would already pass one second and
        // replace the dashes.
        Host.RunFrames(30, 1f / 60f);
        Assert.Equal(FpsCounter.NotYet, counter.Label!.Value);
        Host.RunFrames(31, 1f / 60f);
        Assert.Equal("60 FPS", counter.Label!.Value);
    }
}
