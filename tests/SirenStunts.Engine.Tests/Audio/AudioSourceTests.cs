/*
 * Checks how an audio source turns playing, pausing, looping and volume changes into voices on an
 * output that makes no sound but records them. The constructor installs that output, Load then
 * builds a scene with one source, and the tests move the clock in steps of 0.1 s. Assertions
 * compare the source's own state with the voices, parameters and history held by the output. Load
 * has to come before a test uses the source, because the scene builder creates it.
 */
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host = new();
    private readonly SilentAudioBackend _out = new();
    private readonly AudioClip _second = Clip("second", 1f);
    /// <summary>
    /// Null until Load has run the scene builder.
    /// </summary>
    private AudioSource _src = null!;

    /// <summary>
    /// Installed before a scene is loaded, so a sound started by the scene itself is recorded too.
    /// </summary>
    public AudioSourceTests() => AudioSystem.For(_host).Backend = _out;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Silent mono samples at 8000 per second, so 0.5 s gives 4000 samples; only the length matters
    /// to these tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    private void Load(bool playOnAwake = false, bool loop = false, AudioClip? clip = null)
    {
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            // The properties are set inside the builder, so they are in place when the scene
            // starts and PlayOnAwake is acted on.
            _src = new GameObject("speaker").AddComponent<AudioSource>();
            _src.PlayOnAwake = playOnAwake;
            _src.Loop = loop;
            _src.Clip = clip ?? _second;
        });
        _host.Runtime.LoadNow("S");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_decides_whether_the_scene_start_plays(bool playOnAwake, bool playing)
    {
        Load(playOnAwake);
        Assert.Equal(playing, _src.IsPlaying);
        Assert.Equal(playing ? 1 : 0, _out.CountOf(_second));
    }

    [Theory]
    [InlineData(false, 0.5f, true, 0.5f)]
    [InlineData(false, 1.2f, false, 0f)]     // a one-second clip without loop has ended
    [InlineData(true, 1.2f, true, 0.2f)]     // looped, it wraps round to the start
    [InlineData(true, 3.5f, true, 0.5f)]
    public void Playback_moves_on_real_time_and_ends_or_loops(bool loop, float seconds, bool playing, float position)
    {
        Load(loop: loop);
        Time.TimeScale = 0f;                // the clock of the sound is real time: a paused game still plays
        _src.Play();
        _host.RunFor(seconds, Frame);
        Assert.Equal(playing, _src.IsPlaying);
        // The looped position is the time played modulo the clip length: 3.5 s of a one-second
        // clip leaves 0.5. A clip that has ended reports 0, and its voice is gone from the output.
        Assert.Equal(position, _src.Time, 3);
        Assert.Equal(playing ? 1 : 0, _out.Voices.Count);
    }

    [Fact]
    public void Pitch_speeds_playback_and_reaches_the_output_live()
    {
        Load();
        _src.Play();
        _src.Pitch = 2f;
        Assert.Equal(2f, Assert.Single(_out.Voices).Params.Pitch);
        // At pitch 2, 0.4 s of real time moves 0.8 s through the clip; the next 0.2 s would reach
        // 1.2 s, past the end, so playback stops.
        _host.RunFor(0.4f, Frame);
        Assert.Equal(0.8f, _src.Time, 3);
        _host.RunFor(0.2f, Frame);
        Assert.False(_src.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_start_and_stop_ends_every_voice()
    {
        Load();
        var click = Clip("click", 0.5f);
        _src.Play();
        _host.RunFor(0.5f, Frame);
        _src.PlayOneShot(click, 0.5f);
        _src.Play();
        Assert.Equal(0f, _src.Time);
        // The restarted clip and the one-shot: Play replaces only the source's own voice and
        // leaves the click running.
        Assert.Equal(2, _out.Voices.Count);
        Assert.Equal(0.5f, _out.Find(click)!.Params.Volume);
        _src.Stop();
        Assert.False(_src.IsPlaying);
        Assert.Empty(_out.Voices);
        // The restart shows as a stop followed by a start of the same clip, and Stop then ends the
        // main voice before the one-shot.
        Assert.Equal(new[] { "start second", "start click", "stop second", "start second", "stop second", "stop click" }, _out.History);
    }

    [Theory]
    [InlineData(0.7f, false, 0.7f)]
    [InlineData(0.7f, true, 0f)]     // muted plays on, silently
    [InlineData(1.5f, false, 1f)]    // volume is clamped to 0..1
    [InlineData(-1f, false, 0f)]
    public void Volume_and_mute_reach_the_playing_voice(float volume, bool mute, float heard)
    {
        Load();
        _src.Play();
        // Both are set after Play, so they must reach a voice that is already running. Mute sends
        // volume 0 without ending playback.
        _src.Volume = volume;
        _src.Mute = mute;
        var v = Assert.Single(_out.Voices);
        Assert.Equal(heard, v.Params.Volume);
        Assert.True(_src.IsPlaying);
    }

    [Fact]
    public void Replacing_the_clip_stops_it_and_play_starts_the_new_one()
    {
        Load();
        var yelp = Clip("yelp", 1f);
        _src.Play();
        // Assigning another clip stops the current voice but does not start the new one; that
        // takes another Play.
        _src.Clip = yelp;
        Assert.False(_src.IsPlaying);
        _src.Play();
        Assert.Same(yelp, Assert.Single(_out.Voices).Clip);
    }

    [Fact]
    public void Pause_holds_the_position_and_switching_off_stops()
    {
        Load();
        _src.Play();
        _host.RunFor(0.3f, Frame);
        _src.Pause();
        _host.RunFor(1f, Frame);
        Assert.False(_src.IsPlaying);
        // A paused voice stays in the output with its flag set, although the source reports that
        // it is not playing.
        Assert.True(Assert.Single(_out.Voices).Params.Paused);
        _src.UnPause();
        _host.RunFor(0.2f, Frame);
        // 0.3 s before the pause plus 0.2 s after it; the paused second does not count.
        Assert.Equal(0.5f, _src.Time, 3);
        _src.GameObject.SetActive(false);
        Assert.Empty(_out.Voices);
        _src.Play();                        // a source that is switched off does not play
        Assert.Empty(_out.Voices);
    }

    [Fact]
    public void Master_volume_is_clamped_and_told_to_the_output()
    {
        Load();
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 0f;
        Assert.Equal(0f, _out.MasterVolume);
        // Clamped to 1 both in the property and in what the output is told.
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, _out.MasterVolume);
    }

    [Fact]
    public void A_new_output_takes_over_the_live_voices()
    {
        Load(loop: true);
        _src.Play();
        _host.RunFor(0.4f, Frame);
        var next = new SilentAudioBackend();
        // Swapping the output during playback empties the old one and starts the voice on the new
        // one at its current position, with its loop flag kept.
        AudioSystem.For(_host).Backend = next;
        Assert.Empty(_out.Voices);
        var v = Assert.Single(next.Voices);
        Assert.Equal(0.3f, v.StartSeconds, 3);    // the last frame's time is counted at the next frame
        Assert.True(v.Params.Loop);
    }
}
