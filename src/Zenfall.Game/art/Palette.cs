using Zenfall.Engine.UI;

namespace Zenfall.Game.Art;

/// <summary>
/// The game's colours. Each keeps one meaning everywhere: the next checkpoint is always
/// <see cref="Checkpoint"/>, danger always <see cref="Danger"/>, money always <see cref="Gold"/>;
/// car paints come from the rest.
/// </summary>
public static class Palette
{
    public static readonly Color Checkpoint = new(64, 214, 120);
    public static readonly Color Danger = new(244, 88, 44);
    public static readonly Color Gold = new(255, 196, 48);

    public static readonly Color Blue = new(48, 128, 226);
    public static readonly Color Red = new(214, 40, 52);
    public static readonly Color Orange = new(240, 134, 32);
    public static readonly Color Purple = new(118, 70, 198);
    public static readonly Color Yellow = new(248, 204, 30);
    public static readonly Color Cream = new(244, 236, 214);

    public static readonly Color Ink = new(26, 28, 36);
    public static readonly Color Charcoal = new(50, 52, 60);
    public static readonly Color Steel = new(112, 116, 126);
    public static readonly Color Silver = new(190, 194, 202);
    public static readonly Color Chrome = new(226, 230, 236);

    // Materials the parts are made of.
    public static readonly Color Glass = new(40, 62, 88);
    public static readonly Color Tyre = new(32, 32, 36);
    public static readonly Color Lamp = new(255, 248, 226);
    public static readonly Color LampGlow = new(255, 236, 196);
    public static readonly Color BrakeRed = new(196, 22, 28);
}
