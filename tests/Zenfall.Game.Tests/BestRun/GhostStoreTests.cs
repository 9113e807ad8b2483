/*
 * Runs GhostStore against real files in a temporary folder that each test gets for itself. A
 * restart is played by opening a second store through a new World on the same folder, so whatever
 * it knows must have come from disk. Run makes small runs that differ in level, name, car and
 * finish time, and the tests look at Best and Runs as well as at the ghost file, its .bak and the
 * copy set aside as unreadable.
 */
namespace Zenfall.Game.Tests.BestRun;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Race;

/// <summary>The best run of each level and car, kept in a file of its own beside the save.</summary>
public sealed class GhostStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-ghosts-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test, so this removes one test's folder. An IOException
    /// while deleting is swallowed, so a file still held open does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The clock is fixed because the name of a file set aside ends in the time from App.Now, and a
    /// test below expects that name exactly.
    /// </summary>
    private World NewWorld()
    {
        var world = new World(_folder, randomSeed: 1);
        world.App.Now = () => new DateTime(2026, 12, 26, 3, 0, 0);
        return world;
    }

    /// <summary>
    /// The shortest run that serves here: one split at half time and two poses, the last at the
    /// finish time.
    /// </summary>
    private static GhostRun Run(int level, int car, float time, string name = "Start") =>
        new(level, name, car, time, [time / 2f], [new GhostPose(0f, Vector3.Zero, Quaternion.Identity), new GhostPose(time, new Vector3(0, 0, time), Quaternion.Identity)]);

    private string FilePath => Path.Combine(_folder, GhostFile.FileName);

    [Fact]
    public void OnlyAFasterRun_ReplacesTheBest_OfItsOwnLevelAndCar()
    {
        var store = GhostStore.Open(NewWorld());
        Assert.True(store.Offer(Run(1, 1, 30f)));
        Assert.False(store.Offer(Run(1, 1, 31f)), "slower");
        Assert.False(store.Offer(Run(1, 1, 30f)), "a tie keeps the first");
        Assert.True(store.Offer(Run(1, 2, 40f)), "another car has its own best");
        Assert.True(store.Offer(Run(2, 1, 50f)), "another level too");
        Assert.True(store.Offer(Run(1, 1, 50f, name: "Trial")), "and a scene of another name with the same number");
        Assert.True(store.Offer(Run(1, 1, 29.5f)));

        Assert.Equal(29.5f, store.Best(1, "Start", 1)!.finishTime);
        Assert.Equal(40f, store.Best(1, "Start", 2)!.finishTime);
        Assert.Null(store.Best(3, "Start", 1));
        // Seven offers leave four runs: level 1 Start with car 1 and with car 2, level 2 Start,
        // and level 1 Trial. The 29.5 s run took the place of the 30 s one and was not added
        // beside it.
        Assert.Equal(4, store.Runs.Count);
    }

    [Fact]
    public void TheBest_SurvivesARestart_AndTheOneBeforeStaysAsTheBackup()
    {
        var store = GhostStore.Open(NewWorld());
        store.Offer(Run(1, 1, 30f));
        store.Offer(Run(1, 1, 25f));

        var again = GhostStore.Open(NewWorld());
        Assert.Equal(25f, again.Best(1, "Start", 1)!.finishTime);
        // The second offer rewrote the file, and the contents before it, with the 30 s run, moved
        // to .bak.
        Assert.Equal(30f, Assert.Single(GhostFile.Decode(File.ReadAllBytes(FilePath + ".bak"))).finishTime);
    }

    /// <summary>
    /// The three files fail at different points: one has no bytes, one has a valid magic and
    /// version but a run count of int.MaxValue with nothing behind it, and one starts with the
    /// wrong magic. There is no backup in the folder, so the store has nothing to fall back on.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { (byte)'Z', (byte)'G', (byte)'H', (byte)'O', 1, 0, 255, 255, 255, 127 })]
    [InlineData(new byte[] { 0x50, 0x4B, 3, 4, 20, 0 })]
    public void ADamagedFile_IsKeptAside_AndTheStoreStartsEmpty(byte[] damaged)
    {
        File.WriteAllBytes(FilePath, damaged);
        var world = NewWorld();
        var store = GhostStore.Open(world);

        Assert.Empty(store.Runs);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(damaged, File.ReadAllBytes(FilePath + ".unreadable-20261226-030000"));
        Assert.Contains(world.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(GhostFile.FileName));

        // The next best is written in its place; what was kept aside stays.
        Assert.True(store.Offer(Run(1, 1, 20f)));
        Assert.Single(GhostFile.Decode(File.ReadAllBytes(FilePath)));
        Assert.True(File.Exists(FilePath + ".unreadable-20261226-030000"));
    }

    [Fact]
    public void ADamagedFile_FallsBackToItsBackup()
    {
        var store = GhostStore.Open(NewWorld());
        store.Offer(Run(1, 1, 30f));
        store.Offer(Run(1, 1, 25f));
        // Two offers were needed before this, since the first save has no earlier file to keep.
        // The main file is now unreadable while .bak still holds the 30 s run, so that is the best
        // expected, not 25 s.
        File.WriteAllBytes(FilePath, [1, 2, 3]);

        Assert.Equal(30f, GhostStore.Open(NewWorld()).Best(1, "Start", 1)!.finishTime);
    }

    [Fact]
    public void AFileTooBigForAnyGhosts_IsNotReadIntoMemory()
    {
        // SetLength gives the file its size, one byte over the limit, without the test having to
        // write that much data.
        using (var f = File.Create(FilePath)) f.SetLength(Storage.MaxReadBytes + 1);
        Assert.Empty(GhostStore.Open(NewWorld()).Runs);
        Assert.Single(Directory.GetFiles(_folder, GhostFile.FileName + ".unreadable-*"));
    }
}
