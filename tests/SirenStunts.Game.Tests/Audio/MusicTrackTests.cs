using SirenStunts.Engine.Audio;
using SirenStunts.Game.Audio;

namespace SirenStunts.Game.Tests.Audio;

public sealed class MusicTrackTests
{
    public static TheoryData<int> Tracks() => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_is_a_minute_or_more_of_sound_inside_the_range_that_loops_without_a_jump(int index)
    {
        var style = MusicStyle.All[index];
        var composer = new MusicComposer(style);
        var samples = new float[composer.Length];
        composer.Render(samples);

        Assert.True(samples.Length / (float)MusicComposer.SampleRate >= 60f, $"{style.Title} lasts {samples.Length / (float)MusicComposer.SampleRate:0.0} s");
        double energy = 0;
        float peak = 0f, biggestStep = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            Assert.False(float.IsNaN(s), $"sample {i} is NaN");
            Assert.InRange(s, -1f, 1f);
            energy += s * s;
            peak = Math.Max(peak, MathF.Abs(s));
            if (i > 0) biggestStep = Math.Max(biggestStep, MathF.Abs(s - samples[i - 1]));
        }
        float rms = (float)Math.Sqrt(energy / samples.Length);
        Assert.True(rms > 0.05f, $"{style.Title} is nearly silent (rms {rms})");
        Assert.True(peak < 0.8f, $"{style.Title} peaks at {peak}: music stays under the siren");

        // Every second of the loop has sound in it: no gap where a section was forgotten.
        for (int second = 0; second + 1 < samples.Length / MusicComposer.SampleRate; second++)
        {
            float p = Synth.Peak(samples.AsSpan(second * MusicComposer.SampleRate, MusicComposer.SampleRate));
            Assert.True(p > 0.05f, $"{style.Title} is silent in second {second}");
        }

        // The seam: from the last sample to the first is a step like any other in the track, and the
        // sound around it is as loud on both sides (no fade, no gap).
        float seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= biggestStep * 0.5f + 1e-4f, $"seam step {seam} against the largest step {biggestStep}");
        float before = Synth.Peak(samples.AsSpan(samples.Length - 4410));
        float after = Synth.Peak(samples.AsSpan(0, 4410));
        Assert.True(before > 0.05f && after > 0.05f, $"{style.Title}: around the seam {before} / {after}");
    }

    [Fact]
    public void A_track_is_made_on_a_worker_and_the_same_every_time()
    {
        var track = new MusicTrack(MusicStyle.All[1], paced: false);
        Assert.Null(track.Clip);
        Assert.False(track.Playable);
        track.Prepare();   // returns at once; the worker makes the clip and its samples
        Assert.True(track.WaitDone(TimeSpan.FromSeconds(60)), track.Failure ?? "not done in time");
        var clip = track.Clip!;
        Assert.Equal(1, clip.Channels);
        Assert.True(track.Playable);
        Assert.Null(MusicLibrary.Of(clip));   // a track of its own, not one of the library's
        track.Prepare();
        Assert.Same(clip, track.Clip);

        Assert.True(clip.Is16Bit);
        var made = new float[clip.Samples];
        Assert.True(clip.GetData(made, 0));
        var again = new short[clip.Samples];
        new MusicComposer(MusicStyle.All[1]).Render(again);
        Assert.Equal(again.Select(s => s / 32767f), made);
    }

    /// <summary>Seconds made, seconds since the worker started, and the seconds it then waits.</summary>
    [Theory]
    [InlineData(0.0, 0.0, 0.0)]
    [InlineData(8.0, 0.0, 0.0)]      // the first seconds come at once
    [InlineData(10.0, 0.0, 1.0)]     // two seconds beyond them take a second
    [InlineData(18.0, 2.0, 3.0)]     // ten beyond are due five seconds in; two have gone
    [InlineData(18.0, 6.0, 0.0)]     // a worker that fell behind goes on at once
    [InlineData(60.0, 26.0, 0.0)]
    public void A_paced_track_keeps_within_its_first_seconds_and_twice_the_time_since_it_started(double made, double elapsed, double wait)
    {
        int frames = (int)Math.Round(made * MusicComposer.SampleRate);

        Assert.Equal(wait, MusicTrack.PaceDelay(frames, elapsed), 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_moving_mixing_window_makes_the_same_track_as_one_over_the_whole_loop(int index)
    {
        var style = MusicStyle.All[index];
        var windowed = new MusicComposer(style);
        var whole = new MusicComposer(style, mixWindow: int.MaxValue);
        var a = new float[windowed.Length];
        var b = new float[whole.Length];
        windowed.Render(a);
        whole.Render(b);
        Assert.Equal(b.Length, a.Length);
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) Assert.Fail($"{style.Title}: sample {i} of {a.Length} is {a[i]} in the window and {b[i]} over the whole loop");
    }

    [Fact]
    public void The_four_tracks_are_different_pieces()
    {
        var titles = MusicStyle.All.Select(s => s.Title).Distinct().Count();
        Assert.Equal(4, titles);
        Assert.Equal(4, MusicLibrary.Count);
        Assert.Equal(3, MusicLibrary.RoadTracks().Length);
        Assert.DoesNotContain(MusicLibrary.Menu, MusicLibrary.RoadTracks());
    }
}
