using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Hazards;

/// <summary>
/// The hazards' looks: obstacles in the danger red-orange with white stripes, seen from afar;
/// the health kit a white case with a green cross over a glowing pad; the cargo crate plain wood.
/// Each mesh stands on its origin.
/// </summary>
public static class HazardArt
{
    private static readonly Color Wood = new(186, 132, 70), WoodDark = new(120, 82, 44), White = new(240, 240, 236);

    /// <summary>Lit a little, so an obstacle reads in shade and fog.</summary>
    public static Material ObstacleMaterial() => new("Obstacle") { emission = Palette.Danger, emissionIntensity = 0.25f };

    public static Material KitMaterial() => new("HealthKit") { emission = Palette.Go, emissionIntensity = 0.35f };

    public static Material CrateMaterial() => new("Crate");

    /// <summary>A block of <paramref name="size"/> in bands of red-orange and white, about half a metre each.</summary>
    public static Mesh Obstacle(Vector3 size)
    {
        var b = new MeshBuilder();
        int bands = Math.Max(1, (int)MathF.Round(size.Y / 0.5f));
        float band = size.Y / bands;
        for (int i = 0; i < bands; i++)
            b.AddBox(new Vector3(0f, band * (i + 0.5f), 0f), new Vector3(size.X, band, size.Z), i % 2 == 0 ? Palette.Danger : White);
        return b.ToMesh("Obstacle");
    }

    /// <summary>The kit's case with a cross on each face, floating above its pad.</summary>
    public static Mesh Kit()
    {
        var b = new MeshBuilder();
        const float y = 1.2f;
        b.AddBevelledBox(new Vector3(0f, y, 0f), new Vector3(1.1f, 0.8f, 0.5f), 0.08f, White);
        b.AddBox(new Vector3(0f, y, 0f), new Vector3(0.6f, 0.18f, 0.56f), Palette.Go);
        b.AddBox(new Vector3(0f, y, 0f), new Vector3(0.18f, 0.6f, 0.56f), Palette.Go);
        b.AddBox(new Vector3(0f, y + 0.47f, 0f), new Vector3(0.4f, 0.14f, 0.12f), White);
        return b.ToMesh("HealthKit");
    }

    /// <summary>The ring on the road under a kit.</summary>
    public static Mesh KitPad()
    {
        var b = new MeshBuilder();
        const int n = 20;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            Vector3 P(float a, float r) => new(MathF.Sin(a) * r, 0.05f, MathF.Cos(a) * r);
            b.AddQuad(P(a0, 1.1f), P(a0, 1.4f), P(a1, 1.4f), P(a1, 1.1f), Palette.Go);
        }
        return b.ToMesh("KitPad");
    }

    /// <summary>A wooden crate of <paramref name="size"/> with darker edge battens, centred on its origin.</summary>
    public static Mesh Crate(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size * 0.96f, Wood);
        float t = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.12f;
        var h = size / 2f;
        foreach (float sy in new[] { -1f, 1f })
        foreach (float sz in new[] { -1f, 1f })
            b.AddBox(new Vector3(0f, sy * (h.Y - t / 2f), sz * (h.Z - t / 2f)), new Vector3(size.X, t, t), WoodDark);
        foreach (float sx in new[] { -1f, 1f })
        foreach (float sz in new[] { -1f, 1f })
            b.AddBox(new Vector3(sx * (h.X - t / 2f), 0f, sz * (h.Z - t / 2f)), new Vector3(t, size.Y, t), WoodDark);
        return b.ToMesh("Crate");
    }
}
