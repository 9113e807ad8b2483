/*
 * Feeds FrameStats invented frame times and reads the figures back from its JSON, then checks the
 * text of the overlay line. Each frame is recorded as seconds of game and seconds of wall time, so
 * the expected figures can be worked out by hand. Figures stops the run and parses its JSON. The
 * overlay tests pass in timestamps, so nothing has to wait for real time.
 */
using System.Text.Json;
using Zenfall.Desktop.Window;

namespace Zenfall.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// Stops the run before asking for the JSON; the test that passes scene loads keeps the same
    /// order by hand.
    /// </summary>
    private static JsonElement Figures(FrameStats stats, bool window = false)
    {
        stats.Stop();
        return JsonDocument.Parse(stats.Json(window)).RootElement;
    }

    [Fact]
    public void The_warm_up_frames_are_left_out_once_there_are_frames_after_them()
    {
        var stats = new FrameStats();
        // Slow start-up frames, then steady ones: 1 ms of wall time for each 1/60 s of game.
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) stats.Record(1 / 60.0, 0.050);
        // 600 frames give 10 s of game in 0.6 s of wall time, a factor of 16.667. Counting the 300
        // warm-up frames would add 15 s of wall time and ruin it; only "frames" includes them,
        // hence 900.
        for (int i = 0; i < 600; i++) stats.Record(1 / 60.0, 0.001);

        var json = Figures(stats);

        Assert.Equal(900, json.GetProperty("frames").GetInt64());
        Assert.Equal(10.0, json.GetProperty("simSeconds").GetDouble(), 3);
        Assert.Equal(0.6, json.GetProperty("wallSeconds").GetDouble(), 3);
        Assert.Equal(16.667, json.GetProperty("realTimeFactor").GetDouble(), 2);
        Assert.Equal(1.0, json.GetProperty("frameMsP50").GetDouble(), 1);
        Assert.Equal(1.0, json.GetProperty("frameMsP99").GetDouble(), 1);
    }

    [Fact]
    public void The_99th_percentile_finds_the_slow_frames_the_median_ignores()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) stats.Record(1 / 60.0, 0.001);
        for (int i = 0; i < 95; i++) stats.Record(1 / 60.0, 0.002);
        // Of the 100 measured frames the slowest five take 40 ms, so the 99th in order is one of
        // them, while the 50th is still 2 ms.
        for (int i = 0; i < 5; i++) stats.Record(1 / 60.0, 0.040);

        var json = Figures(stats);

        Assert.Equal(2.0, json.GetProperty("frameMsP50").GetDouble(), 1);
        Assert.Equal(40.0, json.GetProperty("frameMsP99").GetDouble(), 1);
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_is_measured_whole_and_a_window_adds_its_frame_rate()
    {
        var stats = new FrameStats();
        // 120 frames do not reach the warm-up count, so leaving it out would leave nothing.
        // Measured whole, 2 s of game in 2 s gives a factor of 1 and 60 fps.
        for (int i = 0; i < 120; i++) stats.Record(1 / 60.0, 1 / 60.0);

        var json = Figures(stats, window: true);

        Assert.Equal(120, json.GetProperty("frames").GetInt64());
        Assert.Equal(2.0, json.GetProperty("simSeconds").GetDouble(), 3);
        Assert.Equal(1.0, json.GetProperty("realTimeFactor").GetDouble(), 3);
        Assert.Equal(60.0, json.GetProperty("fps").GetDouble(), 1);
    }

    [Fact]
    public void Scene_loads_are_listed_by_name_and_a_run_without_any_has_no_list()
    {
        var stats = new FrameStats();
        stats.Stop();
        // The quotes in the second name must be escaped to keep the JSON valid, and 12.3456 must
        // come out rounded to three places.
        var loads = new Dictionary<string, double> { ["Boot"] = 12.3456, ["Say \"hi\""] = 200 };

        var json = JsonDocument.Parse(stats.Json(window: false, loads)).RootElement.GetProperty("loadMs");

        Assert.Equal(12.346, json.GetProperty("Boot").GetDouble());
        Assert.Equal(200, json.GetProperty("Say \"hi\"").GetDouble());
        Assert.False(JsonDocument.Parse(stats.Json(window: false, new Dictionary<string, double>())).RootElement.TryGetProperty("loadMs", out _));
    }

    /// <summary>
    /// With no wall time the factor and the rate have a zero divisor, and a NaN in the output would
    /// not parse as JSON.
    /// </summary>
    [Fact]
    public void A_run_with_no_frames_reports_zeros_not_a_division_by_zero()
    {
        var json = Figures(new FrameStats(), window: true);

        Assert.Equal(0, json.GetProperty("frames").GetInt64());
        Assert.Equal(0, json.GetProperty("realTimeFactor").GetDouble());
        Assert.Equal(0, json.GetProperty("fps").GetDouble());
    }

    [Fact]
    public void A_frame_longer_than_the_bins_counts_in_the_last_one()
    {
        var stats = new FrameStats();
        stats.Record(1 / 60.0, 5.0);

        // A percentile is reported as the middle of its bin, so the 5 s frame reads as the end of
        // the last bin less half a bin.
        Assert.Equal(FrameStats.BinCount * FrameStats.BinMs - FrameStats.BinMs / 2, Figures(stats).GetProperty("frameMsP99").GetDouble(), 2);
    }

    [Theory]
    [InlineData(59.6, 16.71, "60 fps  16.7 ms")]
    [InlineData(144.0, 3.04, "144 fps  3.0 ms")]
    public void The_overlay_line_rounds_its_figures(double fps, double ms, string line)
    {
        Assert.Equal(line, FrameStatsOverlay.Format(fps, ms));
    }

    /// <summary>
    /// Two frames in the first 0.5 s give 4 fps; the single 10 ms frame in the following second
    /// gives 1 fps. Reading the line in between must not change the later figure.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_overlay_line_shows_the_last_quarter_second_whether_or_not_it_was_read_before(bool readBetween)
    {
        var overlay = new FrameStatsOverlay();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long At(double seconds) => start + (long)(seconds * System.Diagnostics.Stopwatch.Frequency);

        overlay.Frame(0.004, At(0.1));
        overlay.Frame(0.004, At(0.5));
        if (readBetween) Assert.Equal("4 fps  4.0 ms", overlay.Line);
        overlay.Frame(0.010, At(1.5));

        Assert.Equal("1 fps  10.0 ms", overlay.Line);
    }
}
