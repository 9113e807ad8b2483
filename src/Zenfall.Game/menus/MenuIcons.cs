/*
 * Draws a fixed set of white icons in code and keeps them as sprites for the rest of the run. The
 * first read of Shared runs the private constructor, which paints the icons in parallel and stores
 * each in its own property; later reads return the same instance. Each icon is a chain of fills
 * and erases on a square canvas, which Paint turns into a texture and wraps in a sprite.
 */
using System.Numerics;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Menus;

/// <summary>
/// The few pictures only the menu needs: the three steering choices, privacy, leaderboard and
/// community. White shapes, tinted where they are used; painted once per run.
/// </summary>
public sealed class MenuIcons
{
    /// <summary>
    /// Side of the square canvas. The shape coordinates are literals laid out for 128, with 64, 64
    /// as the centre, so changing this alone does not rescale the drawings.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// Stays null until the first read of Shared; if the constructor throws, it remains null and
    /// the next read paints again.
    /// </summary>
    private static MenuIcons? _shared;

    public static MenuIcons Shared => _shared ??= new MenuIcons();

    /// <summary>
    /// Parallel.Invoke returns only when all the actions have finished, so no caller gets an
    /// instance with pictures still missing. Each action writes a different property and has its
    /// own painter, so they need no lock. Order matters within a chain: an erase must follow the
    /// fill it cuts into. In the first icon, the cut-out triangles have their tips at x 22 and x
    /// 106, so they point outwards, left and right.
    /// </summary>
    private MenuIcons()
    {
        // Painted side by side on the thread pool, as the shared sprites are.
        Parallel.Invoke(
            () => SteerButtons = Paint("steer-buttons", p => p
                .Fill(Sdf.RoundedBox(P(34, 64), new Vector2(24, 30), 8), Color.White)
                .Erase(Sdf.Polygon(P(42, 48), P(22, 64), P(42, 80)))
                .Fill(Sdf.RoundedBox(P(94, 64), new Vector2(24, 30), 8), Color.White)
                .Erase(Sdf.Polygon(P(86, 48), P(106, 64), P(86, 80)))),
            () => SteerTilt = Paint("steer-tilt", p => p
                .Fill(Sdf.RoundedBox(P(64, 66), new Vector2(44, 24), 8), Color.White)
                .Erase(Sdf.RoundedBox(P(64, 66), new Vector2(34, 16), 4))
                .Fill(Sdf.Segment(P(26, 28), P(46, 18), 7), Color.White)
                .Fill(Sdf.Segment(P(102, 28), P(82, 18), 7), Color.White)
                .Fill(Sdf.Segment(P(26, 104), P(46, 114), 7), Color.White)
                .Fill(Sdf.Segment(P(102, 104), P(82, 114), 7), Color.White)),
            () => SteerWheel = Paint("steer-wheel", p => p
                .Fill(Sdf.Ring(P(64, 64), 46, 13), Color.White)
                .Fill(Sdf.Circle(P(64, 64), 13), Color.White)
                .Fill(Sdf.Segment(P(64, 64), P(22, 58), 11), Color.White)
                .Fill(Sdf.Segment(P(64, 64), P(106, 58), 11), Color.White)
                .Fill(Sdf.Segment(P(64, 64), P(64, 106), 11), Color.White)),
            () => Shield = Paint("privacy", p => p
                .Fill(Sdf.Polygon(P(64, 12), P(108, 28), P(102, 78), P(64, 116), P(26, 78), P(20, 28)), Color.White)
                .Erase(Sdf.Segment(P(44, 64), P(58, 80), 10))
                .Erase(Sdf.Segment(P(58, 80), P(86, 48), 10))),
            () => Trophy = Paint("leaderboard", p => p
                .Fill(Sdf.RoundedBox(P(64, 48), new Vector2(28, 30), 12), Color.White)
                .Fill(Sdf.Ring(P(34, 46), 14, 7), Color.White)
                .Fill(Sdf.Ring(P(94, 46), 14, 7), Color.White)
                .Fill(Sdf.Segment(P(64, 76), P(64, 96), 10), Color.White)
                .Fill(Sdf.RoundedBox(P(64, 104), new Vector2(26, 8), 3), Color.White)),
            () => People = Paint("community", p => p
                .Fill(Sdf.Circle(P(44, 46), 16), Color.White)
                .Fill(Sdf.RoundedBox(P(44, 92), new Vector2(26, 20), 14), Color.White)
                .Fill(Sdf.Circle(P(86, 40), 18), Color.White)
                .Fill(Sdf.RoundedBox(P(86, 90), new Vector2(28, 24), 15), Color.White)),
            () => Games = Paint("more-games", p => p
                .Fill(Sdf.RoundedBox(P(40, 40), new Vector2(22, 22), 7), Color.White)
                .Fill(Sdf.RoundedBox(P(88, 40), new Vector2(22, 22), 7), Color.White)
                .Fill(Sdf.RoundedBox(P(40, 88), new Vector2(22, 22), 7), Color.White)
                .Fill(Sdf.Circle(P(88, 88), 22), Color.White)));
    }

    /// <summary>
    /// The null! initialisers only quiet the compiler: the assignments happen inside lambdas, which
    /// it does not count as setting the property in the constructor. A new icon needs both a
    /// property here and a painting action there.
    /// </summary>
    public Sprite SteerButtons { get; private set; } = null!;
    public Sprite SteerTilt { get; private set; } = null!;
    public Sprite SteerWheel { get; private set; } = null!;
    public Sprite Shield { get; private set; } = null!;
    public Sprite Trophy { get; private set; } = null!;
    public Sprite People { get; private set; } = null!;
    public Sprite Games { get; private set; } = null!;

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Makes a new painter per call, which keeps parallel calls apart, and gives the texture and
    /// the sprite the same name.
    /// </summary>
    private static Sprite Paint(string name, Func<SpritePainter, SpritePainter> paint) =>
        new(paint(new SpritePainter(Size, Size)).ToTexture(name), name: name);
}
