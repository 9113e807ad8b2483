using System.Globalization;
using Zenfall.Vehicles;

namespace Zenfall.Desktop.Scripting;

/// <summary>The `car` line: where the car is, how fast, in which gear, on how many wheels.</summary>
public static class CarReport
{
    public static string Json(CarController car)
    {
        var p = car.transform.position;
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        return $"{{\"position\":[{F(p.X)},{F(p.Y)},{F(p.Z)}],\"speedKmh\":{F(car.speed)},\"gear\":{car.currentGear}," +
               $"\"wheelsOnGround\":{car.groundedWheels}}}";
    }
}
