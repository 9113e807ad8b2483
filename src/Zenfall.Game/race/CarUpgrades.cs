using Zenfall.Game.Core;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>The four stats the garage shows and sells for a car.</summary>
public readonly record struct CarStats(float Speed, float Acceleration, float Control, float N2O)
{
    public static CarStats Of(PlayerCar car) => new(car.Speed, car.Acceleration, car.Control, car.N2O);
    public static CarStats Of(DataContainerCar car) => new(car.Speed, car.Acceleration, car.Control, car.N2O);
}

/// <summary>
/// What the garage's upgrades do on the road. A stat the save holds above the car's stock figure
/// counts as that many upgrades (each one is a tenth more), up to the five the garage sells, and
/// each counts for its own part of the tuning: Speed the top speed, Acceleration the engine's
/// torque, Control the tyres' grip and how quickly the steering answers, N2O the nitro tank.
/// </summary>
public static class CarUpgrades
{
    public const int MaxUpgrades = 5;
    /// <summary>What one upgrade multiplies a stat by, as the garage raises it.</summary>
    public const float StepGain = 1.1f;

    // What five upgrades of a stat add to the stock figure; fewer add their share.
    public const float TopSpeedGain = 0.15f;
    public const float TorqueGain = 0.30f;
    public const float GripGain = 0.15f;
    public const float SteerSpeedGain = 0.35f;

    /// <summary>
    /// The car's tuning for the stats the save holds, over the stock tuning and the stock stats.
    /// A stat at or below stock (or a stock of nothing) leaves its part stock; past five upgrades
    /// counts as five, so a save edited by hand cannot build a rocket.
    /// </summary>
    public static CarSpec Tune(CarSpec stock, CarStats stockStats, CarStats stats)
    {
        float speed = Share(stats.Speed, stockStats.Speed);
        float pull = Share(stats.Acceleration, stockStats.Acceleration);
        float control = Share(stats.Control, stockStats.Control);
        float nitro = Share(stats.N2O, stockStats.N2O);
        float taller = 1f + TopSpeedGain * speed;
        return stock with
        {
            // The whole gearbox stretches with the top speed, so the gears keep their spacing.
            topSpeedKmh = stock.topSpeedKmh * taller,
            firstGearKmh = stock.firstGearKmh * taller,
            maxEngineTorque = stock.maxEngineTorque * (1f + TorqueGain * pull),
            grip = stock.grip * (1f + GripGain * control),
            steerSpeed = stock.steerSpeed * (1f + SteerSpeedGain * control),
            // The tank grows as the stat does: five upgrades hold 1.61 times the nitro.
            nitroSeconds = stock.nitroSeconds * MathF.Pow(StepGain, MaxUpgrades * nitro),
        };
    }

    /// <summary>How many upgrades a stat shows over its stock figure, as a share of the five (0 to 1).</summary>
    public static float Share(float stat, float stock)
    {
        if (!(stock > 0f) || !(stat > stock)) return 0f;
        float upgrades = MathF.Log(stat / stock) / MathF.Log(StepGain);
        return Math.Clamp(upgrades / MaxUpgrades, 0f, 1f);
    }

    /// <summary>
    /// Car <paramref name="carNumber"/> as the save holds it: its record's stats over the default
    /// data's. Stock when there is no store, no record for the car or no default for it.
    /// </summary>
    public static CarSpec ForSave(int carNumber)
    {
        var stock = CarTemplates.Spec(carNumber);
        var store = PlayerDataController.Instance;
        var cars = store?.playerData?.CarsList;
        if (cars == null || carNumber < 1 || carNumber > cars.Count) return stock;
        var defaults = store!.defaultPlayerDataObject?.GetComponent<PlayerData>()?.CarsList.Find(c => c.ID == carNumber);
        return defaults == null ? stock : Tune(stock, CarStats.Of(defaults), CarStats.Of(cars[carNumber - 1]));
    }
}
