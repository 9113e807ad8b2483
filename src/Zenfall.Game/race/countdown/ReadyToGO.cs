using System.Collections;
using Zenfall.Engine;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Scenes;

namespace Zenfall.Game.Race;

/// <summary>
/// Holds the race back until it is released. A level with a story camera shows that camera and
/// the mission panel, with the driving controls blocked and the clock stopped, until the panel's
/// start control calls <see cref="StartGame"/>; a level without one goes straight on. Then a
/// 3-2-1 counts down on the real-time clock, and only as "GO!" shows do the clock and the
/// controls start. Each beat raises <see cref="Beat"/>, for whatever wants to mark it (a beep).
/// </summary>
public class ReadyToGO : Component
{
    /// <summary>The countdown step; 4 or more means the countdown is over.</summary>
    public static int count;
    /// <summary>The count each race starts at: <see cref="TextArray"/>[1..3] are "3", "2", "1".</summary>
    public const int StartCount = 1;
    /// <summary>The step at which the race goes.</summary>
    public const int GoCount = 4;
    /// <summary>Real seconds each number shows.</summary>
    public const float StepSeconds = 1f;
    /// <summary>Real seconds "GO!" stays up over the moving race.</summary>
    public const float GoSeconds = 0.8f;
    /// <summary>Real seconds from START to the race going.</summary>
    public const float CountdownSeconds = (GoCount - StartCount) * StepSeconds;

    /// <summary>
    /// The countdown's texts: [0] "GO!", shown as the race goes, then [1] "3", [2] "2", [3] "1".
    /// All are hidden once it is over.
    /// </summary>
    public SceneObject[] TextArray = [];
    /// <summary>The overlay shown while the countdown runs.</summary>
    public SceneObject? blackImage;
    public MobileButtons? rcMobileButton;
    /// <summary>The level's mission panel, shown while the story camera holds the race.</summary>
    public SceneObject? MissionInfo;

    /// <summary>Each beat of the countdown: 3, 2 and 1, then 0 as the race goes.</summary>
    public event Action<int>? Beat;

    /// <summary>Whether the race is waiting for the player to start it.</summary>
    public bool isHeld { get; private set; }
    /// <summary>Whether the 3-2-1 is running.</summary>
    public bool isCounting { get; private set; }

    protected override void Start()
    {
        count = StartCount;
        MConstants.isGameStarted = false;
        if (rcMobileButton != null)
        {
            rcMobileButton.disableControlles();
            rcMobileButton.enabled = false;
        }
        if (LevelsManager.instance!.ShowStoryCamera())
        {
            MissionInfo?.SetActive(true);
            isHeld = true;
            return;
        }
        StartGame();
    }

    /// <summary>Starts the countdown, after which the clock counts and the controls come back.</summary>
    public void StartGame()
    {
        if (isCounting) return;
        isHeld = false;
        MissionInfo?.SetActive(false);
        LevelsManager.instance?.HideStoryCamera();
        readyToGo();
    }

    /// <summary>From the mission panel back to the menus' level selection (the mode selection in free drive).</summary>
    public void BackToSelection()
    {
        if (!isHeld) return;
        isHeld = false;
        MainMenuManager.isGoToSelection = true;
        World.Scenes.LoadScene(GameScenes.Menu);
    }

    public void readyToGo()
    {
        isCounting = true;
        blackImage?.SetActive(true);
        Counter();
    }

    /// <summary>One step of the countdown; from <see cref="count"/> 4 on it releases the race.</summary>
    public void Counter()
    {
        if (count >= GoCount)
        {
            Release();
            return;
        }
        blackImage?.SetActive(false);
        blackImage?.SetActive(true);
        ShowOnly(count);
        Beat?.Invoke(GoCount - count);
        count++;
        LevelsManager.instance?.CurrentLevel.ActiveCamera(count);
        StartCoroutine(AfterRealSeconds(StepSeconds, Counter));
    }

    private void Release()
    {
        isCounting = false;
        MConstants.isGameStarted = true;
        ShowOnly(-1);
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
        if (TextArray.Length > 0 && TextArray[0] != null)
        {
            TextArray[0].SetActive(true);
            StartCoroutine(AfterRealSeconds(GoSeconds, () => ShowOnly(-1)));
        }
        Beat?.Invoke(0);
    }

    private void ShowOnly(int index)
    {
        for (int i = 0; i < TextArray.Length; i++) TextArray[i]?.SetActive(i == index);
    }

    private IEnumerator AfterRealSeconds(float seconds, Action then)
    {
        float end = Time.RealTime + seconds;
        while (Time.RealTime < end) yield return null;
        then();
    }
}
