using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The checkpoint gate's look: a glowing arch over the road with a line across it, pale until it
/// is the one to drive to, then the next-checkpoint green; and the arrow that points at it.
/// </summary>
public static class CheckpointArt
{
    public const float ArchHeight = 3.2f;
    private const int ArchSegments = 12;

    /// <summary>The gate to drive to next: the palette's green, lit from within.</summary>
    public static Material NextMaterial() => new("CheckpointNext", Palette.Go) { emission = Palette.Go, emissionIntensity = 0.55f };

    /// <summary>A gate further along the chain.</summary>
    public static Material WaitingMaterial() => new("Checkpoint", new Color(214, 222, 240)) { emission = new Color(120, 130, 160), emissionIntensity = 0.35f };

    public static Material ArrowMaterial() => new("CheckpointArrow", Palette.Go) { emission = Palette.Go, emissionIntensity = 0.8f };

    /// <summary>
    /// The colour-safe sign of the gate to drive to: a downward-pointing diamond, so the next
    /// gate stands out by its shape as well as its green.
    /// </summary>
    public static Mesh NextMarker()
    {
        var b = new MeshBuilder();
        Vector3 top = new(0, 1.1f, 0), tip = new(0, -1.1f, 0);
        Vector3[] ring = [new(0.8f, 0, 0), new(0, 0, 0.8f), new(-0.8f, 0, 0), new(0, 0, -0.8f)];
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % 4];
            b.AddTriangle(top, c, a, Color.White);
            b.AddTriangle(tip, a, c, Color.White);
        }
        return b.ToMesh("NextGateMarker");
    }

    /// <summary>Two posts and a half-round top across <paramref name="width"/> metres, facing +Z.</summary>
    public static Mesh Arch(float width)
    {
        var b = new MeshBuilder();
        float r = width / 2f, thick = 0.32f;
        b.AddCylinder(new Vector3(-r, 0f, 0f), new Vector3(-r, ArchHeight, 0f), thick, 8, Color.White);
        b.AddCylinder(new Vector3(r, 0f, 0f), new Vector3(r, ArchHeight, 0f), thick, 8, Color.White);
        // The top is flattened a little, so a wide gate does not tower over the road.
        float rise = MathF.Min(r, 4.5f);
        for (int i = 0; i < ArchSegments; i++)
        {
            float a0 = MathF.PI * i / ArchSegments, a1 = MathF.PI * (i + 1) / ArchSegments;
            var p0 = new Vector3(-MathF.Cos(a0) * r, ArchHeight + MathF.Sin(a0) * rise, 0f);
            var p1 = new Vector3(-MathF.Cos(a1) * r, ArchHeight + MathF.Sin(a1) * rise, 0f);
            b.AddCylinder(p0, p1, thick, 8, Color.White);
        }
        b.AddBox(new Vector3(-r, 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f), Color.White);
        b.AddBox(new Vector3(r, 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f), Color.White);
        return b.ToMesh("CheckpointArch");
    }

    /// <summary>The painted line across the road under the arch.</summary>
    public static Mesh Line(float width)
    {
        float r = width / 2f, h = 0.6f, y = 0.04f;
        return new MeshBuilder()
            .AddQuad(new Vector3(-r, y, -h), new Vector3(-r, y, h), new Vector3(r, y, h), new Vector3(r, y, -h), Color.White)
            .ToMesh("CheckpointLine");
    }

    /// <summary>A chevron arrow pointing along +Z, about two metres long.</summary>
    public static Mesh Arrow()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, -0.35f), new Vector3(0.5f, 0.22f, 1.1f), Color.White);
        const float y = 0.11f;
        Vector3 left = new(-0.75f, 0f, 0.15f), tip = new(0f, 0f, 1.1f), right = new(0.75f, 0f, 0.15f);
        var up = new Vector3(0f, y, 0f);
        b.AddTriangle(left + up, tip + up, right + up, Color.White);
        b.AddTriangle(left - up, right - up, tip - up, Color.White);
        // The head's rim, wound both ways so it shows from any side.
        foreach (var (p, q) in new[] { (left, tip), (tip, right), (right, left) })
        {
            b.AddQuad(p - up, p + up, q + up, q - up, Color.White);
            b.AddQuad(q - up, q + up, p + up, p - up, Color.White);
        }
        return b.ToMesh("CheckpointArrow");
    }
}
