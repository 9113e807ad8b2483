using Zenfall.Engine;

namespace Zenfall.Game.Scenes;

/// <summary>The game's scenes, in build order. The host starts the first one.</summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Menu = "UIScene";

    public static void Register(World world)
    {
        GameLayers.Define();
        RunGlobals.ResetWhenEnded(world);
        world.Scenes.Register(Boot, BootScene.Build);
        world.Scenes.Register(Menu, MenuScene.Build);
        world.Scenes.Register(LevelsScene.Name, LevelsScene.Build);
        world.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        world.Scenes.Register(Race.RaceScene.Name, Race.RaceScene.Build);
    }
}

/// <summary>The layers the game's code compares by name.</summary>
public static class GameLayers
{
    public const int Wheel = 8;

    public static void Define()
    {
        if (Layers.NameToLayer("Wheel") != Wheel) Layers.Define(Wheel, "Wheel");
    }
}
