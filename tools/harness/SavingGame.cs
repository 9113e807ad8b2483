using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Scenes;

namespace Zenfall.Harness;

/// <summary>
/// The game's progress store on a data folder, as the boot scene starts it: the crash harness's
/// child saves through it, and both sides load through it.
/// </summary>
internal static class SavingGame
{
    public static PlayerDataController Start(string dataDir, Log? log = null)
    {
        var world = new World(dataDir, log);
        _ = new HeadlessHost(world);
        PlayerDataController store = null!;
        world.Build(() =>
        {
            var defaults = BootScene.BuildDefaultData(world);
            store = new SceneObject(world, "Store").AddComponent<PlayerDataController>(c => c.defaultPlayerDataObject = defaults);
        });
        return store;
    }

    /// <summary>
    /// The child: loads, then saves for ever, one more gold each time, and after each save that
    /// returned says on standard output which amount is now on disk.
    /// </summary>
    public static int SaveForEver(string dataDir, TextWriter stdout)
    {
        var store = Start(dataDir);
        stdout.WriteLine($"loaded {store.playerData.PlayerGold}");
        stdout.Flush();
        while (true)
        {
            store.playerData.PlayerGold++;
            store.playerData.StarsList[store.playerData.PlayerGold % store.playerData.StarsList.Count] = store.playerData.PlayerGold % 4;
            store.Save();
            if (!store.CanSave) return 1;
            stdout.WriteLine($"saved {store.playerData.PlayerGold}");
            stdout.Flush();
        }
    }
}
