using Zenfall.Engine;

namespace Zenfall.Game.Core;

/// <summary>
/// State that passes between the menu scene and the gameplay scene and lives for the whole
/// run. Nothing saves it. The component form exists so a scene can carry it; it has no behaviour.
/// </summary>
public class MConstants : Component
{
    public enum GAME_MODES
    {
        FREE = 0,
        LEVEL = 1,
    }

    public static int CurrentLevelNumber = 2;
    public static bool isPlayerWin = false;
    public static string Env_1 = "Zenfall_Levels";
    public static string Env_2 = "Zenfall_Levels";
    public static string Env_3 = "Zenfall_Levels";
    public static string RATE_US = GameLinks.StorePage;
    public static float TimeScale = 0.8f;
    public static bool isTimeOver = false;
    public static bool isGameOver = false;
    public static bool isGameStarted = false;
    public static GAME_MODES CurrentGameMode = GAME_MODES.LEVEL;

    /// <summary>Puts every global back to its value at start-up (tests use it between cases).</summary>
    public static void ResetToStartValues()
    {
        CurrentLevelNumber = 2;
        isPlayerWin = false;
        Env_1 = Env_2 = Env_3 = "Zenfall_Levels";
        RATE_US = GameLinks.StorePage;
        TimeScale = 0.8f;
        isTimeOver = false;
        isGameOver = false;
        isGameStarted = false;
        CurrentGameMode = GAME_MODES.LEVEL;
    }
}
