/*
 * Drives each car through gear changes, slides, hard stops, launches and wall hits, and checks
 * what its CarAudio plays. The driving tests build a CarRig, usually let it settle, set its inputs
 * and sample the sources frame by frame in the callbacks of Run. Tests that judge the final mix
 * first call Listen, which mounts a listener on the car and swaps the world's output for a
 * capture. The remaining tests call the CarSoundMix and GameSounds functions directly with chosen
 * numbers, bad input included.
 */
namespace Zenfall.Game.Tests.Audio;

using System.Numerics;
using Xunit.Abstractions;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Physics;
using Zenfall.Game.Audio;
using Zenfall.Game.Tests.Vehicles;

public class CarAudioTests(ITestOutputHelper output)
{
    public static TheoryData<int> Cars => new() { 1, 2, 3, 4, 5 };

    private static CarAudio AudioOf(CarRig rig) => rig.Car.GetComponent<CarAudio>()!;

    /// <summary>Holds the car at <paramref name="kmh"/> straight ahead, as a steady driver would.</summary>
    private static void Cruise(CarRig rig, float kmh)
    {
        // Throttle and brake both follow the speed error, and its sign lets only one of them act.
        // At 76 km/h with 80 wanted, the error of 4 gives a throttle of 0.6 and no brake. Full
        // throttle comes at about 6.7 km/h too slow, full brake at 10 km/h too fast.
        float error = kmh - rig.ForwardKmh;
        rig.Car.throttleInput = Math.Clamp(error * 0.15f, 0f, 1f);
        rig.Car.brakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
    }

    /// <summary>Ears where the chase view has them, riding along with the car; and the mix, caught.</summary>
    private static AudioCapture Listen(CarRig rig)
    {
        rig.World.Build(() =>
        {
            var ears = new SceneObject(rig.World, "Ears");
            ears.transform.SetParent(rig.Car.transform, worldPositionStays: false);
            // Set after the parenting, so it counts from the car: 2.2 up and 6.5 behind.
            ears.transform.localPosition = new Vector3(0f, 2.2f, -6.5f);
            ears.AddComponent<AudioListener>();
        });
        var capture = new AudioCapture();
        // The capture hears only what is mixed from here on, so Listen has to come before the
        // sound to be measured.
        rig.World.Audio.Output = capture;
        return capture;
    }

    [Theory, MemberData(nameof(Cars))]
    public void EngineNote_RisesThroughEachGear_AndDropsAtEveryUpShift_WithAClackAndADip(int n)
    {
        using var rig = new CarRig(n);
        var audio = AudioOf(rig);
        var note = GameSounds.EngineOf(n);
        rig.Settle();
        // Taken at rest with no throttle, as the level that the driven frames must beat later.
        float idleVolume = audio.engineSource!.volume;
        Assert.True(audio.engineSource.isPlaying && audio.engineSource.loop);
        Assert.Equal(note.PitchFor(rig.Car.spec.idleRpm), audio.engineSource.pitch, 2);

        rig.Car.throttleInput = 1f;
        var frames = new List<(int gear, bool shifting, float pitch, float volume, bool clack)>();
        // Read after each frame, as the mixer hears it.
        rig.Run(12f, until: () =>
        {
            var car = rig.Car;
            var e = audio.engineSource;
            frames.Add((car.currentGear, car.changingGear, e.pitch, e.volume, audio.effectsSource!.isPlaying));
            // The note must match the engine speed exactly when no shift is under way; frames
            // within a shift are recorded but not compared. Returning false below keeps the run
            // going for the full 12 s.
            if (!car.changingGear) Assert.Equal(note.PitchFor(car.engineRpm), e.pitch, 3);
            return false;
        });

        // Shifting frames are left out because their wanted dip in volume would spoil the minimum.
        Assert.True(frames.Where(f => !f.shifting).Min(f => f.volume) > idleVolume, "the throttle did not raise the engine's volume");
        int ups = 0;
        for (int i = 1; i < frames.Count; i++)
        {
            // Only a rise in gear number counts as an up-shift; frames in the same gear and
            // down-shifts are passed over.
            if (frames[i].gear <= frames[i - 1].gear) continue;
            ups++;
            // Through the gear just left, the note climbed from where it landed (a launch's wheelspin may overshoot on the way).
            var inGear = frames.Take(i).Where(f => f.gear == frames[i - 1].gear && !f.shifting).Select(f => f.pitch).ToList();
            // The pitch in the last frame before the gear number rose. It must lie more than 10 %
            // above the lowest pitch heard in that gear: a note that landed at 1.00 has to have
            // climbed past 1.10.
            float before = frames[i - 1].pitch;
            Assert.True(before > inGear.Min() * 1.1f, $"gear {frames[i - 1].gear}: pitch {inGear.Min():0.00} -> {before:0.00}");
            // The gear goes in with a clack and a dip, and the note settles lower.
            Assert.True(frames[i + 1].clack, $"no shift sound going into gear {frames[i].gear}");
            Assert.True(frames[i + 1].volume < frames[i - 1].volume * 0.75f, "no dip while the gear goes in");
            // Waits out the shift time, turned into frames, and 8 frames more for the note to
            // settle. The index is capped at the last frame for a shift late in the run.
            int settled = Math.Min(frames.Count - 1, i + (int)(rig.Car.gearbox.ShiftTime / CarRig.Dt) + 8);
            output.WriteLine($"car {n} into {frames[i].gear}: pitch {before:0.00} -> {frames[settled].pitch:0.00}");
            Assert.True(frames[settled].pitch < before * 0.92f, $"into gear {frames[i].gear}: pitch {before:0.00} -> {frames[settled].pitch:0.00}");
        }
        Assert.True(ups >= 3, $"only {ups} up-shifts in 12 s");
    }

    [Theory, MemberData(nameof(Cars))]
    public void Tyres_AreSilentAtRestAndCruisingStraight_AndSquealInAHandbrakeSlide(int n)
    {
        // Starts far back, since 25 s of driving towards 80 km/h covers more than 500 m.
        using var rig = new CarRig(n, start: new Vector3(0, 0, -1500f));
        var audio = AudioOf(rig);
        float loudest = 0f;
        // There is no Settle here, so the drop onto the springs is itself under test and must not
        // make the tyres sound.
        rig.Run(3f, eachFrame: () => loudest = MathF.Max(loudest, audio.skidSource!.volume));
        Assert.Equal(0f, loudest); // dropped onto its springs and parked

        // Getting up to speed is not measured, because pulling away may squeal; only the 10 s of
        // steady cruising that follow are.
        rig.Run(15f, eachFrame: () => Cruise(rig, 80f));
        rig.Run(10f, eachFrame: () => { Cruise(rig, 80f); loudest = MathF.Max(loudest, audio.squeal); });
        output.WriteLine($"car {n} cruising at {rig.ForwardKmh:0} km/h: squeal up to {loudest:0.000}");
        Assert.True(loudest < 0.02f, $"squeals at {loudest:0.000} driving straight");

        // The same maximum runs on into the slide. It is below 0.02 here, so a high value
        // afterwards can only come from the slide.
        rig.Car.throttleInput = rig.Car.brakeInput = 0f;
        rig.Car.steerInput = 1f;
        rig.Car.handbrakeInput = 1f;
        rig.Run(1.5f, eachFrame: () => loudest = MathF.Max(loudest, audio.skidSource!.volume));
        output.WriteLine($"car {n} handbrake slide: skid volume up to {loudest:0.00}");
        Assert.True(loudest > 0.6f * CarSoundMix.SquealVolume, $"skid volume only {loudest:0.00} in a slide");
        Assert.True(audio.skidSource!.isPlaying);
    }

    [Theory, MemberData(nameof(Cars))]
    public void A_hard_stop_from_speed_squeals_from_the_start_higher_and_louder_than_near_its_end(int n)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, -400f));
        var audio = AudioOf(rig);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(30f, () => rig.ForwardKmh >= 70f);
        rig.Car.throttleInput = 0f;
        rig.Car.brakeInput = 1f;
        var heard = new List<(float kmh, float squeal, float volume, float pitch)>();
        // Records each frame of the stop until the car is below 5 km/h, or for 6 s at most.
        rig.Run(6f, () =>
        {
            heard.Add((rig.ForwardKmh, audio.squeal, audio.skidSource!.volume, audio.skidSource.pitch));
            return rig.ForwardKmh < 5f;
        });
        // The speeds from 25 to 45 km/h are left out, so that the two groups are clearly apart
        // when their averages are compared.
        var fast = heard.Where(h => h.kmh > 45f).ToList();
        var slow = heard.Where(h => h.kmh is > 8f and < 25f).ToList();
        output.WriteLine($"car {n}: squeal above 45 km/h {fast.Average(h => h.squeal):0.00}, 8 to 25 km/h {slow.Average(h => h.squeal):0.00}");
        Assert.True(fast.Count > 5 && slow.Count > 2);
        // Takes the minimum and not the average, so a single silent frame above 45 km/h fails the
        // test, the first moments of braking included.
        Assert.True(fast.Min(h => h.squeal) > 0.3f, $"the brakes are silent at speed (down to {fast.Min(h => h.squeal):0.00})");
        Assert.True(fast.Average(h => h.pitch) > slow.Average(h => h.pitch), "the squeal does not fall as the car slows");
        Assert.True(fast.Average(h => h.volume) > 0.3f * CarSoundMix.SquealVolume);
    }

    [Theory, MemberData(nameof(Cars))]
    public void A_full_throttle_launch_squeals_while_the_wheels_spin_then_stops(int n)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, -300f));
        var audio = AudioOf(rig);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        float t = 0f, last = 0f;
        rig.Run(10f, eachFrame: () =>
        {
            t += CarRig.Dt;
            // Keeps the time of the latest frame with a clear squeal. A launch without one leaves
            // 0 and fails the lower bound below; a squeal that never stops ends near 10 and fails
            // the upper.
            if (audio.skidSource!.volume > 0.1f * CarSoundMix.SquealVolume) last = t;
        });
        output.WriteLine($"car {n}: the launch squeals for {last:0.00} s");
        Assert.InRange(last, 0.5f, 4.5f);
    }

    [Fact]
    public void The_throttle_brings_the_engine_on_load_and_lifting_off_takes_it_off_again()
    {
        using var rig = new CarRig(2, start: new Vector3(0, 0, -400f));
        var audio = AudioOf(rig);
        rig.Settle();
        Assert.True(audio.engineOffSource!.volume > 0.1f && audio.engineSource!.volume < 0.01f, "at idle the engine is off load");
        rig.Car.throttleInput = 1f;
        // Three seconds on the throttle, then half a second off it, give the load time to move
        // before the volumes are compared.
        rig.Run(3f);
        Assert.True(audio.load > 0.95f);
        Assert.True(audio.engineSource!.volume > 5 * audio.engineOffSource.volume, "on the throttle the on-load note leads");
        rig.Car.throttleInput = 0f;
        rig.Run(0.5f);
        Assert.True(audio.load < 0.05f);
        Assert.True(audio.engineOffSource.volume > 5 * audio.engineSource.volume, "off the throttle the off-load note leads");
        // The two notes keep one pitch, so the cross-fade changes the sound, never the note.
        Assert.Equal(audio.engineSource.pitch, audio.engineOffSource.pitch);
    }

    [Theory, MemberData(nameof(Cars))]
    public void Off_load_the_engine_sounds_duller_than_on_load(int n)
    {
        // Measures brightness as the energy of the sample-to-sample steps over the energy of the
        // samples. The loudness divides out, so two clips at different levels compare fairly.
        // Samples of 1, -1, 1, -1 have steps of 2 and give 4, the highest value for long clips,
        // while a slow wave comes close to 0. A silent clip gives 0 / 0, and the comparison with
        // NaN then fails the test.
        static double HighShare(AudioClip clip)
        {
            var x = clip.data.ToArray();
            double high = 0, all = 0;
            for (int i = 1; i < x.Length; i++) { double d = x[i] - x[i - 1]; high += d * d; all += (double)x[i] * x[i]; }
            return high / all; // the first difference weighs each tone by its frequency squared
        }
        double on = HighShare(GameSounds.Engine(n)), off = HighShare(GameSounds.EngineOffLoad(n));
        output.WriteLine($"car {n}: brightness on load {on:0.0000}, off load {off:0.0000}");
        Assert.True(off < 0.8 * on);
    }

    [Theory]
    [InlineData(0.5f, 20f, 0f)]      // ordinary braking
    [InlineData(0.95f, 20f, 1f)]     // at the grip's edge, at speed
    [InlineData(0.95f, 3f, 0f)]      // at a crawl the tyres do not sing
    [InlineData(0.775f, 8f, 0.25f)]  // half way on both
    [InlineData(float.NaN, 20f, 0f)]
    public void A_braking_tyre_squeals_from_the_grip_it_uses_at_speed(float gripUse, float speed, float expected)
    {
        // Half way on both scales gives 0.25 and not 0.5, so the grip and speed shares multiply:
        // 0.5 × 0.5. Either one at zero therefore silences the tyre, and a NaN grip counts as no
        // squeal.
        Assert.Equal(expected, CarSoundMix.BrakeSqueal(gripUse, speed), 3);
    }

    [Fact]
    public void The_skid_pitch_and_the_wind_and_roll_rise_with_slip_and_speed()
    {
        Assert.True(CarSoundMix.SkidPitch(1f, 10f) > CarSoundMix.SkidPitch(0.3f, 10f));
        Assert.True(CarSoundMix.SkidPitch(0.5f, 30f) > CarSoundMix.SkidPitch(0.5f, 5f));
        // NaN must still come out as a playable pitch, since NaN itself would fail the range.
        Assert.InRange(CarSoundMix.SkidPitch(float.NaN, float.NaN), 0.5f, 1.5f);
        Assert.Equal(0f, CarSoundMix.Wind(3f));
        // Twice the speed has to give more than twice the volume, so a wind that rose in a
        // straight line from zero would fail.
        Assert.True(CarSoundMix.Wind(40f) > 2 * CarSoundMix.Wind(20f));
        Assert.Equal(CarSoundMix.WindVolume, CarSoundMix.Wind(80f));
        Assert.Equal(0f, CarSoundMix.Roll(0f));
        Assert.True(CarSoundMix.Roll(20f) > CarSoundMix.Roll(5f));
    }

    [Theory]
    [InlineData(20f, CrashSize.Light)]
    [InlineData(50f, CrashSize.Medium)]
    [InlineData(100f, CrashSize.Heavy)]
    public void Hitting_a_wall_plays_the_crash_its_speed_calls_for(float kmh, CrashSize size)
    {
        // In m/s the three speeds are about 5.6, 13.9 and 27.8, which fall on either side of the
        // crash limits at 10 and 20.
        using var rig = new CarRig(2, start: new Vector3(0, 0, -150f));
        rig.World.Build(() => new SceneObject(rig.World, "Wall").AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(20f, 4f, 2f);
            // Centred at half its height, the wall stands on y = 0, and its near face is at z =
            // -1.
            c.center = new Vector3(0f, 2f, 0f);
        }));
        var audio = AudioOf(rig);
        var capture = Listen(rig);
        rig.Settle();
        // The drop onto the springs while settling must not count as a crash.
        Assert.Null(audio.lastCrash);
        // Cruise corrects the inputs each frame until the first crash is noted. A run that ends
        // without one gives a time that is not finite, which the next check turns into a clear
        // message.
        float hit = rig.Run(40f, () => audio.lastCrash != null, eachFrame: () => Cruise(rig, kmh));
        Assert.True(float.IsFinite(hit), "never hit the wall");
        var (played, volume) = audio.lastCrash!.Value;
        output.WriteLine($"{kmh} km/h: {played} at volume {volume:0.00}, after {hit:0.00} s at z {rig.Body.transform.position.Z:0.0}");
        Assert.Equal(size, played);
        // The volume is compared with a wide margin because the speed at impact is only near the
        // one asked for.
        Assert.Equal(GameSounds.CrashFor(kmh / 3.6f).volume, volume, 0.2f);
        Assert.True(audio.effectsSource!.isPlaying);
        // Gives the crash half a second to pass through the mixer. The peak covers the whole run
        // since Listen, so the upper bound holds for the drive as well as the hit; the small extra
        // allows for rounding.
        rig.Run(0.5f);
        Assert.InRange(capture.Peak, 0.05f, AudioMath.Ceiling + 1e-4f);
    }

    [Fact]
    public void Full_throttle_in_a_squealing_slide_fits_under_the_ceiling_without_the_limiter()
    {
        using var rig = new CarRig(4, start: new Vector3(0, 0, -200f));
        var audio = AudioOf(rig);
        var capture = Listen(rig);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(30f, () => rig.ForwardKmh >= 70f);
        // Forgets the run-up, so the peak measured below belongs to the slide alone.
        capture.Clear();
        rig.Car.steerInput = 1f;
        rig.Car.handbrakeInput = 1f;
        float squeal = 0f;
        rig.Run(2f, eachFrame: () => squeal = MathF.Max(squeal, audio.squeal));
        output.WriteLine($"slide: squeal {squeal:0.00}, mix peak {capture.Peak:0.000}");
        // Makes sure that the slide was a loud one; otherwise a low peak would prove nothing.
        Assert.True(squeal > 0.8f);
        // The limiter holds peaks at the ceiling exactly; a mix that never reaches it was never squeezed.
        Assert.InRange(capture.Peak, 0.2f, AudioMath.Ceiling * 0.97f);
    }

    [Fact]
    public void A_car_copied_from_its_template_plays_its_own_sources_once()
    {
        using var rig = new CarRig(3, fromTemplate: true);
        rig.Settle();
        var audio = AudioOf(rig);
        var ambience = rig.Car.GetComponent<CarAmbience>()!;
        var sources = rig.Car.gameObject.GetComponents<AudioSource>();
        // The engine on and off load, the squeal, the one-shots; wind, road, loose ground, grass, rain.
        Assert.Equal(9, sources.Count);
        // Each component needs a source of its own. Two entries for one object would keep the
        // count at nine while sounds cut each other off.
        Assert.Equal(9, sources.Distinct().Count());
        Assert.Contains(audio.engineSource, sources);
        Assert.Contains(audio.engineOffSource, sources);
        Assert.Contains(ambience.windSource, sources);
        Assert.Equal(GameSounds.Engine(3), audio.engineSource!.clip);
        Assert.True(audio.engineSource.isPlaying);
        // Counts over the whole world and not just this car, so a template that also played its
        // engine loop would show up as a second source.
        Assert.Equal(1, rig.World.Audio.Sources.Count(s => s.isPlaying && s.clip == GameSounds.Engine(3)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]           // rolling straight
    [InlineData(0.05f, 0.08f, 20f, 0f)]    // ordinary cornering and traction
    [InlineData(0f, 0.5f, 0.5f, 0f)]       // a slip at walking pace only scuffs
    [InlineData(0f, -0.5f, 20f, 1f)]       // sliding sideways, either way
    [InlineData(-1f, 0f, 20f, 1f)]         // wheels locked
    [InlineData(2f, 0f, 15f, 1f)]          // wheelspin
    [InlineData(0f, 0.225f, 20f, 0.5f)]    // half way into the slide
    [InlineData(float.NaN, 0f, 20f, 0f)]
    public void One_tyres_squeal_follows_its_slip(float forward, float sideways, float speed, float expected)
    {
        // Slip counts by its size in either direction, so -0.5 and 0.5 sideways squeal alike.
        // Speed gates the result: a slip of 0.5 gives 1 at a speed of 20 but nothing at 0.5. A NaN
        // slip gives 0.
        Assert.Equal(expected, CarSoundMix.Squeal(forward, sideways, speed), 3);
    }

    [Theory]
    [InlineData(0f, 0f, false, 0.17f, 0.23f)]
    [InlineData(1f, 1f, false, 0.45f, 0.51f)]
    [InlineData(1f, 1f, true, 0.2f, 0.3f)]
    [InlineData(float.NaN, float.PositiveInfinity, false, 0.17f, 0.23f)]
    public void Engine_volume_rises_with_throttle_and_dips_while_shifting(float throttle, float rpmShare, bool shifting, float low, float high)
    {
        // Throttle that is NaN and an infinite rpm share must land in the same range as 0 and 0,
        // so bad input sounds like idling. At full throttle a shift takes the volume from about
        // 0.48 down to between 0.2 and 0.3.
        Assert.InRange(CarSoundMix.EngineVolume(throttle, rpmShare, shifting), low, high);
    }

    [Fact]
    public void A_scrape_along_a_wall_knocks_lighter_than_a_head_on_at_the_same_speed()
    {
        var v = new Vector3(0f, 0f, 25f);
        // The normal points straight back at the car, so all of the 25 m/s counts, which is past
        // the limit of 20 for a heavy crash.
        float headOn = CarSoundMix.ImpactSpeed(v, new Vector3(0, 0, -1));
        // Meeting the wall at about 8 degrees.
        float scrape = CarSoundMix.ImpactSpeed(v, new Vector3(-1f, 0f, -0.15f));
        Assert.Equal(CrashSize.Heavy, GameSounds.CrashFor(headOn).size);
        Assert.Equal(CrashSize.Light, GameSounds.CrashFor(scrape).size);
        Assert.Equal(25f, CarSoundMix.ImpactSpeed(v, Vector3.Zero), 3); // no normal: the whole speed
    }
}
