using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Physics;
using Zenfall.Vehicles;

namespace Zenfall.Game.Audio;

/// <summary>
/// A car's sound, on the car's root beside its controller: the engine loop bent to the engine's
/// rpm and louder on the throttle, a clack and a dip at each gear change, a tyre squeal that
/// follows the wheels' slip, and a crash for each hit, sized by how hard it was. Every sound sits
/// at the car in 3-D; the scene's listener is on its camera.
/// </summary>
public sealed class CarAudio : Component
{
    /// <summary>Which engine note (1 to 5, garage order).</summary>
    public int carNumber = 1;
    /// <summary>Full volume this close; the chase view sits just inside it.</summary>
    public float minDistance = 7f;
    public float maxDistance = 250f;

    public AudioSource? engineSource;
    public AudioSource? skidSource;
    /// <summary>Plays the one-shots (shifts, crashes) at their own pitch.</summary>
    public AudioSource? effectsSource;

    private CarController? _car;
    private EngineNote _note = GameSounds.EngineOf(1);
    private int _lastGear;
    private float _lastCrashAt = float.NegativeInfinity;
    private CrashSize _lastCrash;

    /// <summary>Repeated contacts of one hit (a bounce, a scrape) inside this many seconds sound once, unless harder.</summary>
    private const float CrashGap = 0.15f;

    /// <summary>The squeal level last set, 0 to 1.</summary>
    public float squeal { get; private set; }
    /// <summary>The last crash played, and how loud.</summary>
    public (CrashSize size, float volume)? lastCrash { get; private set; }

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        if (_car == null) Log.Warning($"{name}: car audio found no car controller; the engine stays at idle");
        _note = GameSounds.EngineOf(carNumber);
        // A copied car brings its sources along; a new one makes them.
        engineSource ??= Source(GameSounds.Engine(Math.Clamp(carNumber, 1, GameSounds.Engines.Count)), loop: true);
        engineSource.bus = AudioBus.Engine;
        skidSource ??= Source(GameSounds.Skid, loop: true);
        effectsSource ??= Source(null, loop: false);
        skidSource.volume = 0f;
        engineSource.volume = CarSoundMix.EngineVolume(0f, 0f, false);
        engineSource.pitch = _note.PitchFor(_car?.spec.idleRpm ?? 900f);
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
        if (_car == null || engineSource == null || skidSource == null || effectsSource == null) return;
        var car = _car;
        var spec = car.spec;
        bool shifting = car.changingGear;
        float pedal = !car.canControl ? 0f : car.currentGear < 0 ? car.brakeInput : car.throttleInput;
        float rpmShare = (car.engineRpm - spec.idleRpm) / MathF.Max(1f, spec.maxRpm - spec.idleRpm);
        engineSource.volume = CarSoundMix.EngineVolume(pedal, rpmShare, shifting);
        engineSource.pitch = _note.PitchFor(car.engineRpm) * (shifting ? CarSoundMix.ShiftPitchDip : 1f);

        if (car.currentGear != _lastGear)
        {
            _lastGear = car.currentGear;
            effectsSource.PlayOneShot(GameSounds.GearShift, CarSoundMix.GearShiftVolume);
        }

        squeal = CarSoundMix.CarSqueal(car.wheels, car.body.velocity);
        skidSource.volume = squeal * CarSoundMix.SquealVolume;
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
