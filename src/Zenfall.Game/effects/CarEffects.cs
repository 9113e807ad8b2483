using System.Collections.Concurrent;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Art;
using Zenfall.Game.Audio;
using Zenfall.Vehicles;

namespace Zenfall.Game.Effects;

/// <summary>
/// Dresses a built car: bright brake lamps over its tail lights that the brake input shows, grey
/// smoke at the four wheels with the skid sound, replayed while the tyres slide.
/// </summary>
public static class CarEffects
{
    public const string BrakeLampsName = "BrakeLightsOn", SmokeTemplateName = "WheelSmoke", SkidSoundName = "SkidSound";
    public static readonly Color BrakeLampColor = new(255, 36, 24);
    public static readonly Color SmokeColor = new(208, 208, 204, 110);

    private static readonly ConcurrentDictionary<Mesh, Mesh> LampsFor = new(ReferenceEqualityComparer.Instance);

    public static void Dress(CarController car)
    {
        var world = car.World;
        var root = car.gameObject;
        world.Build(() =>
        {
            var lamps = BrakeLamps(root);
            if (lamps != null)
                root.AddComponent<LightsController>(l => l.Lights = [lamps]);

            var sound = new SceneObject(world, SkidSoundName);
            sound.transform.SetParent(root.transform, worldPositionStays: false);
            var source = sound.AddComponent<AudioSource>(a =>
            {
                // A toneless scrub: the squeal itself is the car audio's, and follows the slip.
                a.clip = GameSounds.TyreScrub;
                a.playOnAwake = false;
                a.spatialBlend = 1f;
                a.minDistance = 2.5f;
                a.volume = 0f;
            });

            var smoke = root.AddComponent<SmokeIntanition>(s =>
            {
                s.allWheelColliders = car.wheels;
                s.audioSkidMarks = source;
                s.wheelSmoke = SmokeTemplate(world);
                s.enabled = false; // silent until the tyres first slide
            });
            root.AddComponent<SlipSmoke>(s => { s.smoke = smoke; s.wheels = car.wheels; s.body = car.GetComponent<Rigidbody>(); });
        });
    }

    /// <summary>A puff template: grey, rising a little, growing and fading over about a second.</summary>
    public static SceneObject SmokeTemplate(World world)
    {
        var template = world.CreateTemplate(SmokeTemplateName);
        template.AddComponent<ParticleSystem>(p =>
        {
            p.emissionRate = 24f;
            p.startLifetime = 1.2f;
            p.lifetimeJitter = 0.3f;
            p.startSpeed = 0.9f;
            p.spreadAngle = 40f;
            p.shapeRadius = 0.15f;
            p.startSize = 0.4f;
            p.sizeGrowth = 0.9f;
            p.startColor = SmokeColor;
            p.endAlpha = 0f;
            p.gravityModifier = -0.04f;
            p.drag = 1.2f;
            p.maxParticles = 60;
            p.material = new Material("Smoke") { transparent = true };
        });
        return template;
    }

    /// <summary>The lit lamps, hidden until the brakes go on; null for a model without tail lights.</summary>
    private static SceneObject? BrakeLamps(SceneObject root)
    {
        var tail = root.GetComponent<CarModel>()?.brakeLights;
        var tailMesh = tail?.GetComponent<MeshFilter>()?.mesh;
        if (tail == null || tailMesh == null || tailMesh.vertexCount == 0) return null;
        var lamps = new SceneObject(root.World, BrakeLampsName);
        lamps.transform.SetParent(tail.transform.parent ?? root.transform, worldPositionStays: false);
        lamps.transform.localPosition = tail.transform.localPosition;
        lamps.AddComponent<MeshFilter>(f => f.mesh = LampsFor.GetOrAdd(tailMesh, LampMesh));
        lamps.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("BrakeLightsOn", BrakeLampColor)
        {
            emission = BrakeLampColor,
            emissionIntensity = 1.6f,
        });
        return lamps;
    }

    /// <summary>A box just round each tail lamp (the left and the right half of the mesh), so the lit lamp covers the unlit one.</summary>
    private static Mesh LampMesh(Mesh tail)
    {
        var b = new MeshBuilder();
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (var v in tail.VertexData)
                if (MathF.Sign(v.X) == side) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
            if (lo.X > hi.X) continue;
            var grow = new Vector3(0.012f);
            b.AddBox((lo + hi) * 0.5f, hi - lo + grow * 2f, BrakeLampColor);
        }
        return b.ToMesh("BrakeLightsOn");
    }
}
