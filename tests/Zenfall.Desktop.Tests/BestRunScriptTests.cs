using Zenfall.Game.Race;

namespace Zenfall.Desktop.Tests;

/// <summary>
/// Racing your best through the built program, headless: a win of level 1 leaves a ghost that the
/// next start of the program shows, and a damaged ghost file is kept aside without stopping the race.
/// </summary>
public sealed class BestRunScriptTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-bestrun-").FullName;

    private string DataDir => Path.Combine(_folder, "data");
    private string GhostPath => Path.Combine(DataDir, GhostFile.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Level 1 with the autopilot, running <paramref name="lines"/> as a script; the output.</summary>
    private string RaceLevel1(params string[] lines)
    {
        var script = Path.Combine(_folder, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(script, lines);
        var (code, stdout, stderr) = ZenfallProcess.Run(["--headless", "--data-dir", DataDir, "--level", "1", "--autopilot", "--script", script]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        return stdout + stderr;
    }

    [Fact]
    public void AWonLevel1_ShowsItsGhostAfterARestart_AndADamagedGhostFileDoesNotStopTheRace()
    {
        RaceLevel1("wait 1", "expect-active Minimap", "expect-inactive Ghost", "wait-result 120", "quit");
        Assert.True(File.Exists(GhostPath), "the win kept no ghost");

        var second = RaceLevel1("wait 1", "expect-active Minimap", "expect-active Ghost", "quit");
        Assert.DoesNotContain("[error]", second);

        File.WriteAllBytes(GhostPath, [1, 2, 3, 4, 5]);
        File.Delete(GhostPath + ".bak");
        var damaged = RaceLevel1("wait 1", "expect-active Minimap", "expect-inactive Ghost", "wait-result 120", "quit");
        Assert.Contains("\"won\":true", damaged);
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(Assert.Single(Directory.GetFiles(DataDir, GhostFile.FileName + ".unreadable-*"))));
        Assert.Single(GhostFile.Decode(File.ReadAllBytes(GhostPath)));
    }
}
