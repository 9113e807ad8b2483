using Zenfall.Engine;

namespace Zenfall.Game.Race;

/// <summary>Keeps the crash camera turned to its target, wherever the wreck ends up.</summary>
public class CrashCamera : Component
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target != null && target.position != transform.position) transform.LookAt(target.position);
    }
}
