using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Controls;

namespace Zenfall.Game.Race;

/// <summary>
/// Keeps the race HUD and the driving controls apart at any window shape, from a tall portrait
/// window to 32:9. The canvas scales by the mean of width and height, so a tall window is narrow
/// in canvas units and a wide one short. When there is no room at the top centre between health
/// and pause, the clock (with the gate pointer and lap lines under it) centres in the gap between
/// them; when the speedometer does not fit between the steering keys and the pedals, it goes above
/// the steering keys; when the column of cog, camera and reset does not fit above the pedals, it
/// becomes a row left of the pause button. It lays out again only when the window changes.
/// </summary>
public sealed class HudLayout : Component
{
    public const float Gap = 12f;

    public RectTransform? health, clock, pointer, laps, position, split, minimap, pause, speedo, nitro;
    public MobileButtons? controls;
    private Vector2 _laidOutFor = new(-1f, -1f);

    /// <summary>Finds the HUD's pieces by name under <paramref name="hud"/> and adds the layout there.</summary>
    public static HudLayout Attach(HudMenuManager hud, MobileButtons? controls)
    {
        var root = hud.gameObject;
        RectTransform? Piece(string name) => root.transform.Find(name)?.gameObject.GetComponent<RectTransform>();
        return root.AddComponent<HudLayout>(l =>
        {
            l.health = Piece("Health");
            l.clock = Piece("Clock");
            l.pointer = Piece("GatePointer");
            l.laps = Piece("Laps");
            l.position = Piece("RacePosition");
            l.split = Piece("Split");
            l.minimap = Piece("Minimap");
            // The pause button heads the round buttons on a canvas of its own, which the UI scale only
            // shrinks. Kept by the HUD: a race built in the background is not found by name until it starts.
            l.pause = hud.pauseButton;
            l.speedo = Piece("Speedometer");
            l.nitro = Piece("NitroGauge");
            l.controls = controls;
        });
    }

    private Canvas? _canvas;
    private float Scale => _canvas?.scaleFactor ?? 1f;

    protected override void Start()
    {
        _canvas = GetComponent<Canvas>();
        LayOutIfResized();
    }

    protected override void Update() => LayOutIfResized();

    private void LayOutIfResized()
    {
        var canvas = _canvas;
        if (canvas == null) return;
        var size = canvas.GetRect().size;
        if (size == _laidOutFor) return;
        _laidOutFor = size;
        Apply(size);
    }

    /// <summary>Places the pieces for a canvas of <paramref name="size"/> units.</summary>
    public void Apply(Vector2 size)
    {
        PlaceTop(size);
        PlaceSpeedometer(size);
        PlaceTaps(size);
        PlaceMinimap(size);
    }

    /// <summary>
    /// The minimap under the health panel when it fits above the steering controls; in a short
    /// window beside the health panel, left of the clock; in a window with room for neither, away.
    /// </summary>
    private void PlaceMinimap(Vector2 size)
    {
        if (minimap == null || controls == null) return;
        var d = minimap.sizeDelta;
        float healthBottom = health != null ? health.anchoredPosition.Y + health.sizeDelta.Y : 0f;
        float healthRight = health != null ? health.anchoredPosition.X + health.sizeDelta.X : 0f;
        float leftX = health?.anchoredPosition.X ?? 24f;
        float controlsTop = size.Y;
        foreach (var c in LeftControls())
            if (c.gameObject.activeInHierarchy) controlsTop = MathF.Min(controlsTop, size.Y - (c.sizeDelta.Y - c.anchoredPosition.Y));
        float topLeft = TopGroupLeft(size);
        bool under = healthBottom + Gap + d.Y <= controlsTop - Gap && leftX + d.X <= topLeft - Gap;
        bool beside = !under && healthRight + Gap + d.X <= topLeft - Gap && (health?.anchoredPosition.Y ?? 0f) + d.Y <= controlsTop - Gap;
        if (under) minimap.Place(Vector2.Zero, new Vector2(leftX, healthBottom + Gap), d);
        else if (beside) minimap.Place(Vector2.Zero, new Vector2(healthRight + Gap, health?.anchoredPosition.Y ?? Gap), d);
        if (minimap.gameObject.activeSelf != (under || beside)) minimap.gameObject.SetActive(under || beside);
    }

    /// <summary>The left edge of the widest of the top-centre pieces, from the left of a canvas of <paramref name="size"/>.</summary>
    private float TopGroupLeft(Vector2 size)
    {
        float left = size.X;
        foreach (var piece in new[] { clock, pointer, laps, position, split })
            if (piece != null) left = MathF.Min(left, size.X / 2f + piece.anchoredPosition.X - piece.sizeDelta.X / 2f);
        return left;
    }

    private void PlaceTop(Vector2 size)
    {
        if (clock == null) return;
        float half = clock.sizeDelta.X / 2f;
        float left = health != null ? health.anchoredPosition.X + health.sizeDelta.X + Gap : Gap;
        float right = pause != null ? pause.GetScreenRect().xMin / Scale - Gap : size.X - Gap;
        float centre = size.X / 2f;
        if (centre - half < left || centre + half > right) centre = (left + right) / 2f;
        // Offsets from the top centre, where these are anchored.
        float dx = centre - size.X / 2f;
        foreach (var piece in new[] { clock, pointer, laps, position, split })
            if (piece != null) piece.anchoredPosition = piece.anchoredPosition with { X = dx };
    }

    private void PlaceSpeedometer(Vector2 size)
    {
        if (speedo == null || controls == null) return;
        const float margin = 24f;
        float leftKeys = RightEdgeOfLeftControls();
        float pedals = LeftEdgeOfPedals(size);
        float half = speedo.sizeDelta.X / 2f;
        if (size.X / 2f - half >= leftKeys + Gap && size.X / 2f + half <= pedals - Gap)
        {
            speedo.Place(new Vector2(0.5f, 1f), new Vector2(0f, -margin), speedo.sizeDelta);
            PlaceNitro();
            return;
        }
        // Above the tallest of the left controls (the wheel, when it is the steering).
        float tallest = 0f;
        foreach (var c in LeftControls()) tallest = MathF.Max(tallest, c.sizeDelta.Y - c.anchoredPosition.Y);
        speedo.Place(new Vector2(0f, 1f), new Vector2(28f, -(tallest + Gap)), speedo.sizeDelta);
        PlaceNitro();
    }

    /// <summary>The nitro gauge rides just above the speedometer, wherever that went.</summary>
    private void PlaceNitro()
    {
        if (nitro == null || speedo == null) return;
        nitro.Place(speedo.anchorMin, speedo.anchoredPosition - new Vector2(0f, speedo.sizeDelta.Y + 8f), nitro.sizeDelta);
    }

    private void PlaceTaps(Vector2 size)
    {
        if (controls == null) return;
        var taps = new[] { controls.homeBtn, controls.changeCameraBtn, controls.resetBtn };
        float pauseBottom = pause != null ? pause.anchoredPosition.Y + pause.sizeDelta.Y : 0f;
        float columnHeight = 0f;
        foreach (var t in taps) columnHeight += Size(t).Y + Gap;
        // The taps, the pedals and the pause button share the driving controls' units.
        var controlsSize = controls.GetComponent<Canvas>()?.GetRect().size ?? size;
        float pedalTop = controlsSize.Y - TallestPedal();
        bool column = pauseBottom + Gap + columnHeight <= pedalTop - Gap;
        float along = column ? pauseBottom + Gap : 0f;
        // A row runs leftwards from the pause button, level with it.
        float rowX = pause != null ? pause.anchoredPosition.X - pause.sizeDelta.X - Gap : -28f;
        float rowY = pause != null ? pause.anchoredPosition.Y + (pause.sizeDelta.Y - 68f) / 2f : 24f;
        var prompts = new Component?[] { controls.controllersTxt, controls.cameraTxt, controls.resetTxt };
        for (int i = 0; i < taps.Length; i++)
        {
            if (taps[i]?.GetComponent<RectTransform>() is not { } rt) continue;
            if (column)
            {
                rt.Place(new Vector2(1f, 0f), new Vector2(-28f, along), rt.sizeDelta);
                along += rt.sizeDelta.Y + Gap;
            }
            else
            {
                rt.Place(new Vector2(1f, 0f), new Vector2(rowX, rowY), rt.sizeDelta);
                rowX -= rt.sizeDelta.X + Gap;
            }
            // A tap's tutorial prompt hangs under it, right-aligned, clear of the clock and the pointer.
            if (prompts[i]?.GetComponent<RectTransform>() is { } prompt)
                prompt.Place(new Vector2(1f, 0f), new Vector2(rt.anchoredPosition.X, rt.anchoredPosition.Y + rt.sizeDelta.Y + 8f), prompt.sizeDelta, new Vector2(1f, 0f));
        }
    }

    private IEnumerable<RectTransform> LeftControls()
    {
        foreach (var c in new Component?[] { controls!.leftButton, controls.rightButton, controls.steeringWheel })
            if (c?.GetComponent<RectTransform>() is { } rt && rt.anchorMin.X == 0f) yield return rt;
    }

    private float RightEdgeOfLeftControls()
    {
        float edge = 0f;
        foreach (var rt in LeftControls()) edge = MathF.Max(edge, rt.anchoredPosition.X + rt.sizeDelta.X);
        return edge;
    }

    /// <summary>The left edge of the pedal block (gear, brake, gas), from the left of a canvas of <paramref name="size"/>.</summary>
    private float LeftEdgeOfPedals(Vector2 size)
    {
        float edge = size.X;
        foreach (var o in new[] { controls!.gearButton, controls.brakeButton?.gameObject, controls.gasButton?.gameObject })
            if (o?.GetComponent<RectTransform>() is { } rt && rt.anchorMin.X == 1f)
                edge = MathF.Min(edge, size.X + rt.anchoredPosition.X - rt.sizeDelta.X);
        return edge;
    }

    /// <summary>How far the pedals, and the boost above them when it shows, reach up from the bottom edge.</summary>
    private float TallestPedal()
    {
        float tallest = 0f;
        foreach (var c in new Component?[] { controls!.gasButton, controls.brakeButton, controls.NOSButton })
        {
            if (c?.GetComponent<RectTransform>() is { } rt && rt.anchorMin.Y == 1f && c.gameObject.activeSelf)
                tallest = MathF.Max(tallest, rt.sizeDelta.Y - rt.anchoredPosition.Y);
        }
        return tallest;
    }

    private static Vector2 Size(SceneObject? o) => o?.GetComponent<RectTransform>()?.sizeDelta ?? Vector2.Zero;
}
