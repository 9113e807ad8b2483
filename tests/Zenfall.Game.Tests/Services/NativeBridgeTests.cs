/*
 * Runs the message queue and the platform calls of World.Native on a bare world with a headless
 * host, without booting the game. The test framework makes a new instance of the class for each
 * test, so the constructor gives each one its own world and temporary folder, and Dispose clears
 * them away. SendMessage only queues; RunFrame delivers the queue and then runs Start and Update.
 * Receiver notes the frame number with what it hears, so a check on Seen pins both the order and
 * the frame.
 */
namespace Zenfall.Game.Tests.Services;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Engine.Hosting;

/// <summary>The engine's side of the bridge: messages reach a named object's method between frames, or are logged and dropped.</summary>
public sealed class NativeBridgeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-bridge-").FullName;
    private readonly World _world;
    private readonly HeadlessHost _host;

    public NativeBridgeTests()
    {
        _world = new World(_folder);
        _host = new HeadlessHost(_world);
    }

    /// <summary>Notes the order of its callbacks and of the messages it receives.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Runs during delivery, after the message is noted, so a test can send another message or
        /// look at the current thread from there.
        /// </summary>
        public Action<string>? OnMessage;

        protected override void Start() => Seen.Add("Start");
        protected override void Update() => Seen.Add($"Update {Time.FrameCount}");
        public void Hear(string text) { Seen.Add($"Hear {text} {Time.FrameCount}"); OnMessage?.Invoke(text); }
        public void Fail(string text) => throw new InvalidOperationException("refused " + text);
        /// <summary>
        /// The bridge hands over text, so it must pick Hear(string) although this overload has the
        /// same name.
        /// </summary>
        public void Hear(int number) => Seen.Add("wrong overload");
    }

    private Receiver Make(string name) => new SceneObject(_world, name).AddComponent<Receiver>();

    private IEnumerable<string> Warnings => _world.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public void AMessage_IsDeliveredAtTheStartOfTheNextFrame_BeforeStartAndUpdate()
    {
        var r = Make("Radio");
        _world.Native.SendMessage("Radio", "Hear", "hello");
        Assert.Empty(r.Seen);

        _host.RunFrame();
        // The message comes ahead of Start, so a receiver can be called before its own Start has
        // run.
        Assert.Equal(new[] { "Hear hello 1", "Start", "Update 1" }, r.Seen);
        Assert.Equal(0, _world.Native.PendingMessages);
    }

    [Fact]
    public void EveryComponentWithTheMethod_HearsIt()
    {
        var a = Make("Radio");
        // The name picks the object, and then both components on it must hear the message, not
        // just the first found.
        var b = a.gameObject.AddComponent<Receiver>();
        _world.Native.SendMessage("Radio", "Hear", "x");
        _host.RunFrame();
        Assert.Contains("Hear x 1", a.Seen);
        Assert.Contains("Hear x 1", b.Seen);
    }

    /// <summary>
    /// Each row fails at a different step: no such object, no such method, a Start that is neither
    /// public nor takes a string, and an object that exists but is inactive.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "Hear", "no active object named 'Nobody'")]
    [InlineData("Radio", "Shout", "'Radio' has no public Shout(string)")]
    [InlineData("Radio", "Start", "'Radio' has no public Start(string)")]
    [InlineData("Hidden", "Hear", "no active object named 'Hidden'")]
    public void AMessageWithNoReceiver_IsLoggedAndDropped(string target, string method, string why)
    {
        var radio = Make("Radio");
        var hidden = Make("Hidden");
        hidden.gameObject.SetActive(false);

        _world.Native.SendMessage(target, method, "x");
        _host.RunFrame();

        Assert.Single(Warnings, m => m.Contains(why));
        // Start and Update still run on the active object, so the lists need not be empty; just
        // the two Hear overloads are ruled out.
        Assert.DoesNotContain(radio.Seen.Concat(hidden.Seen), s => s.StartsWith("Hear") || s == "wrong overload");
    }

    [Fact]
    public void AFailingReceiver_IsLoggedWithItsName_AndTheFrameGoesOn()
    {
        var r = Make("Radio");
        _world.Native.SendMessage("Radio", "Fail", "x");
        // Queued behind the failing message, it must still arrive in the same frame, with Start
        // and Update after it.
        _world.Native.SendMessage("Radio", "Hear", "after");
        _host.RunFrame();

        Assert.Contains(_world.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Radio (Receiver): Fail failed: InvalidOperationException: refused x"));
        Assert.Equal(new[] { "Hear after 1", "Start", "Update 1" }, r.Seen);
    }

    [Fact]
    public void AMessageSentWhileMessagesAreDelivered_WaitsForTheNextFrame()
    {
        var r = Make("Radio");
        // The reply is sent from inside the delivery of "ping" and so waits for frame 2.
        // Delivering it at once would let a receiver that keeps answering itself hold up the frame
        // for ever.
        r.OnMessage = text => { if (text == "ping") _world.Native.SendMessage("Radio", "Hear", "pong"); };
        _world.Native.SendMessage("Radio", "Hear", "ping");

        _host.RunFrame();
        _host.RunFrame();
        Assert.Equal(new[] { "Hear ping 1", "Hear pong 2" }, r.Seen.Where(s => s.StartsWith("Hear")));
    }

    [Fact]
    public void MessagesPostedFromOtherThreads_AllArrive_OnTheMainThread()
    {
        var r = Make("Radio");
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        // The set has no lock and needs none as long as delivery stays on the thread that runs the
        // frame, which the last check confirms.
        r.OnMessage = _ => threads.Add(Environment.CurrentManagedThreadId);

        // Parallel.For returns when all 200 sends are done, so one frame has to deliver them all.
        // Their order is not fixed, so the test goes by the count.
        Parallel.For(0, 200, i => _world.Native.SendMessage("Radio", "Hear", i.ToString()));
        _host.RunFrame();

        Assert.Equal(200, r.Seen.Count(s => s.StartsWith("Hear")));
        Assert.Equal(new[] { mainThread }, threads);
    }

    [Fact]
    public void WithoutAPlatform_HandlesAreEmpty_AndCallsAreOnlyLogged()
    {
        Assert.Null(_world.Native.Platform);
        // Class still gives a usable handle without a platform, and the null appears at the field,
        // so callers have to check the result of GetStatic.
        Assert.Null(_world.Native.Class("some.Player").GetStatic("activity"));
        Assert.IsType<MemoryAnalytics>(_world.Analytics);
        Assert.Throws<ArgumentNullException>(() => _world.Analytics = null!);
    }

    private sealed class ThrowingPlatform : INativeBridge
    {
        /// <summary>
        /// The lookup fails for "boom" alone; other names yield an activity, so the failure inside
        /// Call can be reached as well.
        /// </summary>
        public object? GetStaticField(string className, string fieldName) => className == "boom" ? throw new InvalidOperationException("no class") : "activity";
        public void Call(object target, string method, IReadOnlyList<string> arguments) => throw new InvalidOperationException("sdk crashed");
    }

    [Fact]
    public void AFailingPlatform_IsLogged_AndTheCallerGoesOn()
    {
        _world.Native.Platform = new ThrowingPlatform();
        Assert.Null(_world.Native.Class("boom").GetStatic("activity"));

        var activity = _world.Native.Class("fine").GetStatic("activity")!;
        activity.Call("ChaPing");
        Assert.Contains(_world.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("ChaPing failed") && e.Message.Contains("sdk crashed"));
    }

    public void Dispose()
    {
        // The world ends before its folder is deleted. An IOException, such as from a file still
        // in use, is swallowed so that tidying up does not fail a test that passed.
        _world.End();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
