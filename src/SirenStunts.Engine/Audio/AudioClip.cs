namespace SirenStunts.Engine.Audio;

/// <summary>
/// A sound held in memory as 32-bit float PCM, interleaved by channel, made by the game's own synthesis.
/// </summary>
public sealed class AudioClip
{
    internal float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.Name = name;
        _data = data;
        this.Channels = channels;
        this.Frequency = frequency;
    }

    public string Name;

    /// <summary>Interleaved channels: 1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Counts changes of the samples, so an output that copies them knows to copy again.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>
    /// A clip over <paramref name="samples"/> (interleaved by channel, values in −1..1). The clip keeps the
    /// array without copying it; a trailing partial frame is ignored.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}' has {channels} channels; 1 or 2 are supported");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), $"clip '{name}' has a rate of {frequency} Hz");
        if (samples.Length % channels != 0) Array.Resize(ref samples, samples.Length - samples.Length % channels);
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>Copies samples in from <paramref name="offsetSamples"/> (frames); true when it fitted.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length) return false;
        data.CopyTo(_data.AsSpan(start));
        Version++;
        return true;
    }

    /// <summary>Copies samples out from <paramref name="offsetSamples"/> (frames); true when the range was inside the clip.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length) return false;
        _data.AsSpan(start, data.Length).CopyTo(data);
        return true;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
