/*
 * Covers the opponents feature as seen from the command line and from scripts: the option that
 * sets their number and the script verb that prints them as one line of JSON. The main test builds
 * the sandbox without a window, adds cars around the player, runs a script that prints twice with
 * a wait between, and compares the two lines with each other and with the live cars. The sandbox
 * sets static state, so the class takes turns with the other tests of its collection.
 */
using System.Text.Json;
using Zenfall.Desktop.Scripting;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Opponents;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

namespace Zenfall.Desktop.Tests;

[Collection(GameStaticsCollection.Name)]
public class OpponentsScriptTests
{
    /// <summary>
    /// The value may follow as a separate word or after an equals sign, and 0 is a valid number,
    /// distinct from leaving the option out.
    /// </summary>
    [Theory]
    [InlineData("--scene Sandbox --opponents 4", 4)]
    [InlineData("--opponents=0", 0)]
    [InlineData("--opponents 8 --car 2", 8)]
    public void Opponents_option_is_read(string line, int expected)
    {
        var result = CommandLine.Parse(line.Split(' '), _ => null, "/home/player");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, result.Options!.Opponents);
    }

    [Fact]
    public void Opponents_verb_is_parsed_and_takes_nothing_after_it()
    {
        Assert.Equal(ScriptOp.Opponents, Assert.Single(Script.Parse("s.txt", "opponents").Commands).Op);
        var e = Assert.Throws<ScriptException>(() => Script.Parse("s.txt", "opponents 3"));
        Assert.Contains("takes nothing", e.Message);
    }

    [Fact]
    public void Opponents_line_lists_the_running_cars_with_their_distance_speed_reversing_and_height()
    {
        var world = new World(Directory.CreateTempSubdirectory("zenfall-opponents-").FullName, randomSeed: 1);
        var host = new HeadlessFrameHost(new HeadlessHost(world, 1f / 60f), RunLimits.None);
        world.Build(() => SandboxScene.Build(world));
        var player = world.FindObjectOfType<CarController>()!;
        var cars = OpponentCars.AddAround(world, world.Objects.First(o => o.name == "Sandbox"), player.gameObject, 3);
        // A disabled car stays in the world but isn't running, so the lines list two of the three.
        cars[2].enabled = false;
        var output = new StringWriter();

        var result = new ScriptRunner(Script.Parse("t.txt", "opponents\nwait 3\nopponents"), host, output).Run();

        Assert.Equal(ScriptEnd.Finished, result.End);
        // Each opponents command writes one complete JSON document on a line of its own, which is
        // why the output can be split first and parsed line by line.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(2, lines.Length);
        var start = lines[0].GetProperty("opponents").EnumerateArray().ToArray();
        var later = lines[1].GetProperty("opponents").EnumerateArray().ToArray();
        Assert.Equal(2, start.Length);
        Assert.Equal(2, later.Length);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(cars[i].name, later[i].GetProperty("name").GetString());
            // The cars are placed about 60 from the player and must be over 5 nearer by the second
            // line, which shows that they drive and don't just exist.
            Assert.InRange(start[i].GetProperty("distanceToPlayer").GetDouble(), 55, 65);
            Assert.True(later[i].GetProperty("distanceToPlayer").GetDouble() < start[i].GetProperty("distanceToPlayer").GetDouble() - 5, "not closing in");
            // The script ends with the print, so no frame runs after it and the live speed still
            // equals the printed one to two decimals.
            Assert.Equal(cars[i].speed, later[i].GetProperty("speed").GetSingle(), 2);
            Assert.InRange(later[i].GetProperty("speed").GetDouble(), 5, 200);
            Assert.False(later[i].GetProperty("reversing").GetBoolean());
            // The height range catches a car that has fallen through the ground or been thrown
            // into the air.
            Assert.InRange(later[i].GetProperty("height").GetDouble(), -0.5, 1.5);
        }
    }

    /// <summary>
    /// Having no opponents still prints a line, so a reader of the output can tell an empty list
    /// from a command that didn't run.
    /// </summary>
    [Fact]
    public void Opponents_line_is_an_empty_list_without_opponents()
    {
        using var w = new ScriptWorld();
        Assert.Equal(ScriptEnd.Finished, w.Run("opponents").End);
        Assert.Equal("{\"opponents\":[]}", w.Output.ToString().Trim());
    }
}
