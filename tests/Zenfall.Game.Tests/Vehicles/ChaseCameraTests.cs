/*
 * Checks where the chase, hood, orbit and follow cameras end up relative to a CarRig car, and how
 * views, events and orbit input change them. A camera is created inside World.Build and, for the
 * chase camera, then given the car through SetPlayerCar. Some tests step frames first, because the
 * camera moves with the world; others check straight after a call, to show that it takes effect
 * without a frame. Positions are mostly compared along the car's forward axis, where a negative
 * value means behind the car.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Vehicles;

public class ChaseCameraTests
{
    /// <summary>
    /// SetPlayerCar comes after Build, once the component exists; Build runs its callback before
    /// returning, which is what fills chase.
    /// </summary>
    private static ChaseCamera Camera(CarRig rig)
    {
        ChaseCamera chase = null!;
        rig.World.Build(() =>
        {
            var o = new SceneObject(rig.World, "MainCamera");
            o.AddComponent<Camera>();
            chase = o.AddComponent<ChaseCamera>();
        });
        chase.SetPlayerCar(rig.Car.gameObject);
        return chase;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void ChaseView_StaysBehindAndAboveADrivingCar(float yaw)
    {
        using var rig = new CarRig(2, yawDegrees: yaw);
        var chase = Camera(rig);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(6f);
        var car = rig.Car.transform;
        var offset = chase.transform.position - car.position;
        // Measured along the car's own forward axis, so one limit serves for all three yaws.
        Assert.True(Vector3.Dot(offset, car.forward) < -3f, $"camera at {offset} from the car");
        Assert.InRange(offset.Y, 1f, 4f);
        Assert.InRange(offset.Length(), 4f, 16f);
        // 0.8 allows about 37 degrees between the two directions, which leaves room for the camera
        // looking down.
        Assert.True(Vector3.Dot(chase.transform.forward, car.forward) > 0.8f, "camera does not look along the car");
    }

    /// <summary>
    /// The counter runs 1 hood, 2 wheel, 0 chase, and a press logs each value it passes through,
    /// skipped views included. With the hood barred, the first press logs 1 and 2 and stops at the
    /// wheel, the second logs 0, the third 1 and 2 again. With both barred, each press goes all the
    /// way round to chase.
    /// </summary>
    public static TheoryData<bool, bool, bool, CameraView[], int[]> Cycles => new()
    {
        // hood allowed, wheel allowed, mounts on the car: the views after three presses, the logged counters
        { true, true, true, [CameraView.Hood, CameraView.Wheel, CameraView.Chase], [1, 2, 0] },
        { false, false, true, [CameraView.Chase, CameraView.Chase, CameraView.Chase], [1, 2, 0, 1, 2, 0, 1, 2, 0] },
        { false, true, true, [CameraView.Wheel, CameraView.Chase, CameraView.Wheel], [1, 2, 0, 1, 2] },
        { true, false, true, [CameraView.Hood, CameraView.Chase, CameraView.Hood], [1, 2, 0, 1] },
        // Allowed, but a car without mounts has neither view.
        { true, true, false, [CameraView.Chase, CameraView.Chase, CameraView.Chase], [1, 2, 0, 1, 2, 0, 1, 2, 0] },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void ChangeCamera_StepsThroughTheViewsItCanShow_SkippingTheOthersInTheSamePress(
        bool hood, bool wheel, bool mounts, CameraView[] views, int[] logged)
    {
        using var rig = new CarRig(1);
        var chase = Camera(rig);
        chase.hoodViewAllowed = hood;
        chase.wheelViewAllowed = wheel;
        // Has to follow Camera, so that the car is already set when the mounts are taken away.
        if (!mounts) chase.hoodMount = chase.wheelMount = null;
        var log = new List<string>();
        // Keeps only the view messages, in order; the last assertion compares their full text.
        rig.World.Log.Written += e => { if (e.Message.StartsWith(ChaseCamera.ViewLog)) log.Add(e.Message); };

        var seen = new List<CameraView>();
        for (int i = 0; i < 3; i++)
        {
            chase.ChangeCamera();
            seen.Add(chase.view);
            Assert.Equal((int)chase.view, chase.viewCounter);
        }
        Assert.Equal(views, seen);
        Assert.Equal(logged.Select(n => "Camera view " + n), log);
    }

    [Fact]
    public void ChangeCamera_SwitchesTheOrbitControlOff_AndRecentresTheView()
    {
        using var rig = new CarRig(1);
        var chase = Camera(rig);
        rig.Run(0.1f);
        Assert.True(chase.orbitControl!.enabled);
        // Both angles start away from zero, so the zeros below show that the press cleared them.
        chase.orbitYaw = 90f;
        chase.orbitControl.yaw = 40f;
        // Three presses go once round. The orbit control stays off at each stop, the return to
        // chase view included.
        foreach (var expected in (CameraView[])[CameraView.Hood, CameraView.Wheel, CameraView.Chase])
        {
            chase.ChangeCamera();
            Assert.Equal(expected, chase.view);
            Assert.False(chase.orbitControl.enabled);
            Assert.Equal(0f, chase.orbitYaw);
            Assert.Equal(0f, chase.orbitControl.yaw);
        }
        // Back in chase view, right behind the car at once.
        Assert.True(Vector3.Dot(chase.transform.position - rig.Car.transform.position, rig.Car.transform.forward) < -5f);
    }

    [Fact]
    public void ViewChanged_IsRaisedForEachNewView_AndForANewCar()
    {
        using var rig = new CarRig(1);
        var chase = Camera(rig);
        var raised = new List<CameraView>();
        // Subscribed after Camera, so the first SetPlayerCar is not in the list.
        chase.viewChanged += c => raised.Add(c.view);
        chase.view = CameraView.Chase; // no change, no news
        chase.ChangeCamera();
        chase.ChangeCamera();
        // Raises the event although car and view are the same, hence the second Wheel in the
        // expected list.
        chase.SetPlayerCar(rig.Car.gameObject);
        Assert.Equal([CameraView.Hood, CameraView.Wheel, CameraView.Wheel], raised);
    }

    [Fact]
    public void HoodView_RidesOnTheCar()
    {
        using var rig = new CarRig(3, yawDegrees: 45f);
        var chase = Camera(rig);
        chase.view = CameraView.Hood;
        rig.Settle();
        Assert.NotNull(chase.hoodMount);
        // In the car's own space the 45 degree yaw drops out, and the camera can be compared
        // directly with the mount's local position.
        var local = rig.Car.transform.InverseTransformPoint(chase.transform.position);
        Assert.True(Vector3.Distance(local, chase.hoodMount!.localPosition) < 0.01f, $"hood camera at {local}");
        Assert.InRange(local.Y, 1.2f, 2.2f); // over the pickup's bonnet, not inside it
        Assert.True(Vector3.Dot(chase.transform.forward, rig.Car.transform.forward) > 0.999f);
    }

    [Fact]
    public void ResetCamera_ClearsTheOrbitAndJumpsBehind()
    {
        using var rig = new CarRig(1);
        var chase = Camera(rig);
        // With no orbit the camera is straight behind; at 120 degrees it has passed the side and
        // stands ahead, since -cos 120° is +0.5. That makes the dot product positive before the
        // reset.
        chase.orbitYaw = 120f;
        rig.Run(2f);
        Assert.True(Vector3.Dot(chase.transform.position - rig.Car.transform.position, rig.Car.transform.forward) > 0f, "orbit did not swing the camera round");
        // No frame is run after this, so the camera has to jump rather than glide back.
        chase.ResetCamera();
        Assert.Equal(0f, chase.orbitYaw);
        Assert.True(Vector3.Dot(chase.transform.position - rig.Car.transform.position, rig.Car.transform.forward) < -5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void FollowTarget_KeepsItsOffset(float smoothing)
    {
        using var rig = new CarRig(1);
        FollowTarget follow = null!;
        rig.World.Build(() => follow = new SceneObject(rig.World, "Shadow").AddComponent<FollowTarget>(f =>
        {
            f.target = rig.Car.transform;
            f.offset = new Vector3(0f, 5f, 0f);
            f.smoothing = smoothing;
        }));
        // Two seconds let the car come to rest and the smoothed follower catch up, so both
        // smoothing values can share the 1 cm limit.
        rig.Settle();
        Assert.True(Vector3.Distance(follow.transform.position, rig.Car.transform.position + follow.offset) < 0.01f);
    }
}

public class OrbitCameraTests
{
    /// <summary>
    /// The expected direction from target to camera is (-sin yaw, -cos yaw) in X and Z: yaw 0 is
    /// behind a car facing +Z, and 90 is on its -X side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, -1f, 0f)]
    [InlineData(180f, 0f, 0f, 1f)]
    public void Orbit_CirclesTheTarget_AtItsDistance(float yaw, float pitch, float x, float z)
    {
        using var rig = new CarRig(1);
        OrbitCamera orbit = null!;
        int enabled = 0;
        rig.World.Build(() => orbit = new SceneObject(rig.World, "Orbit").AddComponent<OrbitCamera>(o =>
        {
            o.target = rig.Car.transform;
            // Set in the initialiser, which has to run before the component is enabled for the
            // count to reach 1.
            o.onEnabled = _ => enabled++;
        }));
        // Level pitch makes the expected direction's height 0, and the lower limit of -10 keeps 0
        // within range.
        orbit.pitch = 0f;
        orbit.minPitch = -10f;
        orbit.Orbit(yaw, pitch);
        rig.Run(0.1f);
        // The camera circles a point lookHeight above the car's origin, so direction and distance
        // are measured from there.
        var focus = rig.Car.transform.position + Vector3.UnitY * orbit.lookHeight;
        var dir = Vector3.Normalize(orbit.transform.position - focus);
        Assert.True(Vector3.Distance(dir, new Vector3(x, 0f, z)) < 0.01f, $"camera direction {dir}");
        Assert.Equal(orbit.distance, Vector3.Distance(orbit.transform.position, focus), 2);
        Assert.True(Vector3.Dot(orbit.transform.forward, -dir) > 0.999f);
        Assert.Equal(1, enabled);
    }

    [Fact]
    public void Orbit_PitchStaysInsideItsLimits()
    {
        using var rig = new CarRig(1);
        OrbitCamera orbit = null!;
        rig.World.Build(() => orbit = new SceneObject(rig.World, "Orbit").AddComponent<OrbitCamera>());
        // 500 degrees either way is meant to overshoot, and the limit has to hold at once, without
        // a frame.
        orbit.Orbit(0f, 500f);
        Assert.Equal(orbit.maxPitch, orbit.pitch);
        orbit.Orbit(0f, -500f);
        Assert.Equal(orbit.minPitch, orbit.pitch);
    }
}

public class ChaseCameraPlacementTests
{
    [Fact]
    public void SetPlayerCar_OnACarFarFromTheOrigin_StartsRightBehindIt()
    {
        // The car stands 500 m from the origin, where a camera that only glided from its starting
        // place would still be far off after one frame.
        using var rig = new CarRig(1, start: new Vector3(300f, 0f, 400f));
        ChaseCamera chase = null!;
        rig.World.Build(() => chase = new SceneObject(rig.World, "Cam").AddComponent<ChaseCamera>());
        chase.SetPlayerCar(rig.Car.gameObject);
        rig.Host.RunFrame();
        Assert.InRange(Vector3.Distance(chase.transform.position, rig.Car.transform.position), 5f, 9f);
    }
}

public class ChaseOrbitTests
{
    private const float Dt = 0.02f;

    private static (World world, ChaseCamera chase) Rig(CarRig rig)
    {
        ChaseCamera chase = null!;
        rig.World.Build(() => chase = new SceneObject(rig.World, "Cam").AddComponent<ChaseCamera>());
        chase.SetPlayerCar(rig.Car.gameObject);
        return (rig.World, chase);
    }

    /// <summary>
    /// Steps the world directly instead of through the host, because the input for the frame has to
    /// be in place before Step reads it.
    /// </summary>
    private static void Frame(World world, InputFrame input)
    {
        world.Input.BeginFrame(input);
        world.Step(Dt);
    }

    [Fact]
    public void RightButtonDrag_TurnsTheView_AndItSpringsBackWhenLetGo()
    {
        using var rig = new CarRig(1);
        var (world, chase) = Rig(rig);
        var orbit = chase.orbitControl!;
        // Gives the mouse a known position, so the next frame's movement is measured from 400.
        Frame(world, new InputFrame { MousePosition = new(400, 300) });
        // A left-button drag is not a look-around.
        Frame(world, new InputFrame { MousePosition = new(500, 300), MouseButtons = [MouseButton.Left] });
        Assert.Equal(0f, orbit.yaw);
        // Ten moves of 30 pixels, from 500 to 800, make the 300 that the yaw is checked against.
        for (int i = 1; i <= 10; i++)
            Frame(world, new InputFrame { MousePosition = new(500 + 30 * i, 300), MouseButtons = [MouseButton.Right] });
        Assert.Equal(300f * orbit.degreesPerPixel, orbit.yaw, 3);
        var car = rig.Car.transform;
        // Only the size matters, so the test does not fix which side a drag to the right leads to.
        var side = Vector3.Dot(chase.transform.position - car.position, car.right);
        Assert.True(MathF.Abs(side) > 2f, $"the view did not swing round: {side:0.00} m to the side");

        // Two seconds with the button up and the mouse still. The yaw has to come back to within a
        // degree without swinging past zero.
        for (int i = 0; i < 100; i++) Frame(world, new InputFrame { MousePosition = new(800, 300) });
        Assert.InRange(orbit.yaw, 0f, 1f);
    }

    [Fact]
    public void RightStick_TurnsTheView_UpIsUp_AndWithinItsLimits()
    {
        using var rig = new CarRig(1);
        var (world, chase) = Rig(rig);
        var orbit = chase.orbitControl!;
        for (int i = 0; i < 50; i++)
            Frame(world, new InputFrame { GamepadConnected = true, RightStickX = 1f, RightStickY = -1f });
        // Fifty frames are one second at full stick. The yaw is kept within -180 to 180, so a turn
        // of 200 degrees would read -160, and IEEERemainder wraps the expected value alike.
        Assert.Equal(MathF.IEEERemainder(orbit.stickDegreesPerSecond * 50 * Dt, 360f), orbit.yaw, 1);
        // Stick Y of -1 is up and raises the pitch, which has to stop at its limit.
        Assert.Equal(orbit.maxPitch, orbit.pitch);
        Assert.InRange(orbit.yaw, -180f, 180f);
    }

    [Fact]
    public void SwitchedOff_ItAddsNothingToTheView()
    {
        using var rig = new CarRig(1);
        var (world, chase) = Rig(rig);
        Frame(world, default);
        chase.orbitControl!.yaw = 120f;
        chase.orbitControl.enabled = false;
        // The yaw is cleared by the frame that follows switching off.
        Frame(world, default);
        Assert.Equal(0f, chase.orbitControl.yaw);
        chase.ResetCamera();
        Assert.True(Vector3.Dot(chase.transform.position - rig.Car.transform.position, rig.Car.transform.forward) < -5f);
    }
}
