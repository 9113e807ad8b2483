/*
 * Plays a whole countdown through the real mixer and looks for its tones in the recorded sound.
 * The test builds the driving controls, the countdown and its beeper, attaches a capture, and then
 * starts the race without releasing it. Once the run is over it cuts the recording at the expected
 * beats and measures how strong the two notes are in each piece. Dispose releases the race world.
 */
namespace Zenfall.Game.Tests.Audio;

using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Audio;
using Zenfall.Game.Controls;
using Zenfall.Game.Race;
using Zenfall.Game.Tests.Race;

/// <summary>The countdown heard: a beep on each of 3, 2 and 1, two real seconds apart, and the octave above for GO.</summary>
public sealed class CountdownBeepsTests : IDisposable
{
    private const int Rate = AudioSystem.DefaultSampleRate;
    private readonly RaceWorld _race = new();

    public void Dispose() => _race.Dispose();

    [Fact]
    public void Three_two_one_beep_on_their_beats_and_go_an_octave_higher()
    {
        var level = _race.Level("L1", story: false, cameras: 4);
        ReadyToGO ready = null!;
        CountdownBeeps beeps = null!;
        _race.World.Build(() =>
        {
            var controls = DrivingControlsUi.Build(_race.World);
            ready = new SceneObject(_race.World, "ReadyToGO").AddComponent<ReadyToGO>(r => r.rcMobileButton = controls);
            beeps = ready.gameObject.AddComponent<CountdownBeeps>(b => b.countdown = ready);
        });
        // Attached before the race starts, so the first sample recorded belongs to the start of
        // the countdown.
        var capture = new AudioCapture();
        _race.World.Audio.Output = capture;
        // No story camera: the 3-2-1 starts at once, a real second a step.
        _race.Start([level], released: false);
        // The extra 1.5 s leave room for the 0.4 s of GO that is examined below.
        _race.Run(ReadyToGO.CountdownSeconds + 1.5f);

        // The beeper's own log: one entry a step, in order, with 0 for GO.
        Assert.Equal([3, 2, 1, 0], beeps.beeped);
        var mix = capture.Left.ToArray();
        // The capture keeps one left sample per frame, so a time in seconds times the rate is an
        // index into it.
        float[] At(float seconds, float length) => mix.AsSpan((int)(seconds * Rate), (int)(length * Rate)).ToArray();
        for (int step = 0; step < 3; step++)
        {
            float beat = step * ReadyToGO.StepSeconds;
            var beep = At(beat, 0.12f);
            Assert.True(SoundCheck.Tone(beep, Cues.CountHz, Rate) > 0.1, $"no beep at {beat} s");
            Assert.True(SoundCheck.Tone(beep, Cues.GoHz, Rate) < 0.02, $"the beep at {beat} s is GO's note");
            // Listens again from 0.5 s to 0.9 s after the beat, when the beep must have died away.
            Assert.True(SoundCheck.Tone(At(beat + 0.5f, 0.4f), Cues.CountHz, Rate) < 0.01, $"the beep at {beat} s does not end");
        }
        var go = At(ReadyToGO.CountdownSeconds, 0.4f);
        Assert.True(SoundCheck.Tone(go, Cues.GoHz, Rate) > 0.1, "no GO");
        Assert.True(SoundCheck.Tone(go, Cues.CountHz, Rate) < 0.02);
        // Checked over the whole recording, so the starts, ends and gaps are covered as well as
        // the notes.
        Assert.Empty(SoundCheck.Clicks(mix, Rate));
    }
}
