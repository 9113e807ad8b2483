/*
 * Takes a lost race from the revive offer to its answer, in a headless ResultWorld that each test
 * builds for itself. Running out of time or health opens the revive menu instead of the result.
 * NoRevive goes on to the result, while YesRevive asks the recording platform for a rewarded
 * video, and VideoEnds sends the answer back as a native message. The outcome lives in static
 * flags on MConstants and AdsManager, so each world is held by a using declaration, and
 * ResultWorld runs its reset both when built and when disposed.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Game.Core;
using Zenfall.Game.Platform;
using Zenfall.Game.Race;
using Zenfall.Game.Services;

public sealed class ReviveTests
{
    /// <summary>A 10 s timed level with an ad manager, run until its clock has run out.</summary>
    private static ResultWorld OutOfTime(bool ads = true, bool platform = true)
    {
        // Cash starts at zero so that a later balance is exactly what the race paid: still 0 while
        // the offer is open, 500 to 999 once the loss is accepted.
        var w = new ResultWorld(timed: true, allowance: 10f, ads: ads, platform: platform, prepare: r => r.PlayerCash = 0);
        Assert.True(w.Race.Host.RunUntil(() => MConstants.isGameOver, 1_000));
        return w;
    }

    /// <summary>The rewarded placement's answer, as the phone side sends it between frames.</summary>
    private static void VideoEnds(ResultWorld w, bool earned)
    {
        // Exactly one video request may be on record, so a doubled request fails here. The request
        // carries its own return address: its first two arguments go back as the first two of
        // SendMessage.
        var call = Assert.Single(w.Platform.Calls, c => c.method == PhoneSdkContract.PlacementVideo);
        w.World.Native.SendMessage(call.arguments[0], call.arguments[1], earned ? PhoneSdkContract.PlacementEarned : PhoneSdkContract.PlacementNotEarned);
        w.Frame();
    }

    [Fact]
    public void RunningOutOfTime_OffersARevive_InPlaceOfTheResult_FrozenAndSilent()
    {
        using var w = OutOfTime();
        Assert.True(w.ReviveShown);
        Assert.False(w.ResultShown);
        Assert.Equal("Out of time!", w.Revive.reason!.text);
        // At 0.001 the race is all but stopped: a real second moves scaled time on by a
        // millisecond.
        Assert.Equal(0.001f, w.World.Clock.TimeScale);
        Assert.Equal(0f, w.Volume);
        Assert.Equal(0, w.Record.PlayerCash); // nothing is paid until the race is really over
    }

    [Fact]
    public void Declining_ShowsTheLossAtFullSpeed_WithTheOutcomeAndReviveFlagAsTheyWere_AndTheSoundBack()
    {
        using var w = OutOfTime();
        w.Press(nameof(ReviveMenuManager.NoRevive));
        Assert.False(w.ReviveShown);
        Assert.True(w.ResultShown);
        Assert.False(MConstants.isPlayerWin);
        Assert.False(AdsManager.isRevive);
        Assert.Equal("TIME'S UP", w.Result.title!.text);
        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.Equal(1f, w.Volume);
        // Read back from the save file and not from memory, so this also shows that the pay was
        // written to disk.
        Assert.InRange(w.Saved.PlayerCash, 500, 999);
    }

    [Fact]
    public void AWatchedVideo_PutsTheRaceBackOnTheClockFromZero_AndASecondLossGoesStraightToTheResult()
    {
        using var w = OutOfTime();
        w.Forget();
        w.Press(nameof(ReviveMenuManager.YesRevive));
        Assert.False(w.ReviveShown);
        // The flag stays up while the video plays and marks its answer as meant for the revive; it
        // must be down again once the answer is handled.
        Assert.True(AdsManager.isRevive);
        Assert.Equal(1f, w.World.Clock.TimeScale);

        VideoEnds(w, earned: true);
        Assert.False(MConstants.isGameOver);
        Assert.False(AdsManager.isRevive);
        Assert.False(w.ResultShown);
        Assert.Equal(100f, w.Race.Hud.currentHealth);
        w.Race.Run(4f);
        // About 4 s after 4 s of driving: a clock that had carried on from the 10 s time-out would
        // read about 14.
        Assert.InRange(w.Race.Timer.elapsed, 3.9f, 4.1f);
        Assert.False(MConstants.isGameOver);

        // One offer a race: the next time-out is the end.
        Assert.True(w.Race.Host.RunUntil(() => MConstants.isGameOver, 1_000));
        Assert.False(w.ReviveShown);
        Assert.True(w.ResultShown);
        Assert.Equal(0, w.Result.paidGold);
    }

    [Fact]
    public void AVideoCutShort_ShowsTheLoss_AndAnswersTheReviveRequest()
    {
        using var w = OutOfTime();
        w.Press(nameof(ReviveMenuManager.YesRevive));
        VideoEnds(w, earned: false);
        Assert.True(w.ResultShown);
        Assert.True(MConstants.isGameOver);
        Assert.Equal("Lost", w.Result.winOrLose);
        // Else the garage's next video would be taken for a revive of this race.
        Assert.False(AdsManager.isRevive);
        Assert.Equal(RewardedReaction.CongratsPopup, RewardedResultRouting.Route(true, AdsManager.isUnLockLevel, AdsManager.isRevive));
    }

    [Fact]
    public void AnUnlockAskedForInTheMenus_DoesNotTakeTheRevivesReward()
    {
        using var w = OutOfTime();
        // Raised before the press, so an unlock and a revive are both pending around the same
        // video. The race must still go on.
        AdsManager.isUnLockLevel = true;
        w.Press(nameof(ReviveMenuManager.YesRevive));
        VideoEnds(w, earned: true);
        Assert.False(MConstants.isGameOver);
        Assert.False(w.ResultShown);
    }

    [Fact]
    public void RunningOutOfHealth_OffersItToo()
    {
        using var w = new ResultWorld(ads: true);
        // Five hits use up a fresh race's health, and the level is untimed, so the clock can't be
        // what ends it.
        for (int i = 0; i < 5; i++) w.Race.Hud.doDamage();
        Assert.True(w.ReviveShown);
        Assert.Equal("Out of health!", w.Revive.reason!.text);
        w.Press(nameof(ReviveMenuManager.YesRevive));
        VideoEnds(w, earned: true);
        Assert.Equal(100f, w.Race.Hud.currentHealth);
        Assert.False(MConstants.isGameOver);
    }

    public static TheoryData<string> LossesWithNoWayOn => ["roll", "wreck", "blown apart", "free", "no ad manager", "no phone side", "won"];

    [Theory]
    [MemberData(nameof(LossesWithNoWayOn))]
    public void OtherEnds_GoStraightToTheResult(string how)
    {
        // Three of the cases differ only in the world built here. They then fall to the default
        // branch, whose five hits would bring the offer in a level race with ads and a phone side.
        using var w = new ResultWorld(ads: how != "no ad manager", platform: how != "no phone side",
            mode: how == "free" ? MConstants.GAME_MODES.FREE : MConstants.GAME_MODES.LEVEL);
        switch (how)
        {
            case "roll":
                // The health runs out while the HUD's own failure is still on its way.
                w.Race.Hud.GameFail();
                for (int i = 0; i < 5; i++) w.Race.Hud.doDamage();
                break;
            case "wreck": w.End(won: false); break; // a wreck or a dropped crate, with health left
            case "blown apart": w.Race.Hud.Wreck(); w.End(won: false); break; // no health, and no car to go on in
            // The time-out flag is raised along with a win, to show that a won race gets no offer
            // even then.
            case "won": MConstants.isTimeOver = true; w.End(won: true); break;
            default: for (int i = 0; i < 5; i++) w.Race.Hud.doDamage(); break;
        }
        Assert.False(w.ReviveShown);
        Assert.True(w.ResultShown);
    }
}
