using System.Globalization;
using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Services;

namespace Zenfall.Game.Menus.Selection;

/// <summary>Starts the level whose button was pressed: always in environment 1, saved before the load.</summary>
public class LevelSelectionMenuManager : Component
{
    private PlayerDataSerializeable? playerData;
    public MainMenuManager? menuManger;
    public static LevelSelectionMenuManager? Instance;
    public List<LevelUIController> levelsList = new();

    private PlayerDataSerializeable Record => playerData ??= PlayerDataController.Instance!.playerData;
    private MainMenuManager Menu => menuManger ?? MainMenuManager.Instance!;

    protected override void Awake()
    {
        Instance = this;
        AdsManager.RewardedTargets.UnlockLevel = UnlockLevel;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (AdsManager.RewardedTargets.UnlockLevel?.Target == this) AdsManager.RewardedTargets.UnlockLevel = null;
    }

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        MConstants.CurrentLevelNumber = playerData.currentSelectLevel;
    }

    public void onLevelClick(LevelUIController LUIControllr)
    {
        AndroidTool.single(World).Ad2Func();
        Record.currentSelectLevel = LUIControllr.levelID;
        MConstants.CurrentLevelNumber = LUIControllr.levelID;
        SelectEnviornMent();
    }

    public void SelectEnviornMent()
    {
        MenuEvents.Send("level_start", ("level_index", MConstants.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture)));
        Record.CurrentEnvironment = 1;
        Record.isTutorialDone = true;
        PlayerDataController.Instance!.Save();
        Invoke(LoadLevel, 0f);
        Menu.showSubMenu(SubMenuNames.LOADING);
    }

    public void LoadLevel()
    {
        if (SceneLoading.SceneFor(Record.CurrentEnvironment) is { } scene) SceneLoading.Begin(this, scene);
    }

    public void showAd()
    {
        AdsManager.instance?.showChartBoostInterstial();
        MainMenuManager.Instance!.CloseSubMenu();
    }

    /// <summary>Asks for a video to unlock a level; every level is open, so the reward changes nothing.</summary>
    public void UnlockLevelButtonClik()
    {
        AdsManager.isUnLockLevel = true;
        if (AdsManager.instance != null) AdsManager.instance.ShowRewardedAdd();
        else Log.Warning("No ad manager in this run: the unlock video is not asked for");
    }

    public void UnlockLevel() { }
}
