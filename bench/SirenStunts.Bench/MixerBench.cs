using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Audio;
using SirenStunts.Game.Audio;

namespace SirenStunts.Bench;

/// <summary>
/// The voice mixer making one second of stereo sound (44,100 frames, in the device's 512-frame buffers)
/// from a music track and 15 looping effects at different pitches: what the audio thread spends per second
/// of play. Mixing must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private const int Buffer = 512;
    private VoiceMixer _mixer = null!;
    private readonly float[] _out = new float[2 * Buffer];

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new VoiceMixer();
        IAudioBackend backend = _mixer;
        // The menu's music, made whole instead of streamed as the game plays it.
        var music = new MusicTrack(MusicLibrary.Menu.Style, streamed: false);
        music.WaitDone(TimeSpan.FromMinutes(2));
        backend.Start(0, music.Clip!, 0f, new VoiceParams(0.5f, 1f, true, false));
        var effect = AudioClip.Create("effect", new float[22050], 1, 22050);
        for (int v = 1; v < 16; v++) backend.Start(v, effect, 0f, new VoiceParams(0.5f, 0.5f + v * 0.08f, true, false));
        _mixer.Update();
    }

    [Benchmark]
    public float OneSecondOfSound()
    {
        float last = 0f;
        for (int done = 0; done < 44100; done += Buffer)
        {
            _mixer.Mix(_out);
            last = _out[0];
        }
        return last;
    }
}
