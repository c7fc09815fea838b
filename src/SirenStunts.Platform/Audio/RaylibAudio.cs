using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using Raylib_cs;

using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Platform.Audio;

/// <summary>
/// Sound output through raylib's audio device. The engine's voices are mixed here into one stereo
/// stream, on the device's own thread, so a slow frame never starves the output; each voice reads its
/// clip's samples in place at its own pitch (linear interpolation), volume and loop. The main thread
/// changes voices in a staging table that <see cref="Update"/> hands to the mixer once per frame.
/// <see cref="Open"/> returns null when the machine has no output device; the game then runs silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OutputRate = 44100;
    private const int MaxVoices = 64;
    private const int ChangedParams = 1, ChangedAll = 2;

    private struct MixVoice
    {
        public bool Active;
        public bool Paused;
        public bool Loop;
        public float[]? Data;
        public int Channels;
        public int Frames;
        public double Rate;        // source frames per output frame at pitch 1
        public double Cursor;      // source frames
        public float Volume;
        public float Pitch;
    }

    private static RaylibAudio? s_current;

    private readonly GameHost _host;
    private readonly object _gate = new();
    private readonly MixVoice[] _staged = new MixVoice[MaxVoices];
    private readonly MixVoice[] _live = new MixVoice[MaxVoices];
    private readonly int[] _changed = new int[MaxVoices];
    private bool _anyChanged;
    private volatile float _master = 1f;
    private AudioStream _stream;
    private bool _open;
    private bool _warnedFull;

    private RaylibAudio(GameHost host, AudioStream stream)
    {
        _host = host;
        _stream = stream;
        _open = true;
    }

    /// <summary>Opens the default output device, or logs one line and returns null when there is none.</summary>
    public static RaylibAudio? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!MayHaveOutput())
        {
            host.Log.Info("Audio: no output device, running silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            host.Log.Info("Audio: no output device, running silent");
            return null;
        }
        var stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        var audio = new RaylibAudio(host, stream);
        s_current = audio;
        Raylib.SetAudioStreamCallback(stream, &MixCallback);
        // Raylib's centre pan law lowers a centred stream to 0.6875 of its level; give it back, so the mix plays as mixed.
        Raylib.SetAudioStreamVolume(stream, 1f / 0.6875f);
        Raylib.PlayAudioStream(stream);
        AudioSystem.For(host).Backend = audio;
        return audio;
    }

    /// <summary>
    /// On Linux, a machine with no sound card, no sound server and no ALSA set-up of its own cannot play:
    /// asking the device library anyway only fills the console with its failed probes.
    /// </summary>
    private static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 }) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 && File.Exists(Path.Combine(home, ".asoundrc"));
    }

    /// <summary>Once per frame, after the scene's updates: hands the frame's voice changes to the mixer.</summary>
    public void Update()
    {
        if (!_open || !_anyChanged) return;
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
            if (!_warnedFull) _host.Log.Info($"Audio: more than {MaxVoices} voices at once; the extra ones are not heard");
            _warnedFull = true;
            return;
        }
        ref var v = ref _staged[voice];
        v.Active = true;
        v.Data = clip._data;
        v.Channels = clip.Channels;
        v.Frames = clip.Samples;
        v.Rate = (double)clip.Frequency / OutputRate;
        v.Cursor = Math.Clamp(startSeconds * (double)clip.Frequency, 0, Math.Max(0, v.Frames - 1));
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
        if (v.Data is null) return;
        v.Cursor = Math.Clamp(seconds * v.Rate * OutputRate, 0, Math.Max(0, v.Frames - 1));
        Mark(voice, ChangedAll);
    }

    void IAudioBackend.Stop(int voice)
    {
        if ((uint)voice >= MaxVoices) return;
        _staged[voice].Active = false;
        _staged[voice].Data = null;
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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void MixCallback(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var audio = s_current;
        if (audio is null) { span.Clear(); return; }
        try { audio.Mix(span); }
        catch { span.Clear(); }
    }

    /// <summary>Mixes every live voice into <paramref name="out2"/> (stereo, interleaved).</summary>
    private void Mix(Span<float> out2)
    {
        out2.Clear();
        int frames = out2.Length / 2;
        lock (_gate)
        {
            for (int i = 0; i < MaxVoices; i++)
            {
                ref var v = ref _live[i];
                if (!v.Active || v.Paused || v.Data is null) continue;
                MixVoiceInto(ref v, out2, frames);
            }
        }
        float master = _master;
        for (int i = 0; i < out2.Length; i++) out2[i] = Math.Clamp(out2[i] * master, -1f, 1f);
    }

    private static void MixVoiceInto(ref MixVoice v, Span<float> out2, int frames)
    {
        var data = v.Data!;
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

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        var system = AudioSystem.For(_host);
        if (system.Backend == this) system.Backend = new SilentAudioBackend();
        lock (_gate) s_current = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
