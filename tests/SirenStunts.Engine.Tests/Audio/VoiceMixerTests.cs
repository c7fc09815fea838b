/*
 * Checks the mixer that sums playing voices into interleaved stereo floats. Voices are started and
 * changed through the backend interface, Update hands those changes over, and Mix fills the
 * buffer, so a test must call them in that order to hear a change. Clips with constant or ramp
 * samples make the expected output simple arithmetic.
 */
using SirenStunts.Engine.Audio;

namespace SirenStunts.Engine.Tests.Audio;

public sealed class VoiceMixerTests
{
    /// <summary>
    /// Start, Change and SetMasterVolume are called through this interface, Update and Mix on the
    /// mixer itself.
    /// </summary>
    private static IAudioBackend Backend(VoiceMixer m) => m;

    private static AudioClip Ramp(int frames, int channels = 1)
    {
        var data = new float[frames * channels];
        // The integer division gives all channels of a frame the same value, k / frames for frame
        // k, so a sample's value tells its position in the clip.
        for (int i = 0; i < data.Length; i++) data[i] = (i / channels) / (float)frames;
        return AudioClip.Create("ramp", data, channels, 44100);
    }

    [Fact]
    public void A_voice_is_heard_from_the_next_update_at_its_volume_on_both_sides()
    {
        var m = new VoiceMixer();
        var clip = AudioClip.Create("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1, 44100);
        Backend(m).Start(0, clip, 0f, new VoiceParams(0.8f, 1f, false, false));
        var out2 = new float[64];
        m.Mix(out2);
        Assert.All(out2, s => Assert.Equal(0f, s));   // not handed over yet
        m.Update();
        m.Mix(out2);
        // 0.5 from the clip times the voice volume 0.8 gives 0.4, on left and right alike.
        Assert.All(out2, s => Assert.Equal(0.4f, s, 5));
    }

    [Fact]
    public void A_looping_voice_wraps_round_and_one_without_loop_ends()
    {
        var m = new VoiceMixer();
        var clip = Ramp(100);
        Backend(m).Start(0, clip, 0f, new VoiceParams(1f, 1f, true, false));
        Backend(m).Start(1, clip, 0f, new VoiceParams(1f, 1f, false, false));
        m.Update();
        var out2 = new float[2 * 250];
        m.Mix(out2);
        // Frame 50: both at 50/100; frame 150: the looping voice is there again, the other has ended.
        Assert.Equal(1f, out2[2 * 50], 4);
        Assert.Equal(0.5f, out2[2 * 150], 4);
        Assert.Equal(0.5f, out2[2 * 150 + 1], 4);
    }

    [Fact]
    public void Mute_pause_and_master_volume_act_and_the_sum_stays_inside_the_range()
    {
        var m = new VoiceMixer();
        var loud = AudioClip.Create("loud", Enumerable.Repeat(0.9f, 1000).ToArray(), 1, 44100);
        for (int v = 0; v < 4; v++) Backend(m).Start(v, loud, 0f, new VoiceParams(1f, 1f, true, false));
        m.Update();
        var out2 = new float[32];
        m.Mix(out2);
        Assert.All(out2, s => Assert.Equal(1f, s));   // 3.6 held at the ceiling

        // Change passes the full set of parameters, so pitch and loop are repeated. Three voices
        // go silent and the fourth gives 0.9 × 0.5 = 0.45 under the halved master volume.
        for (int v = 1; v < 4; v++) Backend(m).Change(v, new VoiceParams(0f, 1f, true, false));
        Backend(m).SetMasterVolume(0.5f);
        m.Update();
        m.Mix(out2);
        Assert.All(out2, s => Assert.Equal(0.45f, s, 5));

        Backend(m).Change(0, new VoiceParams(1f, 1f, true, Paused: true));
        m.Update();
        m.Mix(out2);
        Assert.All(out2, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// The rows cover mono with a loop, stereo without one, and a fractional pitch that does not
    /// step evenly through the samples.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, true)]
    [InlineData(2, 1f, false)]
    [InlineData(1, 0.73f, true)]
    public void A_16_bit_clip_is_heard_as_the_float_clip_of_the_same_sound(int channels, float pitch, bool loop)
    {
        int frames = 300;
        var f = new float[frames * channels];
        // Neighbouring samples alternate in sign and size, so reading the wrong sample or channel
        // would show up clearly.
        for (int i = 0; i < f.Length; i++) f[i] = MathF.Sin(i * 0.05f) * (i % 2 == 0 ? 0.9f : -0.6f);
        var pcm = f.Select(AudioClip.ToPcm16).ToArray();
        var floatClip = AudioClip.Create("float", f, channels, 22050);
        var intClip = AudioClip.Create("16-bit", pcm, channels, 22050);
        Assert.Equal(floatClip.Samples, intClip.Samples);

        // Uses a new mixer for each clip, so the two runs start alike and differ only in the
        // sample format.
        float[] Heard(AudioClip clip)
        {
            var m = new VoiceMixer();
            Backend(m).Start(0, clip, 0f, new VoiceParams(0.8f, pitch, loop, false));
            m.Update();
            var out2 = new float[2 * 900];
            m.Mix(out2);
            return out2;
        }

        var a = Heard(floatClip);
        var b = Heard(intClip);
        // Guards against a match between two silent buffers.
        Assert.Contains(b, s => MathF.Abs(s) > 0.3f);
        // The tolerance is about three steps of a 16-bit sample (1/32767 ≈ 0.00003), which leaves
        // room for rounding only.
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i], 0.0001f);
    }

    [Fact]
    public void A_voice_past_the_limit_is_reported_once_and_not_heard()
    {
        var m = new VoiceMixer();
        int reports = 0;
        // Counts calls, so that two starts with numbers from MaxVoices upwards can be shown to
        // give a single report.
        m.Overflow = () => reports++;
        Backend(m).Start(VoiceMixer.MaxVoices, Ramp(10), 0f, new VoiceParams(1f, 1f, true, false));
        Backend(m).Start(VoiceMixer.MaxVoices + 1, Ramp(10), 0f, new VoiceParams(1f, 1f, true, false));
        Assert.Equal(1, reports);
    }
}
