/*
 * Gives the weather tests a ready world, its host and a camera, and takes them down again. The
 * constructor also puts the static quality and forced weather into a known state, and Dispose
 * restores the same values, so a test that changes them must do so after construction. Boxes
 * builds a mesh manager with child boxes for tests that need such a hierarchy.
 */
namespace Zenfall.Game.Tests.Weather;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Weather;

/// <summary>A headless world at 50 frames a second, with a camera at the origin looking along +Z.</summary>
internal sealed class WeatherWorld : IDisposable
{
    public const float Dt = 0.02f;

    public WeatherWorld(int seed = 3)
    {
        Folder = Directory.CreateTempSubdirectory("zenfall-weather-").FullName;
        World = new World(Folder, randomSeed: seed);
        Host = new HeadlessHost(World, Dt);
        Camera = new SceneObject(World, "Camera").AddComponent<Camera>(c => c.farClipPlane = 300f);
        QualityManager.quality = Quality.Highest;
        WeatherEffcetManager.ForceRain = null;
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public Camera Camera { get; }

    /// <summary>
    /// Evaluated when enumerated, so it reflects the log at that moment and not when the property
    /// was read.
    /// </summary>
    public IEnumerable<string> Errors => World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A manager at <paramref name="at"/> with boxes under it at the given local offsets, each with a see-through renderer.</summary>
    public (TManager manager, TBox[] boxes) Boxes<TManager, TBox>(Vector3 at, Action<TManager>? configure, params Vector3[] offsets)
        where TManager : PreGennedMeshManager, new() where TBox : Component, new()
    {
        TManager manager = null!;
        // The boxes come back in the order of the offsets, so a test can match them by index.
        var boxes = new TBox[offsets.Length];
        World.Build(() =>
        {
            var root = new SceneObject(World, typeof(TManager).Name);
            root.transform.position = at;
            manager = root.AddComponent<TManager>(configure);
            for (int i = 0; i < offsets.Length; i++)
            {
                var o = new SceneObject(World, $"Box{i}");
                // Parented without keeping the world position, so the offset set next is measured
                // from the manager.
                o.transform.SetParent(root.transform, worldPositionStays: false);
                o.transform.localPosition = offsets[i];
                // The renderer goes on before the box component, so it is already there when that
                // one is added.
                o.AddComponent<MeshRenderer>(r => r.sharedMaterial = RainMeshes.Material("Rain"));
                boxes[i] = o.AddComponent<TBox>();
            }
        });
        return (manager, boxes);
    }

    public void Dispose()
    {
        // The world is ended before its folder is deleted. An IOException from the delete is
        // swallowed, so a leftover folder does not fail a test.
        World.End();
        QualityManager.quality = Quality.Highest;
        WeatherEffcetManager.ForceRain = null;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
