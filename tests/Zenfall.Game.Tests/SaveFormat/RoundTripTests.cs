/*
 * Sends records through SaveCodec in memory, encoding and then decoding them, and compares the
 * result with what went in. Most tests compare text dumps of the two records; those about float
 * bits, missing links and shared objects look at the values directly. The last test covers the
 * other direction: a table of names and messages selects records the encoder must refuse before
 * producing any bytes.
 */
namespace Zenfall.Game.Tests.SaveFormat;

// Inside the namespace, so the game's record classes win over the peer classes of the same names.
using Zenfall.Game.Core;

/// <summary>What the game writes it reads back, value for value, and what it cannot write it refuses up front.</summary>
public class RoundTripTests
{
    [Fact]
    public void ProgressComesBackAsItWasSaved()
    {
        var record = SaveSamples.Player();
        // Makes sure the sample has spare capacity, so the trip also covers array slots beyond the
        // count.
        Assert.True(record.CarsList.Capacity > record.CarsList.Count);

        var back = SaveCodec.DecodePlayerData(SaveCodec.EncodePlayerData(record));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(back));
    }

    /// <summary>
    /// Compares bit patterns because ordinary equality is too lenient: -0f equals 0f, although
    /// their bits are 0x80000000 and 0. The value goes into both the root and a list element, so
    /// both places are covered.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    public void FloatsKeepTheirExactBits(float value)
    {
        var record = SaveSamples.Player(cars: 1);
        record.BestTime = value;
        record.CarsList[0].N2O = value;

        var back = SaveCodec.DecodePlayerData(SaveCodec.EncodePlayerData(record));

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.BestTime));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.CarsList[0].N2O));
    }

    [Fact]
    public void PromotionsComeBackWithTheirLinks()
    {
        // Mixes a repeated link, an empty one and text outside ASCII. The car emoji is two chars
        // in memory but four bytes in UTF-8, so a length counted in chars would show up here.
        var record = SaveSamples.Promo("https://one", "https://two", "https://one", "", "ünïcødé ✓ 🚗");

        var back = SaveCodec.DecodePromoData(SaveCodec.EncodePromoData(record));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(back));
    }

    /// <summary>
    /// A null link is not preserved as null: it reads back as an empty string. The links are
    /// compared directly to pin that down.
    /// </summary>
    [Fact]
    public void AMissingLinkComesBackEmpty()
    {
        var back = SaveCodec.DecodePromoData(SaveCodec.EncodePromoData(SaveSamples.Promo("x", null)));

        Assert.Equal(["x", ""], back.PromoListList.Select(p => p.gameLink));
    }

    [Fact]
    public void ACarSavedInTwoSlotsIsOneCarAgain()
    {
        var record = SaveSamples.Player(cars: 2);
        // Slots 0 and 2 now hold the same object. Equal dumps would also pass for two separate
        // copies, so identity is checked below, along with slot 1 staying a different car.
        record.CarsList.Add(record.CarsList[0]);

        var back = SaveCodec.DecodePlayerData(SaveCodec.EncodePlayerData(record));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(back));
        Assert.Same(back.CarsList[0], back.CarsList[2]);
        Assert.NotSame(back.CarsList[0], back.CarsList[1]);
    }

    /// <summary>
    /// Only the capacities pass the limit; the counts stay at 3 and 2. One list holds Int32 values
    /// and the other objects, so both kinds of array are tried. Decoding would throw if the
    /// oversized capacity were written as it stands.
    /// </summary>
    [Fact]
    public void AHugeSpareCapacityIsCutToWhatAReaderTakes()
    {
        var record = SaveSamples.Player(cars: 2, stars: 3, environments: 1, spare: 0);
        record.StarsList.Capacity = SaveCodec.MaxListLength + 5;
        record.CarsList.Capacity = SaveCodec.MaxListLength * 4;

        var back = SaveCodec.DecodePlayerData(SaveCodec.EncodePlayerData(record));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(back));
    }

    /// <summary>
    /// The first text selects an arm of the switch in the test below and the second must appear in
    /// the error. A new row needs a matching arm, or the test stops with ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        { "no record", "no progress record" },
        { "null car list", "CarsList is null" },
        { "null star list", "StarsList is null" },
        { "null environment list", "envioronmentList is null" },
        { "null car", "CarsList[1] is null" },
        { "null environment", "envioronmentList[0] is null" },
        { "too many stars", $"StarsList has {SaveCodec.MaxListLength + 1} items" },
        { "null promotion list", "PromoListList is null" },
        { "null promotion", "PromoListList[0] is null" },
    };

    [Theory, MemberData(nameof(Unwritable))]
    public void ARecordThatCouldNotBeReadBackIsNotWritten(string name, string message)
    {
        var player = SaveSamples.Player();
        var promo = SaveSamples.Promo("x");
        // Each arm returns a delegate, so neither the change nor the encoding happens until
        // Assert.Throws runs it. Inserting the null promotion at index 0 pushes the valid one to
        // index 1, which is why the message names item 0.
        Func<byte[]> encode = name switch
        {
            "no record" => () => SaveCodec.EncodePlayerData(null!),
            "null car list" => () => SaveCodec.EncodePlayerData(With(player, r => r.CarsList = null!)),
            "null star list" => () => SaveCodec.EncodePlayerData(With(player, r => r.StarsList = null!)),
            "null environment list" => () => SaveCodec.EncodePlayerData(With(player, r => r.envioronmentList = null!)),
            "null car" => () => SaveCodec.EncodePlayerData(With(player, r => r.CarsList[1] = null!)),
            "null environment" => () => SaveCodec.EncodePlayerData(With(player, r => r.envioronmentList[0] = null!)),
            "too many stars" => () => SaveCodec.EncodePlayerData(With(player, r => r.StarsList = [.. new int[SaveCodec.MaxListLength + 1]])),
            "null promotion list" => () => SaveCodec.EncodePromoData(With(promo, r => r.PromoListList = null!)),
            "null promotion" => () => SaveCodec.EncodePromoData(With(promo, r => r.PromoListList.Insert(0, null!))),
            _ => throw new ArgumentException(name),
        };

        var e = Assert.Throws<SaveFormatException>(encode);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Changes the record in place and returns that same instance, so an arm can damage and encode
    /// in one expression.
    /// </summary>
    private static T With<T>(T record, Action<T> change)
    {
        change(record);
        return record;
    }
}
