using System.Globalization;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The way to the next gate, on the HUD's top edge under the clock: an arrow in a disc that turns
/// in the ground plane as seen from the camera that is drawn (up is straight ahead), with the
/// distance beside it. It keeps the road clear, which an arrow in the scene cannot. The canvas
/// does not turn images, so the arrow is one of <see cref="Directions"/> painted sprites.
/// </summary>
public sealed class GatePointer : Component
{
    public const int Directions = 24;

    /// <summary>The pointer's backing panel: away with the arrow when there is no gate to point at (lap races, free drive).</summary>
    public SceneObject? panel;
    public Image? arrow;
    public Text? distanceLabel;
    /// <summary>The camera whose view "ahead" means (the race's driving camera); the scene's main camera at start when unset.</summary>
    public Transform? view;
    private int _shownDirection = -1, _shownMetres = -1;

    private static readonly Lazy<Sprite[]> Arrows = new(PaintArrows);

    /// <summary>The sprite that points <paramref name="degrees"/> clockwise from straight ahead.</summary>
    public static Sprite ArrowFor(float degrees) => Arrows.Value[DirectionIndex(degrees)];

    /// <summary>Which of the painted directions is nearest to <paramref name="degrees"/> clockwise from ahead.</summary>
    public static int DirectionIndex(float degrees)
    {
        float step = 360f / Directions;
        int i = (int)MathF.Round(degrees / step) % Directions;
        return i < 0 ? i + Directions : i;
    }

    /// <summary>
    /// Degrees clockwise (seen from above) from the flat view direction <paramref name="forward"/>
    /// to the flat direction from <paramref name="from"/> to <paramref name="to"/>; heights are ignored.
    /// </summary>
    public static float BearingDegrees(Vector3 from, Vector3 forward, Vector3 to)
    {
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        if (f.LengthSquared() < 1e-8f || d.LengthSquared() < 1e-8f) return 0f;
        // x to the right of z when seen from above in this world (left-handed, y up).
        float cross = f.Y * d.X - f.X * d.Y;
        float dot = Vector2.Dot(f, d);
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    protected override void Start() => view ??= Camera.FindMain(World)?.transform;

    protected override void LateUpdate()
    {
        var gate = CheckPointController.instance?.targetCheckPoint;
        var eye = view;
        bool show = gate != null && eye != null && MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL && !MConstants.isGameOver;
        if (panel != null && panel.activeSelf != show) panel.SetActive(show);
        if (arrow != null && arrow.enabled != show) arrow.enabled = show;
        if (distanceLabel != null && distanceLabel.enabled != show) distanceLabel.enabled = show;
        if (!show) return;

        var to = gate!.transform.position;
        var from = eye!.position;
        int direction = DirectionIndex(BearingDegrees(from, eye.forward, to));
        if (direction != _shownDirection && arrow != null)
        {
            _shownDirection = direction;
            arrow.sprite = Arrows.Value[direction];
        }
        int metres = (int)MathF.Round(new Vector2(to.X - from.X, to.Z - from.Z).Length());
        if (metres != _shownMetres && distanceLabel != null)
        {
            _shownMetres = metres;
            distanceLabel.text = MetresText(metres);
        }
    }

    // At speed the distance changes every few frames; each one a race shows is written only once.
    private static readonly string?[] MetreTexts = new string?[4096];

    private static string MetresText(int metres) => (uint)metres < (uint)MetreTexts.Length
        ? MetreTexts[metres] ??= WriteMetres(metres)
        : WriteMetres(metres);

    private static string WriteMetres(int metres) => metres.ToString(CultureInfo.InvariantCulture) + " m";

    private static Sprite[] PaintArrows()
    {
        const int size = 96;
        var c = new Vector2(size / 2f, size / 2f);
        var sprites = new Sprite[Directions];
        for (int i = 0; i < Directions; i++)
        {
            float a = i * MathF.Tau / Directions;
            // Up the sprite is ahead; clockwise on screen is to the right.
            Vector2 P(float x, float y) => c + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a));
            var head = Sdf.Polygon(P(0, -38), P(26, -4), P(9, -4), P(9, 32), P(-9, 32), P(-9, -4), P(-26, -4));
            var name = $"gate-arrow-{i}";
            sprites[i] = new Sprite(new SpritePainter(size, size).Fill(head, Color.White).ToTexture(name), name: name);
        }
        return sprites;
    }
}
