namespace Zenfall.Game.Core;

/// <summary>The addresses the game opens. They are settings of the publisher's account, kept in one place.</summary>
public static class GameLinks
{
    public const string StorePage = "https://zenfall-game.example/store/zenfall";
    public const string DeveloperPage = "https://zenfall-game.example/studio";
    public const string SocialPage = "https://zenfall-game.example/community";
}
