using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Weather;

/// <summary>
/// A block of falling drops under a <see cref="RainManager"/>. It waits, switched off, until it is
/// first seen; from then on it falls and jumps back up by two box heights when it has fallen
/// through the bottom, so two stacked boxes rain without a gap.
/// </summary>
public sealed class RainBox : Component
{
    private RainManager? manager;
    private float minYPosition;
    private float areaHeight;
    private float fallingSpeed;

    protected override void Start()
    {
        manager = PreGennedMeshManager.OnParentOf<RainManager>(this);
        if (manager != null)
        {
            PreGennedMeshManager.Show(this, manager.GetPreGennedMesh());
            minYPosition = manager.minYPosition;
            areaHeight = manager.areaHeight;
            fallingSpeed = manager.fallingSpeed;
        }
        enabled = false;
    }

    protected override void OnBecameVisible() => enabled = true;

    protected override void Update()
    {
        transform.position -= Vector3.UnitY * (fallingSpeed * Time.DeltaTime);
        if (transform.position.Y + areaHeight < minYPosition)
            transform.position += Vector3.UnitY * (areaHeight * 2f);
    }
}
