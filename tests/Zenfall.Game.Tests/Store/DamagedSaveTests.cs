/*
 * Puts broken bytes where the player save or the promotion file belongs, starts the game's data on
 * them and checks the recovery. The broken file must survive unchanged under a name with
 * ".unreadable-", the data must come from the backup if there is one and otherwise from the
 * defaults, and a readable file must stand in the old place again. Each Boot or StartStore on the
 * same fixture acts as a new start over the same folder.
 */
namespace Zenfall.Game.Tests.Store;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Core;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;

/// <summary>A save that cannot be read is never overwritten: it is kept aside and the game starts on its backup or on defaults.</summary>
public class DamagedSaveTests
{
    public static TheoryData<string> Damages => new() { "empty", "truncated", "garbage", "wrong root", "flipped header" };

    /// <summary>
    /// Makes the broken bytes from a good encoding where it can, so that the damage is the one
    /// thing wrong. The garbage is the same on each run: the cast keeps the low byte, so index 6
    /// gives 233 and index 7 gives 270 - 256 = 14. The wrong root is a well-formed file of the
    /// other kind, which only a check of the type it holds can refuse.
    /// </summary>
    private static byte[] Damage(string kind, byte[] good) => kind switch
    {
        "empty" => Array.Empty<byte>(),
        "truncated" => good[..(good.Length / 2)],
        "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray(),
        "wrong root" => SaveCodec.EncodePromoData(new PromoDataSrialized()),
        "flipped header" => good.Select((b, i) => i == 0 ? (byte)(b ^ 0xFF) : b).ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedSave_WithoutBackup_IsKeptAside_AndDefaultsLoad(string kind)
    {
        using var f = new GameFixture();
        var good = SaveCodec.EncodePlayerData(new PlayerDataSerializeable());
        var damaged = Damage(kind, good);
        File.WriteAllBytes(f.SavePath, damaged);

        f.Boot();

        // The full name can be expected only because the boot runs at a set time and not by the
        // machine's clock.
        var aside = Path.Combine(f.Folder, "GameState.Gd.unreadable-20261222-120000");
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(BootScene.StartingGold, PlayerDataController.Instance!.playerData.PlayerGold);
        Assert.Equal(BootScene.StartingGold, GameFixture.Decode(f.SavePath).PlayerGold); // fresh defaults saved in its place
        Assert.Single(f.Errors, e => e.Contains("could not be read") && e.Contains("unreadable-"));
    }

    [Fact]
    public void DamagedSave_FallsBackToTheLastGoodBackup()
    {
        using var f = new GameFixture();
        var store = f.StartStore(testingMode: false);
        store.playerData.PlayerGold = 777;
        store.Save();            // GameState.Gd holds 777
        store.playerData.PlayerGold = 888;
        store.Save();            // GameState.Gd holds 888, the backup 777
        // Only the main file is damaged. The 888 in it is lost, and the backup from one save
        // earlier gives 777.
        File.WriteAllBytes(f.SavePath, new byte[] { 0, 1, 2 });

        var recovered = f.StartStore(testingMode: false);
        Assert.Equal(777, recovered.playerData.PlayerGold);
        Assert.Equal(777, GameFixture.Decode(f.SavePath).PlayerGold);
        Assert.Equal(new byte[] { 0, 1, 2 }, File.ReadAllBytes(Directory.GetFiles(f.Folder, "GameState.Gd.unreadable-*").Single()));
    }

    [Fact]
    public void MissingSave_WithABackup_LoadsTheBackup()
    {
        using var f = new GameFixture();
        var store = f.StartStore(testingMode: false);
        store.playerData.Rank = 6;
        store.Save();
        // The first save puts Rank 6 in the main file and the record from the start in the backup.
        // Only this second one moves Rank 6 into the backup.
        store.Save();
        File.Delete(f.SavePath);

        Assert.Equal(6, f.StartStore(testingMode: false).playerData.Rank);
        // Loading from the backup also puts the main file back.
        Assert.True(File.Exists(f.SavePath));
    }

    [Fact]
    public void DamagedPromotionFile_IsKeptAside_AndTheDefaultsAreWritten()
    {
        using var f = new GameFixture();
        File.WriteAllBytes(f.PromoPath, new byte[] { 0xDE, 0xAD });
        f.Boot();
        Assert.Single(Directory.GetFiles(f.Folder, "Promodata.Gd.unreadable-*"));
        // Four promotions are expected both in memory and in the file, so the defaults were saved
        // and not merely loaded.
        Assert.Equal(4, PromoDataController.Instance!.playerData.PromoListList.Count);
        Assert.Equal(4, SaveCodec.DecodePromoData(File.ReadAllBytes(f.PromoPath)).PromoListList.Count);
    }
}
