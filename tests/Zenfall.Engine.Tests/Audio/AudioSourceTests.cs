/*
 * Checks the playback state of a single source, and where its sound begins and ends in the mix.
 * The scripted theory drives a source through small text commands and compares only isPlaying and
 * time, so it needs no captured output. The tests on delays, one-shots and destruction read the
 * captured samples instead, because they are about exact positions and levels. The rest pin down
 * the limits on volume and on clip data.
 */
using Zenfall.Engine.Audio;

namespace Zenfall.Engine.Tests.Audio;

public class AudioSourceTests
{
    // A 0.1 s clip, played through whole 0.02 s frames of real time.
    [Theory]
    [InlineData("play; run 0.06", true, 0.06)]
    [InlineData("play; run 0.12", false, 0.0)]                        // a one-shot ends by itself
    [InlineData("loop; play; run 0.26", true, 0.06)]                  // 0.26 s round a 0.1 s loop
    [InlineData("delay 0.1; run 0.06", true, 0.0)]                    // waiting counts as playing
    [InlineData("delay 0.1; run 0.16", true, 0.06)]
    [InlineData("delay 0.05; run 0.08", true, 0.03)]                  // starts mid-frame, to the sample
    [InlineData("play; run 0.04; pause; run 0.1", false, 0.04)]
    [InlineData("play; run 0.04; pause; run 0.1; unpause; run 0.02", true, 0.06)]
    [InlineData("play; run 0.04; stop; run 0.02", false, 0.0)]
    [InlineData("pitch 2; play; run 0.04", true, 0.08)]               // twice as fast through the clip
    [InlineData("pitch 0.5; play; run 0.04", true, 0.02)]
    [InlineData("play; run 0.04; play; run 0.02", true, 0.02)]        // Play again starts over
    [InlineData("play; run 0.04; seek 0.07; run 0.02", true, 0.09)]
    [InlineData("play; run 0.04; disable; enable; run 0.02", false, 0.0)]
    [InlineData("awake; play; run 0.04; disable; enable; run 0.02", true, 0.02)]
    [InlineData("timescale 0; play; run 0.04", true, 0.04)]           // sounds run in real time
    [InlineData("volume 0; play; run 0.04", true, 0.04)]              // silent still plays on
    public void Playback_FollowsPlayStopPauseDelayAndLoop(string script, bool playing, double time)
    {
        // The world moves in whole 0.02 s frames, so each run length is a multiple of 0.02. The
        // expected time is the position within the clip: 13 frames of a 0.1 s loop give 0.26 s,
        // which wraps to 0.06, and a 0.05 s delay inside a 0.08 s run leaves 0.03 s played.
        using var rig = new AudioRig(capture: false);
        var s = rig.Source(AudioRig.Constant(0.5f, 0.1f));
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ');
            // Steps without a number get 0, which their cases ignore.
            float arg = words.Length > 1 ? float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
            switch (words[0])
            {
                case "play": s.Play(); break;
                case "delay": s.PlayDelayed(arg); break;
                case "loop": s.loop = true; break;
                case "pause": s.Pause(); break;
                case "unpause": s.UnPause(); break;
                case "stop": s.Stop(); break;
                case "pitch": s.pitch = arg; break;
                case "volume": s.volume = arg; break;
                case "seek": s.time = arg; break;
                // The source is already awake here, so this shows only at the next enable: with it
                // the clip starts over from zero, without it the source stays stopped.
                case "awake": s.playOnAwake = true; break;
                case "disable": s.enabled = false; break;
                case "enable": s.enabled = true; break;
                case "timescale": rig.World.Clock.TimeScale = arg; break;
                case "run": rig.Run(arg); break;
                default: throw new ArgumentException(step);
            }
        }
        Assert.Equal(playing, s.isPlaying);
        // Compared to four decimal places, as the position is built up from samples and float
        // frame times.
        Assert.Equal(time, s.time, 4);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_IsHeldWithinZeroToOne(float set, float expected)
    {
        using var rig = new AudioRig(capture: false);
        var s = rig.Source(AudioRig.Constant(0.5f, 0.1f));
        // Starting from 0.5 proves that the second assignment took effect: a setter that ignored
        // NaN would leave 0.5 here, not 0.
        s.volume = 0.5f;
        s.volume = set;
        Assert.Equal(expected, s.volume);
    }

    [Fact]
    public void A_delayed_start_begins_on_the_exact_sample()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 0.5f));
        // Half a frame, so the start can't coincide with a frame boundary. At 48 kHz, 0.01 s is
        // sample 480.
        s.PlayDelayed(0.01f);
        rig.Run(0.04f);
        var left = rig.Captured.Channel(0);
        // The clip is constant and non-zero, so the first non-zero sample marks the start.
        // Complete silence gives -1 and fails too.
        int first = Array.FindIndex(left, v => v != 0f);
        Assert.Equal(AudioRig.Rate / 100, first);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_by_themselves()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.25f, 1f), configure: s => s.loop = true);
        s.Play();
        rig.Run(0.02f);
        s.PlayOneShot(AudioRig.Constant(0.25f, 0.04f));
        rig.Run(0.1f);
        var left = rig.Captured.Channel(0);
        // A mono clip in the middle reaches each ear at the centre pan gain, about 0.7071, so the
        // expected levels are scaled by it.
        float centre = AudioMath.PanGains(0f).left;
        // One 0.02 s frame is 960 samples. The one-shot sounds from 0.02 s to 0.06 s, and the
        // three probes fall at 0.01, 0.03 and 0.08 s.
        int frame = AudioRig.Rate / 50;
        Assert.Equal(0.25f * centre, left[frame / 2], 4);              // the loop alone
        Assert.Equal(0.5f * centre, left[frame + frame / 2], 4);       // with the one-shot on top
        Assert.Equal(0.25f * centre, left[4 * frame], 4);              // the one-shot has ended
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sound_after_its_short_release()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f));
        s.Play();
        rig.Run(0.04f);
        rig.World.Destroy(s.gameObject);
        rig.Run(0.02f);
        // Drops the frame mixed just after Destroy, so that the capture begins with the release
        // itself.
        rig.Captured.Clear();
        rig.Run(0.04f);
        var left = rig.Captured.Channel(0);
        int release = (int)(AudioSource.DefaultReleaseSeconds * AudioRig.Rate);
        // The steady level is 0.5 times the centre gain, about 0.35.
        Assert.True(left[0] > 0.3f, "the release starts where the sound was");
        Assert.Equal(0f, Measure.Peak(left[release..]));
        Assert.DoesNotContain(s, rig.World.Audio.Sources);
        // The voice outlives its source while it fades, so both lists are checked: the source has
        // to be gone from Sources and the fading voice from Releasing.
        Assert.Equal(0, rig.World.Audio.Releasing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0)]
    public void Clips_need_one_or_two_channels_and_whole_frames(int channels)
    {
        // Two channels get three values, which is one and a half frames. The other cases pass an
        // empty array, so one channel tests empty data and zero channels an invalid count.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[channels == 2 ? 3 : 0], channels, 48000));
    }

    [Fact]
    public void A_clip_knows_its_length_and_peak()
    {
        var clip = AudioClip.Create("stereo", [0.1f, -0.2f, 0.3f, -0.6f, 0f, 0f], 2, 24000);
        // Length is counted in frames, not values: six values in two channels make 3. The peak
        // goes by magnitude, so -0.6 gives 0.6.
        Assert.Equal(3, clip.samples);
        Assert.Equal(3f / 24000f, clip.length, 6);
        Assert.Equal(0.6f, clip.peak);
    }
}
