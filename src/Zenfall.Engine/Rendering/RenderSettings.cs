using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

/// <summary>
/// A scene's light and air: the sky, the sky and ground colours that light every surface softly
/// from above and below, and linear distance fog. A scene builder adds one; without one the
/// renderer uses <see cref="Default"/>. With several, the first active one counts.
/// </summary>
public sealed class RenderSettings : Component
{
    public SkyGradient sky = new();
    /// <summary>Light from above: the cool sky light.</summary>
    public Color ambientSkyColor = new(112, 128, 160);
    /// <summary>Light from below, bounced off the ground.</summary>
    public Color ambientGroundColor = new(70, 64, 58);
    public bool fog = true;
    /// <summary>The fog's colour; null follows the sky's horizon so far things melt into it.</summary>
    public Color? fogColor;
    /// <summary>Metres from the camera where fog begins and where it is complete.</summary>
    public float fogStart = 60f;
    public float fogEnd = 400f;

    public Color effectiveFogColor => fogColor ?? sky.horizon;

    /// <summary>Settings used when a scene has none; a fresh copy each time, so nobody can change it.</summary>
    public static RenderSettings Default => new();

    public static RenderSettings Find(World world) => world.FindObjectOfType<RenderSettings>() ?? Default;

    /// <summary>How much of a point's colour the fog hides at <paramref name="distance"/> metres, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        if (fogEnd <= fogStart) return distance >= fogStart ? 1f : 0f;
        return Math.Clamp((distance - fogStart) / (fogEnd - fogStart), 0f, 1f);
    }

    /// <summary>The soft light a surface facing <paramref name="normal"/> gets from sky and ground, each channel 0 to 1.</summary>
    public Vector3 Ambient(Vector3 normal)
    {
        float up = Math.Clamp(normal.Y * 0.5f + 0.5f, 0f, 1f);
        return Vector3.Lerp(SkyGradient.ToVector(ambientGroundColor), SkyGradient.ToVector(ambientSkyColor), up);
    }
}
