/*
 * Loads the real sandbox scene into a headless world and checks what the weather and the props do
 * there, with rain forced on or forced off. Load writes the static switches, loads the scene and
 * runs a few frames; the tests then search the world for the objects they need. The forced weather
 * is static and outlives a test, so Dispose has to clear it. xUnit builds a new instance of the
 * class for each test, which gives each its own temporary folder.
 */
namespace Zenfall.Game.Tests.Weather;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Props;
using Zenfall.Game.Scenes;
using Zenfall.Game.Weather;

public sealed class SandboxWeatherTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-sandbox-weather-").FullName;

    private (World world, HeadlessHost host) Load(bool rain)
    {
        // ForceRain and CarNumber are static and are set ahead of LoadNow, so the scene finds them
        // while it loads.
        WeatherEffcetManager.ForceRain = rain;
        var world = new World(_folder, randomSeed: 3);
        var host = new HeadlessHost(world);
        GameScenes.Register(world);
        SandboxScene.CarNumber = 1;
        world.Scenes.LoadNow(SandboxScene.Name);
        host.RunFrames(3);
        return (world, host);
    }

    [Fact]
    public void InRain_TheRainySkyShows_DropsAndSplashesInViewSwitchOn_AndTheSceneKeepsItsTriangleBudget()
    {
        var (world, host) = Load(rain: true);
        var settings = world.FindObjectOfType<RenderSettings>()!;
        Assert.Equal(WeatherEffcetManager.RainAmbient, settings.ambientSkyColor);
        Assert.Equal(0f, settings.sky.sunSize); // the overcast sky
        Assert.True(world.Find("RainEffect")!.activeInHierarchy);

        // Inactive objects are included so that boxes out of view count towards the two per
        // column; enabled then tells which are switched on.
        var drops = world.FindObjectsOfType<RainBox>(includeInactive: true);
        var splashes = world.FindObjectsOfType<RainsplashBox>(includeInactive: true);
        Assert.Equal(WeatherRig.DropColumns.Length * 2, drops.Count);
        Assert.Contains(drops, d => d.enabled);
        Assert.Contains(splashes, s => s.enabled);
        Assert.Contains(splashes, s => !s.enabled); // the patches behind the camera

        // Drops keep falling in a band round the ground.
        host.RunGameSeconds(3.0);
        Assert.All(drops.Where(d => d.enabled), d => Assert.InRange(d.transform.position.Y, -15.5f, 15.5f));

        int triangles = world.FindObjectsOfType<MeshFilter>().Where(f => f.mesh != null).Sum(f => f.mesh!.triangleCount);
        Assert.InRange(triangles, 1000, 50_000);
    }

    [Fact]
    public void OnAClearDay_TheRainStaysOff_AndTheSunShows()
    {
        var (world, _) = Load(rain: false);
        Assert.False(world.FindIncludingInactive("RainEffect")!.activeSelf);
        Assert.True(world.FindObjectOfType<RenderSettings>()!.sky.sunSize > 0f);
        // This search leaves inactive objects out, so drop boxes may still exist in the scene
        // while switched off.
        Assert.Empty(world.FindObjectsOfType<RainBox>());
    }

    [Fact]
    public void TheSpinningBarTurns_AndTheChainSwingsAcrossTheWay()
    {
        var (world, host) = Load(rain: false);
        var bar = world.FindObjectOfType<ChainRotate>()!;
        var chain = world.FindObjectOfType<Rotator>()!;
        // A point five units down the chain's own axis moves with its rotation, which the position
        // of the pivot alone would not show.
        var ball = chain.transform.TransformPoint(new Vector3(0f, -5f, 0f));
        float yaw = bar.transform.eulerAngles.Y;
        host.RunGameSeconds(0.5);
        // Compared to one decimal place, so a turn too small to change the rounded yaw fails.
        Assert.NotEqual(yaw, bar.transform.eulerAngles.Y, 1);
        var later = chain.transform.TransformPoint(new Vector3(0f, -5f, 0f));
        Assert.True(MathF.Abs(later.X - ball.X) > 1f, $"the ball moved from {ball} to {later}");
        Assert.True(Vector3.Distance(SandboxScene.ChainAt, SandboxScene.Spawn) > 40f);
    }

    public void Dispose()
    {
        WeatherEffcetManager.ForceRain = null;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
