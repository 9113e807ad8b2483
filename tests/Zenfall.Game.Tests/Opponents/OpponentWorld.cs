namespace Zenfall.Game.Tests.Opponents;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>The driving sandbox in a headless world at 50 frames a second, with opponents round the parked player.</summary>
internal sealed class OpponentWorld : IDisposable
{
    public const float Dt = 0.02f;

    public OpponentWorld(int opponents)
    {
        VehicleSettings.ResetToStartValues();
        PlayerDataController.Instance = null;
        Folder = Directory.CreateTempSubdirectory("zenfall-opponents-").FullName;
        World = new World(Folder, randomSeed: 5);
        Host = new HeadlessHost(World, Dt);
        World.Build(() => SandboxScene.Build(World));
        Player = World.FindObjectOfType<CarController>()!;
        var level = World.Objects.First(o => o.name == "Sandbox");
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
            Host.RunFrame();
            eachFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        VehicleSettings.ResetToStartValues();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
