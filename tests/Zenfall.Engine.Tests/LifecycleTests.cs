/*
 * Pins down when component callbacks run and in what order, from creation through activation and
 * frames to destruction. Most tests give a component a shared journal, act on the world or run
 * frames of 0.02 s, and compare the journal with the expected calls. Activation calls back at
 * once, while Start and the update phases need a frame and Destroy waits for the end of one. The
 * small components at the bottom are probes that record, hook or fail a single callback.
 */
using Zenfall.Engine;

namespace Zenfall.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_RunInOrder_FromCreationToDestruction()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject(t.World, "car");
        obj.AddComponent<Recorder>(r => r.Journal = journal);
        // Both callbacks have run by the time AddComponent returns, and the journal was already
        // set, so the setup delegate runs before Awake.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);

        t.Host.RunFrame(); // one 0.02 s frame: one fixed step
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, journal);

        journal.Clear();
        // Only asks for the destruction: the object still gets its full set of updates in the next
        // frame, and OnDisable and OnDestroy follow after them.
        t.World.Destroy(obj);
        Assert.False(obj.IsDestroyed); // not before the end of the frame
        t.Host.RunFrame();
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, journal);
        Assert.True(obj.IsDestroyed);
        Assert.Null(t.World.Find("car"));
    }

    [Fact]
    public void End_DestroysEveryObject_KeptOnesToo_ThenSaysSoOnce()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var kept = new SceneObject(t.World, "service");
        kept.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "kept"; });
        t.World.DontDestroyOnLoad(kept);
        var child = new SceneObject(t.World, "wheel");
        child.transform.SetParent(new SceneObject(t.World, "car").transform);
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "wheel"; });
        // A destruction still waiting for its 5 seconds when the world ends; the single frame
        // below passes just 0.02 s of them.
        t.World.Destroy(kept, 5f);
        int ended = 0;
        // The check inside the handler proves the order: the objects are gone before the event is
        // raised.
        t.World.Ended += () => { ended++; Assert.True(kept.IsDestroyed && child.IsDestroyed); };
        t.Host.RunFrame();

        t.World.End();
        // The second call must do nothing, or the count below would be 2.
        t.World.End();

        Assert.Equal(1, ended);
        Assert.True(t.World.HasEnded);
        Assert.Contains("kept.OnDestroy", journal);
        Assert.Contains("wheel.OnDestroy", journal);
        Assert.Empty(t.World.Objects);
    }

    [Fact]
    public void Build_HoldsAwake_UntilFieldsAreSet()
    {
        using var t = new TestWorld();
        string? seen = null;
        // Awake waits until this delegate returns. Without that it would run inside AddComponent,
        // before OnAwake is set, and seen would stay null.
        t.World.Build(() =>
        {
            var obj = new SceneObject(t.World, "store");
            var probe = obj.AddComponent<FieldProbe>();
            probe.OnAwake = p => seen = p.Setting;
            probe.Setting = "set after AddComponent";
        });
        Assert.Equal("set after AddComponent", seen);
    }

    [Fact]
    public void Activation_CascadesToChildren_AndFiresEnableDisableOncePerChange()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var parent = new SceneObject(t.World, "parent");
        var child = new SceneObject(t.World, "child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "c"; });
        // Drops the Awake and OnEnable written when the recorder was added, so that only changes
        // of activation are compared.
        journal.Clear();

        parent.SetActive(false);
        parent.SetActive(false); // no change, no callback
        Assert.Equal(new[] { "c.OnDisable" }, journal);
        // Hiding the parent leaves the child's own flag alone; only the state that takes parents
        // into account turns false.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        child.SetActive(false); // hidden already: nothing fires
        // The parent is back but the child's own flag is now off, so the child stays hidden and no
        // OnEnable fires.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable" }, journal);

        child.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, journal);
    }

    [Fact]
    public void InactiveObject_WakesOnFirstActivation_AndDisabledComponentWakesWithoutEnabling()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject(t.World, "x");
        obj.SetActive(false);
        obj.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "a"; });
        // Disabled in the setup delegate, before the component can wake, so it gets Awake later
        // but no OnEnable.
        obj.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "b"; r.enabled = false; });
        t.Host.RunFrame();
        Assert.Empty(journal);

        obj.SetActive(true);
        // The callbacks go component by component: a is woken and enabled before b is woken.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake" }, journal);
        t.Host.RunFrame();
        Assert.DoesNotContain("b.Start", journal);
        Assert.DoesNotContain("b.Update", journal);

        journal.Clear();
        // Index 1 is b, the second one added. Its OnEnable and Start were held back until now.
        obj.GetComponents<Recorder>()[1].enabled = true;
        t.Host.RunFrame();
        // The other recorder writes to the same journal, so its entries are filtered out before
        // the first two are compared.
        Assert.Equal(new[] { "b.OnEnable", "b.Start" }, journal.Where(j => j.StartsWith("b.")).Take(2));
    }

    [Fact]
    public void FailingCallback_IsLogged_AndTheFrameGoesOn()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        // Made before "good", so that its failing Update comes first and could cut the frame
        // short.
        new SceneObject(t.World, "bad").AddComponent<Thrower>();
        new SceneObject(t.World, "good").AddComponent<Recorder>(r => r.Journal = journal);
        t.Host.RunFrame();
        Assert.Contains("r.Update", journal);
        Assert.Contains(t.Errors, e => e.Contains("bad (Thrower): Update failed"));
    }

    [Fact]
    public void DestroyComponent_LeavesTheObject()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject(t.World, "o");
        var r = obj.AddComponent<Recorder>(x => x.Journal = journal);
        t.World.Destroy(r);
        t.Host.RunFrame();
        // The component is gone while its owner lives on: destroying a component does not reach up
        // to the object.
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, journal.TakeLast(2));
    }

    [Fact]
    public void DelayedDestroy_WaitsScaledSeconds()
    {
        using var t = new TestWorld();
        var obj = new SceneObject(t.World, "o");
        t.World.Destroy(obj, 1f);
        // 49 frames of 0.02 s are 0.98 s, just short of the delay, and two more make 1.02 s.
        // Stopping at exactly 50 would leave the result to rounding.
        t.Host.RunFrames(49);
        Assert.False(obj.IsDestroyed);
        t.Host.RunFrames(2);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AParentWakingUp_SeesItsChildrenAlreadyActive_AndMayHideOneOfThem()
    {
        // A menu that lays out its buttons as it opens reads which of them are showing.
        using var t = new TestWorld();
        var journal = new List<string>();
        var menu = new SceneObject(t.World, "menu");
        var button = new SceneObject(t.World, "button");
        button.transform.SetParent(menu.transform);
        var hidden = new SceneObject(t.World, "hidden");
        hidden.transform.SetParent(menu.transform);
        hidden.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "hidden"; });
        // Hidden before the probe is added, so that the probe's OnEnable waits for the
        // SetActive(true) under test.
        menu.SetActive(false);
        bool buttonSeen = false;
        menu.AddComponent<EnableProbe>(p => p.OnEnabled = () =>
        {
            // Read while the menu is waking: it is true only if the children count as active
            // before their parent's OnEnable runs.
            buttonSeen = button.activeInHierarchy;
            hidden.SetActive(false);
        });
        // The recorder woke when it was added and was disabled with the menu; those entries go, so
        // that an empty journal means no callback since.
        journal.Clear();

        menu.SetActive(true);
        Assert.True(buttonSeen);
        Assert.False(hidden.activeInHierarchy);
        // The child hidden while its parent woke never started.
        Assert.Empty(journal);
    }

    [Fact]
    public void Phases_ReachEveryOverride_InWakeOrder_AndAComponentAddedInAFrameJoinsOnceStarted()
    {
        // Only components that have something to do in a phase are walked in it; an override made
        // further up a component's own class tree counts, and one added mid-frame waits for its Start.
        using var t = new TestWorld();
        var journal = new List<string>();
        var obj = new SceneObject(t.World, "o");
        obj.AddComponent<LateOnly>(c => { c.Journal = journal; c.Name = "a"; });
        // Overrides nothing and sits between the two recorders, so the walk has to step over it
        // and still keep their order.
        obj.AddComponent<Quiet>();
        obj.AddComponent<LateOnlyToo>(c => { c.Journal = journal; c.Name = "b"; });
        // Its Update adds a third recorder before the LateUpdate phase of the same frame. That one
        // still sits the phase out and appears as "new.Late" only in the second frame.
        obj.AddComponent<Spawner>(c => c.Journal = journal);

        t.Host.RunFrame();
        Assert.Equal(new[] { "spawn", "a.Late", "b.Late" }, journal); // the new one starts first
        journal.Clear();
        t.Host.RunFrame();
        Assert.Equal(new[] { "a.Late", "b.Late", "new.Late" }, journal);
    }

    private class LateOnly : Component
    {
        public List<string> Journal = null!;
        public string Name = "";
        protected override void LateUpdate() => Journal.Add($"{Name}.Late");
    }

    /// <summary>
    /// Adds nothing of its own, so its LateUpdate is found only if inherited overrides count.
    /// </summary>
    private sealed class LateOnlyToo : LateOnly { }

    private sealed class Quiet : Component { }

    private sealed class Spawner : Component
    {
        public List<string> Journal = null!;
        /// <summary>
        /// Limits the spawning to the first Update; otherwise the second frame would write "spawn"
        /// again and add another component.
        /// </summary>
        private bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            Journal.Add("spawn");
            gameObject.AddComponent<LateOnly>(c => { c.Journal = Journal; c.Name = "new"; });
        }
    }

    private sealed class EnableProbe : Component
    {
        /// <summary>
        /// Called each time the component is enabled; with none set, enabling does nothing.
        /// </summary>
        public Action? OnEnabled;
        protected override void OnEnable() => OnEnabled?.Invoke();
    }

    private sealed class FieldProbe : Component
    {
        public string Setting = "";
        /// <summary>
        /// Receives the probe itself, so a test can read its fields as they stand at the moment of
        /// Awake.
        /// </summary>
        public Action<FieldProbe>? OnAwake;
        protected override void Awake() => OnAwake?.Invoke(this);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
