namespace SirenStunts.Engine.Audio;

/// <summary>
/// A small ring of 16-bit mono samples that a worker fills just ahead of where the mixer reads, for a long
/// sound (the music) that is made as it plays instead of being kept whole. Positions count frames from the
/// ring's start and only grow; the frame at a position lives at that position modulo the ring's size.
/// <para>
/// The filler never writes more than a ring ahead of the reader. A player that starts the sound from its
/// beginning asks for a new pass (<see cref="Rewind"/>); the filler starts it at the next position it writes
/// and says so (<see cref="BeginPass"/>), and the player starts reading there. One thread fills, one reads.
/// </para>
/// </summary>
public sealed class StreamRing
{
    private readonly short[] _samples;
    private long _written, _read, _passStart;
    private int _wanted, _begun;

    public StreamRing(int frames)
    {
        if (frames < 1024) throw new ArgumentOutOfRangeException(nameof(frames), $"a ring of {frames} frames is too small");
        _samples = new short[frames];
    }

    /// <summary>Frames the ring holds.</summary>
    public int Capacity => _samples.Length;

    /// <summary>Frames written since the ring was made (the next frame the filler writes).</summary>
    public long Written => Volatile.Read(ref _written);

    /// <summary>The frame the reader reads next.</summary>
    public long Read => Volatile.Read(ref _read);

    /// <summary>Where the current pass began.</summary>
    public long PassStart => Volatile.Read(ref _passStart);

    /// <summary>Frames of the current pass written so far.</summary>
    public long WrittenInPass => Written - PassStart;

    // ---- the reader's side ----

    /// <summary>
    /// The pass a player starting the sound from its beginning reads: the current one while nothing of it has
    /// been read, one already asked for and not yet begun, else a new one the filler is asked to begin.
    /// </summary>
    public int Rewind()
    {
        int wanted = Volatile.Read(ref _wanted);
        if (wanted != Volatile.Read(ref _begun) || Read == PassStart) return wanted;
        return Interlocked.Increment(ref _wanted);
    }

    /// <summary>Where pass <paramref name="pass"/> starts, once the filler has begun it (or a later one, which it then shares).</summary>
    public bool TryStart(int pass, out long start)
    {
        start = 0;
        if (Volatile.Read(ref _begun) < pass) return false;
        start = PassStart;
        return true;
    }

    /// <summary>The sample at <paramref name="position"/> as −1..1 (it must lie between <see cref="Read"/> and <see cref="Written"/>).</summary>
    public float this[long position] => _samples[position % _samples.Length] * (1f / AudioClip.Pcm16Scale);

    /// <summary>The reader has read up to <paramref name="position"/>: the filler may write a ring beyond it.</summary>
    public void MarkRead(long position) => Volatile.Write(ref _read, position);

    // ---- the filler's side ----

    /// <summary>A player asked for a new pass that has not been begun; <paramref name="pass"/> is its number.</summary>
    public bool PassWanted(out int pass)
    {
        pass = Volatile.Read(ref _wanted);
        return pass != Volatile.Read(ref _begun);
    }

    /// <summary>Begins pass <paramref name="pass"/> at the next position written; what was written ahead is given up.</summary>
    public void BeginPass(int pass)
    {
        long w = Written;
        Volatile.Write(ref _passStart, w);
        Volatile.Write(ref _read, w);
        Volatile.Write(ref _begun, pass);
    }

    /// <summary>Frames the filler may write now without overwriting what the reader has still to read.</summary>
    public int Room => (int)Math.Max(0, Read + _samples.Length - Written);

    /// <summary>Writes one frame at <see cref="Written"/> (there must be <see cref="Room"/>).</summary>
    public void Put(short sample)
    {
        long w = _written;
        _samples[w % _samples.Length] = sample;
        Volatile.Write(ref _written, w + 1);
    }
}
