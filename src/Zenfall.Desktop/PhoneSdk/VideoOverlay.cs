using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Desktop.PhoneSdk;

/// <summary>
/// A rewarded video: a countdown on the real-time clock, so it runs on while the game is frozen
/// or slowed. It can be skipped at any time; once it ends, the reward is collected with a press.
/// </summary>
public sealed class VideoOverlay : Component
{
    public const float Seconds = 5f;

    internal float startedAt;
    internal Text countdown = null!;
    internal Image progress = null!;
    internal SceneObject skipControl = null!;
    internal SceneObject collectControl = null!;
    /// <summary>Called once when the overlay goes: true when the reward was earned.</summary>
    internal Action<bool>? ended;
    private bool _over;

    public bool Finished { get; private set; }

    public float SecondsLeft => MathF.Max(0f, Seconds - (Time.RealTime - startedAt));

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Finished) return;
        float left = SecondsLeft;
        progress.fillAmount = 1f - left / Seconds;
        if (left > 0f)
        {
            countdown.text = $"Reward in {MathF.Ceiling(left):0} s";
            return;
        }
        Finished = true;
        countdown.text = "Reward earned";
        skipControl.SetActive(false);
        collectControl.SetActive(true);
    }

    /// <summary>Cuts the video short: no reward.</summary>
    public void SkipVideo() => End(earned: false);

    public void CollectReward()
    {
        if (Finished) End(earned: true);
    }

    private void End(bool earned)
    {
        if (_over) return;
        _over = true;
        gameObject.SetActive(false);
        Destroy(gameObject);
        ended?.Invoke(earned);
    }
}
