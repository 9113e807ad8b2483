using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Controls;
using Zenfall.Game.UI;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>
/// The HUD's nitro gauge: how full the player's car's tank is, on a slim bar just above the speed
/// readout. It follows the chase camera's car, so a swapped car shows its own tank.
/// </summary>
public class NitroGauge : Component
{
    public Image? fill;

    private ChaseCamera? _chase;
    private Transform? _shownCar;
    private CarController? _car;

    /// <summary>The car whose tank is shown, once one is found.</summary>
    public CarController? car => _car;

    // The race builds its chase camera before the HUD.
    protected override void Start() => _chase = World.FindObjectOfType<ChaseCamera>();

    protected override void Update()
    {
        var target = _chase?.playerCar;
        if (target != _shownCar)
        {
            _shownCar = target;
            _car = target?.gameObject.GetComponent<CarController>();
        }
        if (fill == null || _car == null || _car.IsDestroyed || _car.nitro == null) return;
        fill.fillAmount = _car.nitro.fill;
    }

    /// <summary>Builds the gauge on the HUD's canvas, above the speed readout at the bottom centre.</summary>
    public static NitroGauge Build(SceneObject hud, float margin, float speedometerHeight)
    {
        var panel = UiKit.Place(hud, "NitroGauge", new Vector2(0.5f, 1), new Vector2(0, -margin - speedometerHeight - 8), new Vector2(250, 34));
        UiKit.Panel(panel, Palette.Panel.WithAlpha(210), blocksPointer: false);
        UiKit.Icon(panel.gameObject, "NitroIcon", DrivingSprites.Shared.Nitro, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(26, 26), Palette.Action);
        var bars = UiKit.Bar(UiKit.Place(panel.gameObject, "NitroBar", new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(196, 18)), Palette.Action);
        bars[0].fillAmount = 0f;
        bars[1].fillAmount = 1f;
        return panel.gameObject.AddComponent<NitroGauge>(g => g.fill = bars[1]);
    }
}
