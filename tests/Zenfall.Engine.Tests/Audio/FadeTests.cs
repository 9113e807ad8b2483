/*
 * Checks that gain changes reach the output as ramps, by looking for jumps between neighbouring
 * samples. The clips are constant, so the captured signal is the envelope itself and LargestStep
 * measures its steepest point. Loops ramp at both ends, while a clip that plays once starts at
 * full level. Several tests also follow the release, in which a voice goes on sounding after its
 * source has stopped or been destroyed, and Releasing counts such voices until they are silent.
 */
using Zenfall.Engine.Audio;

namespace Zenfall.Engine.Tests.Audio;

/// <summary>Starts, stops and fades: every edge of a sound is a ramp, never a step.</summary>
public class FadeTests
{
    /// <summary>
    /// Returns the largest jump between neighbouring samples in either direction, or 0 for fewer
    /// than two samples.
    /// </summary>
    private static float LargestStep(float[] x)
    {
        float most = 0f;
        for (int i = 1; i < x.Length; i++) most = MathF.Max(most, MathF.Abs(x[i] - x[i - 1]));
        return most;
    }

    // A constant loop shows the gain itself: any step in it is a step of the envelope.
    [Theory]
    [InlineData("play")]
    [InlineData("play; run 0.04; stop")]
    [InlineData("play; run 0.04; play")]                  // a restart
    [InlineData("play; run 0.04; disable")]
    [InlineData("play; run 0.04; destroy")]
    [InlineData("play; run 0.04; delay")]                 // a restart that waits 13 ms, starting inside a frame
    public void A_loop_starts_and_stops_on_a_ramp(string script)
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), configure: s => s.loop = true);
        foreach (var step in script.Split("; "))
        {
            switch (step)
            {
                case "play": s.Play(); break;
                case "stop": s.Stop(); break;
                case "disable": s.enabled = false; break;
                case "destroy": rig.World.Destroy(s.gameObject); break;
                case "delay": s.PlayDelayed(0.013f); break;
                // Only the run steps get here. Skipping the four characters of "run " leaves the
                // seconds.
                default: rig.Run(float.Parse(step[4..], System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        // Extra time for the last step's ramp to play out into the capture.
        rig.Run(0.06f);
        var left = rig.Captured.Channel(0);
        // 0.5 over the 256-frame ramp is about 0.002 a sample.
        Assert.True(LargestStep(left) < 0.01f, $"a step of {LargestStep(left)}");
        // Silence has no steps either, so this makes sure the loop was heard. Its full level is
        // about 0.35, 0.5 times the centre pan gain.
        Assert.True(Measure.Peak(left) > 0.3f);
    }

    [Fact]
    public void A_stop_is_heard_dying_away_while_the_source_already_says_it_stopped()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), configure: s => { s.loop = true; s.releaseSeconds = 0.01f; });
        s.Play();
        rig.Run(0.04f);
        s.Stop();
        // Checked before another frame runs: Stop changes the state at once and hands the sound
        // over to the releasing voices.
        Assert.False(s.isPlaying);
        Assert.Equal(1, rig.World.Audio.Releasing);
        rig.Captured.Clear();
        rig.Run(0.02f);
        var left = rig.Captured.Channel(0);
        // The release lasts 480 samples from about 0.35, so sample 240 should be near 0.18.
        Assert.InRange(left[AudioRig.Rate / 200], 0.1f, 0.25f);   // half way down at 5 ms
        Assert.Equal(0f, Measure.Peak(left[(AudioRig.Rate / 100)..]));
        Assert.Equal(0, rig.World.Audio.Releasing);
    }

    [Fact]
    public void Music_with_a_long_release_fades_under_a_scene_change_instead_of_cutting()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), configure: s => { s.loop = true; s.releaseSeconds = 1f; });
        s.Play();
        rig.Run(0.1f);
        rig.World.Destroy(s.gameObject);
        // This frame takes in the destruction and is then dropped, so the capture holds only the
        // fade.
        rig.Run(0.02f);
        rig.Captured.Clear();
        rig.Run(1.2f);
        var left = rig.Captured.Channel(0);
        int rate = AudioRig.Rate;
        // Half a second into a one-second release the level is about 0.18, half of 0.35. A cut
        // would give zero.
        Assert.InRange(left[rate / 2], 0.12f, 0.25f);
        // Spread over 48000 samples the fade moves by less than 0.00001 a sample, so any real step
        // stands out.
        Assert.True(LargestStep(left) < 0.002f);
        Assert.Equal(0f, left[^1]);
    }

    [Fact]
    public void A_release_under_way_follows_the_master_volume_down()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), configure: s => { s.loop = true; s.releaseSeconds = 1f; });
        s.Play();
        rig.Run(0.1f);
        s.Stop();
        // Brings the one-second release a tenth of the way down, to about 0.32, so there is still
        // sound for the master to act on.
        rig.Run(0.1f);
        rig.World.Audio.MasterVolume = 0f; // the game paused, or its sound turned off
        rig.Captured.Clear();
        rig.Run(0.1f);
        var left = rig.Captured.Channel(0);
        // Down with the master over the next frame's samples, not at a step, then silent.
        int frame = AudioRig.Rate / 50;
        Assert.True(left[0] > 0.2f);
        Assert.True(LargestStep(left) < 0.01f);
        Assert.Equal(0f, Measure.Peak(left[frame..]));
    }

    [Fact]
    public void Fading_in_and_out_follows_real_time_and_the_fade_out_ends_in_a_stop()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f, channels: 2), configure: s => s.loop = true);
        s.FadeIn(0.5f);
        rig.Run(0.26f);
        // 0.26 s of a 0.5 s fade is 0.52. The range leaves room for one more frame.
        Assert.InRange(s.fade, 0.5f, 0.56f);
        rig.Run(0.3f);
        Assert.Equal(1f, s.fade);
        s.FadeOut(0.2f);
        rig.Run(0.1f);
        // Half way through the 0.2 s fade the source still counts as playing. The next run takes
        // it to 0.22 s, past the end, where the fade stops it.
        Assert.True(s.isPlaying);
        rig.Run(0.12f);
        Assert.False(s.isPlaying);
        Assert.Equal(0, rig.World.Audio.Releasing); // nothing left to release after a fade to silence
        var left = rig.Captured.Channel(0);
        Assert.True(LargestStep(left) < 0.005f, $"a step of {LargestStep(left)}");
        // The stereo clip isn't scaled by the pan gain, so a complete fade-in peaks at the clip's
        // own 0.5.
        Assert.Equal(0.5f, Measure.Peak(left), 3);
        Assert.Equal(0f, left[^1]);
    }

    [Fact]
    public void A_one_shot_keeps_its_own_attack()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 0.1f, channels: 2));
        s.Play();
        rig.Run(0.02f);
        // The very first sample is already at full level. A ramp here would dull the sharp start
        // of a short effect.
        Assert.Equal(0.5f, rig.Captured.Channel(0)[0], 4);
    }
}
