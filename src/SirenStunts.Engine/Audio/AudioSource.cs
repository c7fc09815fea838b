using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (play from the start, stop, pause, loop) and any number of
/// one-shots over it. Volume, pitch, mute and loop act on what is playing at once. A source plays only
/// while it is enabled on an active object; switching it off stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private AudioSystem? _system;
    internal int _voice = -1;

    /// <summary>Starts the clip when the source is switched on (scene start, activation). Content often turns it off.</summary>
    public bool PlayOnAwake = true;

    private AudioSystem System => _system ??= AudioSystem.For(GameHost.Current);

    /// <summary>The main clip. Putting a different clip on a playing source stops it; <see cref="Play"/> starts the new one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            if (_voice >= 0) System.StopVoice(_voice);
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _system?.Refresh(this);
        }
    }

    /// <summary>Playback speed and pitch together, 0..3 (1 is as recorded; 0 holds the sound still).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (v == _pitch) return;
            _pitch = v;
            _system?.Refresh(this);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            _system?.Refresh(this);
        }
    }

    /// <summary>A muted source keeps playing, silently, at any volume.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            _system?.Refresh(this);
        }
    }

    /// <summary>The main clip or a one-shot is playing (not paused).</summary>
    public bool IsPlaying => _system is not null && _system.IsPlaying(this);

    /// <summary>Seconds into the main clip while it plays or is paused; 0 otherwise.</summary>
    public float Time
    {
        get => _voice >= 0 && _system is not null ? _system.PositionOf(_voice) : 0f;
        set { if (_voice >= 0) System.Seek(_voice, value); }
    }

    /// <summary>Plays the main clip from its start, cutting off what the main clip was playing. No clip: nothing plays.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        var sys = System;
        if (_voice >= 0) sys.StopVoice(_voice);
        if (_clip is null) return;
        _voice = sys.StartVoice(this, _clip, 1f, oneShot: false);
        if (!sys.IsActive(_voice)) _voice = -1;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !IsActiveAndEnabled) return;
        System.StartVoice(this, oneShotClip, Math.Max(0f, volumeScale), oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _system?.StopVoicesOf(this);
        _voice = -1;
    }

    public void Pause() => _system?.SetPaused(this, true);

    public void UnPause() => _system?.SetPaused(this, false);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
