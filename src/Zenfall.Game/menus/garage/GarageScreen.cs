/*
 * Assembles one of two garage menus in code and wires it to the component that runs it. Build
 * first makes the hidden showroom and the hidden cars, then the widgets; the helpers return the
 * texts, images and objects that change later, and Build hands these to a manager and to
 * GarageCarInfo. The manager object exists before the buttons, since their clicks are bound to its
 * methods, but it joins the panel only once its fields are filled. After that, clicks go either to
 * that manager or to the main menu. Nothing built is kept here: the only state that can change is
 * the OffRoad flag, and another Build call makes a new set of objects.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Art;
using Zenfall.Game.UI;

namespace Zenfall.Game.Menus.Garage;

/// <summary>
/// Builds the garage into its menu panel: the showroom behind, the car panel with its stat bars
/// on the right, the arrows beside the car and the buy, upgrade and play buttons below.
/// </summary>
public static class GarageScreen
{
    /// <summary>Builds the off-road garage instead: instant swaps, an orbiting camera, no upgrades.</summary>
    public static bool OffRoad;

    /// <summary>
    /// Layout figures are in UI units with y growing downward, so anchor (1, 0) is the top right
    /// corner and (1, 1) the bottom right, where offsets inward are negative.
    /// </summary>
    private const float Margin = 24f;
    private const float Top = 104f;      // below the header
    private const float SideWidth = 400f;
    /// <summary>
    /// Also decides where the side panel and the car area end, so a taller button row shortens
    /// both.
    /// </summary>
    private const float ButtonHeight = 84f;
    private const float ButtonWidth = 260f;
    /// <summary>
    /// The order is a contract: StatRows returns its arrays in this order and Build gives bars[0]
    /// to bars[3] to the speed, acceleration, control and nitrous fields. Moving a name without
    /// moving those assignments would put a stat under the wrong label.
    /// </summary>
    private static readonly string[] StatNames = ["SPEED", "ACCELERATION", "CONTROL", "NITROUS"];

    /// <summary>
    /// Read at each use, not stored when the class is first touched.
    /// </summary>
    private static UiSprites Art => UiSprites.Shared;

    /// <summary>
    /// Reads the flag at the moment of the call, so OffRoad must be set beforehand; changing it
    /// later doesn't alter a garage already built.
    /// </summary>
    public static void Build(SceneObject panel, MainMenuManager menu) => Build(panel, menu, OffRoad);

    public static void Build(SceneObject panel, MainMenuManager menu, bool offRoad)
    {
        // The set comes back switched off, and the GarageShowroomSwitch added further down turns
        // it on with the panel.
        var set = GarageShowroom.Build(panel.World, orbiting: offRoad);
        var cars = BuildCars(set, offRoad);
        var ui = UiKit.Stretch(panel, "GarageUI").gameObject;

        if (offRoad)
        {
            // Created unattached so that Common can bind the arrows and the video button to its
            // methods before its fields are set.
            var garage = new VehicleMenuManagerOffRoad();
            // A fixed 104 units is enough for the heading alone, whose class line ends at 62 + 26
            // = 88; this garage has no pips or stat rows.
            var side = SidePanel(ui, height: 104f);
            var info = Heading(side);
            var lockBadge = LockBadge(side);
            var buy = PriceButton(ui, "BuyButton", "BUY CAR", Palette.Gold, Art.Coin, menu.openCarUnlockPopup, out var buyPrice);
            PlaceBottomRight(buy, slot: 1);
            Common(ui, menu, garage.loadPreviousCar, garage.loadNextCar, garage.ShowRewardedAdd, out var dots);
            garage.menuManger = menu;
            garage.carLock = lockBadge;
            garage.BuyPrice = buyPrice;
            garage.GarageCars = cars;
            garage.BuyButton = buy.gameObject;
            // Not null here, because the showroom was built with orbiting on. The component and
            // its camera both start disabled, and enabling the component enables the view.
            garage.garageOrbitCamera = set.orbit;
            panel.AddComponent(garage);
            AddShowroomSwitch(panel, set);
            panel.AddComponent<GarageCarInfo>(c => { c.nameText = info.name; c.classText = info.kind; c.carDots = dots; });
            return;
        }

        var manager = new VehicleMenuManager();
        var panelRt = SidePanel(ui, height: null);
        var heading = Heading(panelRt);
        var lockPill = LockBadge(panelRt);
        var pips = UpgradePips(panelRt);
        var (bars, values, gains) = StatRows(panelRt);

        // The click opens the menu's popup instead of calling manager.Unlock, which subtracts the
        // price at once.
        var buyButton = PriceButton(ui, "BuyButton", "BUY CAR", Palette.Gold, Art.Coin, menu.openCarUnlockPopup, out var unlockPrice);
        PlaceBottomRight(buyButton, slot: 1);
        var upgradeButton = PriceButton(ui, "UpgradeButton", "UPGRADE", Palette.Cash, Art.Cash, menu.openCarUpGradePopup, out var upgradePrice);
        // The same slot as the buy button and the badge below. They can't overlap, because
        // refreshContent shows exactly one of the three: buy while locked, upgrade while unlocked,
        // the badge once unlocked and fully upgraded.
        PlaceBottomRight(upgradeButton, slot: 1);
        var maxed = FullyUpgradedBadge(ui);
        Common(ui, menu, manager.loadPreviousCar, manager.loadNextCar, manager.ShowRewardedAdd, out var carDots);

        // Must be set before the manager comes on: its OnEnable looks up the selected model, and
        // with the default empty array ValidCar falls back to 1 and Model(1) would read past the
        // end.
        manager.GarageCars = cars;
        manager.menuManger = menu;
        manager.carLock = lockPill;
        manager.target = set.exit;
        // Units per second for the leaving car. From the display point the exit is 14 units away
        // and the swap ends within 2 of it, so about 12 / 16 = 0.75 s, inside the 1.5 s lockout on
        // the arrows. Below about 8 the arrows would unlock in mid-swap, and another press would
        // replace previousCar while that car is still driving.
        manager.speed = 16f;
        manager.BuyButton = buyButton.gameObject;
        manager.UpgradeButton = upgradeButton.gameObject;
        manager.FullyUpgradedButton = maxed;
        manager.BuyPrice = unlockPrice;
        manager.UpgradePrice = upgradePrice;
        manager.SpeedBars = bars[0];
        manager.AccBars = bars[1];
        manager.CtrlBars = bars[2];
        manager.N2oBars = bars[3];
        panel.AddComponent(manager);
        AddShowroomSwitch(panel, set);
        // Gets the texts and images that the manager has no fields for; the bars stay with the
        // manager.
        panel.AddComponent<GarageCarInfo>(c =>
        {
            c.nameText = heading.name;
            c.classText = heading.kind;
            c.pips = pips;
            c.statValues = values;
            c.statGains = gains;
            c.carDots = carDots;
        });
    }

    /// <summary>
    /// After the garage on the panel, so the garage hides its car before the showroom goes and
    /// shows it before the showroom comes back: the car then plays its entry, while a car caught
    /// mid-swap only pauses with the showroom.
    /// </summary>
    private static void AddShowroomSwitch(SceneObject panel, GarageShowroom.Set set) =>
        panel.AddComponent<GarageShowroomSwitch>(s => s.showroom = set.root);

    // ------------------------------------------------------------------ the cars

    private static SceneObject[] BuildCars(GarageShowroom.Set set, bool offRoad)
    {
        // Car numbers start at 1 and the array at 0, so car n is stored at n - 1, which is how the
        // manager's Model looks it up.
        var world = set.root.World;
        var cars = new SceneObject[CarModels.Count];
        var showPose = Quaternion.CreateFromAxisAngle(Vector3.UnitY, GarageShowroom.ShowYaw * MathF.PI / 180f);
        for (int n = 1; n <= CarModels.Count; n++)
        {
            var car = CarModels.Build(world, n);
            // Parented first, because the world position and rotation are set afterwards and must
            // hold under the new parent.
            car.transform.SetParent(set.cars.transform, worldPositionStays: false);
            if (offRoad)
            {
                // Every off-road car stands on the turntable from the start, already turned to the
                // show heading, so a swap needs no drive. The resting height is the floor's 1.51
                // plus the disc's 0.08, so 1.59.
                car.transform.SetPositionAndRotation(GarageShowroom.DisplayPoint, showPose);
                car.AddComponent<CarSettle>(s => s.restHeight = GarageShowroom.DisplayPoint.Y);
            }
            else
            {
                // The animation starts from this same point, and the manager puts a car back here
                // after it has driven out, so the next entry begins where the car is parked.
                car.transform.position = VehicleMenuManager.ShowroomPoint;
                car.AddComponent<CarEntryAnimation>(a =>
                {
                    a.from = VehicleMenuManager.ShowroomPoint;
                    a.to = GarageShowroom.DisplayPoint;
                    a.fromYaw = GarageShowroom.DriveInYaw;
                    a.toYaw = GarageShowroom.ShowYaw;
                    a.turntable = set.turntable;
                });
            }
            // Every car starts hidden; the manager shows just the selected one when it comes on.
            car.SetActive(false);
            cars[n - 1] = car;
        }
        return cars;
    }

    // ------------------------------------------------------------------ the car panel

    private static RectTransform SidePanel(SceneObject ui, float? height)
    {
        // With a height, the panel is a fixed box below the header. With null it is pinned to the
        // top and bottom edges and grows with the screen, stopping 24 + 84 + 20 = 128 above the
        // bottom, which leaves 20 clear over the buttons.
        var rt = RectTransform.Create(ui, "CarPanel");
        if (height is float h)
        {
            rt.Place(new Vector2(1, 0), new Vector2(-Margin, Top), new Vector2(SideWidth, h));
        }
        else
        {
            rt.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
            rt.pivot = new Vector2(1, 0.5f);
            rt.offsetMin = new Vector2(-Margin - SideWidth, Top);
            rt.offsetMax = new Vector2(-Margin, -(Margin + ButtonHeight + 20f));
        }
        UiKit.Panel(rt, Palette.Panel.WithAlpha(232));
        UiKit.Border(rt.gameObject, Palette.Line.WithAlpha(160));
        return rt;
    }

    /// <summary>
    /// Both texts start empty and are returned for GarageCarInfo to hold.
    /// </summary>
    private static (Text name, Text kind) Heading(RectTransform side)
    {
        var name = UiKit.Label(side.gameObject, "CarName", "", TypeScale.Heading, Palette.Text,
            new Vector2(0, 0), new Vector2(28, 18), new Vector2(240, 46), TextAnchor.MiddleLeft, bold: true);
        var kind = UiKit.Label(side.gameObject, "CarClass", "", TypeScale.Caption, Palette.TextMuted,
            new Vector2(0, 0), new Vector2(28, 62), new Vector2(240, 26), TextAnchor.MiddleLeft);
        return (name, kind);
    }

    /// <summary>The "locked" pill beside the name: shown while the selected car is locked.</summary>
    private static SceneObject LockBadge(RectTransform side)
    {
        var pill = UiKit.Place(side.gameObject, "CarLock", new Vector2(1, 0), new Vector2(-22, 26), new Vector2(130, 42));
        UiKit.Panel(pill, Palette.Night, blocksPointer: false);
        UiKit.Border(pill.gameObject, Palette.Danger);
        UiKit.Icon(pill.gameObject, "LockIcon", Art.Lock, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(28, 28));
        UiKit.Label(pill.gameObject, "LockText", "LOCKED", TypeScale.Caption, Palette.Danger,
            new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(80, 28), TextAnchor.MiddleRight, bold: true);
        return pill.gameObject;
    }

    private static Image[] UpgradePips(RectTransform side)
    {
        UiKit.Label(side.gameObject, "UpgradesLabel", "UPGRADES", TypeScale.Caption, Palette.TextMuted,
            new Vector2(0, 0), new Vector2(28, 100), new Vector2(160, 24), TextAnchor.MiddleLeft, bold: true);
        // One pip per level: GarageMath.Upgrade marks a car fully upgraded at level 5, so the two
        // numbers must change together.
        var pips = new Image[5];
        for (int i = 0; i < pips.Length; i++)
        {
            // Laid out from the right edge but indexed from the left: pip 0 sits at -24 - 4 * 44 =
            // -200 and pip 4 at -24. The step of 44 is the 38 width plus a gap of 6.
            var rt = UiKit.Place(side.gameObject, $"Pip{i + 1}", new Vector2(1, 0), new Vector2(-24 - (4 - i) * 44, 107), new Vector2(38, 10));
            pips[i] = UiKit.Panel(rt, Palette.Line, blocksPointer: false);
        }
        var rule = RectTransform.Create(side.gameObject, "Rule");
        rule.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        rule.offsetMin = new Vector2(24, 138);
        rule.offsetMax = new Vector2(-24, 140);
        UiKit.Fill(rule, Art.White, Palette.Line.WithAlpha(150));
        return pips;
    }

    /// <summary>Four rows sharing the panel's height below the rule: name, figure, next-upgrade gain, bar.</summary>
    private static (Image[][] bars, Text[] values, Text[] gains) StatRows(RectTransform side)
    {
        // Starts at 150, ten below the rule's lower edge at 140, so moving the rule means moving
        // this too.
        var area = UiKit.Stretch(side.gameObject, "Stats", 28, 150, 28, 10);
        var bars = new Image[StatNames.Length][];
        var values = new Text[StatNames.Length];
        var gains = new Text[StatNames.Length];
        var preview = Palette.Shade(Palette.Action, 0.55f);
        for (int i = 0; i < StatNames.Length; i++)
        {
            var row = RectTransform.Create(area.gameObject, StatNames[i] + "Row");
            // Each row takes a quarter of the height, row 1 running from 0.25 to 0.5. The 4 must
            // match the number of StatNames, or rows would leave a gap or run out of the panel.
            // Zero size and position below make the row fill its anchors exactly.
            row.SetAnchors(new Vector2(0, i / 4f), new Vector2(1, (i + 1) / 4f));
            row.sizeDelta = Vector2.Zero;
            row.anchoredPosition = Vector2.Zero;
            UiKit.Label(row.gameObject, "Name", StatNames[i], TypeScale.Caption, Palette.TextMuted,
                new Vector2(0, 0), new Vector2(0, 2), new Vector2(200, 26), TextAnchor.MiddleLeft, bold: true);
            values[i] = UiKit.Label(row.gameObject, "Value", "", TypeScale.Body, Palette.Text,
                new Vector2(1, 0), new Vector2(-54, 0), new Vector2(90, 30), TextAnchor.MiddleRight, bold: true);
            // Sits at the right edge, 52 wide; the value ends 54 in from that edge, so the two
            // never touch.
            gains[i] = UiKit.Label(row.gameObject, "Gain", "", TypeScale.Caption, preview,
                new Vector2(1, 0), new Vector2(0, 3), new Vector2(52, 26), TextAnchor.MiddleRight, bold: true);
            var bar = RectTransform.Create(row.gameObject, "Bar");
            bar.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            bar.offsetMin = new Vector2(0, 34);
            bar.offsetMax = new Vector2(0, 52);
            // These images go to GarageMath.FillBars, which puts the current value in index 1 and
            // the upgraded value in the others. A speed of 110 out of 220 fills index 1 to 0.5 and
            // the preview to 121 / 220 = 0.55.
            bars[i] = UiKit.Bar(bar, Palette.Action);
        }
        return (bars, values, gains);
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>A buy or upgrade button: its currency, what it does, and the price (digits only, in <paramref name="price"/>).</summary>
    private static Button PriceButton(SceneObject ui, string name, string caption, Color color, Sprite currency, Action onClick, out Text price)
    {
        // Made with an empty caption because the icon and the two labels below are placed by hand.
        var button = UiKit.Button(ui, name, "", color, onClick);
        var go = button.gameObject;
        UiKit.Icon(go, "Currency", currency, new Vector2(0, 0.5f), new Vector2(16, -2), new Vector2(48, 48));
        UiKit.Label(go, "Caption", caption, TypeScale.Caption, Palette.Night,
            new Vector2(0, 0), new Vector2(76, 10), new Vector2(170, 24), TextAnchor.MiddleLeft, bold: true);
        // Left empty here; refreshContent writes the digits whenever the shown car or its record
        // changes.
        price = UiKit.Label(go, "Price", "", TypeScale.Heading, Palette.Night,
            new Vector2(0, 1), new Vector2(76, -14), new Vector2(170, 40), TextAnchor.MiddleLeft, bold: true);
        return button;
    }

    /// <summary>
    /// A plain panel with no click action, sized and placed like the button it stands in for.
    /// </summary>
    private static SceneObject FullyUpgradedBadge(SceneObject ui)
    {
        var rt = UiKit.Place(ui, "FullyUpgraded", new Vector2(1, 1), SlotPosition(1), new Vector2(ButtonWidth, ButtonHeight));
        UiKit.Panel(rt, Palette.PanelRaised);
        UiKit.Border(rt.gameObject, Palette.Gold);
        UiKit.Icon(rt.gameObject, "Check", Art.Check, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40), Palette.Gold);
        UiKit.Label(rt.gameObject, "Text", "FULLY UPGRADED", TypeScale.Caption, Palette.Gold,
            new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(176, 30), TextAnchor.MiddleLeft, bold: true);
        return rt.gameObject;
    }

    /// <summary>Play, the video and the arrows, which both garages share.</summary>
    private static void Common(SceneObject ui, MainMenuManager menu, Action previous, Action next, Action video, out Image[] dots)
    {
        var play = UiKit.Button(ui, "PlayButton", "PLAY", Palette.Action, menu.openGameModesMenu, Art.Play, TypeScale.Heading);
        PlaceBottomRight(play, slot: 0);

        var watch = UiKit.Button(ui, "VideoButton", "FREE GOLD", Palette.PanelRaised, video, Art.Video);
        watch.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(250, 72));

        // The space left of the car panel, where the car stands.
        var area = UiKit.Stretch(ui, "CarArea", 0, Top, Margin * 2 + SideWidth, Margin + ButtonHeight + 20f);
        // The area stops 2 * 24 + 400 = 448 short of the right edge, so the right arrow stays
        // clear of the car panel.
        Arrow(area.gameObject, "PreviousCar", Art.ArrowLeft, new Vector2(0, 0.5f), new Vector2(Margin, 0), previous);
        Arrow(area.gameObject, "NextCar", Art.ArrowRight, new Vector2(1, 0.5f), new Vector2(-Margin, 0), next);
        dots = new Image[CarModels.Count];
        for (int i = 0; i < dots.Length; i++)
        {
            // Subtracting 2 centres a row of five: offsets run from -48 to 48 in steps of 24.
            // Another number of models needs another middle.
            var dot = UiKit.Place(area.gameObject, $"Dot{i + 1}", new Vector2(0.5f, 1), new Vector2((i - 2) * 24f, 0), new Vector2(12, 12), new Vector2(0.5f, 1));
            dots[i] = UiKit.Fill(dot, Art.Circle, Palette.Line);
        }
    }

    private static void Arrow(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, Action onClick)
    {
        var button = UiKit.RoundButton(parent, name, icon, Palette.PanelRaised.WithAlpha(220), onClick);
        button.GetComponent<RectTransform>()!.Place(anchor, position, new Vector2(92, 92));
    }

    /// <summary>Slot 0 is the corner; slot 1 sits to its left.</summary>
    private static Vector2 SlotPosition(int slot) => new(-Margin - slot * (ButtonWidth + 16f), -Margin);

    /// <summary>
    /// Slot 1 lands at x = -24 - (260 + 16) = -300, which leaves a gap of 16 beside the corner
    /// button.
    /// </summary>
    private static void PlaceBottomRight(Button button, int slot) =>
        button.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), SlotPosition(slot), new Vector2(ButtonWidth, ButtonHeight));
}
