/*
 * Lays out the result card and wires it to one GameOverMenuManager, which Build returns. Build
 * makes the card and its figures first, then the manager that holds them, and only then the
 * buttons, because their callbacks are the manager's own methods. What differs by outcome or mode
 * sits in full-size groups laid over one another (LevelLayout and FreeLayout, WinUI and FailUI),
 * and the manager receives each group as a whole object. Cards, figure rows and buttons come from
 * MenuScene, so a change to their child names or measures there reaches this screen too.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Scenes;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// Builds the result screen into the HUD's result root: a card with the outcome and the race
/// time, the level's stars, the gold, cash and experience paid, and the buttons to the garage, to
/// retry and to go on (next level after a win, the paid skip after a loss); and the skip's
/// confirmation and the rating prompt above it.
/// </summary>
public static class ResultScreen
{
    /// <summary>
    /// Keep this odd: the podium's middle is StarCount / 2, index 1 of 0 to 2 here, while four
    /// stars would put it on the third.
    /// </summary>
    public const int StarCount = 3;
    private static readonly Vector2 CardSize = new(760, 600);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static UiSprites Art => UiSprites.Shared;

    public static GameOverMenuManager Build(SceneObject root, HudMenuManager hud, ReviveMenuManager? reviveOffer)
    {
        UiKit.Backdrop(root);
        var card = MenuScene.Card(root, "ResultCard", CardSize, "RESULT");
        // Card returns only the card object, so its heading is found by the child name
        // "CardTitle"; renaming that child in MenuScene.Card would break this line.
        var title = card.transform.Find("CardTitle")!.gameObject.GetComponent<Text>()!;
        var time = UiKit.Label(card, "RaceTime", "TIME  0:00.00", TypeScale.Body, Palette.Text,
            new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(600, 38), bold: true, outline: true);

        BestRunLine.Build(card, new Vector2(0, 110));
        var level = UiKit.Stretch(card, "LevelLayout").gameObject;
        var stars = new Image[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            // The middle star sits a little larger and higher, as a podium.
            bool middle = i == StarCount / 2;
            // Offsets grow downwards and measure to a star's top edge: the side stars span 150 to
            // 246 and the middle one 126 to 242, so it rises 24 higher while the feet stay nearly
            // level.
            float size = middle ? 116 : 96;
            stars[i] = UiKit.Icon(level, $"Star{i + 1}", Art.StarEmpty, new Vector2(0.5f, 0),
                new Vector2((i - StarCount / 2) * 124, middle ? 126 : 150), new Vector2(size, size));
            stars[i].rectTransform!.pivot = new Vector2(0.5f, 0);
        }
        var gold = MenuScene.Figure(level, "Gold", "Gold", Art.Coin, Palette.Gold, 0.52f);
        var free = UiKit.Stretch(card, "FreeLayout").gameObject;
        // Sits at the same height as the level layout's gold row, as the two layouts are
        // alternatives for one place on the card.
        var freeGold = MenuScene.Figure(free, "FreeGold", "Gold", Art.Coin, Palette.Gold, 0.52f);
        var cash = MenuScene.Figure(card, "Cash", "Cash", Art.Cash, Palette.Cash, 0.62f);
        var experience = MenuScene.Figure(card, "Experience", "Experience", Art.RankBadge, Palette.Rank, 0.72f);
        var done = UiKit.Label(card, "AllLevelsDone", "Every level done: you have finished them all!", TypeScale.Body, Palette.Gold,
            new Vector2(0.5f, 0.805f), Vector2.Zero, new Vector2(680, 34), bold: true, outline: true);

        var result = root.AddComponent<GameOverMenuManager>(g =>
        {
            g.hud = hud;
            g.reviveOffer = reviveOffer;
            g.GameOverMenu = card;
            g.title = title;
            g.raceTime = time;
            g.starsList = stars;
            g.starsSpriteList = [Art.StarEarned, Art.StarEmpty];
            g.goldReward = gold;
            g.freeMode = freeGold;
            g.cashReward = cash;
            g.experienceReward = experience;
            g.levelLayout = level;
            g.freeLayout = free;
            g.allLevelsDone = done.gameObject;
        });

        var row = UiKit.Stretch(card, "Buttons");
        // Three places 224 wide, centred at -244, 0 and 244, leave gaps of 20 and take 712 of the
        // card's 760.
        MenuScene.CardButton(row.gameObject, "Garage", "Garage", Palette.PanelRaised, result.Continue, Art.Home, new Vector2(-244, -28), 224);
        MenuScene.CardButton(row.gameObject, "Retry", "Retry", Palette.Action, result.Retry, null, new Vector2(0, -28), 224);
        result.buttonRow = row;
        var win = UiKit.Stretch(card, "WinUI").gameObject;
        var next = MenuScene.CardButton(win, "NextLevel", "Next level", Palette.Go, result.NextLevel, Art.Play, new Vector2(244, -28), 224);
        var fail = UiKit.Stretch(card, "FailUI").gameObject;
        var skip = MenuScene.CardButton(fail, "Skip", "Skip  " + GameOverMenuManager.SkipPrice, Palette.Gold, result.skipButtonClick, Art.Coin, new Vector2(244, -28), 224);
        // Hidden by itself, apart from its FailUI group, so that showing the group does not bring
        // the skip offer with it.
        skip.gameObject.SetActive(false);
        result.WinUI = win;
        result.FailUI = fail;
        result.nextButton = next.gameObject;
        result.skipButton = skip.gameObject;
        result.SkipUI = BuildSkipPopup(root, result);
        result.RateUsUI = MenuScene.BuildRatePopup(root);

        // The back key leaves as the Garage button does (everything is paid and saved as the
        // screen opens); over it, the skip's question and the rating prompt close first.
        card.GetComponent<ModalPanel>()!.onBack = result.Continue;
        // The rating popup comes back inactive, so the search has to include inactive objects; it
        // then reaches both of the popup's cards.
        foreach (var panel in result.RateUsUI.GetComponentsInChildren<ModalPanel>(includeInactive: true)) panel.onBack = result.closeRateUs;
        return result;
    }

    private static SceneObject BuildSkipPopup(SceneObject root, GameOverMenuManager result)
    {
        var popup = UiKit.Stretch(root, "SkipUI").gameObject;
        UiKit.Backdrop(popup);
        var card = MenuScene.Card(popup, "SkipCard", new Vector2(560, 360), "Skip this level?");
        // Figure starts its value at "0"; the price is written over it once, here.
        MenuScene.Figure(card, "Price", "Price", Art.Coin, Palette.Gold, 0.42f).text = GameOverMenuManager.SkipPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiKit.Label(card, "Note", "The next level opens and you race it straight away.", TypeScale.Caption, Palette.TextMuted,
            new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(500, 30));
        MenuScene.CardButton(card, "Cancel", "Not now", Palette.PanelRaised, result.skipLevelNoClick, null, new Vector2(-130, -28), 230);
        // The back key answers the question as "Not now" does, so it can't spend gold.
        card.GetComponent<ModalPanel>()!.onBack = result.skipLevelNoClick;
        MenuScene.CardButton(card, "Confirm", "Skip", Palette.Gold, result.skipLevelYesClick, Art.Check, new Vector2(130, -28), 230);
        popup.SetActive(false);
        return popup;
    }
}
