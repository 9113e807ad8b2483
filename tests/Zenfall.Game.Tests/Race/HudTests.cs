/*
 * Checks the health bar, the ways a race can end, the revive, the crash camera and the pause
 * button through the HUD of a running race. Ending calls set the static flags in MConstants at
 * once, while some show the result only after a delay in scaled game time. The tests therefore
 * read the flags directly after the call and then run the clock to just before and just after the
 * delay.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Services;

public sealed class HudTests
{
    private static RaceWorld Race(float allowance = 100f)
    {
        var race = new RaceWorld();
        race.Start([race.Level("L1", time: allowance)]);
        return race;
    }

    /// <summary>
    /// The "PlayerMain" tag marks this body as the player's car for the tests of the end of a race.
    /// Gravity is off so that it does not fall while the clock runs, and one frame is run before it
    /// is used.
    /// </summary>
    private static Rigidbody PlayerCar(RaceWorld race)
    {
        Rigidbody body = null!;
        race.World.Build(() =>
        {
            var car = new SceneObject(race.World, "Car") { tag = "PlayerMain" };
            car.AddComponent<BoxCollider>();
            body = car.AddComponent<Rigidbody>(b => b.useGravity = false);
        });
        race.Host.RunFrame();
        return body;
    }

    /// <summary>
    /// Health starts at 100 and a hit takes 20, so four hits leave 0.2 of the bar and the fifth
    /// empties it. The win flag is set first to show that the last hit clears it.
    /// </summary>
    [Fact]
    public void FiveHits_EmptyTheBar_AndLoseTheRaceAtOnce()
    {
        using var race = Race();
        var hud = race.Hud;
        MConstants.isPlayerWin = true;
        for (int i = 0; i < 4; i++) hud.doDamage();
        Assert.Equal(0.2f, hud.PlayerHealth!.fillAmount, 0.001f);
        Assert.False(race.ResultShown);
        Assert.False(MConstants.isGameOver);

        hud.doDamage();
        Assert.Equal(0f, hud.PlayerHealth.fillAmount, 0.001f);
        Assert.False(MConstants.isPlayerWin);
        Assert.True(MConstants.isGameOver);
        Assert.True(race.ResultShown);
    }

    /// <summary>
    /// Unlike a fifth hit, a wreck does not end the race: whatever caused it decides when the
    /// result comes. Once wrecked, further damage is ignored, so health stays at 0 and cannot
    /// trigger the immediate loss.
    /// </summary>
    [Fact]
    public void AWreck_EmptiesTheBarAtOnce_LeavesTheEndToItsCause_AndLaterKnocksCostNothing()
    {
        using var race = Race();
        var hud = race.Hud;
        hud.doDamage();
        hud.Wreck();
        Assert.Equal((0f, 0f), (hud.currentHealth, hud.PlayerHealth!.fillAmount));
        Assert.True(hud.wrecked);
        Assert.False(race.ResultShown);

        // The loose pieces knocking about neither take it below nothing nor end the race early.
        hud.doDamage();
        Assert.Equal(0f, hud.currentHealth);
        Assert.False(race.ResultShown);
    }

    /// <summary>
    /// The amount passed in has no effect; a call gives back 20. So 50 becomes 70 even for an
    /// amount of 0, 90 stops at 100 instead of 110, and -20 comes back to 0.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 100f)]
    [InlineData(50f, 30f, 70f)]
    [InlineData(50f, 0f, 70f)]
    [InlineData(100f, 500f, 100f)]
    [InlineData(-20f, 30f, 0f)]
    public void AddHealth_GivesOneStepBack_CappedAtTheMaximum_WhateverTheAmount(float before, float amount, float after)
    {
        using var race = Race();
        var hud = race.Hud;
        hud.currentHealth = before;
        hud.AddHealth(amount);
        Assert.Equal(after, hud.currentHealth, 0.001f);
        Assert.Equal(after / 100f, hud.PlayerHealth!.fillAmount, 0.001f);
    }

    /// <summary>
    /// The runs add up to 1.46, 1.54, 3.94 and 4.02 seconds, which brackets the freeze at 1.5 and
    /// the result at 4. Both delays count from the call to GameComplete.
    /// </summary>
    [Fact]
    public void GameComplete_FreezesTheCarAfter1_5Seconds_AndShowsTheResultAfter4()
    {
        using var race = Race();
        var body = PlayerCar(race);
        race.Hud.GameComplete();
        Assert.True(MConstants.isPlayerWin);
        Assert.True(MConstants.isGameOver);

        race.Run(1.46f);
        Assert.False(body.isKinematic);
        race.Run(0.08f);
        Assert.True(body.isKinematic);
        race.Run(2.4f);
        Assert.False(race.ResultShown);
        race.Run(0.08f);
        Assert.True(race.ResultShown);
    }

    /// <summary>
    /// The last check comes about 4 seconds after the failure, well past the moment when a win
    /// would have frozen the car.
    /// </summary>
    [Fact]
    public void GameFail_ShowsTheResultAfter2Seconds_AndLeavesTheCarFree()
    {
        using var race = Race();
        var body = PlayerCar(race);
        MConstants.isPlayerWin = true;
        race.Hud.GameFail();
        Assert.False(MConstants.isPlayerWin);
        Assert.True(MConstants.isGameOver);

        race.Run(1.96f);
        Assert.False(race.ResultShown);
        race.Run(0.08f);
        Assert.True(race.ResultShown);
        race.Run(2f);
        Assert.False(body.isKinematic);
    }

    [Fact]
    public void Delays_CountScaledTime_AndStandStillWhenFrozen()
    {
        using var race = Race();
        race.Hud.GameFail();
        race.World.Clock.TimeScale = 0f;
        race.Run(10f);
        Assert.False(race.ResultShown);
        // At half speed the 2 second delay takes 4 seconds of running: 3.9 gives 1.95 of game time
        // and 4.1 gives 2.05. The ten frozen seconds before add nothing.
        race.World.Clock.TimeScale = 0.5f;
        race.Run(3.9f);
        Assert.False(race.ResultShown);
        race.Run(0.2f);
        Assert.True(race.ResultShown);
    }

    /// <summary>
    /// Both ways out show the result at once and differ just in the revive flag, so the declined
    /// case expects it to be still true.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GameOver_ClearsThePendingRevive_ButADeclinedReviveLeavesIt(bool declined)
    {
        using var race = Race();
        AdsManager.isRevive = true;
        if (declined) race.Hud.GameOverByNoRevive();
        else race.Hud.GameOver();
        Assert.True(race.ResultShown);
        Assert.True(MConstants.isGameOver);
        Assert.Equal(declined, AdsManager.isRevive);
    }

    /// <summary>
    /// The five seconds of driving, the slowed clock and the five hits give Revive something to
    /// undo in each respect. The final one second run proves the speed: at the old scale of 0.8 the
    /// timer would read about 0.8.
    /// </summary>
    [Fact]
    public void Revive_RestoresHealth_RestartsTheClockFromZero_AtFullSpeed()
    {
        using var race = Race();
        race.Run(5f);
        race.World.Clock.TimeScale = 0.8f;
        for (int i = 0; i < 5; i++) race.Hud.doDamage();
        AdsManager.isRevive = true;

        race.Hud.Revive();
        Assert.Equal(100f, race.Hud.currentHealth);
        Assert.Equal(1f, race.Hud.PlayerHealth!.fillAmount);
        Assert.False(MConstants.isGameOver);
        Assert.False(AdsManager.isRevive);
        Assert.Equal(1f, race.World.Clock.TimeScale);
        Assert.Equal(0f, race.Timer.elapsed);
        race.Run(1f);
        Assert.InRange(race.Timer.elapsed, 0.98f, 1.02f);
    }

    [Fact]
    public void CrashCamera_TakesOverForTheRestOfTheRace_LookingAtTheCrash()
    {
        using var race = Race();
        var crashAt = new Vector3(40f, 1f, 12f);
        var cameraBefore = race.CrashCamera.transform.position;
        // Camera and target are both detached from their parents, so nothing can carry them along
        // afterwards. The camera keeps its place in the world and only the target moves to the
        // crash.
        race.Hud.ShowStoryCamera(crashAt);

        Assert.True(race.CrashCamera.activeSelf);
        Assert.False(race.GameCamera.activeSelf);
        Assert.Null(race.CrashCamera.transform.parent);
        Assert.Null(race.CrashTarget.transform.parent);
        Assert.Equal(cameraBefore, race.CrashCamera.transform.position);
        Assert.Equal(crashAt, race.CrashTarget.transform.position);
        race.Run(3f);
        Assert.False(race.GameCamera.activeSelf);
    }

    /// <summary>
    /// The button just raises PauseRequested; the menu is opened by another subscriber, already
    /// connected when the race starts. The menu slows the clock to 0.001 instead of stopping it at
    /// zero.
    /// </summary>
    [Fact]
    public void PauseButton_AsksWhoeverOwnsThePauseMenu_WhichOpensIt()
    {
        using var race = Race();
        int asked = 0;
        race.Hud.PauseRequested += () => asked++;
        var button = race.World.Find("PauseButton")!.GetComponent<Button>()!;
        Assert.True(button.Press());
        Assert.Equal(1, asked);
        Assert.True(race.World.FindIncludingInactive("PauseMenu")!.activeSelf);
        Assert.Equal(0.001f, race.World.Clock.TimeScale);
    }
}
