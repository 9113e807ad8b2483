using System.Globalization;
using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Platform;
using Zenfall.Game.Services;

namespace Zenfall.Game.Menus.Selection;

/// <summary>
/// Starts the level whose button was pressed: always in environment 1, saved before the load. A
/// locked level offers its unlock instead, which opens the level next in line, for gold or a
/// watched video.
/// </summary>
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

    /// <summary>The locked level whose button was pressed last; the unlock popup names it.</summary>
    public int lockedLevel { get; private set; }

    public void onLevelClick(LevelUIController LUIControllr)
    {
        AndroidTool.single(World).Ad2Func();
        if (!LevelProgress.IsOpen(Record, LUIControllr.levelID))
        {
            lockedLevel = LUIControllr.levelID;
            Menu.showSubMenu(SubMenuNames.LEVEL_UNLOCK_POPUP);
            return;
        }
        Record.currentSelectLevel = LUIControllr.levelID;
        MConstants.CurrentLevelNumber = LUIControllr.levelID;
        SelectEnviornMent();
    }

    public void SelectEnviornMent()
    {
        MenuEvents.Send("level_start", ("level_index", MConstants.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture)));
        // The tutorial is done once it has run to its end, not when a level starts.
        Record.CurrentEnvironment = 1;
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

    /// <summary>Asks for a video to open the next level; without one to watch, says so.</summary>
    public void UnlockLevelButtonClik()
    {
        if (AdsManager.instance == null || PhoneSdkContract.Activity(World) == null)
        {
            Log.Info("No rewarded video in this run: the level-unlock video is not asked for");
            Menu.showSubMenu(SubMenuNames.NO_VIDEO_POPUP);
            return;
        }
        AdsManager.isUnLockLevel = true;
        AdsManager.instance.ShowRewardedAdd();
    }

    /// <summary>The unlock video was watched: the next level opens.</summary>
    public void UnlockLevel()
    {
        // Answered: a later video (the garage's) must not open another level.
        AdsManager.isUnLockLevel = false;
        OpenNextLevel();
    }

    /// <summary>Pays <see cref="LevelProgress.SkipPrice"/> gold to open the next level; short of it, nothing happens.</summary>
    public void BuyLevelUnlock()
    {
        if (Record.PlayerGold < LevelProgress.SkipPrice) return;
        if (!LevelProgress.OpenNext(Record, SelectionScreens.LevelCount)) return;
        Record.PlayerGold -= LevelProgress.SkipPrice;
        Opened();
    }

    private void OpenNextLevel()
    {
        if (LevelProgress.OpenNext(Record, SelectionScreens.LevelCount)) Opened();
    }

    /// <summary>Saves the opened level, and brings the tiles, the header and the popup up to date.</summary>
    private void Opened()
    {
        PlayerDataController.Instance!.Save();
        foreach (var tile in levelsList) tile.RefreshState();
        Menu.RefreshData();
        if (Menu.isSubMenuVisible && Menu.currentSubMenu == SubMenuNames.LEVEL_UNLOCK_POPUP) Menu.CloseSubMenu();
    }
}
