namespace Zenfall.Desktop.Audio;

/// <summary>
/// The stretch of samples between the game, which mixes once a frame, and the sound device, which
/// asks for a period at a time on its own thread. After running dry it waits until
/// <see cref="StartFrames"/> have gathered before it plays again, so one late frame costs a short
/// gap and not a stutter; when more than <see cref="MaxFrames"/> pile up (a stalled frame caught up
/// at once, a device running slow) the oldest go, so the sound never lags far behind the game.
/// </summary>
public sealed class SampleQueue
{
    private readonly float[] _ring;
    private readonly object _lock = new();
    private int _head, _count; // in frames
    private bool _primed;

    public SampleQueue(int startFrames, int maxFrames)
    {
        if (startFrames <= 0 || maxFrames < startFrames) throw new ArgumentOutOfRangeException(nameof(maxFrames));
        StartFrames = startFrames;
        MaxFrames = maxFrames;
        _ring = new float[maxFrames * 4]; // room for a full queue and one more write as long
    }

    public int StartFrames { get; }
    public int MaxFrames { get; }
    public int Count { get { lock (_lock) return _count; } }
    /// <summary>Times the queue ran dry while playing.</summary>
    public long Underruns { get; private set; }
    public long Dropped { get; private set; }

    /// <summary>Adds interleaved stereo frames; past <see cref="MaxFrames"/> the oldest go, back down to <see cref="StartFrames"/>.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        lock (_lock)
        {
            if (frames > MaxFrames) { Dropped += frames - MaxFrames; stereo = stereo[^(MaxFrames * 2)..]; frames = MaxFrames; }
            int capacity = _ring.Length / 2, tail = (_head + _count) % capacity;
            for (int i = 0; i < frames; i++)
            {
                int at = (tail + i) % capacity;
                _ring[2 * at] = stereo[2 * i];
                _ring[2 * at + 1] = stereo[2 * i + 1];
            }
            _count += frames;
            if (_count > MaxFrames) { Dropped += _count - StartFrames; Skip(_count - StartFrames); }
            if (_count >= StartFrames) _primed = true;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> with the oldest frames, and silence for what is missing.</summary>
    public void Read(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        lock (_lock)
        {
            int take = _primed ? Math.Min(frames, _count) : 0;
            for (int i = 0; i < take; i++)
            {
                int at = (_head + i) % (_ring.Length / 2);
                stereo[2 * i] = _ring[2 * at];
                stereo[2 * i + 1] = _ring[2 * at + 1];
            }
            Skip(take);
            if (take < frames)
            {
                stereo[(2 * take)..].Clear();
                if (_primed) Underruns++;
                _primed = false;
            }
        }
    }

    private void Skip(int frames)
    {
        _head = (_head + frames) % (_ring.Length / 2);
        _count -= frames;
    }
}
