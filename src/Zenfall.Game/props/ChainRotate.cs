using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Props;

/// <summary>Spins its object steadily about its own axes, degrees per second of scaled time.</summary>
public sealed class ChainRotate : Component
{
    public float speedx;
    public float speedy;
    public float speedz;

    protected override void Update() => transform.Rotate(new Vector3(speedx, speedy, speedz) * Time.DeltaTime);
}
