/*
 * Sets up a whole scene for tests of several opponents against a player who is there but not
 * driven. With no map it builds the sandbox; otherwise it loads the named level and puts a
 * player's car at its spawn. Either way the player is then looked up in the world and the
 * opponents are added around it, so the player's car must exist by that point. Vehicle settings
 * are shared between worlds and go back to their start values on construction and on disposal.
 */
namespace Zenfall.Game.Tests.Opponents;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using Zenfall.Game.Tests.Race;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>
/// The driving sandbox, or a shipped level file's map, in a headless world at 50 frames a second,
/// with opponents round the parked player.
/// </summary>
internal sealed class OpponentWorld : IDisposable
{
    public const float Dt = 0.02f;

    public OpponentWorld(int opponents, string? map = null)
    {
        VehicleSettings.ResetToStartValues();
        PlayerDataController.Instance = null;
        Folder = Directory.CreateTempSubdirectory("zenfall-opponents-").FullName;
        World = new World(Folder, randomSeed: 5);
        Host = new HeadlessHost(World, Dt);
        SceneObject level;
        if (map == null)
        {
            World.Build(() => SandboxScene.Build(World));
            level = World.Objects.First(o => o.name == "Sandbox");
        }
        else
        {
            var data = ShippedLevels.Load(map);
            Level built = null!;
            // The map alone: its own cars, when an earlier race registered their builder, are not this test's.
            var registered = LevelBuilder.OpponentBuilder;
            // The builder is static, so it is taken out only for this build and put back in the
            // finally block; otherwise a build that throws would leave later tests without it.
            LevelBuilder.OpponentBuilder = null;
            try { World.Build(() => built = LevelBuilder.Build(World, data, LevelBuilder.Materials.Default())); }
            finally { LevelBuilder.OpponentBuilder = registered; }
            level = built.gameObject;
            level.SetActive(true);
            // The car goes 0.6 m above the spawn point, facing the spawn's heading.
            World.Build(() => CarTemplates.Build(World, 1).transform.SetPositionAndRotation(data.Spawn.Point + new Vector3(0f, 0.6f, 0f), data.Spawn.Heading));
        }
        Player = World.FindObjectOfType<CarController>()!;
        Cars = OpponentCars.AddAround(World, level, Player.gameObject, opponents);
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public CarController Player { get; }
    public List<OpponentCar> Cars { get; }
    public float Time => World.Clock.Time;

    public float DistanceToPlayer(OpponentCar car) => Vector3.Distance(car.transform.position, Player.transform.position);

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // The callback comes after the frame, unlike in OpponentRig, so it reads the positions
            // that frame has just produced.
            Host.RunFrame();
            eachFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        World.End();
        VehicleSettings.ResetToStartValues();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
