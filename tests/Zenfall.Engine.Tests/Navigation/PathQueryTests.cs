using System.Numerics;
using Zenfall.Engine.Navigation;

namespace Zenfall.Engine.Tests.Navigation;

/// <summary>Paths planned on baked levels: round walls, through doors, short of water and cliffs.</summary>
public class PathQueryTests
{
    private const float Cell = 0.5f;

    [Fact]
    public void OpenGround_StraightPath_HasOnlyItsEnds()
    {
        var mesh = new NavLevel().Ground().Bake();
        Assert.True(mesh.CalculatePath(new Vector3(-10, 0, -10), new Vector3(12, 0, 9), out var path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal([new Vector3(-10, 0, -10), new Vector3(12, 0, 9)], path.corners);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void AroundAWall_KeepsItsRadiusAndTakesTheShortWay(float radius)
    {
        // A wall 1 m thick from z = -10 to 6: the way round its near end (z = 6) is the short one.
        var settings = new NavMeshBuildSettings { agentRadius = radius };
        var mesh = new NavLevel().Ground().Box(new Vector3(-0.5f, 0, -10), new Vector3(0.5f, 3, 6)).Bake(settings);
        Vector3 from = new(-8, 0, 0), to = new(8, 0, 0);

        Assert.True(mesh.CalculatePath(from, to, out var path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.True(path.corners.Count >= 3);
        Assert.InRange(PathChecks.Clearance(path.corners, -0.5f, -10, 0.5f, 6), radius * 0.7f, float.MaxValue);
        Assert.All(path.corners.Skip(1).SkipLast(1), c => Assert.InRange(c.Z, 6f, 6f + radius + Cell));

        // Within a few percent of the true shortest way: a tangent to the circle of the radius round
        // the wall's corner, the arc round it, across the 1 m end, and the same down the other side.
        float d = PathChecks.Flat(from, new Vector3(-0.5f, 0, 6));
        float heading = MathF.Atan2(6f, 7.5f) + MathF.Asin(radius / d);
        float shortest = 2 * (MathF.Sqrt(d * d - radius * radius) + radius * heading) + 1f;
        Assert.InRange(path.length, shortest * 0.97f, shortest * 1.05f);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(2f, true)]
    [InlineData(0.8f, false)] // narrower than the agent
    public void ThroughADoorway_OnlyWhenTheAgentFits(float doorWidth, bool passes)
    {
        // A wall right across the ground with a door from z = 2 to 2 + width.
        float door = 2f + doorWidth;
        var mesh = new NavLevel().Ground()
            .Box(new Vector3(-0.5f, 0, -20), new Vector3(0.5f, 3, 2))
            .Box(new Vector3(-0.5f, 0, door), new Vector3(0.5f, 3, 20))
            .Bake(NavLevel.Small);

        Assert.True(mesh.CalculatePath(new Vector3(-8, 0, -6), new Vector3(8, 0, -6), out var path));
        Assert.Equal(passes ? NavPathStatus.Complete : NavPathStatus.Partial, path.status);
        if (!passes)
        {
            Assert.True(path.corners[^1].X < 0, "a partial path stays on its own side");
            return;
        }
        // It crosses the wall's line inside the door.
        var crossing = Enumerable.Range(1, path.corners.Count - 1)
            .Select(i => (a: path.corners[i - 1], b: path.corners[i]))
            .Single(s => s.a.X < 0 && s.b.X >= 0);
        float z = crossing.a.Z + (crossing.b.Z - crossing.a.Z) * (0 - crossing.a.X) / (crossing.b.X - crossing.a.X);
        Assert.InRange(z, 2f + 0.5f - 1e-3f, door - 0.5f + 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AcrossARiver_OnlyByTheBridge(bool bridge)
    {
        var level = new NavLevel().Ground().Water(-20, -2, 20, 2);
        if (bridge) level.Box(new Vector3(-3, 0, -3), new Vector3(3, 0.3f, 3));
        var mesh = level.Bake();

        Assert.True(mesh.CalculatePath(new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), out var path));
        if (!bridge)
        {
            Assert.Equal(NavPathStatus.Partial, path.status);
            Assert.InRange(path.corners[^1].Z, -4f, -2f); // stopped on its own bank
            return;
        }
        Assert.Equal(NavPathStatus.Complete, path.status);
        // Over the water it is on the bridge.
        for (int i = 1; i < path.corners.Count; i++)
            for (float t = 0; t <= 1; t += 0.01f)
            {
                var p = Vector3.Lerp(path.corners[i - 1], path.corners[i], t);
                if (MathF.Abs(p.Z) < 2) Assert.InRange(p.X, -3f, 3f);
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OffAPlateau_OnlyDownTheRamp(bool ramp)
    {
        // A 3 m plateau; a ramp may fall from its +Z edge to the ground 6 m further on.
        var level = new NavLevel().Ground(30).Box(new Vector3(-5, 0, -5), new Vector3(5, 3, 5));
        if (ramp) level.Ramp(new Vector3(-2, 0, 5), new Vector3(2, 3, 11), falls: true);
        var mesh = level.Bake(NavLevel.Small);

        Assert.True(mesh.CalculatePath(new Vector3(0, 3, 0), new Vector3(15, 0, 0), out var path));
        if (!ramp)
        {
            Assert.Equal(NavPathStatus.Partial, path.status);
            Assert.InRange(path.corners[^1].Y, 2.9f, 3.1f); // it never leaves the top
            return;
        }
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Contains(path.corners, c => c.Z > 5f); // down the ramp, not off the edge
    }

    [Fact]
    public void LShapedCorridor_TurnsOnceAtTheInnerCorner()
    {
        // Ground shaped like an L: along X at z 0..4, then up Z at x 16..20. Its inner corner is (16, 4).
        var settings = NavLevel.Small;
        var mesh = new NavLevel().Quad(0, 0, 20, 4).Quad(16, 0, 20, 20).Bake(settings);

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(18, 0, 18), out var path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(3, path.corners.Count);
        float r = settings.agentRadius;
        var turn = new Vector3(16 + r, 0, 4 - r);
        Assert.InRange(PathChecks.Flat(path.corners[1], turn), 0f, Cell);
    }

    [Fact]
    public void PartialPath_EndsAtTheReachablePointNearestTheGoal()
    {
        // Two islands; the goal is on the far one, straight across from a point of the near one.
        var mesh = new NavLevel().Quad(-10, -10, 10, 10).Quad(-10, 20, 10, 40).Bake(NavLevel.Small);
        mesh.snapDistance = 2f;
        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(3, 0, 30), out var path));
        Assert.Equal(NavPathStatus.Partial, path.status);
        Assert.InRange(PathChecks.Flat(path.corners[^1], new Vector3(3, 0, 9.5f)), 0f, 0.01f);
    }

    public static TheoryData<string, Vector3, float, bool, Vector3> Samples() => new()
    {
        // what, point, search distance, found, where
        { "above the ground", new(3, 4, 2), 5f, true, new(3, 0, 2) },
        { "too far above", new(3, 4, 2), 3f, false, default },
        { "in the wall", new(0, 0, 0), 5f, true, new(-1.5f, 0, 0) },
        { "beyond the ground's edge", new(25, 0, 0), 6f, true, new(19, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_FindsTheNearestPointOnTheMesh(string what, Vector3 point, float distance, bool found, Vector3 where)
    {
        var mesh = new NavLevel().Ground().Box(new Vector3(-0.5f, 0, -10), new Vector3(0.5f, 3, 10)).Bake();
        Assert.Equal(found, mesh.SamplePosition(point, out var hit, distance));
        if (!found) return;
        // In the wall, either side is as near.
        var got = what == "in the wall" ? hit.position with { X = -MathF.Abs(hit.position.X) } : hit.position;
        Assert.InRange(Vector3.Distance(got, where), 0f, 1e-3f);
        Assert.Equal(Vector3.Distance(point, hit.position), hit.distance, 3);
    }

    [Fact]
    public void Raycast_StopsAtTheWallsEdge_AndPassesInTheOpen()
    {
        var mesh = new NavLevel().Ground().Box(new Vector3(-0.5f, 0, -10), new Vector3(0.5f, 3, 10)).Bake();

        Assert.False(mesh.Raycast(new Vector3(-8, 0, 15), new Vector3(8, 0, 12), out var clear));
        Assert.Equal(new Vector3(8, 0, 12), clear.position);

        Assert.True(mesh.Raycast(new Vector3(-8, 0, 2), new Vector3(8, 0, 2), out var hit));
        Assert.Equal(new Vector3(-1.5f, 0, 2), hit.position);
        Assert.Equal(-Vector3.UnitX, hit.normal);
        Assert.Equal(6.5f, hit.distance, 3);
    }

    [Fact]
    public void CostlyArea_IsWalkedRound_WhenThereIsAWayRound()
    {
        // A band of mud (area 2) across the middle, with firm ground past its east end.
        var mesh = new NavLevel().Ground().Quad(-20, -2, 10, 2, y: 0.01f, area: 2).Bake();
        Vector3 from = new(0, 0, -10), to = new(0, 0, 10);

        Assert.True(mesh.CalculatePath(from, to, out var cheap));
        Assert.Equal(2, cheap.corners.Count); // mud costs like ground: straight through

        mesh.SetAreaCost(2, 10f);
        Assert.True(mesh.CalculatePath(from, to, out var round));
        Assert.Contains(round.corners, c => c.X >= 10f); // past the end of the mud
        Assert.True(round.length > cheap.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetAreaCost(2, 0.5f));
    }
}
