using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Zenfall.Engine;

namespace Zenfall.Desktop;

/// <summary>
/// The desktop's analytics service: each event becomes one JSON line in `analytics.jsonl` in the
/// data folder, with the local time and its offset. The file is made on the first event. A write
/// that fails is logged once; the game goes on and later events are still tried.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly Log _log;
    private readonly Func<DateTimeOffset> _now;
    private bool _failureLogged;

    public AnalyticsFile(string dataDir, Log log, Func<DateTimeOffset>? now = null)
    {
        Path = System.IO.Path.Combine(dataDir, FileName);
        _log = log;
        _now = now ?? (() => DateTimeOffset.Now);
    }

    public string Path { get; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        var line = Line(_now(), name, parameters);
        try
        {
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            _log.Warning($"Cannot write analytics to '{Path}': {e.Message}; events are not recorded");
        }
    }

    /// <summary>One event as a JSON object on one line, ending in a newline.</summary>
    public static byte[] Line(DateTimeOffset time, string name, IReadOnlyDictionary<string, string> parameters)
    {
        using var buffer = new MemoryStream();
        // The file is read by people and tools, never embedded in a page: only what JSON itself requires is escaped.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
