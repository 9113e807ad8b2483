/*
 * Proves that the save reader accepts layouts other than the one the codec writes. A test turns a
 * sample record into a SaveGraph, changes either the graph itself or the WriteStyle used to write
 * it, decodes the bytes with SaveCodec and compares dumps of the two records. The first test ties
 * the test writer to the codec byte for byte, and the layout cases depend on that.
 */
namespace Zenfall.Game.Tests.SaveFormat;

// Inside the namespace, so the game's record classes win over the peer classes of the same names.
using Zenfall.Game.Core;

/// <summary>
/// Other writers may lay the same graph out differently, as the format allows; the reader must
/// take every such file. Each case changes one thing about the old formatter's layout.
/// </summary>
public class ConformingFileTests
{
    private const string OtherLibrary = "Elsewhere.Saves, Version=9.8.7.6, Culture=neutral, PublicKeyToken=0123456789abcdef";

    [Fact]
    public void TheTestWriterDefaultsToOurLayout()
    {
        // The cases below are departures from this baseline, so it has to be the codec's own file.
        Assert.Equal(SaveCodec.EncodePlayerData(SaveSamples.Player()), SaveGraph.Player(SaveSamples.Player()).Write());
        // The repeated "a" and the null bring a shared string and an empty slot into the
        // comparison.
        var promo = SaveSamples.Promo("a", "b", "a", null);
        Assert.Equal(SaveCodec.EncodePromoData(promo), SaveGraph.Promo(promo).Write());
    }

    [Theory]
    [InlineData("another library name")]
    [InlineData("elements in a second library")]
    [InlineData("nulls one by one")]
    [InlineData("nulls as one long run")]
    [InlineData("member lists on every object")]
    [InlineData("objects inline where first referred to")]
    [InlineData("root written last")]
    [InlineData("sparse descending ids")]
    [InlineData("arrays far longer than the lists")]
    [InlineData("members in another order")]
    public void ProgressFileIsRead(string layout)
    {
        var record = SaveSamples.Player();
        var graph = SaveGraph.Player(record, layout == "another library name" ? OtherLibrary : SaveCodec.GameLibraryName);
        var style = new WriteStyle();
        switch (layout)
        {
            // The change was made when the graph was created; the empty case only keeps the name
            // from reaching the throwing default.
            case "another library name": break;
            case "elements in a second library":
                // Library 3 must be named in step in four places: the library table, the type of
                // the list's array field, the array's element type and each car. Leaving one out
                // would make a file that contradicts itself.
                graph.Libraries[3] = OtherLibrary;
                graph.List("CarsList")["_items"].Type = NrbfMemberType.Class("PlayerCar[]", 3);
                graph.Items("CarsList").ElementType = NrbfMemberType.Class("PlayerCar", 3);
                foreach (ClassNode car in graph.Items("CarsList").Slots.Cast<ClassNode>()) car.Library = 3;
                break;
            case "nulls one by one": style = style with { Padding = NullPadding.OneByOne }; break;
            case "nulls as one long run": style = style with { Padding = NullPadding.Multiple }; break;
            case "member lists on every object": style = style with { FullMetadata = true }; break;
            case "objects inline where first referred to": style = style with { Inline = true }; break;
            case "root written last": style = style with { RootLast = true }; break;
            // Ids fall by 17 for each object: 1 becomes 89,983 and 2 becomes 89,966. They stay
            // positive up to n = 5,294.
            case "sparse descending ids": style = style with { Id = n => 90_000 - 17 * n }; break;
            case "arrays far longer than the lists":
                // Only the backing arrays grow; the record is unchanged. The reader must therefore
                // go by the list's own count, or thousands of empty entries would turn up in the
                // result.
                graph.Items("CarsList").Length = 5000;
                ((Int32ArrayNode)graph.List("StarsList")["_items"].Value!).Length = 5000;
                break;
            case "members in another order":
                // Reversed at three levels, the root, a car and a list object, so the reader has
                // to match members by name and not by position.
                graph.Root.Fields.Reverse();
                graph.Element("CarsList", 0).Fields.Reverse();
                graph.List("StarsList").Fields.Reverse();
                break;
            // A mistyped layout name fails here and does not pass quietly on the default layout.
            default: throw new ArgumentException(layout);
        }

        var back = SaveCodec.DecodePlayerData(graph.Write(style));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(back));
    }

    [Theory]
    [InlineData("equal links written again")]
    [InlineData("links referred to before they are written")]
    [InlineData("another library name")]
    [InlineData("nulls one by one")]
    [InlineData("objects inline where first referred to")]
    public void PromotionFileIsRead(string layout)
    {
        // Two links occur twice and one slot is null, so the cases have equal strings to share or
        // write again and a gap to pad.
        var record = SaveSamples.Promo("https://one", "https://two", "https://one", null, "https://two");
        var graph = SaveGraph.Promo(record, layout == "another library name" ? OtherLibrary : SaveCodec.GameLibraryName);
        // The library name case takes the default style, as its change is already in the graph.
        var style = layout switch
        {
            "equal links written again" => new WriteStyle { RepeatStrings = true },
            "links referred to before they are written" => new WriteStyle { RootLast = true },
            "nulls one by one" => new WriteStyle { Padding = NullPadding.OneByOne },
            "objects inline where first referred to" => new WriteStyle { Inline = true },
            _ => new WriteStyle(),
        };

        var back = SaveCodec.DecodePromoData(graph.Write(style));

        Assert.Equal(SaveSamples.Dump(record), SaveSamples.Dump(back));
    }
}
