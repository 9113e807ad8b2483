/*
 * Checks which mesh renderers a render list keeps for a camera, and in what order. xUnit builds a
 * new instance for each test, so a test starts with its own world, camera and list, and Dispose
 * ends that world afterwards; the box mesh is shared. Tests place objects with Thing, then Drawn
 * collects and gives back the names. No frame is run in between, so Collect has to read the scene
 * as it stands at the call.
 */
using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Rendering;

public class RenderListTests : IDisposable
{
    /// <summary>
    /// Centred on its object with sides of 1 m, so a scale of 100 reaches 50 m either way from the
    /// position.
    /// </summary>
    private static readonly Mesh UnitBox = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh("box");
    private readonly TestWorld _t = new();
    private readonly Camera _camera;
    private readonly RenderList _list = new();

    public RenderListTests()
    {
        // At the origin looking along +Z, 60 degrees up and down, 200 m far.
        _camera = new SceneObject(_t.World, "Camera").AddComponent<Camera>(c => c.farClipPlane = 200f);
    }

    private MeshRenderer Thing(string name, Vector3 at, int layer = 0, Material? material = null, Vector3? scale = null)
    {
        var o = new SceneObject(_t.World, name) { layer = layer };
        o.transform.position = at;
        o.transform.localScale = scale ?? Vector3.One;
        o.AddComponent<MeshFilter>(f => f.mesh = UnitBox);
        return o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
    }

    /// <summary>
    /// Puts the opaque list before the transparent one, so the array shows the order across both.
    /// </summary>
    private string[] Drawn()
    {
        _list.Collect(_t.World, _camera, 16f / 9f);
        return _list.Opaque.Concat(_list.Transparent).Select(d => d.renderer.name).ToArray();
    }

    /// <summary>
    /// The counters tell why an object was dropped: "masked" counts under layer, "far detail" and
    /// "past the far plane" under distance, "behind" and "far left" under frustum. The far plane
    /// thus counts as a distance limit, not as a side of the frustum.
    /// </summary>
    [Fact]
    public void OutOfView_LayerOutsideTheMask_AndPastTheLayersDistance_AreLeftOut()
    {
        Thing("ahead", new Vector3(0, 0, 10));
        Thing("behind", new Vector3(0, 0, -10));
        Thing("far left", new Vector3(-100, 0, 10));
        Thing("masked", new Vector3(0, 0, 12), layer: 3);
        Thing("near detail", new Vector3(0, 0, 30), layer: 9);
        Thing("far detail", new Vector3(0, 0, 60), layer: 9);
        Thing("past the far plane", new Vector3(0, 0, 250));
        _camera.cullingMask = ~(1 << 3);
        _camera.layerCullDistances[9] = 50f;

        Assert.Equal(["ahead", "near detail"], Drawn());
        Assert.Equal(1, _list.CulledByLayer);
        Assert.Equal(2, _list.CulledByDistance);
        Assert.Equal(2, _list.CulledByFrustum);
    }

    [Fact]
    public void CullDistance_CountsFromTheNearestPartOfTheBounds()
    {
        // Its middle is 80 m away but its near end 30 m: still drawn within 50 m.
        Thing("long wall", new Vector3(0, 0, 80), layer: 9, scale: new Vector3(1, 1, 100));
        _camera.layerCullDistances[9] = 50f;
        Assert.Equal(["long wall"], Drawn());
    }

    /// <summary>
    /// At 10 m depth the view reaches about 10.3 m sideways (10 × tan 30° × 16/9). "wide" spans x
    /// from -110 to -10 and just gets in, while "narrow" ends at -59.5.
    /// </summary>
    [Fact]
    public void BoundsFollowTheObjectsTransform()
    {
        // A box off to the side, scaled wide enough to reach into view.
        Thing("wide", new Vector3(-60, 0, 10), scale: new Vector3(100, 1, 1));
        Thing("narrow", new Vector3(-60, 0, 10));
        Assert.Equal(["wide"], Drawn());
    }

    [Fact]
    public void Disabled_Inactive_AndMeshless_AreNotDrawn()
    {
        Thing("off", new Vector3(0, 0, 10)).enabled = false;
        Thing("hidden", new Vector3(0, 0, 10)).gameObject.SetActive(false);
        Thing("empty", new Vector3(0, 0, 10)).GetComponent<MeshFilter>()!.mesh = null;
        Thing("shown", new Vector3(0, 0, 10));
        Assert.Equal(["shown"], Drawn());
    }

    /// <summary>
    /// Objects are added out of order, so the result cannot come from insertion order. "late near"
    /// is the nearest at 3 m yet follows "far", because its queue of 2500 counts before distance.
    /// </summary>
    [Fact]
    public void Solids_NearToFar_ThenSeeThrough_FarToNear_ByQueueFirst()
    {
        var glass = new Material("glass") { transparent = true };
        var late = new Material("late") { renderQueue = 2500 };
        Thing("far", new Vector3(0, 0, 40));
        Thing("near", new Vector3(0, 0, 5));
        Thing("late near", new Vector3(0, 0, 3), material: late);
        Thing("glass near", new Vector3(0, 0, 8), material: glass);
        Thing("glass far", new Vector3(0, 0, 20), material: glass);
        Assert.Equal(["near", "far", "late near", "glass far", "glass near"], Drawn());
    }

    [Fact]
    public void NoMaterial_DrawsWithTheDefault()
    {
        Thing("plain", new Vector3(0, 0, 10));
        _list.Collect(_t.World, _camera, 1f);
        Assert.Same(RenderList.DefaultMaterial, _list.Opaque.Single().material);
    }

    public void Dispose() => _t.Dispose();
}
