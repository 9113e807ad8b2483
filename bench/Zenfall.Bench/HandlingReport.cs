using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Bench;

/// <summary>
/// Drives each car through the same manoeuvres on open flat tarmac at 50 frames a second and prints
/// one table: acceleration, top speed, braking, steady cornering grip and roll, how soon the car
/// runs straight again after a steer, a held power turn, and how reverse behaves.
/// Run with <c>dotnet run -c Release --project bench/Zenfall.Bench -- handling [PRESET]</c>, the
/// handling preset 0 to 5 (the racing handling, the game's default, if none).
/// </summary>
internal static class HandlingReport
{
    private const float Dt = 0.02f;
    private static int _preset = HandlingPreset.Racing;

    public static void Print(TextWriter output, int preset = HandlingPreset.Racing)
    {
        _preset = preset;
        output.WriteLine($"Handling preset: {HandlingPreset.Get(preset).name}");
        output.WriteLine();
        output.WriteLine("| car | 0-100 km/h | top speed | 100-0 km/h | lateral g at 60 / 110 km/h | roll at 60 km/h, most grip | settle after a 1 s steer at 70 km/h, gas held | 10 s of gas and full steer from 40 km/h | reverse top speed | released reverse at 30 km/h, 3 s later |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        for (int n = 1; n <= CarTemplates.Count; n++)
        {
            float to100 = Trial(n, ZeroToHundred), top = Trial(n, TopSpeed), brake = Trial(n, HundredToStop);
            var (g60, roll) = Cornering(n, 60f);
            var (g110, _) = Cornering(n, 110f);
            var (settle, turned) = Trial(n, SettleAfterSteer);
            var (slip, spun) = Trial(n, PowerTurn);
            float reverseTop = Trial(n, ReverseTop), reverseAfter = Trial(n, ReverseCoast);
            output.WriteLine($"| {CarTemplates.Spec(n).name} | {to100:0.0} s | {top:0} km/h | {brake:0.0} m | {g60:0.00} / {g110:0.00} g | {roll:0.0} deg | {Seconds(settle)}, {turned:0} deg more | {(spun ? "spins" : "holds")}, body slip up to {slip:0} deg | {reverseTop:0.0} km/h | {reverseAfter:0.0} km/h |");
        }
    }

    private static string Seconds(float t) => float.IsFinite(t) ? $"{t:0.00} s" : "never";

    /// <summary>One car, stock, on a wide flat ground, settled on its springs.</summary>
    private sealed class Drive : IDisposable
    {
        public readonly BenchWorld Bench = new(Dt);
        public readonly CarController Car;

        public Drive(int carNumber)
        {
            VehicleSettings.ResetToStartValues();
            VehicleSettings.handlingPreset = _preset;
            var world = Bench.World;
            world.Build(() =>
            {
                var g = new SceneObject(world, "Ground");
                g.transform.position = new Vector3(0f, -0.5f, 0f);
                g.AddComponent<BoxCollider>(c => c.size = new Vector3(20000f, 1f, 20000f));
            });
            Car = CarTemplates.Build(world, carNumber);
            Car.transform.position = new Vector3(0f, 0.05f, -5000f);
            Run(2f);
        }

        public float ForwardKmh => Vector3.Dot(Car.body.velocity, Car.transform.forward) * 3.6f;
        public float YawRateDeg => Car.body.angularVelocity.Y * 180f / MathF.PI;
        public float HeadingDeg { get { var f = Car.transform.forward; return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI; } }

        /// <summary>The angle between where the car points and where it goes, degrees.</summary>
        public float BodySlipDeg
        {
            get
            {
                var v = Car.body.velocity with { Y = 0f };
                if (v.Length() < 1f) return 0f;
                return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Car.transform.forward), -1f, 1f)) * 180f / MathF.PI;
            }
        }

        /// <summary>Frames until <paramref name="until"/> holds or the time is up; the seconds it took.</summary>
        public float Run(float seconds, Func<bool>? until = null, Action? eachFrame = null)
        {
            int frames = (int)MathF.Round(seconds / Dt);
            for (int i = 0; i < frames; i++)
            {
                eachFrame?.Invoke();
                Bench.Host.RunFrame();
                if (until != null && until()) return (i + 1) * Dt;
            }
            return float.PositiveInfinity;
        }

        /// <summary>Throttle and brake that hold a forward speed.</summary>
        public void Hold(float kmh)
        {
            float error = kmh - ForwardKmh;
            Car.throttleInput = Math.Clamp(error * 0.15f, 0f, 1f);
            Car.brakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
        }

        public void Dispose()
        {
            Bench.Dispose();
            VehicleSettings.ResetToStartValues();
        }
    }

    private static T Trial<T>(int carNumber, Func<Drive, T> trial)
    {
        using var drive = new Drive(carNumber);
        return trial(drive);
    }

    private static float ZeroToHundred(Drive d)
    {
        d.Car.throttleInput = 1f;
        return d.Run(40f, () => d.ForwardKmh >= 100f);
    }

    private static float TopSpeed(Drive d)
    {
        d.Car.throttleInput = 1f;
        float last = -1f;
        for (int i = 0; i < 24 && d.ForwardKmh - last > 0.3f; i++)
        {
            last = d.ForwardKmh;
            d.Run(5f);
        }
        return d.ForwardKmh;
    }

    private static float HundredToStop(Drive d)
    {
        d.Car.throttleInput = 1f;
        d.Run(40f, () => d.ForwardKmh >= 100f);
        d.Car.throttleInput = 0f;
        d.Car.brakeInput = 1f;
        var from = d.Car.transform.position;
        d.Run(15f, () => d.Car.body.velocity.Length() < 0.15f);
        return Vector3.Distance(from, d.Car.transform.position);
    }

    /// <summary>
    /// The most sideways acceleration the car holds at a speed: the steering held at each of a few
    /// settings with the speed held, averaged over the last second of six, the best of them; with the
    /// body's lean at that setting.
    /// </summary>
    private static (float g, float rollDeg) Cornering(int carNumber, float kmh)
    {
        (float g, float roll) best = (0f, 0f);
        foreach (float steer in SteerSettings)
        {
            var held = Trial(carNumber, d => Cornering(d, kmh, steer));
            if (held.g > best.g) best = held;
        }
        return best;
    }

    private static readonly float[] SteerSettings = [0.3f, 0.45f, 0.6f, 0.8f, 1f];

    private static (float g, float rollDeg) Cornering(Drive d, float kmh, float steer)
    {
        d.Run(40f, () => d.ForwardKmh >= kmh - 1f, () => d.Hold(kmh));
        d.Car.steerInput = steer;
        float lateral = 0f, roll = 0f;
        int samples = 0;
        float elapsed = 0f;
        d.Run(6f, eachFrame: () =>
        {
            d.Hold(kmh);
            elapsed += Dt;
            if (elapsed <= 5f) return;
            var v = d.Car.body.velocity with { Y = 0f };
            lateral += v.Length() * MathF.Abs(d.Car.body.angularVelocity.Y);
            roll += MathF.Asin(Math.Clamp(MathF.Abs(d.Car.transform.right.Y), 0f, 1f)) * 180f / MathF.PI;
            samples++;
        });
        // A car that could not hold the speed through the turn did not hold that grip.
        if (d.ForwardKmh < kmh - 5f) return (0f, 0f);
        return (lateral / samples / 9.81f, roll / samples);
    }

    /// <summary>
    /// Gas held, a full steer for a second at 70 km/h, then the wheel centred: the seconds until the
    /// car turns at under 5 deg/s for good, and how far it turned after the release.
    /// </summary>
    private static (float seconds, float turnedDeg) SettleAfterSteer(Drive d)
    {
        d.Car.throttleInput = 1f;
        d.Run(40f, () => d.ForwardKmh >= 70f);
        d.Car.steerInput = 1f;
        d.Run(1f);
        d.Car.steerInput = 0f;
        float released = d.HeadingDeg, turned = 0f, last = released, settledAt = float.PositiveInfinity, elapsed = 0f;
        d.Run(4f, eachFrame: () =>
        {
            elapsed += Dt;
            float heading = d.HeadingDeg;
            turned += MathF.Abs(((heading - last) % 360f + 540f) % 360f - 180f);
            last = heading;
            if (MathF.Abs(d.YawRateDeg) >= 5f) settledAt = float.PositiveInfinity;
            else if (!float.IsFinite(settledAt)) settledAt = elapsed;
        });
        return (settledAt, turned);
    }

    /// <summary>Full throttle and full lock for ten seconds from 40 km/h: the most body slip, and whether the car spun.</summary>
    private static (float slipDeg, bool spun) PowerTurn(Drive d)
    {
        d.Car.throttleInput = 1f;
        d.Run(40f, () => d.ForwardKmh >= 40f);
        d.Car.steerInput = 1f;
        float slip = 0f;
        d.Run(10f, eachFrame: () => slip = MathF.Max(slip, d.BodySlipDeg));
        return (slip, slip > 90f);
    }

    private static float ReverseTop(Drive d)
    {
        d.Car.brakeInput = 1f;
        d.Run(15f);
        return -d.ForwardKmh;
    }

    /// <summary>Backing at 30 km/h (or the car's reverse top speed, if lower), then off the pedal: the speed 3 s later.</summary>
    private static float ReverseCoast(Drive d)
    {
        d.Car.brakeInput = 1f;
        d.Run(15f, () => d.ForwardKmh <= -30f);
        d.Car.brakeInput = 0f;
        d.Run(3f);
        return -d.ForwardKmh;
    }
}
