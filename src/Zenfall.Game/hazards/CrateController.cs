using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;
using Zenfall.Game.Race;

namespace Zenfall.Game.Hazards;

/// <summary>
/// Cargo: loose from its parent from the start, tagged "Goods"; the race is lost at once when it
/// lands on the ground ("Land") or in water ("Water").
/// </summary>
public class CrateController : Component
{
    public const string GoodsTag = "Goods";

    protected override void Start()
    {
        transform.SetParent(null, worldPositionStays: true);
        tag = GoodsTag;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var surface = collision.collider.gameObject;
        if (!surface.CompareTag("Land") && !surface.CompareTag("Water")) return;
        MConstants.isPlayerWin = false;
        HudMenuManager.instance!.GameOver();
    }
}
