using System.Numerics;

namespace Zenfall.Game.Opponents;

/// <summary>
/// The decisions an opponent car makes each step, apart from the world so each rule can be checked
/// case by case: steering, brake and throttle from the path and the obstacle rays, what a ray's
/// hit is worth, engine speed and the top speed the player's rank earns.
/// </summary>
public static class OpponentDriving
{
    /// <summary>Speed units are metres a second times this.</summary>
    public const float SpeedUnitsPerMetrePerSecond = 3f;
    /// <summary>Rank never lifts an opponent's top speed beyond this, speed units.</summary>
    public const float RankedSpeedCap = 200f;
    /// <summary>Obstacle rays pushing harder than this take the steering from the path.</summary>
    public const float IgnoreWaypointShare = 0.5f;

    /// <summary>The six obstacle rays: turn about the car's up axis (degrees, positive right), and what a hit right at the car is worth.</summary>
    public static readonly (float degrees, float weight)[] Rays =
        [(25f, -0.5f), (-25f, 0.5f), (7f, -1f), (-7f, 1f), (90f, -1f), (-90f, 1f)];

    public static float SpeedUnits(Vector3 velocity) => velocity.Length() * SpeedUnitsPerMetrePerSecond;

    /// <summary>
    /// A clamp that, given a range upside down, answers its lower end for values below it and its
    /// upper end for all others.
    /// </summary>
    public static float Clamp(float value, float lower, float upper) => value < lower ? lower : value > upper ? upper : value;

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>A ray's push on the steering, for a hit at <paramref name="distance"/> along a ray of <paramref name="length"/>.</summary>
    public static float RayShare(int ray, float distance, float length) => Rays[ray].weight * (1f - distance / length);

    /// <summary>
    /// Room kept to a car straight ahead, metres: a little at a crawl and more with speed (about
    /// four tenths of a second at <paramref name="speedUnits"/>), so a car caught up with another
    /// slows behind it rather than driving into its back.
    /// </summary>
    public static float FollowingGap(float speedUnits) => 5f + 0.4f * speedUnits / SpeedUnitsPerMetrePerSecond;

    /// <summary>A rival this near on a wide or side ray is alongside, metres.</summary>
    public const float AlongsideDistance = 8f;
    /// <summary>The share of a bend's speed a car alongside a rival further round takes, to fall in behind it.</summary>
    public const float GiveWayShare = 0.8f;

    /// <summary>How much of a hit's distance along ray <paramref name="ray"/> lies straight ahead of the car.</summary>
    public static float ForwardShare(int ray) => MathF.Cos(Rays[ray].degrees * MathF.PI / 180f);

    /// <summary>How hard to brake for a car <paramref name="distance"/> metres ahead: none outside the gap, full at half of it.</summary>
    public static float BrakeForCarAhead(float distance, float speedUnits)
    {
        float gap = FollowingGap(speedUnits);
        return distance >= gap ? 0f : Clamp01(2f * (1f - distance / gap));
    }

    public static bool IgnoresWaypoint(float newInputSteer) => MathF.Abs(newInputSteer) > IgnoreWaypointShare;

    /// <summary>
    /// Steering −1..1 from the path's sideways pull <paramref name="pathX"/> and the rays' push.
    /// Backing out, both are inverted: in reverse a wheel turned away from an obstacle swings the
    /// nose into it, so a car stuck beside a wall would only wedge itself tighter.
    /// </summary>
    public static float Steer(bool reversing, bool ignoreWaypointNow, float newInputSteer, float pathX)
    {
        float s = reversing ? -newInputSteer - pathX : ignoreWaypointNow ? newInputSteer : pathX + newInputSteer;
        return Clamp(s, -1f, 1f);
    }

    public static float Brake(bool inBrakeZone, float speed, float zoneSpeed, float steerInput)
    {
        if (inBrakeZone) return speed < 5f ? 0f : Clamp01((speed - zoneSpeed) / zoneSpeed);
        return speed < 25f ? 0f : MathF.Abs(steerInput);
    }

    /// <summary>Throttle 0..1 from the path's direction in the car's frame (x right, z forward).</summary>
    public static float Motor(bool inBrakeZone, float speed, float zoneSpeed, Vector2 path, float newInputSteer)
    {
        if (inBrakeZone)
        {
            // Never leave a car stalled in a zone: below 5 it always has half throttle.
            float lower = speed < 5f ? 0.5f : 0f;
            float upper = 1f - Clamp01((speed - zoneSpeed) / zoneSpeed);
            return Clamp(MathF.Abs(path.Y), lower, upper);
        }
        return Clamp(MathF.Abs(path.Y) - MathF.Abs(path.X), 0.5f, 1f) - MathF.Abs(newInputSteer) * 0.5f;
    }

    /// <summary>The rear wheels' share of the brake the front ones get, as a road car's brakes are balanced.</summary>
    public const float RearBrakeShare = 0.4f;

    /// <summary>Backing out never pulls with less than this share of the engine.</summary>
    public const float ReverseDriveFloor = 0.5f;

    /// <summary>
    /// The share of the engine that backs a stuck car out. The rays ease the throttle off by half
    /// their push, so a car boxed in by obstacles can be left with none, or less than none; it
    /// would then sit stuck for good, reversing without moving.
    /// </summary>
    public static float ReverseDrive(float motorInput) => MathF.Max(Clamp01(motorInput), ReverseDriveFloor);

    /// <summary>
    /// Engine speed from the front wheels' rim speed against the gear's reference speed: it climbs
    /// from below idle through the gear, so each shift drops it back.
    /// </summary>
    public static float EngineRpm(float frontLeftRpm, float frontLeftRadius, float frontRightRpm, float frontRightRadius,
        float gearSpeed, int gear, float minimumRpm, float maximumRpm)
    {
        float wheel = MathF.Abs(frontLeftRpm * frontLeftRadius + frontRightRpm * frontRightRadius) * 0.5f / 3.25f;
        float t = Clamp01(wheel / (gearSpeed * 1.25f));
        float from = -minimumRpm * (gear + 1);
        float rpm = from + (maximumRpm - from) * t + minimumRpm;
        return Clamp(rpm, minimumRpm, maximumRpm);
    }

    /// <summary>Engine-note pitch for a sample recorded at idle: 1 at idle, up to 2 at the top.</summary>
    public static float IdlePitch(float rpm, float minimumRpm, float maximumRpm) =>
        1f + Clamp01((rpm - minimumRpm / 1.5f) / (minimumRpm + maximumRpm));

    /// <summary>Each rank adds a tenth of the car's own top speed, up to <see cref="RankedSpeedCap"/>.</summary>
    public static float RankedMaximumSpeed(float maximumSpeed, int rank) =>
        MathF.Min(RankedSpeedCap, maximumSpeed + maximumSpeed / 10f * rank);

    /// <summary>
    /// How much of the motor torque a car keeps near its top speed: all of it up to 95 %, fading to
    /// none at the top speed itself.
    /// </summary>
    public static float TopSpeedGovernor(float speed, float maximumSpeed) =>
        maximumSpeed <= 0f ? 0f : Clamp01((maximumSpeed - speed) / (maximumSpeed * 0.05f));
}
