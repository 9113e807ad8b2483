using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The countdown's big numbers in the middle of the screen: "GO!" then "3", "2", "1", in the order
/// <see cref="ReadyToGO.TextArray"/> takes them, each a gold-rimmed disc that leaves the road in view.
/// </summary>
public static class CountdownDisplay
{
    public const int SortingOrder = 15;
    private static readonly Vector2 Size = new(220, 220);

    public static SceneObject[] Build(World world)
    {
        var canvas = UiKit.Canvas(world, "CountdownCanvas", SortingOrder);
        var root = canvas.gameObject;
        return
        [
            Beat(root, "CountdownGo", "GO!", Palette.Go),
            Beat(root, "Countdown3", "3", Palette.Gold),
            Beat(root, "Countdown2", "2", Palette.Gold),
            Beat(root, "Countdown1", "1", Palette.Gold),
        ];
    }

    private static SceneObject Beat(SceneObject root, string name, string text, Color rim)
    {
        var rt = UiKit.Place(root, name, new Vector2(0.5f, 0.4f), Vector2.Zero, Size, new Vector2(0.5f, 0.5f));
        UiKit.Fill(rt, UiSprites.Shared.Circle, rim.WithAlpha(230));
        UiKit.Fill(UiKit.Stretch(rt.gameObject, "Face", 8, 8, 8, 8), UiSprites.Shared.Circle, Palette.Night.WithAlpha(220));
        UiKit.Text(UiKit.Stretch(rt.gameObject, "Number", 0, 0, 0, 8), text, TypeScale.Title * 1.6f, rim, bold: true, outline: true);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
