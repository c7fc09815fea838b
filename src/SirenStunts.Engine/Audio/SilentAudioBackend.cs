namespace SirenStunts.Engine.Audio;

/// <summary>
/// The backend of a machine without sound: nothing is heard, but every voice is kept as it is told,
/// so tests and bots can see what plays, at what volume and pitch, and what stopped. The game plays through
/// it too on a machine without a sound device, so once its tables have grown a start or a stop allocates
/// nothing: each voice slot keeps its record, and each clip its two history lines.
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
    private Voice?[] _slots = new Voice?[32];
    private readonly Dictionary<AudioClip, (string Start, string Stop)> _lines = new(ReferenceEqualityComparer.Instance);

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
        var v = SlotFor(voice);
        v.Id = voice;
        v.Clip = clip;
        v.StartSeconds = startSeconds;
        v.Params = p;
        _voices[voice] = v;
        StartCount++;
        Remember(LinesOf(clip).Start);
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
        if (_voices.Remove(voice, out var v)) Remember(LinesOf(v.Clip).Stop);
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    // A slot's record is reused only once its voice has stopped; a voice started over a playing one gets a
    // new record, so a record someone still holds never changes under them while it plays.
    private Voice SlotFor(int voice)
    {
        if (voice < 0) return new Voice();
        if (voice >= _slots.Length) Array.Resize(ref _slots, Math.Max(voice + 1, _slots.Length * 2));
        var v = _slots[voice];
        if (v is null || _voices.ContainsKey(voice)) _slots[voice] = v = new Voice();
        return v;
    }

    private (string Start, string Stop) LinesOf(AudioClip clip)
    {
        if (!_lines.TryGetValue(clip, out var lines)) _lines.Add(clip, lines = ("start " + clip.Name, "stop " + clip.Name));
        return lines;
    }

    private void Remember(string line)
    {
        if (_history.Count == HistoryLimit) _history.Dequeue();
        _history.Enqueue(line);
    }
}
