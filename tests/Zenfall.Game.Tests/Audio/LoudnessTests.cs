namespace Zenfall.Game.Tests.Audio;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Audio;
using Zenfall.Game.Tests.Vehicles;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Game.Weather;
using Zenfall.Vehicles;

/// <summary>The same car on full throttle sounds as loud in a level as in the sandbox, whatever the camera's lag.</summary>
public sealed class LoudnessTests : IDisposable
{
    public void Dispose()
    {
        WeatherEffcetManager.ForceRain = null;
        LevelsManager.randIndex = 1;
        VehicleSettings.ResetToStartValues();
    }

    /// <summary>The mix's level (dBFS) over seconds 2 to 5 of holding the gas.</summary>
    private static double FullThrottle(string scene)
    {
        using var game = new GameFixture();
        var world = game.Boot();
        WeatherEffcetManager.ForceRain = false;
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        world.Scenes.LoadNow(scene);
        game.Host.RunFrames(30);
        game.Host.PressKey(Key.Enter); // the level's mission panel: start
        // Past the 3-2-1 and its GO, which the sandbox does not have.
        game.Host.RunUntil(() => MConstants.isGameStarted, 300);
        game.Host.RunFrames(60);
        var capture = new AudioCapture();
        world.Audio.Output = capture;
        for (int i = 0; i < 300; i++)
        {
            game.Host.PressKey(Key.W);
            game.Host.RunFrame();
        }
        var mix = capture.Left.ToArray();
        return SoundCheck.Decibels(SoundCheck.Rms(mix.AsSpan(2 * 48000, 3 * 48000)));
    }

    [Fact]
    public void Full_throttle_is_as_loud_in_level_1_as_in_the_sandbox()
    {
        double sandbox = FullThrottle(SandboxScene.Name);
        double level = FullThrottle(LevelsScene.Name);
        Assert.True(Math.Abs(level - sandbox) < 3, $"level {level:0.0} dBFS, sandbox {sandbox:0.0} dBFS");
        Assert.InRange(sandbox, -30, -10);
    }

    /// <summary>The chase view sits 6.5 m back at rest and drops back to about 14 m at speed.</summary>
    [Theory]
    [InlineData(6.5f)]
    [InlineData(14f)]
    public void The_chase_views_lag_does_not_quieten_the_car(float behind)
    {
        using var rig = new CarRig(1);
        rig.World.Build(() =>
        {
            var ears = new SceneObject(rig.World, "Ears");
            ears.transform.position = rig.Car.transform.position - rig.Car.transform.forward * behind + Vector3.UnitY * 2.2f;
            ears.AddComponent<AudioListener>();
        });
        rig.Run(0.1f);
        var engine = rig.Car.GetComponent<CarAudio>()!.engineOffSource!; // at idle, the one that sounds
        var (gain, _) = rig.World.Audio.GainAndPan(engine);
        Assert.True(engine.volume > 0.1f);
        Assert.Equal(engine.volume, gain, 4);
        Assert.Equal(rig.Car.GetComponent<CarAudio>()!.minDistance, rig.Car.GetComponent<CarAmbience>()!.minDistance);
    }
}
