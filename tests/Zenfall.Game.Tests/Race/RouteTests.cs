namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Game.Race;

/// <summary>The line the autopilot drives along: distances, wrapping, nearest points and bends.</summary>
public sealed class RouteTests
{
    // A 100 m square, corner to corner anticlockwise seen from above.
    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, 100), new(100, 0, 100), new(100, 0, 0)];

    [Theory]
    [InlineData(true, 450f, 0f, 0f, 50f)]    // a closed route wraps: 450 m is 50 m up the first side
    [InlineData(true, -50f, 50f, 0f, 0f)]    // and backwards onto the closing side
    [InlineData(false, 450f, 100f, 0f, 0f)]  // an open one stops at its last point
    [InlineData(false, -5f, 0f, 0f, 0f)]
    public void PointAt_WrapsAClosedRoute_AndClampsAnOpenOne(bool closed, float s, float x, float y, float z)
    {
        var route = new Route(Square, closed);
        Assert.Equal(closed ? 400f : 300f, route.Length);
        var p = route.PointAt(s);
        Assert.Equal(new Vector3(x, y, z), p);
    }

    [Fact]
    public void Project_FindsTheNearestPoint_OnlyInsideItsWindow()
    {
        var route = new Route(Square, closed: true);
        // Near the start, which is both 0 m and 400 m round.
        Assert.Equal(5f, route.Project(new Vector3(2f, 0f, 5f), 0f, 50f), 3);
        Assert.Equal(395f, route.Project(new Vector3(5f, 0f, -2f), 380f, 420f), 3);
        // Beyond the second side but looked for on the first: the window's nearest end.
        Assert.Equal(100f, route.Project(new Vector3(60f, 0f, 140f), 0f, 100f), 3);
        // A window past the end of the lap finds the next lap's point.
        Assert.Equal(405f, route.Project(new Vector3(2f, 0f, 5f), 390f, 450f), 3);
    }

    [Fact]
    public void Curvature_IsNoneOnAStraight_AndTheTurnOverTheSpanAtACorner()
    {
        var route = new Route(Square, closed: false);
        Assert.Equal(0f, route.Curvature(50f, 7f), 4);
        Assert.Equal(MathF.PI / 2f / 14f, route.Curvature(100f, 7f), 4);
        Assert.Equal(Vector3.UnitX, route.RightOf(50f));
        Assert.Equal(-Vector3.UnitZ, route.RightOf(150f));
    }

    [Fact]
    public void RepeatedPoints_AreDropped_AndTooFewAreRefused()
    {
        var route = new Route([Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10)], closed: false);
        Assert.Equal(2, route.Points.Count);
        Assert.Throws<ArgumentException>(() => new Route([Vector3.One, Vector3.One], closed: false));
    }
}
