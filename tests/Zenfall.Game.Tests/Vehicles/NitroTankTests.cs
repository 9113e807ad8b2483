using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Vehicles;

public class NitroTankTests
{
    private const float Step = 0.02f;

    /// <summary>Draws the same boost step after step until the tank gives less than asked; the seconds that took.</summary>
    private static float SecondsOf(NitroTank tank, float boost, float limit = 100f)
    {
        for (float t = 0f; t < limit; t += Step)
            if (tank.Draw(boost, Step) < boost - 1e-4f) return t;
        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(2.5f, 3f)]    // full boost: the tank's capacity
    [InlineData(1.75f, 6f)]   // half boost lasts twice as long
    [InlineData(1.3f, 15f)]   // a fifth lasts five times as long
    public void ABoostHeldOn_LastsAsLongAsTheTankHoldsThatMuch_ThenGivesNone(float boost, float seconds)
    {
        var tank = new NitroTank(3f, 30f);
        Assert.Equal(seconds, SecondsOf(tank, boost), 0.05f);
        Assert.Equal(0f, tank.fill);
        Assert.Equal(1f, tank.Draw(CarController.MaxBoost, Step));
    }

    [Fact]
    public void TheLastOfTheTank_GivesOnlyTheBoostItStillHolds()
    {
        var tank = new NitroTank(1f, 30f);
        for (int i = 0; i < 45; i++) tank.Draw(CarController.MaxBoost, Step); // 0.9 s of full boost
        Assert.Equal(0.1f, tank.fill, 4);
        // A 0.2 s step that wants full boost gets half of it: 0.1 s worth of full boost spread over 0.2 s.
        Assert.Equal(1.75f, tank.Draw(CarController.MaxBoost, 0.2f), 3);
        Assert.Equal(0f, tank.fill);
    }

    [Fact]
    public void AnEmptyTank_RefillsOnlyWithTheBoostOff_AtItsRate_UpToFull()
    {
        var tank = new NitroTank(2f, 20f);
        SecondsOf(tank, CarController.MaxBoost);
        // Held on an empty tank: no trickle to live on.
        for (int i = 0; i < 250; i++) tank.Draw(CarController.MaxBoost, Step);
        Assert.Equal(0f, tank.fill);

        for (int i = 0; i < 500; i++) Assert.Equal(1f, tank.Draw(1f, Step)); // 10 s off
        Assert.Equal(0.5f, tank.fill, 3);
        // Refilled by half: half the full-boost seconds.
        Assert.Equal(1f, SecondsOf(tank, CarController.MaxBoost), 0.05f);

        for (int i = 0; i < 1500; i++) tank.Draw(1f, Step); // 30 s off: more than enough
        Assert.Equal(1f, tank.fill);
    }

    [Theory]
    [InlineData(0f, 30f, 0f)]  // no tank at all: never a boost
    [InlineData(-1f, 30f, 0f)]
    [InlineData(2f, 0f, 1f)]   // a tank that never refills
    public void ATankWithNoRoom_OrNoRefill_DoesWhatItSays(float capacity, float refill, float startFill)
    {
        var tank = new NitroTank(capacity, refill);
        Assert.Equal(startFill, tank.fill);
        if (startFill == 0f)
        {
            Assert.Equal(1f, tank.Draw(CarController.MaxBoost, Step));
            tank.Draw(1f, 10f);
            Assert.Equal(1f, tank.Draw(CarController.MaxBoost, Step));
            return;
        }
        SecondsOf(tank, CarController.MaxBoost);
        tank.Draw(1f, 1000f);
        Assert.Equal(0f, tank.fill);
    }

    [Fact]
    public void ACarWithAnEmptyTank_DrivesExactlyAsOneThatNeverBoosts()
    {
        float SpeedAfter(float boost, float tank)
        {
            using var rig = new CarRig(2, tuning: CarTemplates.Spec(2) with { nitroSeconds = tank });
            rig.Settle();
            rig.Car.throttleInput = 1f;
            // Off the line the tyres cannot take more torque; the boost tells once the car is rolling.
            rig.Run(30f, () => rig.ForwardKmh >= 60f);
            rig.Car.boostInput = boost;
            rig.Run(4f);
            return rig.ForwardKmh;
        }
        float plain = SpeedAfter(1f, 3.8f);
        Assert.Equal(plain, SpeedAfter(CarController.MaxBoost, 0f));
        float boosted = SpeedAfter(CarController.MaxBoost, 3.8f);
        Assert.True(boosted > plain + 5f, $"a full tank gave no boost: {boosted} against {plain}");
    }

    [Fact]
    public void TheCarsBoost_EmptiesItsTankInTheTanksTime_AndItFillsAgainOffTheBoost()
    {
        using var rig = new CarRig(1);
        var spec = rig.Car.spec;
        rig.Settle();
        Assert.Equal(1f, rig.Car.nitro.fill);
        rig.Car.throttleInput = 1f;
        rig.Car.boostInput = CarController.MaxBoost;
        float emptied = rig.Run(30f, () => rig.Car.nitro.fill <= 0f);
        Assert.Equal(spec.nitroSeconds, emptied, 0.05f);

        rig.Car.boostInput = 1f;
        rig.Run(spec.nitroRefillSeconds / 4f);
        Assert.Equal(0.25f, rig.Car.nitro.fill, 0.01f);
    }
}
