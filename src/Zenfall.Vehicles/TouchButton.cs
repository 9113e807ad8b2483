using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Vehicles;

/// <summary>
/// An on-screen pedal or key: its amount rises while held and falls when let go, in real time so
/// it works while the game is slowed or paused for a tutorial prompt.
/// </summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Held by a pointer.</summary>
    public bool pressed;
    /// <summary>Held by a key or pad button routed here; kept apart so a key let go does not cancel a held pointer.</summary>
    public bool keyHeld;
    /// <summary>An analogue press (a pad trigger) for this frame, 0 to 1; the larger of it and the ramp counts.</summary>
    public float analog;
    /// <summary>Rise and fall per second.</summary>
    public float sensitivity = 5f, gravity = 5f;
    public float input { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => pressed = true;
    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        input = pressed || keyHeld ? MathF.Min(1f, input + sensitivity * dt) : MathF.Max(0f, input - gravity * dt);
        input = MathF.Max(input, Math.Clamp(analog, 0f, 1f));
    }

    protected override void OnDisable()
    {
        pressed = false;
        keyHeld = false;
        analog = 0f;
        input = 0f;
    }
}

/// <summary>
/// An on-screen steering wheel: turned by dragging around its centre, up to <see cref="maximumAngle"/>
/// either way, and springing back to the middle when let go. Clockwise on screen steers right.
/// </summary>
public sealed class SteeringWheel : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float maximumAngle = 200f;
    /// <summary>Degrees per second back to the middle when released.</summary>
    public float returnSpeed = 400f;
    public float angle { get; private set; }
    public bool held { get; private set; }
    /// <summary>
    /// A turn from a key or stick for this frame, −1 to 1: while no pointer holds the wheel it
    /// swings towards that share of its lock at <see cref="returnSpeed"/>, and springs back from it.
    /// </summary>
    public float analog;
    /// <summary>−1 full left to 1 full right.</summary>
    public float input => angle / maximumAngle;

    private Vector2 _last;

    private Vector2 Centre => GetComponent<RectTransform>()?.GetScreenRect().center ?? Vector2.Zero;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        _last = e.position - Centre;
    }

    public void OnDrag(PointerEventData e)
    {
        var now = e.position - Centre;
        if (now.LengthSquared() < 1f || _last.LengthSquared() < 1f) { _last = now; return; }
        // Screen y grows downwards, so a positive signed angle is a clockwise turn.
        float turn = MathF.Atan2(_last.X * now.Y - _last.Y * now.X, Vector2.Dot(_last, now)) * 180f / MathF.PI;
        angle = Math.Clamp(angle + turn, -maximumAngle, maximumAngle);
        _last = now;
    }

    public void OnPointerUp(PointerEventData e) => held = false;

    protected override void Update()
    {
        if (held) return;
        float target = Math.Clamp(analog, -1f, 1f) * maximumAngle;
        float step = returnSpeed * Time.UnscaledDeltaTime;
        angle = MathF.Abs(angle - target) <= step ? target : angle - MathF.Sign(angle - target) * step;
    }

    // A hidden wheel is not turned by anyone: it must not keep steering from where it was left.
    protected override void OnDisable()
    {
        held = false;
        analog = 0f;
        angle = 0f;
    }
}
