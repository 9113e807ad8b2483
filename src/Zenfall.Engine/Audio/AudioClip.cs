namespace Zenfall.Engine.Audio;

/// <summary>
/// A sound held in memory: 32-bit float samples, mono or stereo (interleaved left, right), at its
/// own sample rate. Clips are made by code and never change once made, so one clip can play on
/// any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
        float peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        this.peak = peak;
    }

    /// <summary>A clip from <paramref name="samples"/> (copied), interleaved when there are two channels.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        if (frequency < 1000 || frequency > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException("a clip needs at least one whole frame of samples", nameof(samples));
        foreach (var s in samples)
            if (!float.IsFinite(s)) throw new ArgumentException("samples must be finite numbers", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    public string name { get; }
    public int channels { get; }
    /// <summary>Sample rate, in frames a second.</summary>
    public int frequency { get; }
    /// <summary>Length in frames (one sample per channel).</summary>
    public int samples { get; }
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;
    /// <summary>The largest absolute sample value.</summary>
    public float peak { get; }
    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> data => _data;

    internal float[] Samples => _data;

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
