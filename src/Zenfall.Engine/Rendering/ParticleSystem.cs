using System.Numerics;
using System.Runtime.CompilerServices;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

/// <summary>
/// A stream of small camera-facing quads: smoke, dust, sparks. While it plays and its emission is
/// on it gives birth to <see cref="emissionRate"/> particles a second at its object, each sent off
/// inside a cone round the object's up axis; they live in world space, so a moving emitter leaves
/// a trail, and they grow, fall or rise, slow down and fade until their lifetime is over. It
/// simulates itself each frame in scaled time, draws on the world's random numbers (so a seeded
/// world repeats), keeps at most <see cref="maxParticles"/> and allocates nothing once running.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly ConditionalWeakTable<World, List<ParticleSystem>> Enabled = new();

    public bool playOnAwake = true;
    /// <summary>Particles born per second while playing with emission on.</summary>
    public float emissionRate = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 1f;
    /// <summary>A particle lives between (1 − this) and 1 times <see cref="startLifetime"/>.</summary>
    public float lifetimeJitter;
    /// <summary>Metres a second at birth.</summary>
    public float startSpeed = 1f;
    /// <summary>Half-angle of the cone round the object's up axis that particles leave along, degrees.</summary>
    public float spreadAngle = 25f;
    /// <summary>Particles are born anywhere within this distance of the object, metres.</summary>
    public float shapeRadius;
    /// <summary>Edge length of a new particle's quad, metres.</summary>
    public float startSize = 0.5f;
    /// <summary>Metres the quad grows by each second.</summary>
    public float sizeGrowth;
    public Color startColor = Color.White;
    /// <summary>Share of the start alpha left at the end of a particle's life: 0 fades it out.</summary>
    public float endAlpha;
    /// <summary>Multiples of the world's gravity: negative rises, as warm smoke does.</summary>
    public float gravityModifier;
    /// <summary>Share of its speed a particle loses each second.</summary>
    public float drag;
    /// <summary>Live particles are never more than this; births beyond it are dropped.</summary>
    public int maxParticles = 200;
    /// <summary>How the quads are drawn (tint, and its place in the draw order); null draws them plain.</summary>
    public Material? material;

    private Particle[] _particles = [];
    private int _count;
    private float _owed;
    private bool _playing, _emitting = true;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;
    private Bounds _bounds;

    /// <summary>Births are switched on (they happen while it plays).</summary>
    public bool enableEmission { get => _emitting; set => _emitting = value; }
    public bool isPlaying => _playing;
    /// <summary>Playing with emission on: giving birth to particles.</summary>
    public bool isEmitting => _playing && _emitting;
    public int particleCount => _count;
    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);
    /// <summary>A box round the live particles and their quads; empty with none.</summary>
    public Bounds bounds => _bounds;

    /// <summary>The enabled particle systems of a world, for the renderer; not to be changed.</summary>
    public static IReadOnlyList<ParticleSystem> AllIn(World world) => Enabled.GetValue(world, _ => new List<ParticleSystem>());

    protected internal override void Awake()
    {
        EnsureCapacity();
        if (playOnAwake) _playing = true;
    }

    protected internal override void OnEnable()
    {
        var list = Enabled.GetValue(World, _ => new List<ParticleSystem>());
        if (!list.Contains(this)) list.Add(this);
        _hasLastPosition = false;
    }

    protected internal override void OnDisable() => Enabled.GetValue(World, _ => new List<ParticleSystem>()).Remove(this);

    protected internal override void OnDestroy() => OnDisable();

    /// <summary>Starts (or goes on) giving birth to particles.</summary>
    public void Play() => _playing = true;

    /// <summary>Stops births; the particles alive live out their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        _owed = 0f;
        _bounds = default;
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds, then gives birth to those due.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        EnsureCapacity();
        var gravity = World.Physics.Gravity * gravityModifier;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last one takes the dead one's place; order does not matter to the drawing.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
        }

        var here = transform.position;
        var from = _hasLastPosition ? _lastEmitterPosition : here;
        _lastEmitterPosition = here;
        _hasLastPosition = true;
        if (isEmitting && emissionRate > 0f)
        {
            _owed += emissionRate * dt;
            int due = (int)_owed;
            _owed -= due;
            // Spread along the emitter's path this frame, so a fast car leaves a trail, not clumps.
            for (int k = 0; k < due; k++)
                Spawn(Vector3.Lerp(from, here, (k + 1f) / due), dt * (due - 1 - k) / due);
        }
        RefreshLooks();
    }

    /// <summary>Gives birth to <paramref name="count"/> particles at once, as far as the cap allows.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var here = transform.position;
        for (int k = 0; k < count; k++) Spawn(here, 0f);
        RefreshLooks();
    }

    private void Spawn(Vector3 at, float age)
    {
        if (_count >= _particles.Length) return;
        var random = World.Random;
        var up = transform.up;
        float cosMax = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - random.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Value * MathF.Tau;
        var side = MathF.Abs(up.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(up, side);
        var direction = up * cos + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sin;
        var offset = Vector3.Zero;
        if (shapeRadius > 0f)
            offset = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * shapeRadius;
        float life = MathF.Max(1e-3f, startLifetime * (1f - Math.Clamp(lifetimeJitter, 0f, 1f) * random.Value));
        var velocity = direction * startSpeed;
        _particles[_count++] = new Particle
        {
            position = at + offset + velocity * age,
            velocity = velocity,
            age = MathF.Min(age, life * 0.999f),
            lifetime = life,
        };
    }

    /// <summary>Size, colour and the bounds of everything alive, as of its present age.</summary>
    private void RefreshLooks()
    {
        if (_count == 0) { _bounds = default; return; }
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        float biggest = 0f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.normalizedAge;
            p.size = MathF.Max(0f, startSize + sizeGrowth * p.age);
            float alpha = startColor.A * (1f + (Math.Clamp(endAlpha, 0f, 1f) - 1f) * t);
            p.color = startColor with { A = (byte)Math.Clamp(MathF.Round(alpha), 0f, 255f) };
            lo = Vector3.Min(lo, p.position);
            hi = Vector3.Max(hi, p.position);
            biggest = MathF.Max(biggest, p.size);
        }
        var pad = new Vector3(biggest * 0.75f);
        _bounds = Bounds.MinMax(lo - pad, hi + pad);
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(0, maxParticles);
        if (_particles.Length == cap) return;
        var next = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
