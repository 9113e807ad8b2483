using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;

namespace Zenfall.Game.Scenes;

/// <summary>The menu scene: for now a title and the player's gold, cash and rank.</summary>
public static class MenuScene
{
    public static void Build(World world)
    {
        var canvas = new SceneObject(world, "MainMenu");
        Label(canvas, "Title", "ZENFALL", new Vector2(0.5f, 0.3f), 96f, new Color(255, 196, 64));
        var gold = Label(canvas, "GoldText", "", new Vector2(0.5f, 0.5f), 40f, new Color(255, 210, 80));
        var cash = Label(canvas, "CashText", "", new Vector2(0.5f, 0.58f), 40f, new Color(120, 230, 140));
        var rank = Label(canvas, "RankText", "", new Vector2(0.5f, 0.66f), 40f, new Color(140, 190, 255));
        Label(canvas, "Hint", "Esc to quit", new Vector2(0.5f, 0.9f), 22f, new Color(200, 200, 210));
        canvas.AddComponent<ProgressHeader>(h => { h.goldText = gold; h.cashText = cash; h.rankText = rank; });
    }

    private static Label Label(SceneObject parent, string name, string text, Vector2 anchor, float size, Color color)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        return o.AddComponent<Label>(l => { l.text = text; l.anchor = anchor; l.fontSize = size; l.color = color; });
    }
}
