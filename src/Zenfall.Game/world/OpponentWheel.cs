using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.WorldObjects;

/// <summary>Lays skid marks for one wheel of a computer-driven car while the wheel slides.</summary>
public sealed class OpponentWheel : SlidingWheelMarks
{
    /// <summary>The opponent car's driver; its object carries the car's rigid body.</summary>
    public Component? carController;

    protected override Rigidbody? FindCarBody() => carController?.GetComponent<Rigidbody>();
}
