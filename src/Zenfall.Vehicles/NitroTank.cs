namespace Zenfall.Vehicles;

/// <summary>
/// The nitro a car's boost burns. A full tank gives <see cref="capacity"/> seconds of full boost
/// (part boost lasts longer); an empty one gives none. It fills again, slowly, only while the
/// boost is off, so a held boost button cannot live on a trickle.
/// </summary>
public sealed class NitroTank
{
    public NitroTank(float capacitySeconds, float refillSeconds)
    {
        capacity = MathF.Max(0f, capacitySeconds);
        this.refillSeconds = MathF.Max(0f, refillSeconds);
        fill = capacity > 0f ? 1f : 0f;
    }

    /// <summary>Seconds of full boost in a full tank.</summary>
    public float capacity { get; }
    /// <summary>Seconds from empty to full with the boost off; 0 never refills.</summary>
    public float refillSeconds { get; }
    /// <summary>How full the tank is, 0 to 1.</summary>
    public float fill { get; private set; }

    /// <summary>
    /// One step of <paramref name="dt"/> seconds with <paramref name="boost"/> asked for (1 none to
    /// <see cref="CarController.MaxBoost"/> full): the boost the tank gives, its nitro burnt.
    /// </summary>
    public float Draw(float boost, float dt)
    {
        float share = Math.Clamp((boost - 1f) / (CarController.MaxBoost - 1f), 0f, 1f);
        if (share <= 0f)
        {
            if (refillSeconds > 0f && capacity > 0f) fill = MathF.Min(1f, fill + dt / refillSeconds);
            return 1f;
        }
        if (capacity <= 0f || fill <= 0f) return 1f;
        float burn = share * dt / capacity;
        // The last of the tank: only as much boost as it still holds.
        if (burn > fill)
        {
            share *= fill / burn;
            burn = fill;
        }
        fill -= burn;
        return 1f + share * (CarController.MaxBoost - 1f);
    }
}
