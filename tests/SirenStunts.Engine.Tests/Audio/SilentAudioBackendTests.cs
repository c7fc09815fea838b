/*
 * Checks the bookkeeping of the silent audio backend: which voices are playing, what the history
 * says and that starting and stopping allocates nothing. Cycle supplies the steady traffic for the
 * allocation and history tests, while the others start single voices and look them up with Find
 * and CountOf.
 */
using SirenStunts.Engine.Audio;
using SirenStunts.Tests;

namespace SirenStunts.Engine.Tests.Audio;

public sealed class SilentAudioBackendTests
{
    private readonly SilentAudioBackend _out = new();
    private readonly AudioClip _horn = AudioClip.Create("horn", new float[800], 1, 8000);
    private readonly AudioClip _bell = AudioClip.Create("bell", new float[800], 1, 8000);

    [Fact]
    public void Starting_and_stopping_allocates_nothing_even_for_a_clip_never_heard_before()
    {
        // Run before counting, so that what the first use of horn and bell may allocate is left
        // out; siren stays unheard until the measured stretch.
        Cycle(0);
        var siren = AudioClip.Create("siren", new float[800], 1, 8000);
        // The first clip never heard before is heard in the first run only.
        long allocated = QuietAllocations.Count(() =>
        {
            // 300 cycles write 1200 history lines, so the measurement also covers the 256-line
            // ring wrapping round.
            for (int i = 0; i < 300; i++) Cycle(i);
            _out.Start(7, siren, 0f, default);
            _out.Stop(7);
        }, repeatable: false);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_history_keeps_the_last_256_lines_oldest_first()
    {
        for (int i = 0; i < 100; i++) Cycle(i);
        var history = _out.History;
        Assert.Equal(256, history.Count);
        // 400 lines were told; the ring kept the last 256, which begin at a cycle's first line.
        Assert.Equal(new[] { "start horn", "start bell", "stop horn", "stop bell" }, history.Take(4));
        Assert.Equal("stop bell", history[^1]);
        Assert.Equal(100, _out.StartCount / 2);
    }

    /// <summary>
    /// Writes four history lines. The horn uses voices 0 to 39 and the bell voice 40, so the two
    /// overlap without one replacing the other.
    /// </summary>
    private void Cycle(int i)
    {
        _out.Start(i % 40, _horn, 0f, default);
        _out.Start(40, _bell, 0f, default);
        _out.Stop(i % 40);
        _out.Stop(40);
    }

    [Fact]
    public void A_voice_started_over_a_playing_one_leaves_the_old_record_as_it_was()
    {
        _out.Start(3, _horn, 0.5f, default);
        // Fetched before voice 3 is reused. The new start must make a separate record, and it adds
        // no "stop horn" line to the history.
        var first = _out.Find(_horn)!;
        _out.Start(3, _bell, 0f, default);
        Assert.Same(_horn, first.Clip);
        Assert.Equal(0.5f, first.StartSeconds);
        Assert.Equal(0, _out.CountOf(_horn));
        Assert.Equal(1, _out.CountOf(_bell));
        Assert.Equal(new[] { "start horn", "start bell" }, _out.History);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1000)]
    public void Any_voice_number_plays_and_stops(int voice)
    {
        _out.Start(voice, _horn, 0f, default);
        Assert.Equal(voice, _out.Find(_horn)!.Id);
        _out.Stop(voice);
        Assert.Empty(_out.Voices);
        Assert.Equal(new[] { "start horn", "stop horn" }, _out.History);
    }
}
