using System.Buffers.Binary;

namespace Zenfall.Engine.Audio;

/// <summary>
/// Writes the mix to a WAV file (stereo, 32-bit float) as the world hands it over, and passes it
/// on to the sound device when there is one. The world hands over as much as each frame lasted,
/// so a headless run of N frames at 60 a second leaves N / 60 seconds of sound: the game can be
/// heard, and checked, without a window or a device.
/// </summary>
public sealed class WavFileOutput : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly IAudioOutput? _passOn;
    private readonly int _rate;
    private byte[] _bytes = [];
    private bool _open = true;

    /// <param name="passOn">The device that also plays the mix, if any; its sample rate is the file's.</param>
    public WavFileOutput(string path, IAudioOutput? passOn = null, int sampleRate = AudioSystem.DefaultSampleRate)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _passOn = passOn;
        _rate = passOn?.SampleRate is > 0 and var r ? r : sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        FilePath = path;
        WriteHeader();
    }

    public string FilePath { get; }
    public int SampleRate => _rate;
    /// <summary>Stereo frames written so far.</summary>
    public long Frames { get; private set; }
    /// <summary>The loudest sample written, 0 to 1 and more.</summary>
    public float Peak { get; private set; }
    public double Seconds => Frames / (double)_rate;

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        if (!_open) return;
        int n = stereoFrames.Length & ~1;
        if (_bytes.Length < n * 4) _bytes = new byte[n * 4];
        float peak = Peak;
        for (int i = 0; i < n; i++)
        {
            float v = stereoFrames[i];
            peak = MathF.Max(peak, MathF.Abs(v));
            BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(4 * i), v);
        }
        Peak = peak;
        _file.Write(_bytes, 0, n * 4);
        Frames += n / 2;
        _passOn?.Write(stereoFrames);
    }

    /// <summary>Writes the sizes into the header and closes the file.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _file.Position = 0;
        WriteHeader();
        _file.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        long dataBytes = Frames * 8;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(_rate * 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        _file.Write(h);
    }

    /// <summary>Reads a file this output wrote: its interleaved stereo samples and sample rate.</summary>
    public static (float[] stereo, int rate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < HeaderBytes || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)) != 3
            || BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)) != 2)
            throw new InvalidDataException($"'{path}' is not a stereo float WAV file");
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        long size = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)), bytes.Length - HeaderBytes);
        var samples = new float[size / 4 & ~1];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(HeaderBytes + 4 * i));
        return (samples, rate);
    }
}
