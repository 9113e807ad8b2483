namespace Zenfall.Vehicles;

/// <summary>
/// The engine curve and an automatic gearbox with reverse, kept apart from the physics so the
/// shift rules can be checked on their own. Gear −1 is reverse; 1..<see cref="Gears"/> go forward.
/// </summary>
/// <remarks>
/// Floored, it changes up at the power peak; on a light throttle it changes up early and lets the
/// engine settle low, as a road car's automatic does. It changes down only well under the rpm an
/// up-shift lands on, so a steady cruise never hunts between two gears. Flooring it with room in the
/// lower gear kicks down one gear, but not straight after another shift. It never changes up off the
/// throttle, on the brake or while the car slows (short of the limiter), so the gear shown fits the
/// speed as the car slows. A pedal held through a stop changes direction only once the car has
/// stood for <see cref="StandBeforeChange"/>; a fresh press at a standstill changes at once.
/// </remarks>
public sealed class Gearbox
{
    /// <summary>Below the light-throttle up-shift, over the widest step between gears, by this much, it changes down.</summary>
    private const float DownShiftMargin = 1.2f;
    /// <summary>Full throttle with the lower gear under this share of the up-shift rpm kicks down.</summary>
    private const float KickdownShare = 0.75f;
    private const float KickdownThrottle = 0.9f;
    /// <summary>Seconds in a gear before a kick-down may leave it.</summary>
    private const float KickdownHold = 1f;
    /// <summary>A throttle under this is coasting.</summary>
    public const float CoastThrottle = 0.05f;
    /// <summary>Seconds off the throttle before coasting changes down.</summary>
    public const float CoastSeconds = 0.8f;

    /// <summary>Seconds a car braked to a stop stands, the pedal still held, before it changes direction.</summary>
    public const float StandBeforeChange = 0.6f;
    /// <summary>Under this speed, m/s, the car counts as stopped for a change of direction.</summary>
    private const float StillSpeed = 1f;
    /// <summary>Under this speed, m/s, the car counts as standing.</summary>
    private const float StandSpeed = 0.3f;
    /// <summary>A pedal past this counts as pressed.</summary>
    private const float Pressed = 0.1f;
    /// <summary>Throttle under this counts as lifted.</summary>
    private const float Lifted = 0.05f;

    private readonly float[] _ratios;
    private readonly float _reverseRatio;
    private float _shiftLeft, _inGear, _stood, _lastWheelRpm, _coastFor;
    // The pedal that would change direction was pressed while the car still rolled.
    private bool _pressedWhileMoving;

    public Gearbox(CarSpec spec, float wheelRadius)
    {
        Spec = spec;
        Gears = Math.Max(1, spec.gears);
        ShiftTime = Math.Max(0f, spec.shiftTime);
        FullThrottleUpRpm = MathF.Min(PowerPeakRpm(spec.peakTorqueRpm, spec.maxRpm), spec.maxRpm * 0.95f);
        LightThrottleUpRpm = MathF.Min(spec.idleRpm + 0.45f * (spec.peakTorqueRpm - spec.idleRpm), FullThrottleUpRpm);

        // Top gear puts the engine just under its limit at top speed; first reaches the full-throttle
        // up-shift at the car's first-gear speed; the gears between spread evenly (geometrically).
        float top = spec.maxRpm * 0.97f / WheelRpm(spec.topSpeedKmh, wheelRadius);
        float first = MathF.Max(top, FullThrottleUpRpm / WheelRpm(MathF.Max(1f, spec.firstGearKmh), wheelRadius));
        _ratios = new float[Gears];
        for (int g = 0; g < Gears; g++)
            _ratios[g] = Gears == 1 ? top : first * MathF.Pow(top / first, g / (float)(Gears - 1));

        float widestStep = 1f;
        for (int g = 1; g < Gears; g++) widestStep = MathF.Max(widestStep, _ratios[g - 1] / _ratios[g]);
        DownShiftRpm = MathF.Max(spec.idleRpm * 1.1f, LightThrottleUpRpm / widestStep / DownShiftMargin);
        // Reverse is short: the engine reaches its limit at the car's reverse top speed, and brakes hard off the pedal.
        _reverseRatio = MathF.Max(_ratios[0], spec.maxRpm * 0.97f / WheelRpm(MathF.Max(5f, spec.reverseTopSpeedKmh), wheelRadius));
    }

    public CarSpec Spec { get; }
    public int Gears { get; }
    /// <summary>Seconds without drive while a gear goes in.</summary>
    public float ShiftTime { get; }
    /// <summary>Engine rpm of an up-shift with the throttle floored: the power peak, short of the limiter.</summary>
    public float FullThrottleUpRpm { get; }
    /// <summary>Engine rpm of an up-shift with the throttle barely open.</summary>
    public float LightThrottleUpRpm { get; }
    /// <summary>Engine rpm under which it changes down a gear.</summary>
    public float DownShiftRpm { get; }
    public int gear { get; private set; } = 1;
    public bool shifting => _shiftLeft > 0f;

    /// <summary>Wheel rpm to engine rpm in a gear; reverse is at least as short as first.</summary>
    public float Ratio(int g) => g < 0 ? _reverseRatio : _ratios[Math.Clamp(g, 1, Gears) - 1];

    /// <summary>The up-shift rpm for a throttle from 0 to 1.</summary>
    public float UpShiftRpm(float throttle) =>
        LightThrottleUpRpm + (FullThrottleUpRpm - LightThrottleUpRpm) * Math.Clamp(throttle, 0f, 1f);

    /// <summary>Road speed, km/h, at which gear <paramref name="g"/> turns the engine at <paramref name="rpm"/>.</summary>
    public float SpeedAt(int g, float rpm, float wheelRadius) => rpm / Ratio(g) / 60f * 2f * MathF.PI * wheelRadius * 3.6f;

    /// <summary>Torque factor over engine rpm: rises to 1 at the peak, falls to 0.7 at the limiter, 0 past it.</summary>
    public static float TorqueFactor(float rpm, float idleRpm, float peakRpm, float maxRpm)
    {
        if (rpm >= maxRpm * 1.02f) return 0f;
        if (rpm <= peakRpm)
            return 0.55f + 0.45f * Math.Clamp((rpm - idleRpm) / MathF.Max(1f, peakRpm - idleRpm), 0f, 1f);
        return 1f - 0.3f * Math.Clamp((rpm - peakRpm) / MathF.Max(1f, maxRpm - peakRpm), 0f, 1f);
    }

    /// <summary>
    /// Where torque times rpm is highest on <see cref="TorqueFactor"/>'s curve: past the torque peak,
    /// where the falling torque starts to cost more than the rising rpm gains; at most the limiter.
    /// </summary>
    public static float PowerPeakRpm(float peakRpm, float maxRpm)
    {
        float fall = MathF.Max(1f, maxRpm - peakRpm);
        return Math.Clamp((peakRpm + fall / 0.3f) / 2f, peakRpm, maxRpm);
    }

    /// <summary>
    /// One step of the automatic: up at the throttle's shift rpm while the car gathers speed, down
    /// when the engine labours, a kick-down when floored with room below, into reverse when braking
    /// at a standstill and back to first on the throttle.
    /// </summary>
    public void Step(float dt, float wheelRpm, float forwardSpeed, float throttle, float brake)
    {
        float w = MathF.Abs(wheelRpm);
        bool slowing = w < _lastWheelRpm;
        _lastWheelRpm = w;
        // In a forward gear the brake asks for reverse; in reverse the throttle asks for forward.
        float away = gear > 0 ? brake : throttle, along = gear > 0 ? throttle : brake;
        bool still = MathF.Abs(forwardSpeed) < StillSpeed;
        if (away <= Pressed) _pressedWhileMoving = false;
        else if (!still) _pressedWhileMoving = true;
        _stood = MathF.Abs(forwardSpeed) < StandSpeed ? _stood + dt : 0f;
        // A lift of the foot while holding a speed is not coasting yet.
        _coastFor = throttle < CoastThrottle ? _coastFor + dt : 0f;

        if (_shiftLeft > 0f) { _shiftLeft = MathF.Max(0f, _shiftLeft - dt); return; }
        _inGear += dt;
        if (still && away > Pressed && along < Pressed && (!_pressedWhileMoving || _stood >= StandBeforeChange))
        {
            Shift(gear > 0 ? -1 : 1);
            _pressedWhileMoving = false;
            return;
        }
        if (gear < 0) return;
        float rpm = w * Ratio(gear);
        bool pulling = throttle >= Lifted && brake <= Pressed && !slowing;
        if (gear < Gears && (pulling ? rpm > UpShiftRpm(throttle) : rpm > FullThrottleUpRpm)) Shift(gear + 1);
        // Coasting, the box steps down as the car slows, to the gear a light throttle would have
        // chosen: never top gear at a crawl, and a light throttle after it does not change straight up.
        else if (gear > 1 && (rpm < DownShiftRpm || (_coastFor >= CoastSeconds && w * Ratio(gear - 1) < LightThrottleUpRpm))) Shift(gear - 1);
        else if (gear > 1 && throttle > KickdownThrottle && _inGear > KickdownHold
                 && w * Ratio(gear - 1) < FullThrottleUpRpm * KickdownShare) Shift(gear - 1);
    }

    private void Shift(int to)
    {
        gear = to;
        _shiftLeft = ShiftTime;
        _inGear = 0f;
    }

    public void Reset()
    {
        gear = 1;
        _shiftLeft = _inGear = _stood = _lastWheelRpm = _coastFor = 0f;
        _pressedWhileMoving = false;
    }

    private static float WheelRpm(float kmh, float wheelRadius) => kmh / 3.6f / (2f * MathF.PI * wheelRadius) * 60f;
}
