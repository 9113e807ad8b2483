/*
 * Checks which look a player record selects, and that a loaded race really wears it in its sky,
 * light, fog and mesh colours. The selection tests call EnvironmentLook.For on hand-made records;
 * the scene tests go through Race, which boots the game, edits the record, loads the levels scene
 * and lets it run two frames before anything is read. Rain changes sky, fog and light, so it is
 * forced off for each test through a static override, and the rain test switches it on before
 * calling Race.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using Zenfall.Game.Scenes;
using Zenfall.Game.Weather;

/// <summary>The race is dressed as the environment the player chose and owns.</summary>
public sealed class EnvironmentLookTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts dry whatever the one
    /// before it set.
    /// </summary>
    public EnvironmentLookTests() => WeatherEffcetManager.ForceRain = false;

    public void Dispose()
    {
        // The override is static and would outlive this class, so it is cleared rather than left
        // at false or true.
        WeatherEffcetManager.ForceRain = null;
        _game.Dispose();
    }

    /// <summary>
    /// Flag i belongs to environment i + 1, so { false, false, true } owns 1 and 2 and leaves 3
    /// locked. Passing fewer flags makes a shorter list, as an old record would have.
    /// </summary>
    private static PlayerDataSerializeable Record(int current, params bool[] locked)
    {
        var record = new PlayerDataSerializeable { CurrentEnvironment = current };
        for (int i = 0; i < locked.Length; i++) record.envioronmentList.Add(new PlayerEnvironment { ID = i + 1, UnlockPrice = i * 1500, isLocked = locked[i] });
        return record;
    }

    /// <summary>
    /// Current and expected are numbered from 1, and whatever cannot be used falls back to the
    /// first look. Number 4 does so even though it is unlocked, because there are only three looks.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, true }, 2)]
    [InlineData(3, new[] { false, true, false }, 3)]
    // Chosen but not bought: the purchase popup was closed.
    [InlineData(3, new[] { false, true, true }, 1)]
    [InlineData(0, new[] { false, false, false }, 1)]
    [InlineData(4, new[] { false, false, false, false }, 1)]
    // An old record that lists fewer environments.
    [InlineData(2, new[] { false }, 1)]
    public void TheLook_IsTheCurrentEnvironments_OnlyWhenItIsOwned(int current, bool[] locked, int expected)
    {
        Assert.Same(EnvironmentLook.All[expected - 1], EnvironmentLook.For(Record(current, locked)));
    }

    [Fact]
    public void WithoutARecord_TheFirstEnvironmentIsRaced()
    {
        Assert.Same(EnvironmentLook.City, EnvironmentLook.For(null));
        // The numbers must follow the list order, since the tests here find a look by its number
        // minus one.
        Assert.Equal([1, 2, 3], EnvironmentLook.All.Select(l => l.Number));
    }

    /// <summary>The gameplay scene for <paramref name="level"/>, loaded from the menu as the environment tiles load it.</summary>
    private World Race(int environment, int level, bool owned)
    {
        var world = _game.Boot();
        // The record is edited only after the menu is up, so the boot sequence is over by then;
        // 600 frames is ten seconds at 60 a second.
        Assert.True(_game.Host.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Menu, 600));
        var record = PlayerDataController.Instance!.playerData;
        // Set in both directions, so a case does not depend on what the default record owns.
        record.envioronmentList[environment - 1].isLocked = !owned;
        record.CurrentEnvironment = environment;
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = level;
        // The load is asynchronous, so the scene name is polled before the race is looked at.
        world.Scenes.LoadSceneAsync(LevelsScene.Name);
        Assert.True(_game.Host.RunUntil(() => world.Scenes.ActiveSceneName == LevelsScene.Name, 600));
        _game.Host.RunFrames(2);
        return world;
    }

    /// <summary>
    /// In the last row environment 3 is chosen but locked, so the race must look like environment
    /// 1. The row with level 2 is the one that reaches the second sky.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, 1, 0)]
    [InlineData(2, 1, true, 2, 0)]
    [InlineData(2, 2, true, 2, 1)]
    [InlineData(3, 1, true, 3, 0)]
    [InlineData(3, 1, false, 1, 0)]
    public void TheRace_TakesItsSkyLightFogGroundRoadAndRoadside_FromTheEnvironment(int environment, int level, bool owned, int expected, int sky)
    {
        var world = Race(environment, level, owned);
        var look = EnvironmentLook.All[expected - 1];

        var settings = world.FindObjectOfType<RenderSettings>()!;
        // Odd levels under the first sky of the pair, even ones under the second.
        Assert.Same(look.Skies[sky], settings.sky);
        Assert.Equal((look.AmbientSky, look.AmbientGround, look.FogStart, look.FogEnd),
            (settings.ambientSkyColor, settings.ambientGroundColor, settings.fogStart, settings.fogEnd));
        var key = Light.FindKey(world)!;
        Assert.Equal((look.KeyColor, look.KeyIntensity), (key.color, key.intensity));

        // Ground and road colours are read from the built meshes, so this shows that the level was
        // generated with the look and not merely that the look was selected.
        var built = LevelsManager.instance!.CurrentLevel.transform;
        var ground = built.Find("Ground")!.gameObject.GetComponent<MeshFilter>()!.mesh!.ColorData.ToArray();
        Assert.Contains(look.GroundA, ground);
        Assert.Contains(look.GroundB, ground);
        Assert.Contains(look.Asphalt, built.Find("Road")!.gameObject.GetComponent<MeshFilter>()!.mesh!.ColorData.ToArray());
        Assert.NotNull(built.Find("Roadside1"));
        // Another environment's colours are nowhere on the ground.
        foreach (var other in EnvironmentLook.All.Where(l => l != look)) Assert.DoesNotContain(other.GroundA, ground);
        Assert.Empty(_game.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rain_BringsItsOwnSkyAndCloserFog_InEveryEnvironment_OnTheEnvironmentsGround(int environment)
    {
        // Replaces the constructor's false, and has to come before Race because the scene is
        // loaded in there.
        WeatherEffcetManager.ForceRain = true;
        var world = Race(environment, 1, owned: true);
        var look = EnvironmentLook.All[environment - 1];

        var settings = world.FindObjectOfType<RenderSettings>()!;
        var weather = world.FindObjectOfType<WeatherEffcetManager>()!;
        Assert.True(weather.isRaining);
        Assert.Same(weather.rainyDaySkyBox, settings.sky);
        Assert.Equal(WeatherEffcetManager.RainAmbient, settings.ambientSkyColor);
        // The nearer of the two fog ends wins, so rain can bring the fog closer but does not push
        // it out in an environment that is already hazier.
        Assert.Equal(MathF.Min(look.FogEnd, weather.rainFogEnd), settings.fogEnd);
        // Rain scales the environment's own key light instead of setting a fixed one, so the looks
        // still differ in brightness; the values are compared to four decimals.
        Assert.Equal(look.KeyIntensity * weather.rainKeyLight, Light.FindKey(world)!.intensity, 4);
        var ground = LevelsManager.instance!.CurrentLevel.transform.Find("Ground")!.gameObject.GetComponent<MeshFilter>()!.mesh!.ColorData.ToArray();
        Assert.Contains(look.GroundA, ground);
    }
}
