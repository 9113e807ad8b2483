namespace Zenfall.Game.Core;

/// <summary>
/// How the numbered levels open, read from the record: levels 1 to <c>LastUnlockedLevel</c> are
/// open, the rest locked. Winning a level opens the one after it; the one after the last open
/// level can also be opened with gold (<see cref="SkipPrice"/>) or a video. A level with stars
/// has been won: only a win records stars.
/// </summary>
public static class LevelProgress
{
    /// <summary>Gold that opens the next level without winning the one before.</summary>
    public const int SkipPrice = 500;

    public static bool IsOpen(PlayerDataSerializeable record, int level) => level <= record.LastUnlockedLevel;

    /// <summary>The stars recorded for <paramref name="level"/>; none for a level an older, shorter record does not list.</summary>
    public static int StarsOf(PlayerDataSerializeable record, int level) =>
        level >= 1 && level <= record.StarsList.Count ? record.StarsList[level - 1] : 0;

    /// <summary>How many levels have been won.</summary>
    public static int LevelsWon(PlayerDataSerializeable record)
    {
        int won = 0;
        foreach (int stars in record.StarsList)
            if (stars > 0) won++;
        return won;
    }

    /// <summary>
    /// Opens the level after the last open one, when there is one among <paramref name="levelCount"/>.
    /// </summary>
    /// <returns>Whether a level opened.</returns>
    public static bool OpenNext(PlayerDataSerializeable record, int levelCount)
    {
        if (record.LastUnlockedLevel >= levelCount) return false;
        record.LastUnlockedLevel += 1;
        return true;
    }
}
