using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Vehicles;

namespace Zenfall.Game.Controls;

/// <summary>Shows the on-screen wheel's turn: a knob that travels round its rim with the angle.</summary>
public sealed class WheelTurnMarker : Component
{
    public SteeringWheel? wheel;
    public RectTransform? knob;
    public float radius = 80f;

    protected override void LateUpdate()
    {
        if (wheel == null || knob == null) return;
        float a = wheel.angle * MathF.PI / 180f;
        // 0 is straight up; screen y grows downwards, so clockwise is +x then +y.
        knob.anchoredPosition = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
    }
}
