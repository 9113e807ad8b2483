using Zenfall.Engine;

namespace Zenfall.Desktop;

/// <summary>
/// Writes the game's log to standard error and to `zenfall.log` in the data folder, which each
/// run starts afresh after moving the last run's to `zenfall.previous.log`. Standard error gets
/// the first line of an entry; the file keeps all of it (stack traces included), so the terminal
/// stays readable. The file's entries start with the local time to the millisecond.
/// </summary>
public sealed class LogSink : IDisposable
{
    public const string FileName = "zenfall.log";
    public const string PreviousFileName = "zenfall.previous.log";

    private readonly Log _log;
    private readonly TextWriter _stderr;
    private readonly StreamWriter? _file;
    private readonly object _gate = new();
    private readonly Func<DateTime> _now;

    public LogSink(Log log, TextWriter stderr, string dataDir, Func<DateTime>? now = null)
    {
        _log = log;
        _stderr = stderr;
        _now = now ?? (() => DateTime.Now);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);

            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"[warn] Cannot write the log file '{path}': {e.Message}; logging to standard error only");
        }
        log.Written += Write;
    }

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn]",
        LogLevel.Error => "[error]",
        _ => "[info]",
    };

    private void Write(LogEntry entry)
    {
        var prefix = Prefix(entry.Level);
        var message = entry.Message.TrimEnd();
        int newline = message.IndexOfAny(['\r', '\n']);
        var firstLine = newline < 0 ? message : message[..newline] + $" (more in {FileName})";
        lock (_gate)
        {
            _stderr.WriteLine($"{prefix} {firstLine}");
            try { _file?.WriteLine($"{_now():yyyy-MM-dd HH:mm:ss.fff} {prefix} {message}"); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public void Dispose()
    {
        _log.Written -= Write;
        lock (_gate) _file?.Dispose();
    }
}
