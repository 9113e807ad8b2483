/*
 * Tests the brake lamps that LightsController shows and hides from the car's brakeInput. A CarRig
 * supplies a dressed car; the tests set the input, run physics steps and read the lamp's active
 * state. They also cover a controller placed on a child of the car, and the lamp mesh's fit over
 * the tail lights of five car models.
 */
namespace Zenfall.Game.Tests.Effects;

using Zenfall.Engine;
using Zenfall.Game.Effects;
using Zenfall.Game.Tests.Vehicles;

public class LightsControllerTests
{
    /// <summary>Counts how often its object is shown and hidden.</summary>
    private sealed class ShowCounter : Component
    {
        public int shown, hidden;
        protected override void OnEnable() => shown++;
        protected override void OnDisable() => hidden++;
    }

    [Theory]
    // brake inputs, one a physics step; lights on at the end; times switched on
    [InlineData(new[] { 0.3f, 0.3f }, true, 1)]
    [InlineData(new[] { 0.3f, 0.3f, 0f }, false, 1)]
    [InlineData(new[] { 0.3f, -0.1f }, true, 1)]   // a negative input leaves them on
    [InlineData(new[] { -0.1f }, false, 0)]        // and leaves them off
    [InlineData(new[] { 0.3f, 0f, -0.1f, 0.0001f }, true, 2)]
    [InlineData(new[] { 0f, 0f }, false, 0)]
    public void BrakeInput_SwitchesTheLights(float[] inputs, bool onAtEnd, int switchedOn)
    {
        using var rig = new CarRig(1);
        var lights = rig.Car.GetComponent<LightsController>()!;
        var lamp = lights.Lights[0];
        rig.Run(0.1f);
        Assert.False(lamp.activeSelf); // hidden from the start
        // Added once the lamp is already hidden, so the hide at the start is not counted and shown
        // begins at zero.
        var counter = lamp.AddComponent<ShowCounter>();
        // With inputs 0.3, 0, -0.1, 0.0001 the lamp goes on, goes off, stays off and goes on
        // again: lit at the end, shown twice. Two equal inputs in a row show it once, so a held
        // brake does not toggle it.
        foreach (float b in inputs)
        {
            rig.Car.brakeInput = b;
            rig.Run(CarRig.Dt); // one frame, one physics step
        }
        Assert.Equal(onAtEnd, lights.lightsOn);
        Assert.Equal(onAtEnd, lamp.activeSelf);
        Assert.Equal(switchedOn, counter.shown);
    }

    [Fact]
    public void OnAChildObject_FindsTheCarAbove()
    {
        using var rig = new CarRig(2);
        var lamp = new SceneObject(rig.World, "ExtraLamp");
        lamp.transform.SetParent(rig.Car.transform, worldPositionStays: false);
        var child = new SceneObject(rig.World, "LampSwitch");
        child.transform.SetParent(rig.Car.transform, worldPositionStays: false);
        // The lamp is handed over in the configure callback, so the list is there before the
        // controller's first frame.
        var lights = child.AddComponent<LightsController>(l => l.Lights = [lamp]);
        rig.Run(0.1f);
        Assert.False(lamp.activeSelf);
        rig.Car.brakeInput = 1f;
        rig.Run(0.1f);
        Assert.True(lamp.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryCar_HasBrakeLampsOverItsTailLights(int car)
    {
        using var rig = new CarRig(car);
        // Single throws unless the car has exactly one lamp object, so one mesh has to cover both
        // sides.
        var lamp = rig.Car.GetComponent<LightsController>()!.Lights.Single();
        Assert.Equal(CarEffects.BrakeLampsName, lamp.name);
        var model = rig.Car.GetComponent<Zenfall.Game.Art.CarModel>()!;
        var tail = model.brakeLights!.bounds!.Value;
        rig.Car.brakeInput = 1f;
        rig.Run(0.1f);
        var lit = lamp.GetComponent<Zenfall.Engine.Rendering.MeshRenderer>()!;
        var box = lit.bounds!.Value;
        // Covers the tail lights from behind, a touch bigger, and glows.
        Assert.True(box.min.Z < tail.min.Z && box.max.X > tail.max.X && box.min.X < tail.min.X, $"{box} over {tail}");
        // Caps the overhang: less than 10 cm wider than the tail lights in total.
        Assert.True(box.size.X < tail.size.X + 0.1f);
        Assert.True(lit.sharedMaterial!.isEmissive);
    }
}
