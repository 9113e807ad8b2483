/*
 * Each frame rounds the car's speed and reads its gear, rewriting a label only when its value
 * differs from the one last shown.
 */
using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>The HUD's speed (km/h) and gear of the player's car: the chase camera's car unless one is given.</summary>
public class Speedometer : Component
{
    public CarController? car;
    public Text? speedLabel;
    public Text? gearLabel;

    private int _shownSpeed = -1;
    /// <summary>
    /// Not -1, because a negative gear is a real reading: reverse.
    /// </summary>
    private int _shownGear = int.MinValue;

    protected override void Update()
    {
        // Searches only while car is null; the first car found is then kept.
        car ??= World.FindObjectOfType<ChaseCamera>()?.playerCar?.gameObject.GetComponent<CarController>();
        if (car == null || car.gearbox == null) return;
        // Halves round to the even number: 87.5 and 88.5 both show 88.
        int speed = (int)MathF.Round(car.speed);
        if (speed != _shownSpeed && speedLabel != null)
        {
            _shownSpeed = speed;
            speedLabel.text = speed.ToString(CultureInfo.InvariantCulture);
        }
        int gear = car.currentGear;
        if (gear != _shownGear && gearLabel != null)
        {
            _shownGear = gear;
            gearLabel.text = GearText(gear);
        }
    }

    /// <summary>
    /// -1 gives "R", 0 gives "N", 3 gives "3".
    /// </summary>
    public static string GearText(int gear) => gear < 0 ? "R" : gear == 0 ? "N" : gear.ToString(CultureInfo.InvariantCulture);
}
