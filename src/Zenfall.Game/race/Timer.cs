using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race;

/// <summary>
/// The race clock, in game time from the moment the race is released until it ends. It counts
/// down on a timed level and up otherwise, ends a timed level when its time runs out (a survival
/// level is then won), and turns the race into one to three stars: by the time left, or on a
/// survival level, which always runs to the end of its clock, by the health left.
/// </summary>
public class Timer : Component
{
    public static Timer? Instance;

    public Text? timerLabel;
    private float time;
    private float tempTime;
    private int _labelSeconds = -1;

    /// <summary>Seconds of game time the race has run.</summary>
    public float elapsed => time;
    /// <summary>The value on the label: time left on a timed level, else the time taken.</summary>
    public float shown => tempTime;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        MConstants.isTimeOver = false;
        // Nothing has run yet: a timed level shows its whole allowance until the race is released.
        time = 0f;
        var level = Level;
        tempTime = level.isTimedMission && MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL ? level.time : 0f;
        WriteLabel();
    }

    private static Level Level => LevelsManager.instance!.CurrentLevel;

    protected override void FixedUpdate()
    {
        if (LevelsManager.instance == null || MConstants.isGameOver || !MConstants.isGameStarted) return;
        time += Time.DeltaTime;
        var level = Level;
        if (level.isTimedMission && MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL)
        {
            tempTime = level.time - time;
            if (tempTime <= 0f)
            {
                tempTime = 0f;
                if (level.isSurvivalMission)
                {
                    MConstants.isPlayerWin = true;
                }
                else
                {
                    MConstants.isPlayerWin = false;
                    MConstants.isTimeOver = true;
                }
                HudMenuManager.instance!.GameOver();
            }
        }
        else
        {
            tempTime = time;
        }
        WriteLabel();
    }

    /// <summary>A revive gives a timed level its whole allowance again.</summary>
    public void resetTime()
    {
        MConstants.isTimeOver = false;
        time = 0f;
    }

    /// <summary>
    /// The race's stars: on a survival level by the health left (<see cref="SurvivalStars"/>),
    /// otherwise by the share of the allowance left (<see cref="Stars"/>).
    /// </summary>
    public int getStars() => Level.isSurvivalMission
        ? SurvivalStars(HudMenuManager.instance?.currentHealth ?? HudMenuManager.MAX_HEALTH)
        : Stars(Level.time, time);

    /// <summary>Health left at or above which a survival level earns three stars: one knock at most.</summary>
    public const float ThreeStarHealth = 80f;
    /// <summary>Health left at or above which a survival level earns two stars.</summary>
    public const float TwoStarHealth = 40f;

    /// <summary>3 stars with at least 80 health left, 2 with 40, else 1.</summary>
    public static int SurvivalStars(float health) => health >= ThreeStarHealth ? 3 : health >= TwoStarHealth ? 2 : 1;

    /// <summary>3 stars with at least 30 % of the allowance left, 2 with 15 %, else 1.</summary>
    public static int Stars(float allowance, float taken)
    {
        float left = (allowance - taken) / allowance * 100f;
        return left >= 30f ? 3 : left >= 15f ? 2 : 1;
    }

    /// <summary>Minutes and seconds, truncated, as "MM : SS".</summary>
    public static string Format(float seconds)
    {
        int minutes = (int)(seconds / 60f), secs = (int)(seconds % 60f);
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00} : {secs:00}"); // no boxed numbers
    }

    private void WriteLabel()
    {
        // The label shows whole seconds: it is only rewritten when they change.
        int whole = (int)tempTime;
        if (timerLabel == null || whole == _labelSeconds) return;
        _labelSeconds = whole;
        timerLabel.text = Format(tempTime);
    }
}
