namespace SirenStunts.Engine.Audio;

/// <summary>How one playing voice sounds right now. Volume already holds the source's volume, scale and mute.</summary>
public readonly record struct VoiceParams(float Volume, float Pitch, bool Loop, bool Paused);

/// <summary>
/// Where the engine's voices are heard: the window's audio device, or nothing. The engine keeps the
/// truth (what plays, where it is, when it ends) and tells the backend every change as it happens;
/// a voice number is free again once the backend has been told it stopped.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Voice <paramref name="voice"/> starts <paramref name="clip"/> at <paramref name="startSeconds"/>.</summary>
    void Start(int voice, AudioClip clip, float startSeconds, VoiceParams p);

    /// <summary>The voice's volume, pitch, loop or pause changed.</summary>
    void Change(int voice, VoiceParams p);

    /// <summary>The voice jumps to <paramref name="seconds"/> into its clip.</summary>
    void Seek(int voice, float seconds);

    /// <summary>The voice ends (stopped, or a clip without loop ran out).</summary>
    void Stop(int voice);

    /// <summary>The listener's master volume, 0..1, over every voice.</summary>
    void SetMasterVolume(float volume);
}
