/*
 * Checks the mode screen: what each mode id sets, shows and loads, how the loading bar moves
 * during a free-drive load, and what the advert control does on this screen and on the level
 * screen. The tests compare the static game mode, the shown popups and the active scene before and
 * after frames are run.
 */
namespace Zenfall.Game.Tests.Menus.Selection;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Selection;
using Zenfall.Game.Scenes;
using static Zenfall.Game.Core.MConstants;

public class ModeSelectionTests
{
    /// <summary>
    /// A marker that none of the expected mode changes produce, so a press that sets no mode leaves
    /// it visibly in place.
    /// </summary>
    private const GAME_MODES Unset = (GAME_MODES)9;

    /// <summary>
    /// Id 3 loads the gameplay scene without touching the mode, the popup or the adverts. Id 7
    /// matches no mode and is merely counted.
    /// </summary>
    [Theory]
    // id, the mode after, the loading popup, the level step shown, interstitials, a load
    [InlineData(1, GAME_MODES.FREE, true, false, 1, true)]
    [InlineData(2, GAME_MODES.LEVEL, false, true, 1, false)]
    [InlineData(3, Unset, false, false, 0, true)]
    [InlineData(7, Unset, false, false, 0, false)]
    public void EachMode_DoesItsOwnSteps_AndEveryPressIsCounted(int id, GAME_MODES mode, bool loading, bool levelStep, int interstitials, bool loads)
    {
        using var w = new ScreenWorld();
        w.Show(MenuNames.MODE_SELCT_MENU);
        // Set after the screen is shown, so a different value afterwards comes from SelectMode.
        CurrentGameMode = Unset;

        w.Find<ModeSelectionMenu>().SelectMode(id);

        Assert.Equal(mode, CurrentGameMode);
        Assert.Equal(loading, w.Shown(SubMenuNames.LOADING));
        Assert.Equal(levelStep, w.Shown(MenuNames.ENVIORNMENT_SELECTION));
        Assert.Equal(interstitials, w.Interstitials);
        Assert.Equal(id.ToString(), w.Event("SelectMode").Parameters["GameMode"]);
        // Ten frames give a load time to finish; the mode is then compared again, since entering
        // the scene must not change it either.
        w.Frame(10);
        Assert.Equal(loads, w.World.Scenes.ActiveSceneName == LevelsScene.Name);
        Assert.Equal(mode, CurrentGameMode);
    }

    [Fact]
    public void FreeDrive_FromItsCard_LoadsBehindALoadingBarThatFollowsTheBuild()
    {
        using var w = new ScreenWorld();
        w.Show(MenuNames.MODE_SELCT_MENU);

        w.Press("SelectMode", 1);
        var seen = new List<float> { w.LoadingBar.fillAmount };
        // The cap of 60 samples ends the loop if the scene never arrives, and the scene assertion
        // then fails.
        while (w.World.Scenes.ActiveSceneName != LevelsScene.Name && seen.Count < 60)
        {
            w.Frame();
            // The bar belongs to the menu scene, so it is not sampled once the gameplay scene has
            // replaced it.
            if (w.World.Scenes.ActiveSceneName != LevelsScene.Name) seen.Add(w.LoadingBar.fillAmount);
        }

        Assert.Equal(LevelsScene.Name, w.World.Scenes.ActiveSceneName);
        Assert.Equal(0f, seen[0]);
        // Three different values rule out a bar that merely jumps from empty to full.
        Assert.True(seen.Distinct().Count() >= 3, $"the bar only showed {string.Join(", ", seen)}");
        Assert.Equal(seen.OrderBy(v => v), seen); // never backwards
        Assert.True(seen[^1] > 0.5f);
    }

    public static TheoryData<string> MenusWithAnAdControl => new() { nameof(ModeSelectionMenu), nameof(LevelSelectionMenuManager) };

    [Theory]
    [MemberData(nameof(MenusWithAnAdControl))]
    public void ShowAd_RunsTheFirstRunGate_AndClosesTheOpenPopup(string screen)
    {
        using var w = new ScreenWorld();
        w.Menu.showSubMenu(SubMenuNames.SETTING_MENU);

        if (screen == nameof(ModeSelectionMenu)) w.Find<ModeSelectionMenu>().showAd();
        else w.Find<LevelSelectionMenuManager>().showAd();

        Assert.Empty(w.PopupsShown);
        // Read from the file, so the gate has to save the flag and not just set it.
        Assert.True(w.Saved.isNotFirstTime);
    }
}
