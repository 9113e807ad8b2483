/*
 * Checks how the vehicle manager spawns, resets, swaps and wrecks the player's car, in a small
 * headless race with no scene file. A test makes a RaceWorld, places level markers, calls Start,
 * then calls Vehicles, which builds the manager and runs the frame in which the car appears. The
 * race keeps much of its state in static fields that the RaceWorld constructor resets, so a test
 * sets its own mode, level number or saved choice after making the world and before the step that
 * reads it. Gravity is often switched off after the spawn, so poses can be compared exactly.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

public sealed class PlayerVehicleManagerTests
{
    /// <summary>
    /// Forward is +Z at zero and positive angles turn it towards +X, so Yaw(90) faces +X and
    /// Yaw(180) faces -Z.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Moves only the spawn marker; the level's root stays at the origin. Call it before Vehicles,
    /// because the car is placed during the frame run there.
    /// </summary>
    private static Level LevelAt(RaceWorld race, string name, Vector3 at, Quaternion rotation)
    {
        var level = race.Level(name);
        level.LastKnownPosition!.transform.position = at;
        level.LastKnownPosition.transform.rotation = rotation;
        return level;
    }

    /// <summary>
    /// Valid once Vehicles has returned, since the spawn happens in the frame it runs. After a swap
    /// it gives the new car, so a test that needs the old one must keep its own reference.
    /// </summary>
    private static CarController Car(PlayerVehicleManager manager) => manager.Player!.GetComponent<CarController>()!;

    [Fact]
    public void Spawn_SetsTheChosenCarAMetreAboveTheMarker_WithItsHeadingOnly_AndSlowsTimeTo0_8()
    {
        using var race = new RaceWorld();
        var at = new Vector3(12f, 2f, 30f);
        // Turned 70 degrees and tipped forward 15: the car takes the turn, not the tip.
        var level = LevelAt(race, "L1", at, Yaw(70f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15f * MathF.PI / 180f));
        // The saved choice below counts from 1 while selectedCarIndex counts from 0, so vehicle 3
        // is index 2 and the third spec. Three templates are built so that this index exists.
        race.Start([level]);
        PlayerDataController.Instance = new PlayerDataController { playerData = new PlayerDataSerializeable { CurrentSelectedVehicle = 3 } };
        var marker = level.LastKnownPosition!;
        // Dropping Y and normalizing again leaves the 70 degree heading without the tip, which is
        // the direction the car has to match.
        var markerForward = Vector3.Normalize(marker.transform.forward with { Y = 0f });
        var manager = race.Vehicles(cars: 3);

        var car = Car(manager);
        Assert.Equal(2, manager.selectedCarIndex);
        Assert.Equal(CarTemplates.Specs[2].name, car.spec.name);
        Assert.Equal(at.X, car.transform.position.X, 0.001f);
        // Gravity is still on and a frame has run, so the height gets a wider tolerance than X and
        // Z.
        Assert.Equal(at.Y + 1f, car.transform.position.Y, 0.02f);
        Assert.Equal(at.Z, car.transform.position.Z, 0.001f);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(car.transform.forward, markerForward) > 0.9999f);
        Assert.Equal(1f, car.transform.up.Y, 0.0001f);
        Assert.Equal(0.8f, race.World.Clock.TimeScale);
        Assert.Equal(HandlingPreset.Racing, VehicleSettings.handlingPreset);

        // The marker becomes the reset point and goes out of sight; the car is the player's.
        Assert.Same(marker, race.Controller.resetPoint);
        Assert.False(marker.activeSelf);
        Assert.Equal("PlayerMain", car.gameObject.tag);
        Assert.Equal("PlayerCollider", car.transform.Find("Chassis")!.gameObject.tag);
        Assert.Same(car.transform, race.GameCamera.GetComponent<ChaseCamera>()!.playerCar);
        Assert.True(car.canControl);
    }

    /// <summary>
    /// A marker at exactly zero counts as not placed, so the chase camera's pose is used instead:
    /// its height of 3 gives a car at 4, and its half turn gives a car facing -Z.
    /// </summary>
    [Fact]
    public void AMarkerAtTheOrigin_SpawnsAboveTheChaseCamera()
    {
        using var race = new RaceWorld();
        var level = LevelAt(race, "L1", Vector3.Zero, Quaternion.Identity);
        race.Start([level]);
        // Start creates the camera and Vehicles spawns the car, so the camera can only be posed
        // between the two.
        race.GameCamera.transform.position = new Vector3(-4f, 3f, 8f);
        race.GameCamera.transform.rotation = Yaw(180f);
        var car = Car(race.Vehicles());
        Assert.Equal(-4f, car.transform.position.X, 0.001f);
        Assert.Equal(4f, car.transform.position.Y, 0.02f);
        Assert.True(Vector3.Dot(car.transform.forward, -Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void TheFollower_TakesTheNewCar()
    {
        using var race = new RaceWorld();
        race.Start([LevelAt(race, "L1", new Vector3(0f, 0f, 5f), Quaternion.Identity)]);
        FollowTarget follower = null!;
        // The follower starts disabled and without a target, so both checks below depend on the
        // manager handing it the car.
        race.World.Build(() => follower = new SceneObject(race.World, "Arrow").AddComponent<FollowTarget>(f => { f.enabled = false; f.offset = Vector3.UnitY * 2f; }));
        var manager = race.Vehicles(configure: m => m.PlayerFollower = follower);
        // The spawn frame hands over the car; this further frame gives the follower its own turn
        // to move to the car's position plus the 2 m offset.
        race.Host.RunFrame();
        Assert.True(follower.enabled);
        Assert.Same(manager.Player!.transform, follower.target);
        Assert.Equal(manager.Player.transform.position + Vector3.UnitY * 2f, follower.transform.position);
    }

    /// <summary>
    /// RaceWorld leaves randIndex at 1, so the second free map is driven first, and the index then
    /// wraps round to 0 because there are two maps.
    /// </summary>
    [Fact]
    public void FreeDrive_StartsOnTheMapsInTurn_AndAResetReturnsToThatMap()
    {
        using var race = new RaceWorld();
        MConstants.CurrentGameMode = MConstants.GAME_MODES.FREE;
        var level = LevelAt(race, "L1", new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var free0 = LevelAt(race, "Free0", new Vector3(100f, 0f, 0f), Quaternion.Identity);
        var free1 = LevelAt(race, "Free1", new Vector3(-100f, 0f, 0f), Yaw(90f));
        race.Start([level], [free0, free1]);
        var manager = race.Vehicles();
        var car = Car(manager);
        // Switched off after the spawn, so that the exact comparison with a height of 1 is not
        // spoiled by a fall.
        car.body.useGravity = false;

        Assert.Equal(-100f, car.transform.position.X, 0.001f);
        Assert.Equal(0, LevelsManager.randIndex);
        // The numbered level's ground is not shown in free drive: a reset goes back to the map's start.
        Assert.Same(free1.LastKnownPosition, race.Controller.resetPoint);
        // Moved and set in motion, then run for a frame, so the reset has to undo both a
        // displacement and a real velocity.
        car.transform.position = new Vector3(-160f, 9f, 40f);
        car.body.velocity = new Vector3(5f, -2f, 0f);
        race.Host.RunFrame();
        manager.ResetCar();
        Assert.Equal(new Vector3(-100f, 1f, 0f), car.transform.position);
        Assert.Equal(Vector3.Zero, car.body.velocity);
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitX) > 0.9999f);
    }

    [Theory]
    [InlineData(false, 1f, 1f)]   // a free map's lane: along it the way the car faces
    [InlineData(false, -1f, -1f)]
    [InlineData(true, -1f, 1f)]   // a lap race: the route's own way round, even for a car facing back
    public void Reset_OnAFreeMapOrALapRace_PutsAFallingCarOnTheNearestRoad_AtRest_FacingAlongIt(bool lapRace, float facingZ, float expectedZ)
    {
        using var race = new RaceWorld();
        if (!lapRace) MConstants.CurrentGameMode = MConstants.GAME_MODES.FREE;
        var level = LevelAt(race, "L1", new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var free0 = LevelAt(race, "Free0", new Vector3(100f, 0f, 0f), Quaternion.Identity);
        var free1 = LevelAt(race, "Free1", new Vector3(-100f, 0f, 0f), Quaternion.Identity);
        // Free drive takes free1 because randIndex starts at 1. The road has to be on the level
        // being driven, so it is added to that one.
        var driven = lapRace ? level : free1;
        race.World.Build(() => driven.gameObject.AddComponent<RoadLine>(r =>
        {
            // The road goes up x = 0 from z 0 to 100, across to x = 50 and back down. Closing it
            // for the lap race adds the side along z = 0. From (-30, -400, 40) the nearest point
            // is (0, 0, 40) in both shapes, so the reset lands at (0, 1, 40).
            r.points = [new(0f, 0f, 0f), new(0f, 0f, 100f), new(50f, 0f, 100f), new(50f, 0f, 0f)];
            r.closed = lapRace;
        }));
        race.Start([level], [free0, free1]);
        var manager = race.Vehicles();
        var car = Car(manager);
        car.body.useGravity = false;
        race.Host.RunFrame();

        // Off the map's edge and far down, tumbling.
        car.transform.SetPositionAndRotation(new Vector3(-30f, -400f, 40f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingZ > 0f ? 0.3f : MathF.PI - 0.3f));
        car.body.velocity = new Vector3(0f, -200f, 3f);
        car.body.angularVelocity = new Vector3(2f, 1f, 0f);
        manager.ResetCar();
        Assert.Equal(new Vector3(0f, 1f, 40f), car.transform.position);
        Assert.Equal(Vector3.Zero, car.body.velocity);
        Assert.Equal(Vector3.Zero, car.body.angularVelocity);
        Assert.True(Vector3.Dot(car.transform.forward, new Vector3(0f, 0f, expectedZ)) > 0.9999f);
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.9999f);
    }

    /// <summary>
    /// This level has no road line, so the reset falls back on the controller's reset point. The
    /// marker's height of 0.5 gives a car at 1.5, with the marker's heading.
    /// </summary>
    [Fact]
    public void Reset_InALevel_PutsTheCarAMetreAboveTheLastCheckpointsMarker_AtRest()
    {
        using var race = new RaceWorld();
        var level = LevelAt(race, "L1", new Vector3(0f, 0f, 5f), Quaternion.Identity);
        race.Start([level]);
        var manager = race.Vehicles();
        var car = Car(manager);
        car.body.useGravity = false;
        SceneObject passed = null!;
        race.World.Build(() => passed = new SceneObject(race.World, "Gate3Target"));
        passed.transform.position = new Vector3(40f, 0.5f, 220f);
        passed.transform.rotation = Yaw(-45f);
        // Set by hand in place of driving through a gate, which moves the reset point to that
        // gate's target.
        race.Controller.resetPoint = passed;
        car.body.velocity = new Vector3(0f, 3f, 20f);
        car.body.angularVelocity = new Vector3(0f, 0.5f, 0f);
        race.Host.RunFrame();

        manager.ResetCar();
        Assert.Equal(new Vector3(40f, 1.5f, 220f), car.transform.position);
        Assert.Equal(Vector3.Zero, car.body.velocity);
        // Its spin stopped too: a car put back still tumbling would roll over where it lands.
        Assert.Equal(Vector3.Zero, car.body.angularVelocity);
        Assert.True(Vector3.Dot(car.transform.forward, passed.transform.forward) > 0.9999f);

        // With no reset point there is nowhere to go.
        race.Controller.resetPoint = null;
        // An unusual spot compared exactly, so even a small move by the reset would show.
        car.transform.position = new Vector3(1f, 1f, 1f);
        manager.ResetCar();
        Assert.Equal(new Vector3(1f, 1f, 1f), car.transform.position);
    }

    /// <summary>A rigged car held in the air, so only its pose decides the upside-down test.</summary>
    private static (PlayerVehicleManager manager, CarController car) Floating(RaceWorld race)
    {
        race.Start([LevelAt(race, "L1", new Vector3(0f, 10f, 5f), Quaternion.Identity)]);
        var manager = race.Vehicles();
        var car = Car(manager);
        // The marker is at height 10, so the car hangs about 11 m up, and from here only a test's
        // own push or a blast moves it.
        car.body.useGravity = false;
        // Rigging gives the car the pieces and the explosion controller that the wreck tests look
        // up.
        CarWreck.Rig(car);
        // Game time at full speed, so the frames count seconds of it.
        race.World.Clock.TimeScale = 1f;
        return (manager, car);
    }

    /// <summary>
    /// Turns the car about its length, sets its heading to +Z and stops it. A test that wants speed
    /// must set the velocity after this call, since the call clears it.
    /// </summary>
    private static void Roll(CarController car, float degrees)
    {
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        car.body.velocity = Vector3.Zero;
        car.body.angularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// The time on side or roof is added up and not cleared by driving upright. Three frames on the
    /// roof and one on the side make 0.08 s, and two more frames take it to 0.12, past the limit of
    /// 0.1.
    /// </summary>
    [Fact]
    public void UpsideDown_CountsOverTheWholeRace_AndPast0_1SecondsTheCarBlowsUpAndTheRaceIsLost()
    {
        using var race = new RaceWorld();
        var (_, car) = Floating(race);
        var body = car.transform.Find("Body")!;

        Roll(car, 180f);
        race.Run(0.06f);
        Roll(car, 0f);
        race.Run(1f);
        Roll(car, 90f);
        race.Run(0.02f);
        // 0.08 s on its side or roof so far: still racing.
        Assert.False(MConstants.isGameOver);
        // The body hangs under the car until the break-up detaches it, so its parent tells whether
        // the car has blown up.
        Assert.Same(car.transform, body.parent);

        race.Run(0.04f);
        Assert.True(MConstants.isGameOver);
        Assert.False(MConstants.isPlayerWin);
        Assert.Null(body.parent);
        Assert.True(race.CrashCamera.activeSelf);
        Assert.False(race.GameCamera.activeSelf);
        // The result comes 2 s after the crash. The car failed within the last 0.04 s, so 1.9 s
        // more is still too early and a further 0.1 s is enough.
        race.Run(1.9f);
        Assert.False(race.ResultShown);
        race.Run(0.1f);
        Assert.True(race.ResultShown);
    }

    /// <summary>
    /// The rows close in on both limits. A roll of 300 degrees is 60 the other way and passes,
    /// while 61 fails; on its side the car passes at 7.2 km/h and fails at 4.9.
    /// </summary>
    [Theory]
    [InlineData(45f, 7.2f, false)]
    [InlineData(300f, 0f, false)]
    [InlineData(90f, 7.2f, false)]
    [InlineData(90f, 4.9f, true)]
    [InlineData(61f, 0f, true)]
    public void OnlyASlowCarOnItsSideOrRoof_Fails(float rollDegrees, float speedKmh, bool fails)
    {
        using var race = new RaceWorld();
        var (_, car) = Floating(race);
        Roll(car, rollDegrees);
        // Set after Roll, which zeroes the velocity. Dividing by 3.6 turns km/h into m/s, so 7.2
        // is 2 m/s.
        car.body.velocity = new Vector3(0f, 0f, speedKmh / 3.6f);
        // Half a second is five times the 0.1 s allowance, so a pose that counts as overturned has
        // ample time to fail.
        race.Run(0.5f);
        Assert.Equal(fails, MConstants.isGameOver);
    }

    [Fact]
    public void OnlyTheCarsBodyIsTaggedThePlayer_NotThePiecesABlastWouldThrow()
    {
        using var race = new RaceWorld();
        race.Start([LevelAt(race, "L1", new Vector3(0f, 0f, 5f), Quaternion.Identity)]);
        // The template is rigged inside configure, before the manager spawns from it, so the
        // pieces already exist when the tags are given out. Rigging the spawned car would come too
        // late to test that.
        var manager = race.Vehicles(configure: m => CarWreck.Rig(m.selectableVehicles[0]));
        var car = Car(manager);
        Assert.Equal("PlayerCollider", car.transform.Find("Chassis")!.gameObject.tag);
        foreach (var piece in car.GetComponent<ExplosionController>()!.partsToExplode)
            Assert.NotEqual("PlayerCollider", piece.tag);
    }

    /// <summary>
    /// The car stays on its roof after the wreck, so the condition that set off the blast still
    /// holds in each later frame. A second blast would show as a change in the wheel's speed.
    /// </summary>
    [Fact]
    public void AWreckLeftOnItsRoof_DoesNotBlowItsPiecesAwayAgainEveryFrame()
    {
        using var race = new RaceWorld();
        var (_, car) = Floating(race);
        Roll(car, 180f);
        race.Run(0.2f);
        var wheel = car.gameObject.GetComponent<ExplosionController>()!.partsToExplode[1].GetComponent<Rigidbody>()!;
        // Without this, half a second of falling would add about 5 m/s and hide what the test
        // measures.
        wheel.useGravity = false;
        float speed = wheel.velocity.Length();
        race.Run(0.5f);
        // Shows that the first blast did throw the wheel; a wheel at rest would pass the
        // steady-speed check below for the wrong reason.
        Assert.InRange(speed, 5f, 12f);
        Assert.Equal(speed, wheel.velocity.Length(), 0.5f);
    }

    [Fact]
    public void DoGameOver_ThrowsTheCarForwardAndUp_BreaksItUp_AndLosesTheRace()
    {
        using var race = new RaceWorld();
        var (manager, car) = Floating(race);
        // Starts as a win, so finding false afterwards proves that DoGameOver cleared it.
        MConstants.isPlayerWin = true;
        manager.DoGameOver();
        // The velocity is read only after a frame, once the physics has taken up the push.
        race.Host.RunFrame();

        // 10 m behind, inside 20 m: half of 50 m/s, away from a point a metre below the centre.
        Assert.InRange(car.body.velocity.Z, 24f, 25.5f);
        // The push rises 1 m for every 10 m forward, so about a tenth of the 25 m/s goes upwards,
        // near 2.5.
        Assert.InRange(car.body.velocity.Y, 1f, 4f);
        Assert.Null(car.transform.Find("Body"));
        Assert.False(MConstants.isPlayerWin);
        Assert.True(MConstants.isGameOver);
        // 101 frames, just over the 2 s between the crash and the result.
        race.Run(2.02f);
        Assert.True(race.ResultShown);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheOrbitCamera_ShowsTheCameraTutorial_OnTheFirstTwoLevels(int levelNumber, bool shown)
    {
        using var race = new RaceWorld();
        // The RaceWorld constructor puts the number back to 1, so it is set after that and before
        // Start. Three levels are built so that number 3 has one to run.
        MConstants.CurrentLevelNumber = levelNumber;
        var levels = Enumerable.Range(1, 3).Select(i => LevelAt(race, $"L{i}", new Vector3(0f, 0f, 5f), Quaternion.Identity)).ToArray();
        race.Start(levels);
        SceneObject tutorial = null!, orbit = null!;
        race.World.Build(() =>
        {
            tutorial = new SceneObject(race.World, "CameraTutorial");
            tutorial.SetActive(false);
            orbit = new SceneObject(race.World, "Orbit");
            orbit.AddComponent<OrbitCamera>();
            // Kept inactive, so that switching it on below is what shows the tutorial. The check
            // just before that rules out the spawn having shown it.
            orbit.SetActive(false);
        });
        // The HUD exists only after Start, and the tutorial must be attached before the orbit
        // camera comes on.
        race.Hud.CameraTutorial = tutorial;
        race.Vehicles();
        Assert.False(tutorial.activeSelf);
        orbit.SetActive(true);
        Assert.Equal(shown, tutorial.activeSelf);
    }

    [Fact]
    public void TheSwitcher_SwapsTheCarAtTheSwapMarker_BehindTheCurtain_AndGoesAway()
    {
        using var race = new RaceWorld();
        race.Start([LevelAt(race, "L1", new Vector3(0f, 0f, 5f), Quaternion.Identity)]);
        SceneObject swapAt = null!;
        race.World.Build(() => swapAt = new SceneObject(race.World, "SwapMarker"));
        swapAt.transform.position = new Vector3(30f, 0f, 60f);
        swapAt.transform.rotation = Yaw(90f);
        // The swapped-in car is put at lastPosition, not where the old car stood, so the marker is
        // far from both the spawn and the trigger.
        var manager = race.Vehicles(cars: 2, configure: m => m.lastPosition = swapAt);
        var old = manager.Player!;
        SceneObject trigger = null!;
        race.World.Build(() =>
        {
            trigger = new SceneObject(race.World, "Switcher");
            trigger.transform.position = new Vector3(0f, 1f, 40f);
            // The volume reaches from z 39 to 41, and the switcher acts when something tagged as
            // the player's body enters it.
            trigger.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(8f, 4f, 2f); });
            trigger.AddComponent<VehicleSwitcher>(s => s.currentCarController = manager.selectableVehicles[1]);
        });
        // Starts fully transparent, so an alpha above 200 at the end can only come from the swap.
        race.Hud.BlackCurtain!.GetComponent<Image>()!.color = Color.Black.WithAlpha(0);
        // Anything but the player's body passes through.
        var box = race.Probe(new Vector3(0f, 1f, 40f), isCar: false);
        race.Host.RunFrames(3);
        Assert.True(trigger.activeSelf);
        // Removed so that the tagged probe alone can set off the swap.
        race.World.Destroy(box);

        // It carries the player's tag but no car controller, so the tag decides. At z 20 its 4 m
        // length ends at 22, well short of the trigger, and the frame run there makes the later
        // move a real entry.
        var probe = race.Probe(new Vector3(0f, 1f, 20f), isCar: false, tag: "PlayerCollider");
        race.Host.RunFrame();
        race.MoveTo(probe, new Vector3(0f, 1f, 40f));

        var car = manager.Player!;
        Assert.NotSame(old, car);
        // The old car must be gone, not just hidden, or two player cars would be left in the
        // world.
        Assert.True(old.IsDestroyed);
        Assert.Equal(CarTemplates.Specs[1].name, car.GetComponent<CarController>()!.spec.name);
        Assert.Equal(30f, car.transform.position.X, 0.01f);
        Assert.Equal(60f, car.transform.position.Z, 0.01f);
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitX) > 0.999f);
        Assert.Same(car.transform, race.GameCamera.GetComponent<ChaseCamera>()!.playerCar);
        Assert.False(trigger.activeSelf);
        Assert.True(race.Hud.BlackCurtain.GetComponent<Image>()!.color.A > 200);
    }

    /// <summary>
    /// SelectBehavior takes the choice and InitBehavior applies it. The spawn has already set
    /// Racing, so after the refused 6 that preset is still in place, while 4 goes through.
    /// </summary>
    [Fact]
    public void InitBehavior_TakesAPresetFrom0To5_AndIgnoresAnyOther()
    {
        using var race = new RaceWorld();
        race.Start([LevelAt(race, "L1", new Vector3(0f, 0f, 5f), Quaternion.Identity)]);
        var manager = race.Vehicles();
        manager.SelectBehavior(6);
        manager.InitBehavior();
        Assert.Equal(HandlingPreset.Racing, VehicleSettings.handlingPreset);
        manager.SelectBehavior(4);
        manager.InitBehavior();
        Assert.Equal(4, VehicleSettings.handlingPreset);
    }

    [Fact]
    public void PauseGame_ShowsThePauseMenu_WithoutTouchingTheTimeScale()
    {
        using var race = new RaceWorld();
        race.Start([LevelAt(race, "L1", new Vector3(0f, 0f, 5f), Quaternion.Identity)]);
        SceneObject pause = null!;
        race.World.Build(() => { pause = new SceneObject(race.World, "PauseMenu"); pause.SetActive(false); });
        var manager = race.Vehicles(configure: m => m.PauseMenu = pause);
        manager.PauseGame();
        Assert.True(pause.activeSelf);
        // 0.8 is the scale the spawn set; showing the menu alone does not stop the game clock.
        Assert.Equal(0.8f, race.World.Clock.TimeScale);
    }
}
