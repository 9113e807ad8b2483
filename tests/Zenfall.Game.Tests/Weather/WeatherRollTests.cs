/*
 * Checks how WeatherEffcetManager decides between rain and a clear day and what that does to the
 * scene's look. Register describes a small scene whose callback rebuilds the objects on a load and
 * stores them in a Load, which the tests read afterwards. One test compares many random rolls with
 * a second generator of the same seed, one forces the weather both ways, and the last looks at the
 * two sky gradients alone, without a world.
 */
namespace Zenfall.Game.Tests.Weather;

using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Weather;

public class WeatherRollTests
{
    private static readonly Color SceneAmbient = new(110, 128, 164);

    /// <summary>
    /// Holds the objects of the latest load. The fields are null until the scene is first loaded
    /// and are overwritten by later loads, so read them after LoadNow and do not keep old values
    /// across loads.
    /// </summary>
    private sealed class Load
    {
        public WeatherEffcetManager Manager = null!;
        public RenderSettings Settings = null!;
        public Light Sun = null!;
        public SceneObject Rain = null!, Clear = null!;
    }

    /// <summary>Registers a scene with its own light, a manager with both skies and both effects.</summary>
    private static Load Register(World world, bool isRainMode)
    {
        var load = new Load();
        // Registering only stores the callback; LoadNow runs it. That is why the Load returned
        // below is still empty.
        world.Scenes.Register("Drive", w =>
        {
            load.Sun = new SceneObject(w, "Sun").AddComponent<Light>(l => l.intensity = 0.8f);
            load.Settings = new SceneObject(w, "Look").AddComponent<RenderSettings>(s => { s.ambientSkyColor = SceneAmbient; s.fogStart = 80f; s.fogEnd = 260f; });
            load.Rain = new SceneObject(w, "Rain");
            load.Clear = new SceneObject(w, "Sunshine");
            load.Manager = new SceneObject(w, "Weather").AddComponent<WeatherEffcetManager>(m =>
            {
                m.clearDaySkyBox = Skies.ClearDay();
                m.rainyDaySkyBox = Skies.Rainy();
                m.rainEffect = load.Rain;
                m.clearDayEffect = load.Clear;
                m.isRainMode = isRainMode;
            });
        });
        return load;
    }

    /// <summary>
    /// Despite its name, isRainMode set to true keeps the roll from giving rain: the count must
    /// then be exactly 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverManyLoads_AboutOneInFourRains_UnlessRainModeIsSet(bool isRainMode)
    {
        const int seed = 11, loads = 400;
        using var w = new WeatherWorld(seed);
        var load = Register(w.World, isRainMode);
        // The same seeded source, drawn the same way, says which loads must rain.
        var twin = new GameRandom(seed);
        int rainy = 0, expected = 0;
        for (int i = 0; i < loads; i++)
        {
            w.World.Scenes.LoadNow("Drive");
            w.Host.RunFrame();
            if (load.Manager.isRaining!.Value) rainy++;
            // Draws from 15 up count as rain, about a quarter of the range. The twin has to draw
            // once per load with the same bounds, or its sequence would drift away from the
            // manager's.
            if (twin.Range(0, 20) >= 15) expected++;
        }

        if (isRainMode) Assert.Equal(0, rainy);
        else
        {
            Assert.Equal(expected, rainy);
            // The exact match above could hold for a wrong threshold copied into both places; this
            // checks the share itself, 80 to 120 rainy loads out of 400.
            Assert.InRange(rainy / (double)loads, 0.2, 0.3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RainDarkensTheAmbientAndBringsTheFogIn_ClearLeavesTheSceneAlone(bool rain)
    {
        using var w = new WeatherWorld();
        var load = Register(w.World, isRainMode: false);
        // Set after the WeatherWorld is built, because its constructor resets ForceRain to null,
        // and before LoadNow, so the manager meets it on loading.
        WeatherEffcetManager.ForceRain = rain;
        w.World.Scenes.LoadNow("Drive");
        w.Host.RunFrame();

        var s = load.Settings;
        Assert.Equal(rain, load.Rain.activeSelf);
        Assert.Equal(!rain, load.Clear.activeSelf);
        Assert.Same(rain ? load.Manager.rainyDaySkyBox : load.Manager.clearDaySkyBox, s.sky);
        if (rain)
        {
            Assert.Equal(new Color(79, 76, 76, 255), s.ambientSkyColor);
            Assert.True(s.fogEnd < 260f && s.fogStart < 80f);
            // The scene's sun starts at 0.8, so rain leaves it at half that.
            Assert.Equal(0.4f, load.Sun.intensity, 4);
        }
        else
        {
            Assert.Equal(SceneAmbient, s.ambientSkyColor);
            Assert.Equal((80f, 260f), (s.fogStart, s.fogEnd));
            Assert.Equal(0.8f, load.Sun.intensity);
        }
    }

    [Fact]
    public void TheTwoSkies_AreGradients_ClearWithASun_RainOvercast()
    {
        var clear = Skies.ClearDay();
        var rain = Skies.Rainy();
        var up = System.Numerics.Vector3.UnitY;
        var level = System.Numerics.Vector3.UnitZ;
        // Each sky changes from the horizon up; the rain one is darker and greyer overhead.
        Assert.NotEqual(clear.Evaluate(up), clear.Evaluate(level));
        Assert.NotEqual(rain.Evaluate(up), rain.Evaluate(level));
        var c = clear.Evaluate(up);
        var r = rain.Evaluate(up);
        // The sum of the channels serves as brightness, and the gap between blue and red as a
        // measure of how far the colour is from grey.
        Assert.True(r.X + r.Y + r.Z < c.X + c.Y + c.Z);
        Assert.True(MathF.Abs(r.Z - r.X) < MathF.Abs(c.Z - c.X));
        // Only the clear sky shows a sun disc.
        Assert.Equal(SkyGradient.DiscColor(SkyGradient.ToVector(clear.sunColor)), clear.Evaluate(clear.sunDirection), new Vec3Comparer());
        Assert.Equal(0f, rain.sunSize);
    }

    private sealed class Vec3Comparer : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => (a - b).Length() < 1e-3f;
        /// <summary>
        /// Vectors that are nearly equal must not get different hashes, and no rounding could
        /// promise that near a boundary, so one constant serves for all.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
