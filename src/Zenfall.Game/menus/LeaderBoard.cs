namespace Zenfall.Game.Menus;

/// <summary>Game-services identifiers of the rank leaderboard and the five achievements. Nothing submits to them yet.</summary>
public static class LeaderBoard
{
    public const string leaderboard_rank = "zenfall_leaderboard_rank";
    public const string achievement_achievement_1 = "zenfall_achievement_1";
    public const string achievement_achievement_2 = "zenfall_achievement_2";
    public const string achievement_achievement_3 = "zenfall_achievement_3";
    public const string achievement_achievement_4 = "zenfall_achievement_4";
    public const string achievement_achievement_5 = "zenfall_achievement_5";
}
