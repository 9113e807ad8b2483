using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Vehicles;

namespace Zenfall.Game.Hazards;

/// <summary>
/// On the player's car: blows it apart. The blast effect is let go where the car is, the pieces
/// to throw are detached and flung away from the car, and the pieces to hide (such as the lamps)
/// go out. It is one way: nothing puts the car back together.
/// </summary>
public class ExplosionController : Component
{
    public const float ForcePerKilogram = 10f, Radius = 20f, UpwardsModifier = 10f;
    /// <summary>Most spin (radians per second about each axis) a thrown piece is set tumbling with.</summary>
    public const float Tumble = 7f;

    /// <summary>Pieces hidden by the blast.</summary>
    public List<SceneObject> partsToDeactive = new();
    /// <summary>Pieces thrown by the blast, each with a rigid body (and its colliders) left switched off while the car is whole.</summary>
    public List<SceneObject> partsToExplode = new();
    /// <summary>The blast effect, shown where the car blew up.</summary>
    public SceneObject? particle;

    /// <summary>Raised each time the car blows apart, for what shows the car's state (the HUD's health).</summary>
    public event Action? Exploded;

    public void Explode()
    {
        if (particle != null)
        {
            particle.transform.SetParent(null, worldPositionStays: true);
            particle.SetActive(true);
        }
        var centre = transform.position;
        var car = GetComponent<CarController>();
        foreach (var part in partsToExplode)
        {
            if (part == null) continue;
            part.transform.SetParent(null, worldPositionStays: true);
            Loosen(part, car);
            var body = part.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.AddExplosionForce(body.mass * ForcePerKilogram, centre, Radius, UpwardsModifier, ForceMode.Impulse);
            // A push through the middle alone lifts a piece without turning it, and the pieces
            // would come down again in the shape of the car.
            var random = World.Random;
            body.angularVelocity += new Vector3(random.Range(-Tumble, Tumble), random.Range(-Tumble, Tumble), random.Range(-Tumble, Tumble));
        }
        foreach (var part in partsToDeactive) part?.SetActive(false);
        Exploded?.Invoke();
    }

    /// <summary>The same blast, as the vehicle manager asks for it.</summary>
    public void InitiateExplosion() => Explode();

    /// <summary>
    /// A piece's body wakes only once it is off the car, and its colliders a moment later, once
    /// it is clear of the car's own chassis. A thrown wheel stops being one the car draws at its axle.
    /// </summary>
    private static void Loosen(SceneObject part, CarController? car)
    {
        var debris = part.GetComponent<Debris>() ?? part.AddComponent<Debris>();
        debris.enabled = false;
        debris.enabled = true;
        var body = part.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            body.enabled = true;
        }
        if (car == null) return;
        for (int i = 0; i < car.wheelVisuals.Length; i++)
            if (car.wheelVisuals[i] == part.transform) car.wheelVisuals[i] = null;
    }
}
