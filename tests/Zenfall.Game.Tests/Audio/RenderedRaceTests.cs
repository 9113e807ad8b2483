/*
 * RaceRender plays one whole race in its constructor and keeps the mix, the sample index of each
 * moment and the car's speeds after the finish. RenderedRaceTests receives it as an xUnit class
 * fixture, so the costly run happens once and its tests share the result. They only read from it,
 * cutting windows out of the mix around the recorded indexes and measuring them with SoundCheck,
 * which keeps them independent of their order.
 */
namespace Zenfall.Game.Tests.Audio;

using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Physics;
using Zenfall.Game.Audio;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>
/// Level 1, driven by the autopilot from the boot scene to its result and 5 s beyond, with the
/// whole mix caught as the sound device would get it and the sample at which each moment happened.
/// </summary>
public sealed class RaceRender : IDisposable
{
    public const int Rate = AudioSystem.DefaultSampleRate;
    private readonly GameFixture _game = new();

    public RaceRender()
    {
        var world = _game.Boot();
        var capture = new AudioCapture();
        world.Audio.Output = capture;
        // Mode and level number are set before the scene is loaded, so that they are in place
        // while it builds.
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        world.Scenes.LoadNow(LevelsScene.Name);
        Autopilot.Engage(world);
        var hud = HudMenuManager.instance!;
        var result = world.FindIncludingInactive("GameOverMenu")!.GetComponent<GameOverMenuManager>()!;
        var ready = world.FindIncludingInactive("ReadyToGO")!.GetComponent<ReadyToGO>()!;
        // The handlers are attached before any frame of the level is run, so no moment can pass
        // unrecorded. Each stores the samples captured so far, which is that moment's index in
        // Mix. Beat 0 is the GO.
        ready.Beat += beat => { if (beat == 0) Go = capture.Left.Count; };
        hud.Finished += () => Finish = capture.Left.Count;
        result.Shown += won => { Result = capture.Left.Count; Won = won; };

        Assert.True(_game.Host.RunUntil(() => world.FindWithTag("PlayerMain") != null, 10), "no player's car");
        Car = world.FindWithTag("PlayerMain")!.GetComponent<CarController>()!;
        // The car's speed each frame from the finish on, to see how it stops.
        bool Record()
        {
            // This condition also does the recording, once per check. A kinematic body counts as
            // speed 0, so a car frozen while still moving shows as a sudden drop.
            if (Finish >= 0) Speeds.Add((capture.Left.Count, Car.body.isKinematic ? 0f : Car.body.velocity.Length()));
            return Result >= 0 && capture.Left.Count >= Result + 5 * Rate;
        }
        // The limit is in frames: 60 * 150 is 9000, or 150 s of game time.
        Assert.True(_game.Host.RunUntil(Record, 60 * 150), "no result and 5 s beyond within two and a half minutes");
        Mix = capture.Left.ToArray();
        Peak = capture.Peak;
        Audio = Car.GetComponent<CarAudio>()!;
        Sounds = world.FindObjectOfType<RaceSounds>()!;
        Errors = _game.Errors.ToList();
    }

    public float[] Mix { get; }
    public float Peak { get; }
    /// <summary>
    /// -1 means the moment has not happened; Record relies on this to know when to start logging
    /// and when to stop.
    /// </summary>
    public int Go { get; private set; } = -1;
    public int Finish { get; private set; } = -1;
    public int Result { get; private set; } = -1;
    public bool Won { get; private set; }
    public CarController Car { get; }
    public CarAudio Audio { get; }
    public RaceSounds Sounds { get; }
    public List<(int at, float speed)> Speeds { get; } = new();
    public List<string> Errors { get; }

    /// <summary>
    /// A negative start is moved to 0 and the length is cut to what remains, so a window near
    /// either end is still valid. The start must not lie beyond the end of the mix.
    /// </summary>
    public float[] Slice(int from, float seconds) => Mix.AsSpan(Math.Max(0, from), Math.Min((int)(seconds * Rate), Mix.Length - Math.Max(0, from))).ToArray();

    public void Dispose()
    {
        LevelsManager.randIndex = 1;
        VehicleSettings.ResetToStartValues();
        _game.Dispose();
    }
}

public sealed class RenderedRaceTests(RaceRender race) : IClassFixture<RaceRender>
{
    private const int Rate = RaceRender.Rate;

    [Fact]
    public void The_race_is_won_and_every_moment_happens_in_order()
    {
        Assert.True(race.Won);
        Assert.True(0 <= race.Go && race.Go < race.Finish && race.Finish < race.Result, $"go {race.Go}, finish {race.Finish}, result {race.Result}");
        // The whole list is compared, so an extra sound, a repeat or a different order fails as
        // well.
        Assert.Equal(["finish", "win music"], race.Sounds.heard);
        Assert.Empty(race.Errors);
    }

    [Fact]
    public void Go_is_heard_as_the_race_is_released()
    {
        var go = race.Slice(race.Go, 0.45f);
        // The same length one second later serves as the reference: the tone must have dropped to
        // less than a tenth by then.
        var later = race.Slice(race.Go + Rate, 0.45f);
        double level = SoundCheck.Tone(go, Cues.GoHz, Rate);
        Assert.True(level > 0.05, $"GO at {level:0.000}");
        Assert.True(level > 10 * SoundCheck.Tone(later, Cues.GoHz, Rate), "GO does not end");
    }

    [Fact]
    public void The_finish_rings_its_chime_then_its_jingle()
    {
        // This window runs from 0.5 s to 0.1 s before the finish, so it stays clear of the chime.
        var before = race.Slice(race.Finish - Rate / 2, 0.4f);
        var chime = race.Slice(race.Finish, 0.3f);
        double top = SoundCheck.Tone(chime, Cues.FinishNotes[2], Rate);
        Assert.True(top > 0.02, $"the chime's top note at {top:0.000}");
        Assert.True(top > 10 * SoundCheck.Tone(before, Cues.FinishNotes[2], Rate));
        // The jingle's run: its second note, E5, comes in after the chime.
        int e5 = race.Finish + (int)((RaceSounds.JingleDelay + 0.1f) * Rate);
        // Only 80 ms are taken, to keep to the one note; the chime's window is the reference for
        // the same pitch.
        var run = race.Slice(e5, 0.08f);
        Assert.True(SoundCheck.Tone(run, Score.Hz(76), Rate) > 5 * SoundCheck.Tone(chime, Score.Hz(76), Rate), "no jingle after the chime");
    }

    [Fact]
    public void The_result_plays_its_music_under_a_fade_in()
    {
        var first = race.Slice(race.Result, 0.1f);
        // Seconds 2 to 4 after the result are past the fade and inside the 5 s recorded beyond it.
        var later = race.Slice(race.Result + 2 * Rate, 2f);
        Assert.True(SoundCheck.Decibels(SoundCheck.Rms(later)) > -35, $"the result music at {SoundCheck.Decibels(SoundCheck.Rms(later)):0.0} dBFS");
        Assert.True(SoundCheck.Rms(first) < SoundCheck.Rms(later), "the music came in without its fade");
    }

    [Fact]
    public void Nothing_reaches_full_scale_and_nothing_clicks()
    {
        Assert.InRange(race.Peak, 0.05f, AudioMath.Ceiling);
        var clicks = SoundCheck.Clicks(race.Mix, Rate);
        Assert.True(clicks.Count == 0, $"{clicks.Count} clicks: {SoundCheck.Describe(clicks, Rate)}");
    }

    [Fact]
    public void After_the_finish_the_car_brakes_to_a_stop_and_its_engine_falls_to_idle()
    {
        Assert.True(race.Car.body.isKinematic, "the car is not held after the finish");
        // The fastest fall of speed over any 0.1 s: a car on its brakes, not one stopped dead.
        float hardest = 0f;
        // Each sample is paired with the later ones up to 0.1 s on. The drop is divided by 0.1
        // even for closer pairs, so a single uneven frame is not inflated: 0.25 m/s lost in one
        // frame counts as 2.5 m/s². A dead stop from 20 m/s would give 200 and fail.
        for (int i = 0; i < race.Speeds.Count; i++)
            for (int k = i + 1; k < race.Speeds.Count && race.Speeds[k].at - race.Speeds[i].at <= Rate / 10; k++)
                hardest = MathF.Max(hardest, (race.Speeds[i].speed - race.Speeds[k].speed) / 0.1f);
        Assert.InRange(hardest, 0.5f, 15f); // m/s²: about 1.5 g at most
        float idle = race.Car.spec.idleRpm;
        // The audio is read as it stood after the last frame, at least 5 s past the result; 2% of
        // the idle speed is allowed for settling.
        Assert.Equal(idle, race.Audio.heardRpm, idle * 0.02f);
        Assert.Equal(GameSounds.EngineOf(1).PitchFor(idle), race.Audio.engineOffSource!.pitch, 2);
        Assert.True(race.Audio.engineSource!.volume < 0.01f, "the engine is still on load");
    }
}
