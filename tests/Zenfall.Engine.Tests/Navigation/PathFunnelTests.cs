using System.Numerics;
using Zenfall.Engine.Navigation;

namespace Zenfall.Engine.Tests.Navigation;

/// <summary>
/// String pulling through hand-made corridors walking toward +Z: each portal is a segment across
/// the way, given by its left (-X) and right (+X) ends.
/// </summary>
public class PathFunnelTests
{
    private static Vector3 P(float x, float z) => new(x, 0, z);

    public static TheoryData<string, (float z, float left, float right)[], Vector3, Vector3[]> Corridors() => new()
    {
        // name, portals, end, the corners between start (0, 0) and the end
        { "wide open", [(5, -4, 4), (10, -4, 4)], P(0, 15), [] },
        { "end seen slantwise", [(5, -1, 6), (10, 3, 12)], P(12, 15), [] },
        { "a door off to the right: turn at its left post", [(5, 2, 4)], P(0, 10), [P(2, 5)] },
        { "a door off to the left: turn at its right post", [(5, -4, -2)], P(0, 10), [P(-2, 5)] },
        { "zigzag: right door, then left door", [(5, 2, 4), (10, -4, -2)], P(0, 15), [P(2, 5), P(-2, 10)] },
        { "one tight door among wide ones", [(3, -5, 5), (6, 3, 4), (9, -5, 5)], P(0, 12), [P(3, 6)] },
        { "a bend kept round two posts on one side", [(4, 2, 5), (8, 3, 5)], P(0, 12), [P(2, 4), P(3, 8)] },
        { "the first post out of the way of the second", [(4, 1, 5), (8, 3, 5)], P(0, 12), [P(3, 8)] },
    };

    [Theory]
    [MemberData(nameof(Corridors))]
    public void StringPull_TurnsOnlyAtThePostsItMust(string name, (float z, float left, float right)[] portals, Vector3 end, Vector3[] turns)
    {
        var left = new List<Vector3> { P(0, 0) };
        var right = new List<Vector3> { P(0, 0) };
        foreach (var (z, l, r) in portals)
        {
            left.Add(P(l, z));
            right.Add(P(r, z));
        }
        left.Add(end);
        right.Add(end);

        var corners = new List<Vector3>();
        PathFunnel.StringPull(left.ToArray(), right.ToArray(), corners);

        Assert.Equal([P(0, 0), .. turns, end], corners);
        // Whatever the corners, the line they make passes every portal between its posts.
        foreach (var (z, l, r) in portals)
        {
            int i = corners.FindIndex(c => c.Z >= z) - 1;
            var a = corners[i];
            var b = corners[i + 1];
            float x = a.X + (b.X - a.X) * (z - a.Z) / (b.Z - a.Z);
            Assert.InRange(x, l - 1e-4f, r + 1e-4f);
        }
        _ = name;
    }

    [Fact]
    public void StartAtTheEnd_GivesOnePoint()
    {
        var corners = new List<Vector3>();
        PathFunnel.StringPull(new[] { P(1, 1), P(1, 1) }, new[] { P(1, 1), P(1, 1) }, corners);
        Assert.Equal([P(1, 1)], corners);
    }

    [Theory]
    [InlineData(0, 1, -1, 0, 1f)]   // facing +Z, -X is on the left
    [InlineData(0, 1, 1, 0, -1f)]   // and +X on the right
    [InlineData(1, 0, 0, 1, 1f)]    // facing +X, +Z is on the left
    public void Cross_IsPositiveToTheLeft(float ux, float uz, float vx, float vz, float sign)
    {
        Assert.Equal(sign, MathF.Sign(PathFunnel.Cross(P(ux, uz), P(vx, vz))));
    }
}
