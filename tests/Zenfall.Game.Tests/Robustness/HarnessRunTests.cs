/*
 * Runs the crash and soak harnesses briefly with fixed seeds, each writing to an in-memory report
 * that becomes the failure message.
 */
namespace Zenfall.Game.Tests.Robustness;

using Zenfall.Harness;

/// <summary>Short runs of the project's harnesses; docs/HARNESSES.md gives the long ones.</summary>
public class HarnessRunTests
{
    [Fact]
    public void AGameKilledWhileSaving_LeavesTheOldSaveOrTheNew_AndStartsCleanly()
    {
        var report = new StringWriter();

        var result = CrashConsistency.Run(rounds: 6, seed: 11, report);

        Assert.True(result.Failures == 0, report.ToString());
        // Zero failures proves nothing if no save was ever completed.
        Assert.True(result.SavesFinished > 0, "the child never finished a save: " + report);
    }

    [Fact]
    public void AShortSoak_PlaysRacesWithoutAnError()
    {
        var folder = Directory.CreateTempSubdirectory("zenfall-soak-test-").FullName;
        var report = new StringWriter();
        try
        {
            var result = Soak.Run(TimeSpan.FromSeconds(5), seed: 3, folder, report);
            Assert.True(result.Races >= 1, report.ToString());
            Assert.True(result.Errors == 0, report.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
