namespace SirenStunts.Engine.Audio;

/// <summary>
/// The backend of a machine without sound: nothing is heard, but every voice is kept as it is told,
/// so tests and bots can see what plays, at what volume and pitch, and what stopped. The game plays through
/// it too on a machine without a sound device, so a start or a stop allocates nothing: the voice records
/// and the history's ring are made up front, and the history's lines are written only when asked for.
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
    private const int Slots = 64;
    private readonly Dictionary<int, Voice> _voices = new(Slots);
    // Names, not clips: the ring must not keep the samples of clips whose scenes are gone.
    private readonly (bool Start, string Name)[] _history = new (bool, string)[HistoryLimit];
    private int _historyStart, _historyCount;
    private Voice?[] _slots = MakeSlots();

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices that are playing or paused.</summary>
    public IReadOnlyCollection<Voice> Voices => _voices.Values;

    /// <summary>How many voices have been started in all.</summary>
    public int StartCount { get; private set; }

    /// <summary>The latest starts and stops as "start NAME" / "stop NAME", oldest first (the last 256).</summary>
    public IReadOnlyList<string> History
    {
        get
        {
            var lines = new string[_historyCount];
            for (int i = 0; i < lines.Length; i++)
            {
                var (start, name) = _history[(_historyStart + i) % HistoryLimit];
                lines[i] = (start ? "start " : "stop ") + name;
            }
            return lines;
        }
    }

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
        Remember(true, clip);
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
        if (_voices.Remove(voice, out var v)) Remember(false, v.Clip);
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

    private static Voice?[] MakeSlots()
    {
        var slots = new Voice?[Slots];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Voice();
        return slots;
    }

    private void Remember(bool start, AudioClip clip)
    {
        if (_historyCount == HistoryLimit)
        {
            _historyStart = (_historyStart + 1) % HistoryLimit;
            _historyCount--;
        }
        _history[(_historyStart + _historyCount) % HistoryLimit] = (start, clip.Name);
        _historyCount++;
    }
}
