/*
 * Checks how SnowController places a rain object relative to the camera: 25 m above it and 7 m
 * behind its heading. The tests turn the camera, run frames by hand and compare the rain object's
 * transform. The position uses the heading from the frame before, while the rotation is right at
 * once, so the number of frames run before a check matters.
 */
namespace Zenfall.Game.Tests.Weather;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Weather;

public class SnowControllerTests
{
    [Fact]
    public void CameraTurnedRight_RainSits25mAbove_And7mBehindFromTheNextFrame()
    {
        using var w = new WeatherWorld();
        var cam = w.Camera.transform;
        cam.position = new Vector3(10f, 2f, 5f);
        cam.eulerAngles = new Vector3(0f, 90f, 0f); // facing +X
        var rain = new SceneObject(w.World, "RainFall");
        new SceneObject(w.World, "Follower").AddComponent<SnowController>(s => { s.Camera = w.Camera; s.RainFallParticleSystem = rain; });

        w.Host.RunFrame();
        // The first frame still uses the unturned heading: 7 m towards -Z.
        AssertNear(new Vector3(10f, 27f, -2f), rain.transform.position);
        AssertNear(90f, rain.transform.eulerAngles.Y);

        w.Host.RunFrame();
        // With the heading now +X, the 7 m come off X instead: 10 - 7 = 3, and Z is back at the
        // camera's 5.
        AssertNear(new Vector3(3f, 27f, 5f), rain.transform.position);
        // The offset is (-7, 25, 0) and forward is (1, 0, 0), so the product is about -7; a
        // negative value means behind the camera.
        Assert.True(Vector3.Dot(rain.transform.position - cam.position, cam.forward) < -6.99f);
    }

    [Fact]
    public void OnlyTheHeadingIsFollowed_NotThePitch()
    {
        using var w = new WeatherWorld();
        w.Camera.transform.eulerAngles = new Vector3(30f, 45f, 0f);
        var rain = new SceneObject(w.World, "RainFall");
        new SceneObject(w.World, "Follower").AddComponent<SnowController>(s => { s.Camera = w.Camera; s.RainFallParticleSystem = rain; });
        // The second frame gets past the one-frame lag in the heading.
        w.Host.RunFrames(2);
        var e = rain.transform.eulerAngles;
        // Wrapped because a tiny negative angle may read as just under 360, which would not count
        // as near zero.
        AssertNear(0f, EulerAngles.Wrap(e.X));
        AssertNear(45f, e.Y);
        AssertNear(0f, EulerAngles.Wrap(e.Z));
    }

    [Fact]
    public void WithoutAParticleObject_NothingMovesAndNothingFails()
    {
        using var w = new WeatherWorld();
        var follower = new SceneObject(w.World, "Follower").AddComponent<SnowController>(s => s.Camera = w.Camera);
        w.Host.RunFrames(3);
        // The follower must not move itself when it has no object to place.
        Assert.Equal(Vector3.Zero, follower.transform.position);
        Assert.Empty(w.Errors);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length() < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-2f, $"expected {expected}, got {actual}");
}
