namespace Zenfall.Game.Tests.BestRun;

using System.Numerics;
using Zenfall.Game.Race;

/// <summary>The minimap's ground-to-map rule: north up and east right, or turned so the car points up, always inside its circle.</summary>
public class MapProjectionTests
{
    private static readonly Vector3[] Track = [new(-100, 0, 40), new(300, 5, 40), new(300, 0, 500), new(-100, 0, 500)];

    [Fact]
    public void Fit_PutsEveryPointInsideTheCircle_AndTouchesItsEdge()
    {
        var map = MapProjection.Fit(Track, 80f);
        float far = Track.Max(p => map.ToMap(p).Length());
        Assert.Equal(80f, far, 3);
        Assert.Equal(Vector2.Zero, map.ToMap(new Vector3(100, 0, 270)));
    }

    [Fact]
    public void NorthUp_NorthIsUp_AndEastIsRight()
    {
        var map = new MapProjection(Vector2.Zero, 1f, 100f);
        Assert.Equal(new Vector2(0, -10), map.ToMap(new Vector3(0, 0, 10)));
        Assert.Equal(new Vector2(10, 0), map.ToMap(new Vector3(10, 0, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.3f, 0f, -0.8f)]
    public void Turned_TheCarsHeadingPointsUp(float fx, float fy, float fz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        float heading = MapProjection.HeadingOf(forward);
        var map = new MapProjection(Vector2.Zero, 1f, 100f);
        var ahead = map.ToMap(forward * 10f, heading);
        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(-10f, ahead.Y, 4);
        // Turning keeps every distance from the middle, so nothing leaves the circle.
        foreach (var p in Track)
            Assert.Equal(map.ToMap(p).Length(), map.ToMap(p, heading).Length(), 2);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(MathF.PI / 2f, 4)]    // east
    [InlineData(-MathF.PI / 2f, 12)]  // west
    [InlineData(MathF.PI, 8)]
    [InlineData(-MathF.PI, 8)]
    [InlineData(0.19f, 0)]            // rounds to the nearest sixteenth
    [InlineData(0.21f, 1)]
    public void TheArrow_IsTheNearestOfSixteen(float heading, int index) => Assert.Equal(index, MapArrows.IndexOf(heading));
}
