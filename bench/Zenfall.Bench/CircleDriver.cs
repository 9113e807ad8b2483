namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Vehicles;

/// <summary>Drives a car round a circle: throttle and brake to hold a speed, the wheel turned a little.</summary>
internal sealed class CircleDriver : Component
{
    public CarController Car = null!;
    public float Kmh = 60f;
    public float Steer = 0.3f;

    protected override void Update()
    {
        float error = Kmh - Car.speed;
        Car.throttleInput = Math.Clamp(error * 0.15f, 0f, 1f);
        Car.brakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
        Car.steerInput = Steer;
    }
}
