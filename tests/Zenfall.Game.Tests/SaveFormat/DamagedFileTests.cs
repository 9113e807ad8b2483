/*
 * Runs broken save files through the codec and checks how each one is turned down. Named cases
 * build their file on demand, by editing a SaveGraph before it is written, splicing raw bytes or
 * patching a length field, and pair it with text the error must contain. Two further tests damage
 * good files mechanically, by cutting them short and by flipping bits or overwriting random bytes.
 * Those two pass every refusal to AssertNotOurFault, which looks at the wrapped exception to tell
 * a judgement about the file from a bug in the reader.
 */
using System.Formats.Nrbf;

namespace Zenfall.Game.Tests.SaveFormat;

// Inside the namespace, so the game's record classes win over the peer classes of the same names.
using Zenfall.Game.Core;

/// <summary>
/// Damaged or hostile files: each is refused with a SaveFormatException that says what is wrong,
/// and nothing else escapes the reader.
/// </summary>
public class DamagedFileTests
{
    /// <summary>
    /// Builds a fresh graph on each call, so one case's edits cannot leak into another. The damage
    /// must come before Write, which turns the graph into bytes. A null style gives the default
    /// layout, so only cases about ids or record order need to pass one.
    /// </summary>
    private static byte[] Player(Action<SaveGraph> damage, WriteStyle? style = null)
    {
        var graph = SaveGraph.Player(SaveSamples.Player());
        damage(graph);
        return graph.Write(style);
    }

    /// <summary>
    /// Two links are used so that cases can damage either PromoListList[0] or PromoListList[1].
    /// </summary>
    private static byte[] Promo(Action<SaveGraph> damage)
    {
        var graph = SaveGraph.Promo(SaveSamples.Promo("https://one", "https://two"));
        damage(graph);
        return graph.Write();
    }

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failing case can be repeated.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The file, which reader gets it, and what the message must mention.</summary>
    private static readonly Dictionary<string, (Func<byte[]> File, bool IsPromo, string Message)> Cases = new()
    {
        ["empty file"] = (() => [], false, "empty"),
        ["random bytes"] = (() => [1, .. Garbage(500, 1)], false, "header"),
        ["header, then random bytes"] = (() => [.. SaveCodec.EncodePlayerData(SaveSamples.Player()).AsSpan(0, 17), .. Garbage(500, 2)], false, "not a readable"),
        ["larger than any save"] = (() => [.. SaveCodec.EncodePlayerData(SaveSamples.Player()), .. new byte[SaveCodec.MaxFileBytes]], false, "bytes long"),
        ["bytes after the end record"] = (() => [.. SaveCodec.EncodePlayerData(SaveSamples.Player()), 0, 0, 0], false, "3 bytes after its end record"),
        ["promotion file read as progress"] = (() => SaveCodec.EncodePromoData(SaveSamples.Promo("x")), false, "PromoDataSrialized where a PlayerDataSerializeable is expected"),
        ["progress file read as promotions"] = (() => SaveCodec.EncodePlayerData(SaveSamples.Player()), true, "where a PromoDataSrialized is expected"),
        ["root class in a namespace"] = (() => Player(g => g.Root.ClassName = "Evil.PlayerDataSerializeable"), false, "Evil.PlayerDataSerializeable"),
        ["count beyond the array"] = (() => Player(g => g.List("CarsList")["_size"].Value = 9), false, "CarsList says it holds 9 items but its array has room for 8"),
        ["negative count"] = (() => Player(g => g.List("envioronmentList")["_size"].Value = -1), false, "envioronmentList says it holds -1 items"),
        ["absurd array length"] = (() => Player(g => g.Items("CarsList").Length = 100_000_000), false, "CarsList has room for 100000000 items"),
        ["Int32 array longer than a save holds"] = (() => Player(g => ((Int32ArrayNode)g.List("StarsList")["_items"].Value!).Length = 70_000), false, "StarsList has room for 70000 items"),
        ["Int32 array longer than the file"] = (() => StarsLengthClaims(int.MaxValue / 4), false, "not a readable"),
        ["missing root member"] = (() => Player(g => g.Root.Fields.RemoveAll(f => f.Name == "BestTime")), false, "no member 'BestTime'"),
        ["missing list count"] = (() => Player(g => g.List("StarsList").Fields.RemoveAll(f => f.Name == "_size")), false, "StarsList has no member '_size'"),
        ["missing car member"] = (() => Player(g => g.Element("CarsList", 0).Fields.RemoveAll(f => f.Name == "N2O")), false, "CarsList[0] has no member 'N2O'"),
        ["Single where an Int32 belongs"] = (() => Player(g => { g.Root["PlayerGold"].Type = NrbfMemberType.Single; g.Root["PlayerGold"].Value = 1f; }), false, "PlayerGold holds a Single value where an Int32 is expected"),
        ["Boolean where a Single belongs"] = (() => Player(g => { var f = g.Element("CarsList", 0)["Speed"]; f.Type = NrbfMemberType.Boolean; f.Value = true; }, null), false, "CarsList[0].Speed holds a Boolean value where a Single is expected"),
        ["list of the wrong element class"] = (() => Player(g => g.Root["CarsList"].Value = g.List("envioronmentList")), false, "not a list of PlayerCar"),
        ["list class that is not the runtime's list"] = (() => Player(g => g.List("CarsList").ClassName = $"Evil.List`1[[PlayerCar, {SaveCodec.GameLibraryName}]]"), false, "not a list of PlayerCar"),
        ["null list"] = (() => Player(g => g.Root["CarsList"].Value = null), false, "CarsList is null where a list of PlayerCar is expected"),
        ["string where a list belongs"] = (() => Player(g => { g.Root["StarsList"].Type = NrbfMemberType.String; g.Root["StarsList"].Value = "stars"; }), false, "StarsList is a string"),
        ["list that is the root itself"] = (() => Player(g => g.Root["CarsList"].Value = g.Root), false, "CarsList is a PlayerDataSerializeable, not a list of PlayerCar"),
        ["list whose array is the list"] = (() => Player(g => g.List("CarsList")["_items"].Value = g.List("CarsList")), false, "CarsList holds an object of class System.Collections.Generic.List`1"),
        ["element that is the root"] = (() => Player(g => g.Items("CarsList").Slots[1] = g.Root), false, "CarsList[1] is a PlayerDataSerializeable where a PlayerCar is expected"),
        ["null element within the count"] = (() => Player(g => g.Items("CarsList").Slots[2] = null), false, "CarsList[2] is null where a PlayerCar is expected"),
        ["element of another class"] = (() => Player(g => g.Items("CarsList").Slots[0] = g.Element("envioronmentList", 0)), false, "CarsList[0] is a PlayerEnvironment"),
        ["stars held in an object array"] = (() => Player(g => g.List("StarsList")["_items"].Value = g.Items("CarsList")), false, "StarsList holds an array (BinaryArray, rank 1) where an Int32 array is expected"),
        ["reference to nothing"] = (() => Player(g => g.Root["CarsList"].Value = (Action<NrbfWriter>)(w => w.Reference(999))), false, "not a readable"),
        ["two objects with one id"] = (() => Player(_ => { }, new WriteStyle { Id = n => n == 9 ? 3 : n }), false, "not a readable"),
        ["link that is not a string"] = (() => Promo(g => { var f = g.Element("PromoListList", 1)["gameLink"]; f.Type = NrbfMemberType.Int32; f.Value = 5; }), true, "PromoListList[1].gameLink holds an Int32 value where a string is expected"),
        ["missing link"] = (() => Promo(g => g.Element("PromoListList", 0).Fields.RemoveAll(f => f.Name == "gameLink")), true, "PromoListList[0] has no member 'gameLink'"),
    };

    /// <summary>
    /// Hands the theory plain names instead of delegates, so each case shows up under a readable
    /// name. The test looks the name up again in Cases, which makes the dictionary the one place to
    /// add a case.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory, MemberData(nameof(CaseNames))]
    public void IsRefusedWithAClearMessage(string name)
    {
        var (file, isPromo, message) = Cases[name];
        // Built outside Assert.Throws, so an exception from a faulty case builder fails the test
        // instead of being taken for a refusal.
        var bytes = file();

        // Assert.Throws wants exactly SaveFormatException; any other type, even a derived one,
        // fails the test.
        var e = Assert.Throws<SaveFormatException>(() => Decode(bytes, isPromo));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Tries each prefix from 0 bytes up to one byte short of the whole file. The full length is
    /// left out because that file is valid. The promotion sample repeats a link, so a cut can also
    /// fall in or around a repeated string.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryTruncationIsRefused(bool isPromo)
    {
        var file = isPromo ? SaveCodec.EncodePromoData(SaveSamples.Promo("https://one", "https://two", "https://one"))
                           : SaveCodec.EncodePlayerData(SaveSamples.Player());
        // Accepted lengths are gathered instead of failing at the first, so the final assertion
        // shows all the cut points that slipped through.
        var accepted = new List<int>();
        for (var length = 0; length < file.Length; length++)
        {
            // Only SaveFormatException is caught. Any other exception leaves the loop and fails
            // the test at once.
            try { Decode(file[..length], isPromo); accepted.Add(length); }
            catch (SaveFormatException e) { AssertNotOurFault(e); }
        }
        Assert.Empty(accepted);
    }

    /// <summary>
    /// Every bit of every byte flipped in turn, then many seeded runs of a few random bytes:
    /// each file is either refused with our exception, or read into a record that saves and
    /// reads back unchanged.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DamageAnywhereIsRefusedOrReadCleanly(bool isPromo)
    {
        var file = isPromo ? SaveCodec.EncodePromoData(SaveSamples.Promo("https://one", "https://two", "https://one", null))
                           : SaveCodec.EncodePlayerData(SaveSamples.Player());
        // Holds eight files per byte of the original plus 2000 random ones, so a 1000-byte file
        // would give 10,000 inputs. A bigger sample record therefore makes this test noticeably
        // slower.
        var damaged = new List<byte[]>();
        for (var i = 0; i < file.Length; i++)
            for (var bit = 0; bit < 8; bit++)
            {
                // Each flip starts from a new clone, so a file differs from the original by
                // exactly one bit. For bit 3 the mask is 8, which turns 0x41 into 0x49.
                var copy = (byte[])file.Clone();
                copy[i] ^= (byte)(1 << bit);
                damaged.Add(copy);
            }
        for (var seed = 0; seed < 2000; seed++)
        {
            // Seeding with the loop counter makes each random file reproducible from its number.
            var random = new Random(seed);
            var copy = (byte[])file.Clone();
            // Next(1, 5) gives one to four writes, since the upper bound is exclusive. A write may
            // hit the same position twice or store the value already there, so a copy can come out
            // undamaged; that is fine, as it must then read cleanly.
            for (var n = random.Next(1, 5); n > 0; n--) copy[random.Next(copy.Length)] = (byte)random.Next(256);
            damaged.Add(copy);
        }

        var read = 0;
        foreach (var bytes in damaged)
        {
            try
            {
                if (isPromo)
                {
                    var record = SaveCodec.DecodePromoData(bytes);
                    // A damaged file has no known expected content, so the record is compared with
                    // its own second trip through the codec. A failed assertion is not a
                    // SaveFormatException, so the catch below does not hide it.
                    Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(SaveCodec.DecodePromoData(SaveCodec.EncodePromoData(record))));
                }
                else
                {
                    var record = SaveCodec.DecodePlayerData(bytes);
                    Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(SaveCodec.DecodePlayerData(SaveCodec.EncodePlayerData(record))));
                }
                // Counted only after the comparison has passed. The closing range check needs at
                // least one file read and at least one refused, otherwise the loop would have
                // exercised one outcome only.
                read++;
            }
            catch (SaveFormatException e) { AssertNotOurFault(e); }
        }
        // Flips in values are still files; flips in structure are not. Both kinds must have occurred.
        Assert.InRange(read, 1, damaged.Count - 1);
    }

    /// <summary>
    /// Picks the reader under test. Callers ignore the result and care only whether the call
    /// throws.
    /// </summary>
    private static object Decode(byte[] bytes, bool isPromo) =>
        isPromo ? SaveCodec.DecodePromoData(bytes) : SaveCodec.DecodePlayerData(bytes);

    /// <summary>A wrapped error must come from the decoder's judgement of the file, not from a slip in our walk over it.</summary>
    private static void AssertNotOurFault(SaveFormatException e)
    {
        // A refusal with a blank message counts as a failure too, since the message is what
        // explains the problem.
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        // No inner exception means nothing was wrapped, and the check ends here. Otherwise the
        // type pattern also matches derived types, and the listed ones are what careless indexing,
        // casting, lookup or arithmetic would raise.
        if (e.InnerException is { } inner)
            Assert.True(inner is not (NullReferenceException or IndexOutOfRangeException or InvalidCastException
                or KeyNotFoundException or ArgumentOutOfRangeException or OverflowException),
                $"The reader itself failed: {inner}");
    }

    /// <summary>The progress file with its star array's length field claiming <paramref name="length"/> values.</summary>
    private static byte[] StarsLengthClaims(int length)
    {
        // Only the length field is changed, so the file keeps its few real values while claiming
        // many more. The case above passes int.MaxValue / 4, which is 536,870,911 values or
        // 2,147,483,644 bytes: a byte count that still fits in an Int32, so the claim is not
        // caught by overflow alone.
        var file = SaveCodec.EncodePlayerData(SaveSamples.Player());
        var records = RecordLister.Lines(file).ToList();
        // Guards the hard-coded id 7. If the codec numbered its objects differently, the search
        // below could return -1, and -1 + 5 would put the patch at offset 4, inside the header.
        Assert.Contains(records, l => l.StartsWith("ArraySinglePrimitive 7 ", StringComparison.Ordinal));
        // ArraySinglePrimitive (15), id 7, then the length.
        byte[] head = [15, 7, 0, 0, 0];
        // Adding the pattern's five bytes moves from the record kind, past the little-endian id,
        // to the first byte of the length.
        var at = file.AsSpan().IndexOf(head) + head.Length;
        BitConverter.TryWriteBytes(file.AsSpan(at, 4), length);
        return file;
    }
}
