/*
 * Checks how Skidmarks turns contact points into a ring of linked sections, and the ring into a
 * mesh with four vertices and six indices a slot. A test hands AddSkidMark a position, normal,
 * intensity and predecessor number, feeds the returned number back to extend the trail, then calls
 * RebuildMesh or runs a host frame before it reads the mesh. Section numbers go on counting past
 * the ring's size; the slot is the number modulo that size. Drawn reads the quads back from the
 * mesh, and Expected derives the same list from the sections, so the two can be compared. Each
 * test makes and disposes its own SkidWorld.
 */
namespace Zenfall.Game.Tests.WorldObjects;

using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.WorldObjects;

public class SkidmarksTests
{
    /// <summary>
    /// Width and Lift repeat the mark width and ground offset that Skidmarks works with. Expected
    /// corners are computed from these copies, so a change on one side has to be made on the other.
    /// </summary>
    private const float Width = 0.275f;
    private const float Lift = 0.02f;

    /// <summary>One straight trail along +Z, a metre a section; returns the section numbers.</summary>
    private static List<int> Trail(Skidmarks marks, int count, float x = 0f, float intensity = 0.5f)
    {
        var numbers = new List<int>();
        int last = -1;
        for (int i = 0; i < count; i++)
        {
            // The returned number becomes the next call's predecessor, which is what links the
            // sections; -1 on the first call starts a trail.
            last = marks.AddSkidMark(new Vector3(x, 0, i), Vector3.UnitY, intensity, last);
            numbers.Add(last);
        }
        return numbers;
    }

    /// <summary>
    /// Half the length of the cross product of two sides, so a triangle whose corners coincide or
    /// lie in a line gives 0.
    /// </summary>
    private static float Area(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() / 2f;

    /// <summary>The quads the mesh draws, slot by slot, with their corners and area; a folded slot draws none.</summary>
    private static List<(Vector3[] corners, float area)> Drawn(Mesh mesh)
    {
        var v = mesh.VertexData;
        var tri = mesh.TriangleData;
        var quads = new List<(Vector3[], float)>();
        for (int t = 0; t < tri.Length; t += 6)
        {
            var quad = tri.Slice(t, 6);
            // A folded slot repeats one index six times, so no index differs from the first and
            // the search returns -1. A quad of no length still has four different indices and is
            // kept, with area 0.
            if (quad.IndexOfAnyExcept(quad[0]) < 0) continue;
            // The first index is also the slot's lowest vertex, and its four corners follow in a
            // row: indices 8, 10, 9, 10, 11, 9 give vertices 8 to 11.
            int k = quad[0];
            quads.Add((v.Slice(k, 4).ToArray(), Area(v[quad[0]], v[quad[1]], v[quad[2]]) + Area(v[quad[3]], v[quad[4]], v[quad[5]])));
        }
        return quads;
    }

    /// <summary>
    /// A trail has no direction until its second section arrives, so that section's edges and
    /// tangent are also written to the first. Both ends of the first quad then coincide, and the
    /// second quad is the first with any length.
    /// </summary>
    [Fact]
    public void ThreeStepSlide_FirstQuadHasNoLength_SecondJoinsSectionsOneAndTwo()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();

        Assert.Equal(new[] { 0, 1, 2 }, Trail(marks, 3));

        var s = marks.sections;
        Assert.Equal(s[1].posl, s[0].posl);
        Assert.Equal(s[1].posr, s[0].posr);
        Assert.Equal(s[1].tangent, s[0].tangent);
        // Sideways is cross(forward, up): a trail along +Z has its left edge towards -X.
        Assert.Equal(new Vector3(-Width / 2, Lift, 1), s[1].posl);
        Assert.Equal(new Vector3(Width / 2, Lift, 1), s[1].posr);
        // cross((0, 0, 1), (0, 1, 0)) is (-1, 0, 0). Half of 0.275 along it puts the left edge at
        // x = -0.1375.
        Assert.Equal(new Vector4(-1, 0, 0, 1), s[2].tangent);

        marks.RebuildMesh();
        var mesh = marks.mesh!;
        // A slot a section: the trail's start draws nothing.
        Assert.Equal(12, mesh.vertexCount);
        // Two triangles for each of three slots; the folded slot keeps its six indices and is
        // counted too.
        Assert.Equal(6, mesh.triangleCount);
        var quads = Drawn(mesh);
        Assert.Equal(2, quads.Count);
        // Sections 0 to 1 are flat; 1 to 2 is a metre long and a mark wide.
        Assert.Equal(0f, quads[0].area, 6);
        Assert.Equal(Width * 1f, quads[1].area, 4);
        Assert.Equal(new Vector3(-Width / 2, Lift, 2), quads[1].corners[2]);
        Assert.Equal(new Vector3(Width / 2, Lift, 2), quads[1].corners[3]);
    }

    [Fact]
    public void DrawnQuads_FaceUpTheGroundNormal()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        int last = -1;
        // A curving trail, so the sides turn.
        for (int i = 0; i < 12; i++)
            last = marks.AddSkidMark(new Vector3(MathF.Sin(i * 0.3f) * 4f, 0, MathF.Cos(i * 0.3f) * 4f), Vector3.UnitY, 1f, last);
        marks.RebuildMesh();

        var v = marks.mesh!.VertexData;
        var tri = marks.mesh.TriangleData;
        // Counted so that the test can't pass by skipping every triangle. The two folded triangles
        // of slot 0 have a zero normal as well and are skipped with the flat quad's two.
        int checkedFaces = 0;
        for (int i = 0; i < tri.Length; i += 3)
        {
            // The winding decides the sign: with the corners taken in index order, the normal must
            // point up, or the face would be turned to the ground.
            var n = Vector3.Cross(v[tri[i + 1]] - v[tri[i]], v[tri[i + 2]] - v[tri[i]]);
            if (n.Length() < 1e-6f) continue; // the trail's flat first quad
            Assert.True(n.Y > 0, $"triangle {i / 3} faces down: {n}");
            checkedFaces++;
        }
        Assert.Equal(20, checkedFaces); // 11 quads, the first flat
    }

    /// <summary>
    /// Zero is a valid intensity: the section is stored and gets number 0. Only values below zero
    /// are refused, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(0f, 0f)]
    public void AddSkidMark_ClampsIntensityToOne(float given, float stored)
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        Assert.Equal(0, marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, given, -1));
        Assert.Equal(stored, marks.sections[0].intensity);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(-5f)]
    public void AddSkidMark_NegativeIntensity_IsRefusedAndNothingIsRebuilt(float intensity)
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        Trail(marks, 3);
        // Draws the three sections first, so that needsRebuild is clear and the version has
        // settled before the refused call. Without this frame a pending rebuild would hide whether
        // the call caused one.
        t.Host.RunFrame();
        var before = marks.sections.ToArray();
        int version = marks.mesh!.version;

        // The refusal value is also the "no predecessor" value, so a caller that feeds results
        // back starts a new trail after a refused section.
        Assert.Equal(-1, marks.AddSkidMark(new Vector3(0, 0, 3), Vector3.UnitY, intensity, 2));
        Assert.Equal(3, marks.markCount);
        Assert.False(marks.needsRebuild);
        Assert.Equal(before, marks.sections.ToArray());
        t.Host.RunFrame();
        Assert.Equal(version, marks.mesh.version);
    }

    [Fact]
    public void RingOf1024_After1030Sections_FirstSlotsHoldTheNewestAndStaleQuadsAreNotDrawn()
    {
        using var t = new SkidWorld();
        var marks = t.Marks(1024);
        Trail(marks, 1030);

        var s = marks.sections;
        for (int slot = 0; slot < 6; slot++)
        {
            // Number 1024 falls in slot 1024 % 1024 = 0 and 1029 in slot 5, each replacing the
            // section laid 1024 earlier.
            Assert.Equal(1024 + slot, s[slot].pos.Z);
            Assert.Equal(1023 + slot, s[slot].lastIndex);
        }
        Assert.Equal(6, s[6].pos.Z); // not yet overwritten, but too old to be linked to

        marks.RebuildMesh();
        var mesh = marks.mesh!;
        // Sections 8..1029 draw; 7 links to 6, which is exactly a ring behind.
        Assert.Equal(1024 * 4, mesh.vertexCount);
        var quads = Drawn(mesh);
        // The ring holds sections 6 to 1029. Section 6 links to 5, whose slot now holds 1029, so
        // drawing it would stretch a quad over the whole trail. Section 7's link to 6 is refused
        // by the limit 1030 - 1024 = 6, which leaves 1022.
        Assert.Equal(1022, quads.Count);
        Assert.Equal(7f, quads.Min(q => q.corners.Min(c => c.Z)));
    }

    /// <summary>
    /// Until the ring is full, a single trail of n sections draws n - 1 quads; from then on it
    /// draws the ring size less two. The two 1024 rows reach 1022 by different rules: 1023 - 1, and
    /// 1024 - 2.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 0)]   // a lone start has no quad
    [InlineData(8, 5, 4)]   // ring not full: every section after the first
    [InlineData(8, 8, 6)]   // full: section 1's predecessor 0 is exactly a ring behind
    [InlineData(8, 9, 6)]
    [InlineData(8, 20, 6)]
    [InlineData(1024, 1023, 1022)]
    [InlineData(1024, 1030, 1022)]
    public void QuadCount_FollowsTheRing(int maxMarks, int sections, int quads)
    {
        using var t = new SkidWorld();
        var marks = t.Marks(maxMarks);
        Trail(marks, sections);
        marks.RebuildMesh();
        // Vertices follow the slots in use, not the quads drawn, and stop growing when the ring is
        // full, while markCount goes on.
        Assert.Equal(Math.Min(sections, maxMarks) * 4, marks.mesh!.vertexCount);
        Assert.Equal(quads, Drawn(marks.mesh).Count);
        Assert.Equal(sections, marks.markCount);
    }

    /// <summary>Every quad the ring should draw, worked out afresh from its sections.</summary>
    private static List<Vector3[]> Expected(Skidmarks marks, int maxMarks)
    {
        var s = marks.sections;
        var quads = new List<Vector3[]>();
        // A link to the number in oldest or below is too old to draw. With 20 sections in a ring
        // of 8 it is 12: section 12 is still in its slot, yet 13 does not draw a quad from it.
        int used = Math.Min(marks.markCount, maxMarks), oldest = marks.markCount - maxMarks;
        for (int i = 0; i < used; i++)
        {
            if (s[i].lastIndex == -1 || s[i].lastIndex <= oldest) continue;
            // lastIndex is a section number, so it has to be reduced to a slot before it can index
            // the ring.
            var p = s[s[i].lastIndex % maxMarks];
            quads.Add([p.posl, p.posr, s[i].posl, s[i].posr]);
        }
        return quads;
    }

    /// <summary>
    /// The counts wrap each ring at least seven times, and the fixed seed makes a failing run
    /// repeatable.
    /// </summary>
    [Theory]
    // ring size, wheels, sections laid
    [InlineData(16, 3, 200)]
    [InlineData(64, 4, 1000)]
    [InlineData(7, 2, 50)]
    public void QuadsWrittenInPlace_MatchTheRingRebuiltAfresh(int maxMarks, int wheels, int count)
    {
        using var t = new SkidWorld();
        var marks = t.Marks(maxMarks);
        var random = new Random(11);
        var last = Enumerable.Repeat(-1, wheels).ToArray();
        var at = Enumerable.Range(0, wheels).Select(w => new Vector3(w * 3, 0, 0)).ToArray();
        for (int i = 0; i < count; i++)
        {
            int w = random.Next(wheels);
            at[w] += new Vector3((float)random.NextDouble() - 0.5f, 0, 1);
            int roll = random.Next(20);
            // Now and then a wheel stops sliding, or two trails fork from one section.
            int from = roll == 0 ? -1 : roll == 1 ? last[(w + 1) % wheels] : last[w];
            // With 20 sections in a ring of 7, the next one takes slot 6, the very slot of section
            // 13, so 13 and older can't be linked to. Section 14 may be, but after the call it is
            // exactly a ring behind, so the new section draws no quad.
            if (from <= marks.markCount - maxMarks) from = -1; // a wheel idle for a whole ring starts afresh
            last[w] = marks.AddSkidMark(at[w], Vector3.UnitY, (float)random.NextDouble(), from);
            // The mesh reaches its final state through many updates while the ring wraps, not
            // through one. Four sections are still pending after the loop, and the RebuildMesh
            // below takes those in.
            if (i % 5 == 0) t.Host.RunFrame();
        }
        marks.RebuildMesh();

        // Both lists run in slot order and take their corners from the same stored edges, so they
        // are compared exactly, without a tolerance.
        var drawn = Drawn(marks.mesh!).Select(q => q.corners).ToList();
        Assert.Equal(Expected(marks, maxMarks), drawn);
        // A centre and half-size rounds its ends a little.
        var b = marks.mesh!.bounds;
        var bounds = new Bounds(b.center, b.extents + new Vector3(1e-3f));
        Assert.All(drawn.SelectMany(q => q), c => Assert.True(bounds.Contains(c), $"{c} is outside the mesh's bounds {b}"));
    }

    [Fact]
    public void AnotherMeshGivenToTheFilter_TakesTheWholeRing()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        Trail(marks, 6);
        t.Host.RunFrame();

        // The new mesh starts without the six sections already drawn into the first one. Writing
        // just the two added since would leave those out, so all eight slots are expected, and
        // bounds that reach both trails.
        var other = new Mesh("Other");
        marks.GetComponent<MeshFilter>()!.mesh = other;
        Trail(marks, 2, x: 4f);
        t.Host.RunFrame();

        Assert.Equal(8 * 4, other.vertexCount);
        Assert.Equal(Expected(marks, 1024), Drawn(other).Select(q => q.corners).ToList());
        Assert.True(other.bounds.Contains(new Vector3(0, Lift, 0.5f)) && other.bounds.Contains(new Vector3(4, Lift, 1f)));
    }

    /// <summary>
    /// Left sections get even numbers and right ones odd, so a predecessor is two numbers back.
    /// Joining neighbouring numbers instead would draw quads from one wheel to the other.
    /// </summary>
    [Fact]
    public void TwoWheels_Interleaved_EachQuadJoinsSectionsOfOneTrail()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        int left = -1, right = -1;
        for (int i = 0; i < 10; i++)
        {
            left = marks.AddSkidMark(new Vector3(-1, 0, i), Vector3.UnitY, 0.6f, left);
            right = marks.AddSkidMark(new Vector3(1, 0, i), Vector3.UnitY, 0.6f, right);
        }
        marks.RebuildMesh();

        var quads = Drawn(marks.mesh!);
        // Twenty sections less the two trail starts.
        Assert.Equal(18, quads.Count);
        foreach (var (v, _) in quads)
        {
            float side = MathF.Sign(v[0].X);
            for (int j = 1; j < 4; j++) Assert.Equal(side, MathF.Sign(v[j].X));
            // Each trail's first quad has length 0 and the others a metre; the small excess allows
            // for rounding.
            Assert.InRange(MathF.Abs(v[2].Z - v[0].Z), 0f, 1.0001f);
        }
    }

    [Fact]
    public void BrokenTrail_LeavesNoQuadAcrossTheGap()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        int last = -1;
        for (int i = 0; i < 4; i++) last = marks.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 1f, last);
        last = -1; // the wheel stopped sliding
        for (int i = 10; i < 14; i++) last = marks.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 1f, last);
        marks.RebuildMesh();

        var quads = Drawn(marks.mesh!);
        // Each run of four sections gives three quads. Section 4 sits in the slot next to section
        // 3 but was given no predecessor, so nothing joins z = 3 to z = 10.
        Assert.Equal(6, quads.Count);
        foreach (var (v, _) in quads)
            Assert.False(v[0].Z < 5 && v[2].Z > 5, $"a quad from {v[0].Z} to {v[2].Z} spans the gap");
    }

    [Fact]
    public void NewTrailStart_KeepsTheSlotsOldEdges_UntilItsSecondSection()
    {
        using var t = new SkidWorld();
        var marks = t.Marks(4);
        Trail(marks, 4, x: 5f); // fills the ring; slot 0's edges now come from section 1
        var old = marks.sections[0];

        // Number 4 lands in slot 4 % 4 = 0. Only the position and link are checked as new here:
        // the edges stay as they were, since one point gives no direction.
        Assert.Equal(4, marks.AddSkidMark(new Vector3(-3, 0, 0), Vector3.UnitY, 1f, -1));
        var start = marks.sections[0];
        Assert.Equal(new Vector3(-3, Lift, 0), start.pos);
        Assert.Equal(-1, start.lastIndex);
        Assert.Equal(old.posl, start.posl);
        Assert.Equal(old.tangent, start.tangent);

        // The predecessor is passed as section number 4, not as slot 0. The second section
        // supplies the direction, and its edges replace the old ones in the start's slot.
        marks.AddSkidMark(new Vector3(-3, 0, 1), Vector3.UnitY, 1f, 4);
        Assert.Equal(marks.sections[1].posl, marks.sections[0].posl);
    }

    [Fact]
    public void SlopedGround_LiftsAlongTheNormal_AndSpreadsAcrossIt()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        // The step from (0, 0, 0) to (0, 1, 1) is at right angles to this normal, so the trail
        // runs along the slope.
        var normal = Vector3.Normalize(new Vector3(0, 1, -1)); // climbing towards +Z at 45°
        int a = marks.AddSkidMark(new Vector3(0, 0, 0), normal, 1f, -1);
        marks.AddSkidMark(new Vector3(0, 1, 1), normal, 1f, a);

        var s = marks.sections[1];
        Assert.Equal(new Vector3(0, 1, 1) + normal * Lift, s.pos);
        Assert.Equal(Width, Vector3.Distance(s.posl, s.posr), 5);
        // The line between the edges must be square to the normal and to the direction of travel,
        // which on this slope leaves the X axis.
        Assert.Equal(0f, Vector3.Dot(s.posl - s.posr, normal), 5);
        Assert.Equal(0f, Vector3.Dot(s.posl - s.posr, new Vector3(0, 1, 1)), 5);
    }

    [Fact]
    public void MeshRebuild_VertexDataFollowsEachEnd()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        // Intensities and the last normal differ from section to section, so a quad that mixed up
        // its two ends would fail below.
        int a = marks.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.2f, -1);
        int b = marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.4f, a);
        var tilted = Vector3.Normalize(new Vector3(0.1f, 1, 0));
        marks.AddSkidMark(new Vector3(0, 0, 2), tilted, 0.8f, b);
        marks.RebuildMesh();

        var mesh = marks.mesh!;
        var s = marks.sections;
        // Slot 2's quad runs from section 1 (predecessor) to section 2.
        Assert.Equal(new[] { s[1].posl, s[1].posr, s[2].posl, s[2].posr }, mesh.VertexData[8..12].ToArray());
        Assert.Equal(new[] { Vector3.UnitY, Vector3.UnitY, tilted, tilted }, mesh.NormalData[8..12].ToArray());
        // U runs from 0 on the left edge to 1 on the right, V from 0 at the predecessor to 1 at
        // the section itself.
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(1, 1) }, mesh.UVData[8..12].ToArray());
        var colors = mesh.ColorData[8..12].ToArray();
        Assert.All(colors, c => Assert.Equal((0, 0, 0), (c.R, c.G, c.B)));
        Assert.Equal(new byte[] { 102, 102, 204, 204 }, colors.Select(c => c.A).ToArray()); // 0.4 and 0.8 of 255
        // Slot 2 starts at vertex 2 × 4 = 8 and index 2 × 6 = 12. Its two triangles share the
        // diagonal from 9 to 10 and wind so that they face up.
        Assert.Equal(new[] { 8, 10, 9, 10, 11, 9 }, mesh.TriangleData[12..18].ToArray());
        // Slot 0 starts the trail: folded onto its section.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, mesh.TriangleData[0..6].ToArray());
    }

    [Fact]
    public void Mesh_IsRebuiltAtTheEndOfAFrameOnlyWhenSomethingWasAdded()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        // The first frame gets any start-up work out of the way, so that the version read next is
        // a steady one.
        t.Host.RunFrame();
        var mesh = marks.mesh!;
        int version = mesh.version;
        t.Host.RunFrames(3);
        Assert.Equal(version, mesh.version);

        // Several steps' worth between two frames are drawn together.
        Trail(marks, 5);
        Assert.True(marks.needsRebuild);
        // Adding sections only sets the flag; the mesh stays empty until the frame ends.
        Assert.Equal(0, mesh.vertexCount);
        t.Host.RunFrame();
        Assert.False(marks.needsRebuild);
        Assert.Equal(5 * 4, mesh.vertexCount);
        Assert.Equal(4, Drawn(mesh).Count);
        version = mesh.version;
        t.Host.RunFrames(3);
        Assert.Equal(version, mesh.version);
    }

    [Fact]
    public void Placed_AwayFromTheOrigin_MovesToTheOriginWhenItBegins()
    {
        using var t = new SkidWorld();
        var marks = t.Marks(position: new Vector3(12, 3, -40));
        // The position survives creation and changes in the first frame. Mesh corners hold the
        // coordinates given to AddSkidMark, so the object has to stand at the origin to match
        // them.
        Assert.Equal(new Vector3(12, 3, -40), marks.transform.position);
        t.Host.RunFrame();
        Assert.Equal(Vector3.Zero, marks.transform.position);
    }

    [Fact]
    public void Awake_GivesAnEmptyMesh_OnlyWhenTheHolderHasNone()
    {
        using var t = new SkidWorld();
        var fresh = t.Marks();
        Assert.NotNull(fresh.mesh);
        Assert.Equal(0, fresh.mesh!.vertexCount);
        Assert.Same(fresh.mesh, fresh.GetComponent<MeshFilter>()!.mesh);

        var own = new Mesh("Mine");
        var o = new Zenfall.Engine.SceneObject(t.World, "Other");
        // The filter needs its mesh before Skidmarks is added, because the choice between keeping
        // and creating one is made during that AddComponent call.
        o.AddComponent<MeshFilter>(f => f.mesh = own);
        var kept = o.AddComponent<Skidmarks>();
        Assert.Same(own, kept.mesh);
        // The default ring size, which the tests that pass no size to Marks rely on when they give
        // 1024 to Expected.
        Assert.Equal(1024, kept.sections.Length);
    }
}
