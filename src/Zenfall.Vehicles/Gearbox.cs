namespace Zenfall.Vehicles;

/// <summary>
/// The engine curve and an automatic gearbox with reverse, kept apart from the physics so the
/// shift rules can be checked on their own. Gear −1 is reverse; 1..<see cref="Gears"/> go forward.
/// </summary>
public sealed class Gearbox
{
    public const float ShiftTime = 0.2f;

    private readonly float[] _ratios;

    public Gearbox(CarSpec spec, float wheelRadius)
    {
        Spec = spec;
        Gears = Math.Max(1, spec.gears);
        // Top gear puts the engine just under its limit at top speed; the others spread geometrically.
        float wheelRpmAtTop = spec.topSpeedKmh / 3.6f / (2f * MathF.PI * wheelRadius) * 60f;
        float top = spec.maxRpm * 0.97f / wheelRpmAtTop;
        const float spread = 3.2f;
        _ratios = new float[Gears];
        for (int g = 0; g < Gears; g++)
            _ratios[g] = Gears == 1 ? top : top * MathF.Pow(spread, 1f - g / (float)(Gears - 1));
    }

    public CarSpec Spec { get; }
    public int Gears { get; }
    public int gear { get; private set; } = 1;
    public bool shifting => _shiftLeft > 0f;
    private float _shiftLeft;

    /// <summary>Wheel rpm to engine rpm in a gear (reverse uses first).</summary>
    public float Ratio(int g) => _ratios[Math.Clamp(g < 0 ? 1 : g, 1, Gears) - 1];

    /// <summary>Torque factor over engine rpm: rises to 1 at the peak, falls to 0.7 at the limiter, 0 past it.</summary>
    public static float TorqueFactor(float rpm, float idleRpm, float peakRpm, float maxRpm)
    {
        if (rpm >= maxRpm * 1.02f) return 0f;
        if (rpm <= peakRpm)
            return 0.55f + 0.45f * Math.Clamp((rpm - idleRpm) / MathF.Max(1f, peakRpm - idleRpm), 0f, 1f);
        return 1f - 0.3f * Math.Clamp((rpm - peakRpm) / MathF.Max(1f, maxRpm - peakRpm), 0f, 1f);
    }

    /// <summary>
    /// One step of the automatic: up near the limiter, down when the lower gear has room, into reverse
    /// when braking at a standstill and back to first on the throttle.
    /// </summary>
    public void Step(float dt, float wheelRpm, float forwardSpeed, float throttle, float brake)
    {
        if (_shiftLeft > 0f) { _shiftLeft = MathF.Max(0f, _shiftLeft - dt); return; }
        bool still = MathF.Abs(forwardSpeed) < 1f;
        if (gear > 0 && still && brake > 0.1f && throttle < 0.1f) { Shift(-1); return; }
        if (gear < 0)
        {
            if (still && throttle > 0.1f && brake < 0.1f) Shift(1);
            return;
        }
        float w = MathF.Abs(wheelRpm);
        if (gear < Gears && w * Ratio(gear) > Spec.maxRpm * 0.92f) Shift(gear + 1);
        else if (gear > 1 && w * Ratio(gear - 1) < Spec.maxRpm * 0.7f && w * Ratio(gear) < Spec.maxRpm * 0.45f) Shift(gear - 1);
    }

    private void Shift(int to)
    {
        gear = to;
        _shiftLeft = ShiftTime;
    }

    public void Reset() { gear = 1; _shiftLeft = 0f; }
}
