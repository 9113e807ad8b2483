using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

/// <summary>
/// A sky of three colours, blended by how high a view direction points, with a sun: a small
/// bright disc and a wide soft glow around it. The renderer's sky shader and
/// <see cref="Evaluate"/> give the same colour for the same direction.
/// </summary>
public sealed class SkyGradient
{
    public Color top = new(72, 126, 204);
    public Color horizon = new(196, 218, 236);
    public Color bottom = new(120, 128, 140);
    /// <summary>Towards the sun, in the world; need not be normalised.</summary>
    public Vector3 sunDirection = new(0.4f, 0.45f, 0.8f);
    public Color sunColor = new(255, 236, 196);
    /// <summary>Angular radius of the sun's disc, in degrees; 0 hides the sun.</summary>
    public float sunSize = 2.5f;
    /// <summary>Angular reach of the glow, in degrees; 0 for none.</summary>
    public float glowSize = 35f;
    /// <summary>How strongly the glow brightens the sky next to the sun, 0 to 1.</summary>
    public float glowStrength = 0.6f;
    /// <summary>Above 1 the horizon band gets thinner and the top colour reaches lower.</summary>
    public float sharpness = 2.2f;

    /// <summary>The colour seen looking along <paramref name="direction"/>, each channel 0 to 1.</summary>
    public Vector3 Evaluate(Vector3 direction)
    {
        var d = Normalize(direction);
        var c = d.Y >= 0
            ? Vector3.Lerp(ToVector(horizon), ToVector(top), MathF.Pow(d.Y, 1f / MathF.Max(sharpness, 0.01f)))
            : Vector3.Lerp(ToVector(horizon), ToVector(bottom), MathF.Pow(-d.Y, 0.5f));
        float cosAngle = Math.Clamp(Vector3.Dot(d, Normalize(sunDirection)), -1f, 1f);
        float angle = MathF.Acos(cosAngle) * 180f / MathF.PI;
        var sun = ToVector(sunColor);
        if (glowSize > 0f)
        {
            float g = MathF.Max(0f, 1f - angle / glowSize);
            c = Vector3.Lerp(c, sun, glowStrength * g * g);
        }
        if (sunSize > 0f)
        {
            // A soft edge one tenth of the radius wide, so the disc does not shimmer.
            float disc = Math.Clamp((sunSize - angle) / (sunSize * 0.1f + 1e-4f), 0f, 1f);
            c = Vector3.Lerp(c, sun, disc);
        }
        return c;
    }

    public SkyGradient Clone() => (SkyGradient)MemberwiseClone();

    public static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.UnitY;
    }
}
