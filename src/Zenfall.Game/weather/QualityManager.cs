using Zenfall.Engine;

namespace Zenfall.Game.Weather;

/// <summary>
/// The game-wide graphics quality. Only the rain meshes read it, when they are prepared before
/// play: below <see cref="Quality.High"/> they carry half the particles.
/// </summary>
public sealed class QualityManager : Component
{
    public static Quality quality = Quality.Highest;

    // Settings for whoever lays out a scene; nothing in play reads them.
    public bool autoChoseQualityOnStart = true;
    public Quality currentQuality = Quality.Highest;

    /// <summary>How many of <paramref name="configured"/> particles a prepared mesh gets at the current level.</summary>
    public static int ParticleCount(int configured) => quality < Quality.High ? configured / 2 : configured;
}
