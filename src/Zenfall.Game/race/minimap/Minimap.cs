using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The HUD's round map, on the left under the health panel, clear of every other control: the
/// road (one picture painted at the start north up; a chain of dots that turns when the map turns
/// with the car), the gates (the next one larger and green, passed ones gone) or a lap
/// race's line, the rivals, the ghost and the player's arrow. North stays up unless
/// <see cref="BestRunSettings.minimapTurnsWithCar"/> turns it with the car. Its markers are built
/// with the HUD and only moved while racing.
/// </summary>
public class Minimap : Component
{
    public const string ObjectName = "Minimap";
    /// <summary>Under the health panel (24 + 74) with a gap; the steering wheel starts far below.</summary>
    public static readonly Vector2 Position = new(RaceHud.Margin, 110);
    public const float Diameter = 196f;
    private const float Inset = 14f;
    public const int MaxDots = 96, MaxGates = 40, MaxRivals = 8;
    /// <summary>Dots closer than this on the map, map units, add nothing to the line but a graphic the HUD walks each frame.</summary>
    private const float MinDotSpacing = 5f;
    /// <summary>The road picture's pixels to a map unit: sharp on a screen twice the canvas's size.</summary>
    private const float PictureScale = 2f;

    /// <summary>The north-up road picture, painted when the race starts.</summary>
    public Image? roadPicture;
    public RectTransform[] dots = [];
    public RectTransform[] gates = [];
    public RectTransform[] rivals = [];
    public RectTransform? ghostMark;
    public RectTransform? playerMark;

    private MapProjection _map;
    private Vector3[] _dotPoints = [];
    private CheckPoint[] _gates = [];
    private Image[] _gateImages = [];
    private Transform? _line;
    private RectTransform? _lineMark;
    private OpponentCar[] _rivals = [];
    private CheckPointController? _controller;
    private SceneObject? _ghost;
    private Image? _playerImage;
    /// <summary>Which road shows: -1 before the first frame, then 1 turned (dots) or 0 north up (picture).</summary>
    private int _turned = -1;
    private int _arrow = -1;

    public MapProjection projection => _map;
    public int dotCount => _dotPoints.Length;

    public static Minimap Build(SceneObject hudRoot, Color backing)
    {
        var rt = UiKit.Place(hudRoot, ObjectName, Vector2.Zero, Position, new Vector2(Diameter));
        var art = UiSprites.Shared;
        rt.gameObject.AddComponent<Image>(i => { i.sprite = art.Circle; i.color = backing; i.raycastTarget = false; });
        var root = rt.gameObject;
        var road = UiKit.Fill(UiKit.Stretch(root, "Road"), art.White, Color.White);
        road.sprite = null;
        road.gameObject.SetActive(false);
        RectTransform Mark(string name, float size, Color color)
        {
            var mark = UiKit.Icon(root, name, art.Circle, new Vector2(0.5f), Vector2.Zero, new Vector2(size), color).rectTransform!;
            mark.gameObject.SetActive(false);
            return mark;
        }
        var dots = new RectTransform[MaxDots];
        for (int i = 0; i < MaxDots; i++) dots[i] = Mark($"Road{i + 1}", 7f, Palette.TextMuted.WithAlpha(200));
        var gates = new RectTransform[MaxGates];
        for (int i = 0; i < MaxGates; i++) gates[i] = Mark($"Gate{i + 1}", 9f, Palette.Text);
        var rivals = new RectTransform[MaxRivals];
        for (int i = 0; i < MaxRivals; i++) rivals[i] = Mark($"Rival{i + 1}", 11f, Palette.Danger);
        var ghost = Mark("GhostMark", 12f, GhostCar.Tint.WithAlpha(190));
        var player = UiKit.Icon(root, "PlayerMark", MapArrows.For(0f), new Vector2(0.5f), Vector2.Zero, new Vector2(22f), Palette.Gold).rectTransform!;
        return root.AddComponent<Minimap>(m =>
        {
            m.roadPicture = road;
            m.dots = dots;
            m.gates = gates;
            m.rivals = rivals;
            m.ghostMark = ghost;
            m.playerMark = player;
        });
    }

    protected override void Start()
    {
        var levels = LevelsManager.instance;
        if (levels == null) return;
        var level = Shown(levels);
        if (level == null) return;
        var road = level.GetComponent<RoadLine>();
        _gates = level.GetComponentsInChildren<CheckPoint>(includeInactive: true).ToArray();
        if (_gates.Length > gates.Length) Array.Resize(ref _gates, gates.Length);
        _gateImages = new Image[_gates.Length];
        for (int i = 0; i < _gates.Length; i++) _gateImages[i] = gates[i].gameObject.GetComponent<Image>()!;
        var line = FinishLineController.instance;
        if (line != null && !line.IsDestroyed && line.gameObject.activeInHierarchy) _line = line.transform;
        _rivals = level.GetComponentsInChildren<OpponentCar>(includeInactive: true).ToArray();
        if (_rivals.Length > rivals.Length) Array.Resize(ref _rivals, rivals.Length);
        _controller = CheckPointController.instance;
        _ghost = World.FindObjectOfType<BestRun>()?.ghost?.gameObject;
        _playerImage = playerMark?.gameObject.GetComponent<Image>();

        _map = MapProjection.Fit(Extent(level, road), Diameter / 2f - Inset);
        if (road != null)
        {
            var lines = new List<Vector3[]> { road.points };
            var closed = new List<bool> { road.closed };
            foreach (var b in road.branches) { lines.Add(b); closed.Add(false); }
            _dotPoints = DotPoints(lines, closed, _map.scale);
            if (roadPicture != null)
            {
                var picture = MapPicture.Road(lines, closed, _map, (int)(Diameter * PictureScale), PictureScale,
                    MathF.Max(road.width * _map.scale, 4f), Palette.TextMuted.WithAlpha(200));
                roadPicture.sprite = new Sprite(picture, name: picture.name);
            }
        }
        // A lap race's line takes the first mark the gates left free.
        if (_line != null && _gates.Length < gates.Length)
        {
            _lineMark = gates[_gates.Length];
            _lineMark.gameObject.SetActive(true);
            _lineMark.sizeDelta = new Vector2(13f);
            _lineMark.gameObject.GetComponent<Image>()!.color = Palette.Gold;
        }
    }

    /// <summary>The level the manager shows: the numbered one raced, or whichever free map is out.</summary>
    private static Level? Shown(LevelsManager levels)
    {
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL) return levels.CurrentLevel;
        foreach (var map in levels.freeModeLevel)
            if (map != null && map.gameObject.activeInHierarchy) return map;
        return null;
    }

    /// <summary>What the map must hold: the road, the gates, the spawn and, on a free map, the walls.</summary>
    private Vector3[] Extent(Level level, RoadLine? road)
    {
        var points = new List<Vector3>();
        if (road != null)
        {
            points.AddRange(road.points);
            foreach (var b in road.branches) points.AddRange(b);
        }
        foreach (var g in _gates) points.Add(g.transform.position);
        if (level.LastKnownPosition != null) points.Add(level.LastKnownPosition.transform.position);
        if (level.GetComponent<WorldBounds>() is { } bounds && road is not { closed: true } && _gates.Length == 0)
        {
            points.Add(new Vector3(bounds.min.X, 0f, bounds.min.Y));
            points.Add(new Vector3(bounds.max.X, 0f, bounds.max.Y));
        }
        return points.ToArray();
    }

    /// <summary>Points along every line of the road, evenly spaced, no more than the map has dots for.</summary>
    private Vector3[] DotPoints(List<Vector3[]> lines, List<bool> closed, float scale)
    {
        float total = 0f;
        for (int l = 0; l < lines.Count; l++) total += Length(lines[l], closed[l]);
        float spacing = MathF.Max(total / dots.Length, MinDotSpacing / MathF.Max(scale, 1e-4f));
        var result = new List<Vector3>();
        for (int l = 0; l < lines.Count; l++)
        {
            var p = lines[l];
            int segments = closed[l] ? p.Length : p.Length - 1;
            // How far along the current segment the next dot goes.
            float toNext = 0f;
            for (int i = 0; i < segments && result.Count < dots.Length; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                float length = Vector3.Distance(a, b);
                float d = toNext;
                for (; d < length && result.Count < dots.Length; d += spacing) result.Add(Vector3.Lerp(a, b, d / length));
                toNext = d - length;
            }
        }
        return result.ToArray();
    }

    private static float Length(Vector3[] p, bool closed)
    {
        float total = 0f;
        int segments = closed ? p.Length : p.Length - 1;
        for (int i = 0; i < segments; i++) total += Vector3.Distance(p[i], p[(i + 1) % p.Length]);
        return total;
    }

    protected override void LateUpdate()
    {
        var player = PlayerVehicleManager.instance?.Player;
        if (player == null || player.IsDestroyed || playerMark == null) return;
        var t = player.transform;
        float heading = MapProjection.HeadingOf(t.forward);
        bool turned = BestRunSettings.minimapTurnsWithCar;
        float up = turned ? heading : 0f;
        if ((turned ? 1 : 0) != _turned) ShowRoad(turned);
        // The road only moves on a turned map.
        if (turned) Place(up);

        for (int i = 0; i < _gates.Length; i++)
        {
            var gate = _gates[i];
            bool shown = gate != null && !gate.IsDestroyed && gate.gameObject.activeSelf;
            var mark = gates[i];
            if (mark.gameObject.activeSelf != shown) mark.gameObject.SetActive(shown);
            if (!shown) continue;
            bool next = _controller != null && gate!.target != null && gate.target == _controller.targetCheckPoint;
            mark.sizeDelta = new Vector2(next ? 14f : 9f);
            _gateImages[i].color = next ? Palette.Go : Palette.Text;
            mark.anchoredPosition = _map.ToMap(gate!.transform.position, up);
        }
        if (_line != null && _lineMark != null) _lineMark.anchoredPosition = _map.ToMap(_line.position, up);

        for (int i = 0; i < _rivals.Length; i++)
        {
            var car = _rivals[i];
            bool shown = car != null && !car.IsDestroyed && car.gameObject.activeInHierarchy;
            if (rivals[i].gameObject.activeSelf != shown) rivals[i].gameObject.SetActive(shown);
            if (shown) rivals[i].anchoredPosition = _map.ToMap(car!.transform.position, up);
        }

        bool ghost = _ghost != null && _ghost.activeInHierarchy;
        if (ghostMark != null)
        {
            if (ghostMark.gameObject.activeSelf != ghost) ghostMark.gameObject.SetActive(ghost);
            if (ghost) ghostMark.anchoredPosition = _map.ToMap(_ghost!.transform.position, up);
        }

        playerMark.anchoredPosition = _map.ToMap(t.position, up);
        int arrow = turned ? 0 : MapArrows.IndexOf(heading);
        if (arrow != _arrow && _playerImage != null)
        {
            _arrow = arrow;
            _playerImage.sprite = MapArrows.For(arrow * MathF.Tau / MapArrows.Headings);
        }
    }

    /// <summary>North up, the road is its picture; turned, it is the dots, which can move.</summary>
    private void ShowRoad(bool turned)
    {
        _turned = turned ? 1 : 0;
        roadPicture?.gameObject.SetActive(!turned && roadPicture.sprite != null);
        for (int i = 0; i < _dotPoints.Length; i++) dots[i].gameObject.SetActive(turned);
    }

    private void Place(float up)
    {
        for (int i = 0; i < _dotPoints.Length; i++) dots[i].anchoredPosition = _map.ToMap(_dotPoints[i], up);
    }
}
