/*
 * Takes one JSON level that holds a ramp, water, a wall, props, a tutorial point, a loose box and
 * opponents, and follows it from text to a running race. The reading tests parse it, write it back
 * and break it one fragment at a time. The building tests pass it through the Build helper and
 * look the pieces up by name under the level's root. Where behaviour matters, race.Start brings
 * the level into play and probes are moved onto the triggers. OpponentBuilder is static, so the
 * test that sets it must clear it again.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Cameras;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Props;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

/// <summary>The level pieces beyond road and gates: ramps, water, barriers, props, tutorial points, loose boxes and opponents.</summary>
public sealed class LevelStructuresTests
{
    /// <summary>
    /// The numbers depend on each other. The ramp starts at z 60 with a run-up of 10, a gap of 6
    /// and a landing of 20, so the gap lies from z 70 to 76 and the landing ends at 96. The water
    /// at z 73 lies in that gap. Tests rely on these positions and on the exact text of the
    /// fragments they replace, so move or reformat them together.
    /// </summary>
    private const string Playground = """
        {
          "number": 4, "name": "Yard", "time": 90, "isTimedMission": true,
          "spawn": { "position": [0, 0, 5] },
          "road": [[0, 0, 0], [0, 0, 300]],
          "branches": [[[-50, 0, 150], [50, 0, 150]]],
          "checkpoints": [ { "position": [0, 0, 150] }, { "position": [0, 0, 290] } ],
          "ramps": [ { "position": [0, 0, 60], "length": 10, "height": 2, "gap": 6, "landing": 20 } ],
          "water": [ { "position": [0, 0, 73], "size": [30, 6] } ],
          "walls": [ { "position": [8, 0, 200], "size": [0.8, 1, 30] } ],
          "props": [
            { "kind": "spinningBar", "position": [0, 0, 220], "speed": 90 },
            { "kind": "swingingChain", "position": [0, 0, 240], "angle": 30, "period": 0.5, "deadly": true },
            { "kind": "sweeper", "position": [-7, 0, 260], "angle": 50, "period": 0.6 }
          ],
          "tutorialPoints": [ { "number": 3, "position": [0, 0, 20] } ],
          "looseBoxes": [ { "position": [20, 0, 40] } ],
          "opponents": [ { "car": 2, "position": [4, 0, 5] }, { "car": 3, "position": [-4, 0, 12], "yaw": 10 } ],
          "freeDrive": false
        }
        """;

    /// <summary>
    /// Only builds the level; it does not start it. Tests that need it live go on to race.Start or
    /// activate it themselves.
    /// </summary>
    private static Level Build(RaceWorld race, string json = Playground)
    {
        Level level = null!;
        race.World.Build(() => level = LevelBuilder.Build(race.World, LevelFile.Parse(json, "yard.json"), LevelBuilder.Materials.Default()));
        return level;
    }

    [Fact]
    public void EveryNewPiece_ReadsBack_AsWritten()
    {
        var level = LevelFile.Parse(Playground, "yard.json");
        Assert.Equal([PropKind.SpinningBar, PropKind.SwingingChain, PropKind.Sweeper], level.Props.Select(p => p.Kind));
        // Run-up 10, gap 6 and landing 20 add up to 36; the ramp sets no top, and none is counted.
        Assert.Equal(36f, level.Ramps[0].Span);
        // At measures along the ground from the foot: 10 along from z 60 is z 70, with Y still 0
        // although the slope is 2 high there.
        Assert.Equal(new Vector3(0f, 0f, 70f), level.Ramps[0].At(10f));
        // The ramp does not mention a camera, so this is the default for a ramp with a gap.
        Assert.True(level.Ramps[0].Camera);
        Assert.Equal(2, level.Opponents.Length);
        Assert.Single(level.Branches);
        string written = LevelFile.Write(level);
        // Kinds are written as camel-case names, the same form the reader takes.
        Assert.Contains("\"kind\": \"swingingChain\"", written);
        Assert.Contains("\"position\": [0, 0, 60]", written);
        Assert.Equal(written, LevelFile.Write(LevelFile.Parse(written, "again")));
    }

    /// <summary>
    /// Two kinds of failure are covered. A value of the wrong type or an unknown kind is reported
    /// with a JSON path such as $.props[2].kind, and a number is refused as a kind as well. A value
    /// that reads but breaks a rule is reported by its field, such as ramps[0].landing. Indexes
    /// count from 0, so props[1] is the swinging chain, the second prop.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"sweeper\"", "\"kind\": \"wheel\"", "not a level file at $.props[2].kind")]
    [InlineData("\"kind\": \"sweeper\"", "\"kind\": 2", "not a level file at $.props[2].kind")]
    [InlineData("[0, 0, 60]", "[0, \"a\", 60]", "not a level file at $.ramps[0].position")]
    [InlineData("\"number\": 3", "\"number\": 7", "tutorialPoints[0].number must be 1 to 6, not 7")]
    [InlineData("\"landing\": 20", "\"landing\": 0", "ramps[0].landing: a jump over a gap needs a landing")]
    [InlineData("\"height\": 2", "\"height\": -2", "ramps[0]: width, length and height must be positive")]
    [InlineData("\"gap\": 6", "\"gap\": -1", "ramps[0]: top, gap and landing must not be negative")]
    [InlineData("\"size\": [30, 6]", "\"size\": [30]", "water[0].size must be [width, length], both positive")]
    [InlineData("\"size\": [0.8, 1, 30]", "\"size\": [0.8, 0, 30]", "walls[0].size must be positive")]
    [InlineData("\"car\": 2", "\"car\": 9", "opponents[0].car must be a car number, 1 to 5, not 9")]
    [InlineData("[[-50, 0, 150], [50, 0, 150]]", "[[-50, 0, 150]]", "branches[0] needs at least two points")]
    [InlineData("\"period\": 0.5", "\"period\": 0", "props[1].period must be positive")]
    [InlineData("\"freeDrive\": false", "\"freeDrive\": true", "a freeDrive map has no goal")]
    public void ABadPiece_FailsWithTheFieldAtFault(string find, string replace, string expected)
    {
        // Without this, a row whose fragment no longer matches would parse the untouched level and
        // fail for the wrong reason.
        Assert.Contains(find, Playground);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Playground.Replace(find, replace), "yard.json"));
        // The name handed to Parse leads the message, so that the reader of a log knows which
        // level to open.
        Assert.StartsWith("yard.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// With freeDrive set, a level with neither checkpoints nor a finish line is accepted and can
    /// be built. The ramp has a top of 30 and no gap, which makes it a hill.
    /// </summary>
    [Fact]
    public void AFreeMap_NeedsNoGates()
    {
        var map = LevelFile.Parse("""
            { "number": 1, "name": "Field", "time": 600, "freeDrive": true, "spawn": { "position": [0, 0, 0] },
              "road": [ [0, 0, 0], [0, 0, 200] ],
              "ramps": [ { "position": [0, 0, 40], "height": 10, "length": 60, "top": 30, "gap": 0, "landing": 60 } ] }
            """, "free.json");
        Assert.Empty(map.Checkpoints);
        using var race = new RaceWorld();
        Level level = null!;
        race.World.Build(() => level = LevelBuilder.Build(race.World, map, LevelBuilder.Materials.Default()));
        // A hill without a gap has nothing to watch: no ramp camera.
        Assert.Null(level.transform.Find("Ramp1")!.gameObject.GetComponent<RampController>());
    }

    /// <summary>
    /// Distances are from the ramp's foot. The run-up climbs 2 over 10, so 9.5 along gives 1.9. The
    /// gap is open from 10 to 16. The landing falls 2 over 20, so 17 along is 1 down it and gives 2
    /// - 0.1 = 1.9, while 26 is 10 down it and gives 1. It ends at 36, so 40 is back on the ground.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]    // half way up the run-up
    [InlineData(9.5f, 1.9f)]
    [InlineData(13f, 0f)]   // the gap: down to the ground
    [InlineData(17f, 1.9f)] // a metre onto the landing
    [InlineData(26f, 1f)]   // half way down
    [InlineData(40f, 0f)]   // past the end
    public void TheRamp_IsSolidUpItsSlope_AndDownItsLanding_WithTheGapOpen(float along, float height)
    {
        using var race = new RaceWorld();
        var level = Build(race);
        // This test does not call race.Start, so it switches the level on itself and runs a frame
        // before casting the ray.
        race.World.Build(() => level.gameObject.SetActive(true));
        race.Host.RunFrame();
        // The ray falls from 20 up and reaches 40 down, enough to meet the ground in the gap.
        // Triggers are ignored, so only a solid surface can set the height.
        var from = new Vector3(2f, 20f, 60f + along);
        Assert.True(race.World.Physics.Raycast(from, -Vector3.UnitY, out var hit, 40f, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal(height, hit.point.Y, 0.05f);
    }

    [Fact]
    public void TheRunUp_SwitchesTheRampCamera_ForThePlayersCarOnly()
    {
        using var race = new RaceWorld();
        var level = Build(race);
        race.Start([level]);
        var ramp = level.transform.Find("Ramp1")!.gameObject.GetComponent<RampController>()!;
        var eye = ramp.camera!;
        Assert.False(eye.activeSelf);
        // The ramp camera must have a greater depth than the game camera, as switching it on is
        // all that brings it to the front; the test does not see the game camera switched off.
        Assert.True(eye.GetComponent<Camera>()!.depth > race.GameCamera.GetComponent<Camera>()!.depth);
        var runUp = level.transform.Find("Ramp1/RampTrigger")!.position;
        Assert.True(runUp.Z < 60f - 10f, "the trigger sits on the run-up, before the foot");

        // The box goes first, while the camera is still unswitched, so a switch caused by anything
        // but the player's car would show.
        var box = race.Probe(new Vector3(30f, 1f, 0f), isCar: false);
        race.MoveTo(box, runUp + Vector3.UnitY);
        Assert.False(ramp.IsCameraSwitched);

        var car = race.Probe(new Vector3(-30f, 1f, 0f), tag: "PlayerCollider");
        race.MoveTo(car, runUp + Vector3.UnitY);
        Assert.True(ramp.IsCameraSwitched);
        Assert.True(eye.activeSelf);
        // The camera follows the very car that crossed the trigger, not one chosen beforehand.
        Assert.Same(car.transform, ramp.smooth!.target);
        // Runs a tenth of a second past the showing time, after which the camera must have put
        // itself away.
        race.Run(RampController.ShowSeconds + 0.1f);
        Assert.False(eye.activeSelf);
    }

    [Fact]
    public void Water_SinksThePlayersCar_AndLosesTheRaceOnceTwoSecondsLater()
    {
        using var race = new RaceWorld();
        var level = Build(race);
        race.Start([level]);
        var water = level.transform.Find("Water1")!.gameObject;
        Assert.Equal("Water", water.tag);
        // Starts as a win, so that the change to a loss is visible, and so is the moment it comes.
        MConstants.isPlayerWin = true;

        var box = race.Probe(new Vector3(30f, 1f, 0f), isCar: false);
        race.MoveTo(box, new Vector3(0f, 0.5f, 73f));
        var car = race.Probe(new Vector3(-30f, 1f, 0f), tag: "PlayerCollider");
        race.MoveTo(car, new Vector3(3f, 0.5f, 73f));
        var hazard = water.GetComponent<WaterHazard>()!;
        Assert.True(hazard.IsSinking);
        Assert.True(race.CrashCamera.activeSelf);
        // The car leaves the water and enters it again while the first sinking is still counting.
        // The wait must go on from the first entry and end in a single loss.
        race.MoveTo(car, new Vector3(3f, 5f, 90f));
        race.MoveTo(car, new Vector3(-3f, 0.5f, 73f));
        // The two runs bracket the delay: 0.2 s short of it nothing has been decided, and 0.1 s
        // beyond it the result is up and the win is gone.
        race.Run(WaterHazard.GameOverDelay - 0.2f);
        Assert.False(race.ResultShown);
        Assert.True(MConstants.isPlayerWin);
        race.Run(0.3f);
        Assert.True(race.ResultShown);
        Assert.False(MConstants.isPlayerWin);
        Assert.False(hazard.IsSinking);
    }

    [Fact]
    public void PropsTutorialPointsAndBoxes_CarryWhatMakesThemWork_AndStaticPiecesShareOneMesh()
    {
        using var race = new RaceWorld();
        var root = Build(race).transform;

        // The level is not started here, so the component searches have to include inactive
        // objects.
        Assert.Equal(90f, root.Find("Prop1")!.gameObject.GetComponentInChildren<ChainRotate>(includeInactive: true)!.speedy);
        var chain = root.Find("Prop2")!.gameObject.GetComponentInChildren<Rotator>(includeInactive: true)!;
        // Angle and period are compared as a pair, which would catch the two being swapped.
        Assert.Equal((30f, 0.5f), (chain._Angle, chain._Period));
        var sweep = root.Find("Prop3")!.gameObject.GetComponentInChildren<YRotator>(includeInactive: true)!;
        Assert.Equal((50f, 0.6f), (sweep._Angle, sweep._Period));
        // Only the prop marked deadly wrecks the car, and on its moving part.
        Assert.NotNull(chain.gameObject.GetComponent<HurdleCollision>());
        Assert.Single(root.gameObject.GetComponentsInChildren<HurdleCollision>(includeInactive: true));
        // The sweeper's arm reaches across the road from its post at the edge.
        var arm = sweep.transform;
        // The post stands at x -7, so an arm pointing along +X reaches over the road, whose centre
        // is x 0.
        Assert.True(Vector3.Dot(arm.right, Vector3.UnitX) > 0.99f);

        var point = root.Find("TutorialPoint3")!.gameObject;
        Assert.Equal(3, point.GetComponent<TutorialPoint>()!.pointNumber);
        Assert.True(point.GetComponent<BoxCollider>()!.isTrigger);

        var box = root.Find("LooseBox1")!.gameObject;
        Assert.NotNull(box.GetComponent<Rigidbody>());
        // A loose box has a body to be pushed about but no crate controller, which is what sets it
        // apart from a crate.
        Assert.Null(box.GetComponent<CrateController>());

        // A wall keeps its own collider but has no renderer. What is seen of the static pieces
        // comes from the one mesh named Structures, checked below.
        Assert.Null(root.Find("Walls/Wall1")!.gameObject.GetComponent<MeshRenderer>());
        Assert.NotNull(root.Find("Walls/Wall1")!.gameObject.GetComponent<BoxCollider>());
        Assert.Single(root.gameObject.GetComponentsInChildren<MeshFilter>(includeInactive: true), f => f.gameObject.name == "Structures");
        Assert.NotNull(root.Find("WaterSurface"));
    }

    /// <summary>
    /// Covers both states of the static OpponentBuilder. With none registered an opponent is an
    /// empty marker at its position. With one registered, it is called for each opponent in the
    /// order of the level.
    /// </summary>
    [Fact]
    public void Opponents_StandAsMarkers_AndAreBuiltOnlyWhenABuilderIsRegistered()
    {
        // The first world is closed before the second is made, so the two builds do not overlap.
        using (var race = new RaceWorld())
        {
            var root = Build(race).transform;
            var marker = root.Find("Opponent2")!;
            Assert.Equal(new Vector3(-4f, 0f, 12f), marker.position);
            Assert.Equal(0, marker.childCount);
        }

        var built = new List<(string Marker, int Car, int Number)>();
        LevelBuilder.OpponentBuilder = (marker, _, data, number) => built.Add((marker.name, data.Car, number));
        try
        {
            using var race = new RaceWorld();
            Build(race);
        }
        finally { LevelBuilder.OpponentBuilder = null; }
        // The number counts opponents from 1, and the car comes from the level: the second
        // opponent drives car 3 and so gives (Opponent2, 3, 2).
        Assert.Equal([("Opponent1", 2, 1), ("Opponent2", 3, 2)], built);
    }
}
