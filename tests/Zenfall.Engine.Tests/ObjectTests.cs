/*
 * Checks how scene objects are copied, found, turned and parented. Tests that need a scene build a
 * fresh TestWorld and dispose of it at the end, so nothing carries over from one to the next. The
 * copying tests fill a template, instantiate it, and then compare copy, template and sibling
 * copies for anything still shared. The pose tests set transforms by hand and compare them, within
 * a small tolerance, with values worked out from vectors, quaternions or matrices.
 */
using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Engine.Tests;

public class ObjectTests
{
    [Fact]
    public void Instantiate_CopiesTheTree_AndPointsInnerReferencesAtTheCopy()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("Car");
        var wheel = new SceneObject(t.World, "Wheel") { tag = "Wheel", layer = 8 };
        wheel.transform.SetParent(template.transform);
        wheel.transform.localPosition = new Vector3(1, 0, 2);
        var outside = new SceneObject(t.World, "Outside");
        // The list mixes a transform inside the template with one outside it, so copying has to
        // re-aim the first entry and keep the second. The two plain fields ask the same of single
        // references.
        var linker = template.AddComponent<Linker>(l => { l.Wheel = wheel; l.Others = new() { wheel.transform, outside.transform }; l.Outside = outside; });
        // A frame gives Awake its chance to run, without which the zero count below would prove
        // little.
        t.Host.RunFrame();
        Assert.Equal(0, linker.Awakened); // templates never wake
        Assert.Null(t.World.Find("Wheel"));

        var copy = t.World.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var l2 = copy.GetComponent<Linker>()!;
        // No frame has run since Instantiate, so Awake must have run within that call.
        Assert.Equal(1, l2.Awakened);
        Assert.NotSame(wheel, l2.Wheel);
        Assert.Same(copy.transform.GetChild(0).gameObject, l2.Wheel);
        Assert.Same(l2.Wheel!.transform, l2.Others![0]);
        Assert.Same(outside.transform, l2.Others[1]); // references out of the tree stay
        Assert.Same(outside, l2.Outside);
        // If both components held one list, re-aiming its entries for the copy would change the
        // template too.
        Assert.NotSame(linker.Others, l2.Others);
        Assert.Equal("Wheel", l2.Wheel.tag);
        Assert.Equal(8, l2.Wheel.layer);
        // The wheel keeps its local (1, 0, 2) under a root placed at (10, 0, 0) without a turn,
        // which gives (11, 0, 2).
        AssertNear(new Vector3(11, 0, 2), l2.Wheel.transform.position);
    }

    [Fact]
    public void Find_ByNameTagAndType_SeesOnlyActiveObjects()
    {
        using var t = new TestWorld();
        var a = new SceneObject(t.World, "A") { tag = "Player" };
        a.AddComponent<Linker>();
        var b = new SceneObject(t.World, "B") { tag = "Player" };
        b.SetActive(false);
        Assert.Same(a, t.World.Find("A"));
        Assert.Null(t.World.Find("B"));
        Assert.Same(b, t.World.FindIncludingInactive("B"));
        Assert.Single(t.World.FindAllWithTag("Player"));
        Assert.NotNull(t.World.FindObjectOfType<Linker>());
        // The object stays active here: switching off the component alone is enough to hide it
        // from the search by type.
        a.GetComponent<Linker>()!.enabled = false;
        Assert.Null(t.World.FindObjectOfType<Linker>());
        Assert.NotNull(t.World.FindObjectOfType<Linker>(includeInactive: true));
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // a right turn points forward along +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitching +90 points the nose down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerAngles_FollowTheGameConventions(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestWorld();
        var o = new SceneObject(t.World);
        o.transform.eulerAngles = new Vector3(x, y, z);
        // Forward is the local +Z axis carried into the world. A roll about Z would leave it
        // alone, so the rows vary only X and Y.
        AssertNear(new Vector3(fx, fy, fz), o.transform.forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 350f, 5f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(300f, 45f, 120f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.FromQuaternion(q);
        var q2 = EulerAngles.ToQuaternion(back);
        // Different angle triples can describe one turn, so the quaternions are compared instead.
        // As q and -q are also the same turn, the sign is dropped. The dot product is the cosine
        // of half the angle between the turns, so 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back} does not give back the same turn");
        // Z is applied first, then X, then Y.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180);
        // In a System.Numerics quaternion product the right-hand factor acts first, which is why Z
        // stands last.
        Assert.True(MathF.Abs(Quaternion.Dot(q, manual)) > 0.9999f);
    }

    [Fact]
    public void Parenting_KeepsWorldPose_OrLocalPose()
    {
        using var t = new TestWorld();
        var parent = new SceneObject(t.World, "P");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject(t.World, "C");
        child.transform.position = new Vector3(5, 0, 4);
        child.transform.SetParent(parent.transform);
        AssertNear(new Vector3(5, 0, 4), child.transform.position);
        AssertNear(new Vector3(-2, 0, 0), child.transform.localPosition); // 4 m along world Z is 2 local units to the left
        AssertNear(child.transform.position, parent.transform.TransformPoint(child.transform.localPosition));

        var other = new SceneObject(t.World, "O");
        other.transform.localPosition = new Vector3(0, 0, 1);
        // Here the local (0, 0, 1) is kept and read in the parent's frame: the scale makes it 2
        // units, the yaw of 90 turns it to +X, and the parent's (5, 0, 0) brings it to (7, 0, 0).
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        AssertNear(new Vector3(7, 0, 0), other.transform.position);

        // A parent under its own child would close a loop, and a walk up the tree would then never
        // reach a root.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(child.transform));
    }

    [Theory]
    // what changes after the world pose of a great-grandchild was read
    [InlineData("root moves")]
    [InlineData("root turns")]
    [InlineData("root grows")]
    [InlineData("middle turns")]
    [InlineData("middle leaves its parent")]
    [InlineData("middle moves under another")]
    [InlineData("leaf moves")]
    public void WorldPose_FollowsAnyChangeAbove(string change)
    {
        using var t = new TestWorld();
        var root = new SceneObject(t.World, "Root").transform;
        var middle = new SceneObject(t.World, "Middle").transform;
        var lower = new SceneObject(t.World, "Lower").transform;
        var leaf = new SceneObject(t.World, "Leaf").transform;
        var other = new SceneObject(t.World, "Other").transform;
        other.position = new Vector3(-4, 2, 9);
        other.eulerAngles = new Vector3(0, -30, 0);
        middle.SetParent(root, worldPositionStays: false);
        lower.SetParent(middle, worldPositionStays: false);
        leaf.SetParent(lower, worldPositionStays: false);
        root.localPosition = new Vector3(1, 0, 2);
        middle.localPosition = new Vector3(0, 1, 0);
        middle.localEulerAngles = new Vector3(0, 45, 0);
        lower.localPosition = new Vector3(2, 0, 0);
        lower.localScale = new Vector3(1, 2, 1);
        leaf.localPosition = new Vector3(0, 0, 3);
        // Reading the poses before the change matters: a world value stored at this point would be
        // out of date afterwards, and the checks below would catch it.
        _ = (leaf.position, leaf.rotation, leaf.lossyScale, lower.forward);

        switch (change)
        {
            case "root moves": root.position += new Vector3(0, 0, 5); break;
            case "root turns": root.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f); break;
            case "root grows": root.localScale = new Vector3(3, 3, 3); break;
            case "middle turns": middle.Rotate(new Vector3(10, 0, 0)); break;
            case "middle leaves its parent": middle.SetParent(null, worldPositionStays: false); break;
            case "middle moves under another": middle.SetParent(other, worldPositionStays: false); break;
            case "leaf moves": leaf.localPosition = new Vector3(1, 1, 1); break;
        }

        // The world pose as the matrices give it, worked out afresh.
        var m = leaf.localToWorldMatrix;
        AssertNear(m.Translation, leaf.position);
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m)), leaf.forward);
        // One scale can describe this matrix because it has no shear: root grows evenly, and leaf
        // is not turned beneath lower's uneven (1, 2, 1). For "root grows" the result is (3, 6,
        // 3).
        Matrix4x4.Decompose(m, out var scale, out _, out _);
        AssertNear(scale, leaf.lossyScale);
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, lower.localToWorldMatrix)), lower.forward);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private sealed class Linker : Component
    {
        public SceneObject? Wheel;
        public SceneObject? Outside;
        public List<Transform>? Others;
        public int Awakened;
        protected override void Awake() => Awakened++;
    }
}

public class InstantiateControlTests
{
    private sealed class Counter : Component
    {
        public int Presses;
        public void Count() => Presses++;
    }

    [Fact]
    public void CopiedButton_CallsItsOwnCopyOfTheTarget_AndHasItsOwnHandlerList()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("Tile");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Zenfall.Engine.UI.Button>();
        // The handler is a delegate bound to the template's own counter, so copying the button has
        // to bind it to the counter on the copy.
        button.onClick.AddListener(counter.Count);

        var a = t.World.Instantiate(template);
        var b = t.World.Instantiate(template);
        // Only the first copy gets a second handler; a list shared between the buttons would show
        // two entries in the counts below.
        a.GetComponent<Zenfall.Engine.UI.Button>()!.onClick.AddListener(() => { });

        Assert.True(a.GetComponent<Zenfall.Engine.UI.Button>()!.Press());
        Assert.Equal(1, a.GetComponent<Counter>()!.Presses);
        Assert.Equal(0, b.GetComponent<Counter>()!.Presses);
        Assert.Equal(0, counter.Presses);
        Assert.Single(b.GetComponent<Zenfall.Engine.UI.Button>()!.onClick.Handlers);
        Assert.Single(button.onClick.Handlers);
        Assert.Equal("Count", b.GetComponent<Zenfall.Engine.UI.Button>()!.onClick.Handlers[0].Operation);
    }
}

public class InstantiateArrayTests
{
    private sealed class Distances : Component
    {
        public float[] PerLayer = new float[4];
    }

    [Fact]
    public void CopiedNumberArrays_AreTheCopysOwn()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("Cam");
        var original = template.AddComponent<Distances>();
        var copy = t.World.Instantiate(template).GetComponent<Distances>()!;
        // A number array holds no references to re-aim, but with one array shared the 150 would
        // appear in the template.
        copy.PerLayer[2] = 150f;
        Assert.Equal(0f, original.PerLayer[2]);
    }
}
