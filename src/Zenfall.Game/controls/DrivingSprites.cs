/*
 * Paints five white icons from signed-distance shapes and keeps them in one shared instance. The
 * first read of Shared runs the constructor, which paints the icons in parallel and returns only
 * when all are finished, so a caller never gets a half-filled set. Each job works on its own
 * painter and sets its own property, so the jobs need no lock and no order among themselves.
 */
using System.Numerics;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Controls;

/// <summary>The driving controls' own icons, painted white so each button tints them; painted once per run.</summary>
public sealed class DrivingSprites
{
    /// <summary>
    /// Most shapes below use literal coordinates on a 128-unit square, so changing this alone would
    /// not rescale them.
    /// </summary>
    private const int Size = 128;
    private static readonly Vector2 C = new(Size / 2f);
    private static DrivingSprites? _shared;

    public static DrivingSprites Shared => _shared ??= new DrivingSprites();

    public Sprite Pedal { get; private set; } = null!;
    public Sprite Camera { get; private set; } = null!;
    public Sprite Reset { get; private set; } = null!;
    public Sprite Nitro { get; private set; } = null!;
    public Sprite Handbrake { get; private set; } = null!;

    private DrivingSprites()
    {
        // Painted side by side on the thread pool, as the shared sprites are.
        Parallel.Invoke(
            () =>
            {
                // A pedal with grip ribs across it.
                var pedal = new SpritePainter(Size, Size).Fill(Sdf.RoundedBox(C, new Vector2(34, 52), 12), Color.White);
                // Four ribs, at y = 38, 55, 72 and 89, cut out of the filled body.
                for (int i = 0; i < 4; i++) pedal.Erase(Sdf.Segment(P(42, 38 + i * 17), P(86, 38 + i * 17), 6));
                Pedal = Plain(pedal, "pedal");
            },
            () => Camera = Plain(new SpritePainter(Size, Size)
                .Fill(Sdf.RoundedBox(P(64, 70), new Vector2(48, 34), 10), Color.White)
                .Fill(Sdf.RoundedBox(P(64, 34), new Vector2(18, 8), 3), Color.White)
                .Erase(Sdf.Circle(P(64, 70), 22))
                .Fill(Sdf.Circle(P(64, 70), 13), Color.White), "camera"),
            () =>
            {
                // Three quarters of a ring with an arrow head: "put the car back".
                var reset = new SpritePainter(Size, Size).Fill(q =>
                {
                    float ring = Sdf.Ring(C, 38, 13)(q);
                    float gap = Sdf.Polygon(C, P(128, 0), P(128, 64))(q);
                    // Distances are negative inside a shape, so the larger of ring and negated
                    // wedge keeps the ring outside the wedge. At (100, 50) the ring is negative
                    // but -gap is positive, leaving it unpainted.
                    return MathF.Max(ring, -gap);
                }, Color.White);
                // Filled after the cut, so the wedge takes nothing from the arrow head.
                reset.Fill(Sdf.Polygon(P(84, 6), P(118, 34), P(80, 48)), Color.White);
                Reset = Plain(reset, "reset");
            },
            () => Nitro = Plain(new SpritePainter(Size, Size)
                .Fill(Sdf.Polygon(P(76, 8), P(36, 72), P(62, 72), P(50, 120), P(94, 50), P(68, 50)), Color.White), "nitro"),
            () => Handbrake = Plain(new SpritePainter(Size, Size)
                .Fill(Sdf.Segment(P(40, 104), P(84, 30), 20), Color.White)
                .Fill(Sdf.Circle(P(84, 30), 20), Color.White)
                .Fill(Sdf.RoundedBox(P(56, 110), new Vector2(34, 8), 4), Color.White), "handbrake"));
    }

    private static Vector2 P(float x, float y) => new(x, y);
    private static Sprite Plain(SpritePainter p, string name) => new(p.ToTexture(name), name: name);
}
