/*
 * Checks the game's sound clips as data: length, peak level, clean ends, pitch and tone. A table
 * of names with expected kind and length feeds two theories, and Clip turns each name into the
 * clip itself. Most tests read the samples straight from the clip. The engine test instead plays
 * its loop through a mixer with Render and finds the repeat period of the result with Periodicity.
 * The helpers at the end do the measuring and share no state.
 */
namespace Zenfall.Game.Tests.Audio;

using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Audio;

public class GameSoundsTests
{
    public enum Kind { Loop, OneShot }

    /// <summary>
    /// Each row holds a name known to Clip, the kind that decides how its ends are tested, and the
    /// shortest and longest length in seconds. A new clip needs a row here and an arm in Clip.
    /// </summary>
    public static TheoryData<string, Kind, float, float> Clips => new()
    {
        { "engine 1", Kind.Loop, 1f, 4f },
        { "engine 2", Kind.Loop, 1f, 4f },
        { "engine 3", Kind.Loop, 1f, 4f },
        { "engine 4", Kind.Loop, 1f, 4f },
        { "engine 5", Kind.Loop, 1f, 4f },
        { "skid", Kind.Loop, 0.5f, 4f },
        { "crash light", Kind.OneShot, 0.3f, 2f },
        { "crash medium", Kind.OneShot, 0.3f, 2f },
        { "crash heavy", Kind.OneShot, 0.3f, 2f },
        { "pick", Kind.OneShot, 0.15f, 0.6f },   // short
        { "shift", Kind.OneShot, 0.03f, 0.25f },
        { "click", Kind.OneShot, 0.01f, 0.1f },
        { "engine off 1", Kind.Loop, 1f, 4f },
        { "engine off 5", Kind.Loop, 1f, 4f },
        { "scrub", Kind.Loop, 0.5f, 4f },
        { "music menu", Kind.Loop, 15f, 25f },
        { "music win", Kind.Loop, 5f, 10f },
        { "music loss", Kind.OneShot, 1f, 3f },
        { "music finish", Kind.OneShot, 1f, 3f },
        { "count", Kind.OneShot, 0.1f, 0.3f },
        { "go", Kind.OneShot, 0.3f, 0.7f },
        { "finish chime", Kind.OneShot, 0.5f, 1.5f },
        { "time out", Kind.OneShot, 0.5f, 1.2f },
        { "revive", Kind.OneShot, 0.5f, 1.2f },
        { "wreck", Kind.OneShot, 1.5f, 3f },
        { "tick", Kind.OneShot, 0.01f, 0.1f },
        { "wind", Kind.Loop, 1.5f, 2.5f },
        { "road", Kind.Loop, 1.5f, 2.5f },
        { "gravel", Kind.Loop, 1.5f, 2.5f },
        { "grass", Kind.Loop, 1.5f, 2.5f },
        { "rain", Kind.Loop, 1.5f, 2.5f },
    };

    /// <summary>
    /// The order of the first two arms matters: "engine off 5" also starts with "engine ", and the
    /// second arm would try to parse "off 5" as a number and throw. The prefixes are 11 and 7
    /// characters long, so the slices leave just the car number. An unknown name throws, so a
    /// mistyped row cannot pass unseen.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        _ when name.StartsWith("engine off ") => GameSounds.EngineOffLoad(int.Parse(name[11..])),
        _ when name.StartsWith("engine ") => GameSounds.Engine(int.Parse(name[7..])),
        "scrub" => GameSounds.TyreScrub,
        "music menu" => Music.MenuLoop,
        "music win" => Music.WinLoop,
        "music loss" => Music.LossSting,
        "music finish" => Music.FinishJingle,
        "count" => Cues.Countdown(3),
        "go" => Cues.Countdown(0),
        "finish chime" => Cues.FinishChime,
        "time out" => Cues.TimeOut,
        "revive" => Cues.Revive,
        "wreck" => Cues.Wreck,
        "tick" => Cues.UiTick,
        "wind" => Ambience.Wind,
        "road" => Ambience.Road,
        "gravel" => Ambience.Gravel,
        "grass" => Ambience.Grass,
        "rain" => Ambience.Rain,
        "skid" => GameSounds.Skid,
        "crash light" => GameSounds.Crash(CrashSize.Light),
        "crash medium" => GameSounds.Crash(CrashSize.Medium),
        "crash heavy" => GameSounds.Crash(CrashSize.Heavy),
        "pick" => GameSounds.CheckpointPick,
        "shift" => GameSounds.GearShift,
        "click" => GameSounds.UiClick,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_loud_enough_yet_below_minus_1_dBFS(string name, Kind kind, float minSeconds, float maxSeconds)
    {
        var clip = Clip(name);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.InRange(clip.peak, 0.5f, AudioMath.Ceiling);
        Assert.Equal(1, clip.channels);
        // The rows are shared with the loop test below, so the kind has to be accepted here
        // although no check depends on it.
        _ = kind;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Loops_meet_themselves_and_one_shots_start_and_end_on_silence(string name, Kind kind, float minSeconds, float maxSeconds)
    {
        var x = Clip(name).data.ToArray();
        _ = (minSeconds, maxSeconds);
        if (kind == Kind.OneShot)
        {
            Assert.True(MathF.Abs(x[0]) < 0.01f, $"starts at {x[0]}");
            // The end is held to a tenth of the start's limit, since playback stops there and a
            // leftover level would be cut off.
            Assert.True(MathF.Abs(x[^1]) < 0.001f, $"ends at {x[^1]}");
            return;
        }
        // The step from the last sample round to the first is no bigger than the clip's own steps.
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        // The step that 99.9 % of the others stay within, not the largest. Of 10,000 sorted steps
        // it is number 9990, so a few odd jumps inside the clip cannot loosen the limit.
        float usual = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(x[0] - x[^1]) <= usual, $"the loop jumps {MathF.Abs(x[0] - x[^1])}, its steps reach {usual}");
        Assert.True(MathF.Abs(x.Average()) < 0.01f, "a loop sits round zero");
    }

    /// <summary>Each car at 0.7 and 1.8 times the rpm its loop was made at; neither ratio is a whole multiple of the other, so a note that failed to follow would be caught.</summary>
    public static TheoryData<int, float> CarsAndRpmFactors()
    {
        var data = new TheoryData<int, float>();
        for (int car = 1; car <= 5; car++) { data.Add(car, 0.7f); data.Add(car, 1.8f); }
        return data;
    }

    [Theory]
    [MemberData(nameof(CarsAndRpmFactors))]
    public void The_engine_note_follows_rpm(int car, float rpmFactor)
    {
        var engine = GameSounds.EngineOf(car);
        // The loop plays away from its reference speed, so the pitch has to change. Left as it
        // was, its period would be 0.7 or 1.8 times the expected one, far outside the 1.5 %
        // allowed below.
        float rpm = engine.referenceRpm * rpmFactor;
        // Half the firing rate: a four-stroke fires every cylinder once in two turns.
        double expectedHz = rpm / 60.0 * engine.cylinders / 2.0 / 2.0;

        // Drops the first 0.05 s, so the start of playback does not disturb the measurement.
        var x = Render(GameSounds.Engine(car), engine.PitchFor(rpm), seconds: 0.5f, skip: 0.05f);
        var (period, r) = Periodicity(x, AudioSystem.DefaultSampleRate / expectedHz);
        Assert.True(r > 0.5, $"car {car} at {rpm} rpm hardly repeats (r = {r:0.00})");
        Assert.Equal(expectedHz, AudioSystem.DefaultSampleRate / period, expectedHz * 0.015);
    }

    [Fact]
    public void Each_car_has_its_own_note()
    {
        var notes = GameSounds.Engines.Select(e => e.FundamentalHz(e.referenceRpm)).ToArray();
        // Compares each pair of cars once, relative to the lower note: 100 Hz against 104 Hz is
        // too close, against 106 Hz is far enough.
        for (int a = 0; a < notes.Length; a++)
            for (int b = a + 1; b < notes.Length; b++)
                Assert.True(MathF.Abs(notes[a] - notes[b]) / MathF.Min(notes[a], notes[b]) > 0.05f, $"cars {a + 1} and {b + 1} sound alike");
        // The place in the list plus one is the car number. Two equal entries would both find the
        // first place, give the same clip name and bring the count below 5.
        Assert.Equal(5, GameSounds.Engines.Select(e => GameSounds.Engine(Array.IndexOf(GameSounds.Engines.ToArray(), e) + 1).name).Distinct().Count());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100_000f)]
    [InlineData(float.NaN)]
    public void Engine_pitch_stays_in_what_a_source_can_play(float rpm)
    {
        // Standstill, absurd rpm and NaN must all be brought into the range, since a NaN pitch
        // would fail this check.
        foreach (var e in GameSounds.Engines) Assert.InRange(e.PitchFor(rpm), EngineNote.MinPitch, EngineNote.MaxPitch);
    }

    [Fact]
    public void The_pick_up_is_two_notes_the_higher_one_second()
    {
        var clip = GameSounds.CheckpointPick;
        var x = clip.data.ToArray();
        var (first, second, at) = GameSounds.PickNotes;
        int rate = clip.frequency, split = (int)(at * rate);
        var before = x[..split];
        // A window from 5 ms to 40 ms after the change, past the onset of the second note and
        // while it is still strong.
        var after = x[(split + rate / 200)..(split + rate / 25)];
        Assert.True(Tone(before, second, rate) < 0.05 * Tone(before, first, rate), "the second note sounds too early");
        Assert.True(Tone(after, second, rate) > Tone(after, first, rate), "the second note does not take over");
        Assert.True(second > first);
        // Short: by its last tenth it has died away by more than 20 dB.
        Assert.True(Rms(x[^(x.Length / 10)..]) < 0.1 * Rms(x[..(x.Length / 10)]));
    }

    [Fact]
    public void Crashes_hit_at_once_and_grow_longer_and_deeper_with_size()
    {
        // The comparisons below go from one size to the next, so they rely on the enum's values
        // rising from light to heavy.
        var sizes = Enum.GetValues<CrashSize>().Select(GameSounds.Crash).ToArray();
        foreach (var c in sizes)
        {
            var x = c.data.ToArray();
            // MaxBy returns the sample with its sign, so IndexOf can find that very value. The
            // peak must come within the first 30 ms.
            int peakAt = Array.IndexOf(x, x.MaxBy(MathF.Abs));
            Assert.True(peakAt < c.frequency * 0.03f, $"{c.name} peaks late, at {peakAt / (float)c.frequency:0.000} s");
        }
        for (int i = 1; i < sizes.Length; i++)
        {
            Assert.True(sizes[i].length > sizes[i - 1].length);
            Assert.True(LowShare(sizes[i]) > LowShare(sizes[i - 1]), $"{sizes[i].name} is no deeper than {sizes[i - 1].name}");
        }
    }

    [Theory]
    [InlineData(3f, CrashSize.Light)]
    [InlineData(9.9f, CrashSize.Light)]
    [InlineData(10f, CrashSize.Medium)]
    [InlineData(19.9f, CrashSize.Medium)]
    [InlineData(20f, CrashSize.Heavy)]
    [InlineData(-60f, CrashSize.Heavy)]
    public void A_harder_impact_picks_a_bigger_crash(float speed, CrashSize size)
    {
        // The limits belong to the bigger crash: 9.9 is still light and 10 is medium, 19.9 is
        // medium and 20 is heavy. The sign is dropped, so -60 counts as a hard hit.
        Assert.Equal(size, GameSounds.CrashFor(speed).size);
    }

    [Fact]
    public void Crash_volume_rises_with_impact_up_to_full()
    {
        float last = 0f;
        // Steps of 2.5 are exact in a float, so the loop does reach 40, where the volume has to be
        // exactly 1.
        for (float v = 0f; v <= 40f; v += 2.5f)
        {
            float vol = GameSounds.CrashFor(v).volume;
            Assert.InRange(vol, 0.3f, 1f);
            // Equal neighbours are allowed because the volume stays flat once it is full. The last
            // check of the test catches a volume that never changes at all.
            Assert.True(vol >= last);
            last = vol;
        }
        Assert.Equal(1f, last);
        Assert.True(GameSounds.CrashFor(5f).volume < GameSounds.CrashFor(15f).volume);
    }

    // ------------------------------------------------------------------ measuring

    /// <summary>The clip played by a source at <paramref name="pitch"/> through the world's mixer, left channel.</summary>
    private static float[] Render(AudioClip clip, float pitch, float seconds, float skip)
    {
        // The world needs a folder to work in; this one is new for each call and is deleted even
        // when a check fails.
        var folder = Directory.CreateTempSubdirectory("zenfall-audio-").FullName;
        try
        {
            var world = new World(folder);
            var host = new HeadlessHost(world, 0.02f);
            var output = new AudioCapture();
            world.Audio.Output = output;
            // Nobody calls Play: the source is expected to start by itself once added with its
            // clip, and the next line makes sure of it.
            var source = new SceneObject(world, "Engine").AddComponent<AudioSource>(s => { s.clip = clip; s.loop = true; s.pitch = pitch; });
            Assert.True(source.isPlaying);
            // Half a second at 0.02 s a frame is 25 frames. Rounding keeps a quotient just under
            // 25 from losing one.
            host.RunFrames((int)MathF.Round(seconds / 0.02f));
            return output.Left.Skip((int)(skip * output.SampleRate)).ToArray();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>The lag near <paramref name="expectedLag"/> (within −15 %..+18 %) where the signal best matches itself, and how well.</summary>
    private static (double lag, double r) Periodicity(float[] x, double expectedLag)
    {
        int lo = (int)(expectedLag * 0.85), hi = (int)Math.Ceiling(expectedLag * 1.18);
        // Leaves just enough samples for the longest lag tried: the last index read is n - 1 + hi
        // + 1, which is x.Length - 1. The same n serves each lag, so their scores compare fairly.
        int n = x.Length - hi - 1;
        var r = new double[hi + 2];
        // Goes one lag beyond the range on both sides, because the parabola below needs both
        // neighbours of the best lag.
        for (int lag = lo - 1; lag <= hi + 1; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i < n; i++) { xy += x[i] * x[i + lag]; xx += x[i] * x[i]; yy += x[i + lag] * x[i + lag]; }
            // Divided by the energy of both stretches, so the score does not depend on loudness; 1
            // means a perfect repeat.
            r[lag] = xy / Math.Sqrt(xx * yy);
        }
        int best = lo;
        for (int lag = lo; lag <= hi; lag++) if (r[lag] > r[best]) best = lag;
        // A best score at the edge may only be the slope of a peak that lies outside, so it is
        // refused.
        Assert.True(best > lo && best < hi, $"no peak inside the search range (best at its edge, {best})");
        // A parabola through the peak and its neighbours places it between samples.
        double a = r[best - 1], b = r[best], c = r[best + 1];
        // With neighbours 0.8 and 0.9 around a peak of 1.0 this gives 0.5 × -0.1 / -0.3, about
        // 0.17, so the true peak lies a sixth of a sample towards the higher neighbour.
        double offset = 0.5 * (a - c) / (a - 2 * b + c);
        return (best + offset, b);
    }

    private static double Tone(float[] x, double hz, int rate) => SoundCheck.Tone(x, hz, rate);

    private static double Rms(float[] x) => Math.Sqrt(x.Average(v => (double)v * v));

    /// <summary>The share of a clip's energy below 150 Hz.</summary>
    private static double LowShare(AudioClip clip)
    {
        var x = clip.data.ToArray();
        // The factor k makes y a simple low-pass filter with its corner at 150 Hz; at 44,100
        // samples a second it is about 0.021. The filter falls off gently, so the share is a
        // measure for comparing clips and not an exact split.
        double low = 0, all = 0, y = 0, k = 1 - Math.Exp(-2 * Math.PI * 150 / clip.frequency);
        foreach (var v in x) { y += (v - y) * k; low += y * y; all += v * v; }
        return low / all;
    }
}
