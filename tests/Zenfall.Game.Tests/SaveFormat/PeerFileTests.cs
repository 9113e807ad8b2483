namespace Zenfall.Game.Tests.SaveFormat;

// Inside the namespace, so the game's record classes win over the peer classes of the same names.
using Zenfall.Game.Core;

/// <summary>
/// Files exchanged with the runtime's old formatter and the peer classes: it writes with the
/// peer library's name, which our reader must not mind, and it reads our files given a binder.
/// </summary>
public class PeerFileTests
{
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        { 5, 15, 3, 3 },
        { 0, 0, 0, 0 },
        { 1, 300, 2, 400 },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void WeReadTheOldFormattersProgressFile(int cars, int stars, int environments, int spare)
    {
        var record = SaveSamples.Player(cars, stars, environments, spare);
        var file = SaveSamples.Serialize(SaveSamples.ToPeer(record));
        Assert.Contains("Library 2 Zenfall.SavePeer, Version=0.0.0.0", RecordLister.Lines(file).ElementAt(1));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(SaveCodec.DecodePlayerData(file)));
    }

    [Fact]
    public void WeReadTheOldFormattersPromotionFile()
    {
        var record = SaveSamples.Promo("https://one", "https://two", "https://one", null, "");
        var file = SaveSamples.Serialize(SaveSamples.ToPeer(record));

        var back = SaveCodec.DecodePromoData(file);

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(back));
        Assert.Equal("", back.PromoListList[3].gameLink);
    }

    [Theory, MemberData(nameof(Shapes))]
    public void TheOldFormatterReadsOurProgressFile(int cars, int stars, int environments, int spare)
    {
        var record = SaveSamples.Player(cars, stars, environments, spare);

        var peer = SaveSamples.Deserialize<global::PlayerDataSerializeable>(SaveCodec.EncodePlayerData(record));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(SaveSamples.FromPeer(peer)));
        Assert.Equal(record.CarsList.Capacity, peer.CarsList.Capacity);
    }

    [Fact]
    public void TheOldFormatterReadsOurPromotionFile()
    {
        var record = SaveSamples.Promo("https://one", "https://two", "https://one", "");

        var peer = SaveSamples.Deserialize<global::PromoDataSrialized>(SaveCodec.EncodePromoData(record));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(SaveSamples.FromPeer(peer)));
        Assert.Same(peer.PromoListList[0].gameLink, peer.PromoListList[2].gameLink);
    }
}
