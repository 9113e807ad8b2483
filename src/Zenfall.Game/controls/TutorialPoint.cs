using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Controls;

/// <summary>
/// A trigger on the track that starts one tutorial step when the player's car drives into it.
/// Points 1 to 5 teach once and hide themselves; point 6 (the reset prompt) stays and fires on
/// every entry.
/// </summary>
public sealed class TutorialPoint : Component
{
    /// <summary>The tag of the player car's trigger-facing collider.</summary>
    public const string PlayerTag = "PlayerCollider";

    /// <summary>Which step this point starts, 1 to 6.</summary>
    public int pointNumber;
    public MobileButtons? mobileButtons;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag)) return;
        var m = mobileButtons;
        switch (pointNumber)
        {
            case 1: m?.enableRace(); break;
            case 2: m?.enableCamera(); break;
            case 3: m?.enableCheckPointInfo(); break;
            case 4: m?.enableSettings(); break;
            case 5: m?.enableBrake(); break;
            case 6: m?.enableReset(); return;
            default: return;
        }
        gameObject.SetActive(false);
    }
}
