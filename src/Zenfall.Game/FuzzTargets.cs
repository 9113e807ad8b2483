using System.Text;
using Zenfall.Game.Core;
using Zenfall.Game.Race.Levels;

namespace Zenfall.Game;

/// <summary>
/// The readers of outside files, as a fuzzer calls them: any input either reads or is refused
/// with the reader's own exception, which these swallow. Anything else that escapes (a crash, an
/// index out of range, a stack overflow) is a fault the fuzzer should report.
/// </summary>
public static class FuzzTargets
{
    /// <summary>The progress file reader, then the repair a loaded record gets.</summary>
    public static void SaveReader(ReadOnlySpan<byte> input)
    {
        PlayerDataSerializeable record;
        try { record = SaveCodec.DecodePlayerData(input.ToArray()); }
        catch (SaveFormatException) { return; }
        SaveRepair.Repair(record, defaults: null);
        SaveCodec.EncodePlayerData(record);
    }

    /// <summary>The promotion file reader.</summary>
    public static void PromoReader(ReadOnlySpan<byte> input)
    {
        try { SaveCodec.DecodePromoData(input.ToArray()); }
        catch (SaveFormatException) { }
    }

    /// <summary>The level file reader and its checks.</summary>
    public static void LevelReader(ReadOnlySpan<byte> input)
    {
        if (input.Length > LevelLimits.MaxFileBytes) return; // the loader refuses these unread
        try { LevelFile.Parse(Encoding.UTF8.GetString(input), "fuzz.json"); }
        catch (LevelFileException) { }
    }
}
