using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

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
    /// <summary>The gold ring in the picture's corner, draining as the seconds run out.</summary>
    internal Image? ring;
    internal Text? ringSeconds;
    internal SceneObject? ringDone;
    internal Image? statusIcon;
    /// <summary>Laid over the picture once it has played.</summary>
    internal SceneObject? endCard;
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
        if (ring != null) ring.fillAmount = left / Seconds;
        if (left > 0f)
        {
            countdown.text = $"Reward in {MathF.Ceiling(left):0} s";
            if (ringSeconds != null) ringSeconds.text = $"{MathF.Ceiling(left):0}";
            return;
        }
        Finished = true;
        countdown.text = "Reward earned";
        countdown.color = Palette.Go;
        if (statusIcon != null)
        {
            statusIcon.sprite = UiSprites.Shared.Check;
            statusIcon.color = Palette.Go;
        }
        if (ringSeconds != null) ringSeconds.text = "";
        ringDone?.SetActive(true);
        endCard?.SetActive(true);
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

/// <summary>
/// What plays in the video's picture: a car driving into a sunrise, the sky shifting colour, the
/// road running past. Driven by the video's own clock so it moves while the game is frozen, and
/// still once the video has played. Nothing clips the picture, so every moving part wraps inside it.
/// </summary>
internal sealed class VideoReel : Component
{
    internal VideoOverlay video = null!;
    internal Vector2 size;
    internal Image sky = null!;
    internal Image glow = null!;
    internal RectTransform sun = null!;
    internal RectTransform car = null!;
    internal float carY;
    internal readonly List<Mover> movers = new();

    /// <summary>A part that runs right to left at its speed, wrapping between two x positions and fading at both ends.</summary>
    internal sealed record Mover(RectTransform Part, Image Image, float Speed, float Start, float From, float To, float Y, byte Alpha, float Bob = 0f);

    private static readonly Color SkyA = new(36, 52, 128), SkyB = new(92, 46, 140);
    private static readonly Color GlowA = new(255, 140, 70), GlowB = new(255, 90, 140);

    protected override void Start() => Show(0f);

    protected override void Update() => Show(MathF.Min(VideoOverlay.Seconds, Time.RealTime - video.startedAt));

    private void Show(float t)
    {
        // The sky breathes between two colours, the horizon glow against it.
        float k = 0.5f - 0.5f * MathF.Cos(t * 1.3f);
        sky.color = Mix(SkyA, SkyB, k);
        glow.color = Mix(GlowA, GlowB, k).WithAlpha((byte)(150 + 60 * k));
        float rise = t / VideoOverlay.Seconds;
        sun.anchoredPosition = new Vector2(size.X * 0.68f, size.Y - 120f - rise * 120f);
        car.anchoredPosition = new Vector2(size.X * 0.36f, carY + MathF.Round(MathF.Sin(t * 22f) * 1.5f));

        foreach (var m in movers)
        {
            float span = m.To - m.From;
            float x = m.To - Mod(m.Start + m.Speed * t, span);
            float edge = MathF.Min(x - m.From, m.To - x);
            float fade = Math.Clamp(edge / 60f, 0f, 1f);
            m.Part.anchoredPosition = new Vector2(x, m.Y + (m.Bob == 0f ? 0f : MathF.Sin(t * 2f + m.Start) * m.Bob));
            m.Image.color = m.Image.color.WithAlpha((byte)(m.Alpha * fade));
        }
    }

    private static float Mod(float a, float b) => ((a % b) + b) % b;

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
}
