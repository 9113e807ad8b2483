using Zenfall.Engine;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;

namespace Zenfall.Game.Menus;

/// <summary>Hides <see cref="back"/> whenever it is enabled; the back key quits at once.</summary>
public class OnBack : Component
{
    public SceneObject? back;

    protected override void OnEnable() => back?.SetActive(false);

    protected override void Update()
    {
        if (BackKey.WentDown(World)) World.App.Quit();
    }
}

/// <summary>The back key leaves for the menu scene, taking the banner down first.</summary>
public class BackController : Component
{
    protected override void Update()
    {
        if (!BackKey.WentDown(World)) return;
        AdsManager.instance?.RemoveBanner();
        World.Scenes.LoadScene(GameScenes.Menu);
    }
}

/// <summary>A plain start screen's handler: the back key quits, and two controls load the race tracks.</summary>
public class MenuManager : Component
{
    public const string CarScene = "Race_Track_01";
    public const string BikeScene = "Race_Track_02-2";

    protected override void Update()
    {
        if (BackKey.WentDown(World)) World.App.Quit();
    }

    public void playCarScene() => World.Scenes.LoadScene(CarScene);

    public void playBikeScene() => World.Scenes.LoadScene(BikeScene);
}

/// <summary>The older, smaller menu switch: a start panel, a garage, and three panels shown on request.</summary>
public class MenuScript : Component
{
    public SceneObject? StartMenu;
    public SceneObject? GarageMenu;
    public SceneObject? SettingsMenu;
    public SceneObject? CarUnlockMenu;
    public SceneObject? GameModesMenu;

    protected override void Start() => BackToStartMenu();

    public void StartMenuDrive()
    {
        StartMenu?.SetActive(false);
        GarageMenu?.SetActive(true);
    }

    public void BackToStartMenu()
    {
        StartMenu?.SetActive(true);
        GarageMenu?.SetActive(false);
    }

    public void openSettings() => SettingsMenu?.SetActive(true);
    public void closeSettings() => SettingsMenu?.SetActive(false);
    public void openCarUnlockPopup() => CarUnlockMenu?.SetActive(true);
    public void closeCarUnlockPopup() => CarUnlockMenu?.SetActive(false);
    public void openGameModesMenu() => GameModesMenu?.SetActive(true);
    public void closeGameModesMenu() => GameModesMenu?.SetActive(false);
}
