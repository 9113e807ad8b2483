using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// Builds the race HUD: health top left with the minimap under it, the clock top centre with the
/// way to the next gate, the laps, the place and the split under it, pause top right, speed and gear
/// bottom centre with the nitro gauge above them, each on a backing panel with outlined text so it
/// reads over sky and tunnel alike;
/// and the hidden result, revive, pause, loading and fade layers the race outcome uses.
/// </summary>
public static class RaceHud
{
    public const float Margin = 24f;
    public const float SpeedometerHeight = 108f;
    /// <summary>The pause, revive, result and loading screens: above the driving buttons and the mission panel.</summary>
    public const int MenuSortingOrder = 30;
    private static readonly Color Backing = Palette.Panel.WithAlpha(210);
    private static readonly Lazy<Sprite> PauseGlyph = new(() => new Sprite(new SpritePainter(128, 128)
        .Fill(Sdf.RoundedBox(new Vector2(46, 64), new Vector2(11, 36), 4), Color.White)
        .Fill(Sdf.RoundedBox(new Vector2(82, 64), new Vector2(11, 36), 4), Color.White)
        .ToTexture("pause"), name: "pause"));

    /// <summary>
    /// The HUD with its <see cref="HudMenuManager"/> and <see cref="Timer"/> on the canvas object.
    /// The cameras and crash target are the scene's; any may be left out.
    /// </summary>
    public static HudMenuManager Build(World world, SceneObject? gameCamera = null, SceneObject? crashCamera = null, SceneObject? crashTarget = null)
    {
        HudMenuManager hud = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "RaceHud");
            canvas.followsUiScale = true;
            var root = canvas.gameObject;

            // Narrow enough to clear the clock at the largest UI scale.
            var health = UiKit.Place(root, "Health", Vector2.Zero, new Vector2(Margin, Margin), new Vector2(296, 74));
            UiKit.Panel(health, Backing, blocksPointer: false);
            UiKit.Label(health.gameObject, "HealthCaption", "HEALTH", TypeScale.Caption, Palette.TextMuted,
                Vector2.Zero, new Vector2(16, 8), new Vector2(200, 24), TextAnchor.MiddleLeft, bold: true, outline: true);
            var bars = UiKit.Bar(UiKit.Place(health.gameObject, "HealthBar", new Vector2(0, 1), new Vector2(16, -12), new Vector2(264, 26)), Palette.Danger);
            bars[0].fillAmount = 0f;
            var fill = bars[1];
            var lowHealth = UiKit.Label(health.gameObject, "LowHealthSign", "! LOW", TypeScale.Caption, Palette.Gold,
                new Vector2(1, 0), new Vector2(-16, 8), new Vector2(120, 24), TextAnchor.MiddleRight, bold: true, outline: true).gameObject;
            lowHealth.SetActive(false);

            var clockPanel = UiKit.Place(root, "Clock", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(210, 64));
            UiKit.Panel(clockPanel, Backing, blocksPointer: false);
            var clock = UiKit.Text(UiKit.Stretch(clockPanel.gameObject, "ClockLabel", 8, 2, 8, 6), "00 : 00", TypeScale.Heading, Palette.Text, bold: true, outline: true);

            // Under the clock: the way to the next gate, turning with the view.
            var pointer = UiKit.Place(root, "GatePointer", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(170, 52));
            UiKit.Panel(pointer, Backing, blocksPointer: false);
            var pointerArrow = UiKit.Icon(pointer.gameObject, "GateArrow", GatePointer.ArrowFor(0f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(44, 44), Palette.Go);
            pointerArrow.rectTransform!.pivot = new Vector2(0, 0.5f);
            var pointerLabel = UiKit.Label(pointer.gameObject, "GateDistance", "", TypeScale.Body, Palette.Text,
                new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(106, 44), TextAnchor.MiddleRight, bold: true, outline: true);
            pointerLabel.rectTransform!.pivot = new Vector2(1, 0.5f);
            root.AddComponent<GatePointer>(g => { g.panel = pointer.gameObject; g.arrow = pointerArrow; g.distanceLabel = pointerLabel; g.view = gameCamera?.transform; });

            // Under the pointer, in lap races only.
            var laps = UiKit.Place(root, "Laps", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(170, 44));
            UiKit.Panel(laps, Backing, blocksPointer: false);
            var lapLabel = UiKit.Text(UiKit.Stretch(laps.gameObject, "LapLabel", 8, 2, 8, 4), "LAP 1 / 1", TypeScale.Body, Palette.Gold, bold: true, outline: true);
            laps.gameObject.SetActive(false);
            root.AddComponent<LapCounter>(c => { c.panel = laps.gameObject; c.label = lapLabel; });
            // Under the laps, when there are rivals to race.
            var position = UiKit.Place(root, "RacePosition", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(170, 44));
            UiKit.Panel(position, Backing, blocksPointer: false);
            var positionLabel = UiKit.Text(UiKit.Stretch(position.gameObject, "PositionLabel", 8, 2, 8, 4), "POS 1 / 1", TypeScale.Body, Palette.Text, bold: true, outline: true);
            position.gameObject.SetActive(false);
            root.AddComponent<RacePosition>(c => { c.panel = position.gameObject; c.label = positionLabel; });

            // Under the place panel; and under the health panel, clear of the driving buttons.
            SplitPanel.Build(root, Backing);
            Minimap.Build(root, Backing);

            // The pause button keeps its size: it heads the column of round buttons below it, which the
            // player's UI scale does not grow.
            var pauseCanvas = UiKit.Canvas(world, "PauseButtonCanvas").gameObject;
            pauseCanvas.GetComponent<Canvas>()!.followsUiScale = true;
            pauseCanvas.GetComponent<Canvas>()!.largestUiScale = 1f;
            var pause = UiKit.RoundButton(pauseCanvas, "PauseButton", PauseGlyph.Value, Palette.PanelRaised, () => { });
            pause.rectTransform!.Place(new Vector2(1, 0), new Vector2(-Margin, Margin), new Vector2(72, 72));

            // Bottom centre, between the steering keys and the pedals.
            var speedo = UiKit.Place(root, "Speedometer", new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(250, SpeedometerHeight));
            UiKit.Panel(speedo, Backing, blocksPointer: false);
            UiKit.Label(speedo.gameObject, "GearCaption", "GEAR", TypeScale.Caption, Palette.TextMuted,
                Vector2.Zero, new Vector2(14, 12), new Vector2(70, 24), bold: true, outline: true);
            var gear = UiKit.Label(speedo.gameObject, "Gear", "1", TypeScale.Title, Palette.Gold,
                new Vector2(0, 1), new Vector2(14, -8), new Vector2(70, 70), bold: true, outline: true);
            var speed = UiKit.Label(speedo.gameObject, "Speed", "0", TypeScale.Title, Palette.Text,
                new Vector2(1, 0), new Vector2(-16, 4), new Vector2(150, 74), TextAnchor.MiddleRight, bold: true, outline: true);
            UiKit.Label(speedo.gameObject, "SpeedUnit", "KM/H", TypeScale.Caption, Palette.TextMuted,
                Vector2.One, new Vector2(-16, -8), new Vector2(150, 24), TextAnchor.MiddleRight, bold: true, outline: true);
            root.AddComponent<Speedometer>(s => { s.speedLabel = speed; s.gearLabel = gear; });
            NitroGauge.Build(root, Margin, SpeedometerHeight);

            // Shown by the race outcome and the pause: over everything else on the screen, the
            // driving buttons and the mission panel included. The result screen builds into its root.
            var menus = UiKit.Canvas(world, "RaceMenus", MenuSortingOrder).gameObject;
            var result = UiKit.Stretch(menus, "GameOverMenu").gameObject;
            result.SetActive(false);
            var revive = UiKit.Stretch(menus, "ReviveMenu").gameObject;
            revive.SetActive(false);
            var paused = UiKit.Stretch(menus, "PauseMenu").gameObject;
            paused.SetActive(false);
            var loading = UiKit.Stretch(menus, "Loading");
            UiKit.Fill(loading, UiSprites.Shared.White, Palette.Night, blocksPointer: true);
            UiKit.Label(loading.gameObject, "LoadingLabel", "Loading…", TypeScale.Heading, Palette.Text,
                new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60), bold: true);
            loading.gameObject.SetActive(false);
            var curtain = UiKit.Stretch(menus, "BlackCurtain");
            var black = UiKit.Fill(curtain, UiSprites.Shared.White, Color.Black);
            curtain.gameObject.AddComponent<CurtainFade>(f => f.image = black);

            root.AddComponent<Timer>(t => t.timerLabel = clock);
            hud = root.AddComponent<HudMenuManager>(h =>
            {
                h.PlayerHealth = fill;
                h.pauseButton = pause.rectTransform;
                h.gameOverMenu = result;
                h.loading = loading.gameObject;
                h.BlackCurtain = curtain.gameObject;
                h.GameCamera = gameCamera;
                h.StoryCamera = crashCamera;
                h.Target = crashTarget;
                h.reviveMenu = revive;
            });
            root.AddComponent<LowHealthSign>(l => { l.hud = hud; l.sign = lowHealth; });
            pause.onClick.RemoveAllListeners();
            pause.onClick.AddListener(hud.PauseGame);
            // Only the pointer reaches it: the arrow keys steer and Space is the handbrake.
            pause.navigation = NavigationMode.None;

            var offer = PauseScreens.BuildRevive(revive, hud);
            ResultScreen.Build(result, hud, offer);
            var pauseMenu = PauseScreens.BuildPause(paused, hud);
            root.AddComponent<PauseControls>(p => { p.hud = hud; p.pauseMenu = pauseMenu; p.settingsScreen = pauseMenu.settings; });
            root.AddComponent<AdvertHold>(a => { a.pauseMenu = paused; a.resultScreen = result; });
            root.AddComponent<EventSystemChecker>();
            // The result screen's and the revive offer's cards take the back key (Esc, or the pad's B).
            root.AddComponent<BackKeyServer>();
        });
        return hud;
    }
}
