/*
 * Checks where a back press goes after a race by building a ResultWorld, ending the race and
 * sending Esc or the pad's B through the Back helper. A prompt or revive offer lying over the
 * result takes the press and closes, and only a press on the bare result loads the menu. Forget is
 * called before the press so that the loads and events checked come from it alone.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

/// <summary>The back key (Esc, or the pad's B) once a race is over: the topmost card hears it.</summary>
public sealed class ResultBackKeyTests
{
    private static void Back(ResultWorld w, bool pad)
    {
        if (pad)
        {
            // One step with B down and one with it up make a complete press, so the button is not
            // left held.
            w.World.Input.BeginFrame(new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.B] });
            w.World.Step(RaceWorld.Dt);
            w.World.Input.BeginFrame(new InputFrame { GamepadConnected = true });
            w.World.Step(RaceWorld.Dt);
        }
        else w.Race.Host.PressKey(Key.Escape);
        // The frames let the press be handled and any scene load it asks for take place.
        w.Frame(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnTheResult_ItLeavesForTheGarage_AsTheGarageButtonDoes(bool pad)
    {
        using var w = new ResultWorld();
        w.End(won: true);
        w.Forget();
        Back(w, pad);
        Assert.True(MainMenuManager.isGoToGrage);
        Assert.Equal([GameScenes.Menu], w.Loads);
        Assert.Contains("GameOverExit", w.EventNames);
        Assert.True(w.Saved.StarsList[0] > 0); // the win was saved before it left
    }

    [Theory]
    [InlineData("SkipUI")]
    [InlineData("RateUsPopup")]
    public void APromptOverTheResult_ClosesFirst_AndTheResultStays(string prompt)
    {
        // One record suits both prompts: a loss on level 2, the last unlocked, with 500 gold
        // brings the skip offer, while a win there is the third level won, after levels 3 and 4,
        // and brings the rating prompt.
        using var w = new ResultWorld(levels: 8, level: 2, prepare: r =>
        {
            r.PlayerGold = 500;
            r.LastUnlockedLevel = 2;
            r.StarsList[2] = 1;
            r.StarsList[3] = 1;
        });
        if (prompt == "SkipUI")
        {
            w.End(won: false);
            w.Press(nameof(GameOverMenuManager.skipButtonClick));
        }
        else w.End(won: true);
        Assert.True(w.Shown(prompt));
        w.Forget();

        Back(w, pad: false);
        Assert.False(w.Shown(prompt));
        Assert.True(w.ResultShown);
        Assert.Empty(w.Loads);
        Assert.Equal(500 + w.Result.paidGold, w.Record.PlayerGold); // nothing skipped or paid

        // With the prompt gone, the same key now reaches the result and leaves.
        Back(w, pad: false);
        Assert.Equal([GameScenes.Menu], w.Loads);
    }

    [Fact]
    public void OnTheReviveOffer_ItDeclines_AndTheLossShows()
    {
        using var w = new ResultWorld(timed: true, allowance: 10f, ads: true, platform: true);
        // Nobody finishes, so the 10 s allowance runs out; the limit makes a race that never ends
        // fail instead of hanging.
        Assert.True(w.Race.Host.RunUntil(() => MConstants.isGameOver, 1_000));
        Assert.True(w.ReviveShown);

        Back(w, pad: false);
        Assert.False(w.ReviveShown);
        Assert.True(w.ResultShown);
        Assert.Equal("TIME'S UP", w.Result.title!.text);
        Assert.Empty(w.Loads);
        Assert.Equal(1f, w.World.Clock.TimeScale);
    }
}
