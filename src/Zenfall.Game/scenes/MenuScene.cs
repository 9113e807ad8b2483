/*
 * Builds the whole menu canvas in code and connects it to one MainMenuManager, which receives the
 * panels, popups and header texts through its lists and fields. Build goes in a fixed order: empty
 * menu panels, their backdrops and contents, the header, then the popups, whose buttons need
 * components found inside the finished menus. Panels and popups are created inactive, so lookups
 * into them must include inactive objects. Button callbacks are mostly methods of the manager or
 * of a component placed on the popup itself, so that component is added before its buttons. The
 * internal helpers (Card, CardButton, Figure, BuildRatePopup) also serve the race's result screen.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Menus.Selection;
using Zenfall.Game.Settings;
using Zenfall.Game.UI;

namespace Zenfall.Game.Scenes;

/// <summary>
/// The menu scene "UIScene": a header with gold, cash and rank, the four menus (named as
/// <see cref="MenuNames"/>, in that order), the twelve popups (named as <see cref="SubMenuNames"/>,
/// in that order), and the controller that switches them.
/// </summary>
public static class MenuScene
{
    /// <summary>Height of the header bar; the menus keep their own controls below it.</summary>
    public const float HeaderHeight = 80f;

    /// <summary>
    /// As an anchor this is the middle of the parent, as a pivot the middle of the element itself;
    /// passing it for both centres an element exactly.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static UiSprites Art => UiSprites.Shared;
    private static MenuIcons Icons => MenuIcons.Shared;

    /// <summary>
    /// The order of the steps matters: each builder fills a panel made earlier, and the popups come
    /// last because they take callbacks from the garage and selection components.
    /// </summary>
    public static void Build(World world)
    {
        var canvas = UiKit.Canvas(world, "MenuCanvas");
        var root = canvas.gameObject;
        root.AddComponent<EventSystemChecker>();
        var menu = root.AddComponent<MainMenuManager>();
        new SceneObject(world, "MenuMusic").AddComponent<Audio.GameMusic>(m => m.clip = Audio.Music.MenuLoop);

        var menus = new Dictionary<MenuNames, SceneObject>();
        // GetValues returns the names in ascending order of value, so menusList follows the enum;
        // a new MenuNames member gets an empty panel here without further code, but its contents
        // need a builder call below.
        foreach (var name in Enum.GetValues<MenuNames>())
        {
            var panel = UiKit.Stretch(root, name.ToString()).gameObject;
            panel.SetActive(false);
            menu.menusList.Add(panel);
            // The list serves the manager by position, the dictionary serves this method by name;
            // both hold the same panel.
            menus[name] = panel;
        }
        // The garage shows its 3D showroom through; the other menus sit on the painted backdrop.
        Backdrop(menus[MenuNames.MAIN_MENU], scenic: true);
        // Each backdrop goes in before its menu's contents, so that the contents lie over it.
        Backdrop(menus[MenuNames.MODE_SELCT_MENU]);
        Backdrop(menus[MenuNames.ENVIORNMENT_SELECTION]);
        BuildMainMenu(menus[MenuNames.MAIN_MENU], menu);
        GarageScreen.Build(menus[MenuNames.VEHICLE_MENU], menu);
        SelectionScreens.BuildModeMenu(menus[MenuNames.MODE_SELCT_MENU], menu);
        SelectionScreens.BuildEnvironmentMenu(menus[MenuNames.ENVIORNMENT_SELECTION], menu);

        // Comes after the menus and before the popups, so the bar lies over every menu while a
        // popup's backdrop can cover the bar.
        BuildHeader(root, menu);

        // Either garage may be built: the off-road one buys cars but has no upgrades.
        var garagePanel = menus[MenuNames.VEHICLE_MENU];
        // The garage panel is still inactive, and a search that skipped inactive objects would
        // find neither component.
        var garage = garagePanel.GetComponentInChildren<VehicleMenuManager>(includeInactive: true);
        var offRoad = garagePanel.GetComponentInChildren<VehicleMenuManagerOffRoad>(includeInactive: true);
        // One of the two garages must be there, as Unlock is taken from the off-road one whenever
        // the first is missing. Upgrade stays null for the off-road garage, and CarPrice checks
        // for that.
        var purchases = new GaragePurchases(garage != null ? garage.Unlock : offRoad!.Unlock, garage != null ? garage.upgrade : null);
        // Both components sit under the environment panel, so these lookups work only after
        // BuildEnvironmentMenu has run.
        var environments = menus[MenuNames.ENVIORNMENT_SELECTION].GetComponentInChildren<EnviornmentSelectionMenu>(includeInactive: true)!;
        var levels = menus[MenuNames.ENVIORNMENT_SELECTION].GetComponentInChildren<LevelSelectionMenuManager>(includeInactive: true)!;
        var popups = new Popups(root, menu, purchases, environments, levels);
        // One popup per enum value, in ascending order, so a popup's place in subMenusList follows
        // SubMenuNames as the menus follow theirs.
        foreach (var name in Enum.GetValues<SubMenuNames>()) menu.subMenusList.Add(popups.Build(name));
    }

    // ---------------------------------------------------------------- backdrop and header

    /// <summary>
    /// Night sky over a violet haze with a soft glow; the main menu adds a warm horizon and a few
    /// speed streaks, which would only clutter the busier screens.
    /// </summary>
    private static void Backdrop(SceneObject panel, bool scenic = false)
    {
        // Unlike UiKit.Backdrop, which the popups put behind their cards, this paints a full scene
        // in layers, from the back to the front in the order they are created.
        var back = UiKit.Stretch(panel, "Backdrop").gameObject;
        UiKit.Fill(UiKit.Stretch(back, "Night"), Art.White, Palette.Night);
        UiKit.Fill(UiKit.Stretch(back, "Haze"), Art.Gradient, new Color(78, 52, 150));
        // Rings of faint light, wider and fainter outwards: a glow without a hard rim.
        for (int i = 0; i < 5; i++)
        {
            // The circles share one centre and measure 1100, 920, 740, 560 and 380. Each is very
            // faint, but the middle lies under all five and the outermost ring under one, so the
            // light builds up inwards.
            float size = 1100 - i * 180;
            var glow = UiKit.Place(back, $"Glow{i}", new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(size, size), Centre);
            UiKit.Fill(glow, Art.Circle, Palette.Action.WithAlpha(9));
        }
        // The plain version ends here; everything below belongs to the main menu's horizon.
        if (!scenic) return;

        var ground = UiKit.Stretch(back, "Ground");
        // Y runs from 0 at the top to 1 at the bottom, so the ground covers the lowest fifth. The
        // horizon and its glow repeat this 0.8 and have to move with it.
        ground.SetAnchors(new Vector2(0, 0.8f), Vector2.One);
        UiKit.Fill(ground, Art.White, new Color(10, 9, 22, 210));
        var horizon = UiKit.Stretch(back, "Horizon");
        // Both anchors have the same y, so the stretched height is nil and sizeDelta.Y alone gives
        // the thickness; the x anchors from 0 to 1 keep it as wide as the panel.
        horizon.SetAnchors(new Vector2(0, 0.8f), new Vector2(1, 0.8f));
        horizon.sizeDelta = new Vector2(0, 3);
        UiKit.Fill(horizon, Art.White, Palette.Gold.WithAlpha(110));
        var haze = UiKit.Stretch(back, "HorizonGlow");
        haze.SetAnchors(new Vector2(0, 0.8f), new Vector2(1, 0.8f));
        // The pivot on the bottom edge makes the 60 units of glow rise from the horizon instead of
        // spreading to both sides of it.
        haze.pivot = new Vector2(0.5f, 1);
        haze.sizeDelta = new Vector2(0, 60);
        UiKit.Fill(haze, Art.Gradient, Palette.Gold.WithAlpha(40));
        (float y, float x, float w, byte a)[] streaks = { (0.2f, 0.06f, 240, 36), (0.27f, 0.82f, 300, 30), (0.16f, 0.7f, 160, 22) };
        for (int i = 0; i < streaks.Length; i++)
        {
            // The tuples give y before x, while the anchor takes x first. The pivot is the left
            // end, so x says where a streak starts: the first begins at 6% of the width and runs
            // 240 units to the right.
            var (y, x, w, a) = streaks[i];
            var streak = UiKit.Place(back, $"Streak{i}", new Vector2(x, y), Vector2.Zero, new Vector2(w, 4), new Vector2(0, 0.5f));
            UiKit.Panel(streak, Palette.Text.WithAlpha(a), blocksPointer: false);
        }
    }

    /// <summary>
    /// Besides drawing the bar, this gives the manager its back button holder and the three texts
    /// for rank, cash and gold.
    /// </summary>
    private static void BuildHeader(SceneObject root, MainMenuManager menu)
    {
        var bar = UiKit.Stretch(root, "Header");
        // Anchored along the top edge with the pivot at the top left, the bar hangs down by
        // HeaderHeight and follows the canvas's width.
        bar.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bar.pivot = Vector2.Zero;
        bar.sizeDelta = new Vector2(0, HeaderHeight);
        // The bar takes the pointer, so a press between its buttons does not reach a menu lying
        // beneath it.
        UiKit.Fill(bar, Art.White, Palette.Shade(Palette.Night, -0.3f).WithAlpha(225), blocksPointer: true);
        var rule = UiKit.Stretch(bar.gameObject, "Rule");
        rule.SetAnchors(new Vector2(0, 1), Vector2.One);
        // The pivot on the bottom edge keeps the 2-unit line inside the bar, so the header stays
        // exactly HeaderHeight tall.
        rule.pivot = new Vector2(0.5f, 1);
        rule.sizeDelta = new Vector2(0, 2);
        UiKit.Fill(rule, Art.White, Palette.Line.WithAlpha(160));

        // Back and home show together, on every menu but the main one.
        var nav = UiKit.Place(bar.gameObject, "BackButton", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(160, 64));
        var back = Round(nav.gameObject, "Back", Art.Back, Palette.PanelRaised, menu.handleBackMenu, new Vector2(0, 0.5f), Vector2.Zero, 60);
        Round(nav.gameObject, "Home", Art.Home, Palette.PanelRaised, menu.BackToStartMenu, new Vector2(0, 0.5f), new Vector2(76, 0), 60);
        nav.gameObject.SetActive(false);
        // The manager gets the holder rather than the back button, so one SetActive switches back
        // and home together. It starts hidden.
        menu.backButton = nav.gameObject;

        // Settings sit in the header, so they can be changed from any menu.
        Round(bar.gameObject, "SettingsButton", Art.Gear, Palette.PanelRaised, menu.openSettings, new Vector2(1, 0.5f), new Vector2(-20, 0), 60);
        // Positions count leftwards from the bar's right end. Each chip starts where the one
        // before it ends plus 16: 100 + 150 + 16 = 266, then 266 + 210 + 16 = 492. Widening a chip
        // means moving those after it.
        menu.PlayerRankText = Chip(bar.gameObject, "RankChip", Art.RankBadge, Palette.Rank, -100, 150);
        menu.PlayerCashText = Chip(bar.gameObject, "CashChip", Art.Cash, Palette.Cash, -266, 210);
        menu.PlayerGoldText = Chip(bar.gameObject, "GoldChip", Art.Coin, Palette.Gold, -492, 210);
    }

    /// <summary>A currency chip at the header's right: icon, then the figure in its colour.</summary>
    private static Text Chip(SceneObject bar, string name, Sprite icon, Color color, float x, float width)
    {
        var chip = UiKit.Place(bar, name, new Vector2(1, 0.5f), new Vector2(x, 0), new Vector2(width, 52));
        UiKit.Panel(chip, Palette.Panel, blocksPointer: false);
        UiKit.Border(chip.gameObject, color.WithAlpha(120));
        // The icon is taller than its chip (60 against 52) and hangs out 8 to the left, which uses
        // half of the 16 between chips.
        UiKit.Icon(chip.gameObject, "Icon", icon, new Vector2(0, 0.5f), new Vector2(-8, 0), new Vector2(60, 60));
        // The icon reaches to 52 (60 less the 8 it hangs out), so an inset of 58 keeps a long,
        // right-aligned figure from running under it.
        var text = UiKit.Stretch(chip.gameObject, "Value", 58, 0, 14, 0);
        return UiKit.Text(text, "0", TypeScale.Body, color, TextAnchor.MiddleRight, bold: true, outline: true);
    }

    // ---------------------------------------------------------------- main menu

    private static void BuildMainMenu(SceneObject panel, MainMenuManager menu)
    {
        UiKit.Label(panel, "Title", "ZENFALL", 104, Palette.Gold, new Vector2(0.5f, 0.30f), Vector2.Zero, new Vector2(800, 120), bold: true, outline: true);
        UiKit.Label(panel, "Subtitle", "S T U N T    R A C E", TypeScale.Body, Palette.TextMuted, new Vector2(0.5f, 0.30f), new Vector2(0, 72), new Vector2(600, 36), bold: true)
            .wrap = false; // keeps the wide gap between the words

        var play = UiKit.Button(panel, "PlayButton", "PLAY", Palette.Go, menu.StartMenuDrive, Art.Play, TypeScale.Heading + 8);
        play.rectTransform!.Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(340, 96), Centre);
        var hint = UiKit.Label(panel, "StartHint", "Press PLAY to start your engine", TypeScale.Caption, Palette.Text,
            new Vector2(0.5f, 0.58f), new Vector2(0, 78), new Vector2(600, 30));
        hint.gameObject.AddComponent<BlinkText>(b => b.flashingText = hint);
        // Created empty and hidden; the manager keeps the text so that it can fill it in and show
        // it when there is something to warn about.
        menu.saveWarning = UiKit.Label(panel, "SaveWarning", "", TypeScale.Caption, Palette.Danger,
            new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(900, 60), bold: true, outline: true);
        menu.saveWarning.gameObject.SetActive(false);

        // Three rows need 2 * 80 + 68 = 228 of the column's 232; a fourth button would run out
        // below the column.
        var left = UiKit.Place(panel, "LeftColumn", new Vector2(0, 0.52f), new Vector2(40, 0), new Vector2(260, 232));
        SideButton(left.gameObject, "FreeGoldButton", "Free Gold", Palette.Shade(Palette.Gold, -0.12f), menu.AdGold, Art.Video, 0);
        SideButton(left.gameObject, "LeaderboardButton", "Leaderboard", Palette.Rank, menu.ShowLeaderBoard, Icons.Trophy, 1);
        SideButton(left.gameObject, "RateButton", "Rate Us", Palette.Action, menu.RateUs, Art.StarEarned, 2);

        var right = UiKit.Place(panel, "RightColumn", new Vector2(1, 0.52f), new Vector2(-40, 0), new Vector2(260, 232));
        SideButton(right.gameObject, "MoreGamesButton", "More Games", Palette.Action, menu.MoreGames, Icons.Games, 0);
        SideButton(right.gameObject, "CommunityButton", "Community", Palette.PanelRaised, menu.FB, Icons.People, 1);
        SideButton(right.gameObject, "PrivacyButton", "Privacy", Palette.PanelRaised, menu.ShowPrivacy, Icons.Shield, 2);


        // The promoted game: its own picture, drawn when the menu opens.
        var promo = UiKit.Place(panel, "PromoIcon", new Vector2(1, 1), new Vector2(-40, -24), new Vector2(132, 160));
        UiKit.Label(promo.gameObject, "PromoCaption", "NEW GAME", TypeScale.Caption, Palette.Gold, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(132, 26), bold: true, outline: true);
        menu.promoIcon = promo.gameObject;
        // ToList gives the manager a list of its own; the loading screen makes another, so
        // changing one list does not alter the other.
        menu.promoSpriteList = Art.PromotedGames.ToList();
        menu.promoImage = PromoPicture(promo.gameObject, "PromoPicture", menu.PromoteGame);
    }

    private static void SideButton(SceneObject column, string name, string label, Color color, Action onClick, Sprite icon, int row)
    {
        var b = UiKit.Button(column, name, label, color, onClick, icon);
        // Rows count from 0 at the column's top, 80 apart; with buttons 68 tall that leaves gaps
        // of 12.
        b.rectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0, row * 80), new Vector2(260, 68), new Vector2(0.5f, 0));
    }

    /// <summary>A round icon button whose corners let the pointer through to what lies behind.</summary>
    private static Button Round(SceneObject parent, string name, Sprite icon, Color color, Action onClick, Vector2 anchor, Vector2 position, float size)
    {
        // The button comes without a useful place or size, so both are set here; a single size for
        // width and height keeps it round.
        var b = UiKit.RoundButton(parent, name, icon, color, onClick);
        b.rectTransform!.Place(anchor, position, new Vector2(size, size));
        b.gameObject.AddComponent<AlphaButtonClickMask>();
        return b;
    }

    /// <summary>A promoted game's picture as a button at the bottom of its holder; returns the picture.</summary>
    private static Image PromoPicture(SceneObject holder, string name, Action onClick)
    {
        // Put together by hand because the picture itself is the button's face. The pressed and
        // focused looks therefore have to be added here: the control colours, the click mask and
        // the focus ring.
        var rt = UiKit.Place(holder, name, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(124, 124));
        // No sprite is set here. The caller stores the returned image in the component that picks
        // the picture, and preserveAspect keeps that picture from being stretched into the square.
        var image = rt.gameObject.AddComponent<Image>(i => i.preserveAspect = true);
        rt.gameObject.AddComponent<Button>(b => { b.targetGraphic = image; b.colors = UiKit.ControlColors; }).onClick.AddListener(onClick);
        rt.gameObject.AddComponent<AlphaButtonClickMask>();
        UiKit.AddFocusRing(rt.gameObject);
        return image;
    }

    // ---------------------------------------------------------------- rate-us prompt

    /// <summary>The two-step rating prompt, hidden, over whatever <paramref name="root"/> holds; the result screen shows it.</summary>
    internal static SceneObject BuildRatePopup(SceneObject root)
    {
        // Builds both steps at once as two cards on the same centre, then gives them to the
        // RateUIMenuManager as UI1 and UI2. Neither card is hidden here, only the popup around
        // them.
        var popup = UiKit.Stretch(root, "RateUsPopup").gameObject;
        UiKit.Backdrop(popup);
        // Added before the cards, since their buttons call its methods.
        var rate = popup.AddComponent<RateUIMenuManager>();

        var ask = Card(popup, "EnjoyingCard", new Vector2(560, 320), "Enjoying Zenfall?");
        UiKit.Label(ask, "Question", "Tell us how the ride feels so far.", TypeScale.Body, Palette.TextMuted, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(480, 40));
        CardButton(ask, "NotReally", "Not now", Palette.PanelRaised, rate.closeRateUs, null, new Vector2(-130, -30), 230);
        CardButton(ask, "Yes", "Love it!", Palette.Go, rate.enjoyingGame, Art.Check, new Vector2(130, -30), 230);

        var stars = Card(popup, "RateCard", new Vector2(560, 340), "Rate us 5 stars");
        // Index 2 is the middle star: the offsets run -128, -64, 0, 64, 128, and stars 56 wide
        // leave gaps of 8.
        for (int i = 0; i < 5; i++)
            UiKit.Icon(stars, $"Star{i}", Art.StarEarned, new Vector2(0.5f, 0.42f), new Vector2((i - 2) * 64, 0), new Vector2(56, 56));
        CardButton(stars, "Never", "Never ask", Palette.PanelRaised, rate.NeverShoRateUS, null, new Vector2(-130, -30), 230);
        CardButton(stars, "RateNow", "Rate now", Palette.Gold, rate.RateUSURL, Art.StarEarned, new Vector2(130, -30), 230);
        CloseCorner(stars, rate.closeRateUs);

        rate.UI1 = ask;
        rate.UI2 = stars;
        // Returned inactive, so a caller that looks for the cards' components must include
        // inactive objects, as ResultScreen does for the back key.
        popup.SetActive(false);
        return popup;
    }

    // ---------------------------------------------------------------- shared pieces of popups

    /// <summary>A centred card with a title; it holds the keyboard and gamepad while shown.</summary>
    internal static SceneObject Card(SceneObject popup, string name, Vector2 size, string title)
    {
        // The title band and heading are anchored to the top edge, so a card of any height keeps
        // the same head; rows from Figure are placed by fraction and move with the height.
        var rt = UiKit.Place(popup, name, Centre, Vector2.Zero, size, Centre);
        UiKit.Panel(rt, Palette.Panel);
        UiKit.Border(rt.gameObject, Palette.Line);
        var card = rt.gameObject;
        // Callers that want the back key to do something fetch this component from the returned
        // card and set its onBack, so it must stay on the card object itself.
        card.AddComponent<ModalPanel>();
        var band = UiKit.Place(card, "TitleBand", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(size.X - 2 * Shape.Border, 70), new Vector2(0.5f, 0));
        // Moves the band down by the border's thickness; together with its width, which is less by
        // two borders, this leaves the card's outline visible around it.
        band.anchoredPosition = new Vector2(0, Shape.Border);
        UiKit.Panel(band, Palette.PanelRaised, blocksPointer: false);
        // The name and the place as a direct child matter: the result screen and the level unlock
        // popup find the heading by "CardTitle". Its box is 120 narrower than the card, which
        // leaves 60 at each side, enough to keep it clear of a close cross.
        UiKit.Label(card, "CardTitle", title, TypeScale.Heading, Palette.Text, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(size.X - 120, 64), bold: true, outline: true);
        return card;
    }

    /// <summary>A button near the card's bottom edge; <paramref name="offset"/> is from the bottom centre.</summary>
    internal static Button CardButton(SceneObject card, string name, string label, Color color, Action onClick, Sprite? icon, Vector2 offset, float width)
    {
        var b = UiKit.Button(card, name, label, color, onClick, icon);
        // Anchor and pivot are both the bottom centre, so an offset needs a negative y to lift the
        // button into the card: -28 leaves 28 below it. The usual pair at -130 and 130, each 230
        // wide, has 30 between the buttons and 35 at the sides of a 560 card.
        b.rectTransform!.Place(new Vector2(0.5f, 1), offset, new Vector2(width, 68), new Vector2(0.5f, 1));
        return b;
    }

    /// <summary>The close cross in the card's top-right corner.</summary>
    internal static Button CloseCorner(SceneObject card, Action onClick) =>
        Round(card, "Close", Art.Close, Palette.Danger, onClick, new Vector2(1, 0), new Vector2(18, -18), 56);

    /// <summary>A figure row: a caption, then an icon and the value, centred on the card at <paramref name="y"/> (fraction of its height).</summary>
    internal static Text Figure(SceneObject card, string name, string caption, Sprite icon, Color color, float y)
    {
        // Within the row's 440 the caption has the left 220, the icon is centred at 240 and ends
        // at 266, and the value's box starts at 270. A longer figure needs a wider row, not only a
        // wider box.
        var row = UiKit.Place(card, name, new Vector2(0.5f, y), Vector2.Zero, new Vector2(440, 56), Centre).gameObject;
        UiKit.Label(row, "Caption", caption, TypeScale.Body, Palette.TextMuted, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(220, 56), TextAnchor.MiddleLeft);
        UiKit.Icon(row, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(52, 52));
        // Only the value is returned, as it is the part that changes; it reads "0" until the
        // caller or its component writes to it.
        return UiKit.Label(row, "Value", "0", TypeScale.Heading, color, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(170, 56), TextAnchor.MiddleRight, bold: true, outline: true);
    }

    /// <summary>What the car popups' confirm buttons call on whichever garage the scene has.</summary>
    private sealed record GaragePurchases(Action Unlock, Action? Upgrade);

    /// <summary>The twelve popups, each on a dimmed backdrop.</summary>
    private sealed class Popups(SceneObject root, MainMenuManager menu, GaragePurchases garage, EnviornmentSelectionMenu environments,
        LevelSelectionMenuManager levels)
    {
        private static readonly Vector2 Small = new(560, 360);

        /// <summary>
        /// Makes the named popup under the root, fills it and returns it hidden. A name without a
        /// case would still give a popup, but one with nothing on its backdrop, so a new
        /// SubMenuNames member needs a case here.
        /// </summary>
        public SceneObject Build(SubMenuNames name)
        {
            var popup = UiKit.Stretch(root, name.ToString()).gameObject;
            UiKit.Backdrop(popup);
            switch (name)
            {
                case SubMenuNames.SETTING_MENU: Settings(popup); break;
                case SubMenuNames.CAR_UNLOCK_POPUP: CarPrice(popup, "Buy this car?", isUpgrade: false); break;
                case SubMenuNames.CAR_UPGRADE_POPUP: CarPrice(popup, "Upgrade this car?", isUpgrade: true); break;
                case SubMenuNames.OUT_OF_CASH: OutOfCash(popup); break;
                case SubMenuNames.ENV_UNLOCK_POPUP: EnvironmentPrice(popup); break;
                case SubMenuNames.LOADING: LoadingScreen(popup); break;
                case SubMenuNames.CONGRATS_POPUP: Congrats(popup); break;
                case SubMenuNames.FREE_GOLD_POPUP: FreeGold(popup); break;
                case SubMenuNames.LEVEL_UP: LevelUp(popup); break;
                case SubMenuNames.LEVEL_UNLOCK_POPUP: LevelUnlock(popup); break;
                case SubMenuNames.NO_VIDEO_POPUP: Notice(popup, "No video right now", "There is no video to watch at the moment. Try again in a little while."); break;
                case SubMenuNames.VIEWING_AD: Notice(popup, "Video on its way", "Your video is loading. The reward follows once it has played."); break;
                case SubMenuNames.LEADERBOARD: LeaderBoard(popup); break;
            }
            // Hidden only once it is complete; the manager, which receives it in subMenusList,
            // shows it later.
            popup.SetActive(false);
            return popup;
        }

        private void Settings(SceneObject popup) => SettingsScreen.Build(popup, menu.CloseSubMenu);

        /// <summary>
        /// One layout serves both purchases. isUpgrade picks the card's name and wording, the
        /// currency (cash for an upgrade, gold for a car) and the action, and it is passed to the
        /// CarUnlockPopupMenu, which is given the price text.
        /// </summary>
        private void CarPrice(SceneObject popup, string title, bool isUpgrade)
        {
            var figures = popup.AddComponent<CarUnlockPopupMenu>(c => c.isUpgrade = isUpgrade);
            var card = Card(popup, isUpgrade ? "UpgradeCard" : "BuyCard", Small, title);
            CloseCorner(card, menu.CloseSubMenu);
            figures.requiredCoins = isUpgrade
                ? Figure(card, "Price", "Upgrade for", Art.Cash, Palette.Cash, 0.42f)
                : Figure(card, "Price", "Price", Art.Coin, Palette.Gold, 0.42f);
            UiKit.Label(card, "Note", isUpgrade ? "Every stat grows by a tenth." : "The car is yours for good.", TypeScale.Caption, Palette.TextMuted,
                new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(480, 30));
            CardButton(card, "Cancel", "Not now", Palette.PanelRaised, menu.CloseSubMenu, null, new Vector2(-130, -28), 230);
            // Closing is the first listener and the purchase the second, so the popup is already
            // gone if the purchase brings up another one.
            var confirm = CardButton(card, "Confirm", isUpgrade ? "Upgrade" : "Buy", Palette.Go, menu.CloseSubMenu, Art.Check, new Vector2(130, -28), 230);
            var purchase = isUpgrade ? garage.Upgrade : garage.Unlock;
            // Null only for an upgrade in the off-road garage; the button then just closes the
            // popup.
            if (purchase != null) confirm.onClick.AddListener(purchase);
        }

        private void EnvironmentPrice(SceneObject popup)
        {
            // This component gets the price text to fill in; the purchase itself belongs to the
            // environment menu, which knows the chosen place.
            var figures = popup.AddComponent<EnvironmentPopupManager>();
            var card = Card(popup, "EnvironmentCard", Small, "Unlock this place?");
            CloseCorner(card, menu.CloseSubMenu);
            figures.requiredCoins = Figure(card, "Price", "Price", Art.Coin, Palette.Gold, 0.42f);
            UiKit.Label(card, "Note", "New roads, new jumps, all yours.", TypeScale.Caption, Palette.TextMuted, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(480, 30));
            CardButton(card, "Cancel", "Not now", Palette.PanelRaised, menu.CloseSubMenu, null, new Vector2(-130, -28), 230);
            // Closed before the purchase: the purchase goes on to show the loading screen, which must stay.
            var confirm = CardButton(card, "Confirm", "Unlock", Palette.Go, menu.CloseSubMenu, Art.Check, new Vector2(130, -28), 230);
            confirm.onClick.AddListener(environments.UnlockEnviornment);
        }

        private void OutOfCash(SceneObject popup)
        {
            var figures = popup.AddComponent<OutOfCashMenu>();
            var card = Card(popup, "OutOfCashCard", new Vector2(560, 380), "Not enough gold");
            CloseCorner(card, menu.CloseSubMenu);
            figures.totalCoins = Figure(card, "YouHave", "You have", Art.Coin, Palette.Gold, 0.36f);
            // Despite the field's name, its caption reads "Still needed": it is meant for the
            // shortfall, not the full price. With 200 gold against a price of 800, that row should
            // read 600.
            figures.requiredCoins = Figure(card, "YouNeed", "Still needed", Art.Coin, Palette.Danger, 0.54f);
            CardButton(card, "Ok", "OK", Palette.Action, menu.CloseSubMenu, null, new Vector2(0, -28), 260);
        }

        private void LoadingScreen(SceneObject popup)
        {
            // This popup has no card and no close button, so the player cannot dismiss it from
            // here; the promoted game's picture is the only thing to press.
            var loading = popup.AddComponent<Loading>();
            Backdrop(popup); // the track loads behind a screen of its own, not over the menu
            UiKit.Label(popup, "LoadingTitle", "LOADING", TypeScale.Title, Palette.Gold, new Vector2(0.5f, 0.40f), Vector2.Zero, new Vector2(700, 80), bold: true, outline: true);
            var track = UiKit.Place(popup, "LoadingBar", new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(560, 26), Centre);
            var bars = UiKit.Bar(track, Palette.Gold);
            // Bar returns its images in order. The first is switched off, and the second becomes
            // the fill that Loading drives, so a change to that order in UiKit.Bar would break
            // this screen.
            bars[0].enabled = false;
            loading.fillBar = bars[1];
            UiKit.Label(popup, "LoadingTip", "Tip: land a jump on all four wheels to keep your speed.", TypeScale.Caption, Palette.TextMuted,
                new Vector2(0.5f, 0.52f), new Vector2(0, 44), new Vector2(800, 30));

            // Another of our games while the track loads.
            var promo = UiKit.Place(popup, "LoadingPromo", new Vector2(1, 1), new Vector2(-40, -24), new Vector2(132, 160));
            UiKit.Label(promo.gameObject, "PromoCaption", "TRY THIS", TypeScale.Caption, Palette.Gold, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(132, 26), bold: true, outline: true);
            // The component and the picture need each other: the picture's button calls
            // PromoteGame, and the component needs the image to draw in. So the component is made
            // first and receives the image on the next line.
            var click = promo.gameObject.AddComponent<PromoClickController>(p => p.promoSpriteList = Art.PromotedGames.ToList());
            click.promoImage = PromoPicture(promo.gameObject, "PromoPicture", click.PromoteGame);
        }

        private void Congrats(SceneObject popup)
        {
            var reward = popup.AddComponent<CongratsPopup>();
            var card = Card(popup, "CongratsCard", Small, "Congratulations!");
            reward.requiredCoins = Figure(card, "Reward", "You earned", Art.Coin, Palette.Gold, 0.45f);
            // Claim is the only button and there is no close cross, so the card offers no way past
            // the reward. Its listeners run in the order they were added: giveReward, then the two
            // from Closes.
            var claim = CardButton(card, "Claim", "Claim", Palette.Go, reward.giveReward, Art.Check, new Vector2(0, -28), 260);
            Closes(claim);
        }

        private void FreeGold(SceneObject popup)
        {
            var card = Card(popup, "FreeGoldCard", Small, "Free gold");
            CloseCorner(card, menu.CloseSubMenu);
            UiKit.Label(card, "Offer", "Watch a short video and earn", TypeScale.Body, Palette.TextMuted, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(480, 36));
            var amount = UiKit.Place(card, "Amount", new Vector2(0.5f, 0.53f), Vector2.Zero, new Vector2(260, 64), Centre).gameObject;
            UiKit.Icon(amount, "Icon", Art.Coin, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(60, 60));
            // The amount is read from MainMenuManager.FreeGoldReward, so the offer on the card
            // follows that value.
            UiKit.Label(amount, "Value", "+" + MainMenuManager.FreeGoldReward, TypeScale.Title - 8, Palette.Gold, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(170, 64), TextAnchor.MiddleLeft, bold: true, outline: true);
            // Only asks the manager for the video; the button has no close of its own, unlike the
            // confirm buttons of the price popups.
            CardButton(card, "Watch", "Watch video", Palette.Go, menu.RewardGold, Art.Video, new Vector2(0, -28), 300);
        }

        private void LevelUp(SceneObject popup)
        {
            // Built like the congratulations card, with a row for the new rank as well, so the
            // card is 20 taller and its rows sit at 0.36 and 0.54 instead of one at 0.45.
            var reward = popup.AddComponent<LevelUpMenuManager>();
            var card = Card(popup, "LevelUpCard", new Vector2(560, 380), "Rank up!");
            reward.rankText = Figure(card, "NewRank", "New rank", Art.RankBadge, Palette.Rank, 0.36f);
            reward.requiredCoins = Figure(card, "Reward", "Reward", Art.Coin, Palette.Gold, 0.54f);
            var claim = CardButton(card, "Claim", "Claim", Palette.Go, reward.giveReward, Art.Check, new Vector2(0, -28), 260);
            // Added after giveReward, so the header is refreshed when the reward has already been
            // granted.
            Closes(claim);
        }

        private void LevelUnlock(SceneObject popup)
        {
            // The popup needs the level menu for the level in question; both ways to open it,
            // paying and watching a video, are methods of that same menu.
            var offer = popup.AddComponent<LevelUnlockPopup>(o => o.levels = levels);
            var card = Card(popup, "LevelUnlockCard", new Vector2(640, 380), "Level locked");
            CloseCorner(card, menu.CloseSubMenu);
            // The heading is kept because the popup may reword it; Card does not return it, so it
            // is found by name.
            offer.title = card.transform.Find("CardTitle")!.gameObject.GetComponent<Text>();
            // The body and the shortfall start empty and are left to the LevelUnlockPopup. The
            // body wraps, as its text can be longer than one line.
            offer.body = UiKit.Label(card, "Body", "", TypeScale.Body, Palette.TextMuted, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(560, 90));
            offer.body.wrap = true;
            offer.shortfall = UiKit.Label(card, "Shortfall", "", TypeScale.Caption, Palette.Danger, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(560, 30));
            // Kept in the popup's field so that it can be changed apart from the video button. Two
            // buttons 270 wide at -150 and 150 leave 30 between them and 35 at the sides of the
            // 640 card.
            offer.payButton = CardButton(card, "Pay", "Open  " + MainMenuManager.Digits(LevelProgress.SkipPrice), Palette.Gold,
                levels.BuyLevelUnlock, Art.Coin, new Vector2(-150, -28), 270);
            CardButton(card, "Video", "Watch video", Palette.Go, levels.UnlockLevelButtonClik, Art.Video, new Vector2(150, -28), 270);
        }

        /// <summary>
        /// Serves the popups that only tell the player something: fixed text, and both the cross
        /// and OK just close.
        /// </summary>
        private void Notice(SceneObject popup, string title, string body)
        {
            var card = Card(popup, "NoticeCard", new Vector2(560, 320), title);
            CloseCorner(card, menu.CloseSubMenu);
            var text = UiKit.Label(card, "Body", body, TypeScale.Body, Palette.TextMuted, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(480, 90));
            text.wrap = true;
            CardButton(card, "Ok", "OK", Palette.Action, menu.CloseSubMenu, null, new Vector2(0, -28), 260);
        }

        /// <summary>The player's best race and every level's stars, five levels a row.</summary>
        private void LeaderBoard(SceneObject popup)
        {
            var board = popup.AddComponent<LeaderBoardMenu>();
            const int columns = 5;
            var tile = new Vector2(132, 92);
            const float gap = 12f;
            int levels = BootScene.TotalLevels;
            // Rounds up, so a part-filled last row still counts: 15 levels give 19 / 5 = 3 rows,
            // and 16 would give 20 / 5 = 4.
            int rows = (levels + columns - 1) / columns;
            // The card grows with the grid. For 15 levels it is 5 * 144 + 60 = 780 wide and 140 +
            // 3 * 104 + 110 = 562 tall, where 140 is for the title and best time and 110 for the
            // button.
            var card = Card(popup, "LeaderBoardCard", new Vector2(columns * (tile.X + gap) + 60, 70 + 70 + rows * (tile.Y + gap) + 110), "Leaderboard");
            CloseCorner(card, menu.CloseSubMenu);
            board.bestTime = UiKit.Label(card, "BestTime", "", TypeScale.Body, Palette.Gold, new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(600, 40), bold: true);
            for (int i = 0; i < levels; i++)
            {
                // Columns are centred on the card: the first is at (0 - 2) * 144 = -288, the last
                // at 288. The 2f keeps an even number of columns centred too, while i / columns
                // must stay a whole division to give the row. The third row starts at 354 and ends
                // at 446, 20 above the OK button.
                float x = (i % columns - (columns - 1) / 2f) * (tile.X + gap), y = 146 + (i / columns) * (tile.Y + gap);
                var rt = UiKit.Place(card, $"BoardLevel{i + 1}", new Vector2(0.5f, 0), new Vector2(x, y), tile, new Vector2(0.5f, 0));
                UiKit.Panel(rt, Palette.PanelRaised, blocksPointer: false);
                UiKit.Label(rt.gameObject, "Number", MainMenuManager.Digits(i + 1), TypeScale.Body, Palette.Text, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(120, 36), bold: true);
                // Three stars, as ResultScreen.StarCount has it, but written out here and in the
                // loop below; a change to one must be made in the others.
                var row = new LeaderBoardMenu.LevelRow { stars = new Image[3] };
                for (int s = 0; s < 3; s++)
                    row.stars[s] = UiKit.Icon(rt.gameObject, $"Star{s + 1}", Art.StarEmpty, new Vector2(0.5f, 1), new Vector2((s - 1) * 34, -10), new Vector2(30, 30));
                // The padlock lies over the middle star's place, so a tile reads clearly only with
                // either the lock or the stars showing. The row holds both, which lets the
                // LeaderBoardMenu choose.
                var locked = UiKit.Icon(rt.gameObject, "Locked", Art.Lock, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(34, 34), Palette.TextMuted);
                row.locked = locked.gameObject;
                // Rows are added in level order, so index i belongs to level i + 1.
                board.rows.Add(row);
            }
            CardButton(card, "Ok", "OK", Palette.Action, menu.CloseSubMenu, null, new Vector2(0, -28), 260);
        }

        /// <summary>A claim closes its popup and brings the header up to date with what it granted.</summary>
        private void Closes(Button claim)
        {
            // Call this after the button has its reward action: the popup closes once the reward
            // is given, and the refresh comes last so that the header shows the new totals.
            claim.onClick.AddListener(menu.CloseSubMenu);
            claim.onClick.AddListener(menu.RefreshData);
        }
    }
}
