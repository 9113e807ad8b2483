using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Effects;

/// <summary>
/// A short burst of tyre smoke with a skid sound. Once, when created, it gives every wheel an
/// emitter copied from <see cref="wheelSmoke"/>, silent; each time it is enabled all emitters
/// smoke for 1.2 s and the skid sound starts 0.2 s later at full volume, fading out over a second.
/// </summary>
public sealed class SmokeIntanition : Component
{
    public const float BurstSeconds = 1.2f, SoundDelay = 0.2f;

    public WheelCollider[] allWheelColliders = [];
    public AudioSource? audioSkidMarks;
    /// <summary>A template with a particle system; one copy sits at each wheel.</summary>
    public SceneObject? wheelSmoke;

    private List<ParticleSystem> wheelParticles = new();

    /// <summary>The emitters, in wheel order.</summary>
    public IReadOnlyList<ParticleSystem> emitters => wheelParticles;

    protected override void Awake()
    {
        if (wheelSmoke == null) return;
        foreach (var wheel in allWheelColliders)
        {
            if (wheel == null) continue;
            var copy = World.Instantiate(wheelSmoke, transform.position, transform.rotation);
            var particles = copy.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (particles == null) continue;
            wheelParticles.Add(particles);
            particles.enableEmission = false;
            copy.transform.SetParent(wheel.transform, worldPositionStays: true);
            copy.transform.localPosition = System.Numerics.Vector3.Zero;
        }
    }

    protected override void OnEnable()
    {
        foreach (var p in wheelParticles) p.enableEmission = true;
        if (audioSkidMarks != null)
        {
            audioSkidMarks.PlayDelayed(SoundDelay);
            audioSkidMarks.volume = 1f;
        }
        Invoke(DisableSmoke, BurstSeconds);
    }

    protected override void FixedUpdate()
    {
        if (audioSkidMarks != null) audioSkidMarks.volume -= Time.DeltaTime;
    }

    /// <summary>Stops the smoke; the sound has faded by then.</summary>
    public void DisableSmoke()
    {
        foreach (var p in wheelParticles) p.enableEmission = false;
    }
}
