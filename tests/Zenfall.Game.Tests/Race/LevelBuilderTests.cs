/*
 * Builds the built-in trial track and checks the finished object tree: the ground tag, the links
 * between gates, the timing and the size of the meshes.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine.Rendering;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

public sealed class LevelBuilderTests
{
    [Fact]
    public void TheTrialTrack_BuildsAHiddenRoot_WithLandGround_AChainOfGates_AndAHiddenFinishFlag()
    {
        using var race = new RaceWorld();
        Level level = null!;
        race.World.Build(() => level = LevelBuilder.Build(race.World, TrialTrack.Level,
            LevelBuilder.Materials.Default()));
        Assert.False(level.gameObject.activeSelf);

        var root = level.transform;
        Assert.Equal("Land", root.Find("Ground")!.gameObject.tag);
        // Gates are named from 1 but indexed from 0 here, so gates[0] is CheckPoint1.
        var gates = Enumerable.Range(1, 4).Select(i => root.Find($"CheckPoint{i}")!.gameObject.GetComponent<CheckPoint>()!).ToList();
        Assert.True(gates[0].isStartPoint);
        Assert.Equal([false, false, false, true], gates.Select(g => g.isFinishPoint));
        for (int i = 0; i < 3; i++) Assert.Same(gates[i + 1].gameObject, gates[i].nextPoint);
        // The last gate has no gate after it; its nextPoint is the finish flag, which stays hidden
        // at first.
        Assert.False(gates[3].nextPoint!.activeSelf);
        Assert.Equal(50f, level.time);
        Assert.True(level.isTimedMission);
        Assert.NotNull(level.storyCamera);

        // The root is hidden, so inactive children must be included or the sum would miss the
        // meshes.
        int triangles = level.gameObject.GetComponentsInChildren<MeshFilter>(includeInactive: true)
            .Sum(f => f.mesh!.triangleCount);
        Assert.InRange(triangles, 1000, 50_000);
    }
}
