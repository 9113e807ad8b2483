using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Weather;

/// <summary>The game's two skies, and the scene's light and air they are set on.</summary>
public static class Skies
{
    /// <summary>Deep blue overhead, a pale warm horizon and a low sun with a wide glow.</summary>
    public static SkyGradient ClearDay() => new()
    {
        top = new Color(58, 112, 198),
        horizon = new Color(204, 220, 234),
        bottom = new Color(128, 134, 128),
        sunDirection = Vector3.Normalize(new Vector3(0.5f, 0.4f, 0.75f)),
        sunColor = new Color(255, 234, 192),
        sunSize = 2.5f,
        glowSize = 40f,
        glowStrength = 0.65f,
        sharpness = 3f,
    };

    /// <summary>
    /// A low grey cloud deck: little difference between top and horizon, a broad light band where
    /// the cloud thins towards the horizon, and no sun disc, only a faint brighter patch behind cloud.
    /// </summary>
    public static SkyGradient Rainy() => new()
    {
        top = new Color(84, 90, 100),
        horizon = new Color(150, 154, 158),
        bottom = new Color(82, 84, 86),
        sunDirection = Vector3.Normalize(new Vector3(0.5f, 0.4f, 0.75f)),
        sunColor = new Color(176, 178, 180),
        sunSize = 0f,
        glowSize = 60f,
        glowStrength = 0.25f,
        sharpness = 1.4f,
    };

    /// <summary>The scene's light and air; a scene without one gets one, so a sky set on it is kept.</summary>
    public static RenderSettings SceneSettings(World world) =>
        world.FindObjectOfType<RenderSettings>() ?? new SceneObject(world, "RenderSettings").AddComponent<RenderSettings>();
}
