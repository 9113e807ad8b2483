namespace Zenfall.Game.Tests.Race;

using Zenfall.Game.Race.Levels;

public sealed class LevelFileTests
{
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
        Assert.Equal([14f, 16f], level.Checkpoints.Select(c => c.Width));
        Assert.Null(level.StoryCamera);

        var again = LevelFile.Parse(LevelFile.Write(level), "again");
        Assert.Equal(LevelFile.Write(level), LevelFile.Write(again));
    }

    [Fact]
    public void TheTrialTrack_IsAWholeLevel() =>
        Assert.Empty(LevelFile.Problems(LevelFile.Parse(LevelFile.Write(TrialTrack.Level), "trial")));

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
    [InlineData("\"mission\"", "\"mision\"", "mision")]
    [InlineData("\"spawn\"", "\"spawnpoint\"", "spawn")]
    public void ABadFile_FailsWithItsNameAndTheFieldAtFault(string find, string replace, string expected)
    {
        Assert.Contains(find, Good);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Good.Replace(find, replace), "levels/bad.json"));
        Assert.StartsWith("levels/bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void NoCheckpoints_IsRefused()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Good.Replace(
            "[ { \"position\": [0, 0, 100] }, { \"position\": [0, 0, 190], \"width\": 16 } ]", "[]"), "x.json"));
        Assert.Contains("checkpoints: a level needs at least one", e.Message);
    }

    [Fact]
    public void AMissingFile_NamesThePath()
    {
        string path = Path.Combine(Path.GetTempPath(), "zenfall-no-such-level.json");
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
        Assert.Contains(path, e.Message);
    }
}
