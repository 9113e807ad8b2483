/*
 * Tests what happens when a race ends: GameOverMenuManager works out the payout and stars, updates
 * and saves the player's record, shows the outcome and offers ways onward. Each test sets up a
 * record through ResultWorld's prepare callback, may let the race run to fix its time, calls End,
 * and then compares the screen, the record in memory, the saved record, the analytics events and
 * the scene loads. Buttons change the record and static flags at once, but the scene load is seen
 * only after another frame. Level numbers start at 1 while StarsList starts at 0, so level 1 has
 * its stars at index 0.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Game.UI;

public sealed class ResultScreenTests
{
    /// <summary>
    /// Reads the row's Value child when it has one, and otherwise the text on the row itself, so
    /// both kinds of row can be checked by name.
    /// </summary>
    private static string TextOf(ResultWorld w, string row) =>
        w.Object(row).transform.Find("Value")?.gameObject.GetComponent<Text>()?.text
        ?? w.Object(row).GetComponent<Text>()!.text;

    [Fact]
    public void AWin_OnTheLastUnlockedLevel_PaysOut_RecordsStars_OpensTheNextLevel_AndSavesItAll()
    {
        using var w = new ResultWorld(levels: 3, level: 1, prepare: r => { r.PlayerGold = 300; r.PlayerCash = 1000; r.xpoints = 40; });
        w.Race.Run(30f);
        w.End(won: true);

        var result = w.Result;
        Assert.True(w.ResultShown);
        // The payouts vary from race to race, so they are checked as ranges here, and the saved
        // totals below are compared with the exact amounts the screen reports.
        Assert.InRange(result.paidGold, 100, 149);
        Assert.InRange(result.paidCash, 500, 999);
        Assert.InRange(result.paidExperience, 200, 299);
        var saved = w.Saved;
        Assert.Equal(300 + result.paidGold, saved.PlayerGold);
        Assert.Equal(1000 + result.paidCash, saved.PlayerCash);
        Assert.Equal(40 + result.paidExperience, saved.xpoints);
        // 30 s of the 100 s allowance leaves 70 s, well within the three-star band.
        Assert.Equal(3, saved.StarsList[0]);
        // The fastest won race, which the leaderboard shows.
        Assert.InRange(saved.BestTime, 29.9f, 30.1f);
        Assert.Equal(2, saved.LastUnlockedLevel);
        Assert.Equal(2, saved.currentSelectLevel);
        // One level won: too soon to ask for a rating, and the screen leaves the answer to the player.
        Assert.False(saved.isRateUSDone);
        Assert.False(w.Shown("RateUsPopup"));

        Assert.Equal("Won", result.winOrLose);
        Assert.True(w.Shown("WinUI"));
        Assert.False(w.Shown("FailUI"));
        Assert.False(w.Shown("SkipUI"));
        Assert.Equal("LEVEL 1 COMPLETE", w.Result.title!.text);
        Assert.StartsWith("TIME  0:30.", w.Object("RaceTime").GetComponent<Text>()!.text);
        Assert.Equal(result.paidGold.ToString(), TextOf(w, "Gold"));
        Assert.Equal(result.paidCash.ToString(), TextOf(w, "Cash"));
        Assert.Equal(result.paidExperience.ToString(), TextOf(w, "Experience"));
        // Its two requests wait until the player has seen the result, then make one card request.
        Assert.Equal(0, w.Interstitials);
        // Runs just past the hold, since a check made earlier would still find no advert.
        w.Race.Run(AdvertHold.ResultSeconds + 0.1f);
        Assert.Equal(1, w.Interstitials);
        var complete = Assert.Single(w.Analytics.Events);
        Assert.Equal("level_complete", complete.Name);
        Assert.Equal("1", complete.Parameters["level_index"]);
        Assert.Equal("Won", complete.Parameters["WinOrLoose"]);

        // Clears level_complete from the log, so the list below holds only what the button sends.
        w.Forget();
        w.Press(nameof(GameOverMenuManager.NextLevel));
        // The level number moves on with the press itself, while the load is checked only after
        // the frame below.
        Assert.Equal(2, MConstants.CurrentLevelNumber);
        Assert.True(w.LoadingShown);
        Assert.Equal(["level_start", "GameOverRetry"], w.EventNames);
        Assert.Equal("2", w.Analytics.Events[0].Parameters["level_index"]);
        w.Frame();
        Assert.Equal([LevelsScene.Name], w.Loads);
    }

    [Fact]
    public void ALoss_InTheLevels_PaysNoGold_ButCashAndExperience_AndNoStar_WithNothingOpened()
    {
        using var w = new ResultWorld(level: 2, prepare: r => { r.LastUnlockedLevel = 2; r.PlayerGold = 100; r.PlayerCash = 0; r.xpoints = 0; });
        w.Race.Run(2f);
        w.End(won: false);

        var saved = w.Saved;
        Assert.Equal(0, w.Result.paidGold);
        Assert.Equal(100, saved.PlayerGold);
        Assert.InRange(saved.PlayerCash, 500, 999);
        Assert.InRange(saved.xpoints, 200, 299);
        // A wreck 2 s into a 100 s allowance left nearly all the time, but a loss earns no star, nor a best time.
        Assert.Equal(0, saved.StarsList[1]);
        Assert.Equal(500000f, saved.BestTime);
        Assert.Equal(2, saved.LastUnlockedLevel);
        Assert.Equal(2, saved.currentSelectLevel);
        Assert.Equal("Lost", w.Result.winOrLose);
        Assert.True(w.Shown("FailUI"));
        Assert.False(w.Shown("WinUI"));
        // A lost race on the last unlocked level has no next level to offer, so the button stays
        // hidden.
        Assert.False(w.Shown("NextLevel"));
        Assert.Equal("LEVEL 2 FAILED", w.Result.title!.text);
        Assert.Equal("0", TextOf(w, "Gold"));
        var fail = Assert.Single(w.Analytics.Events);
        Assert.Equal("level_fail", fail.Name);
        Assert.Equal("Lost", fail.Parameters["WinOrLoose"]);
    }

    /// <summary>
    /// Of the 100 s allowance, the winning times of 60, 80 and 90 s leave 40, 20 and 10 s, for
    /// three, two and one stars. What is stored is the higher of the old and new values: 80 s earns
    /// two, but a stored three stays.
    /// </summary>
    [Theory]
    [InlineData(true, 60f, 0, 3)]
    [InlineData(true, 80f, 0, 2)]
    [InlineData(true, 90f, 0, 1)]
    [InlineData(true, 80f, 3, 3)]   // a stored best never goes down
    [InlineData(false, 10f, 0, 0)]  // a loss earns none
    [InlineData(false, 10f, 2, 2)]
    public void StoredStars_RiseToTheRaces_NeverFall(bool won, float seconds, int storedBefore, int storedAfter)
    {
        using var w = new ResultWorld(level: 1, prepare: r => { r.LastUnlockedLevel = 3; r.StarsList[0] = storedBefore; });
        w.Race.Run(seconds);
        w.End(won);
        Assert.Equal(storedAfter, w.Saved.StarsList[0]);
    }

    [Fact]
    public void ALoss_ShowsNoStars_EvenOnALevelWonBefore()
    {
        using var w = new ResultWorld(level: 1, prepare: r => { r.StarsList[0] = 3; r.LastUnlockedLevel = 2; });
        w.End(won: false);
        // The last star is settled 2 s after the screen opens, so 2.5 s lets the whole sequence
        // finish before the sprites are read.
        w.Race.Run(2.5f);
        // This counts the star places the sequence has gone through, not the stars earned, so it
        // reaches 3 even when all of them stay empty.
        Assert.Equal(3, w.Result.starsCount);
        Assert.All(w.Result.starsList, s => Assert.Same(UiSprites.Shared.StarEmpty, s.sprite));
        Assert.Equal(0, GameOverMenuManager.RaceStars(won: false));
        Assert.Equal(3, w.Saved.StarsList[0]);
    }

    [Fact]
    public void AWin_AboveTheLastUnlockedLevel_OpensTheOneAfterIt_AndNextLevelGoesThere()
    {
        // The level raced is two above the last unlocked one, so counting on from the record would
        // open level 2. The win opens the level after the one raced, 4.
        using var w = new ResultWorld(levels: 5, level: 3, prepare: r => r.LastUnlockedLevel = 1);
        w.End(won: true);
        Assert.Equal((4, 4), (w.Saved.LastUnlockedLevel, w.Saved.currentSelectLevel));

        w.Press(nameof(GameOverMenuManager.NextLevel));
        Assert.Equal(4, MConstants.CurrentLevelNumber);
    }

    /// <summary>
    /// A race pays 200 to 299 experience, which decides each row: 800 becomes at least 1,000, 0
    /// stays under 300, 2,300 becomes at least 2,500, and 1,500 ends at 1,799 at most, short of
    /// rank 3.
    /// </summary>
    [Theory]
    [InlineData(800, 1, true)]    // 1 000 reaches rank 2 whatever the race pays
    [InlineData(0, 1, false)]     // a race pays at most 299
    [InlineData(2300, 2, true)]   // 2 500 reaches rank 3
    [InlineData(5000, 3, true)]   // past rank 4 already, unclaimed
    [InlineData(1500, 2, false)]
    public void TheRankUpRequest_IsSet_WhenTheExperienceReachesAnUnclaimedRank(int experience, int rank, bool requested)
    {
        using var w = new ResultWorld(prepare: r => { r.xpoints = experience; r.Rank = rank; });
        // A loss is enough, because experience is paid whether or not the race was won.
        w.End(won: false);
        Assert.Equal(requested, MainMenuManager.isRankUp);
    }

    /// <param name="wonBefore">Levels 2, 3, … already won (stars recorded) before this race on level 1.</param>
    [Theory]
    [InlineData(2, true, 0, false, true)]   // the third level won
    [InlineData(5, true, 0, false, true)]   // an older save, never asked
    [InlineData(1, true, 0, false, false)]  // only the second
    [InlineData(2, true, 1, false, false)]  // a replay of a level won before
    [InlineData(2, false, 0, false, false)] // a loss
    [InlineData(2, true, 0, true, false)]   // already rated, or said never
    public void TheRatingPrompt_ShowsAfterALevelsFirstWin_OnceThreeAreWon_UntilAnswered(int wonBefore, bool won, int levelStars, bool done, bool shown)
    {
        using var w = new ResultWorld(levels: 8, level: 1, prepare: r =>
        {
            // Index i belongs to level i + 1, so a wonBefore of 2 marks levels 2 and 3, and a
            // first win on level 1 makes three.
            for (int i = 1; i <= wonBefore; i++) r.StarsList[i] = 2;
            r.StarsList[0] = levelStars;
            r.isRateUSDone = done;
        });
        w.End(won);
        Assert.Equal(shown, w.Shown("RateUsPopup"));
        Assert.Equal(shown, w.Shown("EnjoyingCard"));
        // Showing the prompt must not count as an answer, or a player who ignored it would never
        // be asked again.
        Assert.Equal(done, w.Saved.isRateUSDone);
    }

    [Theory]
    [InlineData("closeRateUs", false)]
    [InlineData("NeverShoRateUS", true)]
    [InlineData("RateUSURL", true)]
    public void TheRatingPromptsAnswers_CloseIt_AndOnlyRateOrNever_StopItForGood(string answer, bool doneForGood)
    {
        using var w = new ResultWorld(levels: 8, level: 1, prepare: r => { r.StarsList[1] = 1; r.StarsList[2] = 1; });
        w.End(won: true);
        // The prompt opens on EnjoyingCard, so this press comes before any of the three answers.
        w.Press("enjoyingGame");
        w.Press(answer);
        Assert.False(w.Shown("RateUsPopup"));
        Assert.Equal(doneForGood, w.Saved.isRateUSDone);
        // Once the prompt is closed, the result's own buttons must take presses again.
        Assert.True(w.CanPress(nameof(GameOverMenuManager.NextLevel)));
    }

    [Fact]
    public void AWin_BelowTheLastUnlockedLevel_OpensNothing_AndNextLevelTakesTheSelectionAlong()
    {
        // Level 2 lies below the last unlocked level, 4, so the win has nothing to open and the
        // selection stays at 2 until NextLevel is pressed.
        using var w = new ResultWorld(levels: 5, level: 2, prepare: r => r.LastUnlockedLevel = 4);
        w.End(won: true);
        Assert.Equal(4, w.Record.LastUnlockedLevel);
        Assert.Equal(2, w.Record.currentSelectLevel);

        w.Press(nameof(GameOverMenuManager.NextLevel));
        Assert.Equal(3, MConstants.CurrentLevelNumber);
        // The next result is recorded for level 3, the one raced, not level 2.
        Assert.Equal(3, w.Record.currentSelectLevel);
    }

    [Fact]
    public void NextLevel_AfterALoss_OnTheLastUnlockedLevel_ReplaysIt()
    {
        using var w = new ResultWorld(level: 2, prepare: r => r.LastUnlockedLevel = 2);
        w.End(won: false);
        // Called directly, since the button is hidden after a loss on the last unlocked level. The
        // next level is still locked, so the number stays at 2 and the same level loads again.
        w.Result.NextLevel();
        Assert.Equal(2, MConstants.CurrentLevelNumber);
        w.Frame();
        Assert.Equal([LevelsScene.Name], w.Loads);
    }

    /// <summary>
    /// The first row meets every condition with exactly 500 gold, and each row after it breaks just
    /// one, so a failing row points to the rule that changed.
    /// </summary>
    [Theory]
    [InlineData(500, false, 2, 2, 3, true)]
    [InlineData(499, false, 2, 2, 3, false)] // this race's gold does not count
    [InlineData(5000, true, 2, 2, 3, false)]
    [InlineData(5000, false, 1, 2, 3, false)] // a level below the last unlocked one
    [InlineData(5000, false, 3, 3, 3, false)] // the last level: nothing to skip to
    public void TheSkipOffer_NeedsFiveHundredGold_ALoss_AndTheLastUnlockedLevel(int gold, bool won, int level, int lastUnlocked, int levels, bool offered)
    {
        using var w = new ResultWorld(levels: levels, level: level, prepare: r => { r.PlayerGold = gold; r.LastUnlockedLevel = lastUnlocked; });
        w.End(won);
        Assert.Equal(offered, w.Shown("Skip"));
    }

    [Theory]
    [InlineData(true, 1, 500, new[] { "Garage", "Retry", "NextLevel" })]
    [InlineData(false, 2, 500, new[] { "Garage", "Retry", "Skip" })]
    [InlineData(false, 2, 0, new[] { "Garage", "Retry" })]
    [InlineData(true, 3, 0, new[] { "Garage", "Retry" })] // the last level
    public void TheShownButtons_SitSideBySide_InsideTheCard_CentredAsARow(bool won, int level, int gold, string[] expected)
    {
        // Making the level raced the last unlocked one leaves the outcome, the gold and the end of
        // the list to decide which buttons appear.
        using var w = new ResultWorld(levels: 3, level: level, prepare: r => { r.PlayerGold = gold; r.LastUnlockedLevel = level; });
        w.End(won);

        var shown = new[] { "Garage", "Retry", "NextLevel", "Skip" }.Where(w.Shown).ToArray();
        Assert.Equal(expected, shown);
        // Sorted from left to right, so comparing each button with its neighbour is enough to rule
        // out an overlap anywhere in the row.
        var rects = shown.Select(n => w.Object(n).GetComponent<RectTransform>()!.GetRect()).OrderBy(r => r.x).ToArray();
        // Edges may touch, as the right edge of one button can equal the left edge of the next.
        for (int i = 1; i < rects.Length; i++)
            Assert.True(rects[i - 1].xMax <= rects[i].xMin, $"{string.Join(", ", rects)} overlap");
        var card = w.Object("ResultCard").GetComponent<RectTransform>()!.GetRect();
        // The middle of the row lies halfway between the first button's left edge and the last
        // one's right edge, and may be one unit off the card's middle.
        float centre = (rects[0].xMin + rects[^1].xMax) / 2f;
        Assert.InRange(centre, card.x + card.width / 2f - 1f, card.x + card.width / 2f + 1f);
    }

    [Fact]
    public void TheSkipOffer_IsNotMade_AfterAFreeDrive()
    {
        // A loss with 5,000 gold meets the outcome and price conditions, leaving the free mode to
        // rule the offer out.
        using var w = new ResultWorld(level: 1, mode: MConstants.GAME_MODES.FREE, prepare: r => r.PlayerGold = 5000);
        w.End(won: false);
        Assert.False(w.Shown("Skip"));
    }

    [Fact]
    public void Skipping_TakesFiveHundredGold_OpensTheNextLevel_SavesIt_AndStartsIt()
    {
        // Exactly the price of a skip, so the gold must end at 0 and one wrong charge would show.
        using var w = new ResultWorld(level: 2, prepare: r => { r.PlayerGold = 500; r.LastUnlockedLevel = 2; });
        w.End(won: false);
        Assert.Equal(500, w.Record.PlayerGold); // a loss pays no gold

        w.Press(nameof(GameOverMenuManager.skipButtonClick));
        Assert.True(w.Shown("SkipUI"));
        // Declining closes the card and costs nothing, and the offer can be opened again
        // afterwards.
        w.Press(nameof(GameOverMenuManager.skipLevelNoClick));
        Assert.False(w.Shown("SkipUI"));
        Assert.Equal(500, w.Record.PlayerGold);

        w.Press(nameof(GameOverMenuManager.skipButtonClick));
        w.Press(nameof(GameOverMenuManager.skipLevelYesClick));
        Assert.False(w.Shown("SkipUI"));
        Assert.Equal(3, MConstants.CurrentLevelNumber);
        // The file holds the level the gold paid for, not only the gold.
        var saved = w.Saved;
        Assert.Equal(0, saved.PlayerGold);
        Assert.Equal(3, saved.LastUnlockedLevel);
        Assert.Equal(3, saved.currentSelectLevel);
        Assert.Contains("GameOverRetry", w.EventNames);
        // The press has already charged, opened and saved the level; the scene load follows with
        // this frame.
        w.Frame();
        Assert.Equal([LevelsScene.Name], w.Loads);
    }

    [Fact]
    public void AfterTheLastLevel_NothingIsOpenedOrSkippedPastTheList_AndTheScreenSaysAllAreDone()
    {
        // 9,000 gold covers a skip many times over, so only the end of the list can prevent a
        // charge.
        using var w = new ResultWorld(levels: 3, level: 3, prepare: r => { r.LastUnlockedLevel = 3; r.PlayerGold = 9000; });
        w.End(won: true);
        Assert.Equal(3, w.Record.LastUnlockedLevel);
        Assert.Equal(3, w.Record.currentSelectLevel);
        Assert.False(w.Shown("NextLevel"));
        Assert.True(w.Shown("AllLevelsDone"));
        Assert.True(w.CanPress(nameof(GameOverMenuManager.Retry)));
        Assert.True(w.CanPress(nameof(GameOverMenuManager.Continue)));

        // Called anyway, they stay on the last level and charge nothing.
        int gold = w.Record.PlayerGold;
        // Called directly because the screen offers no skip here, to check that the method itself
        // refuses and does not rely on a hidden button.
        w.Result.skipLevelYesClick();
        Assert.Equal(gold, w.Record.PlayerGold);
        w.Result.NextLevel();
        Assert.Equal(3, MConstants.CurrentLevelNumber);
        Assert.Equal(3, w.Record.LastUnlockedLevel);
    }

    [Fact]
    public void ARecordOpenedPastTheList_ByAnOlderBuild_StillStopsNextLevelAtTheLast()
    {
        // The record claims level 5 is open while the list ends at 3, so the limit has to come
        // from the list and not from the record.
        using var w = new ResultWorld(levels: 3, level: 3, prepare: r => r.LastUnlockedLevel = 5);
        w.End(won: true);
        w.Result.NextLevel();
        Assert.Equal(3, MConstants.CurrentLevelNumber);
        Assert.Equal(3, w.Record.currentSelectLevel);
    }

    [Fact]
    public void AShortRecord_GetsTheLevelsStarsEntry_RatherThanFailing()
    {
        // The list has one entry but level 4 needs index 3, so it must grow to four: the stored 2
        // is kept, zeros fill levels 2 and 3, and the new stars go last.
        using var w = new ResultWorld(levels: 5, level: 4, prepare: r => { r.StarsList = [2]; r.LastUnlockedLevel = 4; });
        w.Race.Run(10f);
        w.End(won: true);
        Assert.Equal([2, 0, 0, 3], w.Saved.StarsList);
        Assert.Equal(5, w.Saved.LastUnlockedLevel);
    }

    [Fact]
    public void TheStars_FillInOneByOne_At1_1_5And2Seconds_FromTheLevelsBest()
    {
        // 95 s leaves only 5 s and earns one star, so a stored two shows that the screen draws the
        // best and not this race's result.
        using var w = new ResultWorld(level: 1, prepare: r => { r.StarsList[0] = 2; r.LastUnlockedLevel = 2; });
        w.Race.Run(95f);
        w.End(won: true); // one star this time; the screen shows the best, two
        var stars = w.Result.starsList;
        var art = UiSprites.Shared;
        // A function and not a stored list, because the sprites change as time runs and each check
        // has to read them again.
        Sprite?[] Shown() => stars.Select(s => s.sprite).ToArray();

        // The running total since the screen opened is 0.96 s here, then 1.02, 1.46, 1.52 and 2.02
        // s, so each moment for a star is checked just before or just after it.
        w.Race.Run(0.96f);
        Assert.Equal([art.StarEmpty, art.StarEmpty, art.StarEmpty], Shown());
        w.Race.Run(0.06f);
        Assert.Equal([art.StarEarned, art.StarEmpty, art.StarEmpty], Shown());
        w.Race.Run(0.44f);
        Assert.Equal([art.StarEarned, art.StarEmpty, art.StarEmpty], Shown());
        w.Race.Run(0.06f);
        Assert.Equal([art.StarEarned, art.StarEarned, art.StarEmpty], Shown());
        w.Race.Run(0.5f);
        // The third place has been passed at 2 s but stays empty, because the level's best is two.
        Assert.Equal(3, w.Result.starsCount);
        Assert.Equal([art.StarEarned, art.StarEarned, art.StarEmpty], Shown());
        // Two more seconds must not push the count beyond the three places.
        w.Race.Run(2f);
        Assert.Equal(3, w.Result.starsCount);
    }

    [Fact]
    public void AFreeDrive_PaysSomeGoldForALoss_AndLeavesTheLevelsStarsAlone()
    {
        // Starting from no gold makes the saved total equal to the payout, which for a lost free
        // drive is 20 to 49 where a lost level pays none.
        using var w = new ResultWorld(level: 1, mode: MConstants.GAME_MODES.FREE, prepare: r => r.PlayerGold = 0);
        w.Race.Run(5f);
        w.End(won: false);
        Assert.InRange(w.Saved.PlayerGold, 20, 49);
        Assert.All(w.Saved.StarsList, s => Assert.Equal(0, s));
        Assert.True(w.Shown("FreeLayout"));
        Assert.False(w.Shown("LevelLayout"));
        // The free layout has its own gold row, so the amount is read from FreeGold and not from
        // Gold.
        Assert.Equal(w.Result.paidGold.ToString(), TextOf(w, "FreeGold"));
        Assert.Equal("FREE DRIVE OVER", w.Result.title!.text);
    }

    [Fact]
    public void Garage_LeavesForTheMenuScene_OpenOnTheGarage()
    {
        using var w = new ResultWorld();
        w.End(won: false);
        // Drops the event sent as the race ended, leaving GameOverExit alone in the list.
        w.Forget();
        w.Press(nameof(GameOverMenuManager.Continue));
        Assert.True(MainMenuManager.isGoToGrage);
        Assert.True(w.LoadingShown);
        Assert.Equal(["GameOverExit"], w.EventNames);
        w.Frame();
        Assert.Equal([GameScenes.Menu], w.Loads);
    }

    [Fact]
    public void Retry_ForAnEnvironmentWithNoScene_LoadsNothing_ButKeepsItsLoadingPanelAndEvents()
    {
        // Environment 4 has no scene to load, so the press still shows the loading panel and sends
        // its events, but the frame after it loads nothing.
        using var w = new ResultWorld(prepare: r => r.CurrentEnvironment = 4);
        w.End(won: false);
        w.Forget();
        w.Press(nameof(GameOverMenuManager.Retry));
        w.Frame();
        Assert.Empty(w.Loads);
        Assert.True(w.LoadingShown);
        Assert.Equal(["level_start", "GameOverRetry"], w.EventNames);
    }

    [Fact]
    public void WithoutAStore_TheScreenStillShowsTheOutcome_ButRecordsNothing()
    {
        using var w = new ResultWorld();
        int savedCash = w.Saved.PlayerCash;
        // Removed before the race ends, so the screen has no store to pay into. The amounts are
        // still worked out and shown, while both the saved and the live record keep the cash read
        // above.
        PlayerDataController.Instance = null;
        w.End(won: true);
        Assert.True(w.ResultShown);
        Assert.Equal(w.Result.paidGold.ToString(), TextOf(w, "Gold"));
        Assert.Equal(["level_complete"], w.EventNames);
        Assert.Equal(savedCash, w.Saved.PlayerCash);
        Assert.Equal(savedCash, w.Record.PlayerCash);
        // Three seconds would be enough for all the stars, so a count of 0 shows that the star
        // sequence does not run without a store.
        w.Race.Run(3f);
        Assert.Equal(0, w.Result.starsCount);
    }

    [Fact]
    public void ShowingTheScreenAgain_PaysAgain()
    {
        using var w = new ResultWorld(prepare: r => r.PlayerCash = 0);
        w.End(won: false);
        int first = w.Record.PlayerCash;
        // Hiding the menu lets the next End show it afresh, and payment follows each showing.
        // paidCash holds only the latest amount, so the total is the first payment plus that one.
        w.Race.Hud.gameOverMenu!.SetActive(false);
        w.End(won: false);
        Assert.Equal(first + w.Result.paidCash, w.Saved.PlayerCash);
    }

    /// <summary>
    /// The format is matched as a whole string and not parsed, so even a trailing space gives
    /// "error". Layouts without minutes drop them, turning 75.5 s into 15:50, and put a colon
    /// before the fraction. A layout with one fraction digit writes 5.25 as .2, and "#00:00" pads
    /// the minutes where "#0:00" does not. The inputs are exact in binary, so float error cannot
    /// change a digit.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "0:00.00", "1:15.50")]
    [InlineData(75.5f, "0:00.0", "1:15.5")]
    [InlineData(75.5f, "0:00.000", "1:15.500")]
    [InlineData(75.5f, "#0:00.00", "1:15.50")]
    [InlineData(75.5f, "#0:00.0", "1:15.5")]
    [InlineData(75.5f, "#0:00.000", "1:15.500")]
    [InlineData(75.5f, "#0:00", "1:15")]
    [InlineData(75.5f, "#00:00", "01:15")]
    [InlineData(75.5f, "00.00", "15:50")]
    [InlineData(75.5f, "00.0", "15:5")]
    [InlineData(75.5f, "00.000", "15:500")]
    [InlineData(75.5f, "#0.0", "15:5")]
    [InlineData(75.5f, "#00.000", "15:500")]
    [InlineData(5.25f, "0:00.00", "0:05.25")]
    [InlineData(5.25f, "0:00.0", "0:05.2")]
    [InlineData(5.25f, "#0:00", "0:05")]
    [InlineData(5.25f, "#00:00", "00:05")]
    [InlineData(5.25f, "00.00", "05:25")]
    [InlineData(5.25f, "#0.0", "5:2")]
    [InlineData(5.25f, "#00.000", "05:250")]
    [InlineData(600.125f, "0:00.000", "10:00.125")]
    [InlineData(600.125f, "#00:00", "10:00")]
    [InlineData(0f, "0:00.00", "0:00.00")]
    [InlineData(75.5f, "mm:ss", "error")]
    [InlineData(75.5f, "", "error")]
    [InlineData(75.5f, "0:00.00 ", "error")]
    public void FloatToTime_WritesTheLayoutItsFormatNames(float seconds, string format, string text) =>
        Assert.Equal(text, GameOverMenuManager.FloatToTime(seconds, format));
}
