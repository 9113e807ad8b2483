/*
 * Tests the rewarded video from request to payment. A video is asked for through the bridge with a
 * callback, or through the ads manager, which picks the reward by its static flags. The overlay
 * counts down five seconds of real time. After that CollectReward pays, while SkipVideo before it
 * ends the video without paying. The reward travels as a message delivered on a later frame, so
 * the tests step the world after a press before counting rewards.
 */
using Zenfall.Desktop.PhoneSdk;
using Zenfall.Desktop.Scripting;
using Zenfall.Engine;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;

namespace Zenfall.Desktop.Tests.PhoneSdk;

[Collection(PhoneSdkCollection.Name)]
public class RewardedVideoTests
{
    private const int FiveSeconds = 300; // frames at 60 a second

    /// <summary>
    /// Valid only while a video is on screen. With none open the result is null and its use throws.
    /// </summary>
    private static VideoOverlay Video(SdkWorld w) => w.World.FindObjectOfType<VideoOverlay>()!;

    [Fact]
    public void AWatchedVideo_SendsTheRewardMessage_AndTheRegisteredCallbackRunsOnce()
    {
        using var w = new SdkWorld();
        int rewards = 0;
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        Assert.True(w.Shown("PhoneSdkVideo"));

        // The collect button exists from the start but is inactive, so the script's press fails
        // and the reward can't be had early.
        var early = w.Run("press CollectReward");
        Assert.Equal(ScriptEnd.Failed, early.End); // nothing to collect before the countdown ends
        Assert.Contains("inactive", early.Message);

        w.Frames(FiveSeconds);
        Assert.True(Video(w).Finished);
        // The two buttons change places when the countdown ends: skipping goes away as collecting
        // appears.
        Assert.Equal(ScriptEnd.Finished, w.Run("expect-inactive SkipVideoButton\npress CollectReward\nframes 1").End);

        Assert.Equal(1, rewards);
        Assert.False(w.Shown("PhoneSdkVideo"));
        // Further frames show that the message is delivered once and the callback isn't run again.
        w.Frames(3);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// Covers a frozen game, one nearly stopped and one slowed down. The countdown must take the
    /// same 300 frames in all three, and the video may not change the scale the game has set.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.001f)]
    [InlineData(0.8f)]
    public void TheCountdown_RunsOnRealTime_AndLeavesTheTimeScaleAlone(float timeScale)
    {
        using var w = new SdkWorld();
        w.World.Clock.TimeScale = timeScale;
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => { });
        w.Frames(1);
        var text = w.World.Find("VideoCountdown")!.GetComponent<Zenfall.Engine.UI.Text>()!;
        Assert.Equal("Reward in 5 s", text.text);

        // Makes 299 frames in all with the one above, a frame short of five seconds. The text
        // rounds the time left up, so the last 1/60 s still reads 1, and two more frames finish
        // it.
        w.Frames(FiveSeconds - 2);
        Assert.False(Video(w).Finished);
        Assert.Equal("Reward in 1 s", text.text);
        w.Frames(2);
        Assert.True(Video(w).Finished);
        Assert.Equal("Reward earned", text.text);
        Assert.Equal(timeScale, w.World.Clock.TimeScale);
    }

    [Fact]
    public void ThePicture_PlaysWhileTheGameIsFrozen_AndTheRingDrainsIntoTheEndCard()
    {
        using var w = new SdkWorld();
        // With the time scale at zero, anything that still moves must be driven by real time.
        w.World.Clock.TimeScale = 0f;
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => { });
        w.Frames(1);
        var dash = w.World.Find("RoadDash0")!.GetComponent<Zenfall.Engine.UI.RectTransform>()!;
        var ring = w.World.Find("RingFill")!.GetComponent<Zenfall.Engine.UI.Image>()!;
        var seconds = w.World.Find("RingSeconds")!.GetComponent<Zenfall.Engine.UI.Text>()!;
        var first = dash.anchoredPosition;
        Assert.Equal("5", seconds.text);
        Assert.InRange(ring.fillAmount, 0.99f, 1f);
        Assert.False(w.Shown("VideoEndCard"));
        Assert.False(w.Shown("RingDone"));

        w.Frames(FiveSeconds / 2);
        Assert.NotEqual(first, dash.anchoredPosition);
        // After 151 frames about 2.48 s are left, which rounds up to 3, and the ring is filled to
        // 2.48 / 5, close to 0.5.
        Assert.Equal("3", seconds.text);
        Assert.InRange(ring.fillAmount, 0.45f, 0.55f);

        w.Frames(FiveSeconds / 2);
        Assert.Equal(0f, ring.fillAmount);
        // The number is emptied and not set to 0, as the done mark takes its place in the ring.
        Assert.Equal("", seconds.text);
        Assert.True(w.Shown("VideoEndCard"));
        Assert.True(w.Shown("RingDone"));
        var still = dash.anchoredPosition;
        w.Frames(10);
        Assert.Equal(still, dash.anchoredPosition); // a played video stands still
    }

    [Fact]
    public void ASkippedVideo_SendsNothing()
    {
        using var w = new SdkWorld();
        int rewards = 0;
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        w.Frames(FiveSeconds / 2);

        Assert.Equal(ScriptEnd.Finished, w.Run("press SkipVideo\nframes 3").End);
        Assert.Equal(0, rewards);
        // No message is waiting either, so the reward isn't merely late: none was sent.
        Assert.Equal(0, w.World.Native.PendingMessages);
        Assert.False(w.Shown("PhoneSdkVideo"));
        Assert.Contains(w.Logged, m => m.Contains("skipped, no reward"));
    }

    [Fact]
    public void ASecondVideoWhileOnePlays_IsNotShown_AndTheFirstStillRewards()
    {
        using var w = new SdkWorld();
        int rewards = 0;
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        // The second request is turned down and logged. It must not replace the first callback or
        // add to it, so one collection pays once.
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => rewards++);

        Assert.Single(w.World.FindObjectsOfType<VideoOverlay>());
        Assert.Contains(w.Logged, m => m.Contains("not shown: a video is already playing"));
        w.Frames(FiveSeconds);
        Video(w).CollectReward();
        w.Frames(1);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void TheVideo_StaysOverASceneLoad_AndStillDelivers()
    {
        using var w = new SdkWorld();
        int rewards = 0;
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        // The load comes right after the request, so the overlay and its callback have to outlive
        // the scene in which they were made.
        w.World.Scenes.LoadScene(GameScenes.Menu);
        w.Frames(FiveSeconds);

        Video(w).CollectReward();
        w.Frames(1);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// Writes down the name of each call in order, so a test can check which reaction came and that
    /// it came only once.
    /// </summary>
    private sealed class Race : Component
    {
        public readonly List<string> Calls = new();
        public void Revive() => Calls.Add("Revive");
        public void GameOverByNoRevive() => Calls.Add("GameOverByNoRevive");
    }

    [Theory]
    [InlineData("CollectReward", "Revive")]
    [InlineData("SkipVideo", "GameOverByNoRevive")]
    public void TheAdManagersPlacement_ShowsTheSameVideo_AndItsEndIsTheResult(string press, string reaction)
    {
        using var w = new SdkWorld();
        var race = new SceneObject(w.World, "Race").AddComponent<Race>();
        // The ads manager answers through these static targets. Both are set so that a wrong
        // answer is recorded too, and isRevive has to be set before the request, since it picks
        // the placement.
        AdsManager.RewardedTargets.Revive = race.Revive;
        AdsManager.RewardedTargets.GameOverByNoRevive = race.GameOverByNoRevive;
        AdsManager.isRevive = true;

        AdsManager.instance!.ShowRewardedAdd();
        w.Frames(press == "CollectReward" ? FiveSeconds : 1); // skipping is there until the countdown ends
        Assert.Equal(ScriptEnd.Finished, w.Run($"press {press}\nframes 1").End);

        Assert.Equal(new[] { reaction }, race.Calls);
    }

    /// <summary>
    /// The closing card's line follows from how the video was asked for: the bridge's own request,
    /// or the ads manager with the revive flag, the unlock flag or neither, which is the garage's
    /// case.
    /// </summary>
    [Theory]
    // how the video was asked for → what its closing card says it pays
    [InlineData("free gold", "+100 gold")]
    [InlineData("revive", "Continue: back into the race")]
    [InlineData("unlock level", "Next level unlocked")]
    [InlineData("garage", "+50 gold")]
    public void EachVideosClosingCard_NamesWhatItPays(string asked, string line)
    {
        using var w = new SdkWorld();
        switch (asked)
        {
            case "free gold": w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => { }); break;
            case "revive": AdsManager.isRevive = true; AdsManager.instance!.ShowRewardedAdd(); break;
            case "unlock level": AdsManager.isUnLockLevel = true; AdsManager.instance!.ShowRewardedAdd(); break;
            default: AdsManager.instance!.ShowRewardedAdd(); break;
        }
        // The closing card appears only when the countdown has run out, so the line can't be
        // checked earlier.
        w.Frames(FiveSeconds);

        Assert.True(w.Shown("VideoEndCard"));
        Assert.Equal(line, w.World.Find("Payout")!.GetComponent<Zenfall.Engine.UI.Text>()!.text);
        Assert.Null(w.World.Find("Thanks"));
    }

    [Fact]
    public void ThePlacement_AnswersNotEarned_WhenItsVideoCannotStart()
    {
        using var w = new SdkWorld();
        var race = new SceneObject(w.World, "Race").AddComponent<Race>();
        AdsManager.RewardedTargets.GameOverByNoRevive = race.GameOverByNoRevive;
        AdsManager.isRevive = true;
        // This video occupies the screen, so the placement's own can't start. The manager must
        // still answer, or the race would wait for a result that never comes.
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => { }); // a video is already playing

        AdsManager.instance!.ShowRewardedAdd();
        w.Frames(1);

        Assert.Equal(new[] { "GameOverByNoRevive" }, race.Calls);
        Assert.Single(w.World.FindObjectsOfType<VideoOverlay>());
    }

    [Fact]
    public void TheMouse_PressesTheOverlaysControl_AndNotTheGameBehindIt()
    {
        using var w = new SdkWorld();
        // A canvas of the game with a working button lies behind the video. Its click is recorded,
        // so a press that falls through the overlay shows in game.Calls.
        var behind = Zenfall.Engine.UI.Canvas.Create(w.World, "GameMenu").gameObject;
        var play = Zenfall.Engine.UI.RectTransform.Create(behind, "PlayEverywhere").gameObject;
        play.AddComponent<Zenfall.Engine.UI.Image>();
        var game = play.AddComponent<Race>();
        play.AddComponent<Zenfall.Engine.UI.Button>().onClick.AddListener(game.Revive);
        int rewards = 0;
        w.Bridge.CallAdEvent(AndroidToolEnum.Gem, () => rewards++);
        w.Frames(1);
        var skip = w.World.Find("SkipVideoButton")!.GetComponent<Zenfall.Engine.UI.RectTransform>()!;
        // Taken after a frame has run and before the first click, while the skip button is on
        // screen to be measured.
        var at = skip.GetScreenRect().center;

        void Click(System.Numerics.Vector2 point)
        {
            // A click takes two frames, one with the button held and one with it released at the
            // same point.
            foreach (var held in new[] { true, false })
            {
                w.World.Input.BeginFrame(new InputFrame { MousePosition = point, MouseButtons = held ? [MouseButton.Left] : [] });
                w.World.Step(1f / 60f);
            }
        }
        // A click beside the controls has to be swallowed: it neither closes the video nor reaches
        // the button behind.
        Click(new(5f, 5f)); // on the dimmed backdrop, over the game's button
        Assert.True(w.Shown("PhoneSdkVideo"));
        Click(at);

        Assert.False(w.Shown("PhoneSdkVideo"));
        Assert.Contains(w.Logged, m => m.Contains("skipped, no reward"));
        Assert.Equal(0, rewards);
        Assert.Empty(game.Calls);
    }
}
