using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Audio;

/// <summary>
/// Picks one of the first <see cref="CandidateCount"/> tracks at random when the scene starts and has it made; as
/// soon as its clip and first seconds are there (the tracks are made on a worker; the frame never waits for
/// them) it goes on the object's first audio source, which plays it with <see cref="PlayAtOnce"/>.
/// </summary>
public sealed class RandomMusic : Behaviour
{
    /// <summary>The candidate tracks.</summary>
    public MusicTrack[] Tracks = [];

    /// <summary>Play the chosen track at once.</summary>
    public bool PlayAtOnce = true;

    /// <summary>How many of the candidates to draw from; more than there are is taken as all of them.</summary>
    public int CandidateCount = 1;

    /// <summary>The index drawn.</summary>
    public int Chosen;

    private AudioSource? _source;
    private bool _waiting;

    /// <summary>The source the chosen track was put on.</summary>
    public AudioSource? Source => _source;

    protected internal override void Start()
    {
        int count = Math.Min(CandidateCount, Tracks.Length);
        if (count <= 0) return;
        Chosen = Rng.Range(0, count);
        _source = GetComponent<AudioSource>();
        if (_source is null) return;
        _source.Loop = true;
        Tracks[Chosen].Prepare();
        _waiting = true;
    }

    protected internal override void Update()
    {
        if (!_waiting || _source is null) return;
        var track = Tracks[Chosen];
        if (!track.Playable) return;
        _waiting = false;
        _source.Clip = track.Clip;
        if (PlayAtOnce && !_source.IsPlaying) _source.Play();
    }
}
