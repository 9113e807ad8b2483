using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Weather;

/// <summary>Hides the object's mesh and keeps its colliders: an invisible wall or trigger volume.</summary>
public sealed class OffMeshRendrer : Component
{
    protected override void OnEnable()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.enabled = false;
    }
}
