/*
 * Shows two splits on the panel of a race with a single level and checks the text, the colour and
 * the hiding. The panel is looked up by type in the started race, and Run moves the game forward
 * between the two splits, so the same panel has to take the second while the first is still up.
 */
namespace Zenfall.Game.Tests.BestRun;

using Zenfall.Game.Race;
using Zenfall.Game.Tests.Race;
using Zenfall.Game.UI;

/// <summary>The HUD's split panel: shown for a few seconds at each split, with the difference in its colour.</summary>
public class SplitPanelTests
{
    [Fact]
    public void ASplit_ShowsItsTimeAndDifference_ForThreeSeconds_AndTheNextOneStartsTheCountAgain()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        var panel = race.World.FindObjectOfType<SplitPanel>()!;
        Assert.False(panel.panel!.activeSelf);

        panel.Show(new Split(2, isLap: false, isFinish: false, time: 20f, best: 21.2f));
        Assert.True(panel.panel.activeSelf);
        Assert.Equal("CP 2   0:20.00", panel.timeLabel!.text);
        Assert.Equal("-1.20", panel.differenceLabel!.text);
        Assert.Equal(Palette.Go, panel.differenceLabel.color);

        race.Run(2f);
        // The finish flag replaces the "CP 3" wording, and 31 against a best of 30 gives a signed
        // "+1.00".
        panel.Show(new Split(3, isLap: false, isFinish: true, time: 31f, best: 30f));
        Assert.Equal(("FINISH   0:31.00", "+1.00"), (panel.timeLabel.text, panel.differenceLabel.text));
        Assert.Equal(Palette.Danger, panel.differenceLabel.color);
        // This moment is 2 + ShowSeconds - 0.2 seconds after the first split, so a count still
        // running from that one would have hidden the panel already.
        race.Run(SplitPanel.ShowSeconds - 0.2f);
        Assert.True(panel.panel.activeSelf, "the second split has its own three seconds");
        race.Run(0.4f);
        Assert.False(panel.panel.activeSelf);
        Assert.Null(panel.shown);
    }
}
