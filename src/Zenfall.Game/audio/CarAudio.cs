using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Physics;
using Zenfall.Vehicles;

namespace Zenfall.Game.Audio;

/// <summary>
/// A car's sound, on the car's root beside its controller: the engine loop bent to the engine's
/// rpm, heard on load with the throttle open and off load with it shut (the two notes cross-fade
/// with the pedal), a clack and a dip at each gear change, a tyre squeal that follows the wheels'
/// slip and the grip the brakes use (louder and higher with slip and speed), and a crash for each
/// hit, sized by how hard it was. A car held still (after the finish) lets its engine fall back to
/// idle. Every sound sits at the car in 3-D; the scene's listener is on its camera.
/// </summary>
public sealed class CarAudio : Component
{
    /// <summary>Which engine note (1 to 5, garage order).</summary>
    public int carNumber = 1;
    /// <summary>
    /// Full volume this close. The chase view sits 7 m back at rest and drops back to about 14 m at
    /// speed; inside this the car sounds the same however far the camera lags, in a level as in the
    /// sandbox.
    /// </summary>
    public float minDistance = 15f;
    public float maxDistance = 250f;

    public AudioSource? engineSource;
    /// <summary>The engine off the throttle, at the same pitch as <see cref="engineSource"/>.</summary>
    public AudioSource? engineOffSource;
    public AudioSource? skidSource;
    /// <summary>Plays the one-shots (shifts, crashes) at their own pitch.</summary>
    public AudioSource? effectsSource;

    private CarController? _car;
    private EngineNote _note = GameSounds.EngineOf(1);
    private int _lastGear;
    private float _lastCrashAt = float.NegativeInfinity;
    private CrashSize _lastCrash;
    private float _load, _heldRpm;

    /// <summary>Repeated contacts of one hit (a bounce, a scrape) inside this many seconds sound once, unless harder.</summary>
    private const float CrashGap = 0.15f;

    /// <summary>The squeal level last set, 0 to 1.</summary>
    public float squeal { get; private set; }
    /// <summary>How far the engine is on load, 0 (throttle shut) to 1, as last heard.</summary>
    public float load => _load;
    /// <summary>The rpm the engine is heard at: the controller's, or falling to idle while the car is held.</summary>
    public float heardRpm { get; private set; }
    /// <summary>The last crash played, and how loud.</summary>
    public (CrashSize size, float volume)? lastCrash { get; private set; }

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        if (_car == null) Log.Warning($"{name}: car audio found no car controller; the engine stays at idle");
        _note = GameSounds.EngineOf(carNumber);
        // A copied car brings its sources along; a new one makes them.
        int number = Math.Clamp(carNumber, 1, GameSounds.Engines.Count);
        engineSource ??= Source(GameSounds.Engine(number), loop: true);
        engineOffSource ??= Source(GameSounds.EngineOffLoad(number), loop: true);
        engineSource.bus = AudioBus.Engine;
        engineOffSource.bus = AudioBus.Engine;
        skidSource ??= Source(GameSounds.Skid, loop: true);
        effectsSource ??= Source(null, loop: false);
        skidSource.volume = 0f;
        engineSource.volume = 0f;
        engineOffSource.volume = CarSoundMix.EngineVolume(0f, 0f, false);
        heardRpm = _heldRpm = _car?.spec.idleRpm ?? 900f;
        engineSource.pitch = engineOffSource.pitch = _note.PitchFor(heardRpm);
        _lastGear = _car?.currentGear ?? 1;
    }

    private AudioSource Source(AudioClip? clip, bool loop) => gameObject.AddComponent<AudioSource>(s =>
    {
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = clip != null;
        s.spatialBlend = 1f;
        s.minDistance = minDistance;
        s.maxDistance = maxDistance;
    });

    protected override void Update()
    {
        if (_car == null || engineSource == null || engineOffSource == null || skidSource == null || effectsSource == null) return;
        var car = _car;
        var spec = car.spec;
        bool shifting = car.changingGear;
        bool held = car.body.isKinematic;
        float pedal = !car.canControl || held ? 0f : car.currentGear < 0 ? car.brakeInput : car.throttleInput;
        // A held car's wheels no longer turn the engine: the note settles back to idle.
        if (held) _heldRpm += (spec.idleRpm - _heldRpm) * MathF.Min(1f, Time.UnscaledDeltaTime * 2.5f);
        else _heldRpm = car.engineRpm;
        heardRpm = _heldRpm;
        float rpmShare = (heardRpm - spec.idleRpm) / MathF.Max(1f, spec.maxRpm - spec.idleRpm);
        _load += (Math.Clamp(pedal, 0f, 1f) - _load) * MathF.Min(1f, Time.UnscaledDeltaTime * CarSoundMix.LoadFollow);
        float volume = CarSoundMix.EngineVolume(pedal, rpmShare, shifting);
        // Equal-power cross-fade, so the engine is as loud half on the throttle as at either end.
        engineSource.volume = volume * MathF.Sqrt(_load);
        engineOffSource.volume = volume * MathF.Sqrt(1f - _load);
        float pitch = _note.PitchFor(heardRpm) * (shifting ? CarSoundMix.ShiftPitchDip : 1f);
        engineSource.pitch = pitch;
        engineOffSource.pitch = pitch;

        if (car.currentGear != _lastGear)
        {
            _lastGear = car.currentGear;
            effectsSource.PlayOneShot(GameSounds.GearShift, CarSoundMix.GearShiftVolume);
        }

        float speed = car.body.velocity.Length();
        squeal = held ? 0f : MathF.Max(CarSoundMix.CarSqueal(car.wheels, car.body.velocity), CarSoundMix.CarBrakeSqueal(car.wheels, speed));
        skidSource.volume = squeal * CarSoundMix.SquealVolume * CarSoundMix.SquealLoudness(speed);
        skidSource.pitch = CarSoundMix.SkidPitch(squeal, speed);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (effectsSource == null) return;
        float speed = CarSoundMix.ImpactSpeed(collision);
        if (speed < CarSoundMix.CrashThreshold) return;
        var (size, volume) = GameSounds.CrashFor(speed);
        float now = World.Clock.Time;
        if (now - _lastCrashAt < CrashGap && size <= _lastCrash) return;
        _lastCrashAt = now;
        _lastCrash = size;
        lastCrash = (size, volume);
        effectsSource.PlayOneShot(GameSounds.Crash(size), volume);
    }
}
