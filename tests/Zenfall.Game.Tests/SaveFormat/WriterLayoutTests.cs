
/*
 * Checks the bytes SaveCodec produces in two ways. Two facts decode a small file with RecordLister
 * and compare it with a record list written out by hand, which pins down record order, ids and
 * member types. The other tests build a record with SaveSamples, encode it with SaveCodec under
 * the peer library's name, and require the same bytes that BinaryFormatter gives for the peer
 * copy. Their cases concentrate on what changes the layout: spare capacity, shared cars, repeated
 * links and null links.
 */
namespace Zenfall.Game.Tests.SaveFormat;

// Inside the namespace, so the game's record classes win over the peer classes of the same names.
using Zenfall.Game.Core;

/// <summary>What our writer puts in the files: the record sequence, and the old formatter's bytes for the same graph.</summary>
public class WriterLayoutTests
{
    /// <summary>
    /// The default library name, which the encoder writes when no other is passed; the two facts
    /// with written-out records rely on it.
    /// </summary>
    private const string Lib = SaveCodec.GameLibraryName;
    /// <summary>
    /// Appears only inside the type name of the integer list. The expected files have a single
    /// Library record, for the game's own classes.
    /// </summary>
    private const string CoreLib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private static readonly string CarsList = $"System.Collections.Generic.List`1[[PlayerCar, {Lib}]]";
    private static readonly string StarsList = $"System.Collections.Generic.List`1[[System.Int32, {CoreLib}]]";
    private static readonly string EnvironmentsList = $"System.Collections.Generic.List`1[[PlayerEnvironment, {Lib}]]";
    private static readonly string PromoList = $"System.Collections.Generic.List`1[[PromoDataSerializeableScript, {Lib}]]";
    /// <summary>
    /// The end of every list's member description, closing bracket included; the text before it
    /// differs only in the type of _items.
    /// </summary>
    private const string ListTail = "_size Int32, _version Int32)";

    [Fact]
    public void ProgressFileIsTheRecordSequenceReadersExpect()
    {
        // Room for 4 cars holding 2 (a run of two nulls), 4 stars holding 3, 3 environments holding 2 (one null).
        var record = SaveSamples.Player(cars: 2, stars: 3, environments: 2, spare: 1);
        // The sample leaves room for 3 cars. Raising it to 4 makes two empty slots, which are
        // written as one counted run, while the single empty environment slot is written as a
        // plain Null.
        record.CarsList.Capacity = 4;

        var listed = RecordLister.List(SaveCodec.EncodePlayerData(record));

        // Ids are given level by level: 1 the root, 2 the library, 3 to 5 the lists, 6 to 8 their
        // arrays, 9 and 10 the cars, 11 and 12 the environments. A Ref therefore comes before the
        // record it points to. The second object of a class is a ClassWithId, which takes its
        // member layout from the first instead of repeating it.
        Assert.Equal(
        [
            "Header root=1 header=-1 version=1.0",
            $"Library 2 {Lib}",
            "Class 1 PlayerDataSerializeable lib=2 (PlayerGold Int32, PlayerCash Int32, Rank Int32, xpoints Int32, " +
                $"CarsList SystemClass {CarsList}, StarsList SystemClass {StarsList}, envioronmentList SystemClass {EnvironmentsList}, " +
                "CurrentSelectedVehicle Int32, CurrentMode Int32, CurrentEnvironment Int32, SelectedControl Int32, isSoundOn Boolean, " +
                "isPromoClicked Boolean, currentSelectLevel Int32, isRateUSDone Boolean, isNotFirstTime Boolean, LastUnlockedLevel Int32, " +
                "isTutorialDone Boolean, BestTime Single)",
            "Ref 3", "Ref 4", "Ref 5",
            $"SystemClass 3 {CarsList} (_items Class PlayerCar[]@2, {ListTail}", "Ref 6",
            $"SystemClass 4 {StarsList} (_items PrimitiveArray Int32, {ListTail}", "Ref 7",
            $"SystemClass 5 {EnvironmentsList} (_items Class PlayerEnvironment[]@2, {ListTail}", "Ref 8",
            "BinaryArray 6 Single [4] Class PlayerCar@2", "Ref 9", "Ref 10", "NullMultiple256 2",
            "ArraySinglePrimitive 7 Int32 [4]",
            "BinaryArray 8 Single [3] Class PlayerEnvironment@2", "Ref 11", "Ref 12", "Null",
            "Class 9 PlayerCar lib=2 (ID Int32, UnlockPrice Int32, UpgradePrice Int32, UpgradeLevel Int32, " +
                "Speed Single, Acceleration Single, Control Single, N2O Single, isLocked Boolean, isFullyUpgraded Boolean)",
            "ClassWithId 10 of 9",
            "Class 11 PlayerEnvironment lib=2 (ID Int32, UnlockPrice Int32, isLocked Boolean)",
            "ClassWithId 12 of 11",
            "End",
        ], listed.Select(l => l.Line));

        var r = record;
        // Index 2 is the root class, after the header and the library. Its Values hold only the
        // primitive members in file order; the three lists are missing because they appear as
        // separate Ref lines.
        Assert.Equal(
            [r.PlayerGold, r.PlayerCash, r.Rank, r.xpoints, r.CurrentSelectedVehicle, r.CurrentMode, r.CurrentEnvironment,
             r.SelectedControl, r.isSoundOn, r.isPromoClicked, r.currentSelectLevel, r.isRateUSDone, r.isNotFirstTime,
             r.LastUnlockedLevel, r.isTutorialDone, r.BestTime],
            listed[2].Values);
        // Two Add calls make both numbers 2; setting Capacity moves neither.
        Assert.Equal([2, 2], Values(listed, "SystemClass 3"));                                   // count, then change counter
        Assert.Equal([.. r.StarsList.Cast<object>(), 0], Values(listed, "ArraySinglePrimitive 7")); // the unused slot is zero
        // The second car, because its record has no member names of its own: ID 2, UnlockPrice
        // 1000, UpgradePrice 251 and so on must line up with the layout given in record 9.
        var car = r.CarsList[1];
        Assert.Equal(
            [car.ID, car.UnlockPrice, car.UpgradePrice, car.UpgradeLevel, car.Speed, car.Acceleration, car.Control, car.N2O,
             car.isLocked, car.isFullyUpgraded],
            Values(listed, "ClassWithId 10"));
        Assert.Equal([r.envioronmentList[1].ID, r.envioronmentList[1].UnlockPrice, r.envioronmentList[1].isLocked], Values(listed, "ClassWithId 12"));
    }

    [Fact]
    public void PromotionFileWritesEachDistinctLinkOnce()
    {
        // The second "a" is another instance with the same text: written once all the same.
        var record = SaveSamples.Promo("https://a.example/x", "b", new string("https://a.example/x".AsSpan()), null);

        var listed = RecordLister.List(SaveCodec.EncodePromoData(record));

        // The four entries take ids 5 to 8 before any string gets one, so the strings are 9 and
        // 10. Each string is written inside the entry that first uses it, and entry 7 only refers
        // back to 9. The array has 6 slots for 4 entries, hence the run of two nulls at its end.
        Assert.Equal(
        [
            "Header root=1 header=-1 version=1.0",
            $"Library 2 {Lib}",
            $"Class 1 PromoDataSrialized lib=2 (PromoListList SystemClass {PromoList})", "Ref 3",
            $"SystemClass 3 {PromoList} (_items Class PromoDataSerializeableScript[]@2, {ListTail}", "Ref 4",
            "BinaryArray 4 Single [6] Class PromoDataSerializeableScript@2", "Ref 5", "Ref 6", "Ref 7", "Ref 8", "NullMultiple256 2",
            "Class 5 PromoDataSerializeableScript lib=2 (Id Int32, gameLink String, isPromoClicked Boolean)", "String 9 https://a.example/x",
            "ClassWithId 6 of 5", "String 10 b",
            "ClassWithId 7 of 5", "Ref 9",
            "ClassWithId 8 of 5", "Null",
            "End",
        ], listed.Select(l => l.Line));
        // The link is not among these values, as it is listed as a String record of its own.
        Assert.Equal([101, true], Values(listed, "ClassWithId 6"));
    }

    /// <summary>
    /// Each row holds cars, stars, environments and spare slots, where a negative spare asks for
    /// Grown. Spare slots become nulls in the object arrays but zeros in the star array. The last
    /// row thus has two arrays of 1000 nulls each and a star array of 1040 numbers, the last 1000
    /// of them zero.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        { 0, 0, 0, 0 },     // empty lists: zero-length arrays
        { 1, 1, 1, 0 },     // full to capacity, no padding
        { 2, 3, 1, 1 },     // one spare slot: a single null
        { 5, 15, 3, -1 },   // capacities as the list grew by adding
        { 3, 2, 2, 255 },   // the longest short run of nulls
        { 3, 2, 2, 256 },   // the shortest long run
        { 0, 40, 0, 1000 },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void ProgressFileMatchesTheOldFormattersBytes(int cars, int stars, int environments, int spare)
    {
        // Grown gives 5 cars, 15 stars and 3 environments capacities of 8, 16 and 4, the sizes a
        // list reaches by doubling from 4.
        var record = spare >= 0 ? SaveSamples.Player(cars, stars, environments, spare) : Grown(cars, stars, environments);
        AssertSameBytes(SaveSamples.Serialize(SaveSamples.ToPeer(record)), SaveCodec.EncodePlayerData(record, SaveSamples.PeerLibrary));
    }

    [Fact]
    public void ACarInTwoSlotsIsWrittenOnce()
    {
        var record = SaveSamples.Player(cars: 3);
        // The slots now hold cars 3, 1, 2, 3, with the same object first and last. Three Adds and
        // one Insert leave the change counter at 4, the same as the four Adds ToPeer makes, so the
        // lists agree in that field too.
        record.CarsList.Insert(0, record.CarsList[2]);
        AssertSameBytes(SaveSamples.Serialize(SaveSamples.ToPeer(record)), SaveCodec.EncodePlayerData(record, SaveSamples.PeerLibrary));
    }

    /// <summary>
    /// The last case has links that return after others have come between, a null, an empty link,
    /// and letters that take more than one byte in UTF-8, so that byte length and character count
    /// differ.
    /// </summary>
    public static TheoryData<string?[]> Links => new()
    {
        new string?[0],
        new string?[] { "x" },
        new string?[] { "https://one", "https://two", "https://one", null, "", "https://two", "ünïcødé ✓" },
    };

    [Theory, MemberData(nameof(Links))]
    public void PromotionFileMatchesTheOldFormattersBytes(string?[] links)
    {
        var record = SaveSamples.Promo(links);
        AssertSameBytes(SaveSamples.Serialize(SaveSamples.ToPeer(record)), SaveCodec.EncodePromoData(record, SaveSamples.PeerLibrary));
    }

    /// <summary>
    /// The space added after the id keeps "ClassWithId 1" from also matching "ClassWithId 10".
    /// Single throws unless exactly one record matches.
    /// </summary>
    private static IReadOnlyList<object> Values(List<ListedRecord> listed, string start) =>
        listed.Single(l => l.Line.StartsWith(start + " ", StringComparison.Ordinal)).Values;

    /// <summary>
    /// Starts from lists with no capacity and adds the sample's elements one at a time, so the list
    /// class itself picks the capacity. The elements are the sample's own objects, not copies.
    /// </summary>
    private static PlayerDataSerializeable Grown(int cars, int stars, int environments)
    {
        var sample = SaveSamples.Player(cars, stars, environments, 0);
        var r = SaveSamples.Player(0, 0, 0, 0);
        r.CarsList = []; r.StarsList = []; r.envioronmentList = [];
        foreach (var c in sample.CarsList) r.CarsList.Add(c);
        foreach (var s in sample.StarsList) r.StarsList.Add(s);
        foreach (var e in sample.envioronmentList) r.envioronmentList.Add(e);
        return r;
    }

    private static void AssertSameBytes(byte[] expected, byte[] actual)
    {
        // Records first, for a readable difference; then every byte.
        Assert.Equal(RecordLister.Lines(expected), RecordLister.Lines(actual));
        Assert.Equal(expected, actual);
    }
}
