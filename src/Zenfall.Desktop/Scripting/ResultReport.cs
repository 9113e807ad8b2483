using System.Globalization;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Timer = Zenfall.Game.Race.Timer;

namespace Zenfall.Desktop.Scripting;

/// <summary>What the record held before a race, to tell what the result screen paid.</summary>
public sealed record Purse(int Gold, int Cash, int Experience)
{
    public static Purse Of(PlayerDataSerializeable? record) =>
        record == null ? new Purse(0, 0, 0) : new Purse(record.PlayerGold, record.PlayerCash, record.xpoints);
}

/// <summary>The `wait-result` line: the race's outcome, its stars and what it paid, as one JSON object.</summary>
public static class ResultReport
{
    public static string Json(Purse before, PlayerDataSerializeable? record)
    {
        var after = Purse.Of(record);
        bool free = MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE;
        int level = MConstants.CurrentLevelNumber;
        int stars = GameOverMenuManager.RaceStars(MConstants.isPlayerWin);
        // The level just raced: on a win the result screen has already moved the selection on.
        int slot = level - 1;
        int best = record != null && slot >= 0 && slot < record.StarsList.Count ? record.StarsList[slot] : 0;
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        string seconds = (Timer.Instance?.elapsed ?? 0f).ToString("0.##", CultureInfo.InvariantCulture);
        // A lap race finished over the line also gives the place.
        int place = LevelsManager.instance?.PlayerPosition ?? 0;
        string placed = !free && place > 0 ? $",\"place\":{I(place)}" : "";
        return $"{{\"mode\":\"{(free ? "free" : "level")}\",\"level\":{I(level)},\"won\":{(MConstants.isPlayerWin ? "true" : "false")}," +
               $"\"stars\":{I(stars)},\"bestStars\":{I(best)},\"raceSeconds\":{seconds}," +
               $"\"gold\":{I(after.Gold - before.Gold)},\"cash\":{I(after.Cash - before.Cash)},\"experience\":{I(after.Experience - before.Experience)}{placed}}}";
    }
}
