/*
 * Info, Warning and Error all go through Write, which stores the entry in a bounded history under
 * a lock, then hands it to the sinks on the writing thread.
 */
namespace Zenfall.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The debug log. Hosts attach sinks (standard error, a file); tests read the recent entries.</summary>
public sealed class Log
{
    private const int Kept = 2000;
    private readonly Queue<LogEntry> _recent = new();

    public event Action<LogEntry>? Written;

    public IReadOnlyCollection<LogEntry> Recent => _recent;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_recent)
        {
            _recent.Enqueue(entry);
            // One entry goes in per call, so one removal is enough: the 2001st write drops the
            // oldest.
            if (_recent.Count > Kept) _recent.Dequeue();
        }
        // Raised after the lock is released, so a slow sink doesn't hold up other threads' writes.
        Written?.Invoke(entry);
    }

    /// <summary>
    /// Case-sensitive, and blind to entries already dropped from the history.
    /// </summary>
    public bool Contains(string fragment) { lock (_recent) return _recent.Any(e => e.Message.Contains(fragment)); }
}
