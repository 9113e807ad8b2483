using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus;

/// <summary>The confirmation of buying (or, with <see cref="isUpgrade"/>, upgrading) the selected car: shows its price.</summary>
public class CarUnlockPopupMenu : Component
{
    public Text? requiredCoins;
    private PlayerDataSerializeable? playerData;
    public bool isUpgrade;

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        var car = MenuRecord.SelectedCar(playerData);
        if (car != null && requiredCoins != null)
            requiredCoins.text = MainMenuManager.Digits(isUpgrade ? car.UpgradePrice : car.UnlockPrice);
    }
}

/// <summary>The confirmation of buying the current environment: shows its price.</summary>
public class EnvironmentPopupManager : Component
{
    public Text? requiredCoins;
    private PlayerDataSerializeable? playerData;

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        var environment = MenuRecord.CurrentEnvironment(playerData);
        if (environment != null && requiredCoins != null) requiredCoins.text = MainMenuManager.Digits(environment.UnlockPrice);
    }
}

/// <summary>
/// Not enough gold: the player's gold and how much is missing, for the selected car when
/// <see cref="isCarBuy"/> is set, else for the current environment. Gold figures only.
/// </summary>
public class OutOfCashMenu : Component
{
    public Text? totalCoins;
    public Text? requiredCoins;
    private PlayerDataSerializeable? playerData;
    public static bool isCarBuy;

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        int? price = isCarBuy ? MenuRecord.SelectedCar(playerData)?.UnlockPrice : MenuRecord.CurrentEnvironment(playerData)?.UnlockPrice;
        // The gold may have changed since the gate ran, so the missing amount can be 0 or below.
        if (price is int p && requiredCoins != null) requiredCoins.text = MainMenuManager.Digits(p - playerData.PlayerGold);
        if (totalCoins != null) totalCoins.text = MainMenuManager.Digits(playerData.PlayerGold);
    }
}

/// <summary>The reward for a watched garage video. Each claim grants; the claim control closes the popup too.</summary>
public class CongratsPopup : Component
{
    public const int Granted = 50;

    public int Reward = 50;
    public Text? requiredCoins;
    private PlayerDataSerializeable? playerData;

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        if (requiredCoins != null) requiredCoins.text = MainMenuManager.Digits(Reward);
    }

    /// <summary>Always 50 gold, whatever the popup shows.</summary>
    public void giveReward()
    {
        var store = PlayerDataController.Instance!;
        store.playerData.PlayerGold += Granted;
        store.Save();
    }
}

/// <summary>
/// The rank-up reward: shows the rank to come and its gold (<see cref="RankTable"/>), and grants
/// both when claimed. A claim takes one rank, and only one the experience has reached, so a
/// second press of the same popup grants nothing.
/// </summary>
public class LevelUpMenuManager : Component
{
    public int Reward = 50;
    public Text? requiredCoins;
    public Text? rankText;
    private PlayerDataSerializeable? playerData;

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        Reward = RankTable.RewardFor(playerData.Rank + 1);
        if (requiredCoins != null) requiredCoins.text = MainMenuManager.Digits(Reward);
        if (rankText != null) rankText.text = MainMenuManager.Digits(playerData.Rank + 1);
    }

    public void giveReward()
    {
        var store = PlayerDataController.Instance!;
        if (!RankTable.IsDue(store.playerData)) return;
        store.playerData.Rank += 1;
        store.playerData.PlayerGold += RankTable.RewardFor(store.playerData.Rank);
        store.Save();
    }
}

/// <summary>The loading screen: a bar that shows whatever progress it is told.</summary>
public class Loading : Component
{
    public Image? fillBar;

    public void OnValueUpdate(float value)
    {
        if (fillBar != null) fillBar.fillAmount = value;
    }
}

/// <summary>
/// Asks for a store rating in two steps: "enjoying the game?", then "rate us". Closing it only
/// closes it; rating or "never" is saved at once, so the prompt never comes back.
/// </summary>
public class RateUIMenuManager : Component
{
    public SceneObject? UI1;
    public SceneObject? UI2;

    protected override void OnEnable()
    {
        UI1?.SetActive(true);
        UI2?.SetActive(false);
    }

    public void enjoyingGame()
    {
        UI1?.SetActive(false);
        UI2?.SetActive(true);
    }

    public void closeRateUs() => gameObject.SetActive(false);

    public void RateUSURL()
    {
        gameObject.SetActive(false);
        World.App.OpenUrl(MConstants.RATE_US);
        MarkDone();
    }

    public void NeverShoRateUS()
    {
        gameObject.SetActive(false);
        MarkDone();
    }

    private static void MarkDone()
    {
        var store = PlayerDataController.Instance!;
        store.playerData.isRateUSDone = true;
        store.Save();
    }
}
