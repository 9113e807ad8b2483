using System.Text.Json;

namespace Zenfall.Game.Tests.Store;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Desktop;
using Zenfall.Game.Core;
using Zenfall.Game.Tests.SaveFormat;

/// <summary>A save written by another program (the runtime's old formatter) is the player's progress too.</summary>
public class PeerSaveTests
{
    [Fact]
    public void PeerSave_LoadsIntoTheStore_AndSaveShowPrintsIt()
    {
        using var f = new GameFixture();
        var original = SaveSamples.Player();
        var peerFile = SaveSamples.Serialize(SaveSamples.ToPeer(original));
        File.WriteAllBytes(f.SavePath, peerFile);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(SaveShowCommand.Shown, SaveShowCommand.Run(f.Folder, stdout, stderr));
        using var json = JsonDocument.Parse(stdout.ToString());
        Assert.Equal(-7, json.RootElement.GetProperty("PlayerGold").GetInt32());
        Assert.Equal(42, json.RootElement.GetProperty("Rank").GetInt32());
        Assert.Equal(5, json.RootElement.GetProperty("CarsList").GetArrayLength());
        Assert.Equal(61.25f, json.RootElement.GetProperty("BestTime").GetSingle());

        // The sample holds every extreme the format can carry; the store loads it and repairs the
        // values the game cannot use (negative gold, levels past the last), keeping the file aside.
        f.Boot();
        var store = PlayerDataController.Instance!;
        SaveRepair.Repair(original, store.defaultPlayerDataObject!.GetComponent<PlayerData>());
        Assert.Equal(SaveSamples.Dump(original), SaveSamples.Dump(store.playerData));
        Assert.Equal(peerFile, File.ReadAllBytes(Directory.GetFiles(f.Folder, "GameState.Gd.unreadable-*").Single()));
        Assert.Empty(f.Errors);
    }
}
