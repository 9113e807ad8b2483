/*
 * Pins down the race clock: its star limits, its label and when it ends a race. The star and label
 * rules are static functions of Timer and are called directly. The other tests start a level in a
 * RaceWorld, run frames until a time or an outcome, then read the Timer and the static MConstants
 * flags. Those flags are shared state, so a test sets the ones it needs after creating its own
 * RaceWorld.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Game.Core;
using Zenfall.Game.Race;

public sealed class TimerTests
{
    /// <summary>
    /// With an allowance of 100 s the taken time equals the percentage used. Three stars give way
    /// to two between 69 and 71, two to one between 84 and 86, and an overrun still earns one.
    /// </summary>
    [Theory]
    [InlineData(60f, 3)]
    [InlineData(69f, 3)]
    [InlineData(71f, 2)]
    [InlineData(80f, 2)]
    [InlineData(84f, 2)]
    [InlineData(86f, 1)]
    [InlineData(90f, 1)]
    [InlineData(130f, 1)]
    public void Stars_FollowTheShareOfTheAllowanceLeft(float taken, int stars) =>
        Assert.Equal(stars, Timer.Stars(100f, taken));

    /// <summary>
    /// The limits belong to the higher award: exactly 80 health still earns three stars and exactly
    /// 40 still earns two.
    /// </summary>
    [Theory]
    [InlineData(100f, 3)]
    [InlineData(80f, 3)]
    [InlineData(79f, 2)]
    [InlineData(40f, 2)]
    [InlineData(39f, 1)]
    [InlineData(20f, 1)]
    public void SurvivalStars_FollowTheHealthLeft(float health, int stars) =>
        Assert.Equal(stars, Timer.SurvivalStars(health));

    /// <summary>
    /// By the limits above, one knock must leave at least 80 health, two from 40 to just under 80,
    /// and four less than 40. Losing 20 a knock from 100 would give 80, 60 and 20.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(4, 1)]
    public void ASurvivalLevel_RunToItsEnd_EarnsItsStarsByTheKnocksTaken(int knocks, int stars)
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1", timed: true, survival: true, time: 10f)]);
        for (int i = 0; i < knocks; i++) race.Hud.doDamage();
        Assert.True(race.Host.RunUntil(() => MConstants.isGameOver, 1_000));
        Assert.True(MConstants.isPlayerWin);
        Assert.Equal(stars, race.Timer.getStars());
    }

    [Fact]
    public void Clock_GivesThreeTwoAndOneStars_At60_80And90Seconds_AndOneAfterTheAllowance()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1", timed: false, time: 100f)]);
        // One race serves all four readings, so the times must rise. The level is untimed, which
        // lets the clock pass its allowance of 100 s and reach 110.
        foreach (var (seconds, stars) in new[] { (60f, 3), (80f, 2), (90f, 1), (110f, 1) })
        {
            Assert.True(race.Host.RunUntil(() => race.Timer.elapsed >= seconds, 10_000));
            Assert.Equal(stars, race.Timer.getStars());
        }
        Assert.False(MConstants.isGameOver);
    }

    /// <summary>
    /// Part seconds are cut off, not rounded: 65.9 is 65 whole seconds, and 59.99 must not show as
    /// a full minute.
    /// </summary>
    [Theory]
    [InlineData(65.9f, "01 : 05")]
    [InlineData(0f, "00 : 00")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(600f, "10 : 00")]
    [InlineData(3599.5f, "59 : 59")]
    public void Label_ShowsWholeMinutesAndSeconds(float seconds, string text) =>
        Assert.Equal(text, Timer.Format(seconds));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimedLevel_CountsDownToZero_ThenIsLost_OrWonIfSurvival(bool survival)
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1", timed: true, survival: survival, time: 10f)]);
        // Starts the flag at the opposite of the expected result, so the check at the end proves
        // that the clock's end set it.
        MConstants.isPlayerWin = !survival;
        var label = race.Timer.timerLabel!;

        race.Run(3f);
        // Just over 3 s of the 10 have gone, so a little under 7 remain and the label shows the
        // whole 6.
        Assert.Equal("00 : 06", label.text);
        Assert.True(race.Host.RunUntil(() => MConstants.isGameOver, 1_000));
        Assert.InRange(race.Timer.elapsed, 10f, 10.03f);
        Assert.Equal("00 : 00", label.text);
        Assert.Equal(survival, MConstants.isPlayerWin);
        Assert.Equal(!survival, MConstants.isTimeOver);
        Assert.True(race.ResultShown);
        // The clock stands still once the race is over.
        float stopped = race.Timer.elapsed;
        race.Run(2f);
        Assert.Equal(stopped, race.Timer.elapsed);
    }

    /// <summary>
    /// Two separate reasons not to count down: a level that is not timed, and free drive, where the
    /// mode wins over a level marked as timed. Both run to more than twice the 30 s allowance.
    /// </summary>
    [Theory]
    [InlineData(MConstants.GAME_MODES.LEVEL, false)]
    [InlineData(MConstants.GAME_MODES.FREE, true)]
    public void UntimedLevelAndFreeDrive_CountUp_AndTimeNeverEndsTheRace(MConstants.GAME_MODES mode, bool timed)
    {
        using var race = new RaceWorld();
        MConstants.CurrentGameMode = mode;
        race.Start([race.Level("L1", timed: timed, time: 30f)], [race.Level("F0"), race.Level("F1")]);
        Assert.True(race.Host.RunUntil(() => race.Timer.elapsed >= 65f, 10_000));
        Assert.Equal("01 : 05", race.Timer.timerLabel!.text);
        Assert.False(MConstants.isGameOver);
        Assert.False(race.ResultShown);
    }

    [Fact]
    public void AtTheDrivingTimeScale_ASixtySecondAllowanceLasts75RealSeconds()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1", timed: true, time: 60f)]);
        race.World.Clock.TimeScale = MConstants.TimeScale;
        // The scale is 0.8, as 60 / 75 shows: 74.5 real seconds are 59.6 s of race and one more
        // makes 60.4, on either side of the allowance.
        race.Host.RunSeconds(74.5);
        Assert.False(MConstants.isGameOver);
        race.Host.RunSeconds(1.0);
        Assert.True(MConstants.isGameOver);
    }

    [Fact]
    public void HeldRace_KeepsTheClockAtItsStartValue_UntilReleased()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1", timed: true, time: 60f)], released: false);
        float start = race.Timer.elapsed;
        string label = race.Timer.timerLabel!.text;
        race.Run(5f);
        Assert.Equal(start, race.Timer.elapsed);
        Assert.Equal(label, race.Timer.timerLabel.text);

        // This flag alone releases the held race; the clock then gains one second within 0.02.
        MConstants.isGameStarted = true;
        race.Run(1f);
        Assert.InRange(race.Timer.elapsed, start + 0.98f, start + 1.02f);
    }
}
