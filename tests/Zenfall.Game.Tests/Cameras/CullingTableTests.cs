/*
 * Checks how two components fill a camera's table of cull distances by layer, and how the render
 * list applies that table. Most tests build an eye object inside a CameraWorld, let the components
 * set the camera up and then read the camera back. The last one puts a cube at a chosen distance
 * and counts whether it was drawn or dropped.
 */
namespace Zenfall.Game.Tests.Cameras;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Cameras;

public class CullingTableTests
{
    [Fact]
    public void LayerCullingScript_GivesTheCameraShortDistancesForLayers14_16And21_OnlyAtSetUp()
    {
        using var w = new CameraWorld();
        Camera cam = null!;
        w.Object("Eye", o =>
        {
            cam = o.AddComponent<Camera>();
            o.AddComponent<LayerCullingScript>();
        });
        w.Host.RunFrame();
        // Layers without a distance of their own stay at 0 in the table, and CullDistance answers
        // the far clip plane for them, as the check on layer 0 shows.
        var expected = new float[Layers.Count];
        expected[14] = 120f;
        expected[16] = 80f;
        expected[21] = 60f;
        Assert.Equal(expected, cam.layerCullDistances);
        Assert.Equal(cam.farClipPlane, cam.CullDistance(0));
        Assert.Equal(80f, cam.CullDistance(16));
    }

    [Fact]
    public void ManualCameraClipping_StartsWith32EmptyEntries_AndGivesTheCameraItsTableInLayerOrder()
    {
        using var w = new CameraWorld();
        Camera cam = null!;
        ManualCameraClipping clip = null!;
        w.Object("Eye", o =>
        {
            cam = o.AddComponent<Camera>();
            // This callback runs before the component hands its table to the camera, so the
            // distances written here are the ones the camera gets. The untouched entries have to
            // be checked here too, before the loop overwrites them.
            clip = o.AddComponent<ManualCameraClipping>(m =>
            {
                Assert.Equal(32, m.layerClipDistances.Length);
                Assert.All(m.layerClipDistances, e => Assert.Equal(("", 0f), (e.layerName, e.clipDistance)));
                for (int i = 0; i < 32; i++) m.layerClipDistances[i].clipDistance = i * 10f;
            });
        });
        w.Host.RunFrame();
        // Entry i holds 10 × i, so a shifted or reordered copy would show up at once.
        Assert.Equal(Enumerable.Range(0, 32).Select(i => i * 10f), cam.layerCullDistances);
        // The camera holds its own copy: editing the table later changes nothing in play.
        clip.layerClipDistances[3].clipDistance = 999f;
        Assert.Equal(30f, cam.layerCullDistances[3]);
    }

    [Fact]
    public void ResetDefaults_PutsTheDefaultInEveryEntry()
    {
        var clip = new ManualCameraClipping { defaultClipDistance = 250f };
        // One entry is given another value first, which proves that the reset overwrites entries
        // as well as filling untouched ones.
        clip.layerClipDistances[7].clipDistance = 5f;
        clip.ResetDefaults();
        Assert.All(clip.layerClipDistances, e => Assert.Equal(250f, e.clipDistance));
    }

    [Fact]
    public void TheSetUpTool_NamesEachEntryAfterItsLayer_AndFitsTheFarPlane()
    {
        using var w = new CameraWorld();
        Camera cam = null!;
        ManualCameraClipping clip = null!;
        w.Object("Eye", o =>
        {
            cam = o.AddComponent<Camera>(c => c.farClipPlane = 1000f);
            clip = o.AddComponent<ManualCameraClipping>();
        });
        // The far plane follows the largest entry: with 300 and 450 in the table it comes down
        // from 1000 to 450. Layer 30 has no name, so its entry gets the placeholder text.
        clip.layerClipDistances[4].clipDistance = 300f;
        clip.layerClipDistances[9].clipDistance = 450f;
        clip.RefreshForEditing();
        Assert.Equal("Default", clip.layerClipDistances[0].layerName);
        Assert.Equal("Water", clip.layerClipDistances[4].layerName);
        Assert.Equal("Layer Not Defined", clip.layerClipDistances[30].layerName);
        Assert.Equal(450f, cam.farClipPlane);
    }

    /// <summary>
    /// The pairs lie on both sides of the limits 120 (layer 14) and 60 (layer 21). Layer 0 has no
    /// limit, so at 500 the cube is still inside the far plane of 1000.
    /// </summary>
    [Theory]
    [InlineData(14, 110f, true)]
    [InlineData(14, 130f, false)]
    [InlineData(21, 55f, true)]
    [InlineData(21, 65f, false)]
    [InlineData(0, 500f, true)]
    public void TheRenderList_LeavesOutWhatIsBeyondItsLayersDistance(int layer, float ahead, bool drawn)
    {
        using var w = new CameraWorld();
        Camera cam = null!;
        w.Object("Eye", o =>
        {
            cam = o.AddComponent<Camera>(c => c.farClipPlane = 1000f);
            o.AddComponent<LayerCullingScript>();
        });
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Zenfall.Engine.UI.Color(200, 200, 200)).ToMesh("Cube");
        w.Object("Thing", o =>
        {
            o.layer = layer;
            o.transform.position = new Vector3(0f, 0f, ahead + 0.5f); // its near face at that distance
            o.AddComponent<MeshFilter>(f => f.mesh = mesh);
            o.AddComponent<MeshRenderer>();
        });
        w.Host.RunFrame();
        var list = new RenderList();
        list.Collect(w.World, cam, 16f / 9f);
        Assert.Equal(drawn ? 1 : 0, list.Opaque.Count);
        // The cube is the one object with a mesh, so it is counted on one side or the other. This
        // second count proves that it was left out for its distance and not for lying outside the
        // view.
        Assert.Equal(drawn ? 0 : 1, list.CulledByDistance);
    }
}
