/*
 * Drives a test car over road, grass and mud, at rest, at speed and in rain, and checks which
 * ambience sources sound and how loudly. OnRoad builds the rig with a road line at a chosen offset
 * and hands back the car's CarAmbience. A test then lets the car settle, brings it to speed with
 * Drive, and reads the source volumes. The caller owns the rig and disposes it. Forced rain is
 * static state, so it is cleared after each test case.
 */
namespace Zenfall.Game.Tests.Audio;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Audio;
using Zenfall.Game.Effects;
using Zenfall.Game.Race;
using Zenfall.Game.Tests.Vehicles;
using Zenfall.Game.Weather;

/// <summary>The car in its surroundings: wind with speed, the tyres on road or grass, rain on the roof.</summary>
public sealed class CarAmbienceTests : IDisposable
{
    /// <summary>
    /// ForceRain outlives the world that used it, so without this reset a later test would start
    /// with rain forced on.
    /// </summary>
    public void Dispose() => WeatherEffcetManager.ForceRain = null;

    /// <summary>A car on a straight road whose centre line runs <paramref name="roadOffset"/> metres to its side.</summary>
    private static (CarRig rig, CarAmbience ambience) OnRoad(float roadOffset, bool rain = false)
    {
        var rig = new CarRig(1, start: new Vector3(0, 0, -400f));
        rig.World.Build(() =>
        {
            new SceneObject(rig.World, "Road").AddComponent<RoadLine>(r =>
            {
                // The road runs along z from -1000 to 1000 and the car starts at -400, which
                // leaves it a long stretch to gain speed on.
                r.points = [new Vector3(roadOffset, 0, -1000f), new Vector3(roadOffset, 0, 1000f)];
                r.width = 10f;
            });
            if (rain)
            {
                new SceneObject(rig.World, "RenderSettings").AddComponent<RenderSettings>();
                // Set before the manager is added, so the forced value is in place whenever the
                // component first reads it.
                WeatherEffcetManager.ForceRain = true;
                new SceneObject(rig.World, "Weather").AddComponent<WeatherEffcetManager>();
            }
        });
        return (rig, rig.Car.GetComponent<CarAmbience>()!);
    }

    private static void Drive(CarRig rig, float kmh)
    {
        rig.Car.throttleInput = 1f;
        // The run ends as soon as the speed is reached, or after 30 s at the latest. The throttle
        // then eases to 0.3 for a moment, so the volumes are read in steady rolling and not at
        // full power.
        rig.Run(30f, () => rig.ForwardKmh >= kmh);
        rig.Car.throttleInput = 0.3f;
        rig.Run(0.3f);
    }

    [Theory]
    [InlineData(0f, RollSurface.Road)]
    [InlineData(4f, RollSurface.Road)]     // still on the asphalt, near its edge
    [InlineData(40f, RollSurface.Grass)]
    public void The_tyres_roll_on_what_is_under_them(float roadOffset, RollSurface surface)
    {
        var (rig, ambience) = OnRoad(roadOffset);
        using (rig)
        {
            rig.Settle();
            Drive(rig, 40f);
            Assert.Equal(surface, ambience.surface);
            // Pairs the source that should lead with the one that should be nearly silent.
            // Anything but Road falls to the grass pair, so the cases may only name Road or Grass.
            var (on, off) = surface == RollSurface.Road ? (ambience.roadSource!, ambience.grassSource!) : (ambience.grassSource!, ambience.roadSource!);
            Assert.True(on.volume > 0.05f, $"{surface}: {on.volume:0.000}");
            Assert.True(off.volume < 0.1f * on.volume);
            Assert.Equal(0f, ambience.looseSource!.volume, 3);
        }
    }

    [Fact]
    public void On_mud_the_tyres_roll_loud_and_loose()
    {
        var (rig, ambience) = OnRoad(0f);
        using (rig)
        {
            // The callback ignores its arguments and answers mud for each place asked about, so
            // the tyres meet one layer throughout the patch.
            GroundPatch.Build(rig.World, null, new Vector3(-100f, 0f, -600f), (50, 100), 4f, (_, _) => GroundPatch.MudLayer);
            var tyres = GroundPatch.WheelSettings();
            // The wheels get their ground settings before the car settles, so they already apply
            // when the tyres take its weight.
            foreach (var w in rig.Car.wheels) w.groundMaterials = tyres;
            rig.Settle();
            Drive(rig, 40f);
            Assert.Equal(RollSurface.Loose, ambience.surface);
            Assert.True(ambience.looseSource!.volume > 0.1f, $"loose: {ambience.looseSource.volume:0.000}");
            Assert.True(ambience.roadSource!.volume < 0.1f * ambience.looseSource.volume);
        }
    }

    [Fact]
    public void The_wind_rises_with_speed_and_is_gone_at_rest_and_rain_is_heard_only_when_it_rains()
    {
        var (rig, ambience) = OnRoad(0f);
        using (rig)
        {
            rig.Settle();
            Assert.Equal(0f, ambience.windSource!.volume);
            Assert.Equal(0f, ambience.rainSource!.volume);
            Drive(rig, 40f);
            float at40 = ambience.windSource.volume;
            // Goes on from the first drive without stopping, so both readings come from the same
            // car and source.
            Drive(rig, 100f);
            Assert.True(ambience.windSource.volume > 2 * at40, $"wind {at40:0.000} at 40 km/h, {ambience.windSource.volume:0.000} at 100");
            Assert.True(ambience.windSource.pitch > 1f);
        }
        // The rain is forced only now, after the dry car has been checked, because the static
        // switch would reach that world too.
        var (wet, wetAmbience) = OnRoad(0f, rain: true);
        using (wet)
        {
            wet.Settle();
            Assert.Equal(CarSoundMix.RainVolume, wetAmbience.rainSource!.volume);
            Assert.True(wetAmbience.rainSource.isPlaying);
        }
    }
}
