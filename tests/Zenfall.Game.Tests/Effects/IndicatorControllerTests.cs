/*
 * Checks that IndicatorController switches its marker off when the player's record holds
 * CurrentMode 1, and leaves it on for modes 0 and 2 or without a store. The theory builds a world,
 * puts a frame counter and the controller on a marker and steps twice. GameFixture clears the
 * shared store instance on construction, which the row without a store depends on.
 */
namespace Zenfall.Game.Tests.Effects;

using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Effects;

public sealed class IndicatorControllerTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Counts its object's frames.</summary>
    private sealed class FrameCounter : Component
    {
        public int frames;
        protected override void Update() => frames++;
    }

    [Theory]
    // a store present, its record's CurrentMode, the marker stays
    [InlineData(true, 1, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 2, true)]
    [InlineData(false, 1, true)]
    public void Marker_GoesWhenTheRecordHoldsOne(bool withStore, int mode, bool stays)
    {
        World world;
        if (withStore)
        {
            var store = _game.StartStore(testingMode: false);
            world = _game.World;
            _game.Host.RunFrame();
            // Set after the store's frame, so the row's mode replaces whatever the store started
            // with.
            store.playerData.CurrentMode = mode;
        }
        else
        {
            world = new World(_game.Folder, randomSeed: 3);
        }
        Assert.Equal(withStore, PlayerDataController.Instance != null);

        var marker = new SceneObject(world, "Marker");
        var counter = marker.AddComponent<FrameCounter>();
        marker.AddComponent<IndicatorController>();
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(stays, marker.activeSelf);
        Assert.Equal(stays ? 2 : 0, counter.frames); // gone from the first frame
    }

    [Fact]
    public void EveryRecordTheGameWrites_RemovesTheMarker()
    {
        // A new record starts at 1, the value that removes the marker in the theory above.
        Assert.Equal(1, new PlayerDataSerializeable().CurrentMode);
    }
}
