namespace Zenfall.Game.Tests.Robustness;

using Zenfall.Game;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Tests.SaveFormat;
using Zenfall.Tests.Shared;

/// <summary>
/// A short, deterministic run of the fuzz targets over mutations of a small corpus: every input
/// reads or is refused with the reader's own error, nothing else. The harness runs the same
/// targets for a million inputs, or under a coverage-guided fuzzer.
/// </summary>
public class MutationRunTests
{
    private const int Inputs = 3000;

    public static IReadOnlyList<byte[]> SaveCorpus() =>
    [
        SaveCodec.EncodePlayerData(new PlayerDataSerializeable()),
        SaveCodec.EncodePlayerData(SaveSamples.Player()),
        SaveCodec.EncodePlayerData(SaveSamples.Player(cars: 1, stars: 0, environments: 0, spare: 0)),
        SaveSamples.Serialize(SaveSamples.ToPeer(SaveSamples.Player())),
        SaveCodec.EncodePromoData(SaveSamples.Promo("a", null, "ccc")),
    ];

    public static IReadOnlyList<byte[]> LevelCorpus() =>
        Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json").Order().Take(4).Select(File.ReadAllBytes).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheSaveReaders_ReadOrRefuse_EveryMutatedSave(int seed) =>
        Run(SaveCorpus(), seed, input => { FuzzTargets.SaveReader(input); FuzzTargets.PromoReader(input); });

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheLevelReader_ReadsOrRefuses_EveryMutatedLevel(int seed) =>
        Run(LevelCorpus(), seed, input => FuzzTargets.LevelReader(input));

    private static void Run(IReadOnlyList<byte[]> corpus, int seed, Action<byte[]> target)
    {
        Assert.NotEmpty(corpus);
        int n = 0;
        foreach (var input in Mutations.Of(corpus, Inputs, seed))
        {
            try { target(input); }
            catch (Exception e)
            {
                Assert.Fail($"input {n} of seed {seed} ({input.Length} bytes: {Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 96)))}…) escaped as {e.GetType().Name}: {e.Message}");
            }
            n++;
        }
        Assert.Equal(Inputs, n);
    }
}
