using Zenfall.Engine;
using Zenfall.Game.Settings;

namespace Zenfall.Game.Race;

/// <summary>
/// Colour-safe signals: a warning sign beside the health bar once health runs low, so the
/// warning does not rest on the bar's red alone.
/// </summary>
public sealed class LowHealthSign : Component
{
    /// <summary>At or below this share of full health the sign shows.</summary>
    public const float LowShare = 0.3f;

    public HudMenuManager? hud;
    public SceneObject? sign;

    protected override void Update()
    {
        if (hud == null || sign == null) return;
        bool show = SettingsStore.Current.Values.colourSafe && hud.currentHealth / HudMenuManager.MAX_HEALTH <= LowShare;
        if (sign.activeSelf != show) sign.SetActive(show);
    }
}
