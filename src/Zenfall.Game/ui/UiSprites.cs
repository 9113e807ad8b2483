/*
 * Composes layered signed-distance shapes into textures and wraps each one as a named sprite. The
 * first read of Shared runs the private constructor, which gives Parallel.Invoke one job per
 * sprite. A job stacks fills and erases on a SpritePainter of its own, back to front, then hands
 * it to Plain or Sliced for conversion. Jobs share no painter and each writes a different property
 * or array slot, so they need no lock; what they read in common is constants and static readonly
 * values. UiKit takes its panels, rings and button art from the finished set.
 */
using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Game.UI;

/// <summary>
/// Every picture the menus and the HUD use, painted by code once per run. Shapes that are tinted
/// at use (panels, buttons, rings) are white; icons carry their own colours from the palette.
/// </summary>
public sealed class UiSprites
{
    /// <summary>
    /// Side of the square icon canvas in texels. Most drawings use absolute coordinates laid out
    /// for 128, such as the lock body at (64, 84), so changing this number alone would move C but
    /// leave those shapes where they are.
    /// </summary>
    private const int Icon = 128;
    /// <summary>
    /// Stays null until Shared is first read, and is assigned only after the constructor returns,
    /// so a painter that throws leaves it null and the next read tries again. Don't build the set
    /// in a static initialiser: the pool threads read C, and would wait for a type initialiser that
    /// is itself waiting for them.
    /// </summary>
    private static UiSprites? _shared;
    /// <summary>
    /// The length must match the indexes written in the constructor: 0 city, 1 desert, 2 snow. A
    /// slot without a job would stay null, and a job past the end would throw.
    /// </summary>
    private readonly Sprite[] _environments = new Sprite[3];
    /// <summary>
    /// Sized for the four promo jobs in the constructor; a fifth picture needs both a longer array
    /// and its own job.
    /// </summary>
    private readonly Sprite[] _promotedGames = new Sprite[4];

    /// <summary>The one set of sprites of this run, painted on first use.</summary>
    public static UiSprites Shared => _shared ??= new UiSprites();

    /// <summary>
    /// Parallel.Invoke returns only when every job has ended, so all sprites are set once this
    /// constructor completes; exceptions from jobs arrive together in an AggregateException.
    /// Textures and sprites are also created on the pool threads, so code called from a job must
    /// not depend on the calling thread.
    /// </summary>
    private UiSprites()
    {
        // A 9-sliced rounded rectangle: the radius in texels equals the canvas radius at scale 1.
        int r = (int)Shape.CornerRadius;
        // With a radius of 14 this gives 64 texels. The slice border of r + 2 = 16 covers the
        // 1-texel clear margin and the 14-texel corner, which leaves a straight 32-texel middle to
        // stretch.
        int size = r * 4 + 8;
        // Centre of the square and, less a margin, the half size of its box. The outline's box is
        // pulled in by a further half border (29.5 against 31) because Outline is centred on the
        // edge: 29.5 + 1.5 = 31, so its outer edge meets the panel's.
        var half = new Vector2(size / 2f);
        // Painted side by side on the thread pool: on one core the set was a sixth of the start-up.
        Parallel.Invoke(
            () => RoundedPanel = Sliced(new SpritePainter(size, size).Fill(Sdf.RoundedBox(half, half - new Vector2(1), r), Color.White), "rounded-panel", r + 2),
            () => RoundedOutline = Sliced(new SpritePainter(size, size)
                .Fill(Sdf.Outline(Sdf.RoundedBox(half, half - new Vector2(1 + Shape.Border / 2), r - Shape.Border / 2), Shape.Border), Color.White),
                "rounded-outline", r + 2),
            () => White = Plain(new SpritePainter(4, 4).Fill(_ => -1f, Color.White), "white"),
            () => Circle = Plain(new SpritePainter(Icon, Icon).Fill(Sdf.Circle(C, 62), Color.White), "circle"),
            () => FocusRingRound = Plain(new SpritePainter(Icon, Icon).Fill(Sdf.Ring(C, 60, 4), Color.White), "focus-ring-round"),
            () => Gradient = Plain(VerticalShade(), "shade"),
            () => Coin = Plain(PaintCoin(), "coin"),
            () => Cash = Plain(PaintCash(), "cash"),
            () => RankBadge = Plain(PaintRank(), "rank"),
            () => Lock = Plain(PaintLock(), "lock"),
            () => StarEarned = Plain(new SpritePainter(Icon, Icon)
                .Fill(Sdf.Star(C + new Vector2(0, 4), 60, 26), Palette.Shade(Palette.Gold, -0.35f))
                .Fill(Sdf.Star(C, 58, 25), Palette.Gold)
                .Fill(Sdf.Star(C + new Vector2(-6, -8), 22, 10), Palette.Shade(Palette.Gold, 0.5f)), "star"),
            () => StarEmpty = Plain(new SpritePainter(Icon, Icon)
                .Fill(Sdf.Star(C, 58, 25), Palette.Shade(Palette.Line, -0.3f))
                .Fill(Sdf.Outline(Sdf.Star(C, 55, 23), 5), Palette.Line), "star-empty"),
            () => ArrowLeft = Plain(new SpritePainter(Icon, Icon).Fill(Sdf.Polygon(P(84, 20), P(34, 64), P(84, 108)), Color.White), "arrow-left"),
            () => ArrowRight = Plain(new SpritePainter(Icon, Icon).Fill(Sdf.Polygon(P(44, 20), P(94, 64), P(44, 108)), Color.White), "arrow-right"),
            () => Back = Plain(new SpritePainter(Icon, Icon)
                .Fill(Sdf.Segment(P(40, 64), P(96, 64), 16), Color.White)
                .Fill(Sdf.Segment(P(40, 64), P(66, 36), 16), Color.White)
                .Fill(Sdf.Segment(P(40, 64), P(66, 92), 16), Color.White), "back"),
            () => Play = Plain(new SpritePainter(Icon, Icon).Fill(Sdf.Polygon(P(44, 24), P(104, 64), P(44, 104)), Color.White), "play"),
            () => Gear = Plain(PaintGear(), "gear"),
            () => Home = Plain(new SpritePainter(Icon, Icon)
                .Fill(Sdf.Polygon(P(64, 18), P(112, 60), P(16, 60)), Color.White)
                .Fill(Sdf.RoundedBox(P(64, 84), new Vector2(34, 28), 4), Color.White)
                .Erase(Sdf.RoundedBox(P(64, 96), new Vector2(10, 18), 3)), "home"),
            () => Video = Plain(new SpritePainter(Icon, Icon)
                .Fill(Sdf.RoundedBox(C, new Vector2(54, 40), 12), Color.White)
                .Erase(Sdf.Polygon(P(52, 42), P(84, 64), P(52, 86))), "video"),
            () => SoundOn = Plain(PaintSpeaker(on: true), "sound-on"),
            () => SoundOff = Plain(PaintSpeaker(on: false), "sound-off"),
            () => Close = Plain(new SpritePainter(Icon, Icon)
                .Fill(Sdf.Segment(P(36, 36), P(92, 92), 18), Color.White)
                .Fill(Sdf.Segment(P(92, 36), P(36, 92), 18), Color.White), "close"),
            () => Check = Plain(new SpritePainter(Icon, Icon)
                .Fill(Sdf.Segment(P(30, 66), P(54, 90), 18), Color.White)
                .Fill(Sdf.Segment(P(54, 90), P(100, 40), 18), Color.White), "check"),
            () => ModeFreeDrive = Plain(PaintSteeringWheel(), "mode-free"),
            () => ModeLevels = Plain(PaintFlag(), "mode-levels"),
            () => _environments[0] = Plain(PaintCity(), "env-city"),
            () => _environments[1] = Plain(PaintDesert(), "env-desert"),
            () => _environments[2] = Plain(PaintSnow(), "env-snow"),
            () => _promotedGames[0] = Plain(PaintPromo(new Color(235, 120, 60), new Color(255, 220, 140), 0), "promo-1"),
            () => _promotedGames[1] = Plain(PaintPromo(new Color(40, 130, 200), new Color(200, 235, 255), 1), "promo-2"),
            () => _promotedGames[2] = Plain(PaintPromo(new Color(120, 80, 220), new Color(255, 200, 90), 2), "promo-3"),
            () => _promotedGames[3] = Plain(PaintPromo(new Color(60, 160, 90), new Color(230, 250, 210), 3), "promo-4")
        );
    }

    /// <summary>
    /// These properties have private setters because the constructor assigns them inside lambdas,
    /// where C# does not allow a get-only property to be set. The null! only quiets the compiler
    /// until the jobs have run.
    /// </summary>
    public Sprite RoundedPanel { get; private set; } = null!;
    public Sprite RoundedOutline { get; private set; } = null!;
    public Sprite White { get; private set; } = null!;
    public Sprite Circle { get; private set; } = null!;
    public Sprite FocusRingRound { get; private set; } = null!;
    /// <summary>Top-to-bottom fade from clear to white, for sky-like backdrops and bar sheens.</summary>
    public Sprite Gradient { get; private set; } = null!;
    public Sprite Coin { get; private set; } = null!;
    public Sprite Cash { get; private set; } = null!;
    public Sprite RankBadge { get; private set; } = null!;
    public Sprite Lock { get; private set; } = null!;
    public Sprite StarEarned { get; private set; } = null!;
    public Sprite StarEmpty { get; private set; } = null!;
    public Sprite ArrowLeft { get; private set; } = null!;
    public Sprite ArrowRight { get; private set; } = null!;
    public Sprite Back { get; private set; } = null!;
    public Sprite Play { get; private set; } = null!;
    public Sprite Gear { get; private set; } = null!;
    public Sprite Home { get; private set; } = null!;
    public Sprite Video { get; private set; } = null!;
    public Sprite SoundOn { get; private set; } = null!;
    public Sprite SoundOff { get; private set; } = null!;
    public Sprite Close { get; private set; } = null!;
    public Sprite Check { get; private set; } = null!;
    public Sprite ModeFreeDrive { get; private set; } = null!;
    public Sprite ModeLevels { get; private set; } = null!;
    /// <summary>One picture per environment, in environment order.</summary>
    public IReadOnlyList<Sprite> Environments => _environments;
    /// <summary>One picture per promoted game; the game with id N uses element N - 1.</summary>
    public IReadOnlyList<Sprite> PromotedGames => _promotedGames;

    /// <summary>
    /// The point (64, 64), on the corner shared by the four middle texels. Fill samples at texel
    /// centres (x + 0.5), so shapes centred here come out symmetric.
    /// </summary>
    private static readonly Vector2 C = new(Icon / 2f, Icon / 2f);
    /// <summary>
    /// Short form for canvas points in texels. Y grows downwards, so a smaller y is nearer the top.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x, y);

    private static Sprite Plain(SpritePainter p, string name) => new(p.ToTexture(name), name: name);

    /// <summary>
    /// Uses the same border on all four sides, which keeps the corners unstretched when UiKit draws
    /// the sprite as ImageType.Sliced. It must be at least as wide as the corner plus its margin.
    /// </summary>
    private static Sprite Sliced(SpritePainter p, string name, int border) =>
        new(p.ToTexture(name), border: SpriteBorder.All(border), name: name);

    /// <summary>
    /// Paints one row per step. Alpha is y * 4, from 0 on the first row to 252 on the last; more
    /// than 64 rows would overflow the byte and start the fade again.
    /// </summary>
    private static SpritePainter VerticalShade()
    {
        var p = new SpritePainter(4, 64);
        for (int y = 0; y < 64; y++)
        {
            int yy = y;
            // Sample points sit at y + 0.5, so the cast gives back the row number. A distance of
            // -1 means full coverage and 1 means none, which keeps the row free of soft edges.
            p.Fill(q => (int)q.Y == yy ? -1f : 1f, Color.White.WithAlpha((byte)(y * 4)));
        }
        return p;
    }

    /// <summary>
    /// The dark disc goes first and sits 4 texels lower, so only a crescent of it shows under the
    /// gold one, like a rim.
    /// </summary>
    private static SpritePainter PaintCoin()
    {
        var dark = Palette.Shade(Palette.Gold, -0.4f);
        return new SpritePainter(Icon, Icon)
            .Fill(Sdf.Circle(C + new Vector2(0, 4), 58), dark)
            .Fill(Sdf.Circle(C, 58), Palette.Gold)
            .Fill(Sdf.Ring(C, 44, 6), Palette.Shade(Palette.Gold, -0.2f))
            .Fill(Sdf.Star(C, 28, 12), Palette.Shade(Palette.Gold, 0.45f))
            .Fill(Sdf.Circle(C + new Vector2(-24, -26), 9), Color.White.WithAlpha(150));
    }

    private static SpritePainter PaintCash()
    {
        var dark = Palette.Shade(Palette.Cash, -0.45f);
        var note = Sdf.RoundedBox(C, new Vector2(58, 34), 8);
        return new SpritePainter(Icon, Icon)
            .Fill(Sdf.RoundedBox(C + new Vector2(6, 8), new Vector2(56, 33), 8), dark)
            .Fill(note, Palette.Cash)
            .Fill(Sdf.Outline(Sdf.RoundedBox(C, new Vector2(48, 25), 5), 4), Palette.Shade(Palette.Cash, -0.25f))
            .Fill(Sdf.Circle(C, 15), Palette.Shade(Palette.Cash, -0.3f))
            .Fill(Sdf.Segment(C + new Vector2(0, -9), C + new Vector2(0, 9), 5), Palette.Shade(Palette.Cash, 0.5f));
    }

    /// <summary>
    /// The inner polygon is a smaller shield painted over the darker one, so the visible rim is the
    /// gap between the two point lists; move a point in one and the rim changes width there.
    /// </summary>
    private static SpritePainter PaintRank()
    {
        var shield = Sdf.Polygon(P(64, 8), P(114, 26), P(106, 80), P(64, 120), P(22, 80), P(14, 26));
        return new SpritePainter(Icon, Icon)
            .Fill(shield, Palette.Shade(Palette.Rank, -0.35f))
            .Fill(Sdf.Polygon(P(64, 18), P(104, 32), P(97, 76), P(64, 108), P(31, 76), P(24, 32)), Palette.Rank)
            .Fill(Sdf.Star(P(64, 60), 28, 12), Palette.Text);
    }

    /// <summary>
    /// The shackle is a whole ring spanning y 20 to 84. The body starts at y 50 and is painted
    /// afterwards to hide the lower part, so swapping the two fills would show a full ring.
    /// </summary>
    private static SpritePainter PaintLock()
    {
        var body = Palette.Danger;
        return new SpritePainter(Icon, Icon)
            .Fill(Sdf.Ring(P(64, 52), 26, 12), Palette.Shade(Palette.TextMuted, 0.2f))
            .Fill(Sdf.RoundedBox(P(64, 84), new Vector2(44, 34), 10), body)
            .Fill(Sdf.Circle(P(64, 78), 9), Palette.Shade(body, -0.5f))
            .Fill(Sdf.Segment(P(64, 80), P(64, 98), 8), Palette.Shade(body, -0.5f));
    }

    private static SpritePainter PaintGear()
    {
        var teeth = new List<Func<Vector2, float>> { Sdf.Circle(C, 40) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts inside the disc of radius 40 and ends at 52 plus a round cap of
            // 10, so it reaches 62 of the 64 texels available.
            teeth.Add(Sdf.Segment(C + dir * 30, C + dir * 52, 20));
        }
        // Union takes the smallest distance, so overlapping soft edges are blended once and not
        // once per tooth. Erase comes last because it only clears what is already painted.
        return new SpritePainter(Icon, Icon).Fill(Sdf.Union(teeth.ToArray()), Color.White).Erase(Sdf.Circle(C, 17));
    }

    private static SpritePainter PaintSpeaker(bool on)
    {
        var p = new SpritePainter(Icon, Icon)
            .Fill(Sdf.Polygon(P(18, 48), P(42, 48), P(70, 22), P(70, 106), P(42, 80), P(18, 80)), Color.White);
        if (on)
        {
            // The larger of two distances is the intersection of two shapes. Here 80 - X is
            // negative to the right of x = 80, so only that side of the ring is left, as a sound
            // wave. Fill changes p itself, so its result need not be kept.
            p.Fill(p2 => MathF.Max(Sdf.Ring(P(72, 64), 18, 9)(p2), 80 - p2.X), Color.White)
             .Fill(p2 => MathF.Max(Sdf.Ring(P(72, 64), 38, 9)(p2), 84 - p2.X), Color.White);
        }
        else
        {
            p.Fill(Sdf.Segment(P(84, 44), P(116, 84), 10), Color.White)
             .Fill(Sdf.Segment(P(116, 44), P(84, 84), 10), Color.White);
        }
        return p;
    }

    private static SpritePainter PaintSteeringWheel()
    {
        var p = new SpritePainter(Icon, Icon)
            .Fill(Sdf.Ring(C, 48, 14), Palette.Text)
            .Fill(Sdf.Circle(C, 14), Palette.Action)
            .Fill(Sdf.Segment(C, P(20, 58), 12), Palette.Text)
            .Fill(Sdf.Segment(C, P(108, 58), 12), Palette.Text)
            .Fill(Sdf.Segment(C, P(64, 110), 12), Palette.Text);
        return p;
    }

    private static SpritePainter PaintFlag()
    {
        var p = new SpritePainter(Icon, Icon).Fill(Sdf.Segment(P(30, 14), P(30, 116), 9), Palette.TextMuted);
        var cloth = Sdf.Polygon(P(34, 18), P(110, 24), P(106, 70), P(34, 66));
        p.Fill(cloth, Palette.Text);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 5; col++)
        {
            // Skips every other cell for a chequered pattern: columns 0, 2 and 4 on rows 0 and 2,
            // columns 1 and 3 on row 1.
            if ((row + col) % 2 == 1) continue;
            float x0 = 34 + col * 15.2f, y0 = 18 + row * 16;
            int c = col, r = row;
            // Each cell is 15.2 by 16 texels, a fifth of the cloth's width and a third of its
            // height. Columns drop 0.6 texels each to follow the sloping top edge, and the Max
            // with the cloth's distance cuts off whatever would hang outside it.
            p.Fill(q => MathF.Max(Sdf.RoundedBox(P(x0 + 7.6f, y0 + 8 + c * 0.6f), new Vector2(7.6f, 8f), 0)(q), cloth(q)), Palette.Night);
        }
        return p;
    }

    private static SpritePainter Landscape(Color skyTop, Color skyBottom)
    {
        var p = new SpritePainter(Icon, Icon);
        for (int y = 0; y < Icon; y++)
        {
            float t = y / (float)Icon;
            // Blends each channel from top to bottom. The byte differences are computed as int and
            // may be negative, and the result stays between the two ends. For the city at y = 64,
            // t is 0.5 and the colour is (160, 140, 160).
            var c = new Color((byte)(skyTop.R + (skyBottom.R - skyTop.R) * t), (byte)(skyTop.G + (skyBottom.G - skyTop.G) * t), (byte)(skyTop.B + (skyBottom.B - skyTop.B) * t));
            int yy = y;
            // Each row's Fill visits the whole canvas, so a sky costs 128 x 128 x 128, about two
            // million, distance calls.
            p.Fill(q => (int)q.Y == yy ? -1f : 1f, c);
        }
        return p;
    }

    private static SpritePainter PaintCity()
    {
        var p = Landscape(new Color(70, 110, 200), new Color(250, 170, 120));
        p.Fill(Sdf.Circle(P(96, 34), 14), new Color(255, 235, 170));
        float[] heights = { 58, 84, 46, 96, 70, 52, 88 };
        for (int i = 0; i < heights.Length; i++)
        {
            // Towers are 16 texels wide at a step of 17, which leaves a 1-texel gap; the seventh
            // ends at x = 125.
            float x = 8 + i * 17, h = heights[i];
            p.Fill(Sdf.RoundedBox(P(x + 7, 128 - h / 2), new Vector2(8, h / 2), 1), Palette.Shade(Palette.Night, 0.15f + (i % 3) * 0.06f));
            // Windows start 8 texels below the roof and repeat every 12 until y reaches 120. A
            // tower 46 high gets three, at 90, 102 and 114.
            for (float wy = 128 - h + 8; wy < 120; wy += 12)
                p.Fill(Sdf.RoundedBox(P(x + 7, wy), new Vector2(3, 2.5f), 0.5f), Palette.Gold.WithAlpha(200));
        }
        return p;
    }

    private static SpritePainter PaintDesert()
    {
        var p = Landscape(new Color(80, 160, 230), new Color(255, 220, 160));
        p.Fill(Sdf.Circle(P(34, 36), 16), new Color(255, 245, 200));
        // Both dunes are large circles centred below the canvas, so only their caps show, with
        // tops at y = 90 and y = 102. The cactus follows them so that its foot covers the sand.
        p.Fill(Sdf.Circle(P(30, 190), 100), new Color(230, 170, 90));
        p.Fill(Sdf.Circle(P(110, 200), 98), new Color(210, 140, 70));
        p.Fill(Sdf.RoundedBox(P(92, 92), new Vector2(5, 20), 4), new Color(60, 140, 80));
        p.Fill(Sdf.Segment(P(92, 94), P(80, 86), 7), new Color(60, 140, 80));
        p.Fill(Sdf.Segment(P(80, 86), P(80, 76), 7), new Color(60, 140, 80));
        return p;
    }

    private static SpritePainter PaintSnow()
    {
        var p = Landscape(new Color(120, 150, 200), new Color(220, 232, 245));
        // Points may lie outside the canvas, since Fill only samples texels within it. The second
        // mountain is painted after the first one's snow cap so that it stands in front.
        p.Fill(Sdf.Polygon(P(-10, 128), P(44, 40), P(98, 128)), new Color(90, 110, 150));
        // The cap shares the peak's apex, and its outer corners lie on the slopes, so it must be
        // moved together with the mountain's points.
        p.Fill(Sdf.Polygon(P(44, 40), P(58, 62), P(48, 58), P(40, 66), P(32, 60)), Color.White);
        p.Fill(Sdf.Polygon(P(40, 128), P(96, 52), P(150, 128)), new Color(70, 90, 130));
        p.Fill(Sdf.Polygon(P(96, 52), P(110, 71), P(100, 67), P(92, 74), P(84, 68)), Color.White);
        p.Fill(Sdf.RoundedBox(P(64, 122), new Vector2(70, 8), 0), new Color(240, 245, 255));
        return p;
    }

    private static SpritePainter PaintPromo(Color back, Color front, int motif)
    {
        // Texels outside the tile's rounded corners stay transparent. The motif is painted on top,
        // in the front colour.
        var p = new SpritePainter(Icon, Icon).Fill(Sdf.RoundedBox(C, new Vector2(60, 60), 24), back);
        switch (motif)
        {
            case 0: // a drifting car's tyre
                p.Fill(Sdf.Ring(C, 30, 14), front).Fill(Sdf.Circle(C, 10), front);
                break;
            case 1: // a truck
                p.Fill(Sdf.RoundedBox(P(54, 62), new Vector2(30, 18), 4), front)
                 .Fill(Sdf.RoundedBox(P(92, 68), new Vector2(12, 12), 3), front)
                 .Fill(Sdf.Circle(P(40, 86), 9), Palette.Night).Fill(Sdf.Circle(P(90, 86), 9), Palette.Night);
                break;
            case 2: // a jump
                p.Fill(Sdf.Polygon(P(16, 100), P(70, 100), P(70, 64)), front)
                 .Fill(Sdf.Star(P(92, 40), 18, 8), front);
                break;
            // Takes motif 3 from the constructor and would also take any other number, so a new
            // motif needs its own case above.
            default: // mountain road
                p.Fill(Sdf.Polygon(P(12, 104), P(56, 36), P(100, 104)), front)
                 .Fill(Sdf.Segment(P(30, 110), P(108, 60), 8), Palette.Night.WithAlpha(200));
                break;
        }
        return p;
    }
}
