using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Art;
using Zenfall.Vehicles;

namespace Zenfall.Game.Hazards;

/// <summary>
/// Gives a built car (or a car template) its break-apart: the body shell, the four wheels and
/// the loose pieces (bumpers, spoiler, roll bar) are thrown, the lamps go out and a fireball
/// marks the spot. Each thrown piece carries a box collider fitted to its mesh and a rigid body,
/// both off until the blast.
/// </summary>
public static class CarWreck
{
    /// <summary>Kilograms per cubic metre of a piece's box: light, hollow panels.</summary>
    public const float PieceDensity = 120f;

    public static ExplosionController Rig(CarController car)
    {
        var root = car.gameObject;
        var model = root.GetComponent<CarModel>();
        var thrown = new List<SceneObject>();
        if (root.transform.Find("Body") is { } body) thrown.Add(body.gameObject);
        foreach (var wheel in CarModels.WheelNames)
            if (root.transform.Find(wheel) is { } w) thrown.Add(w.gameObject);
        if (model != null) thrown.AddRange(model.loosePieces);
        foreach (var piece in thrown) MakeThrowable(piece);

        var hidden = new[] { "HeadLights", "BrakeLights" }
            .Select(n => root.transform.Find(n)?.gameObject).OfType<SceneObject>().ToList();

        var blast = new SceneObject(root.World, "Blast");
        blast.transform.SetParent(root.transform, worldPositionStays: false);
        blast.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        var ball = blast.AddComponent<MeshFilter>(f => f.mesh = Fireball.Value);
        var renderer = blast.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Blast", new Color(255, 170, 60))
        {
            emission = new Color(255, 120, 30), emissionIntensity = 1.6f, transparent = true,
        });
        blast.AddComponent<BlastFlash>(f => f.ball = renderer);
        blast.SetActive(false);

        return root.AddComponent<ExplosionController>(e =>
        {
            e.partsToExplode = thrown;
            e.partsToDeactive = hidden;
            e.particle = blast;
        });
    }

    private static void MakeThrowable(SceneObject piece)
    {
        var mesh = piece.GetComponent<MeshFilter>()?.mesh;
        var bounds = mesh?.bounds ?? new Bounds(Vector3.Zero, new Vector3(0.2f));
        var size = Vector3.Max(bounds.size, new Vector3(0.1f));
        piece.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.center = bounds.center;
            c.enabled = false;
        });
        piece.AddComponent<Rigidbody>(b =>
        {
            b.mass = Math.Clamp(size.X * size.Y * size.Z * PieceDensity, 4f, 250f);
            b.isKinematic = true;
            b.enabled = false;
        });
    }

    private static readonly Lazy<Mesh> Fireball = new(() =>
        new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, 14, 9, Color.White).ToMesh("Fireball", smoothingAngle: 80f));
}
