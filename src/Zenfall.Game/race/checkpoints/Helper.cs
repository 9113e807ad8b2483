using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race;

/// <summary>
/// The checkpoint arrow: it turns to the next checkpoint's marker every frame. Once it has come
/// within <see cref="DistanceToHide"/> of a marker it hides for the rest of the race; it goes
/// away in free drive and when the race is over.
/// </summary>
public class Helper : Component
{
    public float DistanceToHide = 10f;
    private SceneObject? Target;

    protected override void Update()
    {
        var controller = CheckPointController.instance;
        if (controller == null) return;
        if (MConstants.isGameOver || MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE)
            gameObject.SetActive(false);
        Target = controller.targetCheckPoint;
        transform.eulerAngles = new Vector3(0f, transform.eulerAngles.Y, 0f);
        if (Target == null) return;
        var at = Target.transform.position;
        if (Vector3.Distance(transform.position, at) <= DistanceToHide)
        {
            var renderer = GetComponentInChildren<MeshRenderer>();
            if (renderer != null) renderer.enabled = false;
        }
        else
        {
            transform.LookAt(at);
        }
    }
}
