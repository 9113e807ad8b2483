namespace Zenfall.Game.Tests.BestRun;

using Zenfall.Game.Race;
using Zenfall.Game.UI;

/// <summary>How a split and the best time read: the sign says ahead or behind without the colour.</summary>
public class SplitTextTests
{
    [Theory]
    [InlineData(20f, 21.2f, "-1.20")]
    [InlineData(21.4f, 21f, "+0.40")]
    [InlineData(21f, 21.003f, "0.00")]  // level with the best
    [InlineData(80f, 10f, "+70.00")]
    [InlineData(5f, float.NaN, "")]      // no best to compare with
    public void Difference_IsSigned(float time, float best, string expected) => Assert.Equal(expected, SplitText.Difference(time, best));

    [Theory]
    [InlineData(20f, 21f, "go")]
    [InlineData(22f, 21f, "danger")]
    [InlineData(21f, 21f, "text")]
    [InlineData(21f, float.NaN, "text")]
    public void ColorOf_IsGreenAhead_RedBehind(float time, float best, string expected)
    {
        var color = SplitText.ColorOf(time, best);
        Assert.Equal(expected switch { "go" => Palette.Go, "danger" => Palette.Danger, _ => Palette.Text }, color);
    }

    [Theory]
    [InlineData(2, false, false, "CP 2")]
    [InlineData(1, true, false, "LAP 1")]
    [InlineData(4, true, true, "FINISH")]
    [InlineData(3, false, true, "FINISH")]
    public void Name_SaysWhichSplit(int number, bool lap, bool finish, string expected) =>
        Assert.Equal(expected, SplitText.Name(new Split(number, lap, finish, 1f, float.NaN)));

    [Theory]
    [InlineData(float.NaN, 23.94f, true, "NEW BEST  0:23.94")]               // the first win
    [InlineData(25f, 23.5f, true, "NEW BEST  0:23.50   -1.50")]           // beaten
    [InlineData(23.5f, 25f, false, "BEST  0:23.50   +1.50")]              // won, slower
    [InlineData(23.5f, float.NaN, false, "BEST  0:23.50")]                // lost
    [InlineData(float.NaN, float.NaN, false, "")]                         // never won: nothing to say
    public void TheResultLine_GivesTheBestAndTheImprovement(float previous, float finish, bool isNew, string expected) =>
        Assert.Equal(expected, BestRunLine.Of(previous, finish, isNew).text);
}
