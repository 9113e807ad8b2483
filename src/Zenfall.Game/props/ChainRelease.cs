using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Props;

/// <summary>Drops a hanging object when a key is let go: its hinge and character joints are removed.</summary>
public sealed class ChainRelease : Component
{
    /// <summary>The key's name, as <see cref="Key"/> spells it (any case); empty listens to none.</summary>
    public string Keystroke = "";

    protected override void Update()
    {
        if (!Enum.TryParse<Key>(Keystroke, ignoreCase: true, out var key) || key == Key.None) return;
        if (!World.Input.GetKeyUp(key)) return;
        if (GetComponent<HingeJoint>() is { } hinge) Destroy(hinge);
        if (GetComponent<CharacterJoint>() is { } joint) Destroy(joint);
    }
}
