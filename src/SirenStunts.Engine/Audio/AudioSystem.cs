using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Audio;

/// <summary>
/// The engine's mixer: every playing voice of every audio source, where it is in its clip and how it
/// sounds, and the master volume. Voices move on real time (a paused game still plays its music) at the
/// source's pitch; a clip without loop ends by itself. The backend hears of every change.
/// </summary>
public sealed class AudioSystem
{
    private struct Voice
    {
        public bool Active;
        public bool OneShot;
        public bool Paused;
        public AudioSource Owner;
        public AudioClip Clip;
        public double Position;     // seconds into the clip
        public double LastClock;    // real clock when Position was last brought up to date
        public float Scale;         // one-shot volume scale
        public VoiceParams Sent;
    }

    private readonly GameHost _host;
    private Voice[] _voices = new Voice[16];
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _master = 1f;

    private AudioSystem(GameHost host)
    {
        _host = host;
        host.InputRead += Tick;
        host.OnShutdown(StopAll);
    }

    /// <summary>The mixer of <paramref name="host"/>, made on first use.</summary>
    public static AudioSystem For(GameHost host)
    {
        var s = host.GetService<AudioSystem>();
        if (s is null)
        {
            s = new AudioSystem(host);
            host.SetService(s);
        }
        return s;
    }

    public static AudioSystem Current => For(GameHost.Current);

    /// <summary>Where the voices are heard. Swapping moves every live voice over at its position.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _backend) return;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) _backend.Stop(i);
            _backend = value;
            _backend.SetMasterVolume(_master);
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Active) _backend.Start(i, v.Clip, (float)v.Position, v.Sent);
            }
        }
    }

    /// <summary>The listener's volume over everything, 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _master) return;
            _master = v;
            _backend.SetMasterVolume(v);
        }
    }

    /// <summary>Voices playing or paused right now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    private double Now => _host.Runtime.Clock.RealClock;

    internal int StartVoice(AudioSource owner, AudioClip clip, float scale, bool oneShot)
    {
        int slot = FreeSlot();
        ref var v = ref _voices[slot];
        v.Active = true;
        v.OneShot = oneShot;
        v.Paused = false;
        v.Owner = owner;
        v.Clip = clip;
        v.Position = 0;
        v.LastClock = Now;
        v.Scale = scale;
        v.Sent = ParamsOf(in v);
        _backend.Start(slot, clip, 0f, v.Sent);
        if (clip.Samples == 0 && !v.Sent.Loop) EndVoice(slot);
        return slot;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (!_voices[i].Active) return i;
        int old = _voices.Length;
        Array.Resize(ref _voices, old * 2);
        return old;
    }

    internal void StopVoicesOf(AudioSource owner)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].Owner == owner) EndVoice(i);
    }

    internal void StopVoice(int slot)
    {
        if ((uint)slot < (uint)_voices.Length && _voices[slot].Active) EndVoice(slot);
    }

    internal void SetPaused(AudioSource owner, bool paused)
    {
        double now = Now;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.Owner != owner || v.Paused == paused) continue;
            if (paused) Advance(i, now);
            if (!v.Active) continue;
            v.Paused = paused;
            v.LastClock = now;
            Send(i);
        }
    }

    /// <summary>Whether any voice of the source sounds, as of this frame's clock.</summary>
    internal bool IsPlaying(AudioSource owner)
    {
        double now = Now;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active || _voices[i].Owner != owner) continue;
            Advance(i, now);
            if (_voices[i].Active && !_voices[i].Paused) return true;
        }
        return false;
    }

    internal bool IsActive(int slot) => (uint)slot < (uint)_voices.Length && _voices[slot].Active;

    internal float PositionOf(int slot)
    {
        if (!IsActive(slot)) return 0f;
        Advance(slot, Now);
        return IsActive(slot) ? (float)_voices[slot].Position : 0f;
    }

    internal void Seek(int slot, float seconds)
    {
        if (!IsActive(slot)) return;
        ref var v = ref _voices[slot];
        v.Position = Math.Clamp(seconds, 0f, v.Clip.Length);
        v.LastClock = Now;
        _backend.Seek(slot, (float)v.Position);
    }

    /// <summary>The source's volume, pitch, mute or loop changed: every voice of it follows.</summary>
    internal void Refresh(AudioSource owner)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].Owner == owner) Send(i);
    }

    private void Send(int slot)
    {
        ref var v = ref _voices[slot];
        var p = ParamsOf(in v);
        if (p == v.Sent) return;
        v.Sent = p;
        _backend.Change(slot, p);
    }

    private static VoiceParams ParamsOf(in Voice v)
    {
        var o = v.Owner;
        return new VoiceParams(o.Mute ? 0f : o.Volume * v.Scale, o.Pitch, !v.OneShot && o.Loop, v.Paused);
    }

    private void EndVoice(int slot)
    {
        ref var v = ref _voices[slot];
        v.Active = false;
        var owner = v.Owner;
        v.Owner = null!;
        v.Clip = null!;
        _backend.Stop(slot);
        if (owner._voice == slot) owner._voice = -1;
    }

    /// <summary>Brings one voice's position up to <paramref name="now"/>; ends it when its clip ran out.</summary>
    private void Advance(int slot, double now)
    {
        ref var v = ref _voices[slot];
        if (v.Paused) { v.LastClock = now; return; }
        double dt = now - v.LastClock;
        v.LastClock = now;
        if (dt <= 0) return;
        v.Position += dt * v.Owner.Pitch;
        double len = v.Clip.Length;
        if (v.Position < len) return;
        if (!v.OneShot && v.Owner.Loop && len > 0) v.Position %= len;
        else EndVoice(slot);
    }

    /// <summary>Once per frame, right after input: positions move on and finished clips end.</summary>
    private void Tick()
    {
        double now = Now;
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) Advance(i, now);
    }

    private void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) EndVoice(i);
    }
}
