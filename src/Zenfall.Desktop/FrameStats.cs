using System.Globalization;
using System.Text;

namespace Zenfall.Desktop;

/// <summary>
/// The run's frame figures for `--stats`: how fast the game ran against the time it simulated,
/// what a frame cost and what it allocated. The first frames (start-up, the first scene's load,
/// code still being compiled) are left out once there are frames after them, so the figures say
/// what steady play costs. Recording a frame allocates nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start.</summary>
    public const int WarmUpFrames = 300;
    /// <summary>Frame times are counted in bins this wide, up to <see cref="BinCount"/> of them; longer ones share the last.</summary>
    public const double BinMs = 0.01;
    public const int BinCount = 100_000;

    private readonly int[] _bins = new int[BinCount];
    private readonly int[] _warmUpBins = new int[BinCount];
    private long _frames, _warmUpCount;
    private double _sim, _wall, _warmUpSim, _warmUpWall;
    private long _allocStart, _allocEnd, _warmUpAllocEnd;
    private readonly long _allocAtStart;
    // Time spent compiling code, on the game's thread, over the counted frames: a run that still
    // compiles as it plays is slower than steady play.
    private TimeSpan _jitStart, _jitEnd;

    public FrameStats() => _allocAtStart = GC.GetTotalAllocatedBytes(precise: true);

    /// <summary>Every frame recorded, the warm-up included.</summary>
    public long Frames => _frames;

    /// <summary>Counts one frame: the game seconds it simulated and the wall seconds it took.</summary>
    public void Record(double simSeconds, double wallSeconds)
    {
        _frames++;
        if (_frames <= WarmUpFrames)
        {
            _warmUpSim += simSeconds;
            _warmUpWall += wallSeconds;
            _warmUpBins[Bin(wallSeconds)]++;
            _warmUpCount++;
            if (_frames == WarmUpFrames)
            {
                _allocStart = _warmUpAllocEnd = GC.GetTotalAllocatedBytes(precise: true);
                _jitStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            }
            return;
        }
        _sim += simSeconds;
        _wall += wallSeconds;
        _bins[Bin(wallSeconds)]++;
    }

    private static int Bin(double wallSeconds) => (int)Math.Clamp(wallSeconds * 1000 / BinMs, 0, BinCount - 1);

    /// <summary>Ends the measurement (the allocation count stops here).</summary>
    public void Stop()
    {
        _allocEnd = GC.GetTotalAllocatedBytes(precise: true);
        _jitEnd = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    /// <summary>
    /// The figures as one JSON line; <paramref name="window"/> adds the frames a second, and
    /// <paramref name="loads"/> the longest load of each scene, in milliseconds.
    /// </summary>
    public string Json(bool window, IReadOnlyDictionary<string, double>? loads = null)
    {
        // A run too short to have frames after the warm-up is measured whole.
        bool whole = _frames <= WarmUpFrames;
        long counted = whole ? _warmUpCount : _frames - WarmUpFrames;
        double sim = whole ? _warmUpSim : _sim, wall = whole ? _warmUpWall : _wall;
        long allocated = whole ? (_frames == WarmUpFrames ? _warmUpAllocEnd : _allocEnd) - _allocAtStart : _allocEnd - _allocStart;
        var bins = whole ? _warmUpBins : _bins;

        var json = new StringBuilder("{");
        Field(json, "frames", _frames);
        Field(json, "simSeconds", sim);
        Field(json, "wallSeconds", wall);
        Field(json, "realTimeFactor", wall > 0 ? sim / wall : 0);
        Field(json, "allocBytesPerFrame", counted > 0 ? (double)allocated / counted : 0);
        Field(json, "frameMsP50", Percentile(bins, counted, 0.50));
        Field(json, "frameMsP99", Percentile(bins, counted, 0.99));
        Field(json, "compileMs", whole ? 0 : (_jitEnd - _jitStart).TotalMilliseconds);
        if (window) Field(json, "fps", wall > 0 ? counted / wall : 0);
        if (loads is { Count: > 0 })
        {
            json.Append("\"loadMs\":{");
            foreach (var (scene, ms) in loads) Field(json, System.Text.Json.JsonEncodedText.Encode(scene).ToString(), ms);
            json.Length--;
            json.Append("},");
        }
        json.Length--; // the last comma
        return json.Append('}').ToString();
    }

    /// <summary>The frame time below which that share of the counted frames fell, at the middle of its bin.</summary>
    private static double Percentile(int[] bins, long counted, double share)
    {
        if (counted == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(counted * share)), seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return (i + 0.5) * BinMs;
        }
        return BinCount * BinMs;
    }

    private static void Field(StringBuilder json, string name, double value) =>
        json.Append('"').Append(name).Append("\":").Append(Math.Round(value, 3).ToString("0.###", CultureInfo.InvariantCulture)).Append(',');

    private static void Field(StringBuilder json, string name, long value) =>
        json.Append('"').Append(name).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');
}
