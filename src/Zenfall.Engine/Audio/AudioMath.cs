using System.Numerics;

namespace Zenfall.Engine.Audio;

/// <summary>The pure arithmetic of the mix: distance rolloff, pan and the pan law.</summary>
public static class AudioMath
{
    /// <summary>−1 dBFS: the mix never goes above it.</summary>
    public const float Ceiling = 0.891251f;

    /// <summary>
    /// Inverse-distance rolloff: full volume up to <paramref name="minDistance"/>, then
    /// minDistance / distance, held at its value at <paramref name="maxDistance"/> beyond it.
    /// </summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 0.001f);
        float max = MathF.Max(maxDistance, min);
        if (!float.IsFinite(distance)) return min / max;
        return min / Math.Clamp(distance, min, max);
    }

    /// <summary>
    /// Where a sound sits between the listener's left (−1) and right (+1) ear. Inside the minimum
    /// distance it drifts to the middle, so a sound passing through the listener does not jump
    /// from one ear to the other.
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Vector3 listenerRight, Vector3 sourcePosition, float minDistance)
    {
        var to = sourcePosition - listenerPosition;
        float d = to.Length();
        if (d < 1e-4f || !float.IsFinite(d)) return 0f;
        float side = Math.Clamp(Vector3.Dot(to / d, Vector3.Normalize(listenerRight)), -1f, 1f);
        float near = minDistance > 0f ? MathF.Min(1f, d / minDistance) : 1f;
        return side * near;
    }

    /// <summary>Equal-power pan law for a mono sound: the same loudness anywhere from left to right.</summary>
    public static (float left, float right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Balance for a stereo sound: panning turns the far channel down, never the near one up.</summary>
    public static (float left, float right) BalanceGains(float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        return (pan > 0f ? 1f - pan : 1f, pan < 0f ? 1f + pan : 1f);
    }
}
