/*
 * Checks that objects carried by a physics body are drawn at the body's interpolated pose when a
 * frame falls between two fixed steps. Rig builds a moving body with a child, a grandchild and an
 * unrelated object, and runs it for some frames. Each test then calls BeginFrame on a
 * RenderInterpolation before asking it for matrices, and compares them with the body's own
 * interpolated pose or with the physics position.
 */
using System.Numerics;
using Zenfall.Desktop.Render3D;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Physics;

namespace Zenfall.Desktop.Tests;

public class RenderInterpolationTests
{
    // A body thrown sideways and spinning, with a wheel-like child offset from it and a grandchild under that.
    private static (World world, Rigidbody body, Transform child, Transform grandchild, Transform loose) Rig(float frameSeconds, int frames)
    {
        var world = new World(Directory.CreateTempSubdirectory("zenfall-interp-").FullName, randomSeed: 1);
        var host = new HeadlessHost(world, frameSeconds);
        Rigidbody body = null!;
        Transform child = null!, grandchild = null!, loose = null!;
        world.Build(() =>
        {
            var car = new SceneObject(world, "Body");
            car.transform.position = new Vector3(0f, 10f, 0f);
            // Sleep is off so that the body keeps being simulated throughout the run.
            body = car.AddComponent<Rigidbody>(r => { r.useGravity = true; r.canSleep = false; });
            car.AddComponent<BoxCollider>();
            var c = new SceneObject(world, "Child");
            c.transform.SetParent(car.transform, worldPositionStays: false);
            c.transform.localPosition = new Vector3(1f, 0f, 2f);
            child = c.transform;
            var g = new SceneObject(world, "Grandchild");
            g.transform.SetParent(c.transform, worldPositionStays: false);
            g.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            grandchild = g.transform;
            loose = new SceneObject(world, "Static").transform;
            loose.position = new Vector3(5f, 0f, 5f);
        });
        // One frame passes before the velocities are set, so the clock has run for frames + 1
        // frames when the rig is returned.
        host.RunFrame();
        body.velocity = new Vector3(6f, 0f, 0f);
        body.angularVelocity = new Vector3(0f, 3f, 0f);
        host.RunFrames(frames);
        return (world, body, child, grandchild, loose);
    }

    /// <summary>
    /// The frame times fall differently against the 0.02 s fixed step. Eight frames of 1/60 s make
    /// about 6.67 steps, while five of 0.02 s end at a step boundary, where the fraction is near 0
    /// or 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 7)]
    [InlineData(0.03f, 3)]
    [InlineData(1f / 144f, 11)]
    [InlineData(0.02f, 4)]
    public void Carried_objects_are_drawn_at_the_bodys_pose_between_steps(float frameSeconds, int frames)
    {
        var (world, body, child, grandchild, loose) = Rig(frameSeconds, frames);
        var interpolation = new RenderInterpolation();
        interpolation.BeginFrame(world);
        body.GetInterpolatedPose(world.FixedStepFraction, out var p, out var q);
        // System.Numerics multiplies row vectors from the left, so the rotation has to come before
        // the translation.
        var pose = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);

        // The offsets are relative to the body. The grandchild's is the sum of both local
        // positions, (1, 0, 2) + (0, 0.5, 0), since neither link turns or scales.
        foreach (var (t, local) in new[] { (child, new Vector3(1f, 0f, 2f)), (grandchild, new Vector3(1f, 0.5f, 2f)) })
        {
            Assert.Same(body, interpolation.BodyOf(t));
            var drawn = interpolation.WorldMatrix(t, t.localToWorldMatrix).Translation;
            var expected = Vector3.Transform(local, pose);
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{t.gameObject.name} drawn at {drawn}, expected {expected}");
        }

        Assert.Null(interpolation.BodyOf(loose));
        // Compared exactly, without a tolerance: an object with no body above it must get its own
        // matrix back unchanged.
        Assert.Equal(loose.localToWorldMatrix, interpolation.WorldMatrix(loose, loose.localToWorldMatrix));
    }

    [Fact]
    public void Between_steps_the_drawn_pose_lags_the_physics_pose()
    {
        // 0.03 s frames: after three frames the clock is half-way into the next fixed step.
        var (world, body, child, _, _) = Rig(0.03f, 2);
        // Guards the premise: close to a step boundary the lag would not be a fair thing to
        // measure.
        Assert.InRange(world.FixedStepFraction, 0.01f, 0.99f);
        var interpolation = new RenderInterpolation();
        interpolation.BeginFrame(world);
        float drawnX = interpolation.WorldMatrix(child, child.localToWorldMatrix).Translation.X;
        // At 6 m/s the body covers about 0.12 m in a step, so half a step is some 0.06 m, far more
        // than the 0.001 m margin.
        Assert.True(drawnX < child.position.X - 1e-3f, $"drawn at x {drawnX}, physics at {child.position.X}");
    }
}
