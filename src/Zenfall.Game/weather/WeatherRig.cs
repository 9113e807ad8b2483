using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Weather;

/// <summary>
/// A scene's weather, ready made: the roll with both skies, and the rain effect it switches on:
/// drops that keep around the camera and splashes on the ground around a centre.
/// </summary>
public static class WeatherRig
{
    /// <summary>Drop columns round the follower, each two boxes high so the rain never shows a gap.</summary>
    public static readonly Vector2[] DropColumns = [new(-20f, -20f), new(20f, -20f), new(-20f, 20f), new(20f, 20f)];
    /// <summary>Splash patches per side, each a manager's area across.</summary>
    public const int SplashGrid = 3;

    public static WeatherEffcetManager Build(World world, Camera camera, Vector3 splashCentre)
    {
        var rain = new SceneObject(world, "RainEffect");
        // Off until the roll calls for rain, so clear days wake none of it.
        rain.SetActive(false);

        var fall = new SceneObject(world, "RainFall");
        fall.transform.SetParent(rain.transform, worldPositionStays: false);
        var drops = fall.AddComponent<RainManager>();
        drops.GenerateMeshes(world.Random);
        var dropMaterial = RainMeshes.Material("RainDrops");
        var follower = new SceneObject(world, "RainFollower");
        follower.transform.SetParent(rain.transform, worldPositionStays: false);
        var follow = follower.AddComponent<SnowController>(s => { s.Camera = camera; s.RainFallParticleSystem = fall; });
        // The follower lifts the rain high above the camera; the boxes start back down at the ground and one box height up.
        float ground = camera.transform.position.Y + follow.RainHeight;
        int n = 0;
        foreach (var column in DropColumns)
            for (int layer = 0; layer < 2; layer++)
                Box<RainBox>(fall, $"RainBox{n++}", new Vector3(column.X, layer * drops.areaHeight - ground, column.Y), dropMaterial);

        var splashes = new SceneObject(world, "RainSplashes");
        splashes.transform.SetParent(rain.transform, worldPositionStays: false);
        splashes.transform.position = splashCentre;
        var splash = splashes.AddComponent<RainsplashManager>();
        splash.GenerateMeshes(world.Random);
        var splashMaterial = RainMeshes.Material("RainSplashes");
        float first = -(SplashGrid - 1) / 2f * splash.areaSize;
        for (int i = 0; i < SplashGrid; i++)
            for (int j = 0; j < SplashGrid; j++)
                Box<RainsplashBox>(splashes, $"SplashBox{i * SplashGrid + j}", new Vector3(first + i * splash.areaSize, 0f, first + j * splash.areaSize), splashMaterial);

        return new SceneObject(world, "Weather").AddComponent<WeatherEffcetManager>(m =>
        {
            m.clearDaySkyBox = Skies.ClearDay();
            m.rainyDaySkyBox = Skies.Rainy();
            m.rainEffect = rain;
        });
    }

    private static void Box<T>(SceneObject parent, string name, Vector3 local, Material material) where T : Component, new()
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        o.transform.localPosition = local;
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        o.AddComponent<T>();
    }
}
