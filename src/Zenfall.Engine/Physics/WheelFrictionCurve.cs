namespace Zenfall.Engine.Physics;

/// <summary>
/// Tyre grip against slip: rises from nothing to <see cref="extremumValue"/> at
/// <see cref="extremumSlip"/>, eases down to <see cref="asymptoteValue"/> at
/// <see cref="asymptoteSlip"/> and stays there. Values are friction coefficients (times the load);
/// <see cref="stiffness"/> scales the whole curve. Forward slip is a slip ratio, sideways slip an
/// angle in radians.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    /// <summary>Peak near a slip ratio of 0.08; a locked or spinning tyre keeps three quarters.</summary>
    public static WheelFrictionCurve Forward => new()
    {
        extremumSlip = 0.08f, extremumValue = 1f, asymptoteSlip = 0.6f, asymptoteValue = 0.75f, stiffness = 1f,
    };

    /// <summary>Peak near 3.5 degrees of slip angle; a sliding tyre keeps three quarters.</summary>
    public static WheelFrictionCurve Sideways => new()
    {
        extremumSlip = 0.06f, extremumValue = 1f, asymptoteSlip = 0.35f, asymptoteValue = 0.75f, stiffness = 1f,
    };

    /// <summary>The peak grip, the most the tyre gives at any slip.</summary>
    public readonly float Peak => MathF.Max(extremumValue, asymptoteValue) * stiffness;

    /// <summary>Grip at a slip (its size; the sign does not matter).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (float.IsNaN(s)) return 0f;
        float value;
        if (s >= asymptoteSlip && asymptoteSlip > extremumSlip) value = asymptoteValue;
        else if (s <= extremumSlip)
        {
            if (!(extremumSlip > 0)) return extremumValue * stiffness;
            float u = s / extremumSlip;
            value = extremumValue * u * (2f - u); // flat at the peak, steepest at no slip
        }
        else
        {
            float v = (s - extremumSlip) / (asymptoteSlip - extremumSlip);
            value = extremumValue + (asymptoteValue - extremumValue) * v * v * (3f - 2f * v);
        }
        return value * stiffness;
    }
}
