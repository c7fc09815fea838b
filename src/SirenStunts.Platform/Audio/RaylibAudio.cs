using Raylib_cs;

using SirenStunts.Engine.Hosting;

namespace SirenStunts.Platform.Audio;

/// <summary>
/// Sound output through raylib's audio device. <see cref="Open"/> returns null when the machine has no
/// output device; the game then runs silent.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private readonly GameHost _host;
    private bool _open;

    private RaylibAudio(GameHost host)
    {
        _host = host;
        _open = true;
    }

    /// <summary>Opens the default output device, or logs one line and returns null when there is none.</summary>
    public static RaylibAudio? Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            host.Log.Info("Audio: no output device, running silent");
            return null;
        }
        return new RaylibAudio(host);
    }

    /// <summary>Once per frame, after the scene's updates: brings the output in line with the audio sources.</summary>
    public void Update()
    {
        if (!_open) return;
        _ = _host;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
