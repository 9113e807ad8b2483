/*
 * Builds a world around a single opponent so that a test can drive it alone and read its body,
 * wheels and logged errors. The constructor lays the ground, then the waypoints, then the car, and
 * switches the car on last. Time moves only through Frames, Run and RunUntil, which step the host
 * one frame of Dt at a time. PlayerDataController.Instance is static, so it is cleared both here
 * and in Dispose to keep one test's player data out of the next.
 */
namespace Zenfall.Game.Tests.Opponents;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;

/// <summary>One opponent car (the hatchback) on a wide flat slab, stepped at 50 frames a second; no player, no navigation mesh.</summary>
internal sealed class OpponentRig : IDisposable
{
    public const float Dt = 0.02f;

    public OpponentRig(bool enabled = true, Vector3? at = null, float yawDegrees = 0f, bool ground = true, bool withWaypoints = true, Action<OpponentCar>? configure = null)
    {
        PlayerDataController.Instance = null;
        Folder = Directory.CreateTempSubdirectory("zenfall-opponent-").FullName;
        World = new World(Folder, randomSeed: 7);
        Host = new HeadlessHost(World, Dt);
        // The box is 1 m thick and centred at -0.5, so its top lies at height 0 and the default
        // car starts 0.05 m above it.
        if (ground)
            World.Build(() => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(600f, 1f, 600f)));
        // Far behind, so it is never passed unless a test lays its own.
        if (withWaypoints) Waypoints(new Vector3(0f, 0f, -5000f));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // Built disabled so that configure can change the car before it is enabled; a test passing
        // enabled: false has to enable it itself.
        Car = OpponentCars.Build(World, 1, at ?? new Vector3(0f, 0.05f, 0f), rotation, enabled: false);
        configure?.Invoke(Car);
        Car.enabled = enabled;
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public OpponentCar Car { get; }
    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
    public float Time => World.Clock.Time;
    public IEnumerable<string> Errors => World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public WheelCollider[] Wheels =>
        [Car.FrontLeftWheelCollider, Car.FrontRightWheelCollider, Car.RearLeftWheelCollider, Car.RearRightWheelCollider];

    public SceneObject Box(string name, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(World, name);
        o.transform.position = centre;
        o.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
        return o;
    }

    /// <summary>
    /// The points are added to the container in the order given. This lays a further container
    /// beside the default far one unless the rig was made with withWaypoints: false.
    /// </summary>
    public WaypointsContainer Waypoints(params Vector3[] points)
    {
        WaypointsContainer container = null!;
        World.Build(() =>
        {
            container = new SceneObject(World, "Waypoints").AddComponent<WaypointsContainer>();
            foreach (var p in points)
            {
                var o = new SceneObject(World, "Waypoint");
                o.transform.position = p;
                container.waypoints.Add(o.transform);
            }
        });
        return container;
    }

    public void Frames(int count, Action? eachFrame = null)
    {
        for (int i = 0; i < count; i++)
        {
            // Called before the frame, so what it sets is in place when that frame runs.
            eachFrame?.Invoke();
            Host.RunFrame();
        }
    }

    /// <summary>
    /// Rounded, so a quotient a hair under a whole number does not lose a frame: 3 s give 150
    /// frames.
    /// </summary>
    public void Run(float seconds, Action? eachFrame = null) => Frames((int)MathF.Round(seconds / Dt), eachFrame);

    /// <summary>Runs until the condition holds after a frame; the game time then, or NaN when it never did.</summary>
    public float RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // The frame comes before the check, so a condition that already holds still costs one
            // frame, and 0 seconds gives NaN.
            Host.RunFrame();
            if (done()) return Time;
        }
        return float.NaN;
    }

    public void Dispose()
    {
        // The world ends before its folder is deleted, and a folder that cannot be removed for an
        // IOException does not fail the test.
        World.End();
        PlayerDataController.Instance = null;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
