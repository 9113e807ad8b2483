/*
 * Checks the rain and splash boxes, which show prepared meshes around the camera, and the meshes
 * themselves. The box tests place boxes under a manager in a WeatherWorld, turn the camera and run
 * frames, because being in view decides which boxes are switched on. A rain box falls and wraps,
 * and goes on falling once it has been seen; a splash box is on only while in view. The mesh tests
 * call GenerateMeshes or RainMeshes directly and check counts, normals and bounds.
 */
namespace Zenfall.Game.Tests.Weather;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Weather;

public class RainBoxTests
{
    /// <summary>
    /// A plain cube, as these tests only care which mesh a box shows, not what is in it.
    /// </summary>
    private static Mesh Marker(string name) => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Zenfall.Engine.UI.Color.White).ToMesh(name);

    [Fact]
    public void ASeenBox_Falls23mASecond_AndJumps30mUpTheFrameItDropsBelowMinus15()
    {
        using var w = new WeatherWorld();
        // One box in front of the camera, one far behind it.
        var (_, boxes) = w.Boxes<RainManager, RainBox>(Vector3.Zero, m => m.preGennedMeshes = [Marker("drops")],
            new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, -40f));
        var (seen, unseen) = (boxes[0], boxes[1]);

        w.Host.RunFrame(); // begins, switches off, is seen and switched back on
        Assert.True(seen.enabled);
        Assert.False(unseen.enabled);

        float last = seen.transform.position.Y;
        bool wrapped = false;
        // The fall to -15 m takes about 0.65 s at 23 m/s; the limit of 100 frames ends the loop if
        // the box never wraps.
        for (int f = 0; f < 100 && !wrapped; f++)
        {
            w.Host.RunFrame();
            float y = seen.transform.position.Y;
            // A box only ever rises by wrapping.
            if (y > last)
            {
                wrapped = true;
                Assert.True(last - 23f * WeatherWorld.Dt + 15f < 0f, "it wraps only once below -15 m");
                // The 30 m are added to where the fall ended, not to a fixed height, so the
                // overshoot is kept: a box that reaches -15.2 goes to 14.8.
                Assert.Equal(last - 23f * WeatherWorld.Dt + 30f, y, 3);
            }
            else
            {
                Assert.Equal(last - 23f * WeatherWorld.Dt, y, 3);
                Assert.True(y >= -15f);
            }
            last = y;
        }
        Assert.True(wrapped);
        // The box behind the camera was never switched on, so it has not moved at all.
        Assert.Equal(new Vector3(0f, 0f, -40f), unseen.transform.position);
    }

    [Fact]
    public void ABoxSeenOnce_KeepsFallingOutOfView()
    {
        using var w = new WeatherWorld();
        var (_, boxes) = w.Boxes<RainManager, RainBox>(Vector3.Zero, m => m.preGennedMeshes = [Marker("drops")], new Vector3(0f, 0f, 20f));
        w.Host.RunFrame();
        w.Camera.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        // This frame lets the turned camera take effect before the height is read, so the five
        // frames measured are all out of view.
        w.Host.RunFrame();
        float y = boxes[0].transform.position.Y;
        w.Host.RunFrames(5);
        Assert.True(boxes[0].enabled);
        Assert.Equal(y - 5 * 23f * WeatherWorld.Dt, boxes[0].transform.position.Y, 3);
    }

    [Fact]
    public void ThreeBoxesUnderOneManagerWithTwoMeshes_ShowMeshes0_1_0()
    {
        using var w = new WeatherWorld();
        Mesh a = Marker("a"), b = Marker("b");
        // Meshes are handed out in turn and start over when they run out: the third box, index 2,
        // gets mesh 0 again.
        var (_, boxes) = w.Boxes<RainManager, RainBox>(Vector3.Zero, m => m.preGennedMeshes = [a, b],
            new Vector3(0f, 0f, 20f), new Vector3(5f, 0f, 20f), new Vector3(-5f, 0f, 20f));
        var (_, splashes) = w.Boxes<RainsplashManager, RainsplashBox>(Vector3.Zero, m => m.preGennedMeshes = [a, b],
            new Vector3(0f, 0f, 20f), new Vector3(5f, 0f, 20f), new Vector3(-5f, 0f, 20f));
        w.Host.RunFrame();
        Assert.Equal([a, b, a], boxes.Select(x => x.GetComponent<MeshFilter>()!.mesh));
        Assert.Equal([a, b, a], splashes.Select(x => x.GetComponent<MeshFilter>()!.mesh));
    }

    [Fact]
    public void ASplashBox_IsOnOnlyWhileInView_AndHasItsRotationReset()
    {
        using var w = new WeatherWorld();
        var (_, boxes) = w.Boxes<RainsplashManager, RainsplashBox>(Vector3.Zero, m => m.preGennedMeshes = [Marker("splash")], new Vector3(0f, -1f, 20f));
        var box = boxes[0];
        // Turned before the first frame, so that the reset has something to undo.
        box.transform.localEulerAngles = new Vector3(0f, 40f, 0f);
        w.Host.RunFrame();
        Assert.Equal(Quaternion.Identity, box.transform.localRotation);
        Assert.True(box.enabled);

        // One frame is enough each way: off when the camera turns its back, on again when it
        // returns.
        w.Camera.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        w.Host.RunFrame();
        Assert.False(box.enabled);
        w.Camera.transform.eulerAngles = Vector3.Zero;
        w.Host.RunFrame();
        Assert.True(box.enabled);
    }

    [Theory]
    [InlineData(Quality.Lowest, 200, 350)]
    [InlineData(Quality.Poor, 200, 350)]
    [InlineData(Quality.Medium, 200, 350)]
    [InlineData(Quality.High, 400, 700)]
    [InlineData(Quality.Highest, 400, 700)]
    public void PreparedMeshes_CarryHalfTheParticlesBelowHigh(Quality level, int drops, int splashes)
    {
        using var w = new WeatherWorld();
        QualityManager.quality = level;
        var rain = new SceneObject(w.World, "Rain").AddComponent<RainManager>();
        var splash = new SceneObject(w.World, "Splash").AddComponent<RainsplashManager>();
        rain.GenerateMeshes(w.World.Random, meshes: 2);
        splash.GenerateMeshes(w.World.Random, meshes: 2);

        // A quad for each drop and each splash.
        Assert.All(rain.preGennedMeshes, m => Assert.Equal(drops * 2, m.triangleCount));
        // Two triangles a quad: 350 splashes make 700 triangles, and 700 make 1400.
        Assert.All(splash.preGennedMeshes, m => Assert.Equal(splashes * 2, m.triangleCount));
        Assert.Equal(2, rain.preGennedMeshes.Length);
    }

    [Fact]
    public void OddCounts_AreHalvedDownward()
    {
        // Quality is static and shared with other tests, so it is put back even if the assert
        // fails. Half of 7 is 3.5, which becomes 3.
        QualityManager.quality = Quality.Low;
        try { Assert.Equal(3, QualityManager.ParticleCount(7)); }
        finally { QualityManager.quality = Quality.Highest; }
    }

    [Fact]
    public void Drops_FaceBackAlongMinusZ_AndSplashesFaceUp()
    {
        using var w = new WeatherWorld();
        var drops = RainMeshes.Drops(w.World.Random, 5, 40f, 15f, 0.2f, 0.1f);
        var splashes = RainMeshes.Splashes(w.World.Random, 5, 40f, 0.4f, 0.4f, 0.1f);
        // A dot product above 0.999 allows a tilt of about 2.5 degrees from the axis.
        Assert.All(drops.normals, n => Assert.True(Vector3.Dot(n, -Vector3.UnitZ) > 0.999f, $"{n}"));
        Assert.All(splashes.normals, n => Assert.True(Vector3.Dot(n, Vector3.UnitY) > 0.999f, $"{n}"));
    }

    [Fact]
    public void Drops_StayInsideTheirBox_AndEachMeshDiffers()
    {
        using var w = new WeatherWorld();
        var rain = new SceneObject(w.World, "Rain").AddComponent<RainManager>();
        rain.GenerateMeshes(w.World.Random, meshes: 2);
        foreach (var m in rain.preGennedMeshes)
        {
            var b = m.bounds;
            // The box stands on y = 0 and is centred on the origin in x and z. The 0.1 m margin
            // leaves room for quads that reach a little over the edge.
            Assert.True(b.min.Y >= -1e-3f && b.max.Y <= rain.areaHeight + 1e-3f);
            Assert.True(MathF.Abs(b.min.X) <= rain.areaSize / 2f + 0.1f && MathF.Abs(b.max.Z) <= rain.areaSize / 2f + 0.1f);
        }
        // Both meshes draw on the same random source one after the other, so their first vertices
        // should already differ.
        Assert.NotEqual(rain.preGennedMeshes[0].VertexData[0], rain.preGennedMeshes[1].VertexData[0]);
    }
}
