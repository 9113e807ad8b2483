using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Zenfall.Engine.Physics;

/// <summary>
/// The shapes one wheel's ray may meet in the present fixed step. Walking the whole tree for each
/// ray in each substep was a third of a frame; instead the tree is asked once a step for what lies
/// around the stretch the ray sweeps, and each substep tests only those. A ray that leaves that
/// stretch asks again, so a wheel never misses the ground it is over.
/// </summary>
internal sealed class WheelGround
{
    // Room around the swept ray for what the step's forces add to the wheel's own motion.
    private const float Margin = 0.25f;

    private readonly List<IDynamicTreeProxy> _near = new();
    private JBoundingBox _box;
    private long _step = -1;

    public List<IDynamicTreeProxy> Near => _near;

    /// <summary>
    /// True when the shapes gathered still cover the ray from <paramref name="from"/> to
    /// <paramref name="to"/> in step <paramref name="step"/>; otherwise the box to gather over,
    /// from where the ray is to where <paramref name="drift"/> takes it by the step's end.
    /// </summary>
    public bool Covers(long step, Vector3 from, Vector3 to, Vector3 drift, out JBoundingBox gather)
    {
        var lo = Vector3.Min(from, to);
        var hi = Vector3.Max(from, to);
        if (step == _step && Inside(lo, hi))
        {
            gather = default;
            return true;
        }
        var margin = new Vector3(Margin);
        lo = Vector3.Min(lo, lo + drift) - margin;
        hi = Vector3.Max(hi, hi + drift) + margin;
        gather = new JBoundingBox(lo.J(), hi.J());
        _box = gather;
        _step = step;
        _near.Clear();
        return false;
    }

    private bool Inside(Vector3 lo, Vector3 hi) =>
        lo.X >= _box.Min.X && lo.Y >= _box.Min.Y && lo.Z >= _box.Min.Z &&
        hi.X <= _box.Max.X && hi.Y <= _box.Max.Y && hi.Z <= _box.Max.Z;
}
