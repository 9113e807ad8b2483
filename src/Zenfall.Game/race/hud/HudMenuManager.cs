using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Services;

namespace Zenfall.Game.Race;

/// <summary>
/// The race's outcome and the player's health. Everything that can end a race comes here: a win
/// (<see cref="GameComplete"/>, result after 4 s), a failure (<see cref="GameFail"/>, result after
/// 2 s) or an end at once (<see cref="GameOver"/>). The outcome itself lives in
/// <see cref="MConstants.isPlayerWin"/> and <see cref="MConstants.isGameOver"/>; whoever decides
/// it sets <c>isPlayerWin</c> first. A wreck switches to the crash camera for the rest of the race.
/// </summary>
public class HudMenuManager : Component
{
    public static HudMenuManager? instance;

    public const float MAX_HEALTH = 100f;
    /// <summary>One hit takes this much health and one pickup gives it back.</summary>
    public static float Damage = 20f;

    /// <summary>At most 100; it may fall below 0.</summary>
    public float currentHealth = MAX_HEALTH;
    /// <summary>The player's car has been blown apart this race: it has no health left and nothing brings it back.</summary>
    public bool wrecked { get; private set; }
    /// <summary>The health bar: a filled image.</summary>
    public Image? PlayerHealth;
    /// <summary>The pause button, on a canvas of its own beside the HUD's.</summary>
    public RectTransform? pauseButton;
    /// <summary>The result screen's root; showing it starts the result sequence.</summary>
    public SceneObject? gameOverMenu;
    /// <summary>Shown before a scene reload from the result screen or the pause menu.</summary>
    public SceneObject? loading;
    /// <summary>The fade a car swap plays by switching it off and on.</summary>
    public SceneObject? BlackCurtain;
    public SceneObject? reviveMenu;
    /// <summary>The crash camera.</summary>
    public SceneObject? StoryCamera;
    /// <summary>The driving camera.</summary>
    public SceneObject? GameCamera;
    /// <summary>What the crash camera looks at; moved to the crash.</summary>
    public SceneObject? Target;
    /// <summary>The camera tutorial panel of the first two levels.</summary>
    public SceneObject? CameraTutorial;

    /// <summary>
    /// The pause button's request. The pause menu's owner subscribes to it (it asks for an
    /// interstitial and shows the pause menu); the HUD itself does not change the time scale.
    /// </summary>
    public event Action? PauseRequested;

    /// <summary>The player crossed the finish: a checkpoint race's last gate or a lap race's last line.</summary>
    public event Action? Finished;
    /// <summary>The race clock ran out on a timed level.</summary>
    public event Action? TimedOut;
    /// <summary>A revive put the player back in the race.</summary>
    public event Action? Revived;

    protected override void Awake()
    {
        instance = this;
        MConstants.isGameOver = false;
        refreshHealth();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void refreshHealth()
    {
        if (PlayerHealth != null) PlayerHealth.fillAmount = currentHealth / MAX_HEALTH;
    }

    /// <summary>One hit; at no health left the race is lost.</summary>
    public void doDamage()
    {
        // A wreck already took it all; its pieces knocking about cost nothing more.
        if (wrecked) return;
        currentHealth -= Damage;
        refreshHealth();
        if (currentHealth <= 0f)
        {
            MConstants.isPlayerWin = false;
            GameOver();
        }
    }

    /// <summary>
    /// The player's car blew apart: the bar empties at once, so it never shows health left on a
    /// car that is in pieces. The race's end is left to whoever wrecked it.
    /// </summary>
    public void Wreck()
    {
        wrecked = true;
        currentHealth = 0f;
        refreshHealth();
    }

    /// <summary>One health step back, up to the maximum; the amount a pickup names is not used.</summary>
    public void AddHealth(float health)
    {
        currentHealth = MathF.Min(currentHealth + Damage, MAX_HEALTH);
        refreshHealth();
    }

    /// <summary>A win: the car stops after 1.5 s and the result shows after 4 s.</summary>
    public void GameComplete()
    {
        MConstants.isPlayerWin = true;
        MConstants.isGameOver = true;
        Finished?.Invoke();
        Invoke(FreezVehicle, 1.5f);
        Invoke(GameOver, 4f);
    }

    /// <summary>A loss: the result shows after 2 s; the car is left as it is.</summary>
    public void GameFail()
    {
        MConstants.isPlayerWin = false;
        MConstants.isGameOver = true;
        Invoke(GameOver, 2f);
    }

    /// <summary>The race is over: the result screen shows now, with no revive pending.</summary>
    public void GameOver()
    {
        if (MConstants.isTimeOver && !MConstants.isGameOver) TimedOut?.Invoke();
        MConstants.isGameOver = true;
        AdsManager.isRevive = false;
        gameOverMenu?.SetActive(true);
    }

    /// <summary>As <see cref="GameOver"/> after a declined revive; the revive flag is left alone.</summary>
    public void GameOverByNoRevive()
    {
        MConstants.isGameOver = true;
        gameOverMenu?.SetActive(true);
    }

    /// <summary>Back in the race with full health, the clock from 0 and time at full speed.</summary>
    public void Revive()
    {
        AdsManager.isRevive = false;
        wrecked = false;
        currentHealth = MAX_HEALTH;
        refreshHealth();
        Timer.Instance?.resetTime();
        MConstants.isGameOver = false;
        Time.TimeScale = 1f;
        Revived?.Invoke();
    }

    /// <summary>A lap race's last line: the finish is heard before the result shows.</summary>
    public void CrossedFinishLine() => Finished?.Invoke();

    /// <summary>Brakes the player's car to a stop and holds it there (at once when it is already still).</summary>
    public void FreezVehicle()
    {
        var car = World.FindWithTag("PlayerMain");
        if (car != null) FinishBrake.Stop(car);
    }

    /// <summary>The crash camera, looking at <paramref name="pos"/>, in place of the driving camera for the rest of the race.</summary>
    public void ShowStoryCamera(Vector3 pos)
    {
        Target?.transform.SetParent(null, worldPositionStays: true);
        StoryCamera?.transform.SetParent(null, worldPositionStays: true);
        if (Target != null) Target.transform.position = pos;
        StoryCamera?.SetActive(true);
        GameCamera?.SetActive(false);
    }

    /// <summary>The pause button's handler.</summary>
    public void PauseGame() => PauseRequested?.Invoke();
}
