/*
 * Tests the phone bridge in both directions. Going out, a request on AndroidTool becomes one
 * platform call, which RecordingPlatform notes. Coming in, a message to AdSuccessCallBack on the
 * object "AndroidObj" carries the number of a reward purpose, and the callback registered for that
 * purpose runs. CallAdEvent joins the two, as it registers the callback and requests the video.
 * Tests that post through Native.SendMessage must run a frame before they look for the reward;
 * those that call AdSuccessCallBack directly need none.
 */
namespace Zenfall.Game.Tests.Services;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;

public class AndroidToolTests
{
    /// <summary>
    /// The payload that reports a Gem reward: the purpose's number as text, the same form in which
    /// Ad1Func sends it out.
    /// </summary>
    private const string Gem = "2";

    /// <summary>
    /// Each row holds the operation, the SDK method expected, its arguments and the exact log line.
    /// An operation with a space in it is Ad1Func followed by the purpose to ask for.
    /// </summary>
    public static TheoryData<string, string, string[], string> Requests => new()
    {
        { nameof(AndroidTool.Ad2Func), "ChaPing", [], "Interstitial requested" },
        { nameof(AndroidTool.KeFu), "KeFu", [], "Customer service requested" },
        { nameof(AndroidTool.MoreGame), "MoreGame", [], "More games requested" },
        { nameof(AndroidTool.Hide), "Hide", [], "Privacy screen requested" },
        { nameof(AndroidTool.QuitGame), "QuitGame", [], "Quit screen requested" },
        { "Ad1Func Gem", "GameVideo1", ["2"], "Rewarded video requested for Gem" },
        { "Ad1Func Coin", "GameVideo1", ["1"], "Rewarded video requested for Coin" },
        { "Ad1Func None", "GameVideo1", ["0"], "Rewarded video requested for None" },
    };

    private static void Request(AndroidTool tool, string operation)
    {
        switch (operation)
        {
            case nameof(AndroidTool.Ad2Func): tool.Ad2Func(); break;
            case nameof(AndroidTool.KeFu): tool.KeFu(); break;
            case nameof(AndroidTool.MoreGame): tool.MoreGame(); break;
            case nameof(AndroidTool.Hide): tool.Hide(); break;
            case nameof(AndroidTool.QuitGame): tool.QuitGame(); break;
            // "Ad1Func Gem" splits into two parts and the second is parsed as the purpose. A plain
            // name without a case above would also land here and fail, having no second part.
            default: tool.Ad1Func(Enum.Parse<AndroidToolEnum>(operation.Split(' ')[1])); break;
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void EachRequest_LogsItsLine_AndCallsOneSdkMethodWithItsArguments(string operation, string method, string[] arguments, string line)
    {
        using var w = new ServicesWorld();
        Request(AndroidTool.single(w.World), operation);

        var call = Assert.Single(w.Platform.Calls);
        Assert.Equal(method, call.method);
        Assert.Equal(arguments, call.arguments);
        Assert.Contains(w.Logged(LogLevel.Info), e => e.Message == line);
    }

    [Fact]
    public void Single_IsOneObjectNamedAndroidObj_ThatSurvivesSceneLoads()
    {
        using var w = new ServicesWorld();
        var first = AndroidTool.single(w.World);
        w.Frame(2); // the boot scene hands over to the menu
        Assert.Equal(GameScenes.Menu, w.World.Scenes.ActiveSceneName);

        // A lookup that built a new bridge after the scene load would fail the first check, and
        // one that left the old object beside it would fail the second.
        Assert.Same(first, AndroidTool.single(w.World));
        Assert.Single(w.World.Objects, o => o.name == "AndroidObj");
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void AnotherWorld_GetsItsOwnBridge()
    {
        using var a = new ServicesWorld();
        var inA = AndroidTool.single(a.World);
        // Both worlds are alive at once here. Building the second resets the ad and analytics
        // statics but nothing of AndroidTool, so single itself has to tell the worlds apart.
        using var b = new ServicesWorld();

        var inB = AndroidTool.single(b.World);
        Assert.NotSame(inA, inB);
        Assert.Same(b.World, inB.World);
    }

    [Fact]
    public void AToolPlacedByHand_IsNotTheBridge()
    {
        using var w = new ServicesWorld();
        // Same name and same component as the bridge, but not made by single. Finding it by name
        // would return this one, so the check fails if single goes by name; instead two objects
        // end up sharing the name.
        var placed = new SceneObject(w.World, "AndroidObj").AddComponent<AndroidTool>();

        Assert.NotSame(placed, AndroidTool.single(w.World));
        Assert.Equal(2, w.World.Objects.Count(o => o.name == "AndroidObj"));
    }

    [Fact]
    public void RewardMessage_ArrivesBetweenFrames_AndCallsTheCallbackOnce()
    {
        using var w = new ServicesWorld();
        int rewards = 0;
        // The request goes out at once, before any frame, while the reward waits for the phone's
        // message.
        AndroidTool.single(w.World).CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        Assert.Equal(new[] { "2" }, w.Platform.Calls.Single().arguments);

        w.World.Native.SendMessage("AndroidObj", "AdSuccessCallBack", Gem);
        Assert.Equal(0, rewards); // not before the next frame
        w.Frame();
        Assert.Equal(1, rewards);
        // Nothing new is queued, so a message left in the queue after delivery would show up here
        // as a second reward.
        w.Frame();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void SecondRequestForTheSamePurpose_ReplacesTheFirstCallback()
    {
        using var w = new ServicesWorld();
        var calls = new List<string>();
        var tool = AndroidTool.single(w.World);
        tool.CallAdEvent(AndroidToolEnum.Gem, () => calls.Add("first"));
        // One callback is held per purpose. If they were added up, the list below would read
        // "first", "second".
        tool.CallAdEvent(AndroidToolEnum.Gem, () => calls.Add("second"));

        tool.AdSuccessCallBack(Gem);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void TheSameMessageTwice_RewardsTwice_BecauseTheCallbackStaysRegistered()
    {
        using var w = new ServicesWorld();
        int gold = 0;
        AndroidTool.single(w.World).CallAdEvent(AndroidToolEnum.Gem, () => gold += 100);

        w.World.Native.SendMessage("AndroidObj", "AdSuccessCallBack", Gem);
        // Both messages are delivered in the one frame, 2 x 100 = 200. A delivery does not use up
        // the registration, so a caller that wants a single reward has to remove its callback.
        w.World.Native.SendMessage("AndroidObj", "AdSuccessCallBack", Gem);
        w.Frame();
        Assert.Equal(200, gold);
    }

    /// <summary>
    /// "0" and "1" are the real purposes None and Coin, which have no callback here. The rest name
    /// no purpose: 7 and -1 are numbers outside the enum, "two" and "" are not numbers, " 3" has a
    /// leading space, and the last is larger than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("0", "which nothing asked for")]
    [InlineData("1", "which nothing asked for")]
    [InlineData("7", "names no reward purpose")]
    [InlineData("-1", "names no reward purpose")]
    [InlineData("two", "names no reward purpose")]
    [InlineData("", "names no reward purpose")]
    [InlineData(" 3", "names no reward purpose")]
    [InlineData("99999999999", "names no reward purpose")]
    public void ABadPayload_IsTurnedAwayWithAWarning_InvokesNothing_AndKeepsTheRegistrations(string message, string warning)
    {
        using var w = new ServicesWorld();
        int rewards = 0;
        AndroidTool.single(w.World).CallAdEvent(AndroidToolEnum.Gem, () => rewards++);

        w.World.Native.SendMessage("AndroidObj", "AdSuccessCallBack", message);
        w.Frame();
        Assert.Equal(0, rewards);
        Assert.Empty(w.Logged(LogLevel.Error)); // turned away, not failed
        Assert.Single(w.Logged(LogLevel.Warning), e => e.Message.Contains(warning));

        // The count going from 0 to 1 shows that the bad message left the Gem callback in place.
        w.World.Native.SendMessage("AndroidObj", "AdSuccessCallBack", Gem);
        w.Frame();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void AFloodOfBadMessages_TakesAFewLogLinesAndOneCount_AndAGoodOneStillRewards()
    {
        using var w = new ServicesWorld();
        int rewards = 0;
        AndroidTool.single(w.World).CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        const int flood = 4_000;
        for (int i = 0; i < flood; i++)
        {
            // Two kinds of bad message per round: a payload that names no purpose, and a target
            // that does not exist. The number makes each text different, so the log limit has to
            // work by kind and not by equal text.
            w.World.Native.SendMessage("AndroidObj", "AdSuccessCallBack", "junk" + i);
            w.World.Native.SendMessage("NoSuchObject" + i, "AdSuccessCallBack", Gem);
        }
        w.World.Native.SendMessage("AndroidObj", "AdSuccessCallBack", Gem);
        // Lines logged before this point are skipped below, so just the delivery and the summary
        // are counted.
        int before = w.World.Log.Recent.Count;

        w.Frame();
        // Brings out the counts of the held-back warnings, which the checks below expect among the
        // lines.
        w.World.Native.Warnings.Summarise(w.World.Clock.RealTime, now: true);

        Assert.Equal(1, rewards);
        var lines = w.World.Log.Recent.Skip(before).Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        // If ShownPerKind were 5, for example, 8,000 bad messages would leave 2 x 5 + 2 = 12
        // lines, and each count would speak of 3,995 more.
        Assert.Equal(2 * RepeatedWarnings.ShownPerKind + 2, lines.Count); // the first of each kind, then one count of each
        Assert.Contains(lines, l => l.Contains($"{flood - RepeatedWarnings.ShownPerKind} more 'bad reward payload' warnings not logged ({flood} in all)"));
        Assert.Contains(lines, l => l.Contains($"{flood - RepeatedWarnings.ShownPerKind} more 'message to no object' warnings not logged"));
    }

    [Fact]
    public void RemoveEvent_TakesOutOnlyTheCallbackItIsGiven()
    {
        using var w = new ServicesWorld();
        var tool = AndroidTool.single(w.World);
        int rewards = 0;
        // Kept in a variable because removal compares delegates: a second lambda, even with the
        // same body, would not be equal to this one and would remove nothing.
        AndroidTool.AdCallBack reward = () => rewards++;
        tool.CallAdEvent(AndroidToolEnum.Gem, reward);

        tool.RemoveEvent(AndroidToolEnum.Gem, () => rewards += 50); // another callback: the entry stays
        tool.AdSuccessCallBack(Gem);
        Assert.Equal(1, rewards);

        tool.RemoveEvent(AndroidToolEnum.Gem, reward);
        tool.AdSuccessCallBack(Gem);
        Assert.Equal(1, rewards);
        Assert.Single(w.Logged(LogLevel.Warning), e => e.Message.Contains("Reward message for Gem, which nothing asked for"));
    }

    [Fact]
    public void WithoutAPlatformSide_CallsAreLoggedAndDropped()
    {
        using var w = new ServicesWorld(withPlatform: false);
        var tool = AndroidTool.single(w.World);
        int rewards = 0;

        // The callback is registered even though the video request is dropped for want of a
        // platform. The drop is logged as Info, so it does not count as an error.
        tool.CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        tool.Ad2Func();

        Assert.Contains(w.Logged(LogLevel.Info), e => e.Message.Contains("GameVideo1 dropped"));
        Assert.Contains(w.Logged(LogLevel.Info), e => e.Message.Contains("ChaPing dropped"));
        Assert.Empty(w.Logged(LogLevel.Error));
        tool.AdSuccessCallBack(Gem); // a reward still reaches the registered callback
        Assert.Equal(1, rewards);
    }
}
