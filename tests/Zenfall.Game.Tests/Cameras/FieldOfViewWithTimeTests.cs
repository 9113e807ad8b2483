/*
 * Follows the field of view that FieldOfViewWithTime drives on a camera: the value at set-up, the
 * steady narrowing, the end value and the restart. Time passes through CameraWorld.Run, and the
 * second test changes the clock's scale.
 */
namespace Zenfall.Game.Tests.Cameras;

using Zenfall.Engine.Rendering;
using Zenfall.Game.Cameras;

public class FieldOfViewWithTimeTests
{
    [Fact]
    public void TheOpeningZoom_NarrowsFromSixtyToTwentyInTwoSecondsOfGameTime_AndStays()
    {
        using var w = new CameraWorld();
        Camera cam = null!;
        w.Object("Eye", o =>
        {
            // The 75 must be overwritten at set-up, before a frame has run.
            cam = o.AddComponent<Camera>(c => c.fieldOfView = 75f);
            o.AddComponent<FieldOfViewWithTime>();
        });
        Assert.Equal(60f, cam.fieldOfView);
        w.Run(1f);
        Assert.Equal(40f, cam.fieldOfView, 2);
        w.Run(1f);
        Assert.Equal(20f, cam.fieldOfView, 2);
        w.Run(5f);
        Assert.Equal(20f, cam.fieldOfView);
    }

    [Fact]
    public void SlowMotion_SlowsTheZoom_AndEnablingAgainStartsItOver()
    {
        using var w = new CameraWorld();
        Camera cam = null!;
        FieldOfViewWithTime zoom = null!;
        w.Object("Eye", o =>
        {
            cam = o.AddComponent<Camera>();
            zoom = o.AddComponent<FieldOfViewWithTime>(z => { z.camera = cam; z.StartFielOfView = 50f; });
        });
        w.World.Clock.TimeScale = 0.5f;
        w.Run(2f);
        // Two seconds of frames at half speed are one second of game time. The zoom loses 20
        // degrees a second whatever its start, so 50 becomes 30.
        Assert.Equal(30f, cam.fieldOfView, 1);
        w.World.Clock.TimeScale = 1f;
        zoom.enabled = false;
        // No frame runs after this, so enabling must itself write the start value.
        zoom.enabled = true;
        Assert.Equal(50f, cam.fieldOfView);
    }
}
