/*
 * Tests that the ground under the tyres changes a car's grip. CorneringOn drives a car round a
 * turn on a patch made of one layer and returns its mean sideways acceleration; the theory
 * compares mud with asphalt for five cars. The sandbox test then checks that the real scene has
 * both layers and that the player's wheels pick up the mud's index.
 */
namespace Zenfall.Game.Tests.Effects;

using System.Numerics;
using Xunit.Abstractions;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Effects;
using Zenfall.Game.Scenes;
using Zenfall.Game.Tests.Vehicles;

public class TerrainGripTests(ITestOutputHelper output)
{
    /// <summary>The car's mean sideways acceleration (m/s²) in a full-lock turn at 50 km/h on a patch all of one layer.</summary>
    private float CorneringOn(int car, int layer)
    {
        using var rig = new CarRig(car);
        GroundPatch.Build(rig.World, null, new Vector3(-100f, 0f, -100f), (50, 50), 4f, (_, _) => layer);
        var tyres = GroundPatch.WheelSettings();
        // The wheels need this table to turn the layer they stand on into grip.
        foreach (var w in rig.Car.wheels) w.groundMaterials = tyres;
        rig.Settle();
        // Confirms the layer is being read before any driving; otherwise both surfaces could
        // measure the same.
        Assert.All(rig.Car.wheels, w => Assert.Equal(layer, w.groundFrictionIndex));

        rig.Car.throttleInput = 1f;
        // Run gives back a non-finite time when the condition is not met within the 20 s.
        Assert.True(float.IsFinite(rig.Run(20f, () => rig.ForwardKmh >= 50f)), "never reached 50 km/h");
        rig.Car.steerInput = 1f;
        // The mean runs over the whole 2.5 s, turn-in included. As a scale, 50 km/h is 13.9 m/s,
        // so a yaw rate of 0.5 rad/s gives about 6.9 m/s².
        float sum = 0f;
        int n = 0;
        rig.Run(2.5f, eachFrame: () =>
        {
            // Hold about 50 km/h through the turn.
            rig.Car.throttleInput = rig.SpeedKmh < 50f ? 0.6f : 0f;
            // Steady cornering: the sideways acceleration is the yaw rate times the speed.
            sum += Vector3.Cross(rig.Body.angularVelocity, rig.Body.velocity).Length();
            n++;
        });
        return sum / n;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void OnMud_ACarCornersWithLessGripThanOnAsphalt(int car)
    {
        float asphalt = CorneringOn(car, GroundPatch.AsphaltLayer);
        float mud = CorneringOn(car, GroundPatch.MudLayer);
        output.WriteLine($"car {car}: {asphalt:0.00} m/s² on asphalt, {mud:0.00} on mud");
        Assert.True(asphalt > 5f, $"asphalt cornering {asphalt}");
        // With 8 m/s² on asphalt, mud has to stay under 6.
        Assert.True(mud < asphalt * 0.75f, $"mud {mud} against asphalt {asphalt}");
    }

    [Fact]
    public void Sandbox_HasMudBesideAnAsphaltLane_ThatThePlayersTyresRead()
    {
        var world = new World(Directory.CreateTempSubdirectory("zenfall-sandbox-").FullName, randomSeed: 3);
        var host = new Zenfall.Engine.Hosting.HeadlessHost(world);
        GameScenes.Register(world);
        SandboxScene.CarNumber = 1;
        world.Scenes.LoadNow(SandboxScene.Name);
        host.RunFrames(2);
        var corner = SandboxScene.PatchCorner;
        var lane = corner + new Vector3(SandboxScene.PatchAsphaltColumns / 2f, 0f, 20f);
        var mud = corner + new Vector3(SandboxScene.PatchAsphaltColumns + 10f, 0f, 20f);
        Assert.Equal(GroundPatch.AsphaltLayer, TerrainSurface.GetMainTexture(lane));
        Assert.Equal(GroundPatch.MudLayer, TerrainSurface.GetMainTexture(mud));

        var car = world.Find("PlayerCar")!.GetComponent<Zenfall.Vehicles.CarController>()!;
        // -1 means that no terrain layer is under the wheel.
        Assert.All(car.wheels, w => Assert.Equal(-1, w.groundFrictionIndex)); // on the grass at the start
        // Set down 0.6 m up, so the wheels drop onto the mud during the frames that follow.
        car.PlaceAt(mud + new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        host.RunFrames(60);
        Assert.All(car.wheels, w => Assert.Equal(GroundPatch.MudLayer, w.groundFrictionIndex));
        // Tuple items are evaluated left to right, so GetGroundHit fills h before its collider is
        // read.
        Assert.All(car.wheels, w => Assert.IsType<TerrainCollider>((w.GetGroundHit(out var h), h.collider).collider));
        while (Terrain.activeTerrain is { } left) left.enabled = false;
    }
}
