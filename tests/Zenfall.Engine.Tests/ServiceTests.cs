/*
 * Checks the services around the game: opening addresses, random numbers, files and named layers.
 * The file tests work in the test world's own folder and cover both sides of a save: writing with
 * a backup, and reading or setting aside what lies at the path. Refused addresses and failed
 * writes are reported by a false result and a log entry, while a refused read throws an
 * IOException.
 */
using Zenfall.Tests.Shared;
using Zenfall.Engine;

namespace Zenfall.Engine.Tests;

public class ServiceTests
{
    /// <summary>
    /// Stands in for the system's opener, so no browser starts and a test can count what got
    /// through.
    /// </summary>
    private sealed class Recording : IUrlOpener
    {
        public List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    /// <summary>
    /// A refusal must show in three ways: a false result, no call to the opener and a logged
    /// warning. Null and empty text are refused like any other bad address rather than throwing.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/game?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://exa mple.com\n--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenUrl_OpensOnlyWebAddresses(string? address, bool opened)
    {
        using var t = new TestWorld();
        var opener = new Recording();
        t.World.App.UrlOpener = opener;
        Assert.Equal(opened, t.World.App.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        if (!opened) Assert.Contains(t.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open address"));
    }

    /// <summary>
    /// Draws 4000 numbers over four values, so about 1000 of each are expected, with 150 allowed
    /// either way. The upper bound is left out: a 4 would fall outside counts. An empty range such
    /// as 3 to 3 gives its lower bound.
    /// </summary>
    [Fact]
    public void Random_IsUniformOverItsRange_AndRepeatsWithASeed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var counts = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            int v = a.Range(0, 4);
            Assert.Equal(v, b.Range(0, 4));
            counts[v]++;
        }
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
        Assert.Equal(3, a.Range(3, 3));
    }

    /// <summary>
    /// The first write has nothing to back up, so no backup may appear. After the second, the
    /// folder must hold exactly two files, the save and its backup; a forgotten temporary file
    /// would make three.
    /// </summary>
    [Fact]
    public void SafeWrite_KeepsThePreviousFileAsBackup_AndLeavesNoTemporaryFiles()
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.Folder, "save.bin");
        Assert.True(t.World.Storage.WriteAllBytesSafely(path, new byte[] { 1 }));
        Assert.False(File.Exists(path + Storage.BackupSuffix));
        Assert.True(t.World.Storage.WriteAllBytesSafely(path, new byte[] { 2 }));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(path + Storage.BackupSuffix));
        Assert.Equal(2, Directory.GetFiles(t.Folder).Length);
    }

    [Fact]
    public void SafeWrite_ThatFails_LeavesTheOldFileAndSaysWhy()
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.Folder, "save.bin");
        File.WriteAllBytes(path, new byte[] { 9 });
        // A folder where the temporary file must go cannot be written: make the target's folder a file.
        var blocked = Path.Combine(t.Folder, "blocked");
        File.WriteAllText(blocked, "not a folder");
        Assert.False(t.World.Storage.WriteAllBytesSafely(Path.Combine(blocked, "save.bin"), new byte[] { 1 }));
        Assert.Contains(t.Errors, e => e.StartsWith("Could not write"));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Both calls use the same time, so the stamp alone would give the same name twice; the second
    /// must differ or the first file would be lost. The stamp is year, month and day, a dash, then
    /// the time, so ten o'clock ends in 100000.
    /// </summary>
    [Fact]
    public void KeepAside_MovesTheFileUnderANewName_WithoutOverwriting()
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.Folder, "save.bin");
        var now = new DateTime(2026, 12, 22, 10, 0, 0);
        File.WriteAllBytes(path, new byte[] { 1 });
        var first = t.World.Storage.KeepAside(path, now);
        File.WriteAllBytes(path, new byte[] { 2 });
        var second = t.World.Storage.KeepAside(path, now);
        Assert.EndsWith("save.bin.unreadable-20261222-100000", first);
        Assert.NotEqual(first, second);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(first!));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(second!));
        Assert.False(File.Exists(path));
    }

    public static TheoryData<string> NotAFile => HostileFiles.Kinds;

    /// <summary>
    /// The read may block on some kinds of file, and xUnit's timeout can only end a test that
    /// awaits. Running it through Task.Run keeps the test free to time out. Exists must still say
    /// true, so that such an entry is not taken for a missing file.
    /// </summary>
    [Theory(Timeout = HostileFiles.HangGuardMilliseconds)]
    [MemberData(nameof(NotAFile))]
    public async Task Reading_RefusesAnythingButARegularFile_NamingItWithoutWaiting(string kind)
    {
        using var t = new TestWorld();
        var path = HostileFiles.Make(kind, Path.Combine(t.Folder, "save.bin"));

        var error = await Assert.ThrowsAnyAsync<IOException>(() => Task.Run(() => t.World.Storage.ReadAllBytes(path)));

        Assert.Contains(path, error.Message);
        Assert.True(t.World.Storage.Exists(path));
    }

    /// <summary>
    /// The limit is inclusive: 11 bytes are refused at a limit of 10 and read in full at 11.
    /// </summary>
    [Fact]
    public void Reading_RefusesAFileLargerThanTheLimit_AndReadsOneAtIt()
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.Folder, "big.bin");
        File.WriteAllBytes(path, new byte[11]);
        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, 10));
        Assert.Equal(11, RegularFile.ReadAllBytes(path, 11).Length);
    }

    [Fact]
    public void KeepAside_MovesAFolderInTheFilesPlace_AsItWouldAFile()
    {
        using var t = new TestWorld();
        var path = HostileFiles.Folder(Path.Combine(t.Folder, "save.bin"));
        File.WriteAllBytes(Path.Combine(path, "inside"), new byte[] { 7 });

        var kept = t.World.Storage.KeepAside(path, new DateTime(2026, 12, 22, 10, 0, 0));

        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(Path.Combine(kept!, "inside")));
        Assert.False(t.World.Storage.Exists(path));
    }

    /// <summary>
    /// A temporary name is a dot, the file's name, a dot, eight hexadecimal digits and ".tmp". Each
    /// name in others breaks one part of that: letters that are not hexadecimal, another file's
    /// name, no leading dot, or seven digits.
    /// </summary>
    [Fact]
    public void LeftoverTemporaries_OfThatFileAlone_AreRemoved()
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.Folder, "save.bin");
        var leftovers = new[] { ".save.bin.0badc0de.tmp", ".save.bin.12345678.tmp" };
        var others = new[] { ".save.bin.notatemp.tmp", ".other.bin.12345678.tmp", "save.bin.12345678.tmp", ".save.bin.1234567.tmp" };
        foreach (var name in leftovers.Concat(others)) File.WriteAllBytes(Path.Combine(t.Folder, name), new byte[] { 1 });

        t.World.Storage.RemoveLeftoverTemporaries(path);

        Assert.Equal(others.Order(), Directory.GetFiles(t.Folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// "Wheel" gives bit 8 and "Default" bit 0, so the mask is 257; the unknown name adds nothing.
    /// Layers are defined on the class and not in a world, so the name is not undone when the test
    /// ends.
    /// </summary>
    [Fact]
    public void Layers_AreNamed_AndMasksCombineThem()
    {
        Layers.Define(8, "Wheel");
        Assert.Equal(8, Layers.NameToLayer("Wheel"));
        Assert.Equal("Wheel", Layers.LayerToName(8));
        Assert.Equal((1 << 8) | 1, Layers.Mask("Wheel", "Default", "NoSuchLayer"));
        Assert.Throws<ArgumentException>(() => Layers.Define(9, "Wheel"));
    }
}
