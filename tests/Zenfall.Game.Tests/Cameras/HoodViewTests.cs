/*
 * Checks that hood view hides a car's body and shows its dashboard, and that leaving it undoes
 * both. HoodCameraManager does the swap on the car, while ChaseCamera, with HoodViewSwitch on the
 * same object, decides when it happens and for which car. The tests start with the manager alone,
 * go on to the mounts of the built cars, then drive the swap through the camera, and end with a
 * car copied from a template.
 */
namespace Zenfall.Game.Tests.Cameras;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Cameras;
using Zenfall.Game.Race;
using Zenfall.Game.Tests.Vehicles;
using Zenfall.Vehicles;

public class HoodViewTests
{
    /// <summary>
    /// The car is handed over after the build has finished, when the camera, the chase behaviour
    /// and the switch are all on the object. The chase starts in its normal view.
    /// </summary>
    private static ChaseCamera Chase(CarRig rig)
    {
        ChaseCamera chase = null!;
        rig.World.Build(() =>
        {
            var o = new SceneObject(rig.World, "MainCamera");
            o.AddComponent<Camera>();
            chase = o.AddComponent<ChaseCamera>();
            o.AddComponent<HoodViewSwitch>();
        });
        chase.SetPlayerCar(rig.Car.gameObject);
        return chase;
    }

    /// <summary>
    /// One disabled renderer is enough to make this false, so a true result means the whole body is
    /// visible.
    /// </summary>
    private static bool BodyShown(SceneObject car) =>
        car.GetComponent<HoodCameraManager>()!.VehicleMain.All(r => r.enabled);

    /// <summary>
    /// This reads the dashboard's own active flag, whatever the state of the objects above it.
    /// </summary>
    private static bool DashShown(SceneObject car) =>
        car.transform.Find(CarHoodView.Dashboard)!.gameObject.activeSelf;

    [Fact]
    public void ShowAndHide_SwapTheBodyForTheDashboard()
    {
        using var w = new CameraWorld();
        MeshRenderer body = null!, door = null!;
        SceneObject dash = null!;
        HoodCameraManager manager = null!;
        w.Object("Car", o =>
        {
            body = o.AddComponent<MeshRenderer>();
            var d = new SceneObject(w.World, "Door");
            door = d.AddComponent<MeshRenderer>();
            dash = new SceneObject(w.World, "Dash");
            // Both lists end in a null on purpose: showing and hiding have to skip empty entries
            // and still reach the real ones.
            manager = o.AddComponent<HoodCameraManager>(m => { m.VehicleMain = [body, door, null!]; m.hoodCameraEntities = [dash, null!]; });
        });
        // Set up in the normal view.
        Assert.True(body.enabled && door.enabled);
        Assert.False(dash.activeSelf);

        manager.showHoodCamera();
        Assert.False(body.enabled || door.enabled);
        Assert.True(dash.activeSelf);
        // A repeated show must leave the dashboard on; the call sets a state and does not toggle
        // it.
        manager.showHoodCamera();
        Assert.True(dash.activeSelf);

        manager.HideHoodCamera();
        Assert.True(body.enabled && door.enabled);
        Assert.False(dash.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachCar_HasBothMounts_AndADashboardHiddenUntilHoodView(int carNumber)
    {
        using var rig = new CarRig(carNumber);
        var car = rig.Car.gameObject;
        var manager = car.GetComponent<HoodCameraManager>();
        Assert.NotNull(manager);
        Assert.Contains(manager!.VehicleMain, r => r.name == "Body");
        // Wheels are kept out of the list that hood view hides, so they stay drawn there.
        Assert.DoesNotContain(manager.VehicleMain, r => r.name.StartsWith("Wheel_"));
        Assert.True(BodyShown(car));
        Assert.False(DashShown(car));

        var hood = car.transform.Find("HoodCamera")!;
        var wheel = car.transform.Find("WheelCamera")!;
        var g = Zenfall.Game.Art.CarModels.Geometry(carNumber);
        // The eye over the middle of the car, ahead of its centre and behind the nose; the wheel view outside the front right wheel, below the bonnet.
        Assert.Equal(0f, hood.localPosition.X);
        Assert.InRange(hood.localPosition.Z, 0f, g.wheelPositions[0].Z);
        // The mount must clear the tyre's outer face, which is the wheel's centre plus half its
        // width.
        Assert.True(wheel.localPosition.X > g.wheelPositions[1].X + g.wheelWidth / 2f);
        // The lower limit is one wheel radius above the car's origin, and the upper one is 0.3
        // below the hood eye.
        Assert.InRange(wheel.localPosition.Y, g.wheelRadius, hood.localPosition.Y - 0.3f);
        Assert.True(wheel.localPosition.Z < g.wheelPositions[1].Z);

        // The eye is over the dashboard, not inside it.
        var dash = car.transform.Find(CarHoodView.Dashboard)!.gameObject.GetComponent<MeshFilter>()!.mesh!.bounds;
        Assert.True(hood.localPosition.Y > dash.max.Y + 0.05f);
    }

    [Fact]
    public void TheChaseCamera_EnteringAndLeavingHoodView_SwapsTheFollowedCarsBody()
    {
        using var rig = new CarRig(2);
        var chase = Chase(rig);
        var car = rig.Car.gameObject;
        rig.Host.RunFrame();
        Assert.True(BodyShown(car));

        // The views go round from chase to hood to wheel and back to chase. No frame runs between
        // the calls, so the swap has to happen inside ChangeCamera itself.
        chase.ChangeCamera(); // hood
        Assert.False(BodyShown(car));
        Assert.True(DashShown(car));
        chase.ChangeCamera(); // wheel
        Assert.True(BodyShown(car));
        Assert.False(DashShown(car));
        chase.ChangeCamera(); // chase
        // A second round proves that the swap still works after it has been undone once.
        chase.ChangeCamera(); // hood again
        Assert.True(DashShown(car));
    }

    [Fact]
    public void MovingToAnotherCarInHoodView_PutsTheFirstCarsBodyBack()
    {
        using var rig = new CarRig(1);
        // The second car shares the world with the first and stands 10 units to its side, so the
        // two do not overlap.
        var other = CarTemplates.Build(rig.World, 4);
        other.transform.position = new Vector3(10f, 0.05f, 0f);
        var chase = Chase(rig);
        rig.Host.RunFrame();
        chase.ChangeCamera();
        Assert.True(DashShown(rig.Car.gameObject));

        // Changing the car keeps the view, so one call has two swaps to make: the old car gets its
        // body back and the new one loses its own. With the old car forgotten too early, its body
        // would stay hidden.
        chase.SetPlayerCar(other.gameObject);
        Assert.Equal(CameraView.Hood, chase.view);
        Assert.True(BodyShown(rig.Car.gameObject));
        Assert.False(DashShown(rig.Car.gameObject));
        Assert.True(DashShown(other.gameObject));
        Assert.False(BodyShown(other.gameObject));
    }

    [Fact]
    public void ACopiedCar_SwapsItsOwnParts()
    {
        using var rig = new CarRig(3, fromTemplate: true);
        var manager = rig.Car.gameObject.GetComponent<HoodCameraManager>()!;
        // After copying, the manager's references must point at the copy's own parts. If they
        // still led to the template, hood view on the copy would hide the template's body, which
        // the last check of this test would catch.
        Assert.All(manager.VehicleMain, r => Assert.Same(rig.Car.gameObject, r.transform.parent!.gameObject));
        Assert.Same(rig.Car.transform.Find(CarHoodView.Dashboard)!.gameObject, Assert.Single(manager.hoodCameraEntities));
        manager.showHoodCamera();
        Assert.True(DashShown(rig.Car.gameObject));
        Assert.False(BodyShown(rig.Car.gameObject));
        Assert.True(BodyShown(rig.Template!.gameObject));
    }
}
