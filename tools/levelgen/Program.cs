using System.Numerics;
using Zenfall.Game.Race.Levels;
using Zenfall.LevelGen;
using static Zenfall.Game.Race.Levels.PropKind;

// Lays out the game's fifteen levels and two free-drive maps and writes them to content/levels/.
// The files are what ships; run this again after changing a design here.
var root = args.Length > 0 ? args[0] : FindRepository();
var folder = Path.Combine(root, "content", "levels");
Directory.CreateDirectory(folder);

var levels = Designs.Numbered().ToList();
foreach (var level in levels) Write($"level-{level.Number:00}.json", level);
foreach (var map in Designs.Free()) Write($"free-{map.Number}.json", map);

void Write(string name, LevelData level)
{
    var problems = LevelFile.Problems(level).ToList();
    if (problems.Count > 0) throw new InvalidOperationException($"{name}: " + string.Join("; ", problems));
    File.WriteAllText(Path.Combine(folder, name), LevelFile.Write(level) + "\n");
    Console.WriteLine($"{name}: {level.Name}, {level.Time} s");
}

static string FindRepository()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Zenfall.sln"))) return d.FullName;
    throw new DirectoryNotFoundException("run inside the repository, or pass its folder");
}

internal static class Designs
{
    public static IEnumerable<LevelData> Numbered()
    {
        yield return FirstGear();
        yield return StopAndGo();
        yield return SweepingBends();
        yield return Hairpins();
        yield return FirstFlight();
        yield return RiverCrossing();
        yield return RingRoad();
        yield return ConeAlley();
        yield return SpinCycle();
        yield return CargoRun();
        yield return PendulumPass();
        yield return GrandLoop();
        yield return LastStand();
        yield return CanyonJumps();
        yield return Finale();
    }

    public static IEnumerable<LevelData> Free()
    {
        yield return OpenFields();
        yield return Lakeside();
    }

    // 1: a straight run; the first tutorial steps show the race, the camera and the gates.
    private static LevelData FirstGear()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(720f));
        k.Tutorial(1, 20f).Tutorial(2, 80f).Tutorial(3, 150f);
        k.GatesEvery(230f);
        return k.Level(1, "First Gear", "Drive through the green gates to the finish before the clock runs out.", timed: true);
    }

    // 2: gentle kinks; the brake, the settings and the reset button are shown.
    private static LevelData StopAndGo()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(300f).Turn(140f, 30f).Straight(200f).Turn(140f, -30f).Straight(260f));
        k.Tutorial(4, 25f).Tutorial(5, 240f).Tutorial(6, 470f);
        k.Obstacle(560f, 3.5f).Obstacle(640f, -3.5f);
        k.GatesEvery(220f);
        return k.Level(2, "Stop and Go", "Brake for the bends and steer round the red blocks: touching one at speed wrecks the car.", timed: true);
    }

    // 3: long sweeping bends both ways.
    private static LevelData SweepingBends()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(150f).Turn(90f, 90f).Straight(120f).Turn(90f, -90f).Straight(100f)
            .Turn(110f, -90f).Straight(150f).Turn(110f, 90f).Straight(150f));
        k.Kit(420f, 3f);
        k.GatesEvery(210f);
        return k.Level(3, "Sweeping Bends", "Carry your speed through the long bends. Brake before a bend, not in it.", timed: true);
    }

    // 4: tight hairpins with barriers on the outside.
    private static LevelData Hairpins()
    {
        var road = new Route(0f, 0f, 0f).Straight(200f).Turn(35f, 180f).Straight(200f).Turn(35f, -180f).Straight(200f).Turn(35f, 180f).Straight(180f);
        var k = new Sketch(road);
        float hairpin = MathF.PI * 35f;
        for (int i = 0; i < 3; i++)
        {
            float start = 200f + i * (200f + hairpin);
            k.Barrier(start - 10f, start + hairpin + 10f, i % 2 == 0 ? -1 : 1, clearance: 2f);
        }
        k.Kit(520f, -3f);
        k.GatesEvery(200f);
        return k.Level(4, "Hairpins", "Three hairpins: slow right down, turn, and power out.", timed: true);
    }

    // 5: the first jumps, over dry gaps, with the ramp camera watching.
    private static LevelData FirstFlight()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(520f).Turn(100f, 60f).Straight(340f));
        k.Ramp(200f, gap: 7f).Ramp(700f, gap: 8f);
        k.GatesEvery(220f);
        return k.Level(5, "First Flight", "Hit the ramps straight and fast: you need about 55 km/h to clear the gap.", timed: true);
    }

    // 6: jumps over a river that runs across the road; falling in ends the race.
    private static LevelData RiverCrossing()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(260f).Turn(120f, -45f).Straight(320f).Turn(120f, 45f).Straight(260f));
        k.Ramp(150f, gap: 8f, water: true).Ramp(470f, gap: 8f, water: true).Ramp(830f, gap: 9f, water: true);
        k.Kit(380f, 3f);
        k.GatesEvery(210f);
        return k.Level(6, "River Crossing", "Three rivers cross the road. Jump them: a car that falls in is lost.", timed: true);
    }

    // 7: the first lap race, round a long oval.
    private static LevelData RingRoad()
    {
        var road = new Route(0f, 0f, 0f).Straight(260f).Turn(60f, 180f).Straight(260f).Turn(60f, 180f);
        var k = new Sketch(road);
        float bend = MathF.PI * 60f;
        k.Barrier(255f, 265f + bend, -1, clearance: 2f).Barrier(515f + bend, 525f + 2f * bend, -1, clearance: 2f);
        LapStart(k);
        return k.Level(7, "Ring Road", "Three laps of the ring. Cross the line the right way round each time, and keep it clean.", timed: false,
            laps: k.LapGates(), lapCount: 3);
    }

    // 8: an obstacle gauntlet: wrecking blocks on alternate sides.
    private static LevelData ConeAlley()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(420f).Turn(100f, 45f).Straight(420f));
        for (int i = 0; i < 16; i++) k.Obstacle(70f + i * 42f, i % 2 == 0 ? 3f : -3f);
        k.Obstacle(260f, 0f, width: 2f).Obstacle(600f, 0f, width: 2f);
        k.Kit(300f, -4.5f).Kit(620f, 4.5f);
        k.GatesEvery(220f);
        return k.Level(8, "Cone Alley", "Weave through the red blocks. One touch at speed and the car is gone.", timed: true);
    }

    // 9: the first survival level: spinning bars and sweeping arms knock the car about; last the minute.
    private static LevelData SpinCycle()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(400f).Turn(80f, 90f).Straight(300f).Turn(80f, 90f).Straight(400f).Turn(80f, -90f).Straight(300f));
        foreach (float s in new[] { 90f, 230f, 560f, 760f, 1040f, 1280f }) k.Prop(SpinningBar, s, 0f, speed: 70f);
        foreach (float s in new[] { 160f, 330f, 860f, 1160f, 1400f }) k.Sweeper(s);
        k.Kit(300f, 4f).Kit(900f, -4f).Kit(1350f, 3f);
        k.GatesEvery(240f);
        return k.Level(9, "Spin Cycle", "Survive for one minute. The spinning bars and sweeping arms knock you about: pick up kits to heal.",
            timed: true, survival: true, seconds: 60f);
    }

    // 10: cargo on stands by the road: knock one down and the race is lost.
    private static LevelData CargoRun()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(320f).Turn(100f, -40f).Straight(260f).Turn(100f, 40f).Straight(200f));
        for (int i = 0; i < 16; i++) k.Cargo(60f + i * 45f, i % 2 == 0 ? k.Half - 1.3f : -(k.Half - 1.3f));
        k.GatesEvery(240f);
        return k.Level(10, "Cargo Run", "Crates stand on the roadside. Do not knock any to the ground.", timed: true);
    }

    // 11: swinging chains and spinning bars that wreck the car, then a jump.
    private static LevelData PendulumPass()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(360f).Turn(90f, 90f).Straight(360f).Turn(90f, -90f).Straight(280f));
        foreach (float s in new[] { 100f, 170f, 240f, 540f, 620f }) k.Prop(SwingingChain, s, 0f, deadly: true, angle: 42f, period: 0.45f);
        foreach (float s in new[] { 310f, 700f }) k.Prop(SpinningBar, s, 2f, deadly: true, speed: 55f);
        k.Obstacle(450f, 3.5f).Obstacle(480f, -3.5f);
        k.Ramp(1060f, gap: 8f);
        k.Kit(200f, 4.5f).Kit(600f, -4.5f);
        k.GatesEvery(230f);
        return k.Level(11, "Pendulum Pass", "Time your run under the swinging balls and past the bars: they wreck a car they hit.", timed: true);
    }

    // 12: the second lap race, round a squarer circuit with four rivals.
    private static LevelData GrandLoop()
    {
        var road = new Route(0f, 0f, 0f).Straight(320f).Turn(55f, 90f).Straight(200f).Turn(55f, 90f).Straight(320f).Turn(55f, 90f).Straight(200f).Turn(55f, 90f);
        var k = new Sketch(road);
        float corner = MathF.PI * 55f / 2f;
        float s = 320f;
        for (int i = 0; i < 4; i++)
        {
            k.Barrier(s - 5f, s + corner + 5f, -1, clearance: 2f);
            s += corner + (i % 2 == 0 ? 200f : 320f);
        }
        LapStart(k, 4);
        return k.Level(12, "Grand Loop", "Three laps of the long loop. The corners are tight: brake early.", timed: false,
            laps: k.LapGates(), lapCount: 3);
    }

    // 13: the second survival level: ninety seconds among sweeping arms, water and wrecking blocks.
    private static LevelData LastStand()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(500f).Turn(90f, -90f).Straight(400f).Turn(90f, -90f).Straight(500f).Turn(90f, 90f).Straight(500f));
        foreach (float s in new[] { 120f, 380f, 700f, 1000f, 1300f, 1650f, 1900f }) k.Sweeper(s, deadly: false, angle: 60f, period: 0.4f);
        foreach (float s in new[] { 250f, 850f, 1500f }) k.Prop(SpinningBar, s, -2f, speed: 80f);
        for (int i = 0; i < 8; i++) k.Obstacle(450f + i * 160f, i % 2 == 0 ? 3.5f : -3.5f);
        var (a, ya) = k.Road.At(300f, 28f);
        var (b, yb) = k.Road.At(1200f, -30f);
        k.Pond(a, ya, 30f, 80f).Pond(b, yb, 30f, 90f);
        k.Kit(330f, 0f).Kit(780f, 4f).Kit(1250f, -4f).Kit(1750f, 0f);
        k.GatesEvery(250f);
        return k.Level(13, "Last Stand", "Survive for ninety seconds. Arms sweep the road, blocks wreck the car, and the ponds drown it.",
            timed: true, survival: true, seconds: 90f);
    }

    // 14: a canyon road of long jumps over water, with little time to spare.
    private static LevelData CanyonJumps()
    {
        var k = new Sketch(new Route(0f, 0f, 0f).Straight(420f).Turn(110f, 70f).Straight(380f).Turn(110f, -70f).Straight(420f));
        k.Ramp(140f, gap: 10f, water: true).Ramp(330f, gap: 10f, water: true).Ramp(620f, gap: 11f, water: true, height: 2.8f, length: 14f)
            .Ramp(1100f, gap: 11f, water: true, height: 2.8f, length: 14f);
        k.Barrier(1250f, 1320f, 1).Barrier(1250f, 1320f, -1);
        k.Obstacle(1340f, 0f, width: 2f);
        k.GatesEvery(230f);
        return k.Level(14, "Canyon Jumps", "Four long jumps over the river. Come in fast and straight, or swim.", timed: true);
    }

    // 15: everything at once.
    private static LevelData Finale()
    {
        var road = new Route(0f, 0f, 0f).Straight(380f).Turn(40f, 180f).Straight(300f).Turn(90f, -90f).Straight(420f).Turn(120f, -45f).Straight(380f);
        var k = new Sketch(road);
        float hairpin = MathF.PI * 40f;
        k.Barrier(370f, 390f + hairpin, -1, clearance: 2f);
        k.Ramp(120f, gap: 10f, water: true);
        foreach (float s in new[] { 260f, 320f }) k.Prop(SwingingChain, s, 0f, deadly: true, angle: 45f, period: 0.4f);
        k.Prop(SpinningBar, 560f, 2f, deadly: true, speed: 70f).Sweeper(640f, deadly: true, angle: 55f, period: 0.45f);
        for (int i = 0; i < 6; i++) k.Obstacle(960f + i * 45f, i % 2 == 0 ? 3f : -3f);
        k.Ramp(1260f, gap: 11f, water: true, height: 2.8f, length: 14f);
        k.Sweeper(1480f, deadly: true, angle: 60f, period: 0.4f).Prop(SwingingChain, 1560f, 0f, deadly: true, angle: 45f, period: 0.4f);
        k.Kit(500f, 4f).Kit(1150f, -4f);
        k.GatesEvery(240f);
        return k.Level(15, "Zenfall", "The last run: rivers, pendulums, sweepers and blocks, against the clock.", timed: true);
    }

    /// <summary>
    /// Opponents on the grid behind the player, who starts on pole a little past the line: they
    /// leave one after another, front row first, so none waits in the way of a car behind it.
    /// </summary>
    private static void LapStart(Sketch k, int rivals = 3)
    {
        (float s, float side)[] grid = [(Sketch.LapSpawnAt - 9f, -3.5f), (Sketch.LapSpawnAt - 9f, 3.5f), (Sketch.LapSpawnAt - 18f, -3.5f), (Sketch.LapSpawnAt - 18f, 3.5f)];
        for (int i = 0; i < rivals; i++) k.Opponent(i % 4 + 2, grid[i].s, grid[i].side);
    }

    // Free 1: a road loop round a field with a crossing road, jumps, a lookout hill and boxes to knock over.
    private static LevelData OpenFields()
    {
        var loop = new Route(0f, 0f, 0f).Straight(400f).Turn(60f, 90f).Straight(300f).Turn(60f, 90f).Straight(400f).Turn(60f, 90f).Straight(300f).Turn(60f, 90f);
        var k = new Sketch(loop);
        k.Branches.Add(new Route(-60f, 200f, 90f).Straight(540f));
        k.Branches.Add(new Route(330f, -60f, 0f).Straight(520f));
        k.Ramp(150f, gap: 8f).Ramp(300f, gap: 10f);
        // The lookout: a long climb to a flat top eleven metres up and a long way down again.
        var side = new Sketch(k.Branches[0]);
        side.Ramp(150f, gap: 0f, height: 11f, length: 70f, top: 40f, landing: 70f);
        k.Ramps.AddRange(side.Ramps);
        side = new Sketch(k.Branches[1]);
        side.Ramp(330f, gap: 9f);
        k.Ramps.AddRange(side.Ramps);
        k.Pyramid(new Vector3(40f, 0f, 120f), 0f).Pyramid(new Vector3(260f, 0f, 330f), 45f).Pyramid(new Vector3(90f, 0f, 300f), 90f).Pyramid(new Vector3(230f, 0f, 90f), 20f);
        k.Prop(SpinningBar, 500f, 0f, speed: 50f).Prop(SpinningBar, 1000f, 0f, speed: 50f).Sweeper(1450f, angle: 50f, period: 0.6f);
        FreeRivals(k, 80f, 650f, 1100f, 1600f);
        return k.Level(1, "Open Fields", "Free drive: jump, climb the lookout, knock the boxes over. No clock, no goal.", timed: false, seconds: 600f, freeDrive: true);
    }

    /// <summary>A free map's four computer-driven cars, on the loop at these distances, the garage's cars in turn.</summary>
    private static void FreeRivals(Sketch k, params float[] at)
    {
        for (int i = 0; i < at.Length; i++) k.Opponent(i % 5 + 1, at[i], i % 2 == 0 ? -3f : 3f);
    }

    // Free 2: a road round a lake, a creek to jump, a hill with a view over the water, and props.
    private static LevelData Lakeside()
    {
        var loop = new Route(0f, 0f, 0f).Straight(360f).Turn(90f, 90f).Straight(200f).Turn(90f, 90f).Straight(360f).Turn(90f, 90f).Straight(200f).Turn(90f, 90f);
        var k = new Sketch(loop);
        // The lake fills the middle of the loop, well clear of the road.
        k.Pond(new Vector3(190f, 0f, 180f), 0f, 200f, 300f);
        k.Ramp(120f, gap: 9f, water: true, riverWidth: 40f);
        k.Ramp(900f, gap: 9f);
        k.Branches.Add(new Route(-6f, 180f, -90f).Straight(300f));
        var hill = new Sketch(k.Branches[0]);
        hill.Ramp(80f, gap: 0f, height: 14f, length: 80f, top: 30f, landing: 60f);
        k.Ramps.AddRange(hill.Ramps);
        k.Pyramid(new Vector3(-30f, 0f, 60f), 0f).Pyramid(new Vector3(-30f, 0f, 300f), 0f).Pyramid(new Vector3(220f, 0f, 380f), 30f);
        k.Sweeper(300f, angle: 50f, period: 0.6f).Prop(SwingingChain, 1000f, 0f).Prop(SpinningBar, 1400f, 0f, speed: 45f);
        FreeRivals(k, 70f, 600f, 800f, 1200f);
        return k.Level(2, "Lakeside", "Free drive round the lake: jump the creek, climb the hill for the view. Mind the water.", timed: false, seconds: 600f, freeDrive: true);
    }
}
