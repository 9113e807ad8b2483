/*
 * Checks the ramp camera, which is hidden at set-up, shown by RampController.SwitchCamera with
 * SmoothLookAt aimed at the car, and hidden again after four seconds of game time. A second call
 * during that time resets at once, and the reset also puts the clock's scale back to 1. Most tests
 * call the controller directly; the last one drives a body through a RampTrigger.
 */
namespace Zenfall.Game.Tests.Cameras;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Cameras;

public class RampCameraTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// This initializer runs before the constructor body, which already needs the world to
        /// build its objects in.
        /// </summary>
        public readonly CameraWorld W = new();
        public readonly SceneObject Eye, Car;
        public readonly SmoothLookAt Look;
        public readonly RampController Ramp;

        public Rig()
        {
            SmoothLookAt look = null!;
            Eye = W.Object("RampCamera", o =>
            {
                o.transform.position = new Vector3(10f, 4f, 0f);
                o.AddComponent<Camera>(c => c.depth = 5f);
                // The look behaviour starts disabled, so finding it enabled later proves that the
                // switch turned it on.
                look = o.AddComponent<SmoothLookAt>(l => l.enabled = false);
            });
            Look = look;
            Car = W.Object("Car", o => o.transform.position = new Vector3(0f, 0.5f, -20f));
            Ramp = W.Object("Ramp", o => o.AddComponent<RampController>(r => { r.camera = Eye; r.smooth = Look; }))
                .GetComponent<RampController>()!;
            // One frame lets the controller finish its set-up, so each test starts with the ramp
            // camera hidden.
            W.Host.RunFrame();
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void SetUp_HidesTheRampCamera()
    {
        using var rig = new Rig();
        Assert.False(rig.Eye.activeSelf);
        Assert.DoesNotContain(rig.Eye.GetComponent<Camera>()!, Camera.AllInDrawOrder(rig.W.World));
    }

    [Fact]
    public void SwitchCamera_ShowsItWatchingTheCar_ForFourSecondsOfGameTime()
    {
        using var rig = new Rig();
        rig.Ramp.SwitchCamera(rig.Car);
        Assert.True(rig.Eye.activeSelf);
        Assert.True(rig.Ramp.IsCameraSwitched);
        Assert.True(rig.Look.enabled);
        Assert.Same(rig.Car.transform, rig.Look.target);
        Assert.Same(rig.Eye.GetComponent<Camera>(), Camera.FindMain(rig.W.World));

        // The two runs stop at 3.9 and 4.1 seconds, a tenth on either side of the limit.
        rig.W.Run(3.9f);
        Assert.True(rig.Eye.activeSelf);
        rig.W.Run(0.2f);
        Assert.False(rig.Eye.activeSelf);
        Assert.False(rig.Ramp.IsCameraSwitched);
        Assert.False(rig.Look.enabled);
    }

    [Fact]
    public void ASecondTriggerWithinFourSeconds_HidesItAtOnce_AndTheFirstTimerOnlyRepeatsTheReset()
    {
        using var rig = new Rig();
        rig.Ramp.SwitchCamera(rig.Car);
        rig.W.Run(1.5f);
        // While the camera is showing, another call works as a switch back, whichever car it is
        // given.
        rig.Ramp.SwitchCamera(rig.Car);
        Assert.False(rig.Eye.activeSelf);
        Assert.False(rig.Ramp.IsCameraSwitched);
        Assert.False(rig.Look.enabled);

        // The second switch has already reset the scale, so setting it to 0.5 here leaves a mark:
        // reading 1 at the end proves that the first timer still ran out and repeated the reset.
        rig.W.World.Clock.TimeScale = 0.5f;
        // At 1.5 s the first timer has 2.5 s of game time left, which takes 5 s of frames at half
        // speed; the extra 0.1 carries it past the end.
        rig.W.Run(2.5f / 0.5f + 0.1f); // past the first switch's 4 s of scaled time
        Assert.False(rig.Eye.activeSelf);
        Assert.False(rig.Ramp.IsCameraSwitched);
        Assert.Equal(1f, rig.W.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.8f)]
    [InlineData(1.5f)]
    public void TheReset_SetsTheTimeScaleToOne_WhateverTheRaceHadSet(float raceScale)
    {
        using var rig = new Rig();
        rig.W.World.Clock.TimeScale = raceScale;
        rig.Ramp.SwitchCamera(rig.Car);
        // Showing the camera leaves the scale alone; the change comes with the call that hides it.
        Assert.Equal(raceScale, rig.W.World.Clock.TimeScale);
        rig.Ramp.SwitchCamera(rig.Car);
        Assert.Equal(1f, rig.W.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData("PlayerCollider", true)]
    [InlineData("Untagged", false)]
    [InlineData("Player", false)]
    public void RampTrigger_SwitchesForThePlayersCarOnly(string tag, bool switches)
    {
        using var rig = new Rig();
        rig.W.Object("RampTrigger", o =>
        {
            o.transform.position = new Vector3(0f, 1f, 0f);
            o.AddComponent<BoxCollider>(c => { c.size = new Vector3(6f, 2f, 2f); c.isTrigger = true; });
            o.AddComponent<RampTrigger>(t => t.ramp = rig.Ramp);
        });
        var car = rig.W.Object("Runner", o =>
        {
            o.tag = tag;
            o.transform.position = new Vector3(0f, 1f, -6f);
            o.AddComponent<BoxCollider>(c => c.size = new Vector3(1.6f, 1f, 3f));
            // Without gravity the body keeps its height, there being no ground in this world to
            // carry it.
            o.AddComponent<Rigidbody>(b => { b.useGravity = false; b.canSleep = false; });
        });
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 10f);
        // The runner goes from Z -6 to about 4 in this second. Its front, 1.5 ahead of its centre,
        // meets the trigger's near side at Z -1 after about 0.35 s, so the four seconds are far
        // from over when the camera is checked.
        rig.W.Run(1f);
        Assert.True(car.transform.position.Z > 3f, "the runner did not pass the trigger");
        Assert.Equal(switches, rig.Eye.activeSelf);
        if (switches) Assert.Same(car.transform, rig.Look.target);
    }
}
