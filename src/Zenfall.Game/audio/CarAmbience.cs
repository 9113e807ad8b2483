using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Race;
using Zenfall.Game.Weather;
using Zenfall.Vehicles;

namespace Zenfall.Game.Audio;

/// <summary>What the player's tyres roll on, as far as the ear is concerned.</summary>
public enum RollSurface { Road, Loose, Grass }

/// <summary>
/// The player's car in its surroundings, on the car's root: wind over the body that rises with
/// speed, the tyres rolling on the road, on loose ground (the mud and gravel of a grip-reducing
/// patch) or on grass off the road, and rain on the roof when it rains. Each loop sits at the car.
/// </summary>
public sealed class CarAmbience : Component
{
    /// <summary>How far off the road's edge (metres) the wheels are on grass.</summary>
    public const float GrassBeyond = 0.75f;
    /// <summary>Changes of surface cross over in this many seconds.</summary>
    public const float SurfaceGlide = 0.12f;

    /// <summary>As the car's own sounds (<see cref="CarAudio.minDistance"/>).</summary>
    public float minDistance = 15f;
    public float maxDistance = 250f;

    public AudioSource? windSource, roadSource, looseSource, grassSource, rainSource;

    private CarController? _car;
    private RoadLine? _road;
    private WeatherEffcetManager? _weather;
    private float _road01 = 1f, _loose01, _grass01;

    /// <summary>The surface under most of the grounded wheels, as last heard.</summary>
    public RollSurface surface { get; private set; }

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        windSource ??= Loop(Ambience.Wind);
        roadSource ??= Loop(Ambience.Road);
        looseSource ??= Loop(Ambience.Gravel);
        grassSource ??= Loop(Ambience.Grass);
        rainSource ??= Loop(Ambience.Rain);
    }

    // Looked up once: the level's road and its weather are built before the car drives.
    protected override void Start()
    {
        _road = World.FindObjectOfType<RoadLine>();
        _weather = World.FindObjectOfType<WeatherEffcetManager>();
    }

    private AudioSource Loop(AudioClip clip) => gameObject.AddComponent<AudioSource>(s =>
    {
        s.clip = clip;
        s.loop = true;
        s.volume = 0f;
        s.spatialBlend = 1f;
        s.minDistance = minDistance;
        s.maxDistance = maxDistance;
    });

    protected override void Update()
    {
        if (_car == null || windSource == null || roadSource == null || looseSource == null || grassSource == null || rainSource == null) return;
        var body = _car.body;
        float speed = body.isKinematic ? 0f : body.velocity.Length();
        windSource.volume = CarSoundMix.Wind(speed);
        windSource.pitch = CarSoundMix.SpeedPitch(speed, CarSoundMix.WindFull);

        int grounded = 0, loose = 0;
        foreach (var w in _car.wheels)
        {
            if (w == null || !w.isGrounded) continue;
            grounded++;
            if (w.groundFrictionIndex > 0) loose++;
        }
        surface = loose * 2 > grounded ? RollSurface.Loose : OffRoad() ? RollSurface.Grass : RollSurface.Road;
        float glide = MathF.Min(1f, Time.UnscaledDeltaTime / SurfaceGlide);
        _road01 += ((surface == RollSurface.Road ? 1f : 0f) - _road01) * glide;
        _loose01 += ((surface == RollSurface.Loose ? 1f : 0f) - _loose01) * glide;
        _grass01 += ((surface == RollSurface.Grass ? 1f : 0f) - _grass01) * glide;
        float roll = grounded == 0 ? 0f : CarSoundMix.Roll(speed) * grounded / 4f;
        float pitch = CarSoundMix.SpeedPitch(speed, CarSoundMix.RollFull);
        // Loose ground and grass are rougher than asphalt, so they sound louder at the same speed.
        roadSource.volume = roll * _road01;
        looseSource.volume = MathF.Min(1f, roll * 2.2f) * _loose01;
        grassSource.volume = MathF.Min(1f, roll * 1.8f) * _grass01;
        roadSource.pitch = looseSource.pitch = grassSource.pitch = pitch;

        rainSource.volume = _weather?.isRaining == true ? CarSoundMix.RainVolume : 0f;
    }

    private bool OffRoad()
    {
        if (_road == null || !_road.Nearest(transform.position, transform.forward, out var point, out _)) return false;
        var flat = transform.position with { Y = 0f };
        return Vector3.Distance(flat, point with { Y = 0f }) > _road.width / 2f + GrassBeyond;
    }
}
