using System.Diagnostics;

using SirenStunts.Engine.Audio;

namespace SirenStunts.Game.Audio;

/// <summary>
/// One of the game's music tracks: its clip is made on a worker thread the first time it is asked for
/// (<see cref="Prepare"/>), straight into the clip's own samples, in time order, so the clip can start playing
/// a moment after it is asked for while the rest is still being made. The main thread never waits for it.
/// <para>
/// A paced track makes its first <see cref="UnpacedSeconds"/> at once and the rest no faster than
/// <see cref="PacedSpeed"/> times as fast as it plays. Made flat out, a track takes a third of a second of one
/// core just as a level starts, and on a software rasteriser that core is one the frame's pixels are filled on;
/// paced, the worker takes about a hundredth of a core while the track plays.
/// </para>
/// </summary>
public sealed class MusicTrack
{
    /// <summary>Seconds that must be ready before the track starts, so playback never catches up with the worker.</summary>
    public const float LeadSeconds = 3f;

    /// <summary>Seconds of a paced track made as fast as the worker can, before the pacing starts.</summary>
    public const float UnpacedSeconds = 8f;

    /// <summary>Seconds of music a paced track makes in each second once its first seconds are there.</summary>
    public const float PacedSpeed = 2f;

    private readonly object _gate = new();
    private volatile AudioClip? _clip;
    private bool _started;
    private volatile int _readyFrames;
    private volatile bool _done;
    private volatile string? _failure;

    private readonly bool _paced;

    /// <param name="paced">Whether the worker keeps to <see cref="PacedSpeed"/> after the first seconds (the game's tracks do).</param>
    public MusicTrack(MusicStyle style, bool paced = true)
    {
        Style = style;
        _paced = paced;
    }

    public MusicStyle Style { get; }

    public string Title => Style.Title;

    /// <summary>The clip once the worker has made it (its samples fill in behind), else null. See <see cref="Prepare"/>.</summary>
    public AudioClip? Clip => _clip;

    /// <summary>Whether the track has been asked for (and so is being made or made).</summary>
    public bool Started
    {
        get { lock (_gate) return _started; }
    }

    /// <summary>
    /// Starts making the track on a worker, the first time only; returns at once. The worker allocates the
    /// samples and makes the clip itself, so not even the memory for a minute of sound is taken on the caller's frame.
    /// </summary>
    public void Prepare()
    {
        lock (_gate)
        {
            if (_started) return;
            _started = true;
        }
        var thread = new Thread(Render)
        {
            IsBackground = true,
            Name = "music: " + Title,
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>Seconds from the start that are final.</summary>
    public float ReadySeconds => (float)_readyFrames / MusicComposer.SampleRate;

    /// <summary>The whole loop is made.</summary>
    public bool Done => _done;

    /// <summary>Why rendering stopped, when it failed.</summary>
    public string? Failure => _failure;

    /// <summary>Enough is ready to start playing (or the whole track is).</summary>
    public bool Playable => _clip is not null && (_done || ReadySeconds >= LeadSeconds);

    /// <summary>Waits (on the calling thread) until the track is made; for tests and tools, never the frame loop.</summary>
    public bool WaitDone(TimeSpan timeout)
    {
        Prepare();
        var until = DateTime.UtcNow + timeout;
        while (!_done && _failure is null && DateTime.UtcNow < until) Thread.Sleep(5);
        return _done;
    }

    /// <summary>
    /// How long a paced worker waits, in seconds, once <paramref name="readyFrames"/> are made
    /// <paramref name="elapsedSeconds"/> after it started: until it is no further ahead than
    /// <see cref="UnpacedSeconds"/> plus <see cref="PacedSpeed"/> times the time since it started.
    /// </summary>
    internal static double PaceDelay(int readyFrames, double elapsedSeconds)
    {
        double beyond = (double)readyFrames / MusicComposer.SampleRate - UnpacedSeconds;
        return beyond <= 0 ? 0 : Math.Max(0, beyond / PacedSpeed - elapsedSeconds);
    }

    private void Render()
    {
        try
        {
            var composer = new MusicComposer(Style);
            // 16-bit samples: a minute of music in 5 MB instead of 10, and no difference to hear.
            var samples = new short[composer.Length];
            _clip = AudioClip.Create(Title, samples, 1, MusicComposer.SampleRate);
            var clock = Stopwatch.StartNew();
            composer.Render(samples, ready =>
            {
                _readyFrames = ready;
                if (!_paced) return;
                double wait = PaceDelay(ready, clock.Elapsed.TotalSeconds);
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            });
            _done = true;
        }
        catch (Exception e)
        {
            _failure = e.Message;
        }
    }
}
