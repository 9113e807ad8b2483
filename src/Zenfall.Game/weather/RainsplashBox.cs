using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Weather;

/// <summary>A patch of splashes under a <see cref="RainsplashManager"/>, on only while it is in view.</summary>
public sealed class RainsplashBox : Component
{
    private RainsplashManager? manager;

    protected override void Start()
    {
        transform.localRotation = Quaternion.Identity;
        manager = PreGennedMeshManager.OnParentOf<RainsplashManager>(this);
        if (manager != null) PreGennedMeshManager.Show(this, manager.GetPreGennedMesh());
        enabled = false;
    }

    protected override void OnBecameVisible() => enabled = true;
    protected override void OnBecameInvisible() => enabled = false;
}
