/*
 * Checks DrivingInputs.FromKeys on its own, with no world, widgets or frames: a set of held keys
 * goes in and five values come out at once. Steering therefore reaches a full 1 either way, and
 * Shift alone raises the boost but leaves the throttle at 0.
 */
using Zenfall.Engine;
using Zenfall.Game.Controls;

namespace Zenfall.Game.Tests.Controls;

public sealed class KeyboardDrivingTests
{
    [Theory]
    [InlineData("", 0f, 0f, 0f, 0f, 1f)]
    [InlineData("W", 1f, 0f, 0f, 0f, 1f)]
    [InlineData("Up", 1f, 0f, 0f, 0f, 1f)]
    [InlineData("S", 0f, 1f, 0f, 0f, 1f)]
    [InlineData("Down", 0f, 1f, 0f, 0f, 1f)]
    [InlineData("A", 0f, 0f, -1f, 0f, 1f)]
    [InlineData("Left", 0f, 0f, -1f, 0f, 1f)]
    [InlineData("D", 0f, 0f, 1f, 0f, 1f)]
    [InlineData("Right", 0f, 0f, 1f, 0f, 1f)]
    [InlineData("A D", 0f, 0f, 0f, 0f, 1f)]        // both ways cancel
    [InlineData("Left D", 0f, 0f, 0f, 0f, 1f)]
    [InlineData("W S", 1f, 1f, 0f, 0f, 1f)]        // the controller settles gas against brake
    [InlineData("Space", 0f, 0f, 0f, 1f, 1f)]
    [InlineData("W LeftShift", 1f, 0f, 0f, 0f, DrivingInputs.CarBoost)]
    [InlineData("RightShift", 0f, 0f, 0f, 0f, DrivingInputs.CarBoost)]
    [InlineData("W Right Space", 1f, 0f, 1f, 1f, 1f)]
    [InlineData("C Enter Q", 0f, 0f, 0f, 0f, 1f)]   // keys that are not driving keys do nothing
    public void Keys_map_to_the_five_driving_inputs(string keys, float throttle, float brake, float steer, float handbrake, float boost)
    {
        // RemoveEmptyEntries turns the empty string into an empty set; without it Enum.Parse would
        // get an empty name and throw.
        var held = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToHashSet();

        // FromKeys asks about keys through a predicate, so the set's own Contains serves as the
        // keyboard.
        var d = DrivingInputs.FromKeys(held.Contains);

        Assert.Equal(new DrivingInputs(throttle, brake, steer, handbrake, boost), d);
    }
}
