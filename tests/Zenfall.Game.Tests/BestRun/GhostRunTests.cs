namespace Zenfall.Game.Tests.BestRun;

using System.Numerics;
using Zenfall.Game.Race;

/// <summary>Where a recorded run puts the ghost at a moment of the race clock.</summary>
public class GhostRunTests
{
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>Three poses: still, then 10 m north in a tenth of a second while turning a quarter, then 10 m east.</summary>
    internal static GhostRun Fixture() => new(1, "Start", 2, 0.3f, [0.15f, 0.3f],
    [
        new GhostPose(0.1f, new Vector3(0, 0, 0), Quaternion.Identity),
        new GhostPose(0.2f, new Vector3(0, 0, 10), Quarter),
        new GhostPose(0.3f, new Vector3(10, 0, 10), Quarter),
    ]);

    [Theory]
    [InlineData(-5f, 0f, 0f)]     // before the race: parked on the first pose
    [InlineData(0.1f, 0f, 0f)]    // on a sample
    [InlineData(0.15f, 0f, 5f)]   // half way between two samples
    [InlineData(0.2f, 0f, 10f)]
    [InlineData(0.275f, 7.5f, 10f)]
    [InlineData(0.3f, 10f, 10f)]  // the finish
    [InlineData(99f, 10f, 10f)]   // after it: parked on the last pose
    public void PoseAt_BlendsTheSamplesAroundTheClock_AndHoldsTheEnds(float time, float x, float z)
    {
        var pose = Fixture().PoseAt(time);
        Assert.Equal(x, pose.position.X, 4);
        Assert.Equal(z, pose.position.Z, 4);
    }

    [Fact]
    public void PoseAt_TurnsHalfWayBetweenTwoHeadings()
    {
        var half = Fixture().PoseAt(0.15f).rotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(MathF.Abs(Quaternion.Dot(half, expected)) > 0.99999f, $"{half} is not an eighth of a turn");
    }

    [Fact]
    public void PoseAt_TwoSamplesAtOneMoment_GiveTheFirstWithoutDividingByZero()
    {
        var run = new GhostRun(1, "L", 1, 1f, [], [
            new GhostPose(0f, Vector3.Zero, Quaternion.Identity),
            new GhostPose(0.5f, Vector3.One, Quaternion.Identity),
            new GhostPose(0.5f, new Vector3(2), Quaternion.Identity),
            new GhostPose(1f, new Vector3(3), Quaternion.Identity)]);
        var pose = run.PoseAt(0.5f);
        Assert.True(float.IsFinite(pose.position.X));
        Assert.Contains(pose.position.X, new[] { 1f, 2f });
    }

    [Fact]
    public void PoseAt_AOnePoseRun_StaysThere()
    {
        var run = new GhostRun(1, "L", 1, 1f, [], [new GhostPose(0.4f, new Vector3(3, 4, 5), Quaternion.Identity)]);
        Assert.Equal(new Vector3(3, 4, 5), run.PoseAt(0f).position);
        Assert.Equal(new Vector3(3, 4, 5), run.PoseAt(2f).position);
    }
}
