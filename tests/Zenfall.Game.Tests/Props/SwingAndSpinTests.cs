/*
 * Checks the props that turn by themselves: Rotator and YRotator swing to and fro on a sine of
 * game time, while ChainRotate spins steadily at a speed in degrees per second. Each test adds the
 * component to a bare object, runs a known number of frames and compares the local rotation with
 * the angle worked out by hand. Pausing is done by setting the clock's TimeScale to 0 while frames
 * go on running.
 */
namespace Zenfall.Game.Tests.Props;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Props;

public class SwingAndSpinTests
{
    // 200 frames make π seconds, so quarter and half swings land on whole frames.
    private const float Frame = MathF.PI / 200f;

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(100, 30f)]   // π/2 s
    [InlineData(200, 0f)]    // π s
    [InlineData(300, -30f)]  // 3π/2 s
    public void Rotator_SwingsAboutZ_AsAmplitudeTimesSineOfTimeOverPeriod(int frames, float degrees)
    {
        using var p = new PropWorld(Frame);
        var o = new SceneObject(p.World, "Sign");
        o.transform.localEulerAngles = new Vector3(20f, 10f, 0f); // replaced on the first frame
        // With _Period at 1 a full cycle lasts 2π s, which is 400 frames, not 1 s.
        var r = o.AddComponent<Rotator>(c => { c._Angle = 30f; c._Period = 1f; });
        Assert.Equal(0f, r.angle);
        // At least one frame must run for the preset tilt to be replaced. In the zero case the
        // swing may then have reached 30 × sin(π/200) ≈ 0.47°, hence the bound of 0.5.
        p.Host.RunFrames(Math.Max(frames, 1));
        if (frames == 0) { Assert.InRange(o.transform.localEulerAngles.Z, 0f, 0.5f); Assert.Equal(0f, EulerAngles.Wrap(o.transform.localEulerAngles.X), 3); return; }

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The threshold allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.transform.localRotation)) > 0.99999f, $"{o.transform.localEulerAngles}");
    }

    [Fact]
    public void YRotator_SwingsAboutY_AndBothHoldStillWhilePaused()
    {
        using var p = new PropWorld(Frame);
        var o = new SceneObject(p.World, "Gate");
        var r = o.AddComponent<YRotator>(c => { c._Angle = 45f; c._Period = 1f; });
        p.Host.RunFrames(100);
        var e = o.transform.localEulerAngles;
        Assert.Equal(45f, e.Y, 2);
        Assert.Equal(0f, EulerAngles.Wrap(e.X), 3);
        Assert.Equal(0f, EulerAngles.Wrap(e.Z), 3);

        p.World.Clock.TimeScale = 0f;
        // Had time gone on, 50 more frames would bring the angle down to 45 × sin(3π/4) ≈ 31.8°.
        p.Host.RunFrames(50);
        Assert.Equal(45f, r.angle, 2);
    }

    [Fact]
    public void AnUnsetPeriod_HoldsTheObjectStill_RatherThanFillingItsRotationWithNaN()
    {
        using var p = new PropWorld();
        var o = new SceneObject(p.World, "Sign");
        o.AddComponent<Rotator>(c => c._Angle = 30f);
        p.Host.RunFrames(10);
        // Dividing by a period of 0 gives an infinity whose sine is NaN, so the untouched identity
        // shows that no such angle was applied.
        Assert.Equal(Quaternion.Identity, o.transform.localRotation);
    }

    [Fact]
    public void ChainRotate_TurnsAQuarterASecondAt90_AndNotWhilePaused()
    {
        using var p = new PropWorld();
        var o = new SceneObject(p.World, "Bar");
        o.AddComponent<ChainRotate>(c => c.speedy = 90f);
        p.Host.RunFrames(50); // 1 s
        Assert.Equal(90f, o.transform.localEulerAngles.Y, 2);

        p.World.Clock.TimeScale = 0f;
        p.Host.RunFrames(50);
        Assert.Equal(90f, o.transform.localEulerAngles.Y, 2);
        p.World.Clock.TimeScale = 1f;
        // Half a second adds 45° to the 90° already there; the paused second is not caught up.
        p.Host.RunFrames(25);
        Assert.Equal(135f, o.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void ChainRotate_TurnsAboutItsOwnAxes()
    {
        using var p = new PropWorld();
        var o = new SceneObject(p.World, "Tilted");
        o.transform.localEulerAngles = new Vector3(0f, 0f, 90f); // its own y now points along world -x
        o.AddComponent<ChainRotate>(c => c.speedy = 90f);
        var up = o.transform.up;
        // A quarter turn about the world's y would instead swing this axis from -x to along z, a
        // distance of about 1.41.
        p.Host.RunFrames(50);
        // Spinning about its own y leaves that axis where it was.
        Assert.True(Vector3.Distance(up, o.transform.up) < 1e-3f);
    }
}
