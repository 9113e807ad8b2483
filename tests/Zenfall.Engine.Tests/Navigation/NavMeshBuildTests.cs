using System.Numerics;
using Zenfall.Engine.Navigation;

namespace Zenfall.Engine.Tests.Navigation;

/// <summary>What the baked mesh counts as walkable: slopes, steps, head room, walls, water, edges.</summary>
public class NavMeshBuildTests
{
    private static readonly Vector3 Below = new(0, 0, -8);

    /// <summary>A 2 m platform reached by a 6 m wide ramp of the given angle, rising toward +Z from z = 0.</summary>
    private static (NavMesh mesh, Vector3 top) RampTo(float degrees, NavMeshBuildSettings settings)
    {
        const float height = 2f;
        float run = height / MathF.Tan(degrees * MathF.PI / 180f);
        var mesh = new NavLevel().Ground()
            .Ramp(new Vector3(-3, 0, 0), new Vector3(3, height, run))
            .Box(new Vector3(-3, 0, run), new Vector3(3, height, run + 10))
            .Bake(settings);
        return (mesh, new Vector3(0, height, run + 5));
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(30f, true)]
    [InlineData(38f, true)]
    [InlineData(45f, false)]
    [InlineData(60f, false)]
    public void Ramps_AreClimbed_UpToTheSteepestWalkableSlope(float degrees, bool climbed)
    {
        var settings = NavLevel.Small;
        settings.maxSlope = 40f;
        var (mesh, top) = RampTo(degrees, settings);

        Assert.True(mesh.CalculatePath(Below, top, out var path));
        Assert.Equal(climbed ? NavPathStatus.Complete : NavPathStatus.Partial, path.status);
        var end = path.corners[^1];
        if (climbed) Assert.InRange(end.Y, 1.9f, 2.1f);
        else Assert.InRange(end.Y, -0.1f, 0.1f); // stuck on the ground at the foot
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.0f, false)]
    public void Steps_AreClimbed_UpToTheStepHeight(float rise, bool climbed)
    {
        var settings = NavLevel.Small; // steps of 0.4 m, and a 40 degree slope rises 0.42 m a cell
        var mesh = new NavLevel().Ground().Box(new Vector3(-5, 0, 0), new Vector3(5, rise, 10)).Bake(settings);

        Assert.True(mesh.CalculatePath(Below, new Vector3(0, rise, 5), out var path));
        Assert.Equal(climbed ? NavPathStatus.Complete : NavPathStatus.Partial, path.status);
    }

    [Theory]
    [InlineData(1.0f, false)] // a slab 1 m up leaves no head room for a 2 m agent
    [InlineData(1.9f, false)]
    [InlineData(2.5f, true)]
    public void GroundUnderASlab_NeedsTheAgentsHeight(float clearance, bool walkable)
    {
        var mesh = new NavLevel().Ground()
            .Box(new Vector3(-5, clearance, -5), new Vector3(5, clearance + 0.5f, 5))
            .Bake(NavLevel.Small);
        Assert.Equal(walkable, PolygonsOver(mesh, -4, -4, 4, 4, maxY: 0.5f).Any());
    }

    [Fact]
    public void Building_CoversTheGroundInsideIt()
    {
        // The walls alone would leave the ground inside as an island; the solid fills it.
        var mesh = new NavLevel().Ground().Box(new Vector3(-5, 0, -5), new Vector3(5, 3, 5)).Bake();
        Assert.Empty(PolygonsOver(mesh, -5, -5, 5, 5, maxY: 1f));
        Assert.NotEmpty(PolygonsOver(mesh, -5, -5, 5, 5, maxY: 4f)); // the roof is walkable, out of reach
    }

    [Fact]
    public void Building_OnGroundOfTheSameMesh_StillCoversIt()
    {
        // A level built as one mesh: the ground and the building share a source.
        var builder = new Zenfall.Engine.Rendering.MeshBuilder();
        builder.AddPlaneGrid(Vector3.Zero, new Vector2(40, 40), 4, 4, _ => Zenfall.Engine.UI.Color.White);
        builder.AddBox(new Vector3(0, 1.5f, 0), new Vector3(10, 3, 10), Zenfall.Engine.UI.Color.White);
        var mesh = new NavLevel().Add(builder.ToMesh(), NavAreas.Walkable).Bake();
        Assert.Empty(PolygonsOver(mesh, -5, -5, 5, 5, maxY: 1f));
        Assert.NotEmpty(PolygonsOver(mesh, -20, -20, -10, 20, maxY: 1f));
    }

    [Fact]
    public void Water_IsNotWalkable()
    {
        var mesh = new NavLevel().Ground().Water(-20, -2, 20, 2).Bake(NavLevel.Small);
        Assert.Empty(PolygonsOver(mesh, -20, -2, 20, 2, maxY: 10f));
        Assert.NotEmpty(PolygonsOver(mesh, -20, 3, 20, 20, maxY: 1f));
    }

    [Fact]
    public void Water_HidesTheLakeBed()
    {
        // A lake bed 3 m down has head room under the surface, but nobody drives along it.
        var mesh = new NavLevel().Quad(-20, -20, 20, 20, y: -3f).Water(-20, -20, 20, 20, y: 0f).Bake(NavLevel.Small);
        Assert.Equal(0, mesh.polygonCount);
    }

    [Fact]
    public void RoadLaidOverTheGround_IsOneSurfaceWithIt()
    {
        var mesh = new NavLevel().Ground().Quad(-20, -3, 20, 3, y: 0.02f).Bake();
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -15), new Vector3(0, 0, 15), out var path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(2, path.corners.Count); // straight over the road, no seam to go round
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Edges_AreKeptAtTheAgentsRadius(float radius)
    {
        // A wall in the open and the ground's own edge: no polygon on the ground comes closer than
        // the radius (round a corner the grid's 2-3 distance runs up to a tenth short of a circle), and
        // none is pulled back further than a cell beyond it.
        var settings = new NavMeshBuildSettings { agentRadius = radius };
        var mesh = new NavLevel().Ground(20).Box(new Vector3(-1, 0, -6), new Vector3(1, 3, 6)).Bake(settings);

        float nearestWall = float.PositiveInfinity, nearestEdge = float.PositiveInfinity;
        for (int i = 0; i < mesh.polygonCount; i++)
        {
            var k = mesh.GetPolygonCorners(i);
            if (k[0].Y > 1f) continue; // the top of the wall
            float minX = k[0].X, minZ = k[0].Z, maxX = k[2].X, maxZ = k[2].Z;
            nearestWall = MathF.Min(nearestWall, RectGap(minX, minZ, maxX, maxZ, -1, -6, 1, 6));
            nearestEdge = MathF.Min(nearestEdge, MathF.Min(MathF.Min(minX + 20, 20 - maxX), MathF.Min(minZ + 20, 20 - maxZ)));
        }
        float cell = settings.cellSize;
        Assert.InRange(nearestWall, radius * 0.88f, radius + cell + 1e-3f);
        Assert.InRange(nearestEdge, radius - 1e-3f, radius + cell + 1e-3f);
    }

    [Theory]
    [InlineData(150f, 0f, 0.5f, 8f, 0f)]
    [InlineData(150f, 0f, 0.5f, 8f, 7f)]    // polygons ending on the rows' ends, every 16 m
    [InlineData(150f, 0f, 0.25f, 8f, 0f)]
    [InlineData(150f, 0f, 0.5f, 20f, 0f)]   // polygons reaching far into the rows after the ones they start in
    [InlineData(150f, 12f, 0.5f, 8f, 0f)]   // a long climb: polygons on sloped planes across those rows
    [InlineData(150f, 12f, 0.5f, 8f, 7f)]
    [InlineData(3f, 0f, 0.5f, 8f, 0f)]
    public void ALongStrip_IsCoveredOnce_AndCrossedStraight(float length, float degrees, float cell, float polygon, float lead)
    {
        // The bake works through a large level in rows; whatever it joins up must still cover the
        // ground exactly once, inside the radius, and link it so a path runs straight along it. A
        // scrap of ground too small to keep, that far before the strip, moves the grid's rows.
        const float half = 6f;
        float rise = length * MathF.Tan(degrees * MathF.PI / 180f);
        Vector3 a = new(-half, 0, 0), b = new(-half, rise, length), c = new(half, rise, length), d = new(half, 0, 0);
        var settings = new NavMeshBuildSettings { cellSize = cell, maxPolygonSize = polygon };
        var scrap = new NavLevel().Quad(40, -lead, 40.5f, 0.5f - lead).Triangles.Select(t => t with { source = 1 });
        var mesh = NavMeshBuilder.Build([new NavTriangle(a, b, d), new NavTriangle(d, b, c), .. scrap], settings);

        var rects = Enumerable.Range(0, mesh.polygonCount).Select(mesh.GetPolygonCorners).ToList();
        float r = settings.agentRadius;
        float covered = rects.Sum(k => (k[2].X - k[0].X) * (k[2].Z - k[0].Z));
        Assert.Equal((2 * half - 2 * r) * (length - 2 * r), covered, 0.01f);
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.True(RectGap(rects[i][0].X, rects[i][0].Z, rects[i][2].X, rects[i][2].Z,
                    rects[j][0].X, rects[j][0].Z, rects[j][2].X, rects[j][2].Z) > 0
                    || rects[i][2].X <= rects[j][0].X + 1e-3f || rects[j][2].X <= rects[i][0].X + 1e-3f
                    || rects[i][2].Z <= rects[j][0].Z + 1e-3f || rects[j][2].Z <= rects[i][0].Z + 1e-3f,
                    $"polygons {i} and {j} overlap");

        float z0 = r + 0.1f, z1 = length - r - 0.1f;
        var from = new Vector3(0, rise * z0 / length, z0);
        var to = new Vector3(0, rise * z1 / length, z1);
        Assert.True(mesh.CalculatePath(from, to, out var path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(2, path.corners.Count);
        Assert.Equal(to.Y, path.corners[^1].Y, 0.1f);
    }

    [Fact]
    public void NoGeometry_GivesAnEmptyMesh()
    {
        var mesh = NavMeshBuilder.Build([]);
        Assert.Equal(0, mesh.polygonCount);
        Assert.False(mesh.SamplePosition(Vector3.Zero, out _, 100f));
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, out var path));
        Assert.Equal(NavPathStatus.Invalid, path.status);
    }

    [Fact]
    public void AMapTooBigForTheCells_IsRefused()
    {
        var level = new NavLevel().Quad(-5000, -5000, 5000, 5000);
        Assert.Throws<ArgumentException>(() => level.Bake(new NavMeshBuildSettings { cellSize = 0.5f }));
        Assert.True(level.Bake(new NavMeshBuildSettings { cellSize = 4f, maxPolygonSize = 64f }).polygonCount > 0);
    }

    /// <summary>Polygons that overlap the rectangle seen from above, lying no higher than maxY.</summary>
    internal static IEnumerable<int> PolygonsOver(NavMesh mesh, float minX, float minZ, float maxX, float maxZ, float maxY)
    {
        for (int i = 0; i < mesh.polygonCount; i++)
        {
            var k = mesh.GetPolygonCorners(i);
            bool overlaps = k[0].X < maxX - 1e-3f && k[2].X > minX + 1e-3f && k[0].Z < maxZ - 1e-3f && k[2].Z > minZ + 1e-3f;
            if (overlaps && k.Min(c => c.Y) <= maxY) yield return i;
        }
    }

    private static float RectGap(float ax0, float az0, float ax1, float az1, float bx0, float bz0, float bx1, float bz1)
    {
        float dx = MathF.Max(0, MathF.Max(bx0 - ax1, ax0 - bx1));
        float dz = MathF.Max(0, MathF.Max(bz0 - az1, az0 - bz1));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
