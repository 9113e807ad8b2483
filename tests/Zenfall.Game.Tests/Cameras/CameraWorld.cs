/*
 * Supplies the camera tests with a world in its own temporary folder, a fixed random seed and a
 * host that steps it by Dt. Object adds scene objects, Run moves time on, and Dispose ends the
 * world before deleting its folder.
 */
namespace Zenfall.Game.Tests.Cameras;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;

/// <summary>A headless world stepped at 50 frames a second, for the camera behaviours.</summary>
internal sealed class CameraWorld : IDisposable
{
    public const float Dt = 0.02f;

    public CameraWorld()
    {
        Folder = Directory.CreateTempSubdirectory("zenfall-cameras-").FullName;
        World = new World(Folder, randomSeed: 5);
        Host = new HeadlessHost(World, Dt);
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }

    public SceneObject Object(string name, Action<SceneObject>? fill = null)
    {
        SceneObject o = null!;
        World.Build(() =>
        {
            o = new SceneObject(World, name);
            fill?.Invoke(o);
        });
        return o;
    }

    /// <summary>Runs whole frames for that much game time.</summary>
    public void Run(float seconds)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing a frame: 3.9
        // s gives 195 frames.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    public void Dispose()
    {
        World.End();
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
