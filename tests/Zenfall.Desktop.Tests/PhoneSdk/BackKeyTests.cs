/*
 * Presses back in a running game world and checks what closes and, as much, what stays as it was.
 * Open puts one overlay on screen through the phone bridge, Back sends the key by script and steps
 * a frame, and the asserts then look at the overlay, the menu behind it and the quit request. Race
 * starts a level and waits out its countdown for the tests that need the pause menu or the result
 * screen. Interstitials are paced on real time, so those tests first move the clock past the quiet
 * period after launch.
 */
using Zenfall.Desktop.PhoneSdk;
using Zenfall.Desktop.Scripting;
using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;

namespace Zenfall.Desktop.Tests.PhoneSdk;

/// <summary>The back key reaches the topmost thing on screen first, in the menus and in a race.</summary>
[Collection(PhoneSdkCollection.Name)]
public class BackKeyTests
{
    public enum Cover { Interstitial, Video, Support, MoreGames, Privacy, Quit }

    /// <summary>
    /// Maps each cover to its scene object's name, which is how Shown finds it. A new Cover value
    /// needs an entry here and a case in Open.
    /// </summary>
    private static readonly Dictionary<Cover, string> Overlay = new()
    {
        [Cover.Interstitial] = "PhoneSdkInterstitial",
        [Cover.Video] = "PhoneSdkVideo",
        [Cover.Support] = "PhoneSdkSupport",
        [Cover.MoreGames] = "PhoneSdkMoreGames",
        [Cover.Privacy] = "PhoneSdkPrivacy",
        [Cover.Quit] = "PhoneSdkQuit",
    };

    private static void Open(SdkWorld w, Cover cover)
    {
        var bridge = w.Bridge;
        switch (cover)
        {
            case Cover.Interstitial:
                // Without this jump the request would be turned down, as no card shows in the
                // first minutes after launch.
                w.PassRealTime((float)InterstitialPacing.QuietAfterLaunch + 1f);
                bridge.Ad2Func();
                break;
            case Cover.Video: bridge.CallAdEvent(AndroidToolEnum.Gem, () => { }); break;
            case Cover.Support: bridge.KeFu(); break;
            case Cover.MoreGames: bridge.MoreGame(); break;
            case Cover.Privacy: bridge.Hide(); break;
            case Cover.Quit: bridge.QuitGame(); break;
        }
        w.Frames(1);
        // Proves the overlay is really open first. Otherwise a test that expects it closed would
        // pass without back having done anything.
        Assert.True(w.Shown(Overlay[cover]), $"{Overlay[cover]} did not open");
    }

    /// <summary>
    /// The key goes through the script runner, and so by way of the game's input, and the extra
    /// frame lets the result reach the scene before the asserts.
    /// </summary>
    private static void Back(SdkWorld w, string key = "Escape")
    {
        Assert.Equal(ScriptEnd.Finished, w.Run($"key {key}").End);
        w.Frames(1);
    }

    [Theory]
    [InlineData(Cover.Interstitial, "Escape")]
    [InlineData(Cover.Video, "Escape")]
    [InlineData(Cover.Support, "Escape")]
    [InlineData(Cover.MoreGames, "Escape")]
    [InlineData(Cover.Privacy, "Escape")]
    [InlineData(Cover.Quit, "Escape")]
    [InlineData(Cover.Privacy, "pad B")]
    public void InTheGarage_BackClosesTheOverlayAlone(Cover cover, string key)
    {
        using var w = new SdkWorld();
        var menu = MainMenuManager.Instance!;
        // Moves on from the main menu to the vehicle menu, where a back press that got past the
        // overlay would show as a change of menu.
        menu.StartMenuDrive();
        w.Frames(1);
        Open(w, cover);

        if (key == "pad B")
        {
            // The pad button is fed straight into the input for one frame. The frame that follows
            // gives the overlay time to close.
            w.World.Input.BeginFrame(new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.B] });
            w.World.Step(1f / 60f);
            w.Frames(1);
        }
        else Back(w, key);

        Assert.False(w.Shown(Overlay[cover]));
        // No phone screen of any kind may be left, which also rules out that the same press closed
        // one and opened the quit question.
        Assert.Empty(w.World.FindObjectsOfType<SdkScreen>());
        Assert.Equal(MenuNames.VEHICLE_MENU, menu.currentMenuName);
        Assert.False(w.World.App.QuitRequested);
    }

    [Fact]
    public void AtTheMainMenu_BackOverACard_ClosesTheCard_AndDoesNotAskToQuit()
    {
        using var w = new SdkWorld();
        // At the main menu back normally asks to quit, so here a press handled twice would leave
        // the quit question open behind the closed card.
        Open(w, Cover.Interstitial);
        Back(w);
        Assert.False(w.Shown("PhoneSdkInterstitial"));
        Assert.False(w.Shown("PhoneSdkQuit"));
        Assert.False(w.World.App.QuitRequested);
    }

    [Fact]
    public void AVideoThatHasPlayed_IsCollectedByBack()
    {
        using var w = new SdkWorld();
        int rewards = 0;
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        // Half a second past the video's length, so the countdown has ended. From then on back
        // collects the reward, where before it would close the video unpaid.
        w.PassRealTime(VideoOverlay.Seconds + 0.5f);
        w.Frames(1);
        Back(w);
        w.Frames(1);
        Assert.False(w.Shown("PhoneSdkVideo"));
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void AtTheMainMenu_BackAsksToQuit_BackAgainStays_EnterQuits()
    {
        using var w = new SdkWorld();
        Back(w);
        Assert.True(w.Shown("PhoneSdkQuit"));
        Assert.False(w.World.App.QuitRequested);

        // The second back only answers the question with no: it neither quits nor leaves the main
        // menu. The question must then be able to open again, which the third press checks.
        Back(w);
        Assert.False(w.Shown("PhoneSdkQuit"));
        Assert.False(w.World.App.QuitRequested);
        Assert.Equal(MenuNames.MAIN_MENU, MainMenuManager.Instance!.currentMenuName);

        Back(w);
        Assert.True(w.Shown("PhoneSdkQuit"));
        Back(w, "Enter");
        Assert.True(w.World.App.QuitRequested);
    }

    [Fact]
    public void AMenuPopup_IsClosedByBack_BeforeTheMenuBehindSteps()
    {
        using var w = new SdkWorld();
        var menu = MainMenuManager.Instance!;
        menu.StartMenuDrive();
        // Settings opens as a popup over the vehicle menu. One back press has to use itself up on
        // the popup and leave the current menu as it is.
        menu.openSettings();
        w.Frames(1);
        Back(w);
        Assert.False(menu.isSubMenuVisible);
        Assert.Equal(MenuNames.VEHICLE_MENU, menu.currentMenuName);
    }

    // ---------------------------------------------------------------- in a race

    private static SdkWorld Race()
    {
        var w = new SdkWorld();
        LevelsScene.Launch(w.World, MConstants.GAME_MODES.LEVEL, 3, null);
        w.Frames(3);
        Assert.Equal(ScriptEnd.Finished, w.Run("press StartGame").End);
        w.Frames((int)(ReadyToGO.CountdownSeconds * 60) + 5);
        return w;
    }

    [Fact]
    public void InAPausedRace_BackOverACard_ClosesTheCard_AndThePauseMenuStays()
    {
        using var w = Race();
        w.PassRealTime((float)InterstitialPacing.QuietAfterLaunch + 1f);
        Back(w); // pause: its interstitial shows over the pause menu
        w.Frames(1);
        Assert.True(w.Shown("PauseMenu"));
        Assert.True(w.Shown("PhoneSdkInterstitial"));

        Back(w);
        Assert.False(w.Shown("PhoneSdkInterstitial"));
        Assert.True(w.Shown("PauseMenu"));
        // The time scale near zero shows that the race is still paused: closing the card must not
        // resume it.
        Assert.True(w.World.Clock.TimeScale < 0.01f);
    }

    [Fact]
    public void ACardAskedForWhileDriving_WaitsForThePauseMenu()
    {
        using var w = Race();
        w.PassRealTime((float)InterstitialPacing.QuietAfterLaunch + 1f);
        // The pace allows a card by now, so what holds it back is the driving. The request is kept
        // as waiting, not dropped, and the pause below releases it.
        w.Bridge.Ad2Func();
        Assert.Equal(ScriptEnd.Finished, w.Run("hold W 2").End);
        Assert.False(w.Shown("PhoneSdkInterstitial"));
        Assert.True(w.Bridge.interstitialWaiting);

        Back(w); // pause
        w.Frames(1);
        Assert.True(w.Shown("PauseMenu"));
        Assert.True(w.Shown("PhoneSdkInterstitial"));
        Assert.False(w.Bridge.interstitialWaiting);
    }

    [Fact]
    public void ACardAtTheResultScreen_WaitsUntilThePanelHasShown()
    {
        using var w = Race();
        w.PassRealTime((float)InterstitialPacing.QuietAfterLaunch + 1f);
        // The outcome is set before GameOver is called, so that the result screen opens for a won
        // race.
        MConstants.isPlayerWin = true;
        HudMenuManager.instance!.GameOver();
        w.Frames(2);
        Assert.True(w.Shown("GameOverMenu"));
        Assert.False(w.Shown("PhoneSdkInterstitial"));

        // The hold runs on real time from the result screen's opening. Two frames were too early
        // above, and just over ResultSeconds lets the waiting card through without a new request.
        w.PassRealTime(AdvertHold.ResultSeconds + 0.1f);
        w.Frames(2);
        Assert.True(w.Shown("PhoneSdkInterstitial"));
    }
}
