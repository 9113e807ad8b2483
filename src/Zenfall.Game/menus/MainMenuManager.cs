using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Services;
using Zenfall.Vehicles;

namespace Zenfall.Game.Menus;

/// <summary>
/// The menu scene's controller: one menu on screen with a history the back key walks, at most
/// one popup over it, the header's gold, cash and rank, and the main menu's own buttons.
/// </summary>
public class MainMenuManager : Component
{
    public const int FreeGoldReward = 100;

    public Text? PlayerGoldText;
    public Text? PlayerCashText;
    public Text? PlayerRankText;
    public MenuNames currentMenuName = MenuNames.MAIN_MENU;
    public MenuNames previousMenuName;
    public SubMenuNames currentSubMenu;
    public List<SceneObject> menusList = new();
    public List<SceneObject> subMenusList = new();
    public List<MenuNames> menusStack = new();
    public static MainMenuManager? Instance;
    public static bool isRankUp;
    public static bool isGoToGrage;
    /// <summary>Set by a race left from its briefing: the menu opens on the selection it came from.</summary>
    public static bool isGoToSelection;
    public SceneObject? promoIcon;
    public List<Sprite> promoSpriteList = new();
    private PromoDataSerializeableScript? promo;
    public Image? promoImage;
    public bool isSubMenuVisible;
    public SceneObject? backButton;
    /// <summary>Shown while the progress cannot be saved, so the player knows before playing on.</summary>
    public Text? saveWarning;
    private bool _warnedUnsaved;

    private static PlayerDataSerializeable Record => PlayerDataController.Instance!.playerData;

    protected override void Awake()
    {
        Instance = this;
        AdsManager.RewardedTargets.CongratsPopup = ShowCongratsPopup;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (AdsManager.RewardedTargets.CongratsPopup?.Target == this) AdsManager.RewardedTargets.CongratsPopup = null;
    }

    /// <summary>The garage video's reward, as the rewarded-result routing delivers it.</summary>
    private void ShowCongratsPopup() => showSubMenu(SubMenuNames.CONGRATS_POPUP);

    // ---------------------------------------------------------------- entry and back key

    protected override void OnEnable()
    {
        RefreshData();
        menusStack = new List<MenuNames>();
        showMenu(MenuNames.MAIN_MENU);
        ToggleSound(Record.isSoundOn);
        ChangeController(Record.SelectedControl);
        if (isGoToGrage)
        {
            isGoToGrage = false;
            showMenu(MenuNames.VEHICLE_MENU);
        }
        if (isGoToSelection)
        {
            // The way the player came, so the back key walks it home again.
            isGoToSelection = false;
            showMenu(MenuNames.VEHICLE_MENU);
            showMenu(MenuNames.MODE_SELCT_MENU);
            if (MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL) showMenu(MenuNames.ENVIORNMENT_SELECTION);
        }
        // A race that crossed a rank asks for it; a record already past one (an older save, a
        // claim left for later) shows it as well.
        if (isRankUp || RankTable.IsDue(Record))
        {
            isRankUp = false;
            showSubMenu(SubMenuNames.LEVEL_UP);
        }
        // The promoted game is drawn now, so the icon never shows a game nobody picked.
        refreshPromoData();
    }

    protected override void Update()
    {
        if (BackKey.WentDown(World)) handleBackMenu();
        ShowSaveWarning();
    }

    private void ShowSaveWarning()
    {
        var store = PlayerDataController.Instance;
        bool unsaved = store != null && !store.CanSave;
        if (unsaved == _warnedUnsaved || saveWarning == null) return;
        _warnedUnsaved = unsaved;
        if (unsaved) saveWarning.text = $"Progress cannot be saved to {store!.SavePath}. See the log.";
        saveWarning.gameObject.SetActive(unsaved);
    }

    public void handleBackMenu()
    {
        Interstitial();
        if (isSubMenuVisible)
        {
            CloseSubMenu();
            return;
        }
        if (menusStack.Count < 2)
        {
            AskToQuit();
            return;
        }
        var top = menusStack[^1];
        var below = menusStack[^2];
        menusStack.RemoveAt(menusStack.Count - 1);
        currentMenuName = previousMenuName = below;
        SetShown(menusList, (int)top, false);
        SetShown(menusList, (int)below, true);
        backButton?.SetActive(below != MenuNames.MAIN_MENU);
    }

    /// <summary>
    /// The back key at the main menu asks first: the phone side's quit screen (back there stays,
    /// its Quit quits). With no phone side to ask, the game quits as before.
    /// </summary>
    public void AskToQuit()
    {
        var sdk = AndroidTool.single(World);
        if (sdk.HasPhoneSdk) sdk.QuitGame();
        else World.App.Quit();
    }

    // ---------------------------------------------------------------- menus and popups

    public void showMenu(MenuNames menuName)
    {
        previousMenuName = currentMenuName;
        SetShown(menusList, (int)currentMenuName, false);
        SetShown(menusList, (int)menuName, true);
        menusStack.Add(menuName);
        currentMenuName = menuName;
        backButton?.SetActive(menuName != MenuNames.MAIN_MENU);
    }

    public void showSubMenu(SubMenuNames menuName)
    {
        for (int i = 0; i < subMenusList.Count; i++) SetShown(subMenusList, i, false);
        isSubMenuVisible = true;
        currentSubMenu = menuName;
        SetShown(subMenusList, (int)menuName, true);
    }

    public void CloseSubMenu()
    {
        isSubMenuVisible = false;
        SetShown(subMenusList, (int)currentSubMenu, false);
    }

    private static void SetShown(List<SceneObject> list, int index, bool shown) => list[index].SetActive(shown);

    /// <summary>Writes gold, cash and rank into the header; hides the promotion icon once the record says it was used.</summary>
    public void RefreshData()
    {
        var record = Record;
        if (PlayerGoldText != null) PlayerGoldText.text = Digits(record.PlayerGold);
        if (PlayerCashText != null) PlayerCashText.text = Digits(record.PlayerCash);
        if (PlayerRankText != null) PlayerRankText.text = Digits(record.Rank);
        if (record.isPromoClicked) promoIcon?.SetActive(false);
    }

    internal static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- play, garage gates

    public void StartMenuDrive()
    {
        Interstitial();
        showMenu(MenuNames.VEHICLE_MENU);
        MenuEvents.Send("MainMenuPlay");
    }

    public void BackToStartMenu() => showMenu(MenuNames.MAIN_MENU);

    public void openGameModesMenu()
    {
        Interstitial();
        var car = SelectedCar();
        if (car == null) return;
        if (car.isLocked)
        {
            openCarUnlockPopup();
            return;
        }
        showMenu(MenuNames.MODE_SELCT_MENU);
        MenuEvents.Send("VehicleMenuPlay");
    }

    /// <summary>Cars are bought with gold; equality is enough.</summary>
    public void openCarUnlockPopup()
    {
        Interstitial();
        var car = SelectedCar();
        if (car == null) return;
        if (Record.PlayerGold >= car.UnlockPrice)
        {
            showSubMenu(SubMenuNames.CAR_UNLOCK_POPUP);
            return;
        }
        OutOfCashMenu.isCarBuy = true;
        showSubMenu(SubMenuNames.OUT_OF_CASH);
    }

    /// <summary>Upgrades are paid in cash. The out-of-cash popup keeps whatever figures it last showed.</summary>
    public void openCarUpGradePopup()
    {
        var car = SelectedCar();
        if (car == null) return;
        showSubMenu(Record.PlayerCash >= car.UpgradePrice ? SubMenuNames.CAR_UPGRADE_POPUP : SubMenuNames.OUT_OF_CASH);
    }

    /// <summary>
    /// The car the record names, or null (logged) when the number lies outside the car list: a
    /// save edited by hand must not take the garage's buttons down with it.
    /// </summary>
    private PlayerCar? SelectedCar()
    {
        var car = MenuRecord.SelectedCar(Record);
        if (car == null)
            Log.Warning($"The selected car {Record.CurrentSelectedVehicle} is not in the car list ({Record.CarsList.Count} cars); nothing opened");
        return car;
    }

    // ---------------------------------------------------------------- settings and sound

    public void openSettings()
    {
        Interstitial();
        showSubMenu(SubMenuNames.SETTING_MENU);
    }

    public void ToggleSound(bool isOn) => GameAudio.Set(World, isOn ? 1f : 0f);

    /// <summary>Pushes the controller type into the driving settings; the record is left as it is.</summary>
    public void ChangeController(int index) => ApplyController(index);

    /// <returns>Whether the index named a controller.</returns>
    internal static bool ApplyController(int index)
    {
        switch (index)
        {
            case 0: SetController(ControllerType.Buttons, tilt: false, wheel: false); return true;
            case 1: SetController(ControllerType.Tilt, tilt: true, wheel: false); return true;
            case 2: SetController(ControllerType.SteeringWheel, tilt: false, wheel: true); return true;
            default: return false;
        }
    }

    private static void SetController(ControllerType type, bool tilt, bool wheel)
    {
        VehicleSettings.controllerType = type;
        VehicleSettings.useAccelerometer = tilt;
        VehicleSettings.useSteeringWheel = wheel;
    }

    // ---------------------------------------------------------------- outside links

    public void RateUs()
    {
        World.App.OpenUrl(MConstants.RATE_US);
        MenuEvents.Send("Rate Us");
    }

    public void MoreGames()
    {
        World.App.OpenUrl(GameLinks.DeveloperPage);
        MenuEvents.Send("More Games");
    }

    public void FB()
    {
        World.App.OpenUrl(GameLinks.SocialPage);
        MenuEvents.Send("FB");
    }

    /// <summary>Sends the leaderboard event and shows the local board: the best race and every level's stars.</summary>
    public void ShowLeaderBoard()
    {
        MenuEvents.Send("Leaderboard");
        showSubMenu(SubMenuNames.LEADERBOARD);
    }

    public void ShowPrivacy() => AndroidTool.single(World).Hide();

    // ---------------------------------------------------------------- free gold

    public void AdGold()
    {
        Interstitial();
        showSubMenu(SubMenuNames.FREE_GOLD_POPUP);
        MenuEvents.Send("FreeGold", ("position", "MainMenu"));
    }

    public void RewardGold() => AndroidTool.single(World).CallAdEvent(AndroidToolEnum.Gem, RewardCallBack);

    /// <summary>A watched video: 100 gold, saved, and the gold figure rewritten.</summary>
    public void RewardCallBack()
    {
        var store = PlayerDataController.Instance!;
        store.playerData.PlayerGold += FreeGoldReward;
        store.Save();
        if (PlayerGoldText != null) PlayerGoldText.text = Digits(store.playerData.PlayerGold);
    }

    // ---------------------------------------------------------------- promoted game

    public void PromoteGame()
    {
        if (promo == null) return; // nothing drawn yet, so nothing was shown to click
        PromoPicker.Click(World, promo);
        refreshPromoData();
        MenuEvents.Send("PromoClicked");
    }

    private void refreshPromoData() => PromoPicker.Show(promoImage, PromoPicker.Draw(World, promoSpriteList, ref promo));

    private void Interstitial() => AndroidTool.single(World).Ad2Func();
}
