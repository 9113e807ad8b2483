using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Art;
using Transform = Zenfall.Engine.Transform;

namespace Zenfall.Game.Menus.Garage;

/// <summary>
/// A garage car's entry: each time it comes on, the car drives in from <see cref="from"/> onto the
/// turntable at <see cref="to"/>, and the turntable turns it to its three-quarter pose; there it
/// sways gently with the disc. Driven away by someone else, it turns to face where it goes and
/// leaves the transform alone otherwise. Its wheels roll with whatever distance it covers.
/// </summary>
public sealed class CarEntryAnimation : Component
{
    /// <summary>The share of the entry spent driving; the rest is the turntable's turn.</summary>
    public const float DriveShare = 0.62f;

    public Vector3 from;
    public Vector3 to;
    /// <summary>Headings in degrees (0 along +Z, 90 along +X): while driving in, and on show.</summary>
    public float fromYaw = 90f;
    public float toYaw = 145f;
    public float duration = 1f;
    public float swayDegrees = 12f;
    public float swayPeriod = 10f;
    /// <summary>Degrees a second it turns to face where it is being driven.</summary>
    public float turnRate = 240f;
    /// <summary>The disc under the car; it turns with the car whenever the turntable is what turns it.</summary>
    public Transform? turntable;

    private float _clock;
    private float _yaw;
    private float _swayClock;
    private bool _playing;
    private Vector3 _last;
    private Vector3 _written;
    private bool _pausedWithShowroom;
    private CarModel? _model;

    public bool IsPlaying => _playing;

    /// <summary>On the display point, where the turntable owns its heading.</summary>
    public bool IsOnShow => !_playing && Vector3.DistanceSquared(transform.position, to) < 0.0025f;

    protected override void Awake() => _model = GetComponent<CarModel>();

    protected override void OnEnable()
    {
        // Back after the whole showroom was hidden: carry on where it was, so a car that was
        // driving out when the garage closed does not come back in from the start.
        if (_pausedWithShowroom)
        {
            _pausedWithShowroom = false;
            _last = _written = transform.position;
            return;
        }
        _clock = 0f;
        _swayClock = 0f;
        _playing = true;
        transform.position = _written = from;
        SetYaw(fromYaw);
        _last = from;
    }

    /// <summary>Hidden with its showroom, rather than by itself or by switching this off.</summary>
    protected override void OnDisable() => _pausedWithShowroom = enabled && gameObject.activeSelf;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Moved by someone else mid-entry (a swap that starts before it ended): let them have it.
        if (_playing && Vector3.DistanceSquared(transform.position, _written) > 1e-6f) _playing = false;
        if (_playing)
        {
            _clock += dt;
            float k = duration > 0f ? Math.Clamp(_clock / duration, 0f, 1f) : 1f;
            float drive = Math.Clamp(k / DriveShare, 0f, 1f);
            float turn = Math.Clamp((k - DriveShare) / (1f - DriveShare), 0f, 1f);
            transform.position = _written = Vector3.Lerp(from, to, EaseOut(drive));
            TurnWithDisc(fromYaw + (toYaw - fromYaw) * SmoothStep(turn));
            if (k >= 1f) _playing = false;
            return;
        }
        if (!IsOnShow) return;
        _swayClock += dt;
        TurnWithDisc(toYaw + swayDegrees * MathF.Sin(_swayClock * MathF.Tau / MathF.Max(swayPeriod, 0.1f)));
    }

    protected override void LateUpdate()
    {
        var now = transform.position;
        var moved = now - _last;
        _last = now;
        if (moved.LengthSquared() < 1e-10f) return;
        RollWheels(moved);
        if (_playing || IsOnShow) return;
        // Driven out by the garage: face the way it goes.
        float heading = MathF.Atan2(moved.X, moved.Z) * 180f / MathF.PI;
        float delta = DeltaAngle(_yaw, heading);
        float step = turnRate * Time.DeltaTime;
        SetYaw(_yaw + Math.Clamp(delta, -step, step));
    }

    private void TurnWithDisc(float yaw)
    {
        float delta = yaw - _yaw;
        SetYaw(yaw);
        if (turntable != null && delta != 0f)
            turntable.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta * MathF.PI / 180f);
    }

    private void SetYaw(float yaw)
    {
        _yaw = yaw;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    private void RollWheels(Vector3 moved)
    {
        if (_model == null || _model.wheelRadius <= 0f) return;
        float along = Vector3.Dot(moved, transform.forward);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, along / _model.wheelRadius);
        foreach (var wheel in _model.wheels) wheel.localRotation *= spin;
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);
    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
