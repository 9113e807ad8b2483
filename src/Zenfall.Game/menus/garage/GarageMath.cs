using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus.Garage;

/// <summary>The garage's arithmetic: stepping through car numbers, the stat bars, one upgrade.</summary>
public static class GarageMath
{
    /// <summary>The next car number, from the last back to the first.</summary>
    public static int Next(int car, int min, int max) => car >= max ? min : car + 1;

    /// <summary>The previous car number, from the first round to the last.</summary>
    public static int Previous(int car, int min, int max) => car <= min ? max : car - 1;

    /// <summary>A stat after one more upgrade: a tenth more, in single precision as the record keeps it.</summary>
    public static float Raised(float v) => v + v * 10f / 100f;

    /// <summary>One upgrade of a car: its level up by one, each stat a tenth more, fully upgraded from the fifth.</summary>
    public static void Upgrade(PlayerCar car)
    {
        car.UpgradeLevel += 1;
        car.Speed = Raised(car.Speed);
        car.Acceleration = Raised(car.Acceleration);
        car.Control = Raised(car.Control);
        car.N2O = Raised(car.N2O);
        if (car.UpgradeLevel >= 5) car.isFullyUpgraded = true;
    }

    /// <summary>
    /// Fills one stat's bars: the bar at index 1 shows the value, every other bar the value one
    /// upgrade on (so bar 0 of a pair is the preview behind it). The image clamps above 1.
    /// </summary>
    public static void FillBars(Image[] bars, float value, float full)
    {
        for (int i = 0; i < bars.Length; i++)
            bars[i].fillAmount = (i == 1 ? value : Raised(value)) / full;
    }

    /// <summary>
    /// The car number to show for what the record holds: a number with no car or no model (a
    /// save edited by hand, or from a build with more cars) falls back to the first car, so the
    /// garage and its play button keep working.
    /// </summary>
    public static int ValidCar(int number, int models, int cars)
    {
        int last = Math.Min(models, cars);
        return number >= 1 && number <= last ? number : 1;
    }

    /// <summary>The record's selected car, or null when it has none.</summary>
    public static PlayerCar? SelectedCar(PlayerDataSerializeable record)
    {
        int n = record.CurrentSelectedVehicle;
        return n >= 1 && n <= record.CarsList.Count ? record.CarsList[n - 1] : null;
    }
}
