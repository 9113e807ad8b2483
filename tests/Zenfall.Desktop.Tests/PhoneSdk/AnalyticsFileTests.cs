/*
 * Tests the analytics log, which appends each event to a file as one line of JSON with its time,
 * name and parameters. Each test has its own temporary folder, a log to catch warnings and a fixed
 * clock, so whole lines can be compared exactly. xUnit makes a new instance for each test, and
 * Dispose removes the folder after it.
 */
using System.Text.Json;
using Zenfall.Engine;

namespace Zenfall.Desktop.Tests.PhoneSdk;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// The offset of one hour is given outright, so the expected "+01:00" doesn't depend on the
    /// machine's time zone.
    /// </summary>
    private static readonly DateTimeOffset At = new(2026, 12, 22, 18, 5, 9, 250, TimeSpan.FromHours(1));
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-analytics-").FullName;
    private readonly Log _log = new();

    /// <summary>
    /// This name hides System.IO.File within the class, which is why the tests write that one out
    /// in full.
    /// </summary>
    private AnalyticsFile File(string? folder = null) => new(folder ?? _folder, _log, () => At);

    [Fact]
    public void EachEvent_IsOneJsonLine_WithTheLocalTimeAndOffset_TheNameAndTheParameters()
    {
        var file = File();
        file.CustomEvent("level_complete", new Dictionary<string, string> { ["level_index"] = "12", ["WinOrLoose"] = "Won" });
        file.CustomEvent("Rate Us", new Dictionary<string, string> { ["note"] = "a \"quoted\"\nline, 视频" });

        var lines = System.IO.File.ReadAllText(file.Path).Split('\n');
        // Two events make three pieces, the last empty, because every line ends with a newline. A
        // raw newline from the note would have made a fourth.
        Assert.Equal(3, lines.Length);
        Assert.Equal("", lines[2]);
        Assert.Equal("""{"time":"2026-12-22T18:05:09.250+01:00","name":"level_complete","parameters":{"level_index":"12","WinOrLoose":"Won"}}""", lines[0]);
        // Parsed and not compared as text, so the test holds whichever way the quotes and the
        // Chinese characters are escaped.
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Rate Us", second.RootElement.GetProperty("name").GetString());
        Assert.Equal("a \"quoted\"\nline, 视频", second.RootElement.GetProperty("parameters").GetProperty("note").GetString());
    }

    [Fact]
    public void TheFile_IsMadeOnTheFirstEvent_AndLaterRunsAppend()
    {
        var file = File();
        Assert.False(System.IO.File.Exists(file.Path));

        file.CustomEvent("MainMenuPlay", new Dictionary<string, string>());
        // A second object on the same folder acts as a later run: it must add to the file and not
        // start it afresh.
        File().CustomEvent("PauseExit", new Dictionary<string, string>());

        var names = System.IO.File.ReadAllLines(file.Path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "MainMenuPlay", "PauseExit" }, names);
        Assert.Equal(Path.Combine(_folder, "analytics.jsonl"), file.Path);
    }

    [Fact]
    public void AWriteThatFails_IsLoggedOnce_AndTheGameGoesOn()
    {
        // Neither folder of this path exists and the writer doesn't create them, so all three
        // writes fail. One warning is expected, not three, and no exception.
        var file = File(Path.Combine(_folder, "gone", "deeper"));
        for (int i = 0; i < 3; i++) file.CustomEvent("FB", new Dictionary<string, string>());

        Assert.Single(_log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Cannot write analytics to"));
    }

    public void Dispose()
    {
        // A folder that can't be deleted must not fail a test that has passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
