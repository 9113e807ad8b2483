using Zenfall.Engine;
using Zenfall.Game.Opponents;

namespace Zenfall.Game.Race;

/// <summary>
/// On each level's root: what the race needs of the level, its spawn marker, cameras, story
/// camera and clock settings.
/// </summary>
public class Level : Component
{
    /// <summary>The spawn marker, and the first reset point.</summary>
    public SceneObject? LastKnownPosition;
    /// <summary>The countdown's cameras, numbered from 1 by <see cref="ActiveCamera"/>.</summary>
    public SceneObject[] CamerasList = [];
    /// <summary>The intro camera shown before the race starts; may be empty.</summary>
    public SceneObject? storyCamera;
    public bool isTimedMission;
    public bool isSurvivalMission;
    /// <summary>The time allowance in seconds of game time.</summary>
    public float time;
    /// <summary>The mission panel's text.</summary>
    public string mission = "";
    /// <summary>The opponents' race times, sorted, once filled.</summary>
    public List<float> timesList = new();

    /// <summary>The level's opponent cars, built switched off; the countdown's end starts them one by one.</summary>
    public OpponentCar[] smartCarList = [];
    private int index;

    /// <summary>Shows only camera <paramref name="index"/> (from 1) of <see cref="CamerasList"/>.</summary>
    public void ActiveCamera(int index)
    {
        foreach (var c in CamerasList) c?.SetActive(false);
        if (index >= 1 && index <= CamerasList.Length) CamerasList[index - 1]?.SetActive(true);
    }

    /// <summary>Hides every countdown camera.</summary>
    public void DeActiveCameras()
    {
        foreach (var c in CamerasList) c?.SetActive(false);
        // The opponents leave 1.5 s apart, the first at once.
        for (int j = 0; j < smartCarList.Length; j++) Invoke(activeCars, j * 1.5f);
    }

    /// <summary>Switches on the next opponent's driver; a car already taken off the road stays off.</summary>
    public void activeCars()
    {
        if (index < smartCarList.Length && smartCarList[index] != null) smartCarList[index].enabled = true;
        index++;
    }

    /// <summary>The opponents' race times, end minus start, sorted.</summary>
    public void setTimesList() =>
        timesList = smartCarList.Where(c => c != null).Select(c => c.endTime - c.startTime).Order().ToList();
}
