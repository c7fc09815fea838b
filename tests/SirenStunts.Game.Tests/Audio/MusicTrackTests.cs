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
        var track = new MusicTrack(MusicStyle.All[1], streamed: false);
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

    /// <summary>Reads <paramref name="count"/> frames from <paramref name="at"/> the way the mixer does, waiting for the worker.</summary>
    private static short[] ReadRing(StreamRing ring, long at, int count)
    {
        var got = new short[count];
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        for (int i = 0; i < count; i++)
        {
            while (ring.Written <= at + i)
            {
                Assert.True(DateTime.UtcNow < until, "the worker stopped filling the ring");
                Thread.Sleep(1);
            }
            got[i] = (short)MathF.Round(ring[at + i] * 32767f);
            ring.MarkRead(at + i + 1);
        }
        return got;
    }

    [Fact]
    public void A_streamed_track_plays_the_whole_loop_from_its_second_pass_on_and_starts_again_when_asked()
    {
        var style = MusicStyle.All[2];
        var whole = new short[new MusicComposer(style).Length];
        new MusicComposer(style).Render(whole);
        var track = new MusicTrack(style);
        try
        {
            Assert.True(track.WaitDone(TimeSpan.FromSeconds(60)), track.Failure ?? "the ring never filled");
            var clip = track.Clip!;
            Assert.True(clip.IsStreamed);
            Assert.Equal(whole.Length, clip.Samples);
            Assert.False(clip.GetData(new float[16], 0));
            var ring = Assert.IsType<StreamRing>(typeof(AudioClip).GetField("_ring", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(clip));
            Assert.Equal(MusicTrack.RingSeconds * MusicComposer.SampleRate, ring.Capacity);
            Assert.Equal(ring.Capacity, ring.Written);   // made ahead no further than the ring holds

            // The first pass is the loop without the end's tails in its first seconds, the second the loop itself.
            int head = 4 * MusicComposer.SampleRate;
            var first = ReadRing(ring, 0, whole.Length);
            Assert.Equal(whole.AsSpan(head).ToArray(), first.AsSpan(head).ToArray());
            var second = ReadRing(ring, whole.Length, whole.Length);
            Assert.Equal(whole.AsSpan(head).ToArray(), second.AsSpan(head).ToArray());
            // Where the end's tails fall into the opening they are added in another order: a last bit at most.
            for (int i = 0; i < head; i++)
                Assert.True(Math.Abs(whole[i] - second[i]) <= 1, $"sample {i} of the second pass is {second[i]}, the loop's {whole[i]}");

            // A player starting it from the beginning gets a new pass, begun where the worker writes next.
            int pass = ring.Rewind();
            // A second player before anything of the new pass is heard shares it.
            Assert.Equal(pass, ring.Rewind());
            long start = 0;
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!ring.TryStart(pass, out start)) { Assert.True(DateTime.UtcNow < until, "no new pass"); Thread.Sleep(1); }
            Assert.Equal(first.AsSpan(0, head + 1000).ToArray(), ReadRing(ring, start, head + 1000));
        }
        finally
        {
            track.Stop();
        }
    }

    [Fact]
    public void The_mixer_plays_a_streamed_clip_from_the_ring_and_waits_in_silence_where_the_worker_has_not_written()
    {
        var ring = new StreamRing(4096);
        var clip = AudioClip.CreateStreamed("stream", ring, 100_000, 44100);
        var mixer = new VoiceMixer(44100);
        IAudioBackend backend = mixer;
        for (int i = 0; i < 300; i++) ring.Put((short)(i * 100));
        backend.Start(0, clip, 0f, new VoiceParams(1f, 1f, true, false));
        mixer.Update();
        var out2 = new float[2 * 512];
        mixer.Mix(out2);
        for (int f = 0; f < 299; f++) Assert.Equal(f * 100 / 32767f, out2[2 * f], 5);
        Assert.Equal(0f, out2[2 * 400]);
        Assert.Equal(299, ring.Read);
        for (int i = 300; i < 600; i++) ring.Put((short)(i * 100));
        mixer.Mix(out2);
        Assert.Equal(299 * 100 / 32767f, out2[0], 5);
        Assert.Equal(599, ring.Read);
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
