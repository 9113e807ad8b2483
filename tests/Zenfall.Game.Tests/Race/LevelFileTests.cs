/*
 * Checks that level files are read, written and refused with useful messages. Most tests take the
 * valid text in Good, change one fragment and parse the result, so a failure can come only from
 * that change. LevelFile.Parse works on text and takes a name for its messages, while
 * LevelFile.Load starts from a path; both report trouble as LevelFileException.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Game.Race.Levels;
using Zenfall.Tests.Shared;

public sealed class LevelFileTests
{
    /// <summary>
    /// The tests find fragments of this text by exact match, so changing its spacing or values
    /// means changing their search strings too.
    /// </summary>
    private const string Good = """
        {
          "number": 3, "name": "Dunes", "mission": "Reach the oasis.",
          "isTimedMission": true, "time": 75,
          "spawn": { "position": [0, 0, 5], "yaw": 90 },
          "road": [[0, 0, 0], [0, 0, 200]],
          "checkpoints": [ { "position": [0, 0, 100] }, { "position": [0, 0, 190], "width": 16 } ]
        }
        """;

    [Fact]
    public void AGoodFile_ReadsBack_AsWritten()
    {
        var level = LevelFile.Parse(Good, "dunes.json");
        Assert.Equal(3, level.Number);
        Assert.True(level.IsTimedMission);
        Assert.Equal(75f, level.Time);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 5), level.Spawn.Point);
        // The first checkpoint gives no width and gets the default of 14; the second keeps its own
        // 16.
        Assert.Equal([14f, 16f], level.Checkpoints.Select(c => c.Width));
        Assert.Null(level.StoryCamera);

        // Written text is compared instead of objects, which covers all the written fields without
        // listing them here.
        var again = LevelFile.Parse(LevelFile.Write(level), "again");
        Assert.Equal(LevelFile.Write(level), LevelFile.Write(again));
    }

    /// <summary>
    /// The track is defined in code, so it is written and parsed first. That way it is judged by
    /// the same rules as a level that comes from a file.
    /// </summary>
    [Fact]
    public void TheTrialTrack_IsAWholeLevel() =>
        Assert.Empty(LevelFile.Problems(LevelFile.Parse(LevelFile.Write(TrialTrack.Level), "trial")));

    /// <summary>
    /// Some cases pass one limit to reach another. The zigzag road stays within the allowed span
    /// but has one leg of 1300 m and four of about 1304 m, some 6515 m against a limit of 6000. The
    /// road reaching x 1600 has each point within 2500 m, yet spans too far. The value 1e39 is
    /// beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData("\"time\": 75", "\"time\": \"soon\"", "not a level file at $.time")]
    [InlineData("\"road\"", "\"road\" [", "not a level file")]
    [InlineData("\"time\": 75", "\"time\": 0", "time must be a positive")]
    [InlineData("\"time\": 75", "\"time\": -5", "time must be a positive")]
    [InlineData("\"number\": 3", "\"number\": 0", "number must be 1 or more")]
    [InlineData("\"isTimedMission\": true", "\"isSurvivalMission\": true", "isSurvivalMission needs isTimedMission")]
    [InlineData("[0, 0, 5]", "[0, 5]", "spawn.position must be [x, y, z]")]
    [InlineData("\"width\": 16", "\"width\": 0", "checkpoints[1].width must be positive")]
    [InlineData("[[0, 0, 0], [0, 0, 200]]", "[[0, 0, 0]]", "road needs at least two points")]
    [InlineData("\"time\": 75", "\"time\": 1e-30", "time must be a positive")]
    [InlineData("\"time\": 75", "\"time\": 1e30", "time must be a positive")]
    [InlineData("[[0, 0, 0], [0, 0, 200]]", "[]", "road needs at least two points")]
    [InlineData("[[0, 0, 0], [0, 0, 200]]", "[[0, 0, 0], [0, 0, 1e9]]", "road[1] must lie within 2500 m")]
    [InlineData("[[0, 0, 0], [0, 0, 200]]", "[[0, 0, 0], [0, 0, 1300], [100, 0, 0], [200, 0, 1300], [300, 0, 0], [400, 0, 1300]]", "m long with its branches; at most 6000")]
    [InlineData("[0, 0, 5]", "[0, 0, 1e39]", "spawn.position")]
    [InlineData("[[0, 0, 0], [0, 0, 200]]", "[[0, 0, 0], [0, 0, 200], [1600, 0, 200]]", "the level spans 1600 m along x")]
    [InlineData("\"checkpoints\"", "\"walls\": [ { \"position\": [0, 0, 50], \"size\": [41, 1, 1] } ], \"checkpoints\"", "walls[0].size must be positive and at most 40")]
    [InlineData("\"yaw\": 90", "\"yaw\": 1e30", "spawn.yaw must be a finite angle")]
    [InlineData("\"width\": 16", "\"width\": 1e38", "checkpoints[1].width must be positive and at most 40")]
    [InlineData("\"checkpoints\"", "\"obstacles\": [ { \"position\": [0, 0, 50], \"size\": [1e38, 1, 1] } ], \"checkpoints\"", "obstacles[0].size must be positive and at most 20")]
    [InlineData("\"checkpoints\"", "\"water\": [ { \"position\": [0, 0, 50], \"size\": [1e38, 10] } ], \"checkpoints\"", "water[0].size")]
    [InlineData("\"checkpoints\"", "\"ramps\": [ { \"position\": [0, 0, 50], \"landing\": 1e9 } ], \"checkpoints\"", "ramps[0]: width, length, height, top, gap and landing must each be at most 150")]
    [InlineData("\"checkpoints\"", "\"props\": [ { \"kind\": \"swingingChain\", \"position\": [0, 0, 50], \"period\": 1e20 } ], \"checkpoints\"", "props[0].period must be at most 60")]
    [InlineData("\"checkpoints\"", "\"obstacles\": null, \"checkpoints\"", "obstacles must be a list")]
    [InlineData("\"mission\"", "\"mision\"", "mision")]
    [InlineData("\"spawn\"", "\"spawnpoint\"", "spawn")]
    public void ABadFile_FailsWithItsNameAndTheFieldAtFault(string find, string replace, string expected)
    {
        // Replace does nothing when the fragment is missing, so this catches a stale search string
        // before it shows up as a puzzling failure to throw.
        Assert.Contains(find, Good);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Good.Replace(find, replace), "levels/bad.json"));
        Assert.StartsWith("levels/bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The counts run from far over the limit to just one over it, as with 9 opponents against 8.
    /// Comparing the whole message shows that the count is the sole complaint, with no line for
    /// each item.
    /// </summary>
    [Theory]
    [InlineData("road", 200_000)]
    [InlineData("obstacles", 100_000)]
    [InlineData("opponents", 9)]
    public void AListPastItsLimit_IsRefusedByItsCount_WithoutAProblemForEachItem(string field, int count)
    {
        string item = field switch
        {
            "road" => "[1, 0, 1]",
            "obstacles" => "{ \"position\": [0, 0, 50] }",
            _ => "{ \"car\": 1, \"position\": [0, 0, 50] }",
        };
        string list = "[" + string.Join(", ", Enumerable.Repeat(item, count)) + "]";
        // Good already has a road, so that list is replaced. The other fields are absent from it
        // and are inserted before the checkpoints.
        string json = field == "road"
            ? Good.Replace("[[0, 0, 0], [0, 0, 200]]", list)
            : Good.Replace("\"checkpoints\"", $"\"{field}\": {list}, \"checkpoints\"");

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "big.json"));

        Assert.Equal($"big.json: {field} has {count} items; a level holds at most {(field == "road" ? 1000 : field == "opponents" ? 8 : 200)}", e.Message);
    }

    [Fact]
    public void ManyProblems_AreNamedUpToALimit_AndTheRestCounted()
    {
        // At 150 the list is under the limit of 200, so the count check lets it through and each
        // obstacle is reported for its zero size.
        string obstacles = "[" + string.Join(", ", Enumerable.Repeat("{ \"position\": [0, 0, 50], \"size\": [0, 1, 1] }", 150)) + "]";
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Good.Replace("\"checkpoints\"", $"\"obstacles\": {obstacles}, \"checkpoints\""), "x.json"));
        // Problems are joined with "; " and the last piece is the closing "and more", so one is
        // taken off the number of pieces.
        Assert.Equal(LevelLimits.MaxProblemsShown, e.Message.Split("; ").Length - 1);
        Assert.EndsWith("and more", e.Message);
    }

    public static TheoryData<string> NotAFile => HostileFiles.Kinds;

    /// <summary>
    /// Opening some kinds of path could block forever. Load therefore runs on another thread and is
    /// awaited, which lets the timeout fail the test instead of hanging the run.
    /// </summary>
    [Theory(Timeout = HostileFiles.HangGuardMilliseconds)]
    [MemberData(nameof(NotAFile))]
    public async Task SomethingOtherThanAFile_IsRefusedNamingThePath_WithoutWaiting(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("zenfall-level-").FullName;
        try
        {
            // Make returns the path to load, and the message is checked against that path.
            var path = HostileFiles.Make(kind, Path.Combine(folder, "level-01.json"));
            var e = await Assert.ThrowsAsync<LevelFileException>(() => Task.Run(() => LevelFile.Load(path)));
            Assert.StartsWith(path + ": cannot be read", e.Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void AFileLargerThanAnyLevel_IsRefusedUnread()
    {
        var path = Path.Combine(Path.GetTempPath(), $"zenfall-huge-{Guid.NewGuid():N}.json");
        try
        {
            // SetLength makes the file one byte too long without writing any content. The inner
            // using closes it before Load opens it.
            using (var f = File.Create(path)) f.SetLength(LevelLimits.MaxFileBytes + 1);
            var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Contains("more than", e.Message);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// An empty list is valid JSON, so this refusal comes from the level rules and not from the
    /// parser.
    /// </summary>
    [Fact]
    public void NoCheckpoints_IsRefused()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Good.Replace(
            "[ { \"position\": [0, 0, 100] }, { \"position\": [0, 0, 190], \"width\": 16 } ]", "[]"), "x.json"));
        Assert.Contains("checkpoints: a level needs at least one", e.Message);
    }

    /// <summary>
    /// A missing file must also surface as LevelFileException, so a caller has one type to catch
    /// for a level that cannot be loaded.
    /// </summary>
    [Fact]
    public void AMissingFile_NamesThePath()
    {
        string path = Path.Combine(Path.GetTempPath(), "zenfall-no-such-level.json");
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
        Assert.Contains(path, e.Message);
    }
}
