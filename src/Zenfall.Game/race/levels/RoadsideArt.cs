using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// The roadside shapes, low-poly and flat shaded, each a few dozen triangles. A shape stands on
/// the builder's origin with +X pointing away from the road and +Z along it; a variety of 0 to 1
/// sets its size and shade, so no two trees are quite alike.
/// </summary>
internal static class RoadsideArt
{
    private static readonly Color Glass = new(58, 70, 92), Snow = new(244, 247, 252);

    public static void Add(MeshBuilder b, RoadsideShape shape, EnvironmentLook look, float variety)
    {
        float v = Math.Clamp(variety, 0f, 1f);
        float shade = 0.88f + 0.24f * v;
        switch (shape)
        {
            case RoadsideShape.RoundTree: RoundTree(b, look, v, shade); break;
            case RoadsideShape.Building: Building(b, look, v, shade); break;
            case RoadsideShape.StreetLamp: StreetLamp(b, look); break;
            case RoadsideShape.Cactus: Cactus(b, look, v, shade); break;
            case RoadsideShape.Boulder: Boulder(b, MeshBuilder.Shade(look.RockColor, shade), v); break;
            case RoadsideShape.DryBush: DryBush(b, look, v, shade); break;
            case RoadsideShape.FencePost: Fence(b, look); break;
            case RoadsideShape.SnowyPine: SnowyPine(b, look, v, shade); break;
            case RoadsideShape.SnowyRock: SnowyRock(b, look, v, shade); break;
            case RoadsideShape.SnowPole: SnowPole(b, look); break;
        }
    }

    private static void RoundTree(MeshBuilder b, EnvironmentLook look, float v, float shade)
    {
        float s = 0.8f + 0.5f * v;
        b.AddBox(new Vector3(0f, 1.1f * s, 0f), new Vector3(0.45f, 2.2f, 0.45f) * s, look.Trunk);
        b.AddSphere(new Vector3(0f, 3.3f * s, 0f), 1.75f * s, 6, 4, MeshBuilder.Shade(look.Foliage, shade));
    }

    /// <summary>A block of two to six floors with a band of windows round each floor and a flat roof.</summary>
    private static void Building(MeshBuilder b, EnvironmentLook look, float v, float shade)
    {
        float w = 8f + 4f * v, d = 8f + 3f * (1f - v);
        int floors = 2 + (int)(v * 4.99f);
        float h = floors * 3f;
        var wall = MeshBuilder.Shade(look.Wall, shade);
        b.AddBox(new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), wall);
        for (int f = 0; f < floors; f++)
        {
            // Some floors lit, so an evening street has its windows.
            var glass = (f + (int)(v * 10f)) % 3 == 0 ? look.Accent : Glass;
            Band(b, f * 3f + 1.15f, f * 3f + 2.25f, w / 2f + 0.04f, d / 2f + 0.04f, glass);
        }
        b.AddBox(new Vector3(0f, h + 0.2f, 0f), new Vector3(w + 0.4f, 0.4f, d + 0.4f), Palette.Shade(wall, -0.35f));
    }

    /// <summary>A strip round the four walls of a box centred on the origin, from <paramref name="y0"/> up to <paramref name="y1"/>.</summary>
    private static void Band(MeshBuilder b, float y0, float y1, float hx, float hz, Color colour)
    {
        Span<Vector3> ring = [new(-hx, 0f, -hz), new(hx, 0f, -hz), new(hx, 0f, hz), new(-hx, 0f, hz)];
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var e = ring[(i + 1) % 4];
            b.AddQuad(a with { Y = y0 }, a with { Y = y1 }, e with { Y = y1 }, e with { Y = y0 }, colour);
        }
    }

    /// <summary>A pole with an arm reaching over the road's edge and a lamp under its end.</summary>
    private static void StreetLamp(MeshBuilder b, EnvironmentLook look)
    {
        b.AddBox(new Vector3(0f, 2.6f, 0f), new Vector3(0.18f, 5.2f, 0.18f), look.RockColor);
        b.AddBox(new Vector3(-0.8f, 5.1f, 0f), new Vector3(1.6f, 0.14f, 0.14f), look.RockColor);
        b.AddBox(new Vector3(-1.5f, 4.95f, 0f), new Vector3(0.5f, 0.2f, 0.3f), look.Accent);
    }

    /// <summary>A column with an arm on each side, one higher than the other.</summary>
    private static void Cactus(MeshBuilder b, EnvironmentLook look, float v, float shade)
    {
        float s = 0.8f + 0.5f * v;
        var green = MeshBuilder.Shade(look.Foliage, shade);
        b.AddBox(new Vector3(0f, 1.7f, 0f) * s, new Vector3(0.55f, 3.4f, 0.55f) * s, green);
        b.AddBox(new Vector3(0.6f, 1.5f, 0f) * s, new Vector3(0.8f, 0.4f, 0.4f) * s, green);
        b.AddBox(new Vector3(1.0f, 2.0f, 0f) * s, new Vector3(0.4f, 1.2f, 0.4f) * s, green);
        b.AddBox(new Vector3(-0.55f, 2.1f, 0f) * s, new Vector3(0.6f, 0.36f, 0.36f) * s, green);
        b.AddBox(new Vector3(-0.8f, 2.55f, 0f) * s, new Vector3(0.36f, 0.9f, 0.36f) * s, green);
    }

    /// <summary>An uneven lump: a six-sided solid whose top is narrower and pushed aside, and a smaller one leaning on it.</summary>
    private static void Boulder(MeshBuilder b, Color colour, float v)
    {
        var size = new Vector3(1.6f + 2f * v, 1f + 1.2f * v, 1.4f + 1.6f * (1f - v));
        b.AddHexahedron(Lump(Vector3.Zero, size, v), colour);
        b.AddHexahedron(Lump(new Vector3(size.X * 0.45f, 0f, size.Z * 0.3f), size * 0.55f, 1f - v), Palette.Shade(colour, -0.12f));
    }

    private static Vector3[] Lump(Vector3 at, Vector3 size, float v)
    {
        var h = size / 2f;
        float top = 0.55f + 0.25f * v;
        var lean = new Vector3((v - 0.5f) * h.X * 0.5f, 0f, (0.5f - v) * h.Z * 0.4f);
        return
        [
            at + new Vector3(-h.X, -0.2f, -h.Z), at + new Vector3(h.X, -0.2f, -h.Z * 0.8f), at + new Vector3(h.X * 0.9f, -0.2f, h.Z), at + new Vector3(-h.X * 0.85f, -0.2f, h.Z * 0.9f),
            at + lean + new Vector3(-h.X * top, size.Y, -h.Z * top), at + lean + new Vector3(h.X * top, size.Y * 0.85f, -h.Z * top),
            at + lean + new Vector3(h.X * top, size.Y * 0.9f, h.Z * top), at + lean + new Vector3(-h.X * top, size.Y * 0.75f, h.Z * top),
        ];
    }

    /// <summary>A low, flattened tuft of dry twigs.</summary>
    private static void DryBush(MeshBuilder b, EnvironmentLook look, float v, float shade)
    {
        float s = 0.7f + 0.6f * v;
        using (b.With(Matrix4x4.CreateScale(1f, 0.55f, 1f)))
            b.AddSphere(new Vector3(0f, 0.6f * s, 0f), 1f * s, 5, 3, Palette.Shade(MeshBuilder.Shade(look.Trunk, shade), 0.3f));
    }

    /// <summary>Four metres of post-and-rail fence, running along the road.</summary>
    private static void Fence(MeshBuilder b, EnvironmentLook look)
    {
        foreach (float z in stackalloc[] { -1.9f, 1.9f })
            b.AddBox(new Vector3(0f, 0.65f, z), new Vector3(0.18f, 1.3f, 0.18f), look.FenceColor);
        var rail = Palette.Shade(look.FenceColor, 0.12f);
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.08f, 0.14f, 4f), rail);
        b.AddBox(new Vector3(0f, 1.05f, 0f), new Vector3(0.08f, 0.14f, 4f), rail);
    }

    /// <summary>Three cones on a short trunk, frosted at their rims, the top one tipped with snow.</summary>
    private static void SnowyPine(MeshBuilder b, EnvironmentLook look, float v, float shade)
    {
        float s = 0.8f + 0.6f * v;
        var green = MeshBuilder.Shade(look.Foliage, shade);
        // Frosted at the rims rather than white: from any distance the tree still reads green.
        var frost = Palette.Shade(green, 0.55f);
        b.AddBox(new Vector3(0f, 0.5f * s, 0f), new Vector3(0.35f, 1f, 0.35f) * s, look.Trunk);
        Cone(b, 0.8f * s, 2.0f * s, 2.2f * s, green, frost, green);
        Cone(b, 2.0f * s, 1.55f * s, 2.0f * s, green, frost, green);
        Cone(b, 3.1f * s, 1.1f * s, 1.9f * s, green, frost, Snow);
    }

    /// <summary>A cone on a flat base: the rim in <paramref name="rim"/>, fading to <paramref name="tip"/> at the point.</summary>
    private static void Cone(MeshBuilder b, float y, float radius, float height, Color underside, Color rim, Color tip)
    {
        const int sides = 6;
        var apex = new Vector3(0f, y + height, 0f);
        var centre = new Vector3(0f, y, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, y, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, y, MathF.Sin(a1) * radius);
            // Angles rise anticlockwise seen from above: these windings face out and down.
            b.AddTriangle(apex, p1, p0, tip, rim, rim);
            b.AddTriangle(centre, p0, p1, underside);
        }
    }

    private static void SnowyRock(MeshBuilder b, EnvironmentLook look, float v, float shade)
    {
        var size = new Vector3(1.6f + 2f * v, 1f + 1.2f * v, 1.4f + 1.6f * (1f - v));
        var rock = Lump(Vector3.Zero, size, v);
        b.AddHexahedron(rock, MeshBuilder.Shade(look.RockColor, shade));
        // A cap of snow over the top ring, a hand's depth thick.
        Span<Vector3> cap = stackalloc Vector3[8];
        var middle = (rock[4] + rock[5] + rock[6] + rock[7]) / 4f;
        for (int i = 0; i < 4; i++)
        {
            var edge = Vector3.Lerp(middle, rock[4 + i], 1.04f);
            cap[i] = edge - Vector3.UnitY * 0.05f;
            cap[4 + i] = Vector3.Lerp(middle, rock[4 + i], 0.8f) + Vector3.UnitY * 0.18f;
        }
        b.AddHexahedron(cap, Snow);
    }

    /// <summary>A thin marker pole, dark below and banded bright above, to show the road's edge in snow.</summary>
    private static void SnowPole(MeshBuilder b, EnvironmentLook look)
    {
        b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.12f), look.FenceColor);
        b.AddBox(new Vector3(0f, 1.45f, 0f), new Vector3(0.12f, 0.9f, 0.12f), look.Accent);
    }
}
