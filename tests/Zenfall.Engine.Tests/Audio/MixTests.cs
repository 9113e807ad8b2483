/*
 * Checks the mixer's arithmetic, first as plain functions and then through the captured output.
 * Distance, pan and gain are compared with values worked out by hand, while the mixing tests use
 * constant clips to read levels and sine tones to read pitch and waveform. A mono clip panned
 * fully right reaches the right channel at gain 1, which lets some tests compare the output with
 * the clip sample by sample. The remaining tests cover the choice of listener, the amount of sound
 * made per frame, the ceiling on loud sums and the glide of a volume change.
 */
using System.Numerics;
using Zenfall.Engine.Audio;

namespace Zenfall.Engine.Tests.Audio;

public class MixTests
{
    [Theory]
    [InlineData(0.5f, 5f, 500f, 1f)]       // inside the minimum distance: full volume
    [InlineData(5f, 5f, 500f, 1f)]
    [InlineData(10f, 5f, 500f, 0.5f)]      // twice as far: half
    [InlineData(50f, 5f, 500f, 0.1f)]
    [InlineData(1000f, 5f, 500f, 0.01f)]   // no quieter past the maximum
    [InlineData(3f, 1f, 2f, 0.5f)]
    public void Distance_rolls_off_as_min_over_distance(float distance, float min, float max, float gain)
    {
        // The gain is min over the distance, with the distance first held between min and max: 10
        // m gives 5/10, 1000 m counts as 500 and gives 0.01, and 0.5 m counts as 5 and gives 1.
        Assert.Equal(gain, AudioMath.DistanceGain(distance, min, max), 5);
    }

    [Theory]
    // spatial blend, source position, listener yaw (degrees), expected gain, expected pan
    [InlineData(0f, 100f, 0f, 0f, 1f, 0f)]       // flat sound: distance does not matter
    [InlineData(1f, 10f, 0f, 0f, 0.5f, 1f)]      // 10 m to the right, minimum 5 m
    [InlineData(1f, -10f, 0f, 0f, 0.5f, -1f)]
    [InlineData(1f, 10f, 0f, 180f, 0.5f, -1f)]   // the listener turned round: now on the left
    [InlineData(1f, 0f, 10f, 0f, 0.5f, 0f)]      // straight ahead
    [InlineData(0.5f, 10f, 0f, 0f, 0.75f, 0.5f)] // half way between flat and placed
    [InlineData(1f, 2.5f, 0f, 0f, 1f, 0.5f)]     // inside the minimum distance it drifts to the middle
    public void Placed_sounds_fade_with_distance_and_pan_by_the_listener(float blend, float x, float z, float yaw, float gain, float pan)
    {
        using var rig = new AudioRig(capture: false);
        // Turned by 180 degrees the listener faces -Z, so a source at +X is on its left.
        rig.Listener!.transform.eulerAngles = new Vector3(0, yaw, 0);
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), new Vector3(x, 0, z), s => { s.spatialBlend = blend; s.minDistance = 5f; });
        // Blend moves both results from flat (gain 1, pan 0) towards placed. At 10 m to the right,
        // placed is gain 0.5 and pan 1, so a blend of 0.5 gives 0.75 and 0.5. Inside the minimum
        // distance the pan shrinks in proportion: 2.5 m of 5 gives 0.5.
        var (g, p) = rig.World.Audio.GainAndPan(s);
        Assert.Equal(gain, g, 4);
        Assert.Equal(pan, p, 4);
    }

    [Fact]
    public void Without_a_listener_placed_sounds_are_silent_and_flat_ones_are_not()
    {
        using var rig = new AudioRig(listener: false);
        var placed = rig.Source(AudioRig.Constant(0.5f, 1f), Vector3.Zero, s => s.spatialBlend = 1f);
        var flat = rig.Source(AudioRig.Constant(0.5f, 1f));
        // The placed source plays alone first, because the peak covers the whole capture and the
        // flat one would hide its silence.
        placed.Play();
        rig.Run(0.04f);
        Assert.Equal(0f, rig.Captured.Peak);
        Assert.Contains(rig.World.Log.Recent, e => e.Message.Contains("No audio listener"));
        flat.Play();
        rig.Run(0.04f);
        Assert.True(rig.Captured.Peak > 0.3f);
    }

    [Fact]
    public void The_listener_enabled_last_is_the_one_heard_through()
    {
        using var rig = new AudioRig(capture: false);
        var second = new SceneObject(rig.World, "Camera2").AddComponent<AudioListener>();
        Assert.Same(second, rig.World.Audio.Listener);
        // Disabling the newer listener has to fall back to the earlier one, not leave the world
        // without any.
        second.enabled = false;
        Assert.Same(rig.Listener, rig.World.Audio.Listener);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void The_pan_law_keeps_the_power_the_same_from_left_to_right(float pan)
    {
        var (l, r) = AudioMath.PanGains(pan);
        // Equal power means that the squares add up to 1, so the centre gives each ear 0.7071
        // rather than 0.5.
        Assert.Equal(1f, l * l + r * r, 5);
        var (ml, mr) = AudioMath.PanGains(-pan);  // mirrored across the middle
        Assert.Equal(l, mr, 5);
        Assert.Equal(r, ml, 5);
        // The right gain has to rise as the pan moves right. At the far right there is nowhere
        // further to go, so that case passes by the second condition.
        Assert.True(AudioMath.PanGains(pan + 0.1f).right > r || pan >= 1f);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]      // right: nothing in the left ear
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 0.70711f, 0.70711f)]
    public void Panned_mono_reaches_each_ear_by_the_pan_law(float pan, float left, float right)
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), configure: s => s.panStereo = pan);
        s.Play();
        rig.Run(0.02f);
        Assert.Equal(0.5f * left, rig.Captured.Channel(0)[500], 4);
        Assert.Equal(0.5f * right, rig.Captured.Channel(1)[500], 4);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Master_volume_scales_everything(float master, float expected)
    {
        using var rig = new AudioRig();
        rig.World.Audio.MasterVolume = master;
        var s = rig.Source(AudioRig.Constant(0.5f, 1f, channels: 2));
        s.Play();
        rig.Run(0.04f);
        Assert.Equal(expected, rig.Captured.Channel(0)[1000], 4);
        Assert.Equal(expected, rig.Captured.Channel(1)[1000], 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    [InlineData(2.5f)]
    public void Pitch_resamples_the_clip(float pitch)
    {
        using var rig = new AudioRig();
        // A 441 Hz tone in a 44.1 kHz clip, mixed at 48 kHz.
        var s = rig.Source(AudioRig.Sine(441f, 1f, rate: 44100), configure: s => { s.loop = true; s.pitch = pitch; });
        s.Play();
        rig.Run(0.2f);
        // The last argument is a tolerance of 0.2 percent: at pitch 1.5 the tone should be 661.5
        // Hz, give or take about 1.3. A mixer that ignored the clip's own 44.1 kHz rate would be
        // almost 9 percent off.
        Assert.Equal(441.0 * pitch, Measure.Frequency(rig.Captured.Channel(0), AudioRig.Rate), 441.0 * pitch * 0.002);
    }

    [Fact]
    public void Every_frame_hands_the_device_its_real_time_worth_of_samples()
    {
        using var t = new TestWorld(1f / 60f);
        var capture = new AudioRig.Capture();
        t.World.Audio.Output = capture;
        t.Host.RunFrames(60);
        // Checked over a full second, so a rounding error repeated each frame would add up and
        // show.
        Assert.Equal(AudioRig.Rate, capture.Frames);  // 800 a frame at 60 frames a second, no drift
    }

    [Fact]
    public void Unheard_a_sound_moves_on_and_comes_in_at_its_own_level_once_there_is_a_device()
    {
        using var rig = new AudioRig(capture: false);
        var s = rig.Source(AudioRig.Sine(300f, 1f, amplitude: 0.6f), configure: s => s.panStereo = 1f);
        s.Play();
        // Without an output nothing is captured, yet the position has to advance by 25 frames, or
        // 24000 samples.
        rig.Run(0.5f);
        Assert.True(s.isPlaying);

        rig.World.Audio.Output = rig.Captured;
        rig.Run(0.1f);
        var right = rig.Captured.Channel(1);
        var clip = s.clip!.data.ToArray();
        // Half a second in (to the sample the frames' rounding gives), as if heard all along: no fade-in.
        int from = Enumerable.Range(AudioRig.Rate / 2 - 2, 5).MinBy(f => Enumerable.Range(0, 200).Sum(i => MathF.Abs(clip[f + i] - right[i])));
        Assert.InRange(from, AudioRig.Rate / 2 - 1, AudioRig.Rate / 2 + 1);
        // Each sample is compared from the first on, so a fade-in or a wrong gain fails at once.
        for (int i = 0; i < right.Length; i++) Assert.Equal(clip[from + i], right[i], 5);
    }

    [Fact]
    public void A_loud_sum_is_held_under_the_ceiling_and_a_quiet_one_passes_untouched()
    {
        using var rig = new AudioRig();
        // Eight tones from 200 to 459 Hz, each about 0.64 after the centre pan, could add up to
        // about 5, far above full scale.
        for (int i = 0; i < 8; i++)
            rig.Source(AudioRig.Sine(200f + 37f * i, 1f, amplitude: 0.9f), configure: s => s.loop = true).Play();
        rig.Run(0.3f);
        // The lower bound rules out a limiter that passes by muting the mix, and the small margin
        // allows for float rounding.
        Assert.InRange(rig.Captured.Peak, 0.5f, AudioMath.Ceiling + 1e-6f);

        using var quiet = new AudioRig();
        var q = quiet.Source(AudioRig.Sine(300f, 1f, amplitude: 0.6f), configure: s => s.panStereo = 1f);
        q.Play();
        quiet.Run(0.1f);
        var right = quiet.Captured.Channel(1);
        var clip = q.clip!.data;
        // A lone tone of 0.6 has to come through unchanged, so the limiter may not colour sound
        // that is already low enough.
        for (int i = 0; i < right.Length; i++) Assert.Equal(clip[i], right[i], 5);
    }

    [Fact]
    public void A_volume_change_glides_instead_of_stepping()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f, channels: 2));
        s.Play();
        rig.Run(0.02f);
        s.volume = 0f;
        rig.Run(0.02f);
        // Skips the first 960 samples, mixed at the old volume, so index 0 is where the change
        // begins.
        var left = rig.Captured.Channel(0, fromFrame: AudioRig.Rate / 50);
        // Down over a few milliseconds in small steps, then silence.
        for (int i = 1; i < left.Length; i++) Assert.True(left[i - 1] - left[i] < 0.01f, $"a step of {left[i - 1] - left[i]} at {i}");
        // The glide starts near the old 0.5 and has reached zero by the end of the same frame.
        Assert.True(left[0] > 0.45f);
        Assert.Equal(0f, left[^1]);
    }
}
