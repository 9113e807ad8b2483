using Zenfall.Engine;

namespace Zenfall.Game.Props;

/// <summary>Reloads the scene when the "ResetObject" button goes down.</summary>
public sealed class ForcedReset : Component
{
    /// <summary>The key the scene maps to the "ResetObject" button; none leaves it unmapped.</summary>
    public Key ResetObject = Key.None;

    protected override void Update()
    {
        if (ResetObject == Key.None || !World.Input.GetKeyDown(ResetObject)) return;
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }
}
