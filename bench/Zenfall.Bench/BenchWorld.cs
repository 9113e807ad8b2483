namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;

/// <summary>A world in a data folder of its own, run headless at a fixed frame time; disposing it removes both.</summary>
internal sealed class BenchWorld : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;

    public BenchWorld(float frameSeconds)
    {
        World = new World(_folder, randomSeed: 1);
        Host = new HeadlessHost(World, frameSeconds);
    }

    public World World { get; }
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        World.Physics.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
