/*
 * Checks how scenes are registered, loaded and replaced, both in one go and in steps over several
 * frames. TwoScenes sets up the shared case: "Boot" is built by a plain callback, "Menu" by an
 * iterator that yields its progress after each object. Recorders on the objects write to one
 * journal, which shows who was woken or destroyed in a switch. LoadNow takes effect at the call,
 * LoadScene at the end of the frame, and LoadSceneAsync builds one step a frame before it
 * switches.
 */
using System.Collections;
using Zenfall.Engine;

namespace Zenfall.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Boot gets index 0 and Menu index 1 from the order of these calls, and tests rely on both.
    /// "Service" is marked to outlive a scene change; "BootOnly" is its counterpart that must go.
    /// </summary>
    private static void TwoScenes(World w, List<string> journal)
    {
        w.Scenes.Register("Boot", world =>
        {
            var service = new SceneObject(world, "Service");
            service.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "service"; });
            world.DontDestroyOnLoad(service);
            new SceneObject(world, "BootOnly").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "boot"; });
        });
        w.Scenes.Register("Menu", Staged(journal));
    }

    private static SceneBuilder Staged(List<string> journal) => world => Steps(world, journal);

    private static IEnumerable<float> Steps(World world, List<string> journal)
    {
        for (int i = 0; i < 4; i++)
        {
            // The callback captures the loop variable itself, which all rounds share, so it has to
            // run before the loop moves on; otherwise the ids would not match the names.
            new SceneObject(world, $"Menu{i}").AddComponent<Recorder>(r => { r.Journal = journal; r.Id = $"menu{i}"; });
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Scenes_HaveBuildIndices_InRegistrationOrder()
    {
        using var t = new TestWorld();
        TwoScenes(t.World, new());
        Assert.Equal(0, t.World.Scenes.IndexOf("Boot"));
        Assert.Equal("Menu", t.World.Scenes.NameOf(1));
        Assert.Null(t.World.Scenes.NameOf(2));
        Assert.False(t.World.Scenes.LoadScene("Nowhere"));
        Assert.Contains(t.Errors, e => e.Contains("'Nowhere' is not registered"));
    }

    /// <summary>
    /// Boot's own callbacks are cleared from the journal first, so what is checked belongs to the
    /// switch. Although Menu is built in steps, a plain load finishes all four within the one
    /// frame.
    /// </summary>
    [Fact]
    public void PlainLoad_HappensAtEndOfFrame_AndKeepsSurvivors()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        TwoScenes(t.World, journal);
        t.World.Scenes.LoadNow("Boot");
        t.Host.RunFrame();
        journal.Clear();

        Assert.True(t.World.Scenes.LoadScene(1));
        Assert.NotNull(t.World.Find("BootOnly")); // still there during this frame
        t.Host.RunFrame();
        Assert.Null(t.World.Find("BootOnly"));
        Assert.NotNull(t.World.Find("Service"));
        Assert.Equal(4, Enumerable.Range(0, 4).Count(i => t.World.Find($"Menu{i}") != null));
        Assert.Contains("boot.OnDestroy", journal);
        Assert.DoesNotContain("service.OnDestroy", journal);
        Assert.Equal("Menu", t.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Building fills the first 0.9 of the progress: the steps yield 0.25, 0.5, 0.75 and 1, which
    /// become 0.225, 0.45, 0.675 and 0.9. There it waits until activation is allowed, and the next
    /// frame switches scenes and sets it to 1. Until then the new objects are neither found nor
    /// woken.
    /// </summary>
    [Fact]
    public void BackgroundLoad_ReportsProgress_AndSwitchesWhenBuilt()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        TwoScenes(t.World, journal);
        t.World.Scenes.LoadNow("Boot");
        var load = t.World.Scenes.LoadSceneAsync("Menu")!;
        load.allowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++) { t.Host.RunFrame(); progress.Add(load.Progress); }

        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f }, progress.Take(5).Select(p => MathF.Round(p, 3)));
        Assert.False(load.IsDone);
        Assert.Null(t.World.Find("Menu0")); // built but not in play
        Assert.NotNull(t.World.Find("BootOnly"));
        Assert.DoesNotContain("menu0.Awake", journal);

        load.allowSceneActivation = true;
        t.Host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.NotNull(t.World.Find("Menu3"));
        Assert.Null(t.World.Find("BootOnly"));
        Assert.Contains("menu0.Awake", journal);
    }

    [Fact]
    public void Loads_AreTimedByTheirOwnWork_NotTheFramesBetweenTheirSteps()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("Boot", _ => { });
        t.World.Scenes.Register("Slow", w => Slow());
        t.World.Scenes.LoadNow("Boot");
        t.World.Scenes.LoadNow("Slow");
        double alone = t.World.Scenes.LongestLoads["Slow"];
        Assert.InRange(alone, 30, 10_000); // three steps of 10 ms at least

        var load = t.World.Scenes.LoadSceneAsync("Slow")!;
        while (!load.IsDone)
        {
            t.Host.RunFrame();
            Thread.Sleep(150); // the scene before it plays on between the steps: 600 ms in all
        }
        // The loop's sleeps alone come to about 600 ms, so a time under 400 shows that they were
        // left out. The wide gap leaves room for a slow machine.
        Assert.InRange(t.World.Scenes.LongestLoads["Slow"], 30, 400);
        Assert.Equal(new[] { "Boot", "Slow" }, t.World.Scenes.LongestLoads.Keys.Order());

        static IEnumerable<float> Slow()
        {
            for (int i = 1; i <= 3; i++)
            {
                Thread.Sleep(10);
                yield return i / 3f;
            }
        }
    }

    /// <summary>
    /// The loader sits on "Service" because that object survives the switch, so its coroutine is
    /// still there to see the last value. It resumes before the load takes its step in a frame,
    /// which is why the first value seen is 0. The sixth frame sees 1 and ends the loop, so the
    /// remaining frames add nothing.
    /// </summary>
    [Fact]
    public void Coroutine_CanWaitForABackgroundLoad()
    {
        using var t = new TestWorld();
        TwoScenes(t.World, new());
        t.World.Scenes.LoadNow("Boot");
        var loader = t.World.Find("Service")!.AddComponent<Loader>();
        loader.StartCoroutine(loader.LoadMenu());
        t.Host.RunFrames(10);
        Assert.Equal(new[] { 0f, 0.225f, 0.45f, 0.675f, 0.9f, 1f }, loader.Seen.Select(p => MathF.Round(p, 3)));
    }

    private sealed class Loader : Component
    {
        public List<float> Seen = new();
        public IEnumerator LoadMenu()
        {
            var op = World.Scenes.LoadSceneAsync("Menu")!;
            while (!op.IsDone) { yield return null; Seen.Add(op.Progress); }
        }
    }
}
