using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus;

/// <summary>Shows the player's gold, cash and rank from the progress record, and quits on Escape.</summary>
public class ProgressHeader : Component
{
    public Label? goldText;
    public Label? cashText;
    public Label? rankText;

    protected override void Update()
    {
        var record = PlayerDataController.Instance?.playerData;
        if (record != null)
        {
            if (goldText != null) goldText.text = $"Gold  {record.PlayerGold}";
            if (cashText != null) cashText.text = $"Cash  {record.PlayerCash}";
            if (rankText != null) rankText.text = $"Rank  {record.Rank}";
        }
        if (World.Input.GetKeyDown(Key.Escape)) World.App.Quit();
    }
}
