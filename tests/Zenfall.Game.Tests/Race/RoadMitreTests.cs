namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Game.Race.Levels;

/// <summary>Road strips meet on each bend's mitre, so the road keeps its width and shows no gap.</summary>
public sealed class RoadMitreTests
{
    [Theory]
    // the turn at the middle point, degrees → how long the mitre is (1 m of width across)
    [InlineData(0f, 1f)]
    [InlineData(5f, 1.001f)]
    [InlineData(30f, 1.0353f)]
    [InlineData(90f, 1.4142f)]
    [InlineData(150f, 2f)]   // a hairpin is held at twice the width
    public void TheMitre_HalvesTheBend_AndKeepsTheRoadsWidth(float turn, float length)
    {
        float a = turn * MathF.PI / 180f;
        var points = new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10 * MathF.Sin(a), 0, 10 + 10 * MathF.Cos(a)) };
        var m = LevelBuilder.Mitres(points);

        Assert.Equal(Vector3.UnitX, m[0]);
        Assert.Equal(length, m[1].Length(), 3);
        // Half way between the two segments' sideways directions.
        var second = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, points[2] - points[1]));
        Assert.Equal(Vector3.Dot(Vector3.Normalize(m[1]), Vector3.UnitX), Vector3.Dot(Vector3.Normalize(m[1]), second), 4);
        Assert.Equal(second.X, m[2].X, 4);
        Assert.Equal(second.Z, m[2].Z, 4);
    }

    [Fact]
    public void OnEachSegment_TheRoadsEdgeIsAsFarFromTheCentreLineAsOnAStraight()
    {
        // Level 2's first bend: 7.5° steps.
        var points = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 300), new Vector3(2.13f, 0, 324.31f), new Vector3(8.44f, 0, 347.88f), new Vector3(18.76f, 0, 370f) };
        var m = LevelBuilder.Mitres(points);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, points[i + 1] - points[i]));
            // The edge point projected on the segment's sideways direction is exactly one width out.
            Assert.Equal(1f, Vector3.Dot(m[i], right), 4);
        }
    }
}
