using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Core;
using Zenfall.Game.Services;

namespace Zenfall.Game.Race;

/// <summary>
/// The gameplay scene's levels: it shows the one the menu chose (a numbered level, or one of the
/// two free-drive maps, which take turns) and sets the sky to match. It also keeps the counters of
/// a lap race. The level roots start inactive; only this turns one on.
/// </summary>
public class LevelsManager : Component
{
    public static LevelsManager? instance;
    /// <summary>Which free-drive map comes next; it lasts for the run, so the maps alternate.</summary>
    public static int randIndex = 1;

    /// <summary>The numbered levels: element i is level i + 1.</summary>
    public Level[] Levels = [];
    /// <summary>The free-drive maps, elements 0 and 1.</summary>
    public Level[] freeModeLevel = [];
    /// <summary>The two skies.</summary>
    public SkyGradient[] skyMats = [new(), new()];
    /// <summary>Where the sky goes; the scene's render settings when not set.</summary>
    public RenderSettings? renderSettings;
    /// <summary>Colours the checkpoint to drive to next.</summary>
    public Material? greenCheckPointMaterial;

    public int currentLevelsNumbersOfLaps = 2;
    public int PlayerLaps;
    public int totalVehicleReachedBeforePlayer;
    public int PlayerPosition;
    public float startTime, endTime;

    /// <summary>
    /// The level being raced: element <see cref="MConstants.CurrentLevelNumber"/> − 1 of
    /// <see cref="Levels"/>, in both modes; a number outside them (a damaged save's) is taken as the nearest level.
    /// </summary>
    public Level CurrentLevel => Levels[CurrentIndex];

    private int CurrentIndex => Math.Clamp(MConstants.CurrentLevelNumber, 1, Levels.Length) - 1;

    protected override void Awake()
    {
        instance = this;
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL)
        {
            CurrentLevel.gameObject.SetActive(true);
            return;
        }
        freeModeLevel[randIndex].gameObject.SetActive(true);
        SetSky(randIndex != 0 ? 1 : 0);
    }

    protected override void Start()
    {
        AdsManager.instance?.RemoveBanner();
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL)
            SetSky(MConstants.CurrentLevelNumber % 2 == 1 ? 0 : 1);
    }

    private void SetSky(int index)
    {
        var settings = renderSettings ?? World.FindObjectOfType<RenderSettings>();
        if (settings != null) settings.sky = skyMats[index];
    }

    /// <summary>Shows the current level's story camera; false when it has none.</summary>
    public bool ShowStoryCamera()
    {
        var story = CurrentLevel.storyCamera;
        if (story == null) return false;
        story.SetActive(true);
        return true;
    }

    public void HideStoryCamera() => CurrentLevel.storyCamera?.SetActive(false);

    public void SetStartTime() => startTime = Time.Time;

    public void SetEndTime() => endTime = Time.Time;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
