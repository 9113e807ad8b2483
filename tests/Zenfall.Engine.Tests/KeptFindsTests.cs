/*
 * Compares searches whose results are kept between calls, over components by type and over the UI
 * order, with what a fresh search gives after the world changes. The component tests fill the kept
 * list, change one thing and search again, mostly through the Kept helper, which walks the list
 * and copies it. Other tests hold on to a list, a walk or a ray while the world changes and expect
 * it to go on with what it started with.
 */
using System.Numerics;
using Zenfall.Engine.UI;
using Zenfall.Engine.Tests.UI;

namespace Zenfall.Engine.Tests;

/// <summary>What per-frame code reads from kept searches must be what a fresh search finds.</summary>
public class KeptFindsTests
{
    public sealed class Marker : Component { }

    /// <summary>
    /// Each text picks a case of the switch in the test below. That switch has no default, so a
    /// text added here needs a case of its own, or the test would compare an unchanged world.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "add an object", "add a component", "disable", "enable", "hide the object", "show the object",
        "hide the parent", "destroy", "parent under a template",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_search_sees_every_kind_of_change_a_fresh_search_sees(string change)
    {
        using var t = new TestWorld();
        var w = t.World;
        var parent = new SceneObject(w, "parent");
        var a = new SceneObject(w, "a").AddComponent<Marker>();
        a.transform.SetParent(parent.transform);
        var b = new SceneObject(w, "b").AddComponent<Marker>();
        // Disabled before the first search, so it is missing from the first expected list and only
        // the "enable" case brings it in.
        var off = new SceneObject(w, "off").AddComponent<Marker>();
        off.enabled = false;
        var template = w.CreateTemplate("template");
        t.Host.RunFrame();
        Assert.Equal([a, b], Kept(w)); // filled once before the change

        switch (change)
        {
            case "add an object": new SceneObject(w, "c").AddComponent<Marker>(); break;
            case "add a component": parent.AddComponent<Marker>(); break;
            case "disable": a.enabled = false; break;
            case "enable": off.enabled = true; break;
            case "hide the object": b.gameObject.SetActive(false); break;
            // The search between hiding and showing makes the kept list drop b; showing b must
            // then bring it back into a list that was refilled without it.
            case "show the object": b.gameObject.SetActive(false); Kept(w); b.gameObject.SetActive(true); break;
            case "hide the parent": parent.SetActive(false); break;
            // Destroy takes effect at the end of a frame, so one has to run before the searches
            // can differ.
            case "destroy": w.Destroy(b.gameObject); t.Host.RunFrame(); break;
            case "parent under a template": b.transform.SetParent(template.transform); break;
        }

        // Compares order as well as content, since both sides are sequences.
        Assert.Equal(w.FindObjectsOfType<Marker>(), Kept(w));
        Assert.Equal(w.FindObjectsOfType<Marker>().FirstOrDefault(), w.FindObjectOfType<Marker>());
    }

    private static List<Marker> Kept(World w)
    {
        var list = new List<Marker>();
        foreach (var m in w.ObjectsOfType<Marker>()) list.Add(m);
        return list;
    }

    [Fact]
    public void A_list_handed_out_before_a_change_stays_as_it_was()
    {
        using var t = new TestWorld();
        var w = t.World;
        var a = new SceneObject(w, "a").AddComponent<Marker>();
        // Held across the change below: it must still count one marker while a new call counts
        // two.
        var before = w.ObjectsOfType<Marker>();

        new SceneObject(w, "b").AddComponent<Marker>();

        Assert.Equal(1, before.Count);
        Assert.Same(a, before[0]);
        Assert.Equal(2, w.ObjectsOfType<Marker>().Count);
    }

    [Fact]
    public void A_walk_going_on_when_the_world_changes_walks_on_over_what_it_started_with()
    {
        using var t = new TestWorld();
        var w = t.World;
        var a = new SceneObject(w, "a").AddComponent<Marker>();
        var b = new SceneObject(w, "b").AddComponent<Marker>();
        var walked = new List<Marker>();

        foreach (var m in w.ObjectsOfType<Marker>())
        {
            walked.Add(m);
            // Only the step at a changes the world. There the kept list goes from [a, b] to [a, b,
            // c] and back, while the outer walk still has b to visit and must not meet c.
            if (m != a) continue;
            var c = new SceneObject(w, "c").AddComponent<Marker>();
            Assert.Equal([a, b, c], Kept(w)); // searched afresh in the middle of the walk
            w.Destroy(c.gameObject);
            t.Host.RunFrame();
            Assert.Equal([a, b], Kept(w)); // and again, with a walk of the second list in between
        }

        Assert.Equal([a, b], walked);
    }

    [Fact]
    public void The_ui_order_follows_a_canvas_whose_sorting_order_changes_with_nothing_else()
    {
        using var ui = new UiKit();
        // The panel "under" goes on the kit's own canvas, whose order has to lie between -5 and 5
        // for the two to swap when only this number changes.
        var top = Canvas.Create(ui.World, "top", sortingOrder: 5);
        var over = ui.Panel("over", 0, 0, 100, 100, top.gameObject);
        var under = ui.Panel("under", 0, 0, 100, 100);
        Assert.Same(over, UiOrder.Raycast(ui.World, new(50, 50)));

        top.sortingOrder = -5;

        Assert.Same(under, UiOrder.Raycast(ui.World, new(50, 50)));
        // The draw list runs from back to front, the reverse of the order in which a ray meets the
        // panels.
        Assert.Equal(new Graphic[] { over, under }, UiOrder.DrawList(ui.World).Select(i => i.graphic));
    }

    /// <summary>Turns every hit down, after putting a panel on a new canvas under the rest and casting again.</summary>
    private sealed class BuildsUnderneath : Component, IPointerHitFilter
    {
        public UiKit? Ui;
        public Graphic? Built, HitInside;

        public bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera)
        {
            // The cast made below meets this same filter again. Built is set before that cast, so
            // the inner call ends here instead of adding canvases without end.
            if (Built != null) return false;
            var low = Canvas.Create(Ui!.World, "low", sortingOrder: -10);
            Built = Ui.Panel("built", 0, 0, 100, 100, low.gameObject);
            HitInside = UiOrder.Raycast(Ui.World, screenPoint);
            return false;
        }
    }

    [Fact]
    public void A_ray_whose_hit_filter_changes_the_ui_goes_on_through_the_order_it_started_with()
    {
        using var ui = new UiKit();
        var under = ui.Panel("under", 0, 0, 100, 100);
        var over = ui.Panel("over", 0, 0, 100, 100);
        var filter = over.gameObject.AddComponent<BuildsUnderneath>();
        // Set before the first cast, because the filter builds its canvas through it.
        filter.Ui = ui;

        Assert.Same(under, UiOrder.Raycast(ui.World, new(50, 50)));
        Assert.Same(under, filter.HitInside);
        // The new canvas has order -10, so its panel comes first, at the back. Both the outer and
        // the inner ray passed the refused panel and stopped at "under".
        Assert.Equal(new[] { filter.Built, under, over }, UiOrder.Graphics(ui.World));
    }
}
