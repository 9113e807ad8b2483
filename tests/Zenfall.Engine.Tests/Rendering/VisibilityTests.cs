/*
 * Checks when components are told that their object came into or went out of view. The host runs
 * whole frames, and a Watcher on the object writes down the callbacks it gets, with LateUpdate as
 * a marker for their place in the frame. Tests change a position, a renderer or a camera, run
 * frames and compare the journal, which keeps growing through a test, so later checks list the
 * earlier calls too.
 */
using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Rendering;

public class VisibilityTests : IDisposable
{
    private static readonly Mesh UnitBox = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh("box");
    private readonly TestWorld _t = new();
    private readonly Camera _camera;

    public VisibilityTests()
    {
        // At the origin looking along +Z.
        _camera = new SceneObject(_t.World, "Camera").AddComponent<Camera>(c => c.farClipPlane = 200f);
    }

    /// <summary>Notes the visibility callbacks, and LateUpdate to show the order.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Journal = new();
        protected override void LateUpdate() => Journal.Add("LateUpdate");
        protected override void OnBecameVisible() => Journal.Add("Visible");
        protected override void OnBecameInvisible() => Journal.Add("Invisible");
    }

    /// <summary>
    /// Without a renderer the second item is null despite its type, so such a caller must discard
    /// it.
    /// </summary>
    private (Watcher watcher, MeshRenderer renderer) Thing(Vector3 at, bool withRenderer = true)
    {
        var o = new SceneObject(_t.World, "thing");
        o.transform.position = at;
        MeshRenderer r = null!;
        if (withRenderer)
        {
            o.AddComponent<MeshFilter>(f => f.mesh = UnitBox);
            r = o.AddComponent<MeshRenderer>();
        }
        return (o.AddComponent<Watcher>(), r);
    }

    private List<string> Calls(Watcher w) => w.Journal.Where(j => j != "LateUpdate").ToList();

    /// <summary>
    /// Starting out of view brings no Invisible call, since only a change is told. Running three
    /// frames at each place shows that staying there is not told again.
    /// </summary>
    [Fact]
    public void EnteringAndLeavingTheView_AreEachToldOnce_AfterLateUpdate()
    {
        var (w, _) = Thing(new Vector3(0, 0, -10)); // behind the camera
        _t.Host.RunFrames(3);
        Assert.Empty(Calls(w));

        w.transform.position = new Vector3(0, 0, 10);
        _t.Host.RunFrames(3);
        Assert.Equal(["Visible"], Calls(w));
        int i = w.Journal.IndexOf("Visible");
        Assert.Equal("LateUpdate", w.Journal[i - 1]);

        w.transform.position = new Vector3(0, 0, 500); // past the far plane
        _t.Host.RunFrames(3);
        Assert.Equal(["Visible", "Invisible"], Calls(w));
    }

    /// <summary>
    /// Compares the raw journal rather than Calls: the disabled component misses LateUpdate but
    /// still gets Visible. It is disabled before the first frame, so no earlier LateUpdate can slip
    /// in.
    /// </summary>
    [Fact]
    public void ASwitchedOffComponent_IsToldToo()
    {
        var (w, _) = Thing(new Vector3(0, 0, 10));
        w.enabled = false;
        _t.Host.RunFrame();
        Assert.Equal(["Visible"], w.Journal);
    }

    /// <summary>
    /// Nothing moves here. Switching the renderer on, or the camera off, is enough to change what
    /// is seen, and the callback comes within the next frame.
    /// </summary>
    [Fact]
    public void NoRenderer_ASwitchedOffRenderer_OrNoCamera_IsNotSeen()
    {
        var (bare, _) = Thing(new Vector3(0, 0, 10), withRenderer: false);
        var (off, renderer) = Thing(new Vector3(0, 0, 12));
        renderer.enabled = false;
        _t.Host.RunFrames(2);
        Assert.Empty(Calls(bare));
        Assert.Empty(Calls(off));

        renderer.enabled = true;
        _t.Host.RunFrame();
        Assert.Equal(["Visible"], Calls(off));

        _camera.enabled = false;
        _t.Host.RunFrame();
        Assert.Equal(["Visible", "Invisible"], Calls(off));
    }

    /// <summary>
    /// The half turn about Y points the second camera along -Z at the object, which lies behind the
    /// first.
    /// </summary>
    [Fact]
    public void AnyOfSeveralCameras_Counts()
    {
        var (w, _) = Thing(new Vector3(0, 0, -10));
        var back = new SceneObject(_t.World, "Back camera");
        back.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        back.AddComponent<Camera>();
        _t.Host.RunFrame();
        Assert.Equal(["Visible"], Calls(w));
    }

    public void Dispose() => _t.Dispose();
}
