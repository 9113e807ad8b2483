/*
 * Boots the game into the sandbox, holds the gas and then the brake, and examines the captured mix
 * together with the squeal level the car's audio reports. Hold drives the simulation frame by
 * frame, so one continuous capture covers launch, stop and the quiet after them.
 */
namespace Zenfall.Game.Tests.Audio;

using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Audio;
using Zenfall.Game.Scenes;
using Zenfall.Game.Weather;
using Zenfall.Vehicles;

/// <summary>A drive in the sandbox, heard: a launch and a hard stop, with every squeal's start and end.</summary>
public sealed class RenderedDriveTests : IDisposable
{
    private const int Rate = AudioSystem.DefaultSampleRate;
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        WeatherEffcetManager.ForceRain = null;
        VehicleSettings.ResetToStartValues();
        _game.Dispose();
    }

    /// <summary>
    /// Keys are pressed again before each frame, at 60 frames to the second: 1.5 s is 90 frames.
    /// With no keys it just lets time pass. The callback runs after the frame, so it sees that
    /// frame's result.
    /// </summary>
    private void Hold(Key[] keys, float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            foreach (var k in keys) _game.Host.PressKey(k);
            _game.Host.RunFrame();
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void A_launch_and_a_hard_stop_squeal_without_a_click_and_stay_under_full_scale()
    {
        var world = _game.Boot();
        WeatherEffcetManager.ForceRain = false;
        world.Scenes.LoadNow(SandboxScene.Name);
        var capture = new AudioCapture();
        world.Audio.Output = capture;
        _game.Host.RunFrames(60);
        var audio = world.FindObjectOfType<CarAudio>()!;
        float launching = 0f, braking = 0f;
        Hold([Key.W], 5f, () => launching = MathF.Max(launching, audio.squeal));
        Hold([Key.S], 1.5f, () => braking = MathF.Max(braking, audio.squeal));
        // Two seconds without keys let the squeal's end into the mix, where a hard cut would show
        // up as a click.
        Hold([], 2f);
        Assert.True(launching > 0.3f && braking > 0.5f, $"squeal {launching:0.00} launching, {braking:0.00} braking");

        var mix = capture.Left.ToArray();
        Assert.InRange(capture.Peak, 0.05f, AudioMath.Ceiling);
        var clicks = SoundCheck.Clicks(mix, Rate);
        Assert.True(clicks.Count == 0, $"{clicks.Count} clicks: {SoundCheck.Describe(clicks, Rate)}");
        Assert.Empty(_game.Errors);
    }
}
