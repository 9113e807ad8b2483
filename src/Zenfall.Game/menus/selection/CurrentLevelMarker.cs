using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.UI;

namespace Zenfall.Game.Menus.Selection;

/// <summary>Rims the tile of the level the player last chose in gold, so the way back in is easy to find.</summary>
public sealed class CurrentLevelMarker : Component
{
    /// <summary>Each level's rim, level 1 first.</summary>
    public Image[] rims = [];

    protected override void OnEnable()
    {
        int current = PlayerDataController.Instance?.playerData.currentSelectLevel ?? 0;
        for (int i = 0; i < rims.Length; i++)
            rims[i].color = i + 1 == current ? Palette.Gold : Palette.Line.WithAlpha(140);
    }
}
