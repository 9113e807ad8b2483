/*
 * Pins the values that MConstants.ResetToStartValues restores and the constants other code relies
 * on, such as the numbers behind the game modes.
 */
namespace Zenfall.Game.Tests;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Core;

public class GlobalsTests
{
    [Fact]
    public void StartValues_PickLevelModeAndLevelTwo_AndEveryEnvironmentLoadsOneScene()
    {
        // Values unlike the start values, so the checks below show that the reset wrote them.
        MConstants.CurrentGameMode = MConstants.GAME_MODES.FREE;
        MConstants.CurrentLevelNumber = 9;
        MConstants.isGameStarted = true;
        MConstants.ResetToStartValues();

        Assert.Equal(MConstants.GAME_MODES.LEVEL, MConstants.CurrentGameMode);
        Assert.Equal(2, MConstants.CurrentLevelNumber);
        Assert.False(MConstants.isGameStarted);
        Assert.Equal(0.8f, MConstants.TimeScale);
        // Distinct leaves one name only if the three environments share the same scene.
        Assert.Equal(new[] { "Zenfall_Levels" }, new[] { MConstants.Env_1, MConstants.Env_2, MConstants.Env_3 }.Distinct());
        Assert.Equal(0, (int)MConstants.GAME_MODES.FREE);
        Assert.Equal(1, (int)MConstants.GAME_MODES.LEVEL);
        Assert.True(Zenfall.Engine.AppControl.IsWebAddress(MConstants.RATE_US, out _));
    }
}
