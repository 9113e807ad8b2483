using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Art;

namespace Zenfall.Game.Cameras;

/// <summary>
/// Fits a built car for the chase camera's hood and wheel views: the "HoodCamera" mount at the
/// driver's eye, the "WheelCamera" mount low beside the front wheel, a dashboard with the
/// bonnet's front edge for hood view, and the <see cref="HoodCameraManager"/> that swaps it for
/// the body.
/// </summary>
public static class CarHoodView
{
    public const string Dashboard = "HoodDashboard";

    /// <summary>Where each car's bonnet runs: from the windscreen's foot to the nose, garage order.</summary>
    private readonly record struct Bonnet(float screenZ, float screenTop, float noseZ, float noseTop, float halfWidth, Color paint, Color? stripe = null);

    private static readonly Bonnet[] Bonnets =
    [
        new(0.80f, 0.93f, 1.84f, 0.80f, 0.84f, ArtPalette.Blue),
        new(0.66f, 0.86f, 2.10f, 0.62f, 0.90f, ArtPalette.Red),
        new(1.00f, 1.30f, 2.28f, 1.16f, 0.96f, ArtPalette.Orange),
        new(0.62f, 0.94f, 2.32f, 0.88f, 0.94f, ArtPalette.Purple, ArtPalette.Cream),
        new(0.95f, 0.84f, 2.10f, 0.60f, 0.96f, ArtPalette.Yellow),
    ];

    // The eye sits this far over the windscreen's foot and behind it.
    private const float EyeRise = 0.34f, EyeBack = 0.32f;

    private static readonly Lazy<Mesh>[] Dashes = Enumerable.Range(0, Bonnets.Length)
        .Select(i => new Lazy<Mesh>(() => BuildDash(i + 1))).ToArray();

    /// <summary>Adds the mounts, the dashboard and the hood-view manager to car <paramref name="carNumber"/>'s root.</summary>
    public static void Fit(SceneObject root, int carNumber, CarGeometry geometry)
    {
        var b = Bonnets[carNumber - 1];
        Child(root, "HoodCamera").localPosition = EyeAt(b);
        // Outside the front wheel and a little behind it, just over the wheel's centre.
        float radius = geometry.wheelRadius;
        var front = geometry.wheelPositions[1];
        Child(root, "WheelCamera").localPosition =
            new Vector3(front.X + geometry.wheelWidth + 0.2f, radius + 0.1f, front.Z - radius - 0.55f);

        var dash = new SceneObject(root.World, Dashboard);
        dash.transform.SetParent(root.transform, worldPositionStays: false);
        dash.AddComponent<MeshFilter>(f => f.mesh = Dashes[carNumber - 1].Value);
        dash.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("HoodDashboard"));

        var body = new List<MeshRenderer>();
        foreach (var name in (ReadOnlySpan<string>)["Body", "HeadLights", "BrakeLights"])
            if (root.transform.Find(name)?.gameObject.GetComponent<MeshRenderer>() is { } part) body.Add(part);
        foreach (var piece in root.GetComponent<CarModel>()?.loosePieces ?? [])
            if (piece.GetComponent<MeshRenderer>() is { } part) body.Add(part);
        root.AddComponent<HoodCameraManager>(m =>
        {
            m.VehicleMain = body.ToArray();
            m.hoodCameraEntities = [dash];
        });
    }

    private static Vector3 EyeAt(in Bonnet b) => new(0f, b.screenTop + EyeRise, b.screenZ - EyeBack);

    private static Transform Child(SceneObject root, string name)
    {
        var o = new SceneObject(root.World, name);
        o.transform.SetParent(root.transform, worldPositionStays: false);
        return o.transform;
    }

    /// <summary>
    /// The bonnet from the windscreen to its front edge, and a dark dash close under the eye: seen
    /// from the hood mount the dash fills the bottom of the picture, the bonnet a band above it,
    /// and the road the rest.
    /// </summary>
    private static Mesh BuildDash(int carNumber)
    {
        var c = Bonnets[carNumber - 1];
        var m = new MeshBuilder();
        var eye = EyeAt(c);
        float back = c.halfWidth * 0.96f, nose = c.halfWidth * 0.86f;
        const float skin = 0.05f;
        var panel = MeshBuilder.Shade(c.paint, 0.96f);
        // The bonnet: a thin slab falling from the windscreen to the nose.
        m.AddHexahedron(
        [
            new(-back, c.screenTop - skin, c.screenZ), new(back, c.screenTop - skin, c.screenZ),
            new(nose, c.noseTop - skin, c.noseZ), new(-nose, c.noseTop - skin, c.noseZ),
            new(-back, c.screenTop, c.screenZ), new(back, c.screenTop, c.screenZ),
            new(nose, c.noseTop, c.noseZ), new(-nose, c.noseTop, c.noseZ),
        ], panel);
        // A darker lip along the front edge, so the end of the car reads against the road.
        var lip = MeshBuilder.Shade(c.paint, 0.62f);
        m.AddBox(new Vector3(0f, c.noseTop - 0.01f, c.noseZ - 0.03f), new Vector3(nose * 2f, 0.05f, 0.07f), lip);
        if (c.stripe is Color stripe)
            foreach (float x in (ReadOnlySpan<float>)[-0.26f, 0.26f])
                Strip(m, c, x, 0.14f, stripe);
        // A crease down the middle catches the light.
        Strip(m, c, 0f, 0.03f, MeshBuilder.Shade(c.paint, 1.12f));

        // The dash: its top edge some 27 degrees under the eye, near the bottom of a 60-degree view.
        float dashTop = eye.Y - 0.23f, dashNear = eye.Z + 0.18f, dashFar = eye.Z + 0.46f;
        float dashWidth = c.halfWidth * 1.9f;
        m.AddBevelledBox(new Vector3(0f, dashTop - 0.16f, (dashNear + dashFar) * 0.5f), new Vector3(dashWidth, 0.32f, dashFar - dashNear), 0.04f, ArtPalette.Charcoal);
        m.AddBox(new Vector3(0f, dashTop - 0.005f, dashFar - 0.05f), new Vector3(dashWidth * 0.96f, 0.02f, 0.08f), ArtPalette.Ink);
        return m.ToMesh($"Car{carNumber}_HoodDashboard");
    }

    /// <summary>A painted strip on the bonnet's top from the windscreen to the nose, centred at <paramref name="x"/>.</summary>
    private static void Strip(MeshBuilder m, in Bonnet c, float x, float width, Color color)
    {
        const float lift = 0.004f;
        float h = width * 0.5f;
        m.AddQuad(new Vector3(x - h, c.screenTop + lift, c.screenZ), new Vector3(x - h, c.noseTop + lift, c.noseZ),
            new Vector3(x + h, c.noseTop + lift, c.noseZ), new Vector3(x + h, c.screenTop + lift, c.screenZ), color);
    }
}
