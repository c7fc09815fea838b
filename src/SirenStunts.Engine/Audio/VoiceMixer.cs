namespace SirenStunts.Engine.Audio;

/// <summary>
/// Mixes the engine's voices into one stereo stream for an output device. The main thread tells it every
/// change through <see cref="IAudioBackend"/> into a staging table that <see cref="Update"/> hands to the
/// mixing side once per frame; the device's thread calls <see cref="Mix"/> for each buffer it needs. Each
/// voice reads its clip's samples in place at its own pitch (linear interpolation), volume and loop, so a
/// clip that is still being made on a worker plays what is made so far. Mixing allocates nothing.
/// </summary>
public sealed class VoiceMixer : IAudioBackend
{
    public const int MaxVoices = 64;

    private const int ChangedParams = 1, ChangedAll = 2;

    private struct MixVoice
    {
        public bool Active;
        public bool Paused;
        public bool Loop;
        public float[]? Data;
        public short[]? Pcm16;
        public StreamRing? Ring;
        public int RingPass;       // the ring's pass this voice plays
        public bool RingStarted;   // Cursor is a ring position (else the pass has not begun)
        public double RingEnd;     // the ring position where a voice that does not loop ends
        public int Channels;
        public int Frames;
        public double Rate;        // source frames per output frame at pitch 1
        public double Cursor;      // source frames
        public float Volume;
        public float Pitch;

        public readonly bool HasSamples => Data is not null || Pcm16 is not null;
    }

    private readonly object _gate = new();
    private readonly MixVoice[] _staged = new MixVoice[MaxVoices];
    private readonly MixVoice[] _live = new MixVoice[MaxVoices];
    private readonly int[] _changed = new int[MaxVoices];
    private bool _anyChanged;
    private volatile float _master = 1f;

    /// <param name="outputRate">Output frames per second.</param>
    public VoiceMixer(int outputRate = 44100) => OutputRate = outputRate;

    public int OutputRate { get; }

    /// <summary>Called once when a voice beyond <see cref="MaxVoices"/> is started (it is not heard).</summary>
    public Action? Overflow { get; set; }

    /// <summary>Once per frame, after the scene's updates: hands the frame's voice changes to the mixing side.</summary>
    public void Update()
    {
        if (!_anyChanged) return;
        lock (_gate)
        {
            for (int i = 0; i < MaxVoices; i++)
            {
                int what = _changed[i];
                if (what == 0) continue;
                _changed[i] = 0;
                ref var s = ref _staged[i];
                ref var l = ref _live[i];
                if (what == ChangedAll) l = s;
                else
                {
                    // Only how it sounds: a voice the mixer already finished stays finished.
                    l.Active = s.Active && l.Active;
                    l.Paused = s.Paused;
                    l.Loop = s.Loop;
                    l.Volume = s.Volume;
                    l.Pitch = s.Pitch;
                }
            }
            _anyChanged = false;
        }
    }

    // ---- the engine's side ----

    void IAudioBackend.Start(int voice, AudioClip clip, float startSeconds, VoiceParams p)
    {
        if ((uint)voice >= MaxVoices)
        {
            var overflow = Overflow;
            Overflow = null;
            overflow?.Invoke();
            return;
        }
        ref var v = ref _staged[voice];
        v.Active = true;
        v.Data = clip._data;
        v.Pcm16 = clip._pcm16;
        v.Ring = clip._ring;
        v.Channels = clip.Channels;
        v.Frames = clip.Samples;
        v.Rate = (double)clip.Frequency / OutputRate;
        v.Cursor = Math.Clamp(startSeconds * (double)clip.Frequency, 0, Math.Max(0, v.Frames - 1));
        // A streamed clip plays from its start: the ring's current pass if none of it was heard yet, else a new one.
        v.RingStarted = false;
        if (v.Ring is not null) v.RingPass = v.Ring.Rewind();
        Apply(ref v, p);
        Mark(voice, ChangedAll);
    }

    void IAudioBackend.Change(int voice, VoiceParams p)
    {
        if ((uint)voice >= MaxVoices) return;
        Apply(ref _staged[voice], p);
        Mark(voice, ChangedParams);
    }

    void IAudioBackend.Seek(int voice, float seconds)
    {
        if ((uint)voice >= MaxVoices) return;
        ref var v = ref _staged[voice];
        if (!v.HasSamples) return;
        v.Cursor = Math.Clamp(seconds * v.Rate * OutputRate, 0, Math.Max(0, v.Frames - 1));
        Mark(voice, ChangedAll);
    }

    void IAudioBackend.Stop(int voice)
    {
        if ((uint)voice >= MaxVoices) return;
        _staged[voice].Active = false;
        _staged[voice].Data = null;
        _staged[voice].Pcm16 = null;
        _staged[voice].Ring = null;
        Mark(voice, ChangedAll);
    }

    void IAudioBackend.SetMasterVolume(float volume) => _master = volume;

    private static void Apply(ref MixVoice v, VoiceParams p)
    {
        v.Volume = p.Volume;
        v.Pitch = p.Pitch;
        v.Loop = p.Loop;
        v.Paused = p.Paused;
    }

    private void Mark(int voice, int what)
    {
        if (what > _changed[voice]) _changed[voice] = what;
        _anyChanged = true;
    }

    // ---- the device's side ----

    /// <summary>Mixes every live voice into <paramref name="out2"/> (stereo, interleaved), times the master volume, held inside −1..1.</summary>
    public void Mix(Span<float> out2)
    {
        out2.Clear();
        int frames = out2.Length / 2;
        lock (_gate)
        {
            for (int i = 0; i < MaxVoices; i++)
            {
                ref var v = ref _live[i];
                if (!v.Active || v.Paused) continue;
                if (v.Data is not null) MixVoiceInto(ref v, new FloatSamples(v.Data), out2, frames);
                else if (v.Pcm16 is not null) MixVoiceInto(ref v, new Pcm16Samples(v.Pcm16), out2, frames);
                else if (v.Ring is not null) MixRingInto(ref v, v.Ring, out2, frames);
            }
        }
        float master = _master;
        for (int i = 0; i < out2.Length; i++) out2[i] = Math.Clamp(out2[i] * master, -1f, 1f);
    }

    // The clip's samples as floats; a struct per kind, so the mixing loop is compiled once for each.
    private interface ISamples
    {
        float this[int i] { get; }
    }

    private readonly struct FloatSamples(float[] data) : ISamples
    {
        public float this[int i] => data[i];
    }

    private readonly struct Pcm16Samples(short[] data) : ISamples
    {
        public float this[int i] => data[i] * (1f / AudioClip.Pcm16Scale);
    }

    /// <summary>
    /// A streamed voice: reads the ring from where its pass began, as far as the worker has written (a voice
    /// that catches up with it waits in silence where it is), and tells the ring how far it has read.
    /// </summary>
    private static void MixRingInto(ref MixVoice v, StreamRing ring, Span<float> out2, int frames)
    {
        if (!v.RingStarted)
        {
            if (!ring.TryStart(v.RingPass, out long start)) return;
            v.RingStarted = true;
            v.Cursor = start;
            v.RingEnd = start + (double)v.Frames;
        }
        double step = v.Rate * v.Pitch;
        if (step <= 0) return;
        float vol = v.Volume;
        double cursor = v.Cursor;
        long written = ring.Written;
        for (int f = 0; f < frames; f++)
        {
            if (!v.Loop && cursor >= v.RingEnd) { v.Active = false; break; }
            long i0 = (long)cursor;
            if (i0 + 1 >= written) break;
            float a = ring[i0];
            float s = (a + (ring[i0 + 1] - a) * (float)(cursor - i0)) * vol;
            out2[2 * f] += s;
            out2[2 * f + 1] += s;
            cursor += step;
        }
        v.Cursor = cursor;
        ring.MarkRead((long)cursor);
    }

    private static void MixVoiceInto<T>(ref MixVoice v, T data, Span<float> out2, int frames) where T : struct, ISamples
    {
        int n = v.Frames;
        if (n == 0) { v.Active = false; return; }
        double step = v.Rate * v.Pitch;
        if (step <= 0) return;
        float vol = v.Volume;
        double cursor = v.Cursor;
        bool stereo = v.Channels == 2;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= n)
            {
                if (!v.Loop) { v.Active = false; break; }
                cursor %= n;
            }
            int i0 = (int)cursor;
            int i1 = i0 + 1;
            if (i1 >= n) i1 = v.Loop ? 0 : i0;
            float t = (float)(cursor - i0);
            if (stereo)
            {
                float l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * t;
                float r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * t;
                out2[2 * f] += l * vol;
                out2[2 * f + 1] += r * vol;
            }
            else
            {
                float s = (data[i0] + (data[i1] - data[i0]) * t) * vol;
                out2[2 * f] += s;
                out2[2 * f + 1] += s;
            }
            cursor += step;
        }
        v.Cursor = cursor;
    }
}
