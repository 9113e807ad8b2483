using System.Collections;
using Zenfall.Engine;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race;

/// <summary>
/// Holds the race back until it is released. A level with a story camera shows that camera and
/// the mission panel, with the driving controls blocked and the clock stopped, until the panel's
/// start control calls <see cref="StartGame"/>; a level without one is released at once. The race
/// starts the count past its last step, so no countdown text shows: the player has just pressed
/// start, and the controls come back in that same frame.
/// </summary>
public class ReadyToGO : Component
{
    /// <summary>The countdown step; 4 or more means the countdown is over.</summary>
    public static int count;
    /// <summary>The count each race starts at.</summary>
    public const int StartCount = 5;
    /// <summary>Real seconds each step of a stepped countdown shows.</summary>
    public const float StepSeconds = 2f;

    /// <summary>The countdown's texts, all hidden when it ends.</summary>
    public SceneObject[] TextArray = [];
    /// <summary>The overlay shown while the countdown runs.</summary>
    public SceneObject? blackImage;
    public MobileButtons? rcMobileButton;
    /// <summary>The level's mission panel, shown while the story camera holds the race.</summary>
    public SceneObject? MissionInfo;

    /// <summary>
    /// Each beat of the countdown as it shows: the beats left before the start (3, 2, 1), then 0
    /// as the race is released (GO).
    /// </summary>
    public event Action<int>? Beat;

    /// <summary>Whether the race is waiting for the player to start it.</summary>
    public bool isHeld { get; private set; }

    protected override void Start()
    {
        count = StartCount;
        if (rcMobileButton != null)
        {
            rcMobileButton.disableControlles();
            rcMobileButton.enabled = false;
        }
        if (LevelsManager.instance!.ShowStoryCamera())
        {
            MConstants.isGameStarted = false;
            MissionInfo?.SetActive(true);
            isHeld = true;
            return;
        }
        StartGame();
    }

    /// <summary>Releases the race: the clock counts from the next physics step and the controls come back.</summary>
    public void StartGame()
    {
        isHeld = false;
        MConstants.isGameStarted = true;
        MissionInfo?.SetActive(false);
        LevelsManager.instance?.HideStoryCamera();
        readyToGo();
    }

    public void readyToGo()
    {
        blackImage?.SetActive(true);
        Counter();
    }

    /// <summary>One step of the countdown; from <see cref="count"/> 4 on it ends it.</summary>
    public void Counter()
    {
        if (count >= 4)
        {
            foreach (var text in TextArray) text?.SetActive(false);
            if (rcMobileButton != null)
            {
                rcMobileButton.enabled = true;
                rcMobileButton.enableControlles();
            }
            blackImage?.SetActive(false);
            // The race is on: stamp its start, put the countdown cameras away and send the
            // level's opponents off one after another.
            var levels = LevelsManager.instance;
            if (levels != null)
            {
                levels.SetStartTime();
                levels.CurrentLevel.DeActiveCameras();
            }
            Beat?.Invoke(0);
            return;
        }
        blackImage?.SetActive(false);
        blackImage?.SetActive(true);
        foreach (var text in TextArray) text?.SetActive(false);
        if (count < TextArray.Length) TextArray[count]?.SetActive(true);
        Beat?.Invoke(4 - count);
        count++;
        LevelsManager.instance?.CurrentLevel.ActiveCamera(count);
        StartCoroutine(NextStep());
    }

    private IEnumerator NextStep()
    {
        float end = Time.RealTime + StepSeconds;
        while (Time.RealTime < end) yield return null;
        Counter();
    }
}
