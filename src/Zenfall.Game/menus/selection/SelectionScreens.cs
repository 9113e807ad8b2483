/*
 * Builds the mode menu and the environment and level menu in code, as trees of UI elements under
 * the panel passed in. Each build method creates its menu component first, so that buttons can be
 * bound to its methods, and adds it to the panel once the tree is complete. The code here never
 * reads the player record: the controllers and the marker attached to the tiles fill in prices,
 * numbers, stars, locks and the gold rim when they are enabled. Vertical offsets grow downwards,
 * from 0 at the top edge.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Menus.Selection;

/// <summary>
/// Builds the two choice screens into their menu panels: the mode cards, and the environment
/// column beside the grid of levels with their stars.
/// </summary>
public static class SelectionScreens
{
    /// <summary>
    /// Sets the number of tiles and rims, and is the limit LevelSelectionMenuManager passes when it
    /// opens a further level. The blurb on the LEVELS card spells the number out in words, so it
    /// has to be changed by hand along with this.
    /// </summary>
    public const int LevelCount = 15;
    private const int Columns = 5;
    private const float Margin = 24f;
    private const float Top = 104f;          // below the header
    private const float ColumnWidth = 400f;
    private const float SectionTitle = 44f;
    /// <summary>
    /// Index 0 belongs to environment 1. The length decides how many cards are built, but
    /// EnvironmentCard divides the column into thirds and takes a picture from Art.Environments by
    /// the same index, so a fourth name needs changes there too.
    /// </summary>
    public static readonly string[] EnvironmentNames = ["CITY", "DESERT", "SNOW"];

    private static UiSprites Art => UiSprites.Shared;

    // ------------------------------------------------------------------ mode menu

    public static void BuildModeMenu(SceneObject panel, MainMenuManager menu)
    {
        var modes = new ModeSelectionMenu();
        var ui = UiKit.Stretch(panel, "ModeUI").gameObject;
        UiKit.Label(ui, "Title", "HOW DO YOU WANT TO DRIVE?", TypeScale.Heading, Palette.Text,
            new Vector2(0.5f, 0), new Vector2(0, Top + 8), new Vector2(900, 48), bold: true);
        // The cards are 420 wide and centred 230 to either side of the middle, which leaves a gap
        // of 40 between them.
        ModeCard(ui, modes, 1, "FREE DRIVE", "Roam an open map with other cars on your tail.", Art.ModeFreeDrive, Palette.Go, -230f);
        ModeCard(ui, modes, 2, "LEVELS", "Fifteen runs against the clock.", Art.ModeLevels, Palette.Gold, 230f);
        panel.AddComponent(modes);
    }

    private static void ModeCard(SceneObject ui, ModeSelectionMenu modes, int id, string title, string blurb, Sprite icon, Color accent, float x)
    {
        // The id is handed to SelectMode as the button's argument, so both cards share one
        // handler. The button's own label stays empty because the title and blurb are placed
        // separately below.
        var card = UiKit.Button(ui, id == 1 ? "FreeDriveCard" : "LevelsCard", "", Palette.Panel, modes.SelectMode, id);
        var rt = card.GetComponent<RectTransform>()!;
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 44), new Vector2(420, 360));
        UiKit.Border(card.gameObject, accent.WithAlpha(200));
        var disc = UiKit.Place(card.gameObject, "IconBack", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(156, 156));
        UiKit.Fill(disc, Art.Circle, Palette.PanelRaised);
        UiKit.Icon(disc.gameObject, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112));
        UiKit.Label(card.gameObject, "Title", title, TypeScale.Heading, Palette.Text,
            new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(380, 46), bold: true);
        UiKit.Label(card.gameObject, "Blurb", blurb, TypeScale.Caption, Palette.TextMuted,
            new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(380, 30));
        var go = UiKit.Place(card.gameObject, "Go", new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(180, 40));
        // This strip only looks like a button. It lets the pointer through, so a press on it
        // reaches the card underneath.
        UiKit.Panel(go, accent, blocksPointer: false);
        UiKit.Label(go.gameObject, "Text", id == 1 ? "DRIVE" : "CHOOSE", TypeScale.Caption, Palette.Night,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 40), bold: true);
    }

    // ------------------------------------------------------------------ environments and levels

    public static void BuildEnvironmentMenu(SceneObject panel, MainMenuManager menu)
    {
        var environments = new EnviornmentSelectionMenu { menuManger = menu };
        var levels = new LevelSelectionMenuManager { menuManger = menu };
        var ui = UiKit.Stretch(panel, "EnvironmentUI").gameObject;

        UiKit.Label(ui, "EnvironmentsTitle", "ENVIRONMENT", TypeScale.Body, Palette.Text,
            new Vector2(0, 0), new Vector2(Margin + 4, Top), new Vector2(ColumnWidth, SectionTitle), TextAnchor.MiddleLeft, bold: true);
        var column = RectTransform.Create(ui, "Environments");
        // Anchored to the left edge over the full height, so the offsets give a fixed width and a
        // height that follows the panel: x from 24 to 424, y from 148 down to 24 short of the
        // bottom.
        column.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        column.pivot = new Vector2(0, 0.5f);
        column.offsetMin = new Vector2(Margin, Top + SectionTitle);
        column.offsetMax = new Vector2(Margin + ColumnWidth, -Margin);
        for (int id = 1; id <= EnvironmentNames.Length; id++) EnvironmentCard(column, environments, id);

        float gridLeft = Margin + ColumnWidth + 32f;
        UiKit.Label(ui, "LevelsTitle", "LEVELS", TypeScale.Body, Palette.Text,
            new Vector2(0, 0), new Vector2(gridLeft + 4, Top), new Vector2(300, SectionTitle), TextAnchor.MiddleLeft, bold: true);
        var grid = UiKit.Stretch(ui, "LevelGrid", gridLeft, Top + SectionTitle, Margin, Margin);
        var rims = new Image[LevelCount];
        // Tiles join levelsList in level order, and Opened later walks that list to refresh them
        // after an unlock. Level n's rim goes to index n - 1, the order CurrentLevelMarker counts
        // in.
        for (int n = 1; n <= LevelCount; n++) levels.levelsList.Add(LevelTile(grid, levels, n, out rims[n - 1]));
        grid.gameObject.AddComponent<CurrentLevelMarker>(m => m.rims = rims);

        panel.AddComponent(environments);
        panel.AddComponent(levels);
    }

    private static void EnvironmentCard(RectTransform column, EnviornmentSelectionMenu menu, int id)
    {
        int i = id - 1;
        var card = UiKit.Button(column.gameObject, $"EnvironmentCard{id}", "", Palette.Panel, menu.SelectEnviornMent, id);
        var rt = card.GetComponent<RectTransform>()!;
        // Each card takes a third of the column's height: environment 2 has i = 1 and spans 1/3 to
        // 2/3. The inset of 6 on each card leaves 12 between neighbours.
        Cell(rt, new Vector2(0, i / 3f), new Vector2(1, (i + 1) / 3f), 6f);

        var picture = RectTransform.Create(card.gameObject, "Picture");
        picture.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        picture.pivot = new Vector2(0, 0.5f);
        picture.offsetMin = new Vector2(12, 12);
        picture.offsetMax = new Vector2(132, -12);
        var image = UiKit.Fill(picture, Art.Environments[i], Color.White);
        image.preserveAspect = true;
        UiKit.Label(card.gameObject, "Name", EnvironmentNames[i], TypeScale.Heading, Palette.Text,
            new Vector2(0, 0.5f), new Vector2(148, -14), new Vector2(230, 44), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(card.gameObject, "Hint", "Drive here", TypeScale.Caption, Palette.TextMuted,
            new Vector2(0, 0.5f), new Vector2(150, 22), new Vector2(230, 26), TextAnchor.MiddleLeft);

        // Until the environment is owned: the card dimmed, and its price over the hint.
        var overlay = UiKit.Stretch(card.gameObject, "LockOverlay");
        // The overlay must not block the pointer: pressing a locked card is what makes
        // SelectEnviornMent offer the purchase.
        UiKit.Panel(overlay, Palette.Night.WithAlpha(150), blocksPointer: false);
        var chip = UiKit.Place(overlay.gameObject, "PriceChip", new Vector2(0, 0.5f), new Vector2(142, 22), new Vector2(168, 40), new Vector2(0, 0.5f));
        UiKit.Panel(chip, Palette.Night, blocksPointer: false);
        UiKit.Border(chip.gameObject, Palette.Gold.WithAlpha(140));
        UiKit.Icon(chip.gameObject, "Lock", Art.Lock, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(28, 28));
        UiKit.Icon(chip.gameObject, "Coin", Art.Coin, new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(26, 26));
        var price = UiKit.Label(chip.gameObject, "Price", "", TypeScale.Body, Palette.Gold,
            new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(86, 34), TextAnchor.MiddleLeft, bold: true);

        // The overlay is left active here because EnvironmentLockController only ever hides it,
        // once it finds the environment owned. The price label likewise stays empty until that
        // controller writes it.
        card.gameObject.AddComponent<EnvironmentLockController>(c =>
        {
            c.EnvironmentId = id;
            c.lockOverLay = overlay.gameObject;
            c.priceText = price;
        });
    }

    private static LevelUIController LevelTile(RectTransform grid, LevelSelectionMenuManager levels, int n, out Image rim)
    {
        // Levels fill the grid row by row. Level 8 gives 7 % 5 = 2 and 7 / 5 = 1, so it sits in
        // the third column of the second row.
        int col = (n - 1) % Columns, row = (n - 1) / Columns;
        // Integer division rounded up, so a part-filled last row still counts: 15 levels give 19 /
        // 5 = 3 rows, and 16 would give 4.
        int rows = (LevelCount + Columns - 1) / Columns;
        // Created ahead of the button because it is also the button's argument: onLevelClick
        // receives this controller and reads levelID from it.
        var controller = new LevelUIController { levelID = n };
        var tile = UiKit.Button(grid.gameObject, $"LevelTile{n}", "", Palette.Panel, levels.onLevelClick, controller);
        // The casts keep the shares fractional; integer division would collapse the cells to zero.
        // Level 8 spans 0.4 to 0.6 across and 1/3 to 2/3 down.
        Cell(tile.GetComponent<RectTransform>()!, new Vector2(col / (float)Columns, row / (float)rows),
            new Vector2((col + 1) / (float)Columns, (row + 1) / (float)rows), 7f);
        // The same colour CurrentLevelMarker gives the rims of levels that are not current, so the
        // two should be changed together.
        rim = UiKit.Border(tile.gameObject, Palette.Line.WithAlpha(140));

        var number = UiKit.Stretch(tile.gameObject, "Number", 0, 8, 0, 52);
        var numberText = UiKit.Text(number, "", TypeScale.Heading + 8f, Palette.Text, bold: true);

        var stars = new Image[3];
        for (int s = 0; s < stars.Length; s++)
        {
            // The factor s - 1 puts the stars at -36, 0 and 36 around the centre; at 32 wide they
            // stand 4 apart.
            var star = UiKit.Place(tile.gameObject, $"Star{s + 1}", new Vector2(0.5f, 1), new Vector2((s - 1) * 36f, -18), new Vector2(32, 32), new Vector2(0.5f, 1));
            stars[s] = UiKit.Fill(star, Art.StarEmpty, Color.White);
            stars[s].preserveAspect = true;
        }
        // A locked level: the tile dimmed under a lock. The one next in line says it can be opened
        // now, over its (empty) stars.
        var locked = UiKit.Stretch(tile.gameObject, "Locked");
        // Lets presses through to the tile, since onLevelClick is what opens the unlock popup for
        // a locked level.
        UiKit.Panel(locked, Palette.Night.WithAlpha(165), blocksPointer: false);
        UiKit.Icon(locked.gameObject, "Lock", Art.Lock, new Vector2(1, 0), new Vector2(-10, 10), new Vector2(34, 34));
        locked.gameObject.SetActive(false);
        var unlockable = UiKit.Place(tile.gameObject, "Unlockable", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(128, 36), new Vector2(0.5f, 1));
        UiKit.Panel(unlockable, Palette.Night, blocksPointer: false);
        UiKit.Border(unlockable.gameObject, Palette.Gold.WithAlpha(170));
        UiKit.Icon(unlockable.gameObject, "Coin", Art.Coin, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(26, 26));
        UiKit.Label(unlockable.gameObject, "Text", "UNLOCK", TypeScale.Caption, Palette.Gold,
            new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(88, 30), TextAnchor.MiddleLeft, bold: true);
        // This badge and the lock overlay both start hidden; RefreshState decides on each refresh
        // which of them to show.
        unlockable.gameObject.SetActive(false);

        controller.levelNoText = numberText;
        controller.starsList = stars;
        // The order matters: RefreshState picks index 0 for stars below the earned count and index
        // 1 for the rest, so 2 earned stars give sprites 0, 0, 1.
        controller.starsSpriteList = [Art.StarEarned, Art.StarEmpty];
        // Both button fields hold the same tile, so switching either one off would hide the whole
        // tile.
        controller.levelButton = tile;
        controller.levelButtonCurrent = tile;
        controller.freeLockedImage = unlockable.gameObject;
        controller.lockImage = locked.gameObject;
        // Attached only after its fields are set, because its OnEnable writes the number and
        // refreshes the stars and locks through them, and skips the number, lock and badge where a
        // field is null.
        tile.gameObject.AddComponent(controller);
        return controller;
    }

    /// <summary>Stretches an element over a share of its parent, inset on every side.</summary>
    private static void Cell(RectTransform rt, Vector2 min, Vector2 max, float inset)
    {
        // The anchors are shares of the parent, so cells resize with it. The inset moves the near
        // corner in and the far corner back, which puts neighbouring cells twice the inset apart,
        // 14 for level tiles.
        rt.SetAnchors(min, max);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
    }
}
