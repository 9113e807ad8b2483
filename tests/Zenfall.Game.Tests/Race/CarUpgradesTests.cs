namespace Zenfall.Game.Tests.Race;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Core;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

public class CarUpgradesTests
{
    private static readonly CarStats Stock = new(110f, 22f, 48f, 30f);

    /// <summary>The stock stats after <paramref name="upgrades"/> upgrades, as the garage works them out.</summary>
    private static CarStats After(int upgrades, CarStats from)
    {
        var car = new PlayerCar { Speed = from.Speed, Acceleration = from.Acceleration, Control = from.Control, N2O = from.N2O };
        for (int i = 0; i < upgrades; i++) GarageMath.Upgrade(car);
        return CarStats.Of(car);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.2f)]
    [InlineData(3, 0.6f)]
    [InlineData(5, 1f)]
    [InlineData(8, 1f)] // a save edited past what the garage sells counts as fully upgraded
    public void EachUpgradeTheGarageSells_CountsAFifthOfTheWay(int upgrades, float share)
    {
        Assert.Equal(share, CarUpgrades.Share(After(upgrades, Stock).Speed, Stock.Speed), 4);
    }

    [Theory]
    [InlineData(90f, 110f)]       // below stock
    [InlineData(110f, 0f)]        // no stock figure to measure from
    [InlineData(float.NaN, 110f)]
    [InlineData(110f, float.NaN)]
    public void AStatBelowStock_OrWithoutAStockFigure_CountsNoUpgrade(float stat, float stock)
    {
        Assert.Equal(0f, CarUpgrades.Share(stat, stock));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void StockStats_GiveTheStockCar(int car)
    {
        var stock = CarTemplates.Spec(car);
        Assert.Equal(stock, CarUpgrades.Tune(stock, Stock, Stock));
    }

    /// <summary>The tuning that upgrades may move, each over its stock value.</summary>
    private static float[] Gains(CarSpec tuned, CarSpec stock) =>
    [
        tuned.topSpeedKmh / stock.topSpeedKmh, tuned.firstGearKmh / stock.firstGearKmh, tuned.maxEngineTorque / stock.maxEngineTorque,
        tuned.grip / stock.grip, tuned.steerSpeed / stock.steerSpeed, tuned.nitroSeconds / stock.nitroSeconds,
    ];

    public static TheoryData<string, float[]> FullStat() => new()
    {
        // Top speed, first gear, torque, grip, steering speed, nitro.
        { "Speed", [1.15f, 1.15f, 1f, 1f, 1f, 1f] },
        { "Acceleration", [1f, 1f, 1.3f, 1f, 1f, 1f] },
        { "Control", [1f, 1f, 1f, 1.15f, 1.35f, 1f] },
        { "N2O", [1f, 1f, 1f, 1f, 1f, 1.61051f] },
    };

    [Theory, MemberData(nameof(FullStat))]
    public void EachStat_DrivesItsOwnPartOfTheCar_AndNothingElse(string stat, float[] gains)
    {
        var full = After(5, Stock);
        var stats = stat switch
        {
            "Speed" => Stock with { Speed = full.Speed },
            "Acceleration" => Stock with { Acceleration = full.Acceleration },
            "Control" => Stock with { Control = full.Control },
            _ => Stock with { N2O = full.N2O },
        };
        var stock = CarTemplates.Spec(2);
        var tuned = CarUpgrades.Tune(stock, Stock, stats);
        var measured = Gains(tuned, stock);
        for (int i = 0; i < gains.Length; i++) Assert.Equal(gains[i], measured[i], 3);
        // What upgrades never touch stays as it was.
        Assert.Equal(stock, tuned with
        {
            topSpeedKmh = stock.topSpeedKmh, firstGearKmh = stock.firstGearKmh, maxEngineTorque = stock.maxEngineTorque,
            grip = stock.grip, steerSpeed = stock.steerSpeed, nitroSeconds = stock.nitroSeconds,
        });
    }

    [Fact]
    public void ForSave_TunesEachCarAsItsRecordHoldsIt_OverTheDefaultData()
    {
        using var game = new GameFixture();
        game.Boot();
        var record = PlayerDataController.Instance!.playerData;
        var first = record.CarsList[0];
        var stockStats = CarStats.Of(first);
        for (int i = 0; i < 5; i++) GarageMath.Upgrade(first);

        Assert.Equal(CarUpgrades.Tune(CarTemplates.Spec(1), stockStats, CarStats.Of(first)), CarUpgrades.ForSave(1));
        Assert.True(CarUpgrades.ForSave(1).topSpeedKmh > CarTemplates.Spec(1).topSpeedKmh);
        Assert.Equal(CarTemplates.Spec(2), CarUpgrades.ForSave(2));

        // A record without that car, or a store without default data, drives stock.
        record.CarsList.RemoveAt(4);
        Assert.Equal(CarTemplates.Spec(5), CarUpgrades.ForSave(5));
        PlayerDataController.Instance.defaultPlayerDataObject = null;
        Assert.Equal(CarTemplates.Spec(1), CarUpgrades.ForSave(1));
    }

    [Fact]
    public void ForSave_WithoutAStore_IsTheStockCar()
    {
        PlayerDataController.Instance = null;
        Assert.Equal(CarTemplates.Spec(3), CarUpgrades.ForSave(3));
    }
}
