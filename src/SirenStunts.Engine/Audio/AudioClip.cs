namespace SirenStunts.Engine.Audio;

/// <summary>
/// A sound held in memory, interleaved by channel, made by the game's own synthesis: 32-bit float samples,
/// or 16-bit ones for long sounds, which take half the memory and sound the same; or a long sound that is
/// not kept at all but streamed from a small ring that a worker fills as it plays (the music).
/// </summary>
public sealed class AudioClip
{
    internal readonly float[]? _data;
    internal readonly short[]? _pcm16;
    internal readonly StreamRing? _ring;
    private readonly int _streamFrames;

    /// <summary>A 16-bit sample's value at full scale.</summary>
    internal const float Pcm16Scale = 32767f;

    private AudioClip(string name, float[]? data, short[]? pcm16, int channels, int frequency, StreamRing? ring = null, int streamFrames = 0)
    {
        this.Name = name;
        _data = data;
        _pcm16 = pcm16;
        _ring = ring;
        _streamFrames = streamFrames;
        this.Channels = channels;
        this.Frequency = frequency;
    }

    public string Name;

    /// <summary>Interleaved channels: 1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => SampleCount / Channels;

    /// <summary>Whether the samples are kept as 16-bit integers (read them with <see cref="GetData"/>).</summary>
    public bool Is16Bit => _pcm16 is not null;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Counts changes of the samples, so an output that copies them knows to copy again.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The samples of a float clip, interleaved by channel; a 16-bit clip is read with <see cref="GetData"/>.</summary>
    public ReadOnlySpan<float> Data => _data ?? throw new InvalidOperationException($"clip '{Name}' keeps 16-bit samples; read them with GetData");

    /// <summary>
    /// A clip over <paramref name="samples"/> (interleaved by channel, values in −1..1). The clip keeps the
    /// array without copying it; a trailing partial frame is ignored.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, channels, frequency);
        if (samples.Length % channels != 0) Array.Resize(ref samples, samples.Length - samples.Length % channels);
        return new AudioClip(name, samples, null, channels, frequency);
    }

    /// <summary>
    /// A clip over 16-bit <paramref name="samples"/> (interleaved by channel, full scale ±32767). The clip keeps
    /// the array without copying it, so samples written into it later are heard; a trailing partial frame is ignored.
    /// </summary>
    public static AudioClip Create(string name, short[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, channels, frequency);
        if (samples.Length % channels != 0) Array.Resize(ref samples, samples.Length - samples.Length % channels);
        return new AudioClip(name, null, samples, channels, frequency);
    }

    /// <summary>
    /// A mono clip of <paramref name="frames"/> frames (one loop of it) that is not kept: a worker fills
    /// <paramref name="ring"/> just ahead of the mixer, and a play from the start asks it for a new pass.
    /// Its samples cannot be read back (<see cref="GetData"/> gives false) and it cannot be sought.
    /// </summary>
    public static AudioClip CreateStreamed(string name, StreamRing ring, int frames, int frequency)
    {
        ArgumentNullException.ThrowIfNull(ring);
        Check(name, 1, frequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        return new AudioClip(name, null, null, 1, frequency, ring, frames);
    }

    /// <summary>Whether the clip is made as it plays (see <see cref="CreateStreamed"/>).</summary>
    public bool IsStreamed => _ring is not null;

    private static void Check(string name, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}' has {channels} channels; 1 or 2 are supported");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"clip '{name}' has a rate of {frequency} Hz");
    }

    /// <summary>A float sample (−1..1, held there) as a 16-bit one.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * Pcm16Scale);

    /// <summary>Copies samples in from <paramref name="offsetSamples"/> (frames); true when it fitted.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (_ring is not null) return false;
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start + data.Length > SampleCount) return false;
        if (_data is not null) data.CopyTo(_data.AsSpan(start));
        else for (int i = 0; i < data.Length; i++) _pcm16![start + i] = ToPcm16(data[i]);
        Version++;
        return true;
    }

    /// <summary>Copies samples out from <paramref name="offsetSamples"/> (frames); true when the range was inside the clip.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (_ring is not null) return false;
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start + data.Length > SampleCount) return false;
        if (_data is not null) _data.AsSpan(start, data.Length).CopyTo(data);
        else for (int i = 0; i < data.Length; i++) data[i] = _pcm16![start + i] / Pcm16Scale;
        return true;
    }

    private int SampleCount => _data?.Length ?? _pcm16?.Length ?? _streamFrames;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz{(Is16Bit ? ", 16-bit" : "")}{(IsStreamed ? ", streamed" : "")})";
}
