using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>
/// One of the game's music tracks, made on a worker thread the first time it is asked for (<see cref="Prepare"/>);
/// the main thread never waits for it. A streamed track (the game's) is not kept: the worker fills a ring of
/// <see cref="RingSeconds"/> just ahead of where the mixer plays, and starts the loop again when a player starts
/// it from the beginning, so a minute of music takes half a megabyte instead of five and the worker makes each
/// second about when it is heard (a hundredth of a core), not all of it as a level starts. A track that is not
/// streamed (tests and tools) is made whole, flat out, into the clip's own samples, in time order.
/// </summary>
public sealed class MusicTrack
{
    /// <summary>Seconds that must be ready before the track starts, so playback never catches up with the worker.</summary>
    public const float LeadSeconds = 3f;

    /// <summary>Seconds of music a streamed track keeps made ahead of where it plays.</summary>
    public const int RingSeconds = 6;

    private readonly object _gate = new();
    private volatile AudioClip? _clip;
    private volatile StreamRing? _ring;
    private bool _started;
    private volatile int _readyFrames;
    private volatile bool _done;
    private volatile bool _stopped;
    private volatile string? _failure;

    private readonly bool _streamed;

    /// <param name="streamed">Whether the track is streamed from a ring (the game's) or made whole (tests, tools).</param>
    public MusicTrack(MusicStyle style, bool streamed = true)
    {
        Style = style;
        _streamed = streamed;
    }

    public MusicStyle Style { get; }

    public string Title => Style.Title;

    /// <summary>Whether the track plays from a ring rather than from kept samples.</summary>
    public bool Streamed => _streamed;

    /// <summary>The clip once the worker has made it (its samples fill in behind), else null. See <see cref="Prepare"/>.</summary>
    public AudioClip? Clip => _clip;

    /// <summary>Whether the track has been asked for (and so is being made or made).</summary>
    public bool Started
    {
        get { lock (_gate) return _started; }
    }

    /// <summary>
    /// Starts making the track on a worker, the first time only; returns at once. The worker allocates the
    /// samples and makes the clip itself, so not even the memory for the sound is taken on the caller's frame.
    /// </summary>
    public void Prepare()
    {
        lock (_gate)
        {
            if (_started) return;
            _started = true;
        }
        var thread = new Thread(_streamed ? Stream : Render)
        {
            IsBackground = true,
            Name = "music: " + Title,
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>Seconds ready to play: from the start of a whole track, of the ring's current pass for a streamed one.</summary>
    public float ReadySeconds => (float)(_ring is { } ring ? ring.WrittenInPass : _readyFrames) / MusicComposer.SampleRate;

    /// <summary>The whole loop is made (a streamed track is never done: it is made as it plays).</summary>
    public bool Done => _done;

    /// <summary>Why making the track stopped, when it failed.</summary>
    public string? Failure => _failure;

    /// <summary>Enough is ready to start playing (or the whole track is).</summary>
    public bool Playable => _clip is not null && (_done || ReadySeconds >= LeadSeconds);

    /// <summary>
    /// Waits (on the calling thread) until the track is made, or for a streamed one until its ring is full; for
    /// tests and tools, never the frame loop.
    /// </summary>
    public bool WaitDone(TimeSpan timeout)
    {
        Prepare();
        var until = DateTime.UtcNow + timeout;
        while (!Made() && _failure is null && DateTime.UtcNow < until) Thread.Sleep(5);
        return Made();

        bool Made() => _done || _ring is { Room: 0 };
    }

    /// <summary>Ends a streamed track's worker (tests); the track stays silent after it.</summary>
    public void Stop() => _stopped = true;

    private void Render()
    {
        try
        {
            var composer = new MusicComposer(Style);
            // 16-bit samples: a minute of music in 5 MB instead of 10, and no difference to hear.
            var samples = new short[composer.Length];
            _clip = AudioClip.Create(Title, samples, 1, MusicComposer.SampleRate);
            composer.Render(samples, ready => _readyFrames = ready);
            _done = true;
        }
        catch (Exception e)
        {
            _failure = e.Message;
        }
    }

    private void Stream()
    {
        try
        {
            var ring = new StreamRing(RingSeconds * MusicComposer.SampleRate);
            var composer = new MusicComposer(Style);
            _ring = ring;
            _clip = AudioClip.CreateStreamed(Title, ring, composer.Length, MusicComposer.SampleRate);
            while (!_stopped)
            {
                // A full ring is topped up a few times a second: the mixer reads 60 ms and more at a time.
                composer.Stream(ring, static () => Thread.Sleep(20), () => _stopped);
                if (!ring.PassWanted(out int pass)) continue;
                composer = new MusicComposer(Style);
                ring.BeginPass(pass);
            }
        }
        catch (Exception e)
        {
            _failure = e.Message;
        }
    }
}
