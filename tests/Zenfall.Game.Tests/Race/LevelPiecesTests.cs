/*
 * Checks the level pieces of a lap race in two stages: reading them from JSON, and building them
 * into a world. One JSON race serves every test here, either as it stands or with one fragment
 * swapped to break it. LevelFile.Parse turns the text into level data or throws a
 * LevelFileException, and LevelBuilder.Build turns that data into named objects under one root.
 * The build test then finds those objects by name and checks the components and positions that
 * make them work.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine.Physics;
using Zenfall.Game.Hazards;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

public sealed class LevelPiecesTests
{
    /// <summary>
    /// A closed road whose last point repeats its first. The obstacle and the crate have different
    /// sizes on each axis or a raised start, so the build test can tell a half height or an offset
    /// from a plain copy. Other tests replace exact fragments of this text, so a change in its
    /// spacing must be made in their rows too.
    /// </summary>
    private const string LapRace = """
        {
          "number": 7, "name": "Ring", "time": 200,
          "spawn": { "position": [0, 0, 15] },
          "road": [[0, 0, 0], [0, 0, 200], [80, 0, 200], [80, 0, 0], [0, 0, 0]],
          "finishLine": {
            "checker": { "position": [80, 0, 100], "yaw": 180 },
            "line": { "position": [0, 0, 0], "width": 12 }
          },
          "obstacles": [ { "position": [3, 0, 120], "size": [4, 2, 1.5] } ],
          "healthKits": [ { "position": [0, 0, 60] } ],
          "crates": [ { "position": [0, 2, 15], "size": [0.8, 0.8, 0.8] } ]
        }
        """;

    [Fact]
    public void ALapRace_ReadsWithItsPieces_AndAnOlderFileStillReads()
    {
        var level = LevelFile.Parse(LapRace, "ring.json");
        Assert.Empty(level.Checkpoints);
        Assert.Equal(new Vector3(80f, 0f, 100f), level.FinishLine!.Checker.Point);
        Assert.Equal(12f, level.FinishLine.Line.Width);
        Assert.Equal(new Vector3(4f, 2f, 1.5f), level.Obstacles[0].Extent);
        Assert.Single(level.HealthKits);
        Assert.Single(level.Crates);
        // Compares text, not objects: writing, reading and writing again must settle on the same
        // JSON.
        Assert.Equal(LevelFile.Write(level), LevelFile.Write(LevelFile.Parse(LevelFile.Write(level), "again")));

        var plain = LevelFile.Parse("""
            { "number": 1, "name": "Old", "time": 60, "spawn": { "position": [0, 0, 0] },
              "road": [ [0, 0, 0], [0, 0, 100] ], "checkpoints": [ { "position": [0, 0, 100] } ] }
            """, "old.json");
        Assert.Null(plain.FinishLine);
        Assert.Empty(plain.Obstacles);
    }

    /// <summary>
    /// Each row swaps one fragment of the race and names a piece of the expected message. The first
    /// row adds a checkpoint to a race that has a finish line, which is refused because the two
    /// goals exclude each other. The last row removes the checker, so the finish line is
    /// incomplete.
    /// </summary>
    [Theory]
    [InlineData("\"finishLine\": {", "\"checkpoints\": [ { \"position\": [0, 0, 50] } ], \"finishLine\": {", "a lap race ends at its finish line")]
    [InlineData("\"size\": [4, 2, 1.5]", "\"size\": [4, 0, 1.5]", "obstacles[0].size must be positive")]
    [InlineData("\"size\": [0.8, 0.8, 0.8]", "\"size\": [0.8, 0.8]", "crates[0].size must be [x, y, z]")]
    [InlineData("{ \"position\": [0, 0, 60] }", "{ \"position\": [0, 60] }", "healthKits[0].position must be [x, y, z]")]
    [InlineData("\"width\": 12", "\"width\": -1", "finishLine.line.width must be positive")]
    [InlineData("\"checker\": { \"position\": [80, 0, 100], \"yaw\": 180 },", "", "finishLine")]
    public void ABadPiece_FailsWithTheFieldAtFault(string find, string replace, string expected)
    {
        // Guards the row itself: if the fragment were no longer in the race, Replace would change
        // nothing and the failure would look like a missing check in the parser.
        Assert.Contains(find, LapRace);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(LapRace.Replace(find, replace), "ring.json"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void TheBuilder_PlacesEachPieceWithWhatMakesItWork()
    {
        using var race = new RaceWorld();
        Level level = null!;
        // The callback assigns the level while Build runs, so it can be used on the next line.
        race.World.Build(() => level = LevelBuilder.Build(race.World, LevelFile.Parse(LapRace, "ring.json"), LevelBuilder.Materials.Default()));
        var root = level.transform;

        var obstacle = root.Find("Obstacle1")!;
        Assert.NotNull(obstacle.gameObject.GetComponent<HurdleCollision>());
        // The obstacle is 2 high and stands on its position, so its box is centred 1 above it.
        Assert.Equal(new Vector3(0f, 1f, 0f), obstacle.gameObject.GetComponent<BoxCollider>()!.center);
        var kit = root.Find("HealthKit1")!.gameObject.GetComponent<HealthKit>()!;
        Assert.True(kit.capCollider!.isTrigger);
        Assert.NotNull(kit.Inner);
        var crate = root.Find("Crate1")!;
        // The crate's position is its underside: 2 plus half of its 0.8 height gives 2.4.
        Assert.Equal(2.4f, crate.position.Y, 0.001f);
        Assert.NotNull(crate.gameObject.GetComponent<CrateController>());
        Assert.NotNull(crate.gameObject.GetComponent<Rigidbody>());

        var checker = root.Find("LapChecker")!.gameObject.GetComponent<FinishPointMechanism>()!;
        Assert.True(checker.isfinishLineCorectChecker);
        var line = root.Find("FinishLine")!;
        Assert.False(line.gameObject.GetComponent<FinishPointMechanism>()!.isfinishLineCorectChecker);
        // The guard comes before the line along the way the line faces.
        var guard = line.Find("LineGuard")!;
        Assert.NotNull(guard.gameObject.GetComponent<FinishLineController>());
        Assert.True(Vector3.Dot(guard.position - line.position, line.forward) < -4f);
        Assert.Null(root.Find("CheckPoint1"));
    }
}
