using Zenfall.Engine;

namespace Zenfall.Game.Race;

/// <summary>
/// Keeps interstitial cards off live driving. While a race is on screen a card may show only at a
/// menu moment: the pause menu open, or the result screen after it has been on screen a moment (so
/// the player sees how the race went before anything covers it). Any other time, from the briefing
/// through the countdown, the drive and the tutorial's prompts, a requested card waits for one.
/// </summary>
public sealed class AdvertHold : Component
{
    /// <summary>Real seconds the result screen shows on its own before a card may cover it.</summary>
    public const float ResultSeconds = 2f;

    /// <summary>The race on screen, if any.</summary>
    public static AdvertHold? current;

    public SceneObject? pauseMenu;
    public SceneObject? resultScreen;
    private float _resultSince = -1f;

    /// <summary>Whether a card requested now has to wait.</summary>
    public bool Holds
    {
        get
        {
            if (pauseMenu != null && pauseMenu.activeInHierarchy) return false;
            return !(_resultSince >= 0f && Time.RealTime - _resultSince >= ResultSeconds);
        }
    }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void Update()
    {
        bool result = resultScreen != null && resultScreen.activeInHierarchy;
        if (!result) _resultSince = -1f;
        else if (_resultSince < 0f) _resultSince = Time.RealTime;
    }

    /// <summary>Whether a card has to wait in <paramref name="world"/> now.</summary>
    public static bool HoldsIn(World world) =>
        current is { } hold && !hold.IsDestroyed && hold.World == world && hold.isActiveAndEnabled && hold.Holds;
}
