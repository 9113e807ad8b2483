/*
 * Checks where the roadside dressing is placed, what it costs to draw and what it leaves alone.
 * Yard is a made-up level with each piece at a known spot, so the placement test can compare every
 * spot from Roadside.Plan with plain numbers. The later tests build whole levels through
 * LevelBuilder and pick out the dressing by object names that start with "Roadside", so that
 * prefix has to survive any renaming.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using static ShippedLevels;

/// <summary>The roadside dressing: beside the road, clear of what the player meets, cheap to draw.</summary>
public sealed class RoadsideTests
{
    /// <summary>
    /// A straight road 400 m long with a ramp half way, a sweeper 100 m in, water beside the road
    /// 300 m in and a fixed camera looking across the road from the left at 200 m.
    /// </summary>
    private static LevelData Yard() => TrialTrack.Level with
    {
        Number = 7,
        Road = [[0f, 0f, 0f], [0f, 0f, 400f]],
        RoadWidth = 12f,
        Checkpoints = [new CheckpointData { Position = [0f, 0f, 390f] }],
        Ramps = [new RampData { Position = [0f, 0f, 240f] }],
        Props = [new PropData { Kind = PropKind.Sweeper, Position = [7f, 0f, 100f] }],
        Water = [new WaterData { Position = [-30f, 0f, 300f], Size = [20f, 16f] }],
        Cameras = [new CameraData { Position = [-40f, 3f, 200f], LookAt = [0f, 1f, 200f] }],
        StoryCamera = null,
        Obstacles = [],
        Crates = [],
        HealthKits = [],
        LooseBoxes = [],
        Walls = [],
        TutorialPoints = [],
        Opponents = [],
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheDressing_LinesBothSides_AndKeepsOffTheRoad_ThePieces_AndTheCamerasView(int environment)
    {
        // Environments count from 1 in the test data, while the array of looks counts from 0.
        var look = EnvironmentLook.All[environment - 1];
        var spots = Roadside.Plan(Yard(), look);

        var edge = spots.Where(s => s.Shape == look.EdgePost).ToList();
        Assert.Contains(edge, s => s.Position.X < 0f);
        Assert.Contains(edge, s => s.Position.X > 0f);
        // What is not an edge post is scatter; without this floor a nearly empty plan would pass
        // the distance checks below.
        Assert.True(spots.Count - edge.Count > 40, $"only {spots.Count - edge.Count} scattered shapes");
        Assert.All(spots, s => Assert.Contains(s.Shape, look.Scatter.Append(look.EdgePost)));
        foreach (var s in spots)
        {
            // The radius is added to the distances below so that a shape's outer edge, not just
            // its centre, keeps clear.
            float radius = Roadside.Radius(s.Shape);
            string where = $"{s.Shape} at {s.Position}";
            // Half of the 12 m road is 6 m, measured from the centre line at X = 0. The 1e-3
            // allows for float rounding.
            Assert.True(MathF.Abs(s.Position.X) >= 6f + radius + Roadside.Clearance - 1e-3f, $"{where} is on the road");
            // The ramp's camera watches from 16 m to the side: the ramp and that side stay open.
            Assert.False(MathF.Abs(s.Position.X) < 25f && s.Position.Z > 240f - LevelStructures.TriggerLead - 2f && s.Position.Z < 240f + 52f + 2f,
                $"{where} stands at the ramp");
            Assert.True(new Vector2(s.Position.X - 7f, s.Position.Z - 100f).Length() > LevelProps.SweeperReach + radius, $"{where} is in the sweeper's reach");
            // The 20 by 16 m pool reaches 10 and 8 m from its centre; 13 and 11 leave a 3 m bank
            // around it.
            Assert.False(MathF.Abs(s.Position.X + 30f) < 13f + radius && MathF.Abs(s.Position.Z - 300f) < 11f + radius, $"{where} stands in the water");
            // The camera at X = -40 looks along Z = 200 towards the road, so a shape blocks it
            // when that line passes within its radius.
            Assert.False(s.Position.X < 0f && s.Position.X > -40f && MathF.Abs(s.Position.Z - 200f) < radius, $"{where} stands in the camera's view");
            Assert.True(new Vector2(s.Position.X + 40f, s.Position.Z - 200f).Length() > Roadside.CameraRoom + radius, $"{where} stands at the camera");
        }
        // Edge posts stand on the road's line, either side, facing away from it.
        Assert.All(edge, s => Assert.Equal(6f + Roadside.EdgeOffset, MathF.Abs(s.Position.X), 0.01f));
        // The cosine of the yaw rounds to 1 for posts on the right (yaw near 0) and to -1 for
        // those on the left (yaw near half a turn).
        Assert.All(edge, s => Assert.Equal(MathF.Sign(s.Position.X), MathF.Round(MathF.Cos(s.Yaw)), 3));
    }

    [Fact]
    public void TheSameLevel_IsDressedTheSameEveryTime_AndALevelWithoutRoadsIsLeftBare()
    {
        // Each call gets a freshly built level, so equal plans can't come from a shared instance.
        Assert.Equal(Roadside.Plan(Yard(), EnvironmentLook.Snow), Roadside.Plan(Yard(), EnvironmentLook.Snow));
        Assert.Empty(Roadside.Plan(Yard() with { Road = [], Branches = [] }, EnvironmentLook.City));
    }

    public static TheoryData<string, int> LevelsInEveryEnvironment()
    {
        var data = new TheoryData<string, int>();
        // Pairs each of the 17 files with each look; three looks, for example, would give 51
        // cases.
        foreach (var file in Files())
            for (int e = 1; e <= EnvironmentLook.All.Length; e++) data.Add(file, e);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsInEveryEnvironment))]
    public void EveryShippedLevel_IsDressed_InAFewMeshes_WithinTheTriangleBudget(string file, int environment)
    {
        var level = Load(file);
        var look = EnvironmentLook.All[environment - 1];
        using var race = new RaceWorld();
        Level built = null!;
        // The builder is static and shared with other tests, so it is put back in a finally block
        // even if the build throws.
        var opponents = LevelBuilder.OpponentBuilder;
        LevelBuilder.OpponentBuilder = null;
        try { race.World.Build(() => built = LevelBuilder.Build(race.World, level, LevelBuilder.Materials.Default(), look: look)); }
        finally { LevelBuilder.OpponentBuilder = opponents; }

        var filters = built.gameObject.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        var roadside = filters.Where(f => f.gameObject.name.StartsWith("Roadside")).ToList();
        Assert.InRange(roadside.Count, 1, Roadside.MaxMeshes);
        // The floor catches a level with next to no dressing; the 50,000 ceiling below covers the
        // whole level, dressing included.
        Assert.True(roadside.Sum(f => f.mesh!.triangleCount) > 2000, $"{file}: hardly dressed");
        Assert.InRange(filters.Sum(f => f.mesh!.triangleCount), 1000, 50_000);
        // No colliders: the dressing changes nothing of the driving.
        Assert.All(roadside, f => Assert.Empty(f.gameObject.GetComponents<Engine.Physics.Collider>()));
    }

    [Fact]
    public void TheNavigationBake_ReadsTheLevelsMeshes_ButNotTheDressing()
    {
        using var race = new RaceWorld();
        Level built = null!;
        race.World.Build(() =>
        {
            built = LevelBuilder.Build(race.World, Yard(), LevelBuilder.Materials.Default(), look: EnvironmentLook.City);
            built.gameObject.AddComponent<Engine.Navigation.NavMeshSurface>();
        });
        // Has to come before the search below, which leaves out inactive objects.
        built.gameObject.SetActive(true);
        var roadside = built.gameObject.GetComponentsInChildren<MeshFilter>().Where(f => f.gameObject.name.StartsWith("Roadside")).ToList();
        Assert.NotEmpty(roadside);

        // Counted once with the dressing active and once with it switched off. Equal counts mean
        // it adds no triangles to the bake, and the NotEmpty check above keeps that from passing
        // with no dressing at all.
        int withDressing = Engine.Navigation.NavMeshBuilder.CollectTriangles(race.World).Count;
        foreach (var f in roadside) f.gameObject.SetActive(false);
        Assert.Equal(Engine.Navigation.NavMeshBuilder.CollectTriangles(race.World).Count, withDressing);
    }
}
