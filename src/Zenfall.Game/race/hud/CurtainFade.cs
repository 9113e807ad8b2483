using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Race;

/// <summary>A black overlay that fades out each time it is switched on: the cover for a car swap.</summary>
public class CurtainFade : Component
{
    public Image? image;
    public float seconds = 0.6f;
    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void Update()
    {
        if (image == null) return;
        // Real time, so the fade ends even while the game stands still.
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        byte alpha = (byte)(255f * (seconds > 0f ? _left / seconds : 0f));
        if (image.color.A != alpha) image.color = image.color.WithAlpha(alpha);
        image.enabled = alpha > 0;
    }
}
