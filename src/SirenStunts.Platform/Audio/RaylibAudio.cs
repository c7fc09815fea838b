using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using Raylib_cs;

using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Platform.Audio;

/// <summary>
/// Sound output through raylib's audio device: the engine's <see cref="VoiceMixer"/> fills one stereo
/// stream on the device's own thread, so a slow frame never starves the output. <see cref="Open"/> returns
/// null, after one line on the log, when the machine has no output device; the game then runs silent.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private const int OutputRate = 44100;

    // The one open output: raylib's stream callback is a bare function with no argument to carry it, and
    // the machine's audio device is one per process anyway (a second Open would close the first's device).
    private static RaylibAudio? s_current;

    private readonly GameHost _host;
    private readonly VoiceMixer _mixer = new(OutputRate);
    private AudioStream _stream;
    private bool _open;

    private RaylibAudio(GameHost host, AudioStream stream)
    {
        _host = host;
        _stream = stream;
        _open = true;
        _mixer.Overflow = () => host.Log.Info($"Audio: more than {VoiceMixer.MaxVoices} voices at once; the extra ones are not heard");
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
        AudioSystem.For(host).Backend = audio._mixer;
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
        if (_open) _mixer.Update();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void MixCallback(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var audio = s_current;
        if (audio is null) { span.Clear(); return; }
        try { audio._mixer.Mix(span); }
        catch { span.Clear(); }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        var system = AudioSystem.For(_host);
        if (system.Backend == _mixer) system.Backend = new SilentAudioBackend();
        s_current = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
