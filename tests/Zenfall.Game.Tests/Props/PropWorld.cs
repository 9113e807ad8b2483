/*
 * Gives each props test its own world, with a fixed random seed and a temporary folder, that
 * advances only when the test runs frames on Host. Dispose ends the world before deleting the
 * folder, and ignores an IOException from the delete.
 */
namespace Zenfall.Game.Tests.Props;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;

/// <summary>A headless world for the moving props, at a frame time of the test's choosing.</summary>
internal sealed class PropWorld : IDisposable
{
    public PropWorld(float frameSeconds = 0.02f)
    {
        Folder = Directory.CreateTempSubdirectory("zenfall-props-").FullName;
        World = new World(Folder, randomSeed: 3);
        Host = new HeadlessHost(World, frameSeconds);
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }

    public IEnumerable<string> Errors => World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        World.End();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
