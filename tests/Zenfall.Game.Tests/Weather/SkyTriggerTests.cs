/*
 * Checks that a trigger box swaps the scene's sky when the player's car enters it, and only then.
 * Trigger builds such a box with its SKyBoxChanger, the physics run moves a body into it, and the
 * tests compare the sky in the scene's render settings by reference. The cases cover the car
 * itself, a collider on a child of the car, and a body that carries no car controller.
 */
namespace Zenfall.Game.Tests.Weather;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Tests.Vehicles;
using Zenfall.Game.Weather;

public class SkyTriggerTests
{
    /// <summary>
    /// The box is 4 m high and centred on the given point, so at height 0.5 it spans -1.5 to 2.5
    /// and a car dropped from above falls into it.
    /// </summary>
    private static SKyBoxChanger Trigger(World world, Vector3 at, SkyGradient sky)
    {
        var o = new SceneObject(world, "SkyTrigger");
        o.transform.position = at;
        o.AddComponent<BoxCollider>(b => { b.size = new Vector3(8f, 4f, 10f); b.isTrigger = true; });
        return o.AddComponent<SKyBoxChanger>(c => c.skyBox = sky);
    }

    [Fact]
    public void ThePlayersCar_SwitchesTheSky_AndLeavingDoesNotSwitchItBack()
    {
        using var rig = new CarRig(1, dropHeight: 3f);
        var before = Skies.SceneSettings(rig.World).sky;
        var rainy = Skies.Rainy();
        Trigger(rig.World, new Vector3(0f, 0.5f, 0f), rainy);
        rig.Run(1f);
        Assert.Same(rainy, Skies.SceneSettings(rig.World).sky);
        // Guards against an empty pass: if the scene had started with this very sky, the check
        // above would prove nothing.
        Assert.NotSame(before, rainy);

        // The box reaches only 5 m along Z from its centre, so at 60 m the car has surely left it.
        rig.Car.transform.position = new Vector3(0f, 0.5f, 60f);
        rig.Run(0.5f);
        Assert.Same(rainy, Skies.SceneSettings(rig.World).sky);
    }

    [Fact]
    public void AColliderOnAChildOfTheCar_CountsThroughItsRoot()
    {
        using var rig = new CarRig(1);
        // A mast on the roof is all that reaches the trigger up high; the controller sits on the root.
        var mast = new SceneObject(rig.World, "Mast");
        mast.transform.SetParent(rig.Car.transform, worldPositionStays: false);
        // The mast spans 3.5 to 4.5 m above the car's root and the trigger below spans heights 4
        // to 5, so they overlap while the car's body stays underneath.
        mast.transform.localPosition = new Vector3(0f, 4f, 0f);
        mast.AddComponent<BoxCollider>(c => c.size = new Vector3(0.3f, 1f, 0.3f));
        var rainy = Skies.Rainy();
        var o = new SceneObject(rig.World, "HighTrigger");
        o.transform.position = new Vector3(0f, 4.5f, 0f);
        o.AddComponent<BoxCollider>(b => { b.size = new Vector3(3f, 1f, 3f); b.isTrigger = true; });
        o.AddComponent<SKyBoxChanger>(c => c.skyBox = rainy);
        rig.Run(1f);
        Assert.Same(rainy, Skies.SceneSettings(rig.World).sky);
    }

    [Fact]
    public void ACarBodyWithoutTheCarController_PassesWithoutChangingTheSky()
    {
        // The player's car starts 50 m to the side, far outside the 4 m half-width of the trigger,
        // so it cannot be what changes the sky.
        using var rig = new CarRig(1, start: new Vector3(50f, 0f, 0f));
        var settings = Skies.SceneSettings(rig.World);
        var before = settings.sky;
        Trigger(rig.World, new Vector3(0f, 0.5f, 0f), Skies.Rainy());

        // A computer-driven car stand-in: a body on a root, its collider on a child, no controller anywhere.
        var root = new SceneObject(rig.World, "OpponentCar");
        root.transform.position = new Vector3(0f, 3f, 0f);
        root.AddComponent<Rigidbody>(r => r.mass = 1200f);
        var hull = new SceneObject(rig.World, "Hull");
        hull.transform.SetParent(root.transform, worldPositionStays: false);
        hull.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 0.8f, 4f));
        rig.Run(1.5f);

        // Without this check the test would also pass if the body had never reached the trigger,
        // whose top is at 2.5 m.
        Assert.True(root.transform.position.Y < 1.5f, "the stand-in must have fallen into the trigger");
        Assert.Same(before, settings.sky);
    }
}
