using Zenfall.Desktop.PhoneSdk;
using Zenfall.Desktop.Scripting;
using Zenfall.Engine.UI;
using Zenfall.Game.Services;

namespace Zenfall.Desktop.Tests.PhoneSdk;

[Collection(PhoneSdkCollection.Name)]
public class ScreenTests
{
    /// <summary>
    /// Turns the method name of a theory row into a direct call. A name without a case opens
    /// nothing, so a new row needs its case here or the script's expect-active has no screen to
    /// find.
    /// </summary>
    private static void Ask(AndroidTool bridge, string method)
    {
        switch (method)
        {
            case "KeFu": bridge.KeFu(); break;
            case "MoreGame": bridge.MoreGame(); break;
            case "Hide": bridge.Hide(); break;
            case "QuitGame": bridge.QuitGame(); break;
        }
    }

    [Theory]
    [InlineData("KeFu", "PhoneSdkSupport", "CloseSupport")]
    [InlineData("MoreGame", "PhoneSdkMoreGames", "CloseMoreGames")]
    [InlineData("Hide", "PhoneSdkPrivacy", "ClosePrivacy")]
    [InlineData("QuitGame", "PhoneSdkQuit", "CancelQuit")]
    public void EachScreen_Shows_AndItsCloseControlClosesIt(string method, string screen, string close)
    {
        using var w = new SdkWorld();
        Ask(w.Bridge, method);
        Ask(w.Bridge, method); // a second request while it is open adds nothing

        // The frame after the press lets the close take effect before the world is searched.
        var result = w.Run($"expect-active {screen}\npress {close}\nframes 1");

        Assert.Equal(ScriptEnd.Finished, result.End);
        // Inactive objects are searched too, so a screen that was only hidden would fail here.
        Assert.Null(w.World.FindIncludingInactive(screen));
        Assert.Empty(w.World.FindObjectsOfType<SdkScreen>());
        // This matters for the QuitGame row, where cancelling must close the screen without asking
        // the game to quit.
        Assert.False(w.World.App.QuitRequested);
    }

    [Fact]
    public void ConfirmingTheQuitScreen_QuitsTheGame()
    {
        using var w = new SdkWorld();
        w.Bridge.QuitGame();
        Assert.Equal(ScriptEnd.Finished, w.Run("press ConfirmQuit").End);
        Assert.True(w.World.App.QuitRequested);
    }

    [Fact]
    public void MoreGames_ListsThePromotedGames_AndOpensTheirLinks()
    {
        using var w = new SdkWorld();
        w.Bridge.MoreGame();

        // The query is lazy and runs inside the assertion below, while the screen is still as it
        // opened.
        var names = Enumerable.Range(1, 4).Select(id => w.World.Find($"PromotedGameButton{id}")!.GetComponentInChildren<Text>()!.text);
        Assert.Equal(new[] { "Canyon Drift", "Harbour Trucks", "Sky Stunts", "Mountain Rally" }, names);
        Assert.Equal(ScriptEnd.Finished, w.Run("press OpenPromotedGame 3").End);
        Assert.Equal(new[] { "https://zenfall-game.example/games/sky-stunts" }, w.Opened.Addresses);
        Assert.True(w.Shown("PhoneSdkMoreGames"));
    }

    /// <summary>
    /// The name comes from the last part of the link's path, split at hyphens or underscores and
    /// capitalised: night_racer/ gives Night Racer, trailing slash and all. With no such part, no
    /// valid link or null, the number passed in makes the name, here Game 7.
    /// </summary>
    [Theory]
    [InlineData("https://zenfall-game.example/games/canyon-drift", "Canyon Drift")]
    [InlineData("https://example.com/apps/night_racer/", "Night Racer")]
    [InlineData("https://example.com/", "Game 7")]
    [InlineData("not a link", "Game 7")]
    [InlineData(null, "Game 7")]
    public void APromotedGame_IsNamedFromItsLink(string? link, string name) =>
        Assert.Equal(name, PhoneSdkStandIn.GameName(link, 7));

    [Fact]
    public void Overlays_DrawAboveTheGame_EachNewOneOnTop_AndKeepTheKeyboardToThemselves()
    {
        using var w = new SdkWorld();
        w.Bridge.KeFu();
        w.Bridge.Hide();

        var support = w.World.Find("PhoneSdkSupport")!;
        var privacy = w.World.Find("PhoneSdkPrivacy")!;
        // InRange includes its ends, so starting at the base plus one means strictly above the
        // base.
        Assert.InRange(support.GetComponent<Canvas>()!.sortingOrder, PhoneSdkStandIn.BaseSortingOrder + 1, int.MaxValue);
        Assert.True(privacy.GetComponent<Canvas>()!.sortingOrder > support.GetComponent<Canvas>()!.sortingOrder);
        Assert.NotNull(privacy.GetComponent<ModalPanel>());
    }

    [Fact]
    public void ACallTheStandInDoesNotKnow_IsLoggedAndIgnored()
    {
        using var w = new SdkWorld();
        // Goes to the activity object directly, since the test needs a method name and an argument
        // count of its own choosing.
        var activity = w.World.Native.Class(Game.Platform.PhoneSdkContract.PlayerClass).GetStatic(Game.Platform.PhoneSdkContract.ActivityField)!;
        activity.Call("Vibrate", "200");
        activity.Call("GameVideo1"); // the video needs its purpose

        Assert.Contains(w.Logged, m => m == "Phone SDK: no method Vibrate taking 1 argument(s); ignored");
        Assert.Contains(w.Logged, m => m == "Phone SDK: no method GameVideo1 taking 0 argument(s); ignored");
        Assert.Empty(w.World.FindObjectsOfType<VideoOverlay>());
    }
}
