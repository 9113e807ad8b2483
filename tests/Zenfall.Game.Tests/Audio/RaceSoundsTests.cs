/*
 * Runs a small race with a RaceSounds component wired to its HUD, and checks both the names that
 * component lists in heard and the sound that reaches the captured mix. Race() must come first in
 * each test, since it builds the level and fills the fields the rest relies on. A test that
 * measures sound then notes the capture's sample count at the event and analyses the mix from that
 * index.
 */
namespace Zenfall.Game.Tests.Audio;

using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Audio;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Tests.Race;

/// <summary>The race's other moments, heard: the revive, the wreck, the clock running out and the loss.</summary>
public sealed class RaceSoundsTests : IDisposable
{
    private const int Rate = AudioSystem.DefaultSampleRate;
    private readonly RaceWorld _race = new();
    private RaceSounds _sounds = null!;
    private AudioCapture _capture = null!;

    public void Dispose() => _race.Dispose();

    private void Race(bool timed = false)
    {
        // With timed set, the 3 s clock outlasts the 0.1 s run below but ends within the 3.2 s the
        // horn test adds.
        var level = _race.Level("L1", timed: timed, time: 3f);
        _race.Start([level]);
        _race.World.Build(() =>
        {
            var o = new SceneObject(_race.World, "RaceSounds");
            var music = o.AddComponent<GameMusic>(m => m.playOnAwake = false);
            _sounds = o.AddComponent<RaceSounds>(r =>
            {
                r.hud = _race.Hud;
                r.result = _race.Hud.gameOverMenu!.GetComponent<GameOverMenuManager>();
                r.music = music;
            });
        });
        // Capturing starts before the 0.1 s run so that there is a lead-in: the moment test takes
        // its quiet level from the Rate / 10 samples before the event.
        _capture = new AudioCapture();
        _race.World.Audio.Output = _capture;
        _race.Run(0.1f);
    }

    /// <summary>
    /// Skip and Take clamp, so a window reaching past what has been captured comes back shorter
    /// instead of throwing; run the race far enough before calling.
    /// </summary>
    private float[] Mix(int from, float seconds) => _capture.Left.Skip(from).Take((int)(seconds * Rate)).ToArray();

    public enum Moment { Revive, Wreck }

    // A rising whoosh that climbs from 330 Hz; a blast whose weight is below 150 Hz.
    [Theory]
    [InlineData(Moment.Revive, "revive", 600.0)]
    [InlineData(Moment.Wreck, "wreck", 60.0)]
    public void A_moment_is_heard_when_it_happens(Moment moment, string name, double hz)
    {
        Race();
        int at = _capture.Left.Count;
        if (moment == Moment.Revive) _race.Hud.Revive(); else _sounds.OnWrecked();
        _race.Run(0.8f);
        Assert.Equal([name], _sounds.heard);
        var before = Mix(at - Rate / 10, 0.1f);
        var after = Mix(at, 0.6f);
        Assert.True(SoundCheck.Tone(after, hz, Rate) > 0.005, $"{name}: {SoundCheck.Tone(after, hz, Rate):0.0000} at {hz} Hz");
        // Twenty times the RMS is a rise of about 26 dB over the lead-in.
        Assert.True(SoundCheck.Rms(after) > 20 * SoundCheck.Rms(before));
        Assert.Empty(SoundCheck.Clicks(_capture.Left.ToArray(), Rate));
    }

    [Fact]
    public void The_clock_running_out_sounds_its_horn_once()
    {
        Race(timed: true);
        int at = -1;
        // The -1 start value tells a missing event apart from one at sample 0, and is asserted on
        // before it is used as an index.
        _race.Hud.TimedOut += () => at = _capture.Left.Count;
        _race.Run(3.2f);
        Assert.True(MConstants.isTimeOver);
        Assert.True(at >= 0, "the clock ran out without the HUD saying so");
        Assert.Equal(1, _sounds.heard.Count(h => h == "time out"));
        // Heard until the revive offer's freeze mutes the game, if it offers one.
        var horn = Mix(at, 0.1f);
        Assert.True(SoundCheck.Tone(horn, Cues.HornHz, Rate) > 0.02, $"horn at {SoundCheck.Tone(horn, Cues.HornHz, Rate):0.000}");
    }

    [Fact]
    public void A_loss_shows_the_result_with_its_sting_and_no_win_music()
    {
        Race();
        _race.Hud.GameFail();
        _race.Run(2.2f);
        Assert.True(_race.ResultShown);
        Assert.Contains("loss", _sounds.heard);
        Assert.DoesNotContain("win music", _sounds.heard);
        Assert.False(_race.World.FindObjectOfType<GameMusic>()!.isPlaying);
    }
}
