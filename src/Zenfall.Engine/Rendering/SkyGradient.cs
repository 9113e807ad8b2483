using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

/// <summary>
/// A sky of three colours, blended by how high a view direction points, with a sun: a small
/// bright disc and a wide soft glow around it. The renderer's sky shader and
/// <see cref="Evaluate"/> give the same colour for the same direction, but for the disc's outline:
/// the renderer keeps the disc round on the screen wherever it stands in the view (a disc of fixed
/// angle would stretch towards the screen's edges), with the angular radius it has at the centre.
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
    public float sharpness = 3f;

    /// <summary>The colour seen looking along <paramref name="direction"/>, each channel 0 to 1.</summary>
    public Vector3 Evaluate(Vector3 direction)
    {
        // Rational curves and cosines rather than powers and angles: the sky shader runs for
        // every uncovered pixel, and software rasterisers feel each instruction.
        var d = Normalize(direction);
        var c = d.Y >= 0
            ? Vector3.Lerp(ToVector(horizon), ToVector(top), Rise(d.Y, MathF.Max(sharpness, 0.01f)))
            : Vector3.Lerp(ToVector(horizon), ToVector(bottom), Rise(-d.Y, 2f));
        var p = SunParameters();
        float cos = Vector3.Dot(d, Normalize(sunDirection));
        var sun = ToVector(sunColor);
        float g = Math.Clamp((cos - p.Z) / MathF.Max(1f - p.Z, 1e-5f), 0f, 1f);
        c = Vector3.Lerp(c, sun, p.W * g * g);
        float disc = Math.Clamp((cos - p.X) / MathF.Max(p.Y - p.X, 1e-6f), 0f, 1f);
        return Vector3.Lerp(c, DiscColor(sun), disc);
    }

    /// <summary>The disc is the sun's colour half way to white, so it stands out of its own glow.</summary>
    public static Vector3 DiscColor(Vector3 sun) => Vector3.Lerp(sun, Vector3.One, 0.5f);

    /// <summary>
    /// What the sky shader needs of the sun, as cosines of angles from its centre: where the disc
    /// ends, where its soft edge starts (nine tenths of the radius), where the glow ends, and the
    /// glow's strength. A sun of size 0 gets cosines no direction reaches.
    /// </summary>
    public Vector4 SunParameters()
    {
        const float rad = MathF.PI / 180f;
        float discEnd = sunSize > 0f ? MathF.Cos(sunSize * rad) : 2f;
        float discSolid = sunSize > 0f ? MathF.Cos(sunSize * 0.9f * rad) : 3f;
        float glowEnd = glowSize > 0f ? MathF.Cos(MathF.Min(glowSize, 180f) * rad) : 1f;
        return new Vector4(discEnd, discSolid, glowEnd, glowSize > 0f ? Math.Clamp(glowStrength, 0f, 1f) : 0f);
    }

    /// <summary>0 at 0, 1 at 1, rising faster at first the higher <paramref name="k"/> is (k = 1 is a straight line).</summary>
    public static float Rise(float t, float k) => t * k / (1f + t * (k - 1f));

    public SkyGradient Clone() => (SkyGradient)MemberwiseClone();

    public static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.UnitY;
    }
}
