using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Controls;

/// <summary>The gear button's face: the player car's gear, R in reverse. The gearbox is automatic, so it only reads.</summary>
public sealed class GearReadout : Component
{
    public Text? label;

    private MobileButtons? _buttons;
    private int _shown = int.MinValue;

    protected override void Awake() => _buttons = gameObject.GetComponentInParent<MobileButtons>();

    protected override void LateUpdate()
    {
        if (label == null || _buttons == null) return;
        foreach (var car in _buttons.carControllers)
        {
            if (car == null || car.IsDestroyed || car.isAI) continue;
            int gear = car.currentGear;
            if (gear != _shown) label.text = Face(_shown = gear);
            return;
        }
    }

    public static string Face(int gear) => gear < 0 ? "R" : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
