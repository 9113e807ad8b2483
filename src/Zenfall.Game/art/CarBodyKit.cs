using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Art;

/// <summary>Which band of a car's cross-section a face belongs to, for colouring it.</summary>
internal enum Band { Side, Shoulder, Top, Stripe, Lower, Bottom, Cap }

/// <summary>
/// A cross-section of a car body at <paramref name="z"/>: from sill height <paramref name="yB"/>
/// to roof line <paramref name="yT"/>, half-widths at the bottom and the top (narrower on top,
/// as car sides lean in), and how far the middle of the top sits below its edges.
/// </summary>
internal readonly record struct Section(float z, float yB, float yT, float hB, float hT, float dip = 0f)
{
    public static Section Lerp(Section a, Section b, float t) => new(
        a.z + (b.z - a.z) * t, a.yB + (b.yB - a.yB) * t, a.yT + (b.yT - a.yT) * t,
        a.hB + (b.hB - a.hB) * t, a.hT + (b.hT - a.hT) * t, a.dip + (b.dip - a.dip) * t);
}

/// <summary>
/// Lofts car bodies and cabins out of cross-sections. Each ring has twelve points: the sides,
/// bevelled shoulders and lower edges, and a top split twice on each side so that it can carry
/// racing stripes or dip between raised wings. Wheel arches are cut by raising the sill over
/// each axle.
/// </summary>
internal static class CarBodyKit
{
    /// <summary>The ring of a section, anticlockwise seen from behind; stripes between ±outer and ±inner.</summary>
    public static Vector2[] Ring(Section s, float bevel, float stripeOuter = 0f, float stripeInner = 0f)
    {
        float height = MathF.Max(s.yT - s.yB, 0f);
        float b = MathF.Min(bevel, MathF.Min(height * 0.45f, MathF.Min(s.hB, s.hT) * 0.45f));
        float so = Math.Clamp(stripeOuter, 0f, MathF.Max(s.hT - b - 0.01f, 0f));
        float si = Math.Clamp(stripeInner, 0f, so);
        float top = s.yT, mid = s.yT - MathF.Min(s.dip, height * 0.5f);
        return
        [
            new(s.hB, s.yB + b), new(s.hT, top - b), new(s.hT - b, top),
            new(so, mid), new(si, mid), new(-si, mid), new(-so, mid),
            new(-s.hT + b, top), new(-s.hT, top - b), new(-s.hB, s.yB + b),
            new(-s.hB + b, s.yB), new(s.hB - b, s.yB),
        ];
    }

    public static Band BandOf(int edge) => edge switch
    {
        -1 => Band.Cap,
        0 or 8 => Band.Side,
        1 or 7 => Band.Shoulder,
        3 or 5 => Band.Stripe,
        2 or 4 or 6 => Band.Top,
        9 or 11 => Band.Lower,
        _ => Band.Bottom,
    };

    /// <summary>The section at <paramref name="z"/>, straight between the keys around it.</summary>
    public static Section At(ReadOnlySpan<Section> keys, float z)
    {
        if (z <= keys[0].z) return keys[0] with { z = z };
        for (int i = 0; i + 1 < keys.Length; i++)
            if (z <= keys[i + 1].z)
                return Section.Lerp(keys[i], keys[i + 1], (z - keys[i].z) / MathF.Max(keys[i + 1].z - keys[i].z, 1e-6f));
        return keys[^1] with { z = z };
    }

    /// <summary>
    /// The lower body: keys from the rear to the front (rising z), with the sill raised over each
    /// axle into an arch <paramref name="clearance"/> above the tyre.
    /// </summary>
    public static void AddBody(MeshBuilder b, Section[] keys, float bevel, float[] axleZ, float wheelY, float radius,
        float clearance, Func<Band, float, Color> paint, float stripeOuter = 0f, float stripeInner = 0f)
    {
        var zs = new List<float>();
        foreach (var k in keys) zs.Add(k.z);
        foreach (float a in axleZ)
            foreach (float off in (ReadOnlySpan<float>)[-1.2f, -0.8f, 0.8f, 1.2f])
            {
                float z = a + off * radius;
                if (z > keys[0].z && z < keys[^1].z) zs.Add(z);
            }
        zs.Sort();
        var merged = new List<float>();
        foreach (float z in zs)
            if (merged.Count == 0 || z - merged[^1] > 0.01f) merged.Add(z);

        float archTop = wheelY + radius + clearance;
        var sections = new LoftSection[merged.Count];
        for (int i = 0; i < merged.Count; i++)
        {
            var s = At(keys, merged[i]);
            float arch = float.MinValue;
            foreach (float a in axleZ)
            {
                float d = MathF.Abs(merged[i] - a) / radius;
                if (d <= 0.8f) arch = MathF.Max(arch, archTop);
                else if (d < 1.2f) arch = MathF.Max(arch, archTop + (s.yB - archTop) * (d - 0.8f) / 0.4f);
            }
            // Never so high that the ring folds over itself.
            float yB = MathF.Min(MathF.Max(s.yB, arch), s.yT - 2.2f * bevel - 0.02f);
            sections[i] = new LoftSection(merged[i], Ring(s with { yB = yB }, bevel, stripeOuter, stripeInner));
        }
        b.AddLoft(sections, (edge, span) => paint(BandOf(edge), (merged[span] + merged[span + 1]) * 0.5f));
    }

    /// <summary>
    /// The glasshouse, keys from the rear to the front: the first span is the rear window, the
    /// last the windscreen, the sides between are side windows except where
    /// <paramref name="isPillar"/> says a span is a pillar. Shoulders are always paint.
    /// </summary>
    public static void AddCabin(MeshBuilder b, Section[] keys, float bevel, Func<Band, float, Color> roof, Color glass,
        Func<float, bool> isPillar, float stripeOuter = 0f, float stripeInner = 0f)
    {
        var sections = new LoftSection[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            sections[i] = new LoftSection(keys[i].z, Ring(keys[i], bevel, stripeOuter, stripeInner));
        int last = keys.Length - 2;
        b.AddLoft(sections, (edge, span) =>
        {
            var band = BandOf(edge);
            float zMid = (keys[span].z + keys[span + 1].z) * 0.5f;
            bool window = span == 0 || span == last;
            return band switch
            {
                Band.Top or Band.Stripe when window => glass,
                Band.Side when !isPillar(zMid) => glass,
                _ => roof(band, zMid),
            };
        });
    }
}
