namespace Zenfall.Vehicles;

public enum DrivenWheels { Front, Rear, All }

/// <summary>What makes one car feel unlike another: mass, engine, grip, brakes and the figures it is tuned to.</summary>
public sealed record CarSpec
{
    public string name { get; init; } = "Car";
    public float mass { get; init; } = 1200f;
    /// <summary>Peak engine torque, N·m, reached at <see cref="peakTorqueRpm"/>.</summary>
    public float maxEngineTorque { get; init; } = 200f;
    public float idleRpm { get; init; } = 900f;
    public float peakTorqueRpm { get; init; } = 4000f;
    public float maxRpm { get; init; } = 6500f;
    public int gears { get; init; } = 5;
    /// <summary>Road speed, km/h, at which first gear reaches the full-throttle up-shift; the gears above spread from it to top speed.</summary>
    public float firstGearKmh { get; init; } = 45f;
    /// <summary>Seconds without drive while the gearbox changes gear.</summary>
    public float shiftTime { get; init; } = 0.25f;
    public DrivenWheels drive { get; init; } = DrivenWheels.Front;
    public float topSpeedKmh { get; init; } = 160f;
    /// <summary>Fastest the car backs, km/h: the engine's limit in reverse.</summary>
    public float reverseTopSpeedKmh { get; init; } = 25f;
    /// <summary>The 0 to 100 km/h time the car is tuned to, seconds, as a range.</summary>
    public float zeroTo100Min { get; init; } = 8f;
    public float zeroTo100Max { get; init; } = 11f;
    /// <summary>Tyre grip factor: 1 is an ordinary road tyre.</summary>
    public float grip { get; init; } = 1f;
    /// <summary>Rear sideways grip relative to the front; below 1 the tail steps out.</summary>
    public float rearGripBalance { get; init; } = 1f;
    public float maxSteerAngle { get; init; } = 34f;
    /// <summary>Steering lock left at high speed, degrees.</summary>
    public float highSpeedSteerAngle { get; init; } = 8f;
    /// <summary>How fast the front wheels follow the steering, in shares of full lock a second.</summary>
    public float steerSpeed { get; init; } = 6f;
    public float brakeTorque { get; init; } = 2500f;
    public float handbrakeTorque { get; init; } = 4000f;
    public float suspensionTravel { get; init; } = 0.2f;
    public float suspensionFrequency { get; init; } = 1.7f;
    public float suspensionDamping { get; init; } = 0.5f;
    /// <summary>Anti-roll stiffness per axle, N per metre of compression difference.</summary>
    public float antiRoll { get; init; } = 12000f;
    /// <summary>Downforce per (m/s)², N.</summary>
    public float downforce { get; init; } = 1.5f;
    /// <summary>The most downforce, as a share of the car's weight: the body stops gaining grip with speed past it.</summary>
    public float maxDownforceShare { get; init; } = 0.06f;
    /// <summary>Centre of mass height above the ground at rest, metres.</summary>
    public float centerOfMassHeight { get; init; } = 0.4f;
    public float wheelMass { get; init; } = 20f;
    /// <summary>
    /// How far past its tyre's grip a driven wheel's share of the drive may go, as a share of that grip:
    /// near 0 the drive never spins a tyre the cornering needs; higher lets the tail step out under power.
    /// </summary>
    public float wheelspinAllowance { get; init; } = 0.1f;
    /// <summary>Seconds of full boost in a full nitro tank.</summary>
    public float nitroSeconds { get; init; } = 4f;
    /// <summary>Seconds an empty nitro tank takes to fill again while the boost is off.</summary>
    public float nitroRefillSeconds { get; init; } = 30f;
}
