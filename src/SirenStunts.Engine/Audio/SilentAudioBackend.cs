namespace SirenStunts.Engine.Audio;

/// <summary>
/// The backend of a machine without sound: nothing is heard, but every voice is kept as it is told,
/// so tests and bots can see what plays, at what volume and pitch, and what stopped.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>A voice as the backend last heard of it.</summary>
    public sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float StartSeconds;
        public VoiceParams Params;
    }

    private const int HistoryLimit = 256;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Queue<string> _history = new();

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices that are playing or paused.</summary>
    public IReadOnlyCollection<Voice> Voices => _voices.Values;

    /// <summary>How many voices have been started in all.</summary>
    public int StartCount { get; private set; }

    /// <summary>The latest starts and stops as "start NAME" / "stop NAME", oldest first (the last 256).</summary>
    public IReadOnlyCollection<string> History => _history;

    /// <summary>The playing or paused voices of <paramref name="clip"/>.</summary>
    public int CountOf(AudioClip clip)
    {
        int n = 0;
        foreach (var v in _voices.Values) if (v.Clip == clip) n++;
        return n;
    }

    public Voice? Find(AudioClip clip)
    {
        foreach (var v in _voices.Values) if (v.Clip == clip) return v;
        return null;
    }

    public void Start(int voice, AudioClip clip, float startSeconds, VoiceParams p)
    {
        _voices[voice] = new Voice { Id = voice, Clip = clip, StartSeconds = startSeconds, Params = p };
        StartCount++;
        Remember("start " + clip.Name);
    }

    public void Change(int voice, VoiceParams p)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Params = p;
    }

    public void Seek(int voice, float seconds)
    {
        if (_voices.TryGetValue(voice, out var v)) v.StartSeconds = seconds;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Remember("stop " + v.Clip.Name);
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    private void Remember(string line)
    {
        if (_history.Count == HistoryLimit) _history.Dequeue();
        _history.Enqueue(line);
    }
}
