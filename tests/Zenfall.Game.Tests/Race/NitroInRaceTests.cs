namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>The boost in a real race: handed to the player at the start, burning the tank the HUD shows.</summary>
public sealed class NitroInRaceTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        LevelsManager.randIndex = 1;
        VehicleSettings.ResetToStartValues();
        _game.Dispose();
    }

    private void Hold(Key key, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            _game.Host.PressKey(key);
            _game.Host.RunFrame();
        }
    }

    [Theory]
    [InlineData(MConstants.GAME_MODES.LEVEL)]
    [InlineData(MConstants.GAME_MODES.FREE)]
    public void AfterTheStart_ShiftBurnsTheTank_WhichTheGaugeShows_AndItRefillsOffTheBoost(MConstants.GAME_MODES mode)
    {
        var world = _game.Boot();
        // Past the first levels' tutorial, which freezes the game at its prompts.
        LevelsScene.Launch(world, mode, mode == MConstants.GAME_MODES.LEVEL ? 3 : null, null);
        var buttons = world.FindObjectOfType<MobileButtons>()!;
        var ready = world.FindObjectOfType<ReadyToGO>()!;
        _game.Host.RunFrames(2);
        if (ready.isHeld)
        {
            Assert.False(buttons.NOSButton!.gameObject.activeSelf);
            ready.StartGame();
        }
        // The controls come on at the countdown's GO, three real seconds after START.
        Assert.True(_game.Host.RunUntil(() => buttons.NOSButton!.gameObject.activeInHierarchy, 6 * 60), "the boost button stayed hidden");
        var car = PlayerVehicleManager.instance!.Player!.GetComponent<CarController>()!;
        var gauge = world.FindObjectOfType<NitroGauge>()!;
        Assert.Same(car, gauge.car);
        Assert.Equal(1f, gauge.fill!.fillAmount);

        Hold(Key.LeftShift, 1.5f);
        _game.Host.RunFrames(30); // the button let go
        float burnt = car.nitro.fill;
        // 1.5 s of real time at the race's time scale, with the button's rise and fall: about a third of car 1's 3 s tank.
        Assert.InRange(burnt, 0.55f, 0.75f);
        Assert.Equal(burnt, gauge.fill.fillAmount, 3);

        _game.Host.RunFrames(120); // off the boost: 1.6 s of game time
        Assert.Equal(burnt + 1.6f / car.spec.nitroRefillSeconds, car.nitro.fill, 3);
        Assert.Equal(car.nitro.fill, gauge.fill.fillAmount, 3);
        Assert.Empty(_game.Errors);
    }
}
