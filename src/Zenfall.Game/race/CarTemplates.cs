using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Art;
using Zenfall.Game.Audio;
using Zenfall.Game.Effects;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>
/// The five drivable cars in garage order: each car's model with a body, a chassis box, four
/// wheel colliders at the model's wheels and a car controller tuned to its spec.
/// </summary>
public static class CarTemplates
{
    public const int Count = CarModels.Count;

    /// <summary>
    /// The stock tuning of each car, garage order. Figures are what the driving tests hold them to;
    /// the nitro tanks rank as the garage's nitrous bars do, a tenth of a second a point.
    /// </summary>
    public static readonly IReadOnlyList<CarSpec> Specs =
    [
        // A light, forgiving front-driver.
        new() { name = "Hatchback", mass = 1100f, maxEngineTorque = 165f, peakTorqueRpm = 4000f, maxRpm = 6500f, gears = 5, firstGearKmh = 42f, shiftTime = 0.3f,
                drive = DrivenWheels.Front, topSpeedKmh = 150f, reverseTopSpeedKmh = 24f, zeroTo100Min = 8f, zeroTo100Max = 10.5f, grip = 0.82f,
                maxSteerAngle = 36f, brakeTorque = 2200f, handbrakeTorque = 3000f, suspensionFrequency = 1.8f,
                antiRoll = 9000f, centerOfMassHeight = 0.38f, nitroSeconds = 3f },
        // Quick and precise, rear-driven.
        new() { name = "Coupe", mass = 1250f, maxEngineTorque = 300f, peakTorqueRpm = 4800f, maxRpm = 7200f, gears = 6, firstGearKmh = 50f, shiftTime = 0.2f,
                drive = DrivenWheels.Rear, topSpeedKmh = 190f, reverseTopSpeedKmh = 27f, zeroTo100Min = 5f, zeroTo100Max = 7f, grip = 0.86f,
                maxSteerAngle = 33f, brakeTorque = 2800f, handbrakeTorque = 3500f, suspensionFrequency = 2.0f,
                antiRoll = 14000f, centerOfMassHeight = 0.36f, downforce = 2f, nitroSeconds = 3.8f },
        // Heavy and torquey on soft springs and big wheels; all four driven.
        new() { name = "Pickup", mass = 1800f, maxEngineTorque = 330f, peakTorqueRpm = 2800f, maxRpm = 5200f, gears = 5, firstGearKmh = 38f, shiftTime = 0.35f,
                drive = DrivenWheels.All, topSpeedKmh = 165f, reverseTopSpeedKmh = 21f, zeroTo100Min = 7f, zeroTo100Max = 9.5f, grip = 0.76f,
                maxSteerAngle = 34f, brakeTorque = 4500f, handbrakeTorque = 6000f, suspensionTravel = 0.3f,
                suspensionFrequency = 1.35f, suspensionDamping = 0.45f, antiRoll = 5000f, centerOfMassHeight = 0.55f,
                wheelMass = 30f, nitroSeconds = 4.8f },
        // Very strong, with a rear that steps out.
        new() { name = "Muscle", mass = 1600f, maxEngineTorque = 560f, peakTorqueRpm = 3600f, maxRpm = 6200f, gears = 5, firstGearKmh = 55f, shiftTime = 0.25f,
                drive = DrivenWheels.Rear, topSpeedKmh = 210f, reverseTopSpeedKmh = 29f, zeroTo100Min = 4.8f, zeroTo100Max = 6.5f, grip = 0.92f,
                rearGripBalance = 0.95f, wheelspinAllowance = 0.8f, maxSteerAngle = 32f, brakeTorque = 3600f, handbrakeTorque = 5000f,
                suspensionFrequency = 1.7f, antiRoll = 16000f, centerOfMassHeight = 0.4f, nitroSeconds = 5.5f },
        // The most power and grip, on all four wheels.
        new() { name = "Supercar", mass = 1350f, maxEngineTorque = 600f, peakTorqueRpm = 5500f, maxRpm = 8200f, gears = 7, firstGearKmh = 58f, shiftTime = 0.12f,
                drive = DrivenWheels.All, topSpeedKmh = 240f, reverseTopSpeedKmh = 32f, zeroTo100Min = 2.6f, zeroTo100Max = 3.8f, grip = 1.0f,
                maxSteerAngle = 30f, highSpeedSteerAngle = 6f, brakeTorque = 4000f, handbrakeTorque = 4500f,
                suspensionFrequency = 2.3f, suspensionDamping = 0.55f, antiRoll = 20000f, centerOfMassHeight = 0.32f,
                downforce = 4f, nitroSeconds = 6.2f },
    ];

    public static CarSpec Spec(int carNumber) => Specs[Math.Clamp(carNumber, 1, Count) - 1];

    /// <summary>
    /// Builds car <paramref name="carNumber"/> (1 to 5), ready to drive, or as a template to copy;
    /// tuned to <paramref name="tuning"/> if given (an upgraded car), else stock.
    /// </summary>
    public static CarController Build(World world, int carNumber, bool asTemplate = false, CarSpec? tuning = null)
    {
        var spec = tuning ?? Specs[carNumber - 1];
        var geometry = CarModels.Geometry(carNumber);
        var root = CarModels.Build(world, carNumber, asTemplate);
        CarController controller = null!;
        world.Build(() =>
        {
            var g = geometry;
            float frontZ = g.wheelPositions[0].Z, rearZ = g.wheelPositions[2].Z;
            float r = g.wheelRadius;
            // Only the wheels touch level ground: the box starts just under the wheel centres.
            float bottom = r * 0.85f, top = bottom + 0.75f + (carNumber == 3 ? 0.35f : 0f);
            float length = frontZ - rearZ + 1.7f;
            // The chassis box sits on a child of its own, so the race can tag the body's shape
            // apart from the car's root.
            var chassis = new SceneObject(world, "Chassis");
            chassis.transform.SetParent(root.transform, worldPositionStays: false);
            chassis.AddComponent<BoxCollider>(c =>
            {
                c.size = new Vector3(g.frontTrack + g.wheelWidth, top - bottom, length);
                c.center = new Vector3(0f, (top + bottom) * 0.5f, (frontZ + rearZ) * 0.5f);
            });
            root.AddComponent<Rigidbody>(b =>
            {
                b.mass = spec.mass;
                b.canSleep = false;
                b.continuousCollision = true;
                b.drag = 0f;
                b.angularDrag = 0.05f;
                b.centerOfMass = new Vector3(0f, spec.centerOfMassHeight, (frontZ + rearZ) * 0.5f);
            });

            var colliders = new WheelCollider[4];
            var visuals = new Transform?[4];
            float frontShare = -rearZ / (frontZ - rearZ);
            for (int i = 0; i < 4; i++)
            {
                float sprung = spec.mass * 0.5f * (i < 2 ? frontShare : 1f - frontShare);
                float w = 2f * MathF.PI * spec.suspensionFrequency;
                float restCompression = 9.81f / (w * w);
                var at = g.wheelPositions[i];
                var o = new SceneObject(world, "Collider_" + CarModels.WheelNames[i]);
                o.transform.SetParent(root.transform, worldPositionStays: false);
                // Mounted so that, settled on its springs, the wheel sits where the model draws it.
                o.transform.localPosition = at + Vector3.UnitY * (spec.suspensionTravel - restCompression);
                colliders[i] = o.AddComponent<WheelCollider>(wc =>
                {
                    wc.radius = r;
                    wc.mass = spec.wheelMass;
                    wc.suspensionDistance = spec.suspensionTravel;
                    wc.SetSuspension(spec.suspensionFrequency, spec.suspensionDamping, sprung);
                });
                visuals[i] = root.transform.Find(CarModels.WheelNames[i]);
            }
            // The hood and wheel views' mounts, and the dashboard shown in hood view.
            Cameras.CarHoodView.Fit(root, carNumber, g);
            controller = root.AddComponent<CarController>(c =>
            {
                c.spec = spec;
                c.wheels = colliders;
                c.wheelVisuals = visuals;
            });
            root.AddComponent<CarAudio>(a => a.carNumber = carNumber);
            root.AddComponent<CarAmbience>();
        });
        // Brake lamps, wheel smoke and the skid sound.
        CarEffects.Dress(controller);
        return controller;
    }
}
