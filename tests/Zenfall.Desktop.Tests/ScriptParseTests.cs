/*
 * Pins the script language at the parser, without running any command: Script.Parse takes a file
 * name, used in messages, and the text, and gives a list of commands with their line numbers and
 * operands. The tests cover layout, key names, keys joined by plus and the wording of refusals.
 * Script.Load, which reads from disk, is checked for a missing file.
 */
using Zenfall.Desktop.Scripting;
using Zenfall.Engine;

namespace Zenfall.Desktop.Tests;

public class ScriptParseTests
{
    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = Script.Parse("s.txt", "# start\r\n\r\n  wait 1.5\n\tpress SelectMode 2\nkey f1\nexpect-active Main Menu\n# end\nquit\n");

        Assert.Collection(script.Commands,
            c => Assert.Equal((3, ScriptOp.Wait, 1.5), (c.Line, c.Op, c.Seconds)),
            c => Assert.Equal((4, ScriptOp.Press, "SelectMode", "2"), (c.Line, c.Op, c.Name, c.Argument)),
            c => Assert.Equal((5, ScriptOp.Key, Key.F1), (c.Line, c.Op, c.Key)),
            c => Assert.Equal((6, ScriptOp.ExpectActive, "Main Menu"), (c.Line, c.Op, c.Name)),
            c => Assert.Equal((8, ScriptOp.Quit), (c.Line, c.Op)));
    }

    /// <summary>
    /// Command and key names match in any letter case, a tab separates words as a space does, and
    /// zero seconds is accepted.
    /// </summary>
    [Theory]
    [InlineData("hold W 3", Key.W, 3.0)]
    [InlineData("HOLD up 0.25", Key.Up, 0.25)]
    [InlineData("hold leftshift\t1.5", Key.LeftShift, 1.5)]
    [InlineData("hold Space 0", Key.Space, 0.0)]
    public void Hold_reads_a_key_and_seconds(string text, Key key, double seconds)
    {
        var c = Assert.Single(Script.Parse("s.txt", text).Commands);
        Assert.Equal((ScriptOp.Hold, key, seconds), (c.Op, c.Key, c.Seconds));
        // A single key also fills Keys, so code that handles combinations can read Keys alone.
        Assert.Equal([key], c.Keys);
    }

    /// <summary>
    /// Keys stay in written order, and a repeated key is kept once: `W+W` gives just W.
    /// </summary>
    [Theory]
    [InlineData("hold W+D 2", new[] { Key.W, Key.D })]
    [InlineData("hold up+left+space 1", new[] { Key.Up, Key.Left, Key.Space })]
    [InlineData("hold W+W 1", new[] { Key.W })]
    public void Hold_takes_keys_joined_by_plus(string text, Key[] keys)
    {
        var c = Assert.Single(Script.Parse("s.txt", text).Commands);
        Assert.Equal(keys, c.Keys);
    }

    [Fact]
    public void Car_is_a_command_of_its_own()
    {
        var c = Assert.Single(Script.Parse("s.txt", "car").Commands);
        Assert.Equal(ScriptOp.Car, c.Op);
    }

    /// <summary>
    /// Each row pairs a bad text with a fragment of its message. `W+` splits into W and an empty
    /// name, hence "no key ''". A plain `wait` accepts 0, but `wait-active` needs a limit above 0.
    /// In the `wiat` row the error comes after a `quit`, so parsing goes on past it and the script
    /// is refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "s.txt line 1: unknown command 'jump'")]
    [InlineData("quit\n# fine so far\nwiat 2", "s.txt line 3: unknown command 'wiat'")]
    [InlineData("wait", "line 1: wait: wait needs a number of seconds")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "'-1' is not a number")]
    [InlineData("wait 1 2", "takes one")]
    [InlineData("frames 1.5", "not a whole number")]
    [InlineData("frames -2", "not a whole number")]
    [InlineData("key Hyper", "no key 'Hyper'")]
    [InlineData("key None", "no key 'None'")]
    [InlineData("key 5", "no key '5'")]
    [InlineData("press", "needs an operation name")]
    [InlineData("expect-inactive", "needs an object name")]
    [InlineData("screenshot", "needs a file name")]
    [InlineData("screenshot shot.jpg", ".png")]
    [InlineData("quit now", "takes nothing")]
    [InlineData("save-show all", "takes nothing")]
    [InlineData("hold", "hold needs a key name and a number of seconds")]
    [InlineData("hold W", "hold takes a key name and a number of seconds")]
    [InlineData("hold W 1 2", "hold takes a key name and a number of seconds")]
    [InlineData("hold Gas 2", "no key 'Gas'")]
    [InlineData("hold W soon", "'soon' is not a number")]
    [InlineData("wait-active", "needs an object name")]
    [InlineData("wait-active raceTxt soon", "'soon' is not a number of seconds above 0")]
    [InlineData("wait-active raceTxt 0", "'0' is not a number of seconds above 0")]
    [InlineData("wait-active raceTxt 5 6", "wait-active takes an object name")]
    [InlineData("hold W -1", "'-1' is not a number")]
    [InlineData("car now", "takes nothing")]
    [InlineData("hold W+ 1", "no key ''")]
    [InlineData("hold W+Gas 1", "no key 'Gas'")]
    public void Bad_lines_are_refused_with_file_and_line(string text, string fragment)
    {
        // Assert.Throws matches the exact type, so a derived exception would fail here as well.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("s.txt", text));
        Assert.Contains(fragment, e.Message);
        // Many fragments leave out the position, so this check holds those messages to the file
        // and line prefix too.
        Assert.StartsWith("s.txt line ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_script_error_naming_it()
    {
        // The random part of the name makes it practically impossible for the file to exist.
        var path = Path.Combine(Path.GetTempPath(), "zenfall-no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");
        var e = Assert.Throws<ScriptFileException>(() => Script.Load(path));
        Assert.Contains(path, e.Message);
    }
}
