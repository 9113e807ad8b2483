using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Weather;

/// <summary>
/// Rolls the weather once when the scene starts: three loads in four a clear day, one in four
/// rain with its own sky, a darker ambient light, a dimmed sun and closer fog.
/// </summary>
public sealed class WeatherEffcetManager : Component
{
    /// <summary>The ambient light of a rainy scene.</summary>
    public static readonly Color RainAmbient = new(
        (byte)MathF.Round(0.3088235f * 255f), (byte)MathF.Round(0.2997405f * 255f), (byte)MathF.Round(0.2997405f * 255f), 255);

    /// <summary>Forces the weather of every roll when set (screenshots of one weather or the other).</summary>
    public static bool? ForceRain { get; set; }

    public SkyGradient? clearDaySkyBox;
    public SkyGradient? rainyDaySkyBox;
    public SceneObject? rainEffect;
    public SceneObject? clearDayEffect;
    /// <summary>When set the roll is skipped and the weather is clear.</summary>
    public bool isRainMode;
    /// <summary>Where the fog begins and is complete in rain, metres: the far distance goes grey.</summary>
    public float rainFogStart = 20f;
    public float rainFogEnd = 170f;
    /// <summary>The sun is behind cloud in rain: the key light keeps this share of its strength.</summary>
    public float rainKeyLight = 0.5f;

    /// <summary>What the roll gave; null before the component began.</summary>
    public bool? isRaining { get; private set; }

    protected override void Start()
    {
        int n = World.Random.Range(0, 20);
        bool rain = ForceRain ?? (n >= 15 && !isRainMode);
        isRaining = rain;
        var settings = Skies.SceneSettings(World);
        if (!rain)
        {
            if (clearDaySkyBox != null) settings.sky = clearDaySkyBox;
            clearDayEffect?.SetActive(true);
            rainEffect?.SetActive(false);
            return;
        }
        if (rainyDaySkyBox != null) settings.sky = rainyDaySkyBox;
        clearDayEffect?.SetActive(false);
        rainEffect?.SetActive(true);
        settings.ambientSkyColor = RainAmbient;
        settings.fogStart = MathF.Min(settings.fogStart, rainFogStart);
        settings.fogEnd = MathF.Min(settings.fogEnd, rainFogEnd);
        if (Light.FindKey(World) is { } key) key.intensity *= rainKeyLight;
    }
}
