using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Props;

/// <summary>
/// Swings its object to and fro about one local axis: angle = amplitude × sin(time / period),
/// so a full swing takes 2π periods. Its phase runs on scaled time, so a paused game holds it.
/// </summary>
public abstract class PendulumSwing : Component
{
    /// <summary>Amplitude, degrees.</summary>
    public float _Angle;
    /// <summary>Seconds per radian of phase.</summary>
    public float _Period;
    private float _Time;

    /// <summary>The local axis it turns about, unit X, Y or Z.</summary>
    private protected abstract Vector3 Axis { get; }

    /// <summary>The current swing angle, degrees.</summary>
    public float angle =>
        // A period of 0 (the unset value) would give 0 / 0 and a rotation of NaNs; it holds still instead.
        _Period > 0f ? _Angle * MathF.Sin(_Time / _Period) : 0f;

    protected override void Update()
    {
        _Time += Time.DeltaTime;
        transform.localEulerAngles = Axis * angle;
    }
}

/// <summary>A pendulum swing about the object's own z axis.</summary>
public sealed class Rotator : PendulumSwing
{
    private protected override Vector3 Axis => Vector3.UnitZ;
}

/// <summary>A pendulum swing about the object's own y axis.</summary>
public sealed class YRotator : PendulumSwing
{
    private protected override Vector3 Axis => Vector3.UnitY;
}
