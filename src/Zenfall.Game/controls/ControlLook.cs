using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Vehicles;

namespace Zenfall.Game.Controls;

/// <summary>
/// How one on-screen control looks this frame: a pedal or key lights up as it is pressed, and a
/// tutorial button grows with its pulse. The canvas does not scale elements, so the pulse is shown
/// by resizing the button around its pivot.
/// </summary>
public sealed class ControlLook : Component
{
    public Image? back;
    public Color rest, pressed;
    /// <summary>The button's size when it is not pulsing.</summary>
    public Vector2 size;
    /// <summary>How far the pulse's swing stretches the button.</summary>
    public float pulseGrowth = 2f;

    private TouchButton? _button;
    private ButtonPulse? _pulse;
    private RectTransform? _rect;

    protected override void Awake()
    {
        _button = GetComponent<TouchButton>();
        _pulse = GetComponent<ButtonPulse>();
        _rect = GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (back != null)
            back.color = _button != null ? Mix(rest, pressed, _button.input) : rest;
        if (_rect != null && size != Vector2.Zero)
        {
            float grow = _pulse is { enabled: true } p ? 1f + (transform.localScale.X - p.scaleVal) * pulseGrowth : 1f;
            _rect.sizeDelta = size * grow;
        }
    }

    private static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new Color(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }
}
