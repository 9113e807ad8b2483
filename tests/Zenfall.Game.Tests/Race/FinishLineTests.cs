/*
 * Moves bodies through a small lap level and checks how the finish line arms, counts and ends a
 * race. The level has a checker that arms the line, a guard 6 m before the line that destroys an
 * unarmed player, and the line itself. A test builds the level with Race, places a body, runs a
 * frame, then moves it from point to point and reads the laps, the place and the result. The win
 * flag in MConstants and FinishLineController.instance are static, so tests set the win flag first
 * where its later value has to prove something.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

public sealed class FinishLineTests
{
    // A straight run along +Z: the line at z 0 (its guard at z -6), the checker at z 100.
    private static readonly Vector3 BeforeGuard = new(0f, 1f, -30f), OnGuard = new(0f, 1f, -6f),
        PastLine = new(0f, 1f, 20f), OnLine = new(0f, 1f, 0f), OnChecker = new(0f, 1f, 100f);

    /// <summary>
    /// The level sets no lap count, so the default applies, which the tests below show to be three
    /// crossings. The spawn at z 20 is already past the line, so the first lap leads to the checker
    /// and not straight over the line.
    /// </summary>
    private static LevelData LapRace() => new()
    {
        Number = 1, Name = "Laps", Time = 100f,
        Spawn = new MarkerData { Position = [0f, 0f, 20f] },
        FinishLine = new FinishLineData
        {
            Checker = new CheckpointData { Position = [0f, 0f, 100f], Width = 10f },
            Line = new CheckpointData { Position = [0f, 0f, 0f], Width = 10f },
        },
    };

    /// <summary>
    /// The caller owns the returned world and must dispose it. The level is built inside
    /// World.Build and then handed to Start, which makes it the running race.
    /// </summary>
    private static RaceWorld Race()
    {
        var race = new RaceWorld();
        Level level = null!;
        race.World.Build(() => level = LevelBuilder.Build(race.World, LapRace(), LevelBuilder.Materials.Default()));
        race.Start([level]);
        return race;
    }

    /// <summary>The player's body comes round past the checker and over the line the right way.</summary>
    private static void Lap(RaceWorld race, SceneObject player)
    {
        // The order matters: the checker arms the line, the guard lets an armed player through,
        // and the line counts the lap and disarms itself. BeforeGuard leaves the body short of the
        // guard, so that the next move is a fresh entry into it.
        race.MoveTo(player, OnChecker);
        race.MoveTo(player, BeforeGuard);
        race.MoveTo(player, OnGuard);
        race.MoveTo(player, OnLine);
        race.MoveTo(player, PastLine);
    }

    /// <summary>
    /// The lap number starts at 1, so the crossings made are currentLap minus 1: after three
    /// crossings it reads 4.
    /// </summary>
    private sealed class Opponent : Component, IOpponentRaceRecord
    {
        public int currentLap { get; set; } = 1;
        public bool inBrakeZone { get; set; }
        public float endTime { get; set; }
    }

    private static Opponent OpponentAt(RaceWorld race, Vector3 at)
    {
        var car = race.Probe(at, isCar: false);
        Opponent record = null!;
        race.World.Build(() =>
        {
            // The opponent's body collider sits on a child, as on a car; the record is on the car's root.
            var body = new SceneObject(race.World, "AIBody") { tag = "AICarCollider" };
            body.transform.SetParent(car.transform, worldPositionStays: false);
            body.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 1.4f, 4f));
            record = car.AddComponent<Opponent>();
        });
        // The probe's own collider is switched off so that just the tagged child touches the line.
        // This proves that the record is found from a child collider, and it keeps one crossing
        // from being felt by two colliders.
        car.GetComponent<BoxCollider>()!.enabled = false;
        race.Host.RunFrame();
        return record;
    }

    /// <summary>
    /// Two full laps leave the race open with the line disarmed, and the third ends it. The one
    /// second run before the last lap gives the finishing time a lower bound to be checked against.
    /// With no opponent home first, the place is 1.
    /// </summary>
    [Fact]
    public void TheThirdArmedCrossing_FinishesTheRace_AsAWinInFirstPlace()
    {
        using var race = Race();
        var levels = race.Manager;
        var player = race.Probe(PastLine, isCar: false, tag: "PlayerCollider");
        race.Host.RunFrame();

        Lap(race, player);
        Lap(race, player);
        Assert.Equal(2, levels.PlayerLaps);
        Assert.False(race.ResultShown);
        Assert.False(FinishLineController.instance!.isValidFinishLineCrossing);

        race.Run(1f);
        Lap(race, player);
        Assert.Equal(3, levels.PlayerLaps);
        Assert.Equal(1, levels.PlayerPosition);
        Assert.True(levels.endTime > 1f);
        Assert.True(MConstants.isPlayerWin);
        Assert.True(race.ResultShown);
    }

    [Fact]
    public void FinishingBehindAnOpponent_IsALoss_AndTheLineCountsTheOpponentsLapsArmedOrNot()
    {
        using var race = Race();
        var levels = race.Manager;
        var opponent = OpponentAt(race, PastLine);
        // At x 30 the player waits well outside the line, which is 10 wide, and so takes no part
        // while the opponent drives its laps.
        var player = race.Probe(new Vector3(30f, 1f, 20f), isCar: false, tag: "PlayerCollider");
        race.Host.RunFrame();

        // The checker means nothing to an opponent; the line counts it either way.
        race.MoveTo(opponent.gameObject, OnChecker);
        // The armed flag belongs to the player. If an opponent could set it at the checker, a
        // player who skipped the checker would get past the guard.
        Assert.False(FinishLineController.instance!.isValidFinishLineCrossing);
        race.MoveTo(opponent.gameObject, OnLine);
        Assert.Equal(2, opponent.currentLap);
        // The opponent has to leave the line before it can enter it again, and it is the new entry
        // that adds a lap.
        race.MoveTo(opponent.gameObject, PastLine);
        race.MoveTo(opponent.gameObject, OnLine);
        Assert.Equal(3, opponent.currentLap);
        // Starting past the line as the player does, it drives as many laps: two crossings are two laps of three.
        Assert.False(opponent.inBrakeZone, "finished a lap short of the player");
        Assert.Equal(0, levels.totalVehicleReachedBeforePlayer);
        race.MoveTo(opponent.gameObject, PastLine);
        race.MoveTo(opponent.gameObject, OnLine);
        Assert.Equal(4, opponent.currentLap);
        // The third crossing finishes the opponent: it is told to brake, gets its time and adds
        // one to the vehicles home before the player. The result stays hidden, because the player
        // is still racing.
        Assert.True(opponent.inBrakeZone);
        Assert.True(opponent.endTime > 0f);
        Assert.Equal(1, levels.totalVehicleReachedBeforePlayer);
        Assert.False(race.ResultShown);

        // Set to true beforehand, so that finding it false later shows that the finish itself
        // recorded the loss. One vehicle home earlier makes the player's place 1 + 1 = 2.
        MConstants.isPlayerWin = true;
        race.MoveTo(player, PastLine);
        for (int i = 0; i < 3; i++) Lap(race, player);
        Assert.Equal(2, levels.PlayerPosition);
        Assert.False(MConstants.isPlayerWin);
        Assert.True(race.ResultShown);
    }

    /// <summary>
    /// The result waits 5 seconds when the car has an ExplosionController and 1 second when it has
    /// none. The loss is recorded at once in both cases; just the result screen is late. The runs
    /// bracket the delay: for 5 seconds, 4.9 is too early and 5.02 is enough.
    /// </summary>
    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 1f)]
    public void ReachingTheLineUnarmed_BlowsTheCarUp_AndShowsALossLater(bool carCanExplode, float delay)
    {
        using var race = Race();
        var player = race.Probe(BeforeGuard, isCar: false, tag: "PlayerCollider");
        SceneObject piece = null!;
        if (carCanExplode)
            race.World.Build(() =>
            {
                piece = new SceneObject(race.World, "Bumper");
                piece.transform.SetParent(player.transform, worldPositionStays: false);
                // The piece starts with its body disabled and without gravity, so it stays with
                // its parent until the explosion. Losing that parent is the sign that the car blew
                // up.
                piece.AddComponent<Rigidbody>(b => { b.enabled = false; b.useGravity = false; });
                player.AddComponent<ExplosionController>(e => e.partsToExplode = [piece]);
            });
        race.Host.RunFrame();
        MConstants.isPlayerWin = true;

        // Straight at the line without passing the checker.
        race.MoveTo(player, OnGuard);
        Assert.False(MConstants.isPlayerWin);
        if (carCanExplode) Assert.Null(piece.transform.parent);
        race.Run(delay - 0.1f);
        Assert.False(race.ResultShown);
        race.Run(0.12f);
        Assert.True(race.ResultShown);
        Assert.False(MConstants.isPlayerWin);
        Assert.Equal(0, race.Manager.PlayerLaps);
    }

    /// <summary>
    /// The unarmed line neither counts nor punishes a crossing, so going backwards over it leaves
    /// the laps at 0. The guard behind it is what ends the race. This probe cannot explode, so the
    /// 1 second delay applies and a run of 1.1 seconds is enough.
    /// </summary>
    [Fact]
    public void DrivingTheWrongWayRound_PassesTheLineUncounted_ThenTheGuardLosesTheRace()
    {
        using var race = Race();
        var player = race.Probe(PastLine, isCar: false, tag: "PlayerCollider");
        race.Host.RunFrame();
        // From the start, backwards over the line.
        race.MoveTo(player, OnLine);
        Assert.Equal(0, race.Manager.PlayerLaps);
        race.MoveTo(player, OnGuard);
        race.Run(1.1f);
        Assert.True(race.ResultShown);
        Assert.False(MConstants.isPlayerWin);
    }

    [Theory]
    [InlineData(40f, 1, false)]
    [InlineData(-40f, 0, true)]
    public void ARealCarAtSpeed_MeetsTheGuardArmedOnTheRightWay_AndBlowsUpOnTheWrongWay(float speed, int laps, bool blown)
    {
        using var race = Race();
        // The start marker is moved before the vehicles are created, 60 m from the line on the
        // side the car will come from. At 40 m/s a run of 3 seconds covers at most about 120 m,
        // enough to pass both the guard and the line.
        race.Manager.CurrentLevel.LastKnownPosition!.transform.position = new Vector3(0f, 0f, speed > 0f ? -60f : 60f);
        if (speed < 0f) race.Manager.CurrentLevel.LastKnownPosition.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var manager = race.Vehicles(configure: m => CarWreck.Rig(m.selectableVehicles[0]));
        var car = manager.Player!.GetComponent<Zenfall.Vehicles.CarController>()!;
        // Armed by hand, because neither run reaches the checker at z 100: one ends short of it
        // and the other drives away from it.
        FinishLineController.instance!.isValidFinishLineCrossing = speed > 0f;
        car.body.velocity = new Vector3(0f, 0f, speed);
        race.Run(3f);

        Assert.True(MathF.Abs(car.transform.position.Z) > 10f, $"the car is at {car.transform.position}");
        Assert.Equal(laps, race.Manager.PlayerLaps);
        // The explosion detaches the car's parts, so a missing "Body" child means that the car was
        // wrecked.
        Assert.Equal(blown, car.transform.Find("Body") == null);
    }

    /// <summary>
    /// The two stays fall on either side of three seconds: less the 0.06 allowed for the moves, the
    /// runs are 2.84 and 3.14 seconds.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.2f, false)]
    public void TheCylinder_GoesOnlyAfterThePlayerHasStayedOnTheArmedLineThreeSeconds(float stay, bool stillShown)
    {
        using var race = Race();
        // Five seconds pass before the player arrives, so a timer that counted from the start of
        // the race would hide the cylinder too early and fail the first case.
        race.Run(5f);
        SceneObject cylinder = null!;
        race.World.Build(() => cylinder = new SceneObject(race.World, "Cylinder"));
        FinishLineController.instance!.cylinder = cylinder;
        var player = race.Probe(OnChecker, isCar: false, tag: "PlayerCollider");
        // Awake as the player's car always is, so the line feels it standing there.
        player.GetComponent<Rigidbody>()!.canSleep = false;
        race.Host.RunFrame();
        race.MoveTo(player, BeforeGuard);
        race.MoveTo(player, OnGuard);
        race.Run(stay - 0.06f);
        Assert.Equal(stillShown, cylinder.activeSelf);
    }

    /// <summary>
    /// The unpaused time adds up to 4 + 5.9 = 9.9 seconds, just short of ten, and the last 0.2
    /// takes it to 10.1. Had the 30 paused seconds counted, the object would be gone at the first
    /// check.
    /// </summary>
    [Fact]
    public void DieTimer_RemovesItsObjectAfterTenSecondsOfGameTime_AndStandsStillWhilePaused()
    {
        using var race = Race();
        SceneObject debris = null!;
        race.World.Build(() => debris = new SceneObject(race.World, "Debris"));
        debris.AddComponent<DieTimer>();
        race.Run(4f);
        race.RunPaused(30f);
        race.Run(5.9f);
        Assert.False(debris.IsDestroyed);
        race.Run(0.2f);
        Assert.True(debris.IsDestroyed);
    }
}
