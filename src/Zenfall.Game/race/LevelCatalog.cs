using System.Globalization;
using Zenfall.Game.Core;
using Zenfall.Game.Race.Levels;

namespace Zenfall.Game.Race;

/// <summary>
/// Where the game's level files live and which one a race needs: level-NN.json for the numbered
/// levels and free-N.json for the two free-drive maps, in content/levels beside the program.
/// </summary>
public static class LevelCatalog
{
    /// <summary>How many numbered levels the game has.</summary>
    public const int LevelCount = 15;
    /// <summary>How many free-drive maps there are.</summary>
    public const int FreeMapCount = 2;

    /// <summary>The folder the files are read from; tests point it elsewhere.</summary>
    public static string Folder { get; set; } = DefaultFolder;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string LevelFileName(int number) => "level-" + number.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Free map <paramref name="index"/> (0 or 1, as the levels manager counts them) is free-1 or free-2.</summary>
    public static string FreeMapFileName(int index) => "free-" + (index + 1).ToString(CultureInfo.InvariantCulture) + ".json";

    public static LevelData Level(int number)
    {
        if (number < 1 || number > LevelCount)
            throw new LevelFileException($"there is no level {number.ToString(CultureInfo.InvariantCulture)}: the levels run from 1 to {LevelCount}");
        return Read(LevelFileName(number));
    }

    public static LevelData FreeMap(int index)
    {
        if (index < 0 || index >= FreeMapCount)
            throw new LevelFileException($"there is no free-drive map {index.ToString(CultureInfo.InvariantCulture)}");
        return Read(FreeMapFileName(index));
    }

    /// <summary>
    /// The level a race in the current mode needs: the chosen numbered level, or the free map whose
    /// turn it is. Any mode but the level mode is free drive, as the levels manager takes it.
    /// </summary>
    public static LevelData ForCurrentRace() => MConstants.CurrentGameMode == MConstants.GAME_MODES.LEVEL
        ? Level(MConstants.CurrentLevelNumber)
        : FreeMap(LevelsManager.randIndex);

    private static LevelData Read(string name)
    {
        var path = Path.Combine(Folder, name);
        if (!File.Exists(path)) throw new LevelFileException($"{path}: the level file is missing");
        return LevelFile.Load(path);
    }
}
