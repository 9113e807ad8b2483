namespace Zenfall.Game.Menus;

/// <summary>The full-screen menus of the menu scene; each value is its index in the controller's menu list.</summary>
public enum MenuNames
{
    MAIN_MENU = 0,
    VEHICLE_MENU = 1,
    MODE_SELCT_MENU = 2,
    ENVIORNMENT_SELECTION = 3,
}

/// <summary>The popups of the menu scene; each value is its index in the controller's popup list.</summary>
public enum SubMenuNames
{
    SETTING_MENU = 0,
    CAR_UNLOCK_POPUP = 1,
    CAR_UPGRADE_POPUP = 2,
    OUT_OF_CASH = 3,
    ENV_UNLOCK_POPUP = 4,
    LOADING = 5,
    CONGRATS_POPUP = 6,
    FREE_GOLD_POPUP = 7,
    LEVEL_UP = 8,
    LEVEL_UNLOCK_POPUP = 9,
    NO_VIDEO_POPUP = 10,
    VIEWING_AD = 11,
    LEADERBOARD = 12,
}
