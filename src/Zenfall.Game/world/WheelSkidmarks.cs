using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.WorldObjects;

/// <summary>Lays skid marks for one wheel of any car a level puts one on, while the wheel slides.</summary>
public sealed class WheelSkidmarks : SlidingWheelMarks
{
    /// <summary>The car's root object, which carries its rigid body.</summary>
    public SceneObject? vehicle;

    protected override Rigidbody? FindCarBody() => vehicle?.GetComponent<Rigidbody>();
}
