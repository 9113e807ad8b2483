using Zenfall.Engine.UI;
using GamePalette = Zenfall.Game.UI.Palette;

namespace Zenfall.Game.Art;

/// <summary>
/// The colours of the 3D world. The ones that mean something (the next checkpoint, danger,
/// money) are the game's palette's own, so a green gate and a green button say the same thing;
/// car paints and the materials parts are made of fill in around them.
/// </summary>
public static class ArtPalette
{
    public static Color Checkpoint => GamePalette.Go;
    public static Color Danger => GamePalette.Danger;
    public static Color Gold => GamePalette.Gold;

    public static readonly Color Blue = GamePalette.Action;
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
