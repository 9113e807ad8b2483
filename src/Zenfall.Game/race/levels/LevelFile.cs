/*
 * Turns level JSON into a LevelData and refuses one that breaks the rules for a playable level.
 * Load reads the file and hands its text to Parse, which deserializes it, gathers what Problems
 * reports and throws a single LevelFileException listing the faults. Problems is a chain of lazy
 * iterators: list counts and null lists come first, because the checks after them index the lists
 * freely. Small helpers for points, sizes, lengths and angles each yield nothing for a good value,
 * so callers simply pass their results on. No state is kept between calls; Write serializes with
 * the same options and checks nothing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zenfall.Engine;

namespace Zenfall.Game.Race.Levels;

/// <summary>A level file that cannot be used; the message names the file and the field at fault.</summary>
public sealed class LevelFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads level files (JSON, field names in camel case) and checks that a level is whole before a
/// scene is built from it, so a bad file fails at load with its name and field, not mid-race.
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// Shared by reading and writing, so that field and enum names match in both directions. An
    /// unknown field is an error, which makes a misspelt optional field fail instead of silently
    /// keeping its default. Enum values must be written as camel case names; numbers are refused
    /// for them. Comments and trailing commas are accepted on reading, but comments are lost when a
    /// level is written back.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false), new InlineNumbers() },
    };

    /// <summary>
    /// The size cap is passed to the read itself, so the limit applies before any text is decoded
    /// or parsed. The path doubles as the source name in later errors.
    /// </summary>
    public static LevelData Load(string path)
    {
        string json;
        // Only I/O and access failures are turned into a LevelFileException; any other exception
        // type passes through unchanged.
        try { json = Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, LevelLimits.MaxFileBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException($"{path}: cannot be read ({e.Message})", e);
        }
        return Parse(json, path);
    }

    /// <summary>The level in <paramref name="json"/>; <paramref name="source"/> names it in errors.</summary>
    public static LevelData Parse(string json, string source)
    {
        LevelData? level;
        // Broken syntax, an unknown field and a value of the wrong type all surface here as
        // JsonException.
        try { level = JsonSerializer.Deserialize<LevelData>(json, Options); }
        catch (JsonException e)
        {
            // The path is the serializer's own place in the document, such as $.road[3]; it is
            // left out of the message when there is none.
            string where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
            throw new LevelFileException($"{source}: not a level file{where}: {e.Message}", e);
        }
        // A document holding only the JSON literal null deserializes to a null reference without
        // throwing, so it needs its own test before Problems reads the level.
        if (level == null) throw new LevelFileException($"{source}: empty level file");
        // Takes one more than will be shown, to learn whether there are others without running the
        // remaining checks. With a limit of 12 and 40 faults, 13 are pulled, the thirteenth is
        // replaced by "and more", and the other 27 are never produced. Exactly 12 faults are shown
        // as they are.
        var problems = Problems(level).Take(LevelLimits.MaxProblemsShown + 1).ToList();
        if (problems.Count > LevelLimits.MaxProblemsShown)
            problems[^1] = "and more";
        if (problems.Count > 0) throw new LevelFileException($"{source}: " + string.Join("; ", problems));
        return level;
    }

    /// <summary>
    /// Problems is not run here, so a level that Parse would refuse can still be written; call
    /// Problems first where that matters.
    /// </summary>
    public static string Write(LevelData level) => JsonSerializer.Serialize(level, Options);

    /// <summary>Everything that would make the level unplayable, one line each.</summary>
    public static IEnumerable<string> Problems(LevelData level)
    {
        // Counts first: a list past its limit is not walked item by item.
        bool tooMany = false;
        // Counts also reports null lists, so the flag means "too long or null". Stopping here is
        // what lets the code below, Pieces and Positions use the lists without null tests.
        foreach (var p in Counts(level)) { tooMany = true; yield return p; }
        if (tooMany) yield break;
        if (level.Number < 1) yield return $"number must be 1 or more, not {Num(level.Number)}";
        // Written as a negated range so that NaN, which fails both comparisons, is reported too.
        // The same form is used for the other number checks; turning one into "x < min || x > max"
        // would let NaN through.
        if (!(level.Time >= LevelLimits.MinTime && level.Time <= LevelLimits.MaxTime))
            yield return $"time must be a positive number of seconds, {Num(LevelLimits.MinTime)} to {Num(LevelLimits.MaxTime)}, not {Num(level.Time)}";
        if (level.IsSurvivalMission && !level.IsTimedMission) yield return "isSurvivalMission needs isTimedMission: without a clock the level never ends";
        foreach (var p in Length("roadWidth", level.RoadWidth, LevelLimits.MaxRoadWidth)) yield return p;
        foreach (var p in Vector("spawn.position", level.Spawn?.Position)) yield return p;
        // A missing spawn is already reported through its position, so its yaw falls back to 0,
        // which passes, and the fault is named once.
        foreach (var p in Angle("spawn.yaw", level.Spawn?.Yaw ?? 0f)) yield return p;
        // The story camera is optional: null is accepted and skips the check.
        if (level.StoryCamera is { } story)
            foreach (var p in Camera("storyCamera", story)) yield return p;
        for (int i = 0; i < level.Cameras.Length; i++)
            foreach (var p in Camera($"cameras[{i}]", level.Cameras[i])) yield return p;
        // Without a road nothing leads the car, the rivals or a reset anywhere.
        if (level.Road.Length < 2) yield return "road needs at least two points";
        // RoadLength reads three coordinates from each road point without testing them, so one bad
        // point clears this flag and the length check is skipped.
        bool roadWhole = true;
        for (int i = 0; i < level.Road.Length; i++)
            foreach (var p in Vector($"road[{i}]", level.Road[i])) { roadWhole = false; yield return p; }
        // The "is var" pattern matches whatever the value is; it only names the length for the
        // message. The flag must stay on the left, as it keeps RoadLength from running on broken
        // points.
        if (roadWhole && RoadLength(level) is var length && length > LevelLimits.MaxRoadLength)
            yield return $"road is {Num(length)} m long with its branches; at most {Num(LevelLimits.MaxRoadLength)}";
        // Obstacles, crates and loose boxes pass the tighter limit of 20 m; walls use the default
        // of 40 m.
        for (int i = 0; i < level.Obstacles.Length; i++)
            foreach (var p in Block($"obstacles[{i}]", level.Obstacles[i], LevelLimits.MaxLooseSize)) yield return p;
        for (int i = 0; i < level.HealthKits.Length; i++)
            foreach (var p in Vector($"healthKits[{i}].position", level.HealthKits[i]?.Position)) yield return p;
        for (int i = 0; i < level.Crates.Length; i++)
            foreach (var p in Block($"crates[{i}]", level.Crates[i], LevelLimits.MaxLooseSize)) yield return p;
        foreach (var p in Pieces(level)) yield return p;
        foreach (var p in Extent(level)) yield return p;
        // The goal is checked last, as one of three cases: a finish line, free driving, or a chain
        // of checkpoints. The first two leave the method early so that the demand for at least one
        // checkpoint below applies only to the third.
        if (level.FinishLine is { } laps)
        {
            if (level.Checkpoints is { Length: > 0 })
                yield return "checkpoints and finishLine: a lap race ends at its finish line, so it has no checkpoint chain (the last gate would end it first)";
            foreach (var p in Gate("finishLine.checker", laps.Checker)) yield return p;
            foreach (var p in Gate("finishLine.line", laps.Line)) yield return p;
            yield break;
        }
        if (level.FreeDrive)
        {
            if (level.Checkpoints.Length > 0) yield return "checkpoints: a freeDrive map has no goal, so no checkpoint chain";
            yield break;
        }
        if (level.Checkpoints is not { Length: > 0 }) { yield return "checkpoints: a level needs at least one (the last is the finish), or a finishLine"; yield break; }
        for (int i = 0; i < level.Checkpoints.Length; i++)
            foreach (var p in Gate($"checkpoints[{i}]", level.Checkpoints[i])) yield return p;
    }

    /// <summary>Lists longer than a level can hold.</summary>
    private static IEnumerable<string> Counts(LevelData level)
    {
        // A null list counts as 0 here and so passes its limit; NullLists reports it instead.
        // Nothing but the lengths is read, so the cost does not grow with the lists.
        var lists = new (string Field, int Count, int Max)[]
        {
            ("road", level.Road?.Length ?? 0, LevelLimits.MaxRoadPoints),
            ("branches", level.Branches?.Length ?? 0, LevelLimits.MaxBranches),
            ("opponents", level.Opponents?.Length ?? 0, LevelLimits.MaxOpponents),
            ("cameras", level.Cameras?.Length ?? 0, LevelLimits.MaxPieces),
            ("checkpoints", level.Checkpoints?.Length ?? 0, LevelLimits.MaxPieces),
            ("obstacles", level.Obstacles?.Length ?? 0, LevelLimits.MaxPieces),
            ("healthKits", level.HealthKits?.Length ?? 0, LevelLimits.MaxPieces),
            ("crates", level.Crates?.Length ?? 0, LevelLimits.MaxPieces),
            ("ramps", level.Ramps?.Length ?? 0, LevelLimits.MaxLargePieces),
            ("walls", level.Walls?.Length ?? 0, LevelLimits.MaxPieces),
            ("props", level.Props?.Length ?? 0, LevelLimits.MaxLargePieces),
            ("tutorialPoints", level.TutorialPoints?.Length ?? 0, LevelLimits.MaxLargePieces),
            ("water", level.Water?.Length ?? 0, LevelLimits.MaxLargePieces),
            ("looseBoxes", level.LooseBoxes?.Length ?? 0, LevelLimits.MaxPieces),
        };
        foreach (var (field, count, max) in lists)
            if (count > max) yield return $"{field} has {Num(count)} items; a level holds at most {Num(max)}";
        foreach (var nulls in NullLists(level)) yield return $"{nulls} must be a list, not null";
        // The loop below indexes the branches, and a null list has just been reported.
        if (level.Branches == null) yield break;
        // The number of branches and the points in each are limited separately: 16 branches of
        // 1000 points plus a road of 1000 make 17000 points at most. A null branch does not match
        // the pattern and is left for Pieces to report.
        for (int i = 0; i < level.Branches.Length; i++)
            if (level.Branches[i] is { Length: > LevelLimits.MaxRoadPoints } branch)
                yield return $"branches[{i}] has {Num(branch.Length)} points; at most {Num(LevelLimits.MaxRoadPoints)}";
    }

    /// <summary>
    /// A list added to the level needs a line here and one in Counts, or the checks that index it
    /// would throw on null instead of naming the field.
    /// </summary>
    private static IEnumerable<string> NullLists(LevelData level)
    {
        if (level.Road == null) yield return "road";
        if (level.Branches == null) yield return "branches";
        if (level.Opponents == null) yield return "opponents";
        if (level.Cameras == null) yield return "cameras";
        if (level.Checkpoints == null) yield return "checkpoints";
        if (level.Obstacles == null) yield return "obstacles";
        if (level.HealthKits == null) yield return "healthKits";
        if (level.Crates == null) yield return "crates";
        if (level.Ramps == null) yield return "ramps";
        if (level.Walls == null) yield return "walls";
        if (level.Props == null) yield return "props";
        if (level.TutorialPoints == null) yield return "tutorialPoints";
        if (level.Water == null) yield return "water";
        if (level.LooseBoxes == null) yield return "looseBoxes";
    }

    /// <summary>How far apart the level's positions lie, along each axis.</summary>
    private static IEnumerable<string> Extent(LevelData level)
    {
        // Starting from the opposite extremes makes the first usable position set both ends. If
        // there is none, high minus low is negative infinity, which is below the limit, so nothing
        // is reported.
        var low = new float[] { float.MaxValue, float.MaxValue, float.MaxValue };
        var high = new float[] { float.MinValue, float.MinValue, float.MinValue };
        foreach (var v in Positions(level))
        {
            // Missing or malformed positions are passed over, since the check for their own piece
            // names them; letting one in would break the indexing or spoil the minimum and
            // maximum.
            if (v is not { Length: 3 } || !v.All(float.IsFinite)) continue;
            for (int axis = 0; axis < 3; axis++)
            {
                low[axis] = Math.Min(low[axis], v[axis]);
                high[axis] = Math.Max(high[axis], v[axis]);
            }
        }
        // The span is separate from the distance to the origin: x values of -800 and 700 are both
        // within 2500 m of it, yet lie 1500 m apart and exceed the 1400 m limit.
        for (int axis = 0; axis < 3; axis++)
            if (high[axis] - low[axis] > LevelLimits.MaxExtent)
                yield return $"the level spans {Num(high[axis] - low[axis])} m along {"xyz"[axis]}; its positions must lie within {Num(LevelLimits.MaxExtent)} m of each other";
    }

    /// <summary>
    /// Null items come out as null positions, which Extent skips. Camera positions are not
    /// included, so a distant camera does not widen the span. A new kind of placed piece must be
    /// added here to count towards it.
    /// </summary>
    private static IEnumerable<float[]?> Positions(LevelData level)
    {
        yield return level.Spawn?.Position;
        foreach (var v in level.Road) yield return v;
        foreach (var branch in level.Branches) if (branch != null) foreach (var v in branch) yield return v;
        foreach (var c in level.Checkpoints) yield return c?.Position;
        if (level.FinishLine is { } f) { yield return f.Checker?.Position; yield return f.Line?.Position; }
        foreach (var b in level.Obstacles) yield return b?.Position;
        foreach (var b in level.Crates) yield return b?.Position;
        foreach (var b in level.Walls) yield return b?.Position;
        foreach (var b in level.LooseBoxes) yield return b?.Position;
        foreach (var m in level.HealthKits) yield return m?.Position;
        foreach (var r in level.Ramps) yield return r?.Position;
        foreach (var p in level.Props) yield return p?.Position;
        foreach (var t in level.TutorialPoints) yield return t?.Position;
        foreach (var w in level.Water) yield return w?.Position;
        foreach (var o in level.Opponents) yield return o?.Position;
    }

    /// <summary>Metres of road and branches, once every point is known to be finite.</summary>
    private static float RoadLength(LevelData level)
    {
        double total = PathLength(level.Road);
        // Only the road is known to be whole when this runs. Branches are checked later, in
        // Pieces, so a short or malformed one is left out of the sum here and reported there.
        foreach (var branch in level.Branches)
            if (branch is { Length: >= 2 } && branch.All(v => v is { Length: 3 } && v.All(float.IsFinite))) total += PathLength(branch);
        return (float)total;
    }

    /// <summary>
    /// Sums the straight distances between neighbouring points: [0,0,0], [3,0,4], [3,0,10] gives 5
    /// + 6 = 11. Fewer than two points give 0. Each point must hold three numbers.
    /// </summary>
    private static double PathLength(float[][] points)
    {
        double total = 0;
        for (int i = 1; i < points.Length; i++)
        {
            double dx = points[i][0] - points[i - 1][0], dy = points[i][1] - points[i - 1][1], dz = points[i][2] - points[i - 1][2];
            total += Math.Sqrt(dx * dx + dy * dy + dz * dz);
        }
        return total;
    }

    /// <summary>The problems of the pieces beyond the road and the gates.</summary>
    private static IEnumerable<string> Pieces(LevelData level)
    {
        for (int i = 0; i < level.Branches.Length; i++)
        {
            var branch = level.Branches[i];
            // Covers a null branch as well as one that is too short; its points are then not
            // looked at.
            if (branch is not { Length: >= 2 }) { yield return $"branches[{i}] needs at least two points"; continue; }
            for (int k = 0; k < branch.Length; k++)
                foreach (var p in Vector($"branches[{i}][{k}]", branch[k])) yield return p;
        }
        for (int i = 0; i < level.Ramps.Length; i++)
        {
            var r = level.Ramps[i];
            string f = $"ramps[{i}]";
            foreach (var p in Vector(f + ".position", r?.Position)) yield return p;
            // A null ramp has already been reported as a missing position, and the lines below
            // read its fields.
            if (r == null) continue;
            if (!(r.Width > 0f) || !(r.Length > 0f) || !(r.Height > 0f)) yield return $"{f}: width, length and height must be positive";
            if (!(r.Top >= 0f) || !(r.Gap >= 0f) || !(r.Landing >= 0f)) yield return $"{f}: top, gap and landing must not be negative";
            // Math.Max returns NaN if either argument is NaN, so one bad part makes the whole
            // comparison fail. Infinity, which passes the sign tests above, is caught here.
            if (!(Math.Max(Math.Max(r.Width, r.Length), Math.Max(Math.Max(r.Height, r.Top), Math.Max(r.Gap, r.Landing))) <= LevelLimits.MaxRampSize))
                yield return $"{f}: width, length, height, top, gap and landing must each be at most {Num(LevelLimits.MaxRampSize)} m";
            // A landing of 0 is fine only while the gap is 0: a gap of 12 with no landing is
            // refused.
            if (r.Gap > 0f && !(r.Landing > 0f)) yield return $"{f}.landing: a jump over a gap needs a landing";
        }
        for (int i = 0; i < level.Walls.Length; i++)
            foreach (var p in Block($"walls[{i}]", level.Walls[i])) yield return p;
        for (int i = 0; i < level.LooseBoxes.Length; i++)
            foreach (var p in Block($"looseBoxes[{i}]", level.LooseBoxes[i], LevelLimits.MaxLooseSize)) yield return p;
        for (int i = 0; i < level.Props.Length; i++)
        {
            var prop = level.Props[i];
            foreach (var p in Vector($"props[{i}].position", prop?.Position)) yield return p;
            // A spinning bar may leave its period at 0 or below, but the upper limit on the next
            // line still holds for it.
            if (prop != null && prop.Kind != PropKind.SpinningBar && !(prop.Period > 0f)) yield return $"props[{i}].period must be positive";
            if (prop != null && !(prop.Period <= LevelLimits.MaxPropPeriod)) yield return $"props[{i}].period must be at most {Num(LevelLimits.MaxPropPeriod)} s";
            // The sign is free and only the magnitude is limited, so -90 passes.
            if (prop != null && !(Math.Abs(prop.Speed) <= LevelLimits.MaxPropSpeed)) yield return $"props[{i}].speed must be at most {Num(LevelLimits.MaxPropSpeed)}";
            if (prop != null) foreach (var p in Angle($"props[{i}].angle", prop.Angle)) yield return p;
        }
        for (int i = 0; i < level.TutorialPoints.Length; i++)
        {
            var t = level.TutorialPoints[i];
            string f = $"tutorialPoints[{i}]";
            // A null item skips the number test but is reported twice below, once for its position
            // and once for its size.
            if (t != null && t.Number is < 1 or > 6) yield return $"{f}.number must be 1 to 6, not {Num(t.Number)}";
            foreach (var p in Vector(f + ".position", t?.Position)) yield return p;
            foreach (var p in Sizes(f + ".size", t?.Size)) yield return p;
        }
        for (int i = 0; i < level.Water.Length; i++)
        {
            var w = level.Water[i];
            foreach (var p in Vector($"water[{i}].position", w?.Position)) yield return p;
            // Water takes two numbers, not three, so Sizes does not fit. The pattern fails for
            // null or another length, and the "or" then stops before Any would run on it.
            if (w != null && (w.Size is not { Length: 2 } || w.Size.Any(x => !(x > 0f) || !(x <= LevelLimits.MaxWaterSize))))
                yield return $"water[{i}].size must be [width, length], both positive and at most {Num(LevelLimits.MaxWaterSize)} m";
        }
        for (int i = 0; i < level.Opponents.Length; i++)
        {
            var o = level.Opponents[i];
            foreach (var p in Vector($"opponents[{i}].position", o?.Position)) yield return p;
            // Both bounds are allowed. CarTemplates.Count has to remain a compile-time constant,
            // because a relational pattern accepts nothing else.
            if (o != null && o.Car is < 1 or > CarTemplates.Count) yield return $"opponents[{i}].car must be a car number, 1 to {Num(CarTemplates.Count)}, not {Num(o.Car)}";
        }
    }

    /// <summary>
    /// A null gate gives one problem, its missing position; width and yaw are read only when the
    /// gate exists.
    /// </summary>
    private static IEnumerable<string> Gate(string field, CheckpointData? c)
    {
        foreach (var p in Vector(field + ".position", c?.Position)) yield return p;
        if (c != null) foreach (var p in Length(field + ".width", c.Width)) yield return p;
        if (c != null) foreach (var p in Angle(field + ".yaw", c.Yaw)) yield return p;
    }

    /// <summary>
    /// A null block gives two problems, for position and size, and its yaw is skipped. Position and
    /// size are tested independently, so a block can be named for both.
    /// </summary>
    private static IEnumerable<string> Block(string field, BlockData? b, float largest = LevelLimits.MaxSize)
    {
        foreach (var p in Vector(field + ".position", b?.Position)) yield return p;
        foreach (var p in Sizes(field + ".size", b?.Size, largest)) yield return p;
        if (b != null) foreach (var p in Angle(field + ".yaw", b.Yaw)) yield return p;
    }

    private static IEnumerable<string> Camera(string field, CameraData camera)
    {
        foreach (var p in Vector(field + ".position", camera.Position)) yield return p;
        foreach (var p in Vector(field + ".lookAt", camera.LookAt)) yield return p;
    }

    /// <summary>A position: three finite numbers within <see cref="LevelLimits.MaxCoordinate"/> of the origin.</summary>
    private static IEnumerable<string> Vector(string field, float[]? v)
    {
        // The order matters: each test relies on the ones before it, and the chain yields at most
        // one problem for a position. The limit applies per axis and includes its end, so 2500
        // passes.
        if (v == null) yield return $"{field} is missing";
        else if (v.Length != 3) yield return $"{field} must be [x, y, z], not {v.Length} numbers";
        else if (v.Any(x => !float.IsFinite(x))) yield return $"{field} must hold finite numbers";
        else if (v.Any(x => Math.Abs(x) > LevelLimits.MaxCoordinate)) yield return $"{field} must lie within {Num(LevelLimits.MaxCoordinate)} m of the origin";
    }

    /// <summary>A size: three numbers, each positive and at most <see cref="LevelLimits.MaxSize"/>.</summary>
    private static IEnumerable<string> Sizes(string field, float[]? v, float largest = LevelLimits.MaxSize)
    {
        // The negated comparisons refuse NaN, and the upper limit refuses infinity, so no separate
        // test for finite numbers is needed.
        if (v == null) yield return $"{field} is missing";
        else if (v.Length != 3) yield return $"{field} must be [x, y, z], not {v.Length} numbers";
        else if (v.Any(x => !(x > 0f) || !(x <= largest))) yield return $"{field} must be positive and at most {Num(largest)} m in every direction";
    }

    private static IEnumerable<string> Length(string field, float v, float largest = LevelLimits.MaxSize)
    {
        if (!(v > 0f && v <= largest)) yield return $"{field} must be positive and at most {Num(largest)} m, not {Num(v)}";
    }

    private static IEnumerable<string> Angle(string field, float v)
    {
        // Turns beyond a full circle are accepted in either direction up to the limit: -720
        // passes, 721 does not. NaN fails the comparison and is refused.
        if (!(Math.Abs(v) <= LevelLimits.MaxAngle)) yield return $"{field} must be a finite angle within {Num(LevelLimits.MaxAngle)} degrees, not {Num(v)}";
    }

    /// <summary>
    /// The invariant culture keeps messages the same on every machine: 1.5 never becomes 1,5, and
    /// the decimal point matches the one in the JSON.
    /// </summary>
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
