using System.Globalization;

namespace Zenfall.Engine;

/// <summary>
/// Warnings that outside input can raise as often as it likes (bad messages from the platform
/// side, say): the first few of each kind are logged as they come, the rest counted and summed
/// up in one line per kind every <see cref="SummarySeconds"/>, so a flood costs a few lines, not
/// one line a message. Kinds are few and fixed by the caller; past <see cref="MaxKinds"/> they
/// share one.
/// </summary>
public sealed class RepeatedWarnings(Log log)
{
    public const int ShownPerKind = 3;
    public const int MaxKinds = 32;
    public const double SummarySeconds = 10;
    /// <summary>Longest piece of outside text quoted in a warning.</summary>
    public const int MaxQuoted = 80;

    private const string OtherKind = "other warnings";
    private readonly Dictionary<string, Count> _kinds = new();
    private double _lastSummary;

    private sealed class Count
    {
        public long Seen, Unlogged;
    }

    /// <summary>Logs <paramref name="message"/> unless enough of its <paramref name="kind"/> have been; counts it either way.</summary>
    public void Warn(string kind, string message)
    {
        long seen;
        lock (_kinds)
        {
            if (!_kinds.TryGetValue(kind, out var count))
            {
                if (_kinds.Count >= MaxKinds) kind = OtherKind;
                if (!_kinds.TryGetValue(kind, out count)) _kinds[kind] = count = new Count();
            }
            seen = ++count.Seen;
            if (seen > ShownPerKind)
            {
                count.Unlogged++;
                return;
            }
        }
        log.Warning(seen == ShownPerKind ? message + $" (further '{kind}' warnings are counted)" : message);
    }

    /// <summary>Writes the counts of what went unlogged, at most every <see cref="SummarySeconds"/> of <paramref name="realTime"/>.</summary>
    public void Summarise(double realTime, bool now = false)
    {
        if (!now && realTime - _lastSummary < SummarySeconds) return;
        _lastSummary = realTime;
        List<string>? lines = null;
        lock (_kinds)
        {
            foreach (var (kind, count) in _kinds)
            {
                if (count.Unlogged == 0) continue;
                (lines ??= new()).Add(string.Create(CultureInfo.InvariantCulture,
                    $"{count.Unlogged} more '{kind}' warnings not logged ({count.Seen} in all)"));
                count.Unlogged = 0;
            }
        }
        if (lines != null) foreach (var line in lines) log.Warning(line);
    }

    /// <summary>Outside text cut to a length that is safe to log.</summary>
    public static string Quote(string? text) =>
        text == null ? "" : text.Length <= MaxQuoted ? text : string.Concat(text.AsSpan(0, MaxQuoted), "…");
}
