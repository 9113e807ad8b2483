using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Audio;

/// <summary>
/// How loud a car's engine, tyres, knocks and surroundings play: the rules of <see cref="CarAudio"/>
/// and <see cref="CarAmbience"/>, apart from the world so they can be checked case by case. Levels
/// are set so that the engine at full throttle and a full squeal together stay under the mixer's
/// ceiling; only a heavy crash on top leans on its limiter.
/// </summary>
public static class CarSoundMix
{
    public const float EngineIdleVolume = 0.22f, EngineFullVolume = 0.5f;
    /// <summary>Share of the engine's volume left while a gear goes in, and the small sag in its note.</summary>
    public const float ShiftVolumeDip = 0.55f, ShiftPitchDip = 0.96f;
    public const float SquealVolume = 0.42f;
    public const float GearShiftVolume = 0.45f;

    /// <summary>Sideways slip (radians) where the tyres start to sing, and where they are at full voice.</summary>
    public const float SideSlipStart = 0.1f, SideSlipFull = 0.35f;
    /// <summary>Wheelspin or locking (slip ratio) where the tyres start to howl, and where they are at full voice.</summary>
    public const float ForwardSlipStart = 0.3f, ForwardSlipFull = 1f;
    /// <summary>Metres per second of rubber over road under which a slip only scuffs.</summary>
    public const float QuietBelow = 1f;
    /// <summary>Impacts slower than this (m/s) are touches, not crashes.</summary>
    public const float CrashThreshold = 1.5f;

    /// <summary>
    /// Share of a tyre's grip the brakes use where hard braking starts to squeal, and where it is
    /// at full voice. Anti-lock keeps the slip small, so a hard stop is told by the grip it uses.
    /// </summary>
    public const float BrakeGripStart = 0.6f, BrakeGripFull = 0.95f;
    /// <summary>Speeds (m/s) between which a braking squeal comes in.</summary>
    public const float BrakeSquealFrom = 4f, BrakeSquealFull = 12f;
    /// <summary>The skid's pitch: at rest, and what slip and speed add at most.</summary>
    public const float SkidPitchLow = 0.82f, SkidPitchSlip = 0.25f, SkidPitchSpeed = 0.18f;

    /// <summary>Wind and tyre roll: their loudest, and the speeds (m/s) where they come in and reach it.</summary>
    public const float WindVolume = 0.32f, WindFrom = 6f, WindFull = 50f;
    public const float RollVolume = 0.16f, RollFrom = 0.5f, RollFull = 30f;
    public const float RainVolume = 0.2f;
    /// <summary>How quickly (per second) the engine's sound follows the pedal from its off-load note (throttle shut) to its on-load note and back.</summary>
    public const float LoadFollow = 10f;

    /// <summary>How hard a braking tyre squeals, 0 to 1, from the share of its grip the brake uses and the car's speed.</summary>
    public static float BrakeSqueal(float gripUse, float speed)
    {
        if (!float.IsFinite(gripUse) || !float.IsFinite(speed)) return 0f;
        float use = Math.Clamp((gripUse - BrakeGripStart) / (BrakeGripFull - BrakeGripStart), 0f, 1f);
        return use * Math.Clamp((speed - BrakeSquealFrom) / (BrakeSquealFull - BrakeSquealFrom), 0f, 1f);
    }

    /// <summary>The braking squeal of a car: its hardest-braking tyre on the ground.</summary>
    public static float CarBrakeSqueal(ReadOnlySpan<WheelCollider> wheels, float speed)
    {
        float hardest = 0f;
        foreach (var w in wheels)
        {
            if (w == null || !(w.brakeTorque > 0f) || !w.GetGroundHit(out var hit)) continue;
            float grip = hit.force * w.forwardFriction.Peak * w.surfaceFriction * w.radius;
            if (grip > 1e-3f) hardest = MathF.Max(hardest, w.brakeTorque / grip);
        }
        return BrakeSqueal(hardest, speed);
    }

    /// <summary>The skid's pitch: higher the harder the tyres slide and the faster the car goes.</summary>
    public static float SkidPitch(float squeal, float speed)
    {
        float s = float.IsFinite(squeal) ? Math.Clamp(squeal, 0f, 1f) : 0f;
        float v = float.IsFinite(speed) ? Math.Clamp(speed / 30f, 0f, 1f) : 0f;
        return SkidPitchLow + SkidPitchSlip * s + SkidPitchSpeed * v;
    }

    /// <summary>The squeal's loudness at a speed: a slide at walking pace is softer than one at speed.</summary>
    public static float SquealLoudness(float speed) =>
        0.55f + 0.45f * (float.IsFinite(speed) ? Math.Clamp(speed / 20f, 0f, 1f) : 0f);

    /// <summary>The wind over the body at <paramref name="speed"/> m/s: nothing at a crawl, rising with the square of the speed's share.</summary>
    public static float Wind(float speed) => WindVolume * Sq(Share(speed, WindFrom, WindFull));

    /// <summary>The tyres rolling at <paramref name="speed"/> m/s.</summary>
    public static float Roll(float speed) => RollVolume * MathF.Sqrt(Share(speed, RollFrom, RollFull));

    /// <summary>The pitch of a speed-driven loop: 0.8 at rest to 1.3 at <paramref name="full"/>.</summary>
    public static float SpeedPitch(float speed, float full) => 0.8f + 0.5f * Share(speed, 0f, full);

    private static float Share(float speed, float from, float full) =>
        float.IsFinite(speed) ? Math.Clamp((MathF.Abs(speed) - from) / (full - from), 0f, 1f) : 0f;

    private static float Sq(float v) => v * v;

    /// <summary>The engine's volume: up with the throttle, a little up with the revs, down while shifting.</summary>
    public static float EngineVolume(float throttle, float rpmShare, bool shifting)
    {
        float t = Math.Clamp(float.IsFinite(throttle) ? throttle : 0f, 0f, 1f);
        float r = Math.Clamp(float.IsFinite(rpmShare) ? rpmShare : 0f, 0f, 1f);
        float v = (EngineIdleVolume + (EngineFullVolume - EngineIdleVolume) * t) * (0.8f + 0.2f * r);
        return shifting ? v * ShiftVolumeDip : v;
    }

    /// <summary>How hard one tyre squeals, 0 to 1, from its slip and how fast its rubber moves over the road.</summary>
    public static float Squeal(float forwardSlip, float sidewaysSlip, float rubberSpeed)
    {
        if (!(rubberSpeed > QuietBelow)) return 0f;
        float side = Ramp(sidewaysSlip, SideSlipStart, SideSlipFull);
        float along = Ramp(forwardSlip, ForwardSlipStart, ForwardSlipFull);
        // Fades in over the first metre per second, so a stopping slide does not end on a click.
        return MathF.Min(1f, MathF.Max(side, along)) * MathF.Min(1f, rubberSpeed - QuietBelow);
    }

    /// <summary>
    /// The squeal of a car: the loudest tyre, plus a little for each other one that slides.
    /// Wheels in the air are silent.
    /// </summary>
    public static float CarSqueal(ReadOnlySpan<WheelCollider> wheels, Vector3 carVelocity)
    {
        float loudest = 0f, sum = 0f;
        foreach (var w in wheels)
        {
            if (w == null || !w.GetGroundHit(out var hit)) continue;
            // The tyre's surface moves over the road at the car's speed, or faster while it spins.
            float rim = MathF.Abs(w.rpm) * 2f * MathF.PI / 60f * w.radius;
            float s = Squeal(hit.forwardSlip, hit.sidewaysSlip, MathF.Max(carVelocity.Length(), rim));
            loudest = MathF.Max(loudest, s);
            sum += s;
        }
        return MathF.Min(1f, loudest + 0.15f * (sum - loudest));
    }

    /// <summary>
    /// How fast the car met what it hit at one contact: the relative velocity along the contact's
    /// normal, so a scrape along a wall at speed knocks lightly and a head-on hits hard. A contact
    /// without a usable normal counts the whole relative speed.
    /// </summary>
    public static float ImpactSpeed(Vector3 relativeVelocity, Vector3 normal)
    {
        float len = normal.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len)) return relativeVelocity.Length();
        return MathF.Abs(Vector3.Dot(relativeVelocity, normal / len));
    }

    /// <summary>The hardest contact of a collision; with no contacts named, the whole relative speed.</summary>
    public static float ImpactSpeed(Collision collision)
    {
        var v = collision.relativeVelocity;
        if (collision.contactCount == 0) return v.Length();
        float hardest = 0f;
        foreach (var c in collision.contacts) hardest = MathF.Max(hardest, ImpactSpeed(v, c.normal));
        return hardest;
    }

    /// <summary>0 up to <paramref name="start"/>, 1 from <paramref name="full"/>, on the slip's size; a broken reading is no slip.</summary>
    private static float Ramp(float slip, float start, float full) =>
        float.IsFinite(slip) ? Math.Clamp((MathF.Abs(slip) - start) / (full - start), 0f, 1f) : 0f;
}
