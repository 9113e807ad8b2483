/*
 * Checks how SmoothLookAt turns an eye: fully toward its target when enabled, or once it first has
 * a target, and after that by a share of the remaining angle each frame. Rig builds an eye and a
 * target a quarter turn apart, and AngleTo measures how far off the eye is, in degrees.
 */
namespace Zenfall.Game.Tests.Cameras;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Cameras;

public class SmoothLookAtTests
{
    /// <summary>
    /// The dot product of two unit vectors is the cosine of their angle: 0 gives 90 degrees.
    /// Rounding can push it slightly past 1, where Acos returns NaN, hence the clamp.
    /// </summary>
    private static float AngleTo(Transform eye, Transform target) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(eye.forward, Vector3.Normalize(target.position - eye.position)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The look starts disabled and one frame is run, so the eye has been set up but not turned.
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (CameraWorld w, SmoothLookAt look, Transform target) Rig(bool smooth = true)
    {
        var w = new CameraWorld();
        var target = w.Object("Target", o => o.transform.position = new Vector3(20f, 0f, 0f)).transform;
        var look = w.Object("Eye", o => o.AddComponent<SmoothLookAt>(l => { l.enabled = false; l.smooth = smooth; }))
            .GetComponent<SmoothLookAt>()!;
        look.target = target;
        w.Host.RunFrame();
        return (w, look, target);
    }

    [Fact]
    public void WhenEnabled_ItFacesTheTargetAtOnce()
    {
        var (w, look, target) = Rig();
        using var _ = w;
        Assert.True(AngleTo(look.transform, target) > 80f);
        // No frame follows before the check, so the turn must happen during enabling.
        look.enabled = true;
        Assert.True(AngleTo(look.transform, target) < 0.01f, $"{AngleTo(look.transform, target):0.000} degrees off");
    }

    [Fact]
    public void EnabledBeforeItHasATarget_ItFacesTheTargetOnceGiven()
    {
        using var w = new CameraWorld();
        var target = w.Object("Target", o => o.transform.position = new Vector3(0f, 0f, -30f)).transform;
        var look = w.Object("Eye", o => o.AddComponent<SmoothLookAt>()).GetComponent<SmoothLookAt>()!;
        // This frame runs enabled but without a target. It must neither fail nor use up the
        // immediate turn, which is still due when the target arrives.
        w.Host.RunFrame();
        look.target = target;
        w.Host.RunFrame();
        Assert.True(AngleTo(look.transform, target) < 0.01f);
    }

    [Fact]
    public void AfterThat_ItTurnsTowardAMovingTargetGradually_ByFrameTimeTimesDamping()
    {
        var (w, look, target) = Rig();
        using var _ = w;
        look.enabled = true;
        // The target jumps a quarter turn round the eye.
        target.position = new Vector3(0f, 0f, 20f);
        var before = AngleTo(look.transform, target);
        w.Host.RunFrame();
        var after = AngleTo(look.transform, target);
        // One frame removes the share t of the angle, so 90 degrees become 90 × (1 - t). Repeated
        // over the next 100 frames, this brings the eye almost onto the target.
        float t = CameraWorld.Dt * look.damping;
        Assert.Equal(before * (1f - t), after, 1);

        w.Run(2f);
        Assert.True(AngleTo(look.transform, target) < 0.1f);
    }

    [Fact]
    public void WithSmoothOff_ItStaysWhereItWasTurned()
    {
        var (w, look, target) = Rig(smooth: false);
        using var _ = w;
        look.enabled = true;
        target.position = new Vector3(0f, 0f, 20f);
        w.Run(1f);
        // The target now lies where the eye first pointed, so an eye that had never turned would
        // be at 0 degrees. Being a quarter turn off proves that it turned on enabling and then
        // stopped following.
        Assert.True(AngleTo(look.transform, target) > 89f);
    }
}
