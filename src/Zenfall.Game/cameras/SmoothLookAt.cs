using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Cameras;

/// <summary>
/// Keeps its object turned towards a target: at once when enabled, then easing after it each
/// frame, once everything has moved.
/// </summary>
public sealed class SmoothLookAt : Component
{
    public Transform? target;
    /// <summary>How quickly it turns after the target, per second.</summary>
    public float damping = 6f;
    public bool smooth = true;
    public float minDistance = 10f;
    public string property = "";
    public float alpha = 1f;

    private Transform? _own;
    // Enabled before a target was given: face it as soon as there is one.
    private bool _facePending;

    protected override void Awake() => _own = transform;

    protected override void OnEnable()
    {
        _facePending = true;
        FaceAtOnce();
    }

    protected override void LateUpdate()
    {
        if (target == null || _own == null) return;
        if (_facePending) { FaceAtOnce(); return; }
        if (!smooth || !TryLook(out var look)) return;
        float t = Math.Clamp(Time.DeltaTime * damping, 0f, 1f);
        _own.rotation = Quaternion.Slerp(_own.rotation, look, t);
    }

    private void FaceAtOnce()
    {
        if (_own == null || target == null || !TryLook(out var look)) return;
        _own.rotation = look;
        _facePending = false;
    }

    private bool TryLook(out Quaternion look)
    {
        var toward = target!.position - _own!.position;
        look = default;
        if (toward.LengthSquared() < 1e-8f) return false;
        look = EulerAngles.LookRotation(toward, Vector3.UnitY);
        return true;
    }
}
