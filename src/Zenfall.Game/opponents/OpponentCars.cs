using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Physics;
using Zenfall.Game.Audio;
using Zenfall.Game.Cameras;
using Zenfall.Game.Effects;
using Zenfall.Game.Race;
using Zenfall.Game.WorldObjects;
using Zenfall.Vehicles;

namespace Zenfall.Game.Opponents;

/// <summary>
/// Makes computer-driven cars from the garage's car templates, and puts a few of them on a free
/// drive map around the player.
/// </summary>
public static class OpponentCars
{
    /// <summary>The tag of the collider the finish line finds an opponent by.</summary>
    public const string ColliderTag = "AICarCollider";

    /// <summary>Where a free drive starts its opponents, around a player at the origin: flat ground clear of the sandbox's features.</summary>
    public static readonly Vector3[] FreeDriveSpots =
    [
        new(60f, 0f, 0f), new(42f, 0f, 42f), new(42f, 0f, -42f), new(-45f, 0f, -45f),
        new(0f, 0f, -60f), new(20f, 0f, 60f), new(-20f, 0f, 60f), new(70f, 0f, -20f),
    ];

    /// <summary>
    /// Car <paramref name="carNumber"/> (1 to 5) driven by an <see cref="OpponentCar"/> heading for
    /// <paramref name="player"/>. Built disabled it waits for the level to switch it on.
    /// </summary>
    public static OpponentCar Build(World world, int carNumber, Vector3 position, Quaternion rotation,
        SceneObject? player = null, WaypointsContainer? waypoints = null, bool enabled = true)
    {
        OpponentCar car = null!;
        world.Build(() =>
        {
            var template = CarTemplates.Build(world, carNumber);
            var spec = template.spec;
            var root = template.gameObject;
            // The template's player controls give way to the computer's.
            template.enabled = false;
            root.tag = ColliderTag;
            // The body's shape (the chassis) is what a finish line or a trigger meets.
            PlayerVehicleManager.TagBodyShapes(template, ColliderTag);
            world.Destroy(template);
            // The player's own sound, lamps, smoke and hood view go with the player's controls: the
            // opponent sounds and smokes by itself, and the hood view is only ever the player's.
            StripPlayerParts(world, root);
            root.name = $"Opponent_{spec.name}";
            root.transform.SetPositionAndRotation(position, rotation);

            var wheels = root.GetComponentsInChildren<WheelCollider>(includeInactive: true);
            // The tyres the player's car of this kind has on the racing handling.
            for (int i = 0; i < wheels.Count; i++)
                CarController.FitTyre(wheels[i], spec, HandlingPreset.Get(HandlingPreset.Racing), rear: i >= 2);
            var body = root.GetComponent<Rigidbody>()!;
            var com = new SceneObject(world, "COM");
            com.transform.SetParent(root.transform, worldPositionStays: false);
            com.transform.localPosition = body.centerOfMass;

            car = root.AddComponent(Tuned(spec, carNumber, wheels, root.transform, com.transform, player, waypoints));
            car.wheelSmoke = CarEffects.SmokeTemplate(world);
            car.enabled = enabled;
            foreach (var w in wheels) w.gameObject.AddComponent<OpponentWheel>(m => m.carController = car);
        });
        return car;
    }

    private static void StripPlayerParts(World world, SceneObject root)
    {
        foreach (var c in root.GetComponents<CarAudio>()) world.Destroy(c);
        foreach (var c in root.GetComponents<CarAmbience>()) world.Destroy(c);
        foreach (var c in root.GetComponents<LightsController>()) world.Destroy(c);
        foreach (var c in root.GetComponents<SlipSmoke>()) world.Destroy(c);
        foreach (var c in root.GetComponents<SmokeIntanition>()) world.Destroy(c);
        foreach (var c in root.GetComponents<HoodCameraManager>()) world.Destroy(c);
        if (root.transform.Find(CarEffects.SkidSoundName) is { } skid) world.Destroy(skid.gameObject);
    }

    /// <summary>The driver's settings for a car of <paramref name="spec"/>: gears spread up to its top speed, torque for about half a g.</summary>
    private static OpponentCar Tuned(CarSpec spec, int carNumber, IReadOnlyList<WheelCollider> wheels, Transform root, Transform com,
        SceneObject? player, WaypointsContainer? waypoints)
    {
        float top = spec.topSpeedKmh / 3.6f * OpponentDriving.SpeedUnitsPerMetrePerSecond;
        int gears = Math.Max(1, spec.gears);
        var gearSpeed = new float[gears];
        var curves = new TorqueCurve[gears];
        for (int i = 0; i < gears; i++)
        {
            gearSpeed[i] = top * (i + 1) / gears;
            // Each gear pulls less than the one below and dies away past where the next takes over.
            float pull = 1f / (1f + 0.45f * i);
            curves[i] = new TorqueCurve((0f, pull), (gearSpeed[i] * 1.15f, pull), (gearSpeed[i] * 1.4f, 0f));
        }
        var drive = spec.drive switch
        {
            DrivenWheels.Front => OpponentCar.WheelType.FWD,
            DrivenWheels.Rear => OpponentCar.WheelType.RWD,
            _ => OpponentCar.WheelType.AWD,
        };
        int driven = drive == OpponentCar.WheelType.AWD ? 4 : 2;
        float r = wheels[0].radius;
        return new OpponentCar
        {
            FrontLeftWheelCollider = wheels[0], FrontRightWheelCollider = wheels[1],
            RearLeftWheelCollider = wheels[2], RearRightWheelCollider = wheels[3],
            FrontLeftWheelTransform = root.Find(Art.CarModels.WheelNames[0]),
            FrontRightWheelTransform = root.Find(Art.CarModels.WheelNames[1]),
            RearLeftWheelTransform = root.Find(Art.CarModels.WheelNames[2]),
            RearRightWheelTransform = root.Find(Art.CarModels.WheelNames[3]),
            chassis = root.Find("Body"),
            COM = com,
            antiRoll = spec.antiRoll,
            obstacleLayers = PhysicsWorld.DefaultRaycastLayers,
            _wheelTypeChoise = drive,
            totalGears = gears,
            gearSpeed = gearSpeed,
            engineTorqueCurve = curves,
            engineTorque = spec.mass * 4.5f * r / driven,
            brakeTorque = spec.mass * 7f * r / 4f,
            minimumEngineRPM = spec.idleRpm,
            maximumEngineRPM = spec.maxRpm,
            maximumSpeed = top,
            engineClip = GameSounds.Engine(carNumber),
            engineNote = GameSounds.EngineOf(carNumber),
            skidClip = GameSounds.Skid,
            crashClips = GameSounds.CrashClips,
            playerMain = player,
            waypointsContainer = waypoints,
        };
    }

    /// <summary>
    /// Readies a free-drive map for opponents: its ground under <paramref name="level"/> is baked into
    /// a navigation mesh (loose props left out) and a ring of waypoints is laid round the player.
    /// </summary>
    public static WaypointsContainer PrepareFreeDrive(World world, SceneObject level, Vector3 centre, float ringRadius = 40f, int ringPoints = 8)
    {
        WaypointsContainer container = null!;
        world.Build(() =>
        {
            var holder = new SceneObject(world, "Waypoints");
            container = holder.AddComponent<WaypointsContainer>();
            for (int i = 0; i < ringPoints; i++)
            {
                float a = MathF.Tau * i / ringPoints;
                var p = new SceneObject(world, $"Waypoint{i + 1}");
                p.transform.SetParent(holder.transform, worldPositionStays: false);
                // Laid out 8 m the other way, as the container moves them when the map begins.
                p.transform.position = centre + new Vector3(MathF.Cos(a) * ringRadius - WaypointsContainer.Shift, 0f, MathF.Sin(a) * ringRadius);
                container.waypoints.Add(p.transform);
            }
            LevelOpponents.BakeNavigation(world, level);
        });
        return container;
    }

    /// <summary>
    /// Up to eight opponents at <see cref="FreeDriveSpots"/> round <paramref name="player"/>, each
    /// facing it, the garage's cars in turn.
    /// </summary>
    public static List<OpponentCar> AddAround(World world, SceneObject level, SceneObject player, int count)
    {
        var centre = player.transform.position;
        var waypoints = PrepareFreeDrive(world, level, new Vector3(centre.X, 0f, centre.Z));
        var cars = new List<OpponentCar>();
        for (int i = 0; i < Math.Min(count, FreeDriveSpots.Length); i++)
        {
            var at = new Vector3(centre.X, 0f, centre.Z) + FreeDriveSpots[i] + new Vector3(0f, 0.6f, 0f);
            var toPlayer = centre - at;
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toPlayer.X, toPlayer.Z));
            cars.Add(Build(world, i % CarTemplates.Count + 1, at, facing, player, waypoints));
        }
        return cars;
    }
}
