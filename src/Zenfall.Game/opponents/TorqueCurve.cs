namespace Zenfall.Game.Opponents;

/// <summary>
/// A factor by speed, straight lines between keys and flat beyond the first and last: how much of
/// an opponent's engine torque one gear gives at a road speed.
/// </summary>
public sealed class TorqueCurve
{
    private readonly (float speed, float factor)[] _keys;

    /// <summary>Keys as (speed, factor) pairs, in rising speed.</summary>
    public TorqueCurve(params (float speed, float factor)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (!(keys[i].speed > keys[i - 1].speed))
                throw new ArgumentException("keys must be in rising speed", nameof(keys));
        _keys = keys.ToArray();
    }

    public IReadOnlyList<(float speed, float factor)> Keys => _keys;

    public float Evaluate(float speed)
    {
        if (speed <= _keys[0].speed) return _keys[0].factor;
        for (int i = 1; i < _keys.Length; i++)
        {
            var (s1, f1) = _keys[i];
            if (speed > s1) continue;
            var (s0, f0) = _keys[i - 1];
            return f0 + (f1 - f0) * (speed - s0) / (s1 - s0);
        }
        return _keys[^1].factor;
    }
}
