using System.Text.Json;
using System.Text.Json.Serialization;
using Zenfall.Engine;
using Zenfall.Game.Core;

namespace Zenfall.Desktop;

/// <summary>The progress record as one line of JSON, keyed by the record's own field names.</summary>
public static class SaveJson
{
    private static readonly JsonSerializerOptions Settings = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // A damaged record may hold NaN or infinity; show it rather than fail.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Serialize(PlayerDataSerializeable record) => JsonSerializer.Serialize(record, Settings);
}

/// <summary>
/// `zenfall save show`: reads the save file and prints it. It starts no world and no store, so
/// it can never write, move or repair the player's file.
/// </summary>
public static class SaveShowCommand
{
    public const string SaveFileName = "GameState.Gd";

    public const int Shown = 0, NoFile = 1, Unreadable = 2;

    public static int Run(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var path = Path.Combine(dataDir, SaveFileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            stderr.WriteLine($"zenfall: no save file at '{path}'");
            return NoFile;
        }

        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(path, Storage.MaxReadBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder, a pipe or a device in the save's place is refused without waiting on it.
            stderr.WriteLine($"zenfall: cannot read '{path}': {e.Message}");
            return Unreadable;
        }

        PlayerDataSerializeable record;
        try { record = SaveCodec.DecodePlayerData(bytes); }
        catch (SaveFormatException e)
        {
            stderr.WriteLine($"zenfall: cannot read '{path}': {OneLine(e.Message)}");
            return Unreadable;
        }

        stdout.WriteLine(SaveJson.Serialize(record));
        return Shown;
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
