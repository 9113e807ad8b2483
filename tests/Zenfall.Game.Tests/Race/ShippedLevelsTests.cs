/*
 * Checks the shipped level files as data, for their form, their layout along the road and their
 * pace. A theory gets one file name, loads the level, flattens its road into a line and projects
 * markers onto it, so a place becomes a distance Along the road and a distance Off it. The rules
 * on gates, grids, ramps and clocks are then comparisons of those two numbers. One test builds the
 * level in a RaceWorld to measure its ground and meshes, and the last one looks across the whole
 * set for variety.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using static ShippedLevels;

/// <summary>The shipped level files: each one whole, drivable and fair, and between them every kind of piece.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>A lap race is over at the third armed crossing of its line.</summary>
    private const int LapsRaced = 3;

    public static TheoryData<string> All => Names();
    /// <summary>
    /// Takes the first Numbered entries of Files(), so it relies on the numbered levels being
    /// listed ahead of the free maps; the variety test skips the same count to reach the free maps.
    /// </summary>
    public static TheoryData<string> NumberedLevels => new(Files().Take(Numbered));

    [Theory]
    [MemberData(nameof(All))]
    public void EveryFile_LoadsWhole_UnderItsOwnNumber(string file)
    {
        var level = Load(file);
        bool free = file.StartsWith("free-");
        // Splitting on '-' and '.' leaves the number in the second place: "free-2.json" becomes
        // "free", "2", "json" and must carry Number 2. A name of another shape fails in the parse.
        Assert.Equal(int.Parse(file.Split('-', '.')[1]), level.Number);
        Assert.Equal(free, level.FreeDrive);
        Assert.True(level.Time > 0f);
        Assert.False(string.IsNullOrWhiteSpace(level.Mission));
        if (free) Assert.True(level.Checkpoints.Length == 0 && level.FinishLine == null, "a free map has no goal");
    }

    [Theory]
    [MemberData(nameof(NumberedLevels))]
    public void ALevel_LeadsThroughItsGatesToAFinish_OrRoundAClosedLapRoute(string file)
    {
        var level = Load(file);
        var road = Flat(level.Road);
        float length = Length(road);
        // Along is measured from the road's first point, Off sideways from the line. Later checks
        // use the spawn's Along as their zero, which means little if the spawn is not on the road,
        // hence the 1 m limit first.
        var spawn = Project(road, level.Spawn.Point);
        Assert.True(spawn.Off < 1f, $"{file}: the spawn is {spawn.Off:0.0} m off the road");

        // A level with a finish line is judged as a lap race and returns at the end of this block;
        // the gate rules further down are for the others.
        if (level.FinishLine is { } laps)
        {
            // The ends must meet because the road's length is used as the length of a lap, here
            // and in the pace test.
            Assert.True(Vector3.Distance(road[0], road[^1]) < 1f, $"{file}: a lap race's road must close on itself");
            var line = Project(road, laps.Line.Point);
            var checker = Project(road, laps.Checker.Point);
            Assert.True(line.Off < 1f && checker.Off < 1f, $"{file}: the line and the checker stand on the road");
            // Pole just past the line, with the grid between them: every car's first crossing ends its first lap.
            Assert.InRange(spawn.Along - line.Along, 1f, 40f);
            // The checker has to lie well away from the line on both sides: on a 1000 m lap,
            // between 300 and 700 m along.
            Assert.InRange(checker.Along / length, 0.3f, 0.7f);
            Assert.NotEmpty(level.Opponents);
            foreach (var o in level.Opponents)
            {
                var at = Project(road, o.Point);
                Assert.True(at.Off < level.RoadWidth / 2f, $"{file}: an opponent starts off the road");
                // Opponents stand between the line and the pole, 5 m clear of both. With the line
                // at 12 m and the spawn at 42 m they may start from 17 to 37 m. The range is empty
                // when the spawn is under 10 m past the line, so the grid needs at least that
                // much.
                Assert.InRange(at.Along, line.Along + 5f, spawn.Along - 5f);
            }
            return;
        }

        Assert.True(level.Checkpoints.Length >= 2, $"{file}: a chain of gates, not a lone finish");
        // Starting from the spawn makes the first gate obey the same spacing as the rest.
        float previous = spawn.Along;
        for (int i = 0; i < level.Checkpoints.Length; i++)
        {
            var gate = Project(road, level.Checkpoints[i].Point);
            Assert.True(gate.Off < 1f, $"{file}: gate {i + 1} is {gate.Off:0.0} m off the road");
            Assert.True(level.Checkpoints[i].Width >= level.RoadWidth, $"{file}: gate {i + 1} is narrower than the road");
            // Gates every 150 to 300 m of road, in driving order.
            Assert.InRange(gate.Along - previous, 150f, 300f);
            // Measuring from the gate before also proves the order: a gate placed behind its
            // predecessor gives a negative distance and falls out of the range.
            previous = gate.Along;
        }
        // After the loop, previous is the last gate, which serves as the finish.
        Assert.True(length - previous < 40f, $"{file}: the finish stands {length - previous:0} m before the road ends");
    }

    [Theory]
    [MemberData(nameof(All))]
    public void EveryMarker_StandsInsideTheGround_AndAboveIt_AndTheLevelDrawsCheaply(string file)
    {
        var level = Load(file);
        using var race = new RaceWorld();
        Level built = null!;
        // The level's own pieces: the computer's cars, when a scene has registered them, are cars, not track.
        var opponents = LevelBuilder.OpponentBuilder;
        // The builder hook is static and so shared with other tests. It is cleared only for this
        // build and put back in the finally, even when the build throws; otherwise later tests
        // would build levels without opponents.
        LevelBuilder.OpponentBuilder = null;
        try { race.World.Build(() => built = LevelBuilder.Build(race.World, level, LevelBuilder.Materials.Default())); }
        finally { LevelBuilder.OpponentBuilder = opponents; }
        var ground = built.transform.Find("Ground")!.gameObject.GetComponent<BoxCollider>()!;
        var min = ground.center - ground.size / 2f;
        var max = ground.center + ground.size / 2f;

        var markers = new List<(string What, Vector3 At)> { ("spawn", level.Spawn.Point) };
        markers.AddRange(level.Checkpoints.Select((c, i) => ($"checkpoint {i + 1}", c.Point)));
        markers.AddRange(level.HealthKits.Select((k, i) => ($"kit {i + 1}", k.Point)));
        // The number in a "block" message counts through the four joined lists in this order. With
        // 3 crates and 2 obstacles, block 5 is the second obstacle.
        markers.AddRange(level.Crates.Concat(level.Obstacles).Concat(level.Walls).Concat(level.LooseBoxes).Select((b, i) => ($"block {i + 1}", b.Point)));
        markers.AddRange(level.Props.Select((p, i) => ($"prop {i + 1}", p.Point)));
        markers.AddRange(level.TutorialPoints.Select(t => ($"tutorial point {t.Number}", t.Point)));
        markers.AddRange(level.Opponents.Select((o, i) => ($"opponent {i + 1}", o.Point)));
        // A ramp gives two markers, its foot and the point at its full Span, because a foot well
        // inside the map can still lead to a landing beyond the edge.
        markers.AddRange(level.Ramps.SelectMany((r, i) => new[] { ($"ramp {i + 1}", r.Point), ($"ramp {i + 1} end", r.At(r.Span)) }));
        markers.AddRange(level.Water.Select((w, i) => ($"water {i + 1}", w.Point)));
        // OfType drops a null, so a level without a story camera adds no marker for it.
        markers.AddRange(level.Cameras.Append(level.StoryCamera).OfType<CameraData>().Select((c, i) => ($"camera {i + 1}", c.Point)));
        if (level.FinishLine is { } laps) markers.AddRange([("checker", laps.Checker.Point), ("line", laps.Line.Point)]);
        foreach (var (what, at) in markers)
        {
            // The 20 m margin applies on all four sides: ground from -100 to 100 admits markers
            // strictly between -80 and 80.
            Assert.True(at.X > min.X + 20f && at.X < max.X - 20f && at.Z > min.Z + 20f && at.Z < max.Z - 20f, $"{file}: {what} at {at} is at or past the edge of the ground");
            Assert.True(at.Y >= 0f, $"{file}: {what} at {at} is under the ground");
        }
        foreach (var c in level.Cameras.Append(level.StoryCamera).OfType<CameraData>()) Assert.True(c.Point.Y > 1f, $"{file}: a camera in the grass");

        var filters = built.gameObject.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        // Inactive pieces count too, and a mesh shared by two filters counts twice. The lower
        // bound catches a level that built next to nothing.
        Assert.InRange(filters.Sum(f => f.mesh!.triangleCount), 1000, 50_000);
        // Static pieces share meshes: the draw calls are the moving and loose pieces and a handful more.
        int loose = level.Crates.Length + level.LooseBoxes.Length + level.Obstacles.Length + level.HealthKits.Length * 2 + level.Props.Length * 2
            + level.Checkpoints.Length * 2;
        // Kits, props and gates are allowed two filters each, crates, boxes and obstacles one.
        // With 10 crates, 2 kits and 3 gates, loose is 10 + 4 + 6 = 20 and the limit 32.
        Assert.InRange(filters.Count, 1, loose + 12);
    }

    [Theory]
    [MemberData(nameof(NumberedLevels))]
    public void TheRoadFromSpawnToFinish_LetsACarThrough(string file)
    {
        var level = Load(file);
        var road = Flat(level.Road);
        float from = Project(road, level.Spawn.Point).Along;
        // A lap race is followed to the end of its closed road, other levels to their last gate.
        float to = level.FinishLine != null ? Length(road) : Project(road, level.Checkpoints[^1].Point).Along;
        var solids = Solids(level).ToList();
        // The furthest the car's centre may sit from the middle with its side still on the road:
        // for a 10 m road and a half width of 1 m, 4 m either way.
        float lane = level.RoadWidth / 2f - CarHalfWidth;

        for (float s = from; s <= to; s += 1f)
        {
            var (p, ahead) = At(road, s);
            Assert.False(InWater(level, p) && !OverRamp(level, p), $"{file}: water across the road {s:0} m along with no ramp to jump it");
            // Up crossed with the driving direction gives the sideways direction on the flat; for
            // a road along +Z it is +X.
            var side = Vector3.Cross(Vector3.UnitY, ahead);
            bool open = false;
            // Tries car positions across the road every 0.25 m and stops at the first clear one.
            // One clear position is enough, and each metre of road is judged by itself.
            for (float x = -lane; x <= lane && !open; x += 0.25f)
            {
                var q = p + side * x;
                open = !solids.Any(b => InFootprint(q, b.Centre, b.Yaw, b.X, b.Z, CarHalfWidth));
            }
            Assert.True(open, $"{file}: no way through {s:0} m along the road");
        }
    }

    [Theory]
    [MemberData(nameof(All))]
    public void EveryRamp_StandsOnAStraightRunUp_AndEveryJumpLandsOnItsLanding(string file)
    {
        var level = Load(file);
        var lines = level.Branches.Prepend(level.Road).Where(l => l.Length >= 2).Select(Flat).ToList();
        foreach (var (r, i) in level.Ramps.Select((r, i) => (r, i + 1)))
        {
            // The ramp belongs to the nearest road or branch. The sort is stable and the main road
            // comes first, so the main road wins a tie, as at a junction.
            var line = lines.OrderBy(l => Project(l, r.Point).Off).First();
            var foot = Project(line, r.Point);
            Assert.True(foot.Off < 1f, $"{file}: ramp {i} is off the road");
            var ahead = Vector3.Transform(Vector3.UnitZ, r.Heading);
            // Covers 25 m of run-up and the whole span, in 2 m steps, since the car cannot steer
            // in the air and has to leave the ramp straight.
            for (float s = foot.Along - 25f; s <= foot.Along + r.Span; s += 2f)
            {
                // Steps before the start or past the end of the line have no road to compare with.
                if (s < 0f || s > Length(line)) continue;
                // A dot product of 0.999 allows a bend of about 2.6 degrees.
                Assert.True(Vector3.Dot(At(line, s).Ahead, ahead) > 0.999f, $"{file}: ramp {i}'s road bends {s - foot.Along:0} m from its foot");
            }
            // A ramp without a gap has no jump to judge; only its place and its straight road
            // matter.
            if (!(r.Gap > 0f)) continue;
            // From a careful 65 km/h to a brave 90: the car clears the gap and comes down on the landing.
            foreach (float speed in new[] { 18f, 25f })
            {
                float landedAt = Flight(r, speed);
                // The car must touch down at least 0.5 m beyond the gap and before the landing
                // runs out: for a gap of 10 and a landing of 12, between 10.5 and 22 m.
                Assert.True(landedAt > r.Gap + 0.5f && landedAt < r.Gap + r.Landing, $"{file}: at {speed} m/s ramp {i}'s car comes down {landedAt:0.0} m past the lip (gap {r.Gap}, landing {r.Landing})");
            }
        }
    }

    /// <summary>How far past the ramp's top a car leaving it at <paramref name="speed"/> comes down, on the landing or the ground.</summary>
    private static float Flight(RampData r, float speed)
    {
        // The car leaves along the slope. A ramp 2 m high and 10 m long gives 11.3 degrees, so 18
        // m/s splits into vx 17.65 and vy 3.53.
        float angle = MathF.Atan2(r.Height, r.Length), vx = speed * MathF.Cos(angle), vy = speed * MathF.Sin(angle);
        // Steps of 5 ms move the car at most 12.5 cm at 25 m/s, which bounds the error in the
        // result.
        for (float t = 0.01f; t < 10f; t += 0.005f)
        {
            float d = vx * t, y = r.Height + vy * t - 9.81f / 2f * t * t;
            // Height of the surface below: ground in the gap, then a landing that starts as high
            // as the ramp's top and slopes to zero, with the Max holding it at ground level
            // beyond. For height 2, gap 10 and landing 12, it is 1 m at d = 16.
            float under = d < r.Gap ? 0f : MathF.Max(0f, r.Height * (1f - (d - r.Gap) / r.Landing));
            // A car that drops into the gap, or meets the landing's front edge, comes down at or
            // near the gap's width and fails the caller's 0.5 m margin. The ramp above, taken at
            // 18 m/s, gives about 17.1 m.
            if (y <= under) return d;
        }
        // Still in the air after ten seconds; infinity fails the caller's upper limit.
        return float.PositiveInfinity;
    }

    [Theory]
    [MemberData(nameof(NumberedLevels))]
    public void TheClock_AsksForAFairPace(string file)
    {
        var level = Load(file);
        var road = Flat(level.Road);
        float spawn = Project(road, level.Spawn.Point).Along;
        if (level.IsSurvivalMission)
        {
            // The finish is out of a careful driver's reach before the clock runs out: the level is about lasting.
            Assert.True(Length(road) - spawn > level.Time * 14f, $"{file}: a survival level's finish is too near");
            return;
        }
        // A lap race counts whole laps; other levels count from the spawn to the last gate.
        float distance = level.FinishLine != null ? Length(road) * LapsRaced : Project(road, level.Checkpoints[^1].Point).Along - spawn;
        // One star at a careful pace; three stars (the finish with 30 % of the allowance left) at a clean one.
        Assert.InRange(distance / level.Time, 9f, 16f);
        // In terms of the full allowance this range is 9.1 to 16.1 m/s, so it nearly matches the
        // one before and both must hold. A course of 900 m in 75 s gives 12 and 17.1.
        Assert.InRange(distance / (level.Time * 0.7f), 13f, 23f);
    }

    [Fact]
    public void TheLevels_BetweenThem_UseEveryKindOfPiece()
    {
        var levels = Files().Take(Numbered).Select(Load).ToList();
        var free = Files().Skip(Numbered).Select(Load).ToList();

        // The first two levels share tutorial points 1 to 6 between them, each number once;
        // sorting lets either level hold any of them.
        Assert.Equal(Enumerable.Range(1, 6), levels.Take(2).SelectMany(l => l.TutorialPoints).Select(t => t.Number).Order());
        Assert.All(levels.Skip(2), l => Assert.Empty(l.TutorialPoints));
        Assert.True(levels.Count(l => l.IsSurvivalMission) >= 2);
        Assert.True(levels.Count(l => l.IsTimedMission && !l.IsSurvivalMission) >= 8);
        var lapRaces = levels.Where(IsLapRace).ToList();
        Assert.True(lapRaces.Count >= 2);
        Assert.All(lapRaces, l => Assert.True(l.Opponents.Length >= 3));
        Assert.Contains(levels, l => l.Crates.Length >= 10);
        Assert.Contains(levels, l => l.Obstacles.Length >= 10);
        Assert.Contains(levels, l => l.Props.Any(p => p.Kind == PropKind.SwingingChain && p.Deadly));
        Assert.Contains(levels, l => l.Props.Any(p => p.Kind == PropKind.SpinningBar));
        Assert.Contains(levels, l => l.Props.Any(p => p.Kind == PropKind.Sweeper));
        // Wants a filmed jump over a dry gap in a level with no water at all; the next check wants
        // ramps and water together.
        Assert.Contains(levels, l => l.Ramps.Any(r => r.Gap > 0f && r.Camera) && l.Water.Length == 0);
        Assert.Contains(levels, l => l.Ramps.Length > 0 && l.Water.Length > 0);
        Assert.Contains(levels, l => l.Walls.Length > 0);
        Assert.True(levels.Count(l => l.HealthKits.Length > 0) >= 5);
        // The first levels are gentle: no hazards before the bends, no jumps before level 5.
        Assert.All(levels.Take(4), l => Assert.Empty(l.Ramps));
        Assert.All(levels.Take(7), l => Assert.DoesNotContain(l.Props, p => p.Deadly));
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());

        Assert.All(free, m =>
        {
            Assert.NotEmpty(m.Branches);
            Assert.Contains(m.Ramps, r => r.Gap > 0f);
            Assert.Contains(m.Ramps, r => r.Gap == 0f && r.Height >= 10f && r.Top >= 20f);
            Assert.True(m.LooseBoxes.Length >= 6);
            Assert.NotEmpty(m.Props);
        });
    }
}
