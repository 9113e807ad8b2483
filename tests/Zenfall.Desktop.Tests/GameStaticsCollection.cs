namespace Zenfall.Desktop.Tests;

/// <summary>
/// The tests that run the game's own scenes in this process, or set its statics (the progress
/// store's instance, the sandbox's car) take turns: a game booted by one would replace or clear
/// what another has just set.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "GameStatics";
}
