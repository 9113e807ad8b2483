/*
 * Measures the cost of a level that sits at the LevelLimits values. Make builds the level from a
 * seed; Run checks it with LevelFile.Problems, writes it to a temporary folder, points the static
 * LevelCatalog.Folder there and launches it in a headless world by its number. Run returns 1 when
 * the level breaks the limits and 0 otherwise; errors logged during play are reported but don't
 * change the result.
 */
using System.Diagnostics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using Zenfall.Game.Scenes;

namespace Zenfall.Harness;

/// <summary>
/// Builds the largest level the level-file limits let through (every list full, every piece at
/// its largest, the road as long as allowed, spread over the whole extent) and plays it a few
/// seconds, reporting the time to build and the peak memory: the bound a hostile file can reach.
/// </summary>
public static class LevelAtTheLimits
{
    /// <summary>
    /// The same seed gives the same level. Positions and yaws are drawn from one Random in the
    /// order the lists are filled, so reordering the initialisers below changes the layout.
    /// </summary>
    public static LevelData Make(int seed)
    {
        var random = new Random(seed);
        // Stays 5% inside the half extent, so that nothing is placed right on the limit.
        float edge = LevelLimits.MaxExtent / 2 * 0.95f;
        float[] Anywhere() => [Coordinate(random, edge), 0f, Coordinate(random, edge)];
        // A serpentine over the whole extent, as long as the limit allows.
        int points = LevelLimits.MaxRoadPoints;
        float row = 2 * edge;
        // Each row is reckoned at 1.3 times its width, because the steps from row to row add about
        // one more width in total. At least two rows are laid.
        int rows = Math.Max(2, (int)(LevelLimits.MaxRoadLength * 0.95f / (row * 1.3f)));
        var road = new float[points][];
        for (int i = 0; i < points; i++)
        {
            // Runs from 0 to rows inclusive. The last point would land in a row that doesn't
            // exist, so r is capped and that point becomes the end of the last row.
            float t = (float)i / (points - 1) * rows;
            int r = Math.Min(rows - 1, (int)t);
            float along = (t - r) * row;
            // Even rows run towards +X and odd rows back, so each row begins at the side where the
            // one before ended.
            float x = r % 2 == 0 ? -edge + along : edge - along;
            road[i] = [x, 0, -edge + r * (2 * edge / Math.Max(1, rows - 1))];
        }
        float big = LevelLimits.MaxSize;
        float loose = LevelLimits.MaxLooseSize, ramp = LevelLimits.MaxRampSize;
        BlockData Block() => new() { Position = Anywhere(), Size = [big, big, big], Yaw = random.Next(360) };
        BlockData Loose() => new() { Position = Anywhere(), Size = [loose, loose, loose], Yaw = random.Next(360) };
        int n = LevelLimits.MaxPieces;
        // The spawn takes road point 1 and the opponents the points from 2 on, so the road needs
        // at least MaxOpponents + 2 points.
        return new LevelData
        {
            Number = 1, Name = "At the limits", Time = LevelLimits.MaxTime, IsTimedMission = true,
            Spawn = new MarkerData { Position = road[1] },
            Road = road, RoadWidth = LevelLimits.MaxRoadWidth,
            Checkpoints = Enumerable.Range(0, n).Select(_ => new CheckpointData { Position = Anywhere(), Width = big }).ToArray(),
            Obstacles = Enumerable.Range(0, n).Select(_ => Loose()).ToArray(),
            Walls = Enumerable.Range(0, n).Select(_ => Block()).ToArray(),
            Crates = Enumerable.Range(0, n).Select(_ => Loose()).ToArray(),
            LooseBoxes = Enumerable.Range(0, n).Select(_ => Loose()).ToArray(),
            HealthKits = Enumerable.Range(0, n).Select(_ => new MarkerData { Position = Anywhere() }).ToArray(),
            Ramps = Enumerable.Range(0, LevelLimits.MaxLargePieces).Select(_ => new RampData { Position = Anywhere(), Width = ramp, Length = ramp, Height = ramp, Top = ramp, Gap = ramp, Landing = ramp }).ToArray(),
            Props = Enumerable.Range(0, LevelLimits.MaxLargePieces).Select(i => new PropData { Kind = (PropKind)(i % 3), Position = Anywhere(), Period = LevelLimits.MaxPropPeriod, Speed = LevelLimits.MaxPropSpeed }).ToArray(),
            Water = Enumerable.Range(0, LevelLimits.MaxLargePieces).Select(_ => new WaterData { Position = Anywhere(), Size = [LevelLimits.MaxWaterSize, LevelLimits.MaxWaterSize] }).ToArray(),
            Opponents = Enumerable.Range(0, LevelLimits.MaxOpponents).Select(i => new OpponentData { Car = 1 + i % 5, Position = road[2 + i] }).ToArray(),
        };
    }

    /// <summary>
    /// Stretches a value from 0 to 1 over the range from -edge to edge.
    /// </summary>
    private static float Coordinate(Random random, float edge) => (float)(random.NextDouble() * 2 - 1) * edge;

    public static int Run(int seed, TextWriter report)
    {
        var level = Make(seed);
        // Checked first, because a level that the rules refuse would say nothing about what they
        // let through.
        var problems = LevelFile.Problems(level).ToList();
        if (problems.Count > 0) { report.WriteLine("the probe level breaks the limits: " + string.Join("; ", problems)); return 1; }
        var folder = Directory.CreateTempSubdirectory("zenfall-limits-").FullName;
        File.WriteAllText(Path.Combine(folder, LevelCatalog.LevelFileName(1)), LevelFile.Write(level));
        report.WriteLine($"level file: {new FileInfo(Path.Combine(folder, LevelCatalog.LevelFileName(1))).Length / 1024} KB");
        LevelCatalog.Folder = folder;
        // The world's own data goes inside the temporary folder too and is deleted with it.
        var world = new World(Path.Combine(folder, "data"));
        var host = new HeadlessHost(world);
        GameScenes.Register(world);
        world.Scenes.LoadNow(GameScenes.Boot);
        host.RunFrames(5);
        // Read after the boot frames, so that the engine's own start-up counts as before and not
        // as the level's cost.
        long before = Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        LevelsScene.Launch(world, MConstants.GAME_MODES.LEVEL, 1, 1);
        var built = clock.Elapsed;
        long peak = Environment.WorkingSet;
        // Reported as 3 s, which is 60 frames a second. Memory is sampled after launch and then
        // every 20th frame, ten readings in all.
        for (int f = 0; f < 180; f++)
        {
            host.RunFrame();
            if (f % 20 == 0) peak = Math.Max(peak, Environment.WorkingSet);
        }
        var errors = world.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        report.WriteLine($"built in {built.TotalSeconds:0.0} s, 3 s played in {(clock.Elapsed - built).TotalSeconds:0.0} s; working set {before / 1048576} MB before, peak {peak / 1048576} MB; scene {world.Scenes.ActiveSceneName}, {errors.Count} errors");
        foreach (var e in errors.Take(5)) report.WriteLine("  " + e.Split('\n')[0]);
        // Ended before the folder is deleted, since the world's data lives in it.
        world.End();
        Directory.Delete(folder, recursive: true);
        return 0;
    }
}
