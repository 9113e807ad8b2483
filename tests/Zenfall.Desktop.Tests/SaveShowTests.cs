/*
 * Exercises the `save show` command in-process through ZenfallProgram.Run, checking the exit code,
 * both output streams and the folder the command read. xUnit builds a new instance for each test
 * case, so each gets its own temporary folder and empty writers, and Dispose removes the folder. A
 * test puts a good save, a bad one or nothing at SavePath, calls Show, then reads the writers.
 * Exit code 0 goes with one JSON line on stdout, 1 with an absent save and 2 with one that cannot
 * be read.
 */
using System.Reflection;
using System.Text.Json;
using Zenfall.Game.Core;
using Zenfall.Tests.Shared;

namespace Zenfall.Desktop.Tests;

public sealed class SaveShowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-show-").FullName;
    private readonly StringWriter _stdout = new(), _stderr = new();

    private string SavePath => Path.Combine(_folder, "GameState.Gd");

    private int Show(string folder) => ZenfallProgram.Run(["save", "show", "--data-dir", folder], _stdout, _stderr, _ => null);

    private static PlayerDataSerializeable Sample() => new()
    {
        PlayerGold = 1234,
        PlayerCash = 98765,
        Rank = 4,
        CarsList =
        [
            new PlayerCar { ID = 1, Speed = 110.5f, isLocked = false },
            new PlayerCar { ID = 3, UnlockPrice = 2000, UpgradeLevel = 2, N2O = 48f, isLocked = true },
        ],
        StarsList = [3, 0, 2],
        envioronmentList = [new PlayerEnvironment { ID = 2, UnlockPrice = 1500, isLocked = true }],
        isTutorialDone = true,
        BestTime = 61.25f,
    };

    /// <summary>
    /// Reads the public instance fields by reflection, so a field added to a record but absent from
    /// the JSON, or written in a different order, fails the comparison.
    /// </summary>
    private static string[] FieldNames<T>() => typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();

    [Fact]
    public void Shows_the_saved_record_as_one_json_object_and_changes_nothing()
    {
        File.WriteAllBytes(SavePath, SaveCodec.EncodePlayerData(Sample()));
        var before = Directory.GetFiles(_folder);
        var stamp = File.GetLastWriteTimeUtc(SavePath);

        Assert.Equal(0, Show(_folder));

        // TrimEnd drops the closing newline, which would otherwise split off an empty second
        // element and break Assert.Single.
        var lines = _stdout.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        using var json = JsonDocument.Parse(lines[0]);
        var root = json.RootElement;
        Assert.Equal(FieldNames<PlayerDataSerializeable>(), root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1234, root.GetProperty("PlayerGold").GetInt32());
        // 61.25 and the N2O value 48 are exact in binary, so a float that went through JSON can be
        // compared as a double without a tolerance.
        Assert.Equal(61.25, root.GetProperty("BestTime").GetDouble());
        Assert.True(root.GetProperty("isTutorialDone").GetBoolean());
        Assert.Equal([3, 0, 2], root.GetProperty("StarsList").EnumerateArray().Select(e => e.GetInt32()));
        var car = root.GetProperty("CarsList")[1];
        Assert.Equal(FieldNames<PlayerCar>(), car.EnumerateObject().Select(p => p.Name));
        Assert.Equal((3, 2000, 2, 48.0, true),
            (car.GetProperty("ID").GetInt32(), car.GetProperty("UnlockPrice").GetInt32(), car.GetProperty("UpgradeLevel").GetInt32(),
             car.GetProperty("N2O").GetDouble(), car.GetProperty("isLocked").GetBoolean()));
        Assert.Equal(1500, root.GetProperty("envioronmentList")[0].GetProperty("UnlockPrice").GetInt32());

        Assert.Equal(before, Directory.GetFiles(_folder));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SavePath));
    }

    [Fact]
    public void Without_a_save_file_it_says_so_and_exits_1_creating_nothing()
    {
        // The path is only composed, not created, so the closing check would catch a command that
        // makes its data folder on the way.
        var missing = Path.Combine(_folder, "never-played");

        Assert.Equal(1, Show(missing));

        Assert.Equal("", _stdout.ToString());
        var error = Assert.Single(_stderr.ToString().TrimEnd().Split('\n'));
        Assert.Contains(Path.Combine(missing, "GameState.Gd"), error);
        Assert.False(Directory.Exists(missing));
    }

    public static TheoryData<string> Damaged => new() { "garbage", "empty", "cut short" };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_it_cannot_decode_gives_one_line_and_exit_2_and_stays_as_it_was(string damage)
    {
        var good = SaveCodec.EncodePlayerData(Sample());
        // "cut short" takes the default arm: the first half of a valid encoding, so its start is
        // genuine and only the end is lacking.
        byte[] bytes = damage switch
        {
            "garbage" => "this is not a save file, just words"u8.ToArray(),
            "empty" => [],
            _ => good[..(good.Length / 2)],
        };
        File.WriteAllBytes(SavePath, bytes);
        // A fixed time in the past exposes a rewrite even when the bytes written are the same,
        // because writing would move the stamp to now.
        var stamp = new DateTime(2024, 5, 1, 8, 30, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(SavePath, stamp);

        Assert.Equal(2, Show(_folder));

        Assert.Equal("", _stdout.ToString());
        var error = Assert.Single(_stderr.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith($"zenfall: cannot read '{SavePath}': ", error);
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SavePath));
        Assert.Equal([SavePath], Directory.GetFiles(_folder));
    }

    public static TheoryData<string> NotAFile => HostileFiles.Kinds;

    [Theory(Timeout = HostileFiles.HangGuardMilliseconds)]
    [MemberData(nameof(NotAFile))]
    public async Task Something_other_than_a_file_in_the_saves_place_gives_exit_2_naming_it_without_waiting(string kind)
    {
        HostileFiles.Make(kind, SavePath);

        // Show blocks its thread, so it runs on the pool; awaiting it lets the Timeout fail the
        // test if opening a pipe hangs.
        int exit = await Task.Run(() => Show(_folder));

        Assert.Equal(2, exit);
        var error = Assert.Single(_stderr.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith($"zenfall: cannot read '{SavePath}': ", error);
        // The kind is the test's own word and the message uses another for two of them: "fifo"
        // must read as pipe, and what is left as device.
        Assert.Contains(kind == "folder" ? "folder" : kind == "fifo" ? "pipe" : "device", error);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
