/*
 * Drives the main menu by pressing its buttons by method name in a MenuWorld, then compares the
 * live record, the saved copy, the popups, the analytics events and the opened addresses. The
 * promo tests seed their entries through WithPromos, because the list hangs on the static
 * PromoDataController.Instance and has to be filled while the world is being built, before the
 * menu draws a game. An entry's Id is one-based and its picture sits at Id - 1 in promoSpriteList,
 * so the drawn game can be told from the sprite.
 */
namespace Zenfall.Game.Tests.Menus;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Services;

/// <summary>The free-gold video and the promoted games of the main menu and the loading screen.</summary>
public class FreeGoldAndPromoTests
{
    [Fact]
    public void FreeGold_OpensItsOffer_WithAnInterstitialAndItsEvent()
    {
        using var w = new MenuWorld();
        w.Press(nameof(MainMenuManager.AdGold));
        Assert.Equal(new[] { SubMenuNames.FREE_GOLD_POPUP }, w.PopupsShown);
        Assert.Equal(1, w.Interstitials);
        var e = Assert.Single(w.Analytics.Events);
        Assert.Equal("FreeGold", e.Name);
        Assert.Equal("MainMenu", e.Parameters["position"]);
    }

    [Fact]
    public void AWatchedVideo_Grants100GoldPerMessage_SavesThem_AndRewritesOnlyTheGold()
    {
        using var w = new MenuWorld();
        int gold = w.Record.PlayerGold;
        w.Press(nameof(MainMenuManager.AdGold));
        w.Press(nameof(MainMenuManager.RewardGold));
        var call = Assert.Single(w.Platform.Calls, c => c.method == "GameVideo1");
        Assert.Equal(new[] { "2" }, call.arguments);
        Assert.Equal(new[] { SubMenuNames.FREE_GOLD_POPUP }, w.PopupsShown);
        // Asking for the video pays nothing. The gold moves only when the success message arrives
        // below.
        Assert.Equal(gold, w.Record.PlayerGold);

        w.Record.PlayerCash = 4242; // not on screen until the header is refreshed
        for (int i = 1; i <= 2; i++)
        {
            // The message carries the same "2" as the request. Each message pays on its own, so
            // the second one brings the total to gold + 200 without a new request.
            w.World.Native.SendMessage("AndroidObj", "AdSuccessCallBack", "2");
            w.Frame();
            Assert.Equal(gold + 100 * i, w.Record.PlayerGold);
            Assert.Equal(gold + 100 * i, w.Saved.PlayerGold);
            Assert.Equal((gold + 100 * i).ToString(), w.Menu.PlayerGoldText!.text);
        }
        // The cash label has not picked up 4242, which shows that the reward rewrote the gold text
        // alone.
        Assert.NotEqual("4242", w.Menu.PlayerCashText!.text);
    }

    /// <summary>
    /// Replaces the whole list and keeps order and duplicates. The link is built from the id, so a
    /// test can tell which game's page was opened.
    /// </summary>
    private static void Promote(PromoDataSrialized promos, params (int id, bool clicked)[] entries)
    {
        promos.PromoListList = entries.Select(e => new PromoDataSerializeableScript
        {
            Id = e.id,
            gameLink = $"https://zenfall-game.example/games/{e.id}",
            isPromoClicked = e.clicked,
        }).ToList();
    }

    private static MenuWorld WithPromos(params (int id, bool clicked)[] entries)
    {
        // The statics are cleared first so that no entries or clicks from an earlier test remain.
        // The callback then needs Instance to be set by the time the constructor calls it.
        MenuWorld.ResetStatics();
        return new MenuWorld(_ => Promote(PromoDataController.Instance!.playerData, entries));
    }

    private static Image MainPicture(MenuWorld w) => w.Menu.promoImage!;

    [Fact]
    public void TheMenuDrawsItsPromotedGameOnEntry_SoTheIconShowsAnUnclickedGame()
    {
        // Ids 1 and 3 are already clicked, so the draw can only land on id 2, whose picture is at
        // index 1.
        using var w = WithPromos((1, true), (2, false), (3, true));
        Assert.True(MainPicture(w).gameObject.activeInHierarchy);
        Assert.Same(w.Menu.promoSpriteList[1], MainPicture(w).sprite);
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { true, true })]   // everything opened already
    [InlineData(new int[0], new bool[0])]                  // nothing to promote
    [InlineData(new[] { 0, 9 }, new[] { false, false })]  // ids without a picture
    public void WithNothingShowable_TheIconHides(int[] ids, bool[] clicked)
    {
        // Zip pairs each id with its flag, and two empty arrays give an empty list. Id 0 would map
        // to index -1, so it has to be skipped rather than looked up.
        using var w = WithPromos(ids.Zip(clicked).ToArray());
        Assert.False(MainPicture(w).gameObject.activeInHierarchy);
        Assert.DoesNotContain(w.World.Log.Recent, e => e.Level == Zenfall.Engine.LogLevel.Error);
    }

    [Fact]
    public void ClickingThePromotedGame_MarksEveryEntryOfIt_SavesOpensItsPage_AndShowsTheOther()
    {
        // Id 2 is listed twice so that a click which marked only the first match would fail.
        using var w = WithPromos((2, false), (3, false), (2, false));
        var shown = MainPicture(w).sprite;
        // The draw decides which game is shown, so the id is worked back from the sprite: index 1
        // gives id 2, and the other game is then 3.
        int id = w.Menu.promoSpriteList.IndexOf(shown!) + 1;
        int other = id == 2 ? 3 : 2;

        w.Press(nameof(MainMenuManager.PromoteGame));

        var list = PromoDataController.Instance!.playerData.PromoListList;
        Assert.All(list.Where(p => p.Id == id), p => Assert.True(p.isPromoClicked));
        Assert.All(list.Where(p => p.Id == other), p => Assert.False(p.isPromoClicked));
        // Decodes the promo file from disk and compares the flags in list order, so the click has
        // to be written out and not just held in memory.
        var saved = SaveCodec.DecodePromoData(File.ReadAllBytes(w.Game.PromoPath)).PromoListList;
        Assert.Equal(list.Select(p => p.isPromoClicked), saved.Select(p => p.isPromoClicked));
        Assert.Equal(new[] { $"https://zenfall-game.example/games/{id}" }, w.Opened.Addresses);
        Assert.Equal(new[] { "PromoClicked" }, w.EventNames);
        // One unclicked game of three entries: 12 draws miss it with a chance of (2/3)^12, under 1 %; the seed fixes the draw.
        Assert.Same(w.Menu.promoSpriteList[other - 1], MainPicture(w).sprite);
    }

    [Fact]
    public void APromotedLinkThatIsNotAWebAddress_IsNotOpened()
    {
        MenuWorld.ResetStatics();
        using var w = new MenuWorld(_ =>
            PromoDataController.Instance!.playerData.PromoListList = [new() { Id = 1, gameLink = "file:///etc/passwd" }]);
        w.Press(nameof(MainMenuManager.PromoteGame));
        Assert.Empty(w.Opened.Addresses);
        Assert.Contains(w.World.Log.Recent, e => e.Message.StartsWith("Refused to open address 'file:///etc/passwd'"));
        // A refused link still counts as clicked.
        Assert.True(PromoDataController.Instance!.playerData.PromoListList[0].isPromoClicked);
    }

    [Fact]
    public void TheRecordsPromoFlag_HidesTheMainMenusIcon()
    {
        // This flag is on the player record, not on the promo entries, and it hides promoIcon
        // rather than promoImage.
        using var w = new MenuWorld(r => r.isPromoClicked = true);
        Assert.False(w.Menu.promoIcon!.activeInHierarchy);
    }

    [Fact]
    public void TheLoadingScreensIcon_FollowsTheSameStore()
    {
        using var w = WithPromos((4, false));
        w.Menu.showSubMenu(SubMenuNames.LOADING);
        var icon = w.Object("LOADING").GetComponentInChildren<PromoClickController>()!;
        Assert.Same(icon.promoSpriteList[3], icon.promoImage!.sprite);

        icon.PromoteGame();
        // The single entry is now clicked, so nothing is left to draw and the picture hides.
        Assert.False(icon.promoImage.gameObject.activeInHierarchy);
        Assert.True(PromoDataController.Instance!.playerData.PromoListList[0].isPromoClicked);
        Assert.Equal(new[] { "PromoClicked" }, w.EventNames);
    }
}
