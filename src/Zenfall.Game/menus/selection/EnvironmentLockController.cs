using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus.Selection;

/// <summary>On an environment tile: writes its price, and takes the lock off once the environment is owned.</summary>
public class EnvironmentLockController : Component
{
    public int EnvironmentId;
    public SceneObject? lockOverLay;
    public Text? priceText;

    protected override void OnEnable()
    {
        var list = PlayerDataController.Instance!.playerData.envioronmentList;
        if (priceText != null && EnvironmentId >= 1 && EnvironmentId <= list.Count)
            priceText.text = list[EnvironmentId - 1].UnlockPrice.ToString(CultureInfo.InvariantCulture);
        foreach (var environment in list)
            if (environment.ID == EnvironmentId && !environment.isLocked) lockOverLay?.SetActive(false);
    }
}
