using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Controls;

/// <summary>The gear button's face: the player car's gear, R in reverse. The gearbox is automatic, so it only reads.</summary>
public sealed class GearReadout : Component
{
    public Text? label;

    private MobileButtons? _buttons;

    protected override void Awake() => _buttons = gameObject.GetComponentInParent<MobileButtons>();

    protected override void LateUpdate()
    {
        if (label == null || _buttons == null) return;
        var car = _buttons.carControllers.FirstOrDefault(c => c != null && !c.IsDestroyed && !c.isAI);
        if (car == null) return;
        string text = Face(car.currentGear);
        if (label.text != text) label.text = text;
    }

    public static string Face(int gear) => gear < 0 ? "R" : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
